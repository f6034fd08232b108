using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>The fighter's numbers: knock-back, landing, righting, set-up and power-ups. Pure functions.</summary>
public static class CombatRules
{
    /// <summary>Length of one physics step, seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>A knocked-down fighter landing faster than this (in top-speed units) gets hurt.</summary>
    public const float LandingHurtSpeed = 0.9f;

    public const int LavaDamage = 5;
    public const float LavaPeriod = 1f;
    public const int BurnHits = 5;
    public const float BurnPeriod = 1f;

    public const float PowerBuff = 3f;
    public const float SpeedBuff = 1.5f;
    public const float JumpBuff = 1.25f;
    public const float SizeBuff = 1.5f;
    public const int HpBuff = 10;

    /// <summary>
    /// The body velocity a knock-back gives: halved in the air, and no faster than <see cref="Fighter.MaxImpulse"/>
    /// over √size (the cap looks at the impulse as given, before halving). A bad size or impulse gives no push.
    /// </summary>
    public static Vector2 KnockBackVelocity(Vector2 impulse, float size, bool grounded)
    {
        if (!float.IsFinite(impulse.X) || !float.IsFinite(impulse.Y) || !(size > 0f) || !float.IsFinite(size))
            return Vector2.Zero;
        float root = MathF.Sqrt(size);
        Vector2 used = grounded ? impulse : impulse * 0.5f;
        if (impulse.Length() / root < Fighter.MaxImpulse) return used / root;
        return SafeNormalize(used) * Fighter.MaxImpulse / root;
    }

    /// <summary>Damage of a hard landing: √speed, rounded half to even.</summary>
    public static int LandingDamage(float velocity) => LandingDamage(velocity, 1f);

    /// <summary>Damage of a hard landing: <paramref name="factor"/> × √speed, rounded half to even.</summary>
    public static int LandingDamage(float velocity, float factor)
        => velocity > 0f && float.IsFinite(velocity) ? GameMath.RoundToInt(factor * MathF.Sqrt(velocity)) : 0;

    public static bool LandingHurts(float rememberedVelocity) => rememberedVelocity > LandingHurtSpeed;

    /// <summary>How much of the tilt a standing fighter takes back per tick: bigger fighters right themselves slower.</summary>
    public static float RightingFactor(float size) => size > 0f ? GameMath.Clamp01(0.05f / size) : 1f;

    /// <summary>Degrees per second a dead body still standing is tipped over with (backwards: counter-clockwise facing right).</summary>
    public const float ToppleSpin = 200f;

    /// <summary>A dead body whose up is further than this (a cosine, 30°) from the world's up is falling by itself.</summary>
    public const float ToppledDot = 0.866f;

    /// <summary>Easing factor of the fighter's up toward its flight while knocked into the air.</summary>
    public const float FlightTurnFactor = 0.05f;

    /// <summary>Health with an armor bonus (0.2 = +20 %), rounded half to even.</summary>
    public static int WithArmorHp(int maxHp, float armorHp) => GameMath.RoundToInt((armorHp + 1f) * maxHp);

    public static float WithBonus(float value, float bonus) => value * (bonus + 1f);

    /// <summary>Every set-up multiplies the mass by size², so repeated set-ups compound.</summary>
    public static float MassAfterSetUp(float mass, float size) => mass * size * size;

    /// <summary>
    /// How far compounding may take a fighter's mass from its template's, either way. The player's fighter is set
    /// up before every fight; at any size but 1 its mass would grow (or shrink) without end over a long game, until
    /// the physics cannot solve a contact with it and the bodies around it go non-finite. Within this factor a
    /// contact stays solvable.
    /// </summary>
    public const float MaxMassFactor = 64f;

    /// <summary>As <see cref="MassAfterSetUp(float, float)"/>, kept within <see cref="MaxMassFactor"/> of <paramref name="templateMass"/>.</summary>
    public static float MassAfterSetUp(float mass, float size, float templateMass)
    {
        float next = MassAfterSetUp(mass, size);
        if (!(templateMass > 0f) || !float.IsFinite(templateMass)) return next;
        float low = templateMass / MaxMassFactor, high = templateMass * MaxMassFactor;
        return float.IsNaN(next) ? templateMass : Math.Clamp(next, low, high);
    }

    /// <summary>A quarter of the arm's turning speed in radians per second, positive counter-clockwise.</summary>
    public static float ArmRotationSpeed(Vector2 armRight, Vector2 prevArmUp, float step = FixedStep)
        => Vector2.Dot(armRight, prevArmUp) / step * 0.25f;

    public static int Facing(float prevDirX) => prevDirX > 0f ? 1 : -1;

    /// <summary>
    /// Where an arm nobody has steered yet points: down and a little forward, so the weapon hangs beside the
    /// fighter (straight up it would lie across the face).
    /// </summary>
    public static Vector2 RestAim(int right) => Vector2.Normalize(new Vector2(0.45f * right, -1f));

    /// <summary>Where the body solver leans: away from the facing when crouching.</summary>
    public static float BodySolverX(float bodyY, int right) => bodyY * -1.25f * right;

    /// <summary>Height the body squashes to: lower while crouching.</summary>
    public static float SquashHeight(float size, float bodyY) => size * (bodyY < 0f ? 1f + 0.1f * bodyY : 1f);

    public static bool DustOn(float velocity, bool onGround) => velocity > 0.25f && onGround;

    public static float DustRate(float bodySpeed, bool onTackle) => bodySpeed * (onTackle ? 3f : 1f) * 2f;

    /// <summary>Holder power relative to its start power; a missing start power counts as unbuffed.</summary>
    public static float PowerRatio(float power, float startPower)
        => startPower > 0f && float.IsFinite(power / startPower) ? power / startPower : 1f;

    /// <summary>Vertical speed kept per physics step of ground contact.</summary>
    public const float GroundDamping = 0.75f;

    /// <summary>Easing toward gravity while tackling, on the ground and in the air: the slide runs out slowly.</summary>
    public const float TackleBrake = 0.01f, TackleBrakeAir = 0.002f;

    /// <summary>Upward speed of a celebration jump.</summary>
    public const float FunJumpSpeed = 8f;

    /// <summary>A forced arm turn ends once the arm is within this dot product of its goal.</summary>
    public const float ArmForceCone = 0.9f;

    public static Vector2 SafeNormalize(Vector2 v)
    {
        float l = v.Length();
        return l > 1e-6f && float.IsFinite(l) ? v / l : Vector2.Zero;
    }

    /// <summary>a + (b − a) × t, component by component, t unclamped.</summary>
    public static Vector2 Ease(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    public static Vector3 Ease(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}
