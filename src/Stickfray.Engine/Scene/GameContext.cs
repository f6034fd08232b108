namespace Stickfray.Engine;

/// <summary>
/// One running game: its scene, random source, clock and the game's single instances.
/// The game's class-level singletons (<c>Level.active</c> and the others) live here, so two headless games in
/// two tests never share them. The loop enters the context of the scene it runs; tests enter it explicitly.
/// </summary>
public sealed class GameContext
{
    [ThreadStatic] private static GameContext? _current;

    private readonly Dictionary<Type, object> _singletons = new();

    /// <summary>Where this game's log lines go; null means the process-wide sink.</summary>
    public ILogSink? LogSink { get; set; }

    /// <summary>The context entered on this thread, or null.</summary>
    public static GameContext? CurrentOrNull => _current;

    public static GameContext Current => _current ?? throw new InvalidOperationException("No game context has been entered on this thread.");

    /// <summary>Makes this context current on this thread until the returned scope is disposed.</summary>
    public Scope Enter()
    {
        var previous = _current;
        _current = this;
        return new Scope(previous);
    }

    public T? Get<T>() where T : class => _singletons.TryGetValue(typeof(T), out var v) ? (T)v : null;

    public void Set<T>(T? value) where T : class
    {
        if (value == null) _singletons.Remove(typeof(T));
        else _singletons[typeof(T)] = value;
    }

    public readonly struct Scope : IDisposable
    {
        private readonly GameContext? _previous;
        internal Scope(GameContext? previous) => _previous = previous;
        public void Dispose() => _current = _previous;
    }
}
