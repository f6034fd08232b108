using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>The melee numbers: when a blow lands, when it is blocked, how hard it hurts and pushes. Pure functions.</summary>
public static class WeaponRules
{
    /// <summary>A block needs the two directions this close to (anti)parallel.</summary>
    public const float BlockAlignment = 0.75f;

    /// <summary>Seconds a fighter is safe from the same weapon after a swing or a throw.</summary>
    public const float SwingRepeatDelay = 0.5f;

    /// <summary>Seconds a fighter is safe from the same weapon after a thrust.</summary>
    public const float ThrustRepeatDelay = 1f;

    /// <summary>Attack power the thrower is told of when a thrown weapon lands.</summary>
    public const float ThrowAttackPower = 0.76f;

    /// <summary>Smallest weight used in divisions, so a weightless template cannot fling a weapon to infinity.</summary>
    public const float MinWeight = 0.01f;

    public static float RootWeight(float weight) => MathF.Sqrt(weight > MinWeight ? weight : MinWeight);

    /// <summary>√Rotation keeping the sign: the swing's strength and direction.</summary>
    public static float SqrtRotation(float rotation) => rotation > 0f ? MathF.Sqrt(rotation) : -MathF.Sqrt(-rotation);

    /// <summary>A swing counts only while the arm turns fast.</summary>
    public static bool SwingFastEnough(float rotation) => MathF.Abs(rotation) >= 1f;

    /// <summary>A thrust needs a running holder and a nearly still arm.</summary>
    public static bool ThrustReady(float speed, float ownerSize, float rotation) => speed * ownerSize > 0.5f && MathF.Abs(rotation) < 0.4f;

    /// <summary>Only an unbuffed holder can be blocked.</summary>
    public static bool Blockable(float power) => power == 1f;

    /// <summary>The victim's weapon points at the swinging holder's body.</summary>
    public static bool SwingBlockAligned(float victimWeaponDotToHolder) => victimWeaponDotToHolder > BlockAlignment;

    /// <summary>The two weapons (or a flying weapon and the victim's) point at each other.</summary>
    public static bool OpposedBlockAligned(float dot) => dot < -BlockAlignment;

    /// <summary>A swing knocks the victim down only when the arm speed times the holder's power exceeds 1.</summary>
    public static bool SwingKnocksDown(float rotation, float ownerPower) => MathF.Abs(rotation) * ownerPower > 1f;

    /// <summary>A holder in the air pushes (and is pushed) half as hard.</summary>
    public static float GroundFactor(bool onGround) => onGround ? 1f : 0.5f;

    /// <summary>Thrown weapon damage: holder power plus weight × damage, rounded half to even, plus one.</summary>
    public static int ThrowDamage(float ownerPower, float weight, int damage) => GameMath.RoundToInt(ownerPower + weight * damage) + 1;

    /// <summary>Prop damage: rounded up, so every landed blow chips the prop.</summary>
    public static int PropDamage(float power, float ownerSize, int damage) => GameMath.CeilToInt(power * (ownerSize + damage));

    public enum PropBlow { None, Swing, Push }

    public static PropBlow PropBlowKind(float rotation, float speed, float ownerSize)
        => MathF.Abs(rotation) > 0.25f ? PropBlow.Swing : speed * ownerSize > 0.5f ? PropBlow.Push : PropBlow.None;

    public static float PropPush(float ownerSize, float weight, float length, float impulse)
        => MathF.Sqrt(MathF.Max(0f, ownerSize * weight * length * impulse)) * 3f;

    public static Vector2 SwingHitDirection(Vector2 up, float sqrtRotation, float ownerVelocity, int right)
        => CombatRules.SafeNormalize(up * 0.5f + new Vector2(0f, 1f) * (sqrtRotation * (ownerVelocity + 0.5f) * right));

    /// <summary>Knock-back factor of a melee swing that lands.</summary>
    public const float SwingImpulseFactor = 5f;

    /// <summary>Knock-back factor of a melee thrust that lands.</summary>
    public const float ThrustImpulseFactor = 1.25f;

    public static Vector2 SwingHitImpulse(Vector2 dir, float weight, float length, float impulse, float ownerSize, bool onGround, float ownerPower,
        float factor = SwingImpulseFactor)
    {
        float k = MathF.Sqrt(MathF.Max(0f, weight * length * MathF.Sqrt(MathF.Max(0f, impulse))));
        return dir * (k * ownerSize * GroundFactor(onGround) * ownerPower * factor);
    }

    public static Vector2 SwingBlockImpulse(Vector2 sweep, float holderSpeed, float sqrtRotation, float ownerSize)
        => sweep * (holderSpeed * MathF.Abs(sqrtRotation) * ownerSize);

    /// <summary>The push back on a holder whose blow was blocked.</summary>
    public static Vector2 Recoil(Vector2 dir, float holderSpeed, float impulse, float ownerSize, bool onGround)
        => dir * (-(holderSpeed * impulse) / ownerSize) * GroundFactor(onGround);

    public static Vector2 ThrustDirection(Vector2 up) => CombatRules.SafeNormalize(up + new Vector2(0f, 0.5f));

    public static Vector2 ThrustBlockImpulse(Vector2 n, float holderSpeed, float speed, float ownerSize, float ownerPower, float aim)
        => n * (holderSpeed * speed) * ownerSize * ownerPower * MathF.Abs(aim * 0.5f);

    public static Vector2 ThrustHitImpulse(Vector2 n, float holderSpeed, float speed, float ownerSize, float ownerPower, float impulse, float aim, bool onGround,
        float factor = ThrustImpulseFactor)
        => n * (holderSpeed * speed) * ownerSize * ownerPower * MathF.Abs(MathF.Sqrt(MathF.Max(0f, impulse)) * aim * GroundFactor(onGround)) * factor;

    public static Vector2 ThrowHitImpulse(Vector2 flight, float weaponSpeed, float weight, float ownerSize)
        => CombatRules.SafeNormalize(flight + new Vector2(0f, 1f)) * (weaponSpeed * weight * ownerSize * 0.5f);

    /// <summary>Scale a weapon grows to in a hand: √size, but never at or below unit length.</summary>
    public static Vector3 SizeTarget(Vector3 size) => size.Length() > 1f ? size : Vector3.One;

    public static Vector3 HeldScale(float ownerSize) => Vector3.One * MathF.Sqrt(MathF.Max(0f, ownerSize));

    /// <summary>Where the trail's length heads: longer for fast swings, flights and runs.</summary>
    public static float TrailTimeTarget(float rotation, float bodySpeed, float speed)
        => MathF.Abs(rotation / 10f) + bodySpeed / 100f + speed / 5f + 0.1f;
}
