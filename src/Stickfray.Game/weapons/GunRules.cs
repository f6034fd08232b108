using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>The numbers of guns and bullets: when a shot or a gun blow is blocked, how hard they hurt and push. Pure functions.</summary>
public static class GunRules
{
    /// <summary>Seconds between two looks along the barrel.</summary>
    public const float SearchPause = 0.25f;

    /// <summary>Seconds an empty gun stays in the hand before its holder throws it away.</summary>
    public const float ThrowAwayDelay = 1f;

    /// <summary>Muzzle speed of a gun whose Impulse is 1.</summary>
    public const float MuzzleSpeed = 30f;

    /// <summary>A bullet is stopped by a weapon pointing this straight back along its line.</summary>
    public const float BulletBlockAlignment = 0.95f;

    /// <summary>A gun's swing is blocked only by a weapon pointing this straight at its holder.</summary>
    public const float SwingBlockAlignment = 0.98f;

    /// <summary>A gun's thrust is blocked only by a weapon pointing this straight against it.</summary>
    public const float ThrustBlockAlignment = -0.95f;

    /// <summary>Knock-back factors of a gun's swing and thrust (a melee weapon's are 5 and 1.25).</summary>
    public const float SwingImpulseFactor = 6f;
    public const float ThrustImpulseFactor = 1.5f;

    /// <summary>Sideways share of the spread: a shot's error is half the drawn miss, across the barrel.</summary>
    public const float SpreadShare = 0.5f;

    /// <summary>Launch velocity of a shot along the barrel <paramref name="up"/>, <paramref name="miss"/> drawn from [-Miss, Miss].</summary>
    public static Vector2 LaunchVelocity(Vector2 up, Vector2 right, float miss, float impulse)
        => (up + right * (miss * SpreadShare)) * (MuzzleSpeed * impulse);

    /// <summary>The shot is stopped: the victim's weapon points straight back at the shooter.</summary>
    public static bool BulletBlocked(Vector2 victimToShooter, Vector2 victimWeapon) => Vector2.Dot(victimToShooter, victimWeapon) > BulletBlockAlignment;

    /// <summary>The knock-back of a bullet hit: up and along the flight, growing with the square root of its damage.</summary>
    public static Vector2 BulletImpulse(Vector2 velocity, int damage)
        => CombatRules.SafeNormalize(CombatRules.SafeNormalize(velocity) + new Vector2(0f, 1f)) * (MathF.Sqrt(MathF.Max(0, damage)) * 2f);

    /// <summary>A gun's swing and thrust hurt more while its holder is buffed: rounded up, so any buff counts.</summary>
    public static int BlowDamage(float power, int damage) => GameMath.CeilToInt(power * damage);

    /// <summary>Only an unbuffed holder's blow can be blocked, and only by a weapon held almost exactly against it.</summary>
    public static bool SwingBlocked(float victimWeaponDotToHolder, float power) => victimWeaponDotToHolder > SwingBlockAlignment && WeaponRules.Blockable(power);

    public static bool ThrustBlocked(float weaponsDot, float power) => weaponsDot < ThrustBlockAlignment && WeaponRules.Blockable(power);

    /// <summary>Direction a thrown gun knocks its victim and then bounces away along.</summary>
    public static Vector2 ThrowDirection(Vector2 gunVelocity) => CombatRules.SafeNormalize(CombatRules.SafeNormalize(gunVelocity) + new Vector2(0f, 0.5f));

    public static Vector2 ThrowHitImpulse(Vector2 dir, float gunSpeed, float ownerPower, float weight, float ownerSize)
        => dir * (gunSpeed * ownerPower * weight * ownerSize * 0.5f);
}

/// <summary>The shot as the gun hands it to its bullet: who fired, the gun's damage and the launch velocity.</summary>
public readonly record struct HitInfo(Fighter Owner, int Damage, Vector2 Velocity);
