using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// A plain fighter for tool scenes and the bench: runs, swings, jumps, tackles and throws when told, punches by
/// running into enemies, and fulfils the damage and death contract simply. The game's own fighters are the
/// player's and the computer's.
/// </summary>
public sealed class ScriptedFighter : Man
{
    /// <summary>Blows this fighter landed.</summary>
    public int Landed;

    private ISequence? _tackleCour;

    public override void Movement(Vector2 Dir)
    {
        BodyY = Math.Clamp(Dir.Y, -1f, 1f);
        if (Rig == null || Dead || Punched || OnTackle) return;
        var v = Rig.Velocity;
        float target = Dir.X * Speed * GameData.Speed;
        float k = OnGround ? 0.18f : 0.04f;
        Rig.Velocity = new Vector2(v.X + (target - v.X) * k, v.Y);
    }

    public override void MoveArm(Vector2 Dir)
    {
        if (Arm == null || Dead || Dir.LengthSquared() < 1e-6f) return;
        PrevDir = Vector2.Normalize(Dir);
        Arm.Up = CombatRules.Ease(Arm.Up, PrevDir, 0.35f);
    }

    /// <summary>Turns the arm at a steady rate (degrees per second, counter-clockwise positive) for one tick.</summary>
    public void SpinArm(float degreesPerSecond)
    {
        if (Arm == null || Dead) return;
        Arm.Up = Transform.Rotate(Arm.Up, degreesPerSecond * GameTime.FixedStep);
        PrevDir = Arm.Up;
    }

    public override void Jump()
    {
        if (Rig == null || Dead || !OnGround) return;
        var v = Rig.Velocity;
        Rig.Velocity = new Vector2(v.X, JumpForce);
        PlaySound("Jump");
    }

    public override void Tackle()
    {
        if (Rig == null || Dead || OnTackle || !OnGround) return;
        OnTackle = true;
        anim?.SetBool("Tackle", true);
        Rig.Velocity = new Vector2(Right * Speed * 1.6f, 2f);
        PlaySound("Tackle");
        _tackleCour?.Stop();
        _tackleCour = Run(TackleCour());
    }

    private IEnumerator<Wait> TackleCour()
    {
        yield return Wait.Seconds(0.6f);
        OnTackle = false;
        anim?.SetBool("Tackle", false);
    }

    public override void TakeWeapon(Weapon weapon)
    {
        if (Arm == null || Dead || weapon.InHand || weapon.InObject || this.weapon != null) return;
        weapon.Take(this, Arm);
        this.weapon = weapon;
        Run(TakeDelay());
    }

    public override void Throw()
    {
        if (weapon == null || Dead) return;
        var w = weapon;
        weapon = null;
        w.Throw(PrevDir);
        PlaySound("Throw");
        Run(TakeDelay());
    }

    public override void Punch(Man Enemy)
    {
        if (NoPunch || Dead || Enemy.Dead || Enemy.NoGetPunch || Velocity < 0.5f) return;
        PunchDelay();
        var d = BodyDirection(Enemy);
        Enemy.GetImpulse((d + new Vector2(0f, 0.5f)) * (Velocity * Speed * 0.8f + 2f));
        Enemy.GetPunched(this, OnTackle);
        PlaySound("Punch");
    }

    public override void Punch(SceneObject Obj)
    {
        if (Rig == null) return;
        Obj.GetPunch(Rig.Velocity * 1.2f, this);
    }

    public override IEnumerator<Wait> PunchDelayCour()
    {
        NoPunch = true;
        yield return Wait.Seconds(1f);
        NoPunch = false;
    }

    public override void OnAttack(Man Enemy, float Power, HitType Type) => Landed++;

    public override void GetHit(int Damage, Man? Enemy, HitType type, EffectType effect)
    {
        if (!TakeDamage(Damage, Enemy, type)) return;
        GetEffect(Enemy, effect);
        PlaySound("Hit");
    }

    public override void Die(Man? Enemy, HitType type)
    {
        MarkDead();
        OnTackle = false;
        Entity.Layer = FightPhysics.DeadFighter;
        PlaySound("Die");
    }
}
