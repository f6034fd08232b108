namespace Stickfray.Engine;

/// <summary>The handle of a running timed sequence: stop it, or ask whether it still runs.</summary>
public sealed class SequenceHandle
{
    internal SequenceHandle(Behaviour owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal readonly Behaviour Owner;
    internal readonly IEnumerator<Wait> Routine;

    // What it waits for now; set each time the iterator yields.
    internal Wait.Kind WaitKind;
    internal double ResumeAt;
    internal long WaitStamp;

    /// <summary>True until the sequence finishes, is stopped, fails, or its owner's entity is destroyed.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>
    /// Ends the sequence: it never resumes, and nothing after its current wait runs (finally blocks included).
    /// Safe to call more than once, also from inside the sequence.
    /// </summary>
    public void Stop() => IsRunning = false;

    public override string ToString() => $"sequence of {Owner}";
}
