namespace Stickfray.Engine;

/// <summary>The handle of a running timed sequence: stop it, or ask whether it still runs.</summary>
public sealed class SequenceHandle
{
    internal SequenceHandle() { }

    /// <summary>True until the sequence finishes, is stopped, or its owner's entity is destroyed.</summary>
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}
