using System.Numerics;

namespace Stickfray.Game;

/// <summary>The authored fighter template (content/fighters/Fighter.json): stats, body, skeleton, looks, effects.</summary>
public sealed class FighterData
{
    public sealed class Shape
    {
        public float[] Size = { 0.5f, 2.4f };
        public float[] Offset = { 0f, 1.2f };
        public Vector2 SizeVector => V(Size);
        public Vector2 OffsetVector => V(Offset);
    }

    public string Name = "Fighter";
    public string Tag = "Player";
    public float Size = 1f, Speed = 6f, Power = 1f, JumpForce = 11f;
    public int MaxHp = 100, Experience, Money;

    public float Mass = 1f;
    public float[] CenterOfMass = { 0f, 0.75f };
    public float Friction = 0.5f;
    public float LinearDamping, AngularDamping;
    public Shape Collider = new();
    public Shape Trigger = new() { Size = new[] { 0.62f, 2.56f }, Offset = new[] { 0f, 1.22f } };

    public float[] Hip = { 0f, 1.05f };
    public float LegSpread = 0.06f;
    public float[] Knee = { 0f, -0.48f };
    public float[] BodyOffset = { 0f, 0.42f };
    public float[] HeadOffset = { 0f, 0.74f };
    public float[] Shoulder = { 0f, 1.72f };
    public float[] BodySolver = { 0f, 1.45f };

    public string Head = "man/head_0", Body = "man/body_0";
    public string LeftLeg0 = "man/leg0", LeftLeg1 = "man/leg1", RightLeg0 = "man/leg0", RightLeg1 = "man/leg1";
    public int HeadOrder = 7, BodyOrder = 5, LeftLeg0Order = 2, LeftLeg1Order = 3, RightLeg0Order = 2, RightLeg1Order = 3;
    public string Arm = "man/arm";
    public int ArmOrder = 12;
    /// <summary>Drawing order of a held weapon, between the body and the arm.</summary>
    public int WeaponOrder = 10;

    public string Animator = "animations/Fighter";
    public string Dust = "RunDust";
    public float[] DustOffset = { 0f, 0.05f };
    public string Flame = "ArmorFlame";
    public float[] FlameOffset = { 0f, 0.1f };

    public const string Resource = "fighters/Fighter";

    internal static Vector2 V(float[] a) => a != null && a.Length >= 2 ? new Vector2(a[0], a[1]) : Vector2.Zero;

    /// <summary>What is wrong with the numbers, or null.</summary>
    public string? Validate()
    {
        if (!(Size > 0f) || !(Speed > 0f) || !(Mass > 0f) || MaxHp <= 0) return "Size, Speed, Mass and MaxHp must be positive";
        if (!(Collider.SizeVector.X > 0f) || !(Collider.SizeVector.Y > 0f) || !(Trigger.SizeVector.X > 0f) || !(Trigger.SizeVector.Y > 0f))
            return "collider and trigger sizes must be positive";
        foreach (var a in new[] { CenterOfMass, Hip, Knee, BodyOffset, HeadOffset, Shoulder, BodySolver, DustOffset, FlameOffset, Collider.Offset, Trigger.Offset })
            if (a == null || a.Length != 2 || !float.IsFinite(a[0]) || !float.IsFinite(a[1])) return "every point must be two finite numbers";
        return null;
    }
}
