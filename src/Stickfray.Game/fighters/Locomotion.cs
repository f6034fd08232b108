using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// A fighter's body in motion: walking with momentum that depends on the ground, jumps, tackles, knock-downs,
/// ground contact and landing, righting itself, facing, and the grip of its soles (loose while it runs under its
/// own power, so a run is the easing alone).
/// </summary>
public sealed class Locomotion
{
    /// <summary>How long after a jump along a direction no other such jump starts.</summary>
    public const float JumpDelay = 0.25f;

    private readonly Fighter _man;
    private bool _onGround, _landing, _punched, _onTackle, _jumped;
    private int _right = -1;
    private float _velocity, _prevDirX, _bodyY;
    private Vector2 _velocityNorm;
    private SequenceHandle? _tackle, _celebration;

    internal Locomotion(Fighter man) => _man = man;

    public bool OnGround => _onGround;

    /// <summary>Just landed and not yet upright again.</summary>
    public bool Landing => _landing;

    /// <summary>Knocked into the air and not yet back on its feet.</summary>
    public bool Punched => _punched;

    public bool OnTackle => _onTackle;

    /// <summary>A jump along a direction was made less than <see cref="JumpDelay"/> ago.</summary>
    public bool Jumped => _jumped;

    public bool Tackling => _tackle is { IsRunning: true };

    public bool Celebrating => _celebration is { IsRunning: true };

    /// <summary>+1 facing right, -1 left.</summary>
    public int Right => _right;

    /// <summary>Body speed in units of the top running speed.</summary>
    public float Velocity => _velocity;

    public Vector2 VelocityNorm => _velocityNorm;

    /// <summary>Vertical steering, -1 crouching .. +1.</summary>
    public float BodyY => _bodyY;

    /// <summary>How hard the soles grip while the fighter is not running under its own power (authored).</summary>
    public float SoleGrip { get; internal set; }

    private Rigidbody? Rig => _man.Rig;

    private Transform Transform => _man.Transform;

    // ---- every tick ----

    /// <summary>Reads the body: rights it or turns it along its flight, measures its speed, eases its pose, raises dust.</summary>
    internal void Sense()
    {
        var man = _man;
        Vector2 bodyVelocity = Rig?.Velocity ?? Vector2.Zero;

        // A dead body knocked along the ground slides as it lies: turned toward its flight there, it would be
        // turned into the floor.
        if (_punched && !(man.Dead && _onGround))
        {
            var flight = CombatRules.SafeNormalize(bodyVelocity);
            if (flight != Vector2.Zero) Transform.Up = CombatRules.Ease(Transform.Up, flight, CombatRules.FlightTurnFactor);
        }
        else if (man.Dead) Topple();
        else if (_onGround || _landing)
        {
            Transform.Up = CombatRules.Ease(Transform.Up, Fighter.Up, CombatRules.RightingFactor(man.Size));
        }

        float speed = man.Speed > 0f ? man.Speed : 1f;
        _velocity = bodyVelocity.Length() / speed;
        _velocityNorm = bodyVelocity / speed;

        man.Animator?.SetFloat("Speed", _velocity);
        man.Animator?.SetFloat("Rotation", man.RotationSpeed);

        if (man.Dead) FaceUpWhenLying();
        else if (MathF.Abs(bodyVelocity.X) > 0.1f) _prevDirX = CombatRules.SafeNormalize(bodyVelocity).X;

        if (man.BodySolver != null)
        {
            var p = man.BodySolver.LocalPosition;
            man.BodySolver.LocalPosition = new Vector2(GameMath.LerpUnclamped(p.X, CombatRules.BodySolverX(_bodyY, _right), 0.1f), p.Y);
        }

        var s = Transform.LocalScale;
        s.Y = GameMath.LerpUnclamped(s.Y, CombatRules.SquashHeight(man.Size, _bodyY), 0.1f);
        Transform.LocalScale = CombatRules.Ease(s, new Vector3(man.Size, man.Size, man.Size), 0.05f);

        if (man.Effect is { } dust)
        {
            dust.Active = CombatRules.DustOn(_velocity, _onGround);
            dust.LocalScale = new Vector3(man.Size, man.Size, man.Size);
            dust.StartColor = man.Speed <= man.StartSpeed ? man.GroundColor() : man.Data?.FastRun ?? Color.White;
            dust.EmissionRate = CombatRules.DustRate(bodyVelocity.Length(), _onTackle);
        }
    }

    /// <summary>Faces the way it last clearly moved.</summary>
    internal void Face()
    {
        _right = CombatRules.Facing(_prevDirX);
        _man.Animator?.SetBool("Right", _prevDirX > 0f);
    }

    /// <summary>The soles let go on a tick the fighter ran on the ground under its own power, and grip on any other.</summary>
    internal void Grip(bool ran) => SetSoleGrip(ran ? 0f : SoleGrip);

    private void SetSoleGrip(float grip)
    {
        var col = _man.Col;
        if (col != null && col.Friction != grip) col.Friction = grip;
    }

    // ---- walking ----

    /// <summary>
    /// One step of walking: eases the body's velocity toward <paramref name="dir"/>'s running speed (x) and
    /// crouches by its y. True when that was a run on the ground, which the soles let go for.
    /// </summary>
    internal bool Walk(Vector2 dir)
    {
        var rig = Rig;
        if (rig == null) return false;
        var man = _man;
        if (man.Riding.IsMounted)
        {
            // The horse walks; the rider only crouches in the saddle.
            man.Riding.Drive(dir);
            _bodyY = dir.Y;
            if (man.Kind.Human) man.Events.RaisePlayerMoved(dir);
            return false;
        }
        var k = man.Kind.Walk;
        float ratio = man.GroundAcceleration();
        var v = rig.Velocity;
        if (man.Dead && k.DeadDrift is { } drift)
        {
            rig.Velocity = v + (man.Gravity - v) * GameMath.Clamp01((_onGround ? drift[0] : drift[1]) * ratio);
            return false;
        }

        float hard = k.ByDifficulty ? man.Hard() : 1f;
        bool run = false;
        Vector2 target;
        float factor;
        if (_onTackle)
        {
            target = man.Gravity;
            factor = GameMath.Clamp01((_onGround ? CombatRules.TackleBrake : CombatRules.TackleBrakeAir) * ratio);
        }
        else if (_landing && k.LandingBrake > 0f)
        {
            target = man.Gravity;
            factor = GameMath.Clamp01(hard * k.LandingBrake * ratio);
        }
        else
        {
            float ground = man.GroundSpeed();
            float wanted = dir.X * man.Speed * ground;
            // A stick barely pushed brakes like a released one.
            run = MathF.Abs(wanted) > k.RunAbove;
            target = run || !k.BrakeToGravity ? new Vector2(wanted, v.Y * ground) : man.Gravity;
            float ease = run ? k.Run : k.Brake;
            float air = _onGround ? 1f : k.Air;
            float size = k.BySize ? MathF.Sqrt(man.Size) : 1f;
            factor = GameMath.Clamp01(hard * ease * air / size * ratio);
        }
        rig.Velocity = v + (target - v) * factor;

        AirLean();
        if (!man.Dead) _bodyY = dir.Y;
        if (man.Kind.Human) man.Events.RaisePlayerMoved(dir);
        return run && _onGround && !man.Dead;
    }

    // In the air the body leans a little toward the aim each step.
    private void AirLean()
    {
        if (_onGround || _landing || _man.Dead) return;
        var k = _man.Kind.Walk;
        var aim = _man.WeaponArm.Aim;
        if (!k.LeanWhileKnocked && (_punched || aim.LengthSquared() < 1e-10f)) return;
        Transform.Up = CombatRules.Ease(Transform.Up, aim, k.AirLean);
    }

    // ---- death ----

    /// <summary>
    /// The body goes limp: its weight moves from the soles to the middle, so it no longer rocks back upright, and it
    /// is not righted any more. It falls over and lies on whatever is under it, and what is drawn lies with it.
    /// </summary>
    internal void Collapse()
    {
        Rig?.ResetCenterOfMass();
        // Nor does it crouch or lean any more: on a lying body that would push its picture into the floor.
        _bodyY = 0f;
    }

    // A dead body that lies faces the way that shows it on its back (its limbs bend away from the floor); one
    // still standing keeps the way it faced.
    private void FaceUpWhenLying()
    {
        var side = Transform.Right;
        if (Vector2.Dot(Transform.Up, Fighter.Up) < CombatRules.ToppledDot && MathF.Abs(side.Y) > 0.1f) _prevDirX = side.Y > 0f ? 1f : -1f;
    }

    // A dead body still standing is tipped over backwards; once it leans, its weight finishes the fall.
    private void Topple()
    {
        var rig = Rig;
        if (rig == null || Vector2.Dot(Transform.Up, Fighter.Up) < CombatRules.ToppledDot) return;
        if (rig.AngularVelocity * _right < CombatRules.ToppleSpin) rig.AngularVelocity = _right * CombatRules.ToppleSpin;
    }

    /// <summary>Stops sharply: the body keeps <paramref name="keep"/> of its velocity.</summary>
    internal void Halt(float keep)
    {
        if (Rig != null) Rig.Velocity *= keep;
    }

    /// <summary>Knock-back: replaces the body's velocity.</summary>
    internal void Push(Vector2 impulse)
    {
        if (Rig == null) return;
        Rig.Velocity = CombatRules.KnockBackVelocity(impulse, _man.Size, _onGround || _landing);
    }

    // ---- jumps and tackles ----

    /// <summary>A jump straight up from the ground (not while landing).</summary>
    internal void Jump()
    {
        if (_man.Riding.IsMounted) { _man.Riding.Jump(); return; }
        var rig = Rig;
        if (!_onGround || _landing || rig == null) return;
        var v = rig.Velocity;
        rig.Velocity = new Vector2(v.X, 0f) + new Vector2(0f, _man.JumpForce);
        _man.PlaySound("Jump");
    }

    /// <summary>A jump along <paramref name="dir"/>, a little steeper the more sideways it is; stronger from a tackle.</summary>
    internal void JumpAlong(Vector2 dir)
    {
        var man = _man;
        if (man.Riding.IsMounted) { man.Riding.Jump(); return; }
        var rig = Rig;
        if (man.Dead || !_onGround || _jumped || rig == null) return;
        float m = _onTackle ? 1.25f : 1f;
        dir.Y *= 1f + 0.1f * MathF.Abs(dir.X);
        rig.Velocity = new Vector2(dir.X * man.JumpForce * m, dir.Y * man.JumpForce * m);
        man.Run(JumpDelayRoutine());
        if (!IsZero(dir)) man.WeaponArm.SetAim(dir);
        man.PlaySound("Jump");
        if (man.Kind.Human) man.Events.RaisePlayerJumped();
    }

    private IEnumerator<Wait> JumpDelayRoutine()
    {
        _jumped = true;
        yield return Wait.Seconds(JumpDelay);
        _jumped = false;
    }

    /// <summary>A slide feet first along <paramref name="dir"/>, at running speed, while it stays fast and low.</summary>
    internal void TackleAlong(Vector2 dir)
    {
        var man = _man;
        if (man.Dead || Tackling || !_onGround || man.Riding.IsMounted) return;
        var r = man.Run(DirectedTackle(dir));
        _tackle = r.IsRunning ? r : null;
        man.PlaySound("Tackle");
        if (man.Kind.Human) man.Events.RaisePlayerTackled();
    }

    private IEnumerator<Wait> DirectedTackle(Vector2 dir)
    {
        var man = _man;
        BeginTackle();
        man.WeaponArm.SetAim(dir);
        if (Rig != null) Rig.Velocity = new Vector2(dir.X > 0f ? man.Speed : -man.Speed, 0f);
        yield return Wait.NextFixedTick;
        while (man.WeaponArm.Aim.Y < 0.25f && _velocity > 0.75f && _onGround && !_punched)
        {
            LieBack();
            var v = Rig?.Velocity ?? Vector2.Zero;
            if (v.Length() > man.Speed)
            {
                // Pushed past the running speed: the slide is capped and over.
                if (Rig != null) Rig.Velocity = CombatRules.SafeNormalize(v) * man.Speed;
                break;
            }
            yield return Wait.NextFixedTick;
        }
        EndTackle();
    }

    private void BeginTackle()
    {
        _onTackle = true;
        _man.Animator?.Play("Tackle");
        _man.Animator?.SetBool("Tackle", true);
    }

    // Feet first: the fighter leans back against its running direction.
    private void LieBack() => Transform.Up = CombatRules.Ease(Transform.Up, Vector2.Normalize(new Vector2(-_right, 0.2f)), 0.1f);

    private void EndTackle()
    {
        _man.Animator?.SetBool("Tackle", false);
        if (Rig != null) Rig.Velocity *= 0.5f;
        _tackle = null;
        _onTackle = false;
    }

    // ---- ground contact ----

    /// <summary>Told on every physics step of ground contact, and once when it ends.</summary>
    internal void SetOnGround(bool on)
    {
        bool old = _onGround;
        _onGround = on;
        if (!old && on) Land();
        if (old && !on) _man.Run(_leavings.Next(this, 0.25f));
        if (on && Rig != null)
        {
            var v = Rig.Velocity;
            Rig.Velocity = new Vector2(v.X, v.Y * CombatRules.GroundDamping);
        }
    }

    // Short hops and bumps should not flicker the air pose.
    private readonly TimedSteps<Locomotion> _leavings = new(null, static l =>
    {
        if (!l._onGround) l._man.Animator?.SetBool("OnGround", false);
    });

    private void Land()
    {
        var man = _man;
        _landing = true;
        man.Run(_freeLandings.Count > 0 ? _freeLandings.Pop().Begin() : new LandingWatch(this).Begin());
        man.Animator?.SetBool("OnGround", true);
        var up = Transform.Up;
        if (Vector2.Dot(up, Fighter.Up) > 0.5f) man.Animator?.Play("Land");
        CreateLandDust(MathF.Abs(Vector2.Dot(up, new Vector2(1f, 0f))));
        man.PlaySound("Land");
    }

    private void CreateLandDust(float size)
    {
        var at = _man.Body ?? Transform;
        // At the feet: on hills the ground is not at 0.
        if (_man.SpawnEffect("Collide", new Vector2(at.Position.X, Transform.Position.Y - 0.1f), 0f, at) is not { } dust) return;
        dust.LocalScale = new Vector3(size + 1f, 1f, 1f);
        dust.StartColor = _man.GroundColor();
    }

    // Every landing starts one: the ended watches come back here for the next.
    private readonly Stack<LandingWatch> _freeLandings = new();

    /// <summary>After a landing: a tenth of a second, then every tick until the body is upright again (or dead).</summary>
    private sealed class LandingWatch(Locomotion owner) : IReusableSequence
    {
        private int _step;

        public LandingWatch Begin()
        {
            _step = 0;
            return this;
        }

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_step == 0)
            {
                _step = 1;
                Current = Wait.Seconds(0.1f);
                return true;
            }
            // A dead body lies where it landed: it is not waited for to stand up.
            if (_step == 1 && !owner._man.Dead && Vector2.Dot(Fighter.Up, owner.Transform.Up) < 0.75f)
            {
                Current = Wait.NextFixedTick;
                return true;
            }
            if (_step == 1)
            {
                _step = 2;
                owner._landing = false;
            }
            return false;
        }

        public void Ended() => owner._freeLandings.Push(this);
        public void Reset() => throw new NotSupportedException();
        public void Dispose() { }
    }

    // ---- knock-downs ----

    /// <summary>Knocks the fighter into the air; it is back on its feet after the landing check.</summary>
    internal void KnockDown(Fighter? enemy)
    {
        // Thrown out of the saddle, with the blow's knock-back.
        _man.Riding.Dismount();
        _punched = true;
        // Knocked, it may be driven down hard: the hills' thin surface would let it through at that speed.
        if (Rig != null) Rig.ContinuousCollision = true;
        _groundWatches ??= _man.Scene.Feature<GroundWatches>();
        _man.Run(_groundWatches.Take(this, enemy));
    }

    // Knock-downs come many a fight, several at once on one fighter in a crowd: the scene's fighters share the
    // watches, and those that end go back for the next one.
    private GroundWatches? _groundWatches;

    /// <summary>The scene's ended knock-down watches.</summary>
    internal sealed class GroundWatches
    {
        private readonly Stack<GroundWatch> _free = new(64);

        public GroundWatch Take(Locomotion owner, Fighter? enemy)
        {
            var watch = _free.Count > 0 ? _free.Pop() : new GroundWatch(this);
            watch.Begin(owner, enemy);
            return watch;
        }

        internal void Give(GroundWatch watch) => _free.Push(watch);
    }

    /// <summary>
    /// The sequence after a knock-down: a quarter second, then every tick until on the ground (remembering the
    /// speed of the fall), a hard landing hurting a moment later, and back on its feet the tick after. Written
    /// out by hand so that it can be used again; back in the pool when the scene lets it go.
    /// </summary>
    internal sealed class GroundWatch(GroundWatches pool) : IReusableSequence
    {
        private Locomotion _owner = null!;
        private Fighter? _enemy;
        private float _remembered;
        private int _step;
        private bool _out;

        public void Begin(Locomotion owner, Fighter? enemy)
        {
            _owner = owner;
            _enemy = enemy;
            _remembered = 0f;
            _step = 0;
            _out = true;
        }

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var me = _owner;
            switch (_step)
            {
                case 0:
                    _remembered = me._velocity;
                    _step = 1;
                    Current = Wait.Seconds(0.25f);
                    return true;
                case 1:
                    if (!me._onGround)
                    {
                        _remembered = me._velocity;
                        Current = Wait.NextFixedTick;
                        return true;
                    }
                    if (CombatRules.LandingHurts(_remembered))
                    {
                        _step = 2;
                        Current = Wait.Seconds(0.05f);
                        return true;
                    }
                    goto case 3;
                case 2:
                    me._man.OnHardLanding(_enemy, _remembered);
                    goto case 3;
                case 3:
                    _step = 4;
                    Current = Wait.NextFixedTick;
                    return true;
                default:
                    me._punched = false;
                    if (me.Rig != null) me.Rig.ContinuousCollision = false;
                    return false;
            }
        }

        public void Ended()
        {
            if (!_out) return;
            _out = false;
            _owner = null!;
            _enemy = null;
            pool.Give(this);
        }

        public void Reset() => throw new NotSupportedException();
        public void Dispose() { }
    }

    // ---- celebration ----

    internal void Celebrate()
    {
        if (Celebrating) return;
        var r = _man.Run(CelebrationRoutine());
        _celebration = r.IsRunning ? r : null;
    }

    internal void StopCelebrating()
    {
        _celebration?.Stop();
        _celebration = null;
    }

    private IEnumerator<Wait> CelebrationRoutine()
    {
        var man = _man;
        if (man.Static) { _celebration = null; yield break; }
        while (true)
        {
            if (_onGround)
            {
                man.ForceFlip(man.Random.Range(0, 2) == 0);
                if (Rig != null) Rig.Velocity = new Vector2(Rig.Velocity.X * 0.5f, 0f) + new Vector2(0f, CombatRules.FunJumpSpeed);
                yield return Wait.NextFixedTick;
                if (man.Static) { _celebration = null; yield break; }
            }
            else
            {
                yield return Wait.NextFixedTick;
            }
        }
    }

    /// <summary>A new set-up stands the fighter up straight again.</summary>
    internal void ResetCrouch() => _bodyY = 0f;

    private static bool IsZero(Vector2 v) => v.LengthSquared() < 1e-10f;
}
