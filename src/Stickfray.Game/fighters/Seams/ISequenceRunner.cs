using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>A running timed sequence: ask whether it runs, or stop it.</summary>
public interface ISequence
{
    bool IsRunning { get; }
    void Stop();
}

/// <summary>Starts timed sequences owned by a behaviour; they run up to their first wait at once.</summary>
public interface ISequenceRunner
{
    ISequence Start(Behaviour owner, IEnumerator<Wait> routine);
}

/// <summary>The engine's own sequences.</summary>
public sealed class EngineSequences : ISequenceRunner
{
    public static readonly EngineSequences Instance = new();

    public ISequence Start(Behaviour owner, IEnumerator<Wait> routine) => new Handle(owner.StartSequence(routine));

    private sealed class Handle(SequenceHandle handle) : ISequence
    {
        public bool IsRunning => handle.IsRunning;
        public void Stop() => handle.Stop();
    }
}
