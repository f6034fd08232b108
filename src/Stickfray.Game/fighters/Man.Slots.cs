using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// The operations a concrete fighter may override, in slot order.
public abstract partial class Man
{
    public virtual void OnStart() { }

    public virtual void SetParams() => SetUpBase(copyStartValues: true);

    public virtual void SetParams(PlayerInfo info, ArmorInfo armorInfo) => SetUpFromPlayer(info, armorInfo);

    public virtual void SetParams(ArmorInfo armorInfo) => SetUpFromArmor(armorInfo);

    public virtual void SetSize(float Size)
    {
        this.Size = Size;
        Transform.LocalScale = new Vector3(Size, Size, Size);
    }

    /// <summary>Hands a computer fighter its controller.</summary>
    public virtual void SetController(Behaviour? controller) { }

    public virtual void SetStatic(bool on) { }

    public abstract void Movement(Vector2 Dir);

    public abstract void MoveArm(Vector2 Dir);

    public abstract void Jump();

    public virtual void JumpDir(Vector2 Dir) { }

    public abstract void Tackle();

    public virtual void TackleDir(Vector2 Dir) { }

    public abstract void TakeWeapon(Weapon weapon);

    public abstract void Throw();

    public virtual void ThrowForce(Vector2 Dir) { }

    public virtual void TryThrowOutWeapon()
    {
        if (FightServices.Random.Range(0, 3) == 0) ThrowOutWeapon();
    }

    public virtual void ThrowOutWeapon()
    {
        if (weapon == null || NoThrowOut) return;
        weapon.ThrowOut();
        weapon = null;
        Run(TakeDelay());
    }

    /// <summary>A fighter that lost or took a weapon may not take another for a while.</summary>
    public virtual IEnumerator<Wait> TakeDelay()
    {
        NoTake = true;
        yield return Wait.Seconds(2f);
        NoTake = false;
    }

    public void ForceFlip(bool right) => anim?.SetTrigger(right ? "FlipRight" : "FlipLeft");

    public abstract void Punch(Man Enemy);

    public abstract void Punch(SceneObject Obj);

    public virtual void PunchDelay()
    {
        PunchRoutine?.Stop();
        PunchRoutine = Run(PunchDelayCour());
    }

    public virtual IEnumerator<Wait> PunchDelayCour()
    {
        NoPunch = true;
        yield return Wait.Seconds(2f);
        NoPunch = false;
    }

    /// <summary>Told on the attacker that its blow landed.</summary>
    public abstract void OnAttack(Man Enemy, float Power, HitType Type);

    /// <summary>Told that a blow on this fighter was blocked.</summary>
    public virtual void OnBlock(Man Enemy, float Power) { }

    /// <summary>A hard landing after a knock-down.</summary>
    public virtual void OnLandOof(Man? Enemy, float velocity)
    {
        GetHit(CombatRules.LandingDamage(Velocity), Enemy, HitType.Punch, EffectType.Null);
        if (velocity > 1f && Punched) ThrowOutWeapon();
    }

    public virtual IEnumerator<Wait> GetPunchedCour()
    {
        NoGetPunch = true;
        yield return Wait.Seconds(1f);
        NoGetPunch = false;
    }

    /// <summary>Deal damage; <paramref name="Enemy"/> is the attacker or none.</summary>
    public abstract void GetHit(int Damage, Man? Enemy, HitType type, EffectType effect);

    public abstract void Die(Man? Enemy, HitType type);

    public virtual void GetEnemy(Man? Enemy) { }

    public virtual void TryGetEnemy(Man? Enemy) { }

    /// <summary>Knock-back: replaces the body's velocity.</summary>
    public virtual void GetImpulse(Vector2 Impulse)
    {
        if (Rig == null) return;
        Rig.Velocity = CombatRules.KnockBackVelocity(Impulse, Size, OnGround || Landing);
    }
}
