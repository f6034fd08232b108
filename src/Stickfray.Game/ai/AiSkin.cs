using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>What the two computer fighter kinds do alike: colours, stills, the air turn, jumps, body blows, props.</summary>
internal static class AiSkin
{
    private static readonly Vector2 WorldUp = new(0f, 1f);

    /// <summary>Tints the skeleton (and the still picture) in the skin colour, opaque whatever the draw's alpha.</summary>
    public static void Paint(Fighter man, Color skin, bool fake)
    {
        var tint = skin.WithAlpha(1f);
        for (int i = 0; i < man.Sprites.Length; i++) man.Sprites[i].Tint = tint;
        if (!fake) return;
        for (int i = 0; i < man.FakeSprites.Length; i++) man.FakeSprites[i].Tint = tint;
    }

    /// <summary>An armored set-up, with health and power scaled by the difficulty.</summary>
    public static void ScaleByHard(Fighter man, in ArmorInfo armor, int templateMaxHp, float templatePower, float hard)
    {
        man.MaxHp = man.Hp = GameMath.RoundToInt(hard * (armor.Hp + 1f) * templateMaxHp);
        man.Power = templatePower * (armor.Power + 1f) * hard;
        man.StartPower = man.Power;
    }

    public static void SetStatic(Fighter man, AiController? control, bool on)
    {
        if (!man.Static && on) control?.SetState(control.Idle);
        man.Static = on;
        man.TurnSkeleton(!on);
    }

    /// <summary>In the air the body leans a little towards the aim each call.</summary>
    public static void AirTurn(Fighter man)
    {
        if (man.OnGround || man.Landing || man.Punched) return;
        if (man.PrevDir.LengthSquared() < 1e-10f) return;
        man.Transform.Up = CombatRules.Ease(man.Transform.Up, man.PrevDir, 0.025f);
    }

    /// <summary>True when it jumped.</summary>
    /// <summary>Takes a loose weapon into the arm; false when it cannot be taken (held, flying, in a prop, or dead).</summary>
    public static bool TakeWeapon(Fighter man, Weapon weapon)
    {
        if (weapon.IsHeld || weapon.IsFlying || weapon.IsStuck || man.Dead || man.Arm == null) return false;
        man.Weapon = weapon;
        weapon.Take(man, man.Arm);
        return true;
    }

    /// <summary>Throws the held weapon the way the arm last pointed; false with nothing in hand.</summary>
    public static bool Throw(Fighter man)
    {
        if (man.Weapon == null) return false;
        var w = man.Weapon;
        man.Weapon = null;
        w.Throw(man.PrevDir);
        return true;
    }

    public static bool Jump(Fighter man)
    {
        if (!man.OnGround || man.Landing || man.Rig == null) return false;
        var v = man.Rig.Velocity;
        man.Rig.Velocity = new Vector2(v.X, 0f) + new Vector2(0f, man.JumpForce);
        return true;
    }

    /// <summary>Faster and bigger than the other (with a little luck), level with it, and neither pausing.</summary>
    public static bool CanPunch(Fighter man, Fighter enemy)
    {
        if (man.Rig == null || enemy.Rig == null) return false;
        float r = FightServices.Random.Range(0.9f, 1.1f);
        if (!(man.Rig.Velocity.Length() * man.Size > enemy.Rig.Velocity.Length() * enemy.Size * r)) return false;
        if (enemy.Transform.Position.Y - man.Transform.Position.Y >= 0.25f) return false;
        return !man.Punched && !man.NoPunch && !enemy.NoPunch;
    }

    public static Vector2 SideBlowDirection(Fighter man, Vector2 bodyVelocity)
    {
        var lift = man.Velocity > 0.25f ? WorldUp : Vector2.Zero;
        return CombatRules.SafeNormalize(lift + CombatRules.SafeNormalize(bodyVelocity));
    }

    // A fast enough fighter pushes a prop whichever way it runs.
    public static void PushProp(Fighter man, Prop obj, float threshold)
    {
        if (man.Rig == null || MathF.Abs(man.VelocityNorm.X) * man.Size < threshold) return;
        var v = man.Rig.Velocity;
        var d = CombatRules.SafeNormalize(CombatRules.SafeNormalize(v) + new Vector2(0f, 0.25f));
        float a = MathF.Sqrt(v.Length());
        obj.GetPunch(new Vector2(d.X * a * man.Size * 7f, d.Y * a * man.Size * 7f), man);
        float w = obj.Weight != 0f ? obj.Weight : 1f;
        man.Rig.Velocity = v * (0.5f / w);
    }

    /// <summary>A blow on the human player's fighter gets the camera's close-up.</summary>
    public static void ShowPunch(Fighter man, Fighter victim, float power, Fighter.HitType type)
    {
        if (victim is not PlayerFighter || power < 0.5f) return;
        GameContext.Current.Get<CameraMove>()?.PunchShow(man, power, type);
    }
}
