using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// Hits taken, knock-downs, hard landings, death, and what a fighter is told about its own blows.
public partial class Fighter
{
    /// <summary>Deal damage; <paramref name="enemy"/> is the attacker or none. A zero or posthumous hit does nothing.</summary>
    public void GetHit(int damage, Fighter? enemy, HitType type, EffectType effect)
    {
        if (damage == 0 || Dead) return;
        var h = Kind.Hits;
        if (h.TargetsThrowers || type != HitType.Throw) Brain?.Fight(enemy);
        Health.Take(damage);
        Animator?.SetTrigger("Hit");
        if (Health.Current <= 0) Die(enemy, type);
        if (h.TakeDelay) WeaponArm.StartTakeDelay();
        if (h.Pause is { } pause) Blows.DelayAttack(pause / Size);
        if (h.Burns) Status.Ignite(enemy, effect);
        PlaySound("Hit");
        _events.RaiseHurt(new FighterHit(this, damage, enemy, type, effect));
        if (Kind.Human) _events.RaisePlayerDamaged(new PlayerHit(damage, enemy, type, effect));
    }

    /// <summary>The fighter dies now: the pose, the lost weapon, the report of who killed it and how.</summary>
    public void Die(Fighter? killer, HitType cause)
    {
        var d = Kind.Death;
        if (d.HealthToZero) Health.Set(0);
        Animator?.SetBool("Dead", true);
        Dead = true;
        Riding.Dismount();
        ThrowOutWeapon();
        Locomotion.Collapse();
        if (d.LeavesFightersLayer) Entity.Layer = Layers.DeadFighters;
        var side = Kind.Human ? FighterSide.Player : Type != FighterType.Player ? FighterSide.Enemy : FighterSide.Friend;
        _events.RaiseDied(new FighterDeath(this, killer, cause, side));
        PlaySound("Die");
    }

    /// <summary>Knocks the fighter into the air (when <paramref name="up"/>); a gun may leave the hand.</summary>
    public void GetPunched(Fighter? enemy, bool up)
    {
        if (!up) return;
        Locomotion.KnockDown(enemy);
        if (Weapon != null && Weapon.Kind.DropsOnKnockDown && Random.Range(0, 3) == 0) ThrowOutWeapon();
    }

    /// <summary>Back down after a knock-down, faster than is healthy.</summary>
    internal void OnHardLanding(Fighter? enemy, float velocity)
    {
        var l = Kind.Landing;
        if (l.UprightSafe && Vector2.Dot(Transform.Up, WorldUp) > 0.5f) return;
        GetHit(CombatRules.LandingDamage(Velocity, l.Damage), enemy, l.HitType, EffectType.None);
        if (Punched && (l.DropAbove is not { } above || velocity > above)
            && (l.DropOneIn <= 1 || Random.RangeInclusive(0, l.DropOneIn - 1) == 0))
            ThrowOutWeapon();
    }

    /// <summary>
    /// Told on the attacker that its blow on <paramref name="victim"/> landed: a blow between the player's fighter
    /// and another gets the camera's close-up on the other; the kind may pause its attacks.
    /// </summary>
    public void OnAttack(Fighter victim, float power, HitType type)
    {
        if (power >= 0.5f)
        {
            if (Kind.Human) ShowCloseUp(victim, power, type);
            else if (victim.Kind.Human) ShowCloseUp(this, power, type);
        }
        if (Kind.Human) _events.RaisePlayerAttacked(victim, type);
        if (Kind.Blows.PauseAfterBlow is { } pause) Blows.DelayAttack(pause / Size);
        _events.RaiseBlowLanded(this, victim, type);
    }

    /// <summary>
    /// Told that its gun fired: the player's fighter reports the shot (the ammunition shown changes); a kind that
    /// pauses after a blow pauses after a shot too.
    /// </summary>
    public void OnShot(GunWeapon gun)
    {
        if (Kind.Human) _events.RaisePlayerFired(gun);
        if (Kind.Blows.PauseAfterBlow is { } pause) Blows.DelayAttack(pause / Size);
    }

    /// <summary>Told that <paramref name="enemy"/>'s blow on this fighter was blocked.</summary>
    public void OnBlock(Fighter enemy, float power)
    {
        if (Kind.Human) _events.RaisePlayerBlocked(enemy);
        _events.RaiseBlowBlocked(this, enemy);
    }
}
