/*
 * Turns direct calls into motion, aim, weapon handling and blows, with no input or decision code
 * of its own. Movement, Jump and Tackle write the body's velocity, while MoveArm and SpinArm turn
 * the arm and store its aim in PrevDir, which Throw later uses. Flags shared between methods gate
 * them: OnTackle blocks steering and a second tackle, NoPunch blocks punches, and Dead blocks most
 * actions. Timed routines clear the first two.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// A plain fighter for tool scenes and the bench: runs, swings, jumps, tackles and throws when told, punches by
/// running into enemies, and fulfils the damage and death contract simply. The game's own fighters are the
/// player's and the computer's.
/// </summary>
public sealed class ScriptedFighter : Fighter
{
    /// <summary>Blows this fighter landed.</summary>
    public int Landed;

    private ISequence? _tackleHandle;

    public override void Movement(Vector2 dir)
    {
        // Set before the guard, so it follows the input even while the fighter is dead, punched or
        // tackling.
        BodyY = Math.Clamp(dir.Y, -1f, 1f);
        if (Rig == null || Dead || Punched || OnTackle) return;
        var v = Rig.Velocity;
        float target = dir.X * Speed * GameData.Active.Speed;
        // Share of the gap to the target speed closed per call: from 0 towards 10, the first call
        // gives 1.8 on the ground but 0.4 in the air.
        float k = OnGround ? 0.18f : 0.04f;
        Rig.Velocity = new Vector2(v.X + (target - v.X) * k, v.Y);
    }

    public override void MoveArm(Vector2 dir)
    {
        // A near-zero direction keeps the last aim, since normalizing a zero vector gives NaN.
        if (Arm == null || Dead || dir.LengthSquared() < 1e-6f) return;
        PrevDir = Vector2.Normalize(dir);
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
        Animator?.SetBool("Tackle", true);
        // Replaces the velocity outright; Movement returns while OnTackle is set, so steering
        // doesn't ease this launch away.
        Rig.Velocity = new Vector2(Right * Speed * 1.6f, 2f);
        PlaySound("Tackle");
        // A timer left from an earlier tackle would end this one early.
        _tackleHandle?.Stop();
        _tackleHandle = Run(TackleRoutine());
    }

    private IEnumerator<Wait> TackleRoutine()
    {
        yield return Wait.Seconds(0.6f);
        OnTackle = false;
        Animator?.SetBool("Tackle", false);
    }

    public override void TakeWeapon(Weapon weapon)
    {
        if (Arm == null || Dead || weapon.IsHeld || weapon.IsStuck || this.Weapon != null) return;
        weapon.Take(this, Arm);
        this.Weapon = weapon;
        Run(TakeDelay());
    }

    public override void Throw()
    {
        if (Weapon == null || Dead) return;
        var w = Weapon;
        Weapon = null;
        w.Throw(PrevDir);
        PlaySound("Throw");
        Run(TakeDelay());
    }

    public override void Punch(Fighter enemy)
    {
        if (NoPunch || Dead || enemy.Dead || enemy.NoGetPunch || Velocity < 0.5f) return;
        PunchDelay();
        var d = BodyDirection(enemy);
        // With d = (1, 0), Velocity 5 and Speed 1, the factor is 6 and the impulse (6, 3).
        enemy.GetImpulse((d + new Vector2(0f, 0.5f)) * (Velocity * Speed * 0.8f + 2f));
        enemy.GetPunched(this, OnTackle);
        PlaySound("Punch");
    }

    public override void Punch(Prop obj)
    {
        if (Rig == null) return;
        obj.GetPunch(Rig.Velocity * 1.2f, this);
    }

    public override IEnumerator<Wait> PunchDelayRoutine()
    {
        NoPunch = true;
        yield return Wait.Seconds(1f);
        NoPunch = false;
    }

    public override void OnAttack(Fighter enemy, float power, HitType type) => Landed++;

    public override void GetHit(int damage, Fighter? enemy, HitType type, EffectType effect)
    {
        // Refused damage brings neither effect nor sound.
        if (!TakeDamage(damage, enemy, type)) return;
        GetEffect(enemy, effect);
        PlaySound("Hit");
    }

    public override void Die(Fighter? enemy, HitType type)
    {
        MarkDead();
        OnTackle = false;
        Entity.Layer = Layers.DeadFighters;
        PlaySound("Die");
    }
}
