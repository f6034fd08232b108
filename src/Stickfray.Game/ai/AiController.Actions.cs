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
        StartSequence(_throwPauses.Next(this, 3f));
    }

    // No other throw for a while after each: reused steps, not a new iterator each throw.
    private readonly TimedSteps<AiController> _throwPauses = new(static ai => ai.NoThrow = true, static ai => ai.NoThrow = false);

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
    public void RamFast() => Ram(fast: true);

    /// <summary>Backs off for a run-up, then charges; each part lasts at most 3 s and ends once a weapon is held.</summary>
    public void RamRun() => Ram(fast: false);

    private void Ram(bool fast)
    {
        StopSwing();
        if (Running(RamHandle)) return;
        var ram = _freeRams.Count > 0 ? _freeRams.Pop() : new RamCourse(this);
        var h = StartSequence(ram.Begin(fast));
        RamHandle = h.IsRunning ? h : null;
    }

    // An unarmed computer fighter charges again and again: the ended charges come back here for the next.
    private readonly Stack<RamCourse> _freeRams = new();

    /// <summary>
    /// One charge. The short one: 0.75 s straight at the target. The run: backing off (until 5 units away, at most
    /// 3 s, or lava behind), then at most 3 s at the target. Either ends once a weapon is held. Written out by
    /// hand so that it can be used again.
    /// </summary>
    private sealed class RamCourse(AiController owner) : IReusableSequence
    {
        private bool _fast;
        private int _phase;
        private float _t;
        private bool _out;

        public RamCourse Begin(bool fast)
        {
            _fast = fast;
            _phase = fast ? 1 : 0;
            _t = 0f;
            _out = true;
            return this;
        }

        public Wait Current => Wait.NextFixedTick;
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var ai = owner;
            if (_phase == 0)
            {
                var me = ai.Fighter;
                var enemy = ai.Enemy;
                if (enemy != null && me != null && me.DistanceX(enemy) < 5f * MathF.Sqrt(me.Size) && me.Weapon == null && _t < 3f)
                {
                    _t += Step;
                    var d = me.Direction(enemy.Transform);
                    ai.Movement(-d);
                    ai.MoveArm(-d);
                    if (!ai.NextLava(ai.Transform, -5f * d.X)) return true;
                }
                _phase = 1;
                _t = 0f;
            }
            if (_phase == 1)
            {
                var me = ai.Fighter;
                var enemy = ai.Enemy;
                if (enemy != null && me != null && me.Weapon == null && _t < (_fast ? 0.75f : 3f))
                {
                    var d = me.Direction(enemy.Transform);
                    ai.MoveArm(d);
                    ai.Movement(d * (_fast ? 2f : 1.25f));
                    _t += Step;
                    return true;
                }
                _phase = 2;
                ai.RamHandle = null;
            }
            return false;
        }

        public void Ended()
        {
            if (!_out) return;
            _out = false;
            owner._freeRams.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
        public void Dispose() { }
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
