namespace Stickfray.Engine;

/// <summary>
/// The handle of a running timed sequence: stop it, or ask whether it still runs. A value: the scene reuses the
/// record behind it once the sequence ends, and a handle kept past that end only ever reads "not running".
/// </summary>
public readonly struct SequenceHandle : IEquatable<SequenceHandle>
{
    private readonly Sequence? _sequence;
    private readonly int _generation;

    internal SequenceHandle(Sequence sequence)
    {
        _sequence = sequence;
        _generation = sequence.Generation;
    }

    /// <summary>True until the sequence finishes, is stopped, fails, or its owner's entity is destroyed.</summary>
    public bool IsRunning => _sequence != null && _sequence.Generation == _generation && _sequence.Running;

    /// <summary>
    /// Ends the sequence: it never resumes, and nothing after its current wait runs (finally blocks included).
    /// Safe to call more than once, also from inside the sequence.
    /// </summary>
    public void Stop()
    {
        if (IsRunning) _sequence!.Running = false;
    }

    public bool Equals(SequenceHandle other) => _sequence == other._sequence && _generation == other._generation;
    public override bool Equals(object? obj) => obj is SequenceHandle other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_sequence, _generation);
    public static bool operator ==(SequenceHandle a, SequenceHandle b) => a.Equals(b);
    public static bool operator !=(SequenceHandle a, SequenceHandle b) => !a.Equals(b);

    public override string ToString() => _sequence != null && _sequence.Generation == _generation ? $"sequence of {_sequence.Owner}" : "ended sequence";
}

/// <summary>One running sequence as the scene keeps it; reused for another sequence once this one has ended.</summary>
internal sealed class Sequence
{
    internal Behaviour Owner = null!;
    internal IEnumerator<Wait> Routine = null!;
    // Counts the sequences this record has carried, so a handle to an earlier one reads "not running".
    internal int Generation;
    internal bool Running;

    // What it waits for now; set each time the iterator yields.
    internal Wait.Kind WaitKind;
    internal double ResumeAt;
    internal long WaitStamp;
}

/// <summary>A kept handle that may be none: none is not running, and stopping it does nothing.</summary>
public static class OptionalSequenceHandle
{
    extension(SequenceHandle? handle)
    {
        public bool IsRunning => handle is { IsRunning: true };

        public void Stop()
        {
            if (handle is { } h) h.Stop();
        }
    }
}
