using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// Walking, aiming, jumping and tackling.
public partial class PlayerFighter
{
    public override void Movement(Vector2 dir)
    {
        if (Rig == null) return;
        float ratio = GroundAcceleration();
        var v = Rig.Velocity;
        if (Dead)
        {
            Rig.Velocity = v + (Gravity - v) * GameMath.Clamp01((OnGround ? 0.05f : 0.01f) * ratio);
            return;
        }

        var (target, factor, run) = MovementTarget(dir, v);
        Rig.Velocity = v + (target - v) * GameMath.Clamp01(factor * ratio);
        Running(run);

        // In the air the fighter leans where the stick points.
        if (!OnGround && !Landing) Transform.Up = CombatRules.Ease(Transform.Up, PrevDir, 0.025f);

        BodyY = dir.Y;
        Events.RaisePlayerMoved(dir);
    }

    /// <summary>
    /// The velocity to ease toward, the easing factor before the ground's acceleration ratio, and whether that is
    /// a run (the fighter driving itself) rather than braking.
    /// </summary>
    private (Vector2 Target, float Factor, bool Run) MovementTarget(Vector2 dir, Vector2 v)
    {
        if (OnTackle) return (Gravity, OnGround ? 0.01f : 0.002f, false);
        if (Landing) return (Gravity, 0.07f, false);
        float wanted = dir.X * Speed * GameData.Active.Speed;
        // A stick barely pushed brakes like a released one.
        if (MathF.Abs(wanted) > 0.5f) return (new Vector2(wanted, v.Y * GameData.Active.Speed), OnGround ? 0.07f : 0.014f, true);
        return (Gravity, OnGround ? 0.03f : 0.006f, false);
    }

    public override void MoveArm(Vector2 dir)
    {
        if (Dead) return;
        if (!IsZero(dir)) PrevDir = dir;
        // With the stick released the arm keeps turning toward the last aim.
        if (Arm != null) Arm.Up = CombatRules.Ease(Arm.Up, PrevDir, ArmTurnFactor());
    }

    /// <summary>Bigger fighters and heavier weapons turn the arm more slowly.</summary>
    public float ArmTurnFactor()
    {
        float load = Size * WeaponWeight();
        return load > 0f ? GameMath.Clamp01(0.35f / MathF.Sqrt(load)) : 1f;
    }

    public override void Jump()
    {
        // Riding: the mount would jump instead; nothing in the game puts the player on one yet.
        if (IsMounted) return;
        if (!OnGround || Jumped || !(RotationSpeed < Velocity) || Rig == null) return;
        Rig.Velocity = new Vector2(Rig.Velocity.X, 0f) + WorldUp * JumpForce * (OnTackle ? 2f : 1f);
        Run(JumpDelay());
        Events.RaisePlayerJumped();
    }

    public override void JumpDir(Vector2 dir)
    {
        if (Dead || !OnGround || Jumped || Rig == null) return;
        float m = OnTackle ? 1.25f : 1f;
        dir.Y *= 1f + 0.1f * MathF.Abs(dir.X);
        Rig.Velocity = new Vector2(dir.X * JumpForce * m, dir.Y * JumpForce * m);
        Run(JumpDelay());
        if (!IsZero(dir)) PrevDir = dir;
        PlaySound("Jump");
        Events.RaisePlayerJumped();
    }

    private IEnumerator<Wait> JumpDelay()
    {
        Jumped = true;
        yield return Wait.Seconds(JumpDelaySeconds);
        Jumped = false;
    }

    private bool TackleRuns => TackleHandle is { IsRunning: true };

    public override void Tackle()
    {
        if (IsMounted || TackleRuns || !OnGround || !(Velocity > 0.3f) || !(RotationSpeed < 2f)) return;
        StartTackle(PlainTackle());
        Events.RaisePlayerTackled();
    }

    public override void TackleDir(Vector2 dir)
    {
        if (Dead || TackleRuns || !OnGround) return;
        StartTackle(DirectedTackle(dir));
        PlaySound("Tackle");
        Events.RaisePlayerTackled();
    }

    private void StartTackle(IEnumerator<Wait> routine)
    {
        var r = Run(routine);
        TackleHandle = r.IsRunning ? r : null;
    }

    private IEnumerator<Wait> PlainTackle()
    {
        BeginTackle();
        if (Rig != null) Rig.Velocity *= 1.25f;
        while (PrevDir.Y < -0.5f && Velocity > 0.25f && OnGround && !Punched)
        {
            LieBack();
            yield return Wait.NextFixedTick;
        }
        EndTackle();
    }

    private IEnumerator<Wait> DirectedTackle(Vector2 dir)
    {
        BeginTackle();
        PrevDir = dir;
        if (Rig != null) Rig.Velocity = new Vector2(dir.X > 0f ? Speed : -Speed, 0f);
        yield return Wait.NextFixedTick;
        while (PrevDir.Y < 0.25f && Velocity > 0.75f && OnGround && !Punched)
        {
            LieBack();
            var v = Rig?.Velocity ?? Vector2.Zero;
            if (v.Length() > Speed)
            {
                // Pushed past the running speed: the slide is capped and over.
                if (Rig != null) Rig.Velocity = CombatRules.SafeNormalize(v) * Speed;
                break;
            }
            yield return Wait.NextFixedTick;
        }
        EndTackle();
    }

    private void BeginTackle()
    {
        OnTackle = true;
        Animator?.Play("Tackle");
        Animator?.SetBool("Tackle", true);
    }

    // Feet first: the fighter leans back against its running direction.
    private void LieBack() => Transform.Up = CombatRules.Ease(Transform.Up, Vector2.Normalize(new Vector2(-Right, 0.2f)), 0.1f);

    private void EndTackle()
    {
        Animator?.SetBool("Tackle", false);
        if (Rig != null) Rig.Velocity *= 0.5f;
        TackleHandle = null;
        OnTackle = false;
    }
}
