using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// The operations a concrete fighter may override, in slot order.
public abstract partial class Fighter
{
    public virtual void OnStart() { }

    public virtual void SetParams() => SetUpBase(copyStartValues: true);

    public virtual void SetParams(PlayerInfo info, ArmorInfo armorInfo) => SetUpFromPlayer(info, armorInfo);

    public virtual void SetParams(ArmorInfo armorInfo) => SetUpFromArmor(armorInfo);

    public virtual void SetSize(float size)
    {
        this.Size = size;
        Transform.LocalScale = new Vector3(size, size, size);
    }

    /// <summary>Hands a computer fighter its controller.</summary>
    public virtual void SetController(Behaviour? controller) { }

    public virtual void SetStatic(bool on) { }

    public abstract void Movement(Vector2 dir);

    public abstract void MoveArm(Vector2 dir);

    public abstract void Jump();

    public virtual void JumpDir(Vector2 dir) { }

    public abstract void Tackle();

    public virtual void TackleDir(Vector2 dir) { }

    public abstract void TakeWeapon(Weapon weapon);

    public abstract void Throw();

    public virtual void ThrowForce(Vector2 dir) { }

    public virtual void TryThrowOutWeapon()
    {
        if (FightServices.Random.Range(0, 3) == 0) ThrowOutWeapon();
    }

    public virtual void ThrowOutWeapon()
    {
        if (Weapon == null || NoThrowOut) return;
        Weapon.ThrowOut();
        Weapon = null;
        Run(TakeDelay());
    }

    /// <summary>A fighter that lost or took a weapon may not take another for a while.</summary>
    public virtual IEnumerator<Wait> TakeDelay()
    {
        NoTake = true;
        yield return Wait.Seconds(2f);
        NoTake = false;
    }

    public void ForceFlip(bool right) => Animator?.SetTrigger(right ? "FlipRight" : "FlipLeft");

    public abstract void Punch(Fighter enemy);

    public abstract void Punch(Prop obj);

    public virtual void PunchDelay()
    {
        PunchHandle?.Stop();
        PunchHandle = Run(PunchDelayRoutine());
    }

    public virtual IEnumerator<Wait> PunchDelayRoutine()
    {
        NoPunch = true;
        yield return Wait.Seconds(2f);
        NoPunch = false;
    }

    /// <summary>Told on the attacker that its blow landed.</summary>
    public abstract void OnAttack(Fighter enemy, float power, HitType type);

    /// <summary>Told that a blow on this fighter was blocked.</summary>
    public virtual void OnBlock(Fighter enemy, float power) { }

    /// <summary>A hard landing after a knock-down.</summary>
    public virtual void OnHardLanding(Fighter? enemy, float velocity)
    {
        GetHit(CombatRules.LandingDamage(Velocity), enemy, HitType.Punch, EffectType.None);
        if (velocity > 1f && Punched) ThrowOutWeapon();
    }

    public virtual IEnumerator<Wait> GetPunchedRoutine()
    {
        NoGetPunch = true;
        yield return Wait.Seconds(1f);
        NoGetPunch = false;
    }

    /// <summary>Deal damage; <paramref name="enemy"/> is the attacker or none.</summary>
    public abstract void GetHit(int damage, Fighter? enemy, HitType type, EffectType effect);

    public abstract void Die(Fighter? enemy, HitType type);

    public virtual void GetEnemy(Fighter? enemy) { }

    public virtual void TryGetEnemy(Fighter? enemy) { }

    /// <summary>Knock-back: replaces the body's velocity.</summary>
    public virtual void GetImpulse(Vector2 impulse)
    {
        if (Rig == null) return;
        Rig.Velocity = CombatRules.KnockBackVelocity(impulse, Size, OnGround || Landing);
    }
}
