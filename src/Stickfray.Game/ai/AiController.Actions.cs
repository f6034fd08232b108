using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// The timed motor actions the states call.
public sealed partial class AiController
{
    private const float JumpDelay = 0.25f;

    // Pending jumps: each request jumps once, a quarter second later. A countdown per request instead of a
    // sequence per request, because the jump rule asks again every tick while a target stands above.
    private readonly float[] _jumpTimers = new float[32];
    private int _jumpCount;

    private static readonly Vector2 Right = new(1f, 0f), Down = new(0f, -1f), Left = new(-1f, 0f), Up = new(0f, 1f);

    /// <summary>Jumps after a short delay; requests overlap, each one jumps once.</summary>
    public void Jump()
    {
        if (_jumpCount < _jumpTimers.Length) _jumpTimers[_jumpCount++] = JumpDelay;
    }

    private void StepJumps()
    {
        int kept = 0;
        for (int i = 0; i < _jumpCount; i++)
        {
            float t = _jumpTimers[i] - Step;
            if (t <= 1e-4f) Fighter?.Intent.Jump();
            else _jumpTimers[kept++] = t;
        }
        _jumpCount = kept;
    }

    /// <summary>Jumps still waiting for their moment.</summary>
    public int PendingJumps => _jumpCount;

    /// <summary>Aims along <paramref name="dir"/> and throws the weapon; no other throw for 3 s.</summary>
    public void Throw(Vector2 dir)
    {
        StopSwing();
        StartSequence(AimAndThrow(dir));
        StartSequence(ThrowPause());
    }

    private IEnumerator<Wait> AimAndThrow(Vector2 dir)
    {
        while (Fighter != null && Fighter.DotArm(dir) < 0.97f)
        {
            MoveArm(dir);
            yield return Wait.NextFixedTick;
        }
        yield return Wait.Seconds(0.25f);
        Fighter?.Intent.ThrowPointing(dir);
    }

    private IEnumerator<Wait> ThrowPause()
    {
        NoThrow = true;
        yield return Wait.Seconds(3f);
        NoThrow = false;
    }

    /// <summary>Raises the weapon over (or under) the fighter and holds it there.</summary>
    public void SwingReady(Vector2 dir, bool upHit)
    {
        if (Running(SwingHandle)) return;
        var h = StartSequence(SwingReadyRoutine(dir, upHit));
        SwingHandle = h.IsRunning ? h : null;
    }

    private IEnumerator<Wait> SwingReadyRoutine(Vector2 dir, bool upHit)
    {
        var gap = upHit ? Up : Down;
        var back = CombatRules.SafeNormalize(gap - dir);
        var now = Vector2.Zero;
        while (Fighter != null && Fighter.DotArm(back) < 0.9f)
        {
            now += (back - now) * 0.05f;
            MoveArm(now);
            Movement(dir * 0.5f);
            yield return Wait.NextFixedTick;
        }
        SwingHandle = null;
    }

    /// <summary>A blow in three phases: wind-up behind, through the vertical, and the strike onto the target.</summary>
    public void Swing(Vector2 dir, bool upHit)
    {
        if (Running(SwingHandle)) return;
        var swing = _freeSwings.Count > 0 ? _freeSwings.Pop() : new SwingCourse(this);
        var h = StartSequence(swing.Begin(dir, upHit));
        SwingHandle = h.IsRunning ? h : null;
    }

    // A computer fighter swings every second or so: the ended swings come back here for the next.
    private readonly Stack<SwingCourse> _freeSwings = new();

    /// <summary>
    /// One swing: the arm eased back behind, a random pause, through the vertical, onto the target, and a random
    /// pause after. Written out by hand so that it can be used again.
    /// </summary>
    private sealed class SwingCourse(AiController owner) : IReusableSequence
    {
        private Vector2 _dir, _gap, _back, _forward, _now;
        private int _phase;

        public SwingCourse Begin(Vector2 dir, bool upHit)
        {
            _dir = dir;
            _gap = upHit ? Up : Down;
            _back = CombatRules.SafeNormalize(_gap - dir);
            _forward = CombatRules.SafeNormalize(dir - _gap);
            _now = Vector2.Zero;
            _phase = 0;
            return this;
        }

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var ai = owner;
            switch (_phase)
            {
                case 0:
                    if (ai.Fighter != null && ai.Fighter.DotArm(_back) < 0.9f)
                    {
                        _now += (_back - _now) * 0.125f;
                        ai.MoveArm(_now);
                        ai.Movement(_dir * 0.5f);
                        Current = Wait.NextFixedTick;
                        return true;
                    }
                    _phase = 1;
                    Current = Wait.Seconds(ai.Random.Range(0f, 0.25f));
                    return true;
                case 1:
                    if (ai.Fighter != null && ai.Fighter.DotArm(_gap) < 0.8f)
                    {
                        _now += (_gap - _now) * 0.25f;
                        ai.MoveArm(_now);
                        ai.Movement(_dir * 1.25f);
                        Current = Wait.NextFixedTick;
                        return true;
                    }
                    _phase = 2;
                    goto case 2;
                case 2:
                    if (ai.Fighter != null && ai.Fighter.DotArm(_forward) < 0.95f)
                    {
                        ai.MoveArm(_forward);
                        ai.Movement(_dir * 1.5f);
                        Current = Wait.NextFixedTick;
                        return true;
                    }
                    _phase = 3;
                    Current = Wait.Seconds(ai.Random.Range(0f, 0.25f));
                    return true;
                case 3:
                    _phase = 4;
                    ai.SwingHandle = null;
                    return false;
                default:
                    return false;
            }
        }

        public void Ended() => owner._freeSwings.Push(this);
        public void Reset() => throw new NotSupportedException();
        public void Dispose() { }
    }

    /// <summary>The boss's circling blow: five full turns of the arm; replaces any running swing.</summary>
    public void MegaSwing(float delay)
    {
        SwingHandle?.Stop();
        var h = StartSequence(MegaSwingRoutine(delay));
        SwingHandle = h.IsRunning ? h : null;
    }

    private IEnumerator<Wait> MegaSwingRoutine(float delay)
    {
        SuperAction = true;
        yield return Wait.Seconds(delay);
        for (int round = 0; round < 5; round++)
        {
            for (int k = 0; k < 4; k++)
            {
                var d = k switch { 0 => Right, 1 => Down, 2 => Left, _ => Up };
                while (Fighter != null && Fighter.DotArm(d) < 0.9f)
                {
                    MoveArm(d);
                    yield return Wait.NextFixedTick;
                }
            }
            yield return Wait.NextFixedTick;
        }
        yield return Wait.Seconds(delay);
        SwingHandle = null;
        SuperAction = false;
    }

    /// <summary>A short charge at the target, for a fighter without a weapon.</summary>
    public void RamFast()
    {
        StopSwing();
        if (Running(RamHandle)) return;
        var h = StartSequence(RamFastRoutine());
        RamHandle = h.IsRunning ? h : null;
    }

    private IEnumerator<Wait> RamFastRoutine()
    {
        float t = 0f;
        while (Enemy != null && Fighter != null && Fighter.Weapon == null && t < 0.75f)
        {
            var d = Fighter.Direction(Enemy.Transform);
            MoveArm(d);
            Movement(d * 2f);
            t += Step;
            yield return Wait.NextFixedTick;
        }
        RamHandle = null;
    }

    /// <summary>Backs off for a run-up, then charges; each part lasts at most 3 s and ends once a weapon is held.</summary>
    public void RamRun()
    {
        StopSwing();
        if (Running(RamHandle)) return;
        var h = StartSequence(RamRunRoutine());
        RamHandle = h.IsRunning ? h : null;
    }

    private IEnumerator<Wait> RamRunRoutine()
    {
        float t = 0f;
        while (Enemy != null && Fighter != null && Fighter.DistanceX(Enemy) < 5f * MathF.Sqrt(Fighter.Size)
               && Fighter.Weapon == null && t < 3f)
        {
            t += Step;
            var d = Fighter.Direction(Enemy.Transform);
            Movement(-d);
            MoveArm(-d);
            if (NextLava(Transform, -5f * d.X)) break;
            yield return Wait.NextFixedTick;
        }
        t = 0f;
        while (Enemy != null && Fighter != null && t < 3f && Fighter.Weapon == null)
        {
            var d = Fighter.Direction(Enemy.Transform);
            MoveArm(d);
            Movement(d * 1.25f);
            t += Step;
            yield return Wait.NextFixedTick;
        }
        RamHandle = null;
    }

    /// <summary>Strolls to a random spot within 10 units, weapon held up, unless a walk runs.</summary>
    public void RandomWalk()
    {
        if (Running(WalkHandle)) return;
        var h = StartSequence(RandomWalkRoutine());
        WalkHandle = h.IsRunning ? h : null;
    }

    private IEnumerator<Wait> RandomWalkRoutine()
    {
        RamHandle?.Stop();
        RamHandle = null;
        if (Fighter == null) { WalkHandle = null; yield break; }
        float x = Fighter.Transform.Position.X;
        float target = Random.Range(x - 10f, x + 10f);
        while (NextLava(target))
        {
            x = Fighter.Transform.Position.X;
            target = Random.Range(x - 25f, x + 25f);
            yield return Wait.NextFixedTick;
        }
        while (Fighter != null && MathF.Abs(Fighter.Transform.Position.X - target) > 1f
               && CurrentState != null && !CurrentState.IsFinished)
        {
            MoveArm(Up);
            Movement(new Vector2(target - Fighter.Transform.Position.X > 0f ? 0.25f : -0.25f, 0f));
            yield return Wait.NextFixedTick;
        }
        Fighter?.Intent.Halt(0.1f);
        WalkHandle = null;
    }

    // Drops the target once it has stayed beyond sight for LooseTime; coming back into view ends the watch.
    private IEnumerator<Wait> LoseEnemyRoutine(Fighter man)
    {
        float timer = 0f;
        while (Fighter != null && Enemy == man && Fighter.DistanceX(man) > ViewLength && timer < LoseTime)
        {
            timer += Step;
            yield return Wait.NextFixedTick;
        }
        LoseHandle = null;
        if (timer >= LoseTime - 1e-4f && Enemy == man) Enemy = null;
    }
}
