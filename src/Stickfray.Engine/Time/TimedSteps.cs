namespace Stickfray.Engine;

/// <summary>
/// A sequence the scene hands back when it ends, whether it finished, was stopped or its owner went: a hand-written
/// sequence that is started many times a fight goes back to its pool here and is used again, instead of a new
/// iterator each time.
/// </summary>
public interface IReusableSequence : IEnumerator<Wait>
{
    /// <summary>Called once, after the scene has let go of the sequence; it is never resumed again.</summary>
    void Ended();
}

/// <summary>
/// The short timed step "do this, wait so many seconds, then do that", for one owner, started as often as needed:
/// each start takes an ended step from the pool (or makes one), so a fight full of them allocates nothing.
/// Like an iterator, the first part runs when the sequence is started and the last part when the wait is over;
/// a stopped step never runs its last part. The callbacks are made once, by the owner (no captures per start).
/// </summary>
public sealed class TimedSteps<T>
{
    private readonly Action<T>? _first;
    private readonly Action<T> _last;
    private readonly Stack<Step> _free = new();

    public TimedSteps(Action<T>? first, Action<T> last)
    {
        _first = first;
        _last = last;
    }

    /// <summary>The step for <paramref name="argument"/> waiting <paramref name="seconds"/> of scaled time; start it as a sequence.</summary>
    public IEnumerator<Wait> Next(T argument, float seconds)
    {
        var step = _free.Count > 0 ? _free.Pop() : new Step(this);
        step.Begin(argument, seconds);
        return step;
    }

    /// <summary>Steps ready for reuse (for tests).</summary>
    public int FreeCount => _free.Count;

    private sealed class Step(TimedSteps<T> pool) : IReusableSequence
    {
        private T _argument = default!;
        private float _seconds;
        private int _at;
        private bool _out;

        public void Begin(T argument, float seconds)
        {
            _argument = argument;
            _seconds = seconds;
            _at = 0;
            _out = true;
        }

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            switch (_at)
            {
                case 0:
                    _at = 1;
                    pool._first?.Invoke(_argument);
                    Current = Wait.Seconds(_seconds);
                    return true;
                case 1:
                    _at = 2;
                    pool._last(_argument);
                    return false;
                default:
                    return false;
            }
        }

        public void Ended()
        {
            // Ended once per start; a second call (never expected) must not put the step in the pool twice.
            if (!_out) return;
            _out = false;
            _argument = default!;
            pool._free.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
        public void Dispose() { }
    }
}
