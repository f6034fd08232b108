using System.Numerics;
using System.Text.Json.Serialization;

namespace Stickfray.Game;

/// <summary>
/// The authored fighter template (content/fighters/Fighter.json): stats, body, skeleton, looks, effects. The
/// required keys are those with no sensible default: the name and tag, the stats, the body, the skeleton, the
/// sprites and the animator. The rewards, dampings, drawing orders and effects may be left out.
/// </summary>
public sealed class FighterData
{
    public sealed class Shape
    {
        [JsonRequired] public float[] Size = { 0.5f, 2.4f };
        [JsonRequired] public float[] Offset = { 0f, 1.2f };
        [JsonIgnore] public Vector2 SizeVector => V(Size);
        [JsonIgnore] public Vector2 OffsetVector => V(Offset);
    }

    [JsonRequired] public string Name = "Fighter";
    [JsonRequired] public string Tag = "Player";
    [JsonRequired] public float Size = 1f, Speed = 6f, Power = 1f, JumpForce = 11f;
    [JsonRequired] public int MaxHp = 100;
    public int Experience, Money;

    [JsonRequired] public float Mass = 1f;
    [JsonRequired] public float[] CenterOfMass = { 0f, 0.75f };
    [JsonRequired] public float Friction = 0.5f;
    public float LinearDamping, AngularDamping;
    [JsonRequired] public Shape Collider = new();
    [JsonRequired] public Shape Trigger = new() { Size = new[] { 0.62f, 2.56f }, Offset = new[] { 0f, 1.22f } };

    [JsonRequired] public float[] Hip = { 0f, 1.05f };
    [JsonRequired] public float LegSpread = 0.06f;
    [JsonRequired] public float[] Knee = { 0f, -0.48f };
    [JsonRequired] public float[] BodyOffset = { 0f, 0.42f };
    [JsonRequired] public float[] HeadOffset = { 0f, 0.74f };
    [JsonRequired] public float[] Shoulder = { 0f, 1.72f };
    [JsonRequired] public float[] BodySolver = { 0f, 1.45f };

    [JsonRequired] public string Head = "man/head_0", Body = "man/body_0";
    [JsonRequired] public string LeftLeg0 = "man/leg0", LeftLeg1 = "man/leg1", RightLeg0 = "man/leg0", RightLeg1 = "man/leg1";
    public int HeadOrder = 7, BodyOrder = 5, LeftLeg0Order = 2, LeftLeg1Order = 3, RightLeg0Order = 2, RightLeg1Order = 3;
    [JsonRequired] public string Arm = "man/arm";
    public int ArmOrder = 12;
    /// <summary>Drawing order of a held weapon, between the body and the arm.</summary>
    public int WeaponOrder = 10;

    [JsonRequired] public string Animator = "animations/Fighter";
    public string Dust = "RunDust";
    public float[] DustOffset = { 0f, 0.05f };
    public string Flame = "ArmorFlame";
    public float[] FlameOffset = { 0f, 0.1f };

    public const string Resource = "fighters/Fighter";

    internal static Vector2 V(float[] a) => a != null && a.Length >= 2 ? new Vector2(a[0], a[1]) : Vector2.Zero;

    /// <summary>What is wrong with the numbers, or null; <paramref name="key"/> is the key it is about.</summary>
    public string? Validate(out string key)
    {
        foreach (var (name, value) in new[] { (nameof(Size), Size), (nameof(Speed), Speed), (nameof(Mass), Mass), (nameof(MaxHp), (float)MaxHp) })
        {
            key = name;
            if (!(value > 0f) || !float.IsFinite(value)) return "must be above 0";
        }
        foreach (var (name, shape) in new[] { (nameof(Collider), Collider), (nameof(Trigger), Trigger) })
        {
            key = name + "." + nameof(Shape.Size);
            if (shape.Size.Length != 2 || !(shape.SizeVector.X > 0f) || !(shape.SizeVector.Y > 0f)) return "must be two sizes above 0";
        }
        foreach (var (name, a) in new[] { (nameof(CenterOfMass), CenterOfMass), (nameof(Hip), Hip), (nameof(Knee), Knee), (nameof(BodyOffset), BodyOffset),
                     (nameof(HeadOffset), HeadOffset), (nameof(Shoulder), Shoulder), (nameof(BodySolver), BodySolver), (nameof(DustOffset), DustOffset),
                     (nameof(FlameOffset), FlameOffset), ("Collider.Offset", Collider.Offset), ("Trigger.Offset", Trigger.Offset) })
        {
            key = name;
            if (a.Length != 2 || !float.IsFinite(a[0]) || !float.IsFinite(a[1])) return "must be a point of two finite numbers [x, y]";
        }
        key = "";
        return null;
    }
}
