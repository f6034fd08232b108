using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// Per-tick bookkeeping, facing, ground contact and landing, forced arm turns, celebration, passing through.
public abstract partial class Fighter
{
    private static readonly Vector2 WorldUp = new(0f, 1f);

    private FightEvents? _events;

    /// <summary>Where this fighter tells the rest of the game what it did and what was done to it.</summary>
    protected FightEvents Events => _events ??= Scene.Feature<FightEvents>();

    protected ISequence Run(IEnumerator<Wait> routine) => FightServices.Sequences.Start(this, routine);

    // Ticks left in which the soles stay loose after the last driven run.
    private int _runTicks;

    public override void FixedTick()
    {
        MovementBookkeeping();
        Flip();
        // Two ticks, so the grip returns whichever of this and the controller ticks first.
        if (_runTicks > 0 && --_runTicks == 0) SetSoleGrip(SoleGrip);
    }

    /// <summary>
    /// Told on each tick the controller eases the body, <paramref name="run"/> when toward a running speed: a run on
    /// the ground is that easing alone, scaled by the ground, so the soles let go; once nobody drives the body
    /// (standing, landing, knocked, dead) they grip again.
    /// </summary>
    protected void Running(bool run)
    {
        if (!run || !OnGround || Dead) return;
        if (_runTicks == 0) SetSoleGrip(0f);
        _runTicks = 2;
    }

    private void SetSoleGrip(float grip)
    {
        if (Col != null && Col.Friction != grip) Col.Friction = grip;
    }

    private void MovementBookkeeping()
    {
        Vector2 bodyVelocity = Rig?.Velocity ?? Vector2.Zero;

        if (Punched)
        {
            var flight = CombatRules.SafeNormalize(bodyVelocity);
            if (flight != Vector2.Zero) Transform.Up = CombatRules.Ease(Transform.Up, flight, CombatRules.FlightTurnFactor);
        }
        else if (OnGround || Landing)
        {
            Transform.Up = CombatRules.Ease(Transform.Up, WorldUp, CombatRules.RightingFactor(Size));
        }

        float speed = Speed > 0f ? Speed : 1f;
        Velocity = bodyVelocity.Length() / speed;
        VelocityNorm = bodyVelocity / speed;

        Animator?.SetFloat("Speed", Velocity);
        Animator?.SetFloat("Rotation", RotationSpeed);

        if (MathF.Abs(bodyVelocity.X) > 0.1f) PrevDirX = CombatRules.SafeNormalize(bodyVelocity).X;

        if (BodySolver != null)
        {
            var p = BodySolver.LocalPosition;
            BodySolver.LocalPosition = new Vector2(GameMath.LerpUnclamped(p.X, CombatRules.BodySolverX(BodyY, Right), 0.1f), p.Y);
        }

        var s = Transform.LocalScale;
        s.Y = GameMath.LerpUnclamped(s.Y, CombatRules.SquashHeight(Size, BodyY), 0.1f);
        Transform.LocalScale = CombatRules.Ease(s, new Vector3(Size, Size, Size), 0.05f);

        Weapon?.GetAttackInfo(Velocity, RotationSpeed, CombatRules.PowerRatio(Power, StartPower));

        if (Static && FakeSprite != null)
        {
            // Half a turn about the vertical axis is a mirror in x.
            var fs = FakeSprite.Transform.LocalScale;
            fs.X = Right == 1 ? MathF.Abs(fs.X) : -MathF.Abs(fs.X);
            FakeSprite.Transform.LocalScale = fs;
        }

        if (Arm != null)
        {
            RotationSpeed = CombatRules.ArmRotationSpeed(Arm.Right, PrevRotation);
            PrevRotation = Arm.Up;
        }

        if (Effect != null)
        {
            Effect.Active = CombatRules.DustOn(Velocity, OnGround);
            Effect.LocalScale = new Vector3(Size, Size, Size);
            Effect.StartColor = Speed <= StartSpeed ? GroundColor() : GameData.Active.FastRun;
            Effect.EmissionRate = CombatRules.DustRate(bodyVelocity.Length(), OnTackle);
        }
    }

    private static Color GroundColor()
    {
        var data = GameData.Active;
        return (uint)GameData.Active.CurrentGround < (uint)data.Grounds.Length ? data.GetGroundColor() : Color.White;
    }

    private void Flip()
    {
        Right = CombatRules.Facing(PrevDirX);
        Animator?.SetBool("Right", PrevDirX > 0f);
    }

    /// <summary>Told on every physics step of ground contact, and once when it ends.</summary>
    public void SetOnGround(bool on)
    {
        bool old = OnGround;
        OnGround = on;
        if (!old && on) Land();
        if (old && !on) Run(LeaveGround());
        if (on && Rig != null)
        {
            var v = Rig.Velocity;
            Rig.Velocity = new Vector2(v.X, v.Y * CombatRules.GroundDamping);
        }
    }

    // Short hops and bumps should not flicker the air pose.
    private IEnumerator<Wait> LeaveGround()
    {
        yield return Wait.Seconds(0.25f);
        if (!OnGround) Animator?.SetBool("OnGround", false);
    }

    private void Land()
    {
        Landing = true;
        Run(LandingRoutine());
        Animator?.SetBool("OnGround", true);
        var up = Transform.Up;
        if (Vector2.Dot(up, WorldUp) > 0.5f) Animator?.Play("Land");
        CreateLandDust(MathF.Abs(Vector2.Dot(up, new Vector2(1f, 0f))));
        PlaySound("Land");
    }

    private void CreateLandDust(float size)
    {
        var at = Body ?? Transform;
        var dust = FightServices.Effects.Spawn("Collide", new Vector2(at.Position.X, -0.1f), 0f, at);
        if (dust == null) return;
        dust.LocalScale = new Vector3(size + 1f, 1f, 1f);
        dust.StartColor = GroundColor();
    }

    private IEnumerator<Wait> LandingRoutine()
    {
        yield return Wait.Seconds(0.1f);
        while (Vector2.Dot(WorldUp, Transform.Up) < 0.75f) yield return Wait.NextFixedTick;
        Landing = false;
    }

    /// <summary>Turns the arm until it points within the cone of <paramref name="dir"/>.</summary>
    public void MoveArmForce(Vector2 dir) => Run(MoveArmForceRoutine(dir));

    private IEnumerator<Wait> MoveArmForceRoutine(Vector2 dir)
    {
        yield return Wait.NextFixedTick;
        while (Arm != null && Vector2.Dot(Arm.Up, dir) < CombatRules.ArmForceCone)
        {
            // Eases toward the aim, not toward the goal: it ends only once the aim brings the arm there.
            Arm.Up = CombatRules.Ease(Arm.Up, PrevDir, 0.1f);
            yield return Wait.NextFixedTick;
        }
    }

    /// <summary>Celebration: jump on the spot until stopped.</summary>
    public void Celebrate()
    {
        if (CelebrationHandle is { IsRunning: true }) return;
        var r = Run(CelebrationRoutine());
        CelebrationHandle = r.IsRunning ? r : null;
    }

    public void StopCelebrating()
    {
        CelebrationHandle?.Stop();
        CelebrationHandle = null;
    }

    private IEnumerator<Wait> CelebrationRoutine()
    {
        if (Static) { CelebrationHandle = null; yield break; }
        while (true)
        {
            if (OnGround)
            {
                ForceFlip(FightServices.Random.Range(0, 2) == 0);
                if (Rig != null) Rig.Velocity = new Vector2(Rig.Velocity.X * 0.5f, 0f) + new Vector2(0f, CombatRules.FunJumpSpeed);
                yield return Wait.NextFixedTick;
                if (Static) { CelebrationHandle = null; yield break; }
            }
            else
            {
                yield return Wait.NextFixedTick;
            }
        }
    }

    /// <summary>Lets this fighter move through <paramref name="man"/> until they are 3 units apart.</summary>
    public void Pass(Fighter man, Collider col)
    {
        if (Col != null && man.Col != null) FightServices.Collisions.IgnoreCollision(Col, man.Col, true);
        Run(PassRoutine(man, col));
    }

    private IEnumerator<Wait> PassRoutine(Fighter man, Collider col)
    {
        PassedMan.Add(col);
        while (!man.IsGone && DistanceX(man) < 3f) yield return Wait.NextFixedTick;
        if (!man.IsGone && Col != null && man.Col != null) FightServices.Collisions.IgnoreCollision(Col, man.Col, false);
        PassedMan.Remove(col);
    }

    /// <summary>Slips through a prop: at once in the air or tackling, after a moment when standing.</summary>
    public void IgnoreObject(bool on, Collider obj)
    {
        if (!on)
        {
            if (Col != null) FightServices.Collisions.IgnoreCollision(Col, obj, false);
            return;
        }
        Run(IgnoreObjectsRoutine(obj));
    }

    private IEnumerator<Wait> IgnoreObjectsRoutine(Collider obj)
    {
        yield return Wait.Seconds(OnGround && !OnTackle ? 0.25f : 0f);
        if (IsColliderGone(obj)) { PrevObj = null; yield break; }
        if (Col != null) FightServices.Collisions.IgnoreCollision(Col, obj, true);
        PrevObj = obj.Entity;
        while (true)
        {
            if (IsColliderGone(obj)) { PrevObj = null; yield break; }
            if (DistanceX(obj.Transform) < 2f) { yield return Wait.NextFixedTick; continue; }
            if (Col != null) FightServices.Collisions.IgnoreCollision(Col, obj, false);
            PrevObj = null;
            yield break;
        }
    }

    private static bool IsColliderGone(Collider c) => c.Entity == null || c.Entity.IsDestroyed;

    /// <summary>Plays a random variant of the named sound at the fighter, each on its own source.</summary>
    public void PlaySound(string name) => PlaySoundAt(Transform, name);

    internal static void PlaySoundAt(Transform at, string name)
    {
        var data = GameContext.Current.Get<GameData>();
        if (data == null) return;
        var clip = data.GetRandomSound(name);
        float pitch = FightServices.Random.Range(0.9f, 1.1f);
        if (clip.Clip == null) return;
        FightServices.Sounds.Play(at, clip.Clip, GameData.Active.EffectVol * clip.Volume, pitch);
    }

    /// <summary>Bound to the step events of the walking animation.</summary>
    public void PlayStep()
    {
        if (OnGround) PlaySound("Step");
    }
}
