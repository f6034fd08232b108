namespace Stickfray.Engine;

/// <summary>What a new game context is made of; anything left null gets a safe default.</summary>
public sealed class GameContextOptions
{
    /// <summary>Seed of the game's random source.</summary>
    public ulong Seed { get; init; }

    /// <summary>The wall clock; defaults to a fixed clock so that tests never depend on the date.</summary>
    public IClock? Clock { get; init; }

    /// <summary>Where log lines go; null means the process-wide sink.</summary>
    public ILogSink? LogSink { get; init; }

    /// <summary>Authored data; defaults to the content folder next to the executable.</summary>
    public ContentStore? Content { get; init; }

    /// <summary>Saves and logs; defaults to a private temporary folder, so tests never touch the player's files.</summary>
    public DataFolder? DataFolder { get; init; }
}

/// <summary>
/// One running game: its scene, random source, clock, content, data folder and the game's single instances.
/// The game's class-level singletons (<c>Level.active</c> and the others) live here, so two headless games in
/// two tests never share them. The loop enters the context of the scene it runs; tests enter it explicitly.
/// </summary>
public sealed class GameContext
{
    [ThreadStatic] private static GameContext? s_current;

    // One slot per singleton type, indexed by a number given to the type once per process: the game reads its
    // single instances many times per tick, so this is an array load rather than a dictionary lookup.
    private object?[] _singletons = new object?[16];

    private static int s_slotCount;

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_slotCount) - 1;
    }

    /// <summary>A new game with its own scene.</summary>
    public GameContext(GameContextOptions? options = null)
        : this(options ?? new GameContextOptions(), null)
    {
    }

    internal GameContext(GameContextOptions options, Scene? scene)
    {
        Seed = options.Seed;
        Random = new GameRandom(options.Seed);
        Clock = options.Clock ?? new FixedClock(FixedClock.DefaultStart);
        LogSink = options.LogSink;
        Content = options.Content ?? ContentStore.Default;
        DataFolder = options.DataFolder ?? DataFolder.CreateTemporary();
        Scene = scene ?? new Scene(this);
    }

    public Scene Scene { get; }
    public ulong Seed { get; }

    /// <summary>The game's one seeded random source.</summary>
    public GameRandom Random { get; }

    public IClock Clock { get; }
    public ContentStore Content { get; }
    public DataFolder DataFolder { get; }

    /// <summary>Where this game's log lines go; null means the process-wide sink.</summary>
    public ILogSink? LogSink { get; set; }

    /// <summary>The context entered on this thread, or null.</summary>
    public static GameContext? CurrentOrNull => s_current;

    public static GameContext Current => s_current ?? throw new InvalidOperationException("No game context has been entered on this thread.");

    /// <summary>Makes this context current on this thread until the returned scope is disposed.</summary>
    public Scope Enter()
    {
        var previous = s_current;
        s_current = this;
        return new Scope(previous, true);
    }

    /// <summary>The single instance of <typeparamref name="T"/> registered in this game, or null.</summary>
    public T? Get<T>() where T : class
    {
        int i = Slot<T>.Index;
        return i < _singletons.Length ? (T?)_singletons[i] : null;
    }

    /// <summary>Registers (or, with null, forgets) the single instance of <typeparamref name="T"/>.</summary>
    public void Set<T>(T? value) where T : class
    {
        int i = Slot<T>.Index;
        if (i >= _singletons.Length)
        {
            if (value == null) return;
            Array.Resize(ref _singletons, Math.Max(i + 1, _singletons.Length * 2));
        }
        _singletons[i] = value;
    }

    /// <summary>Forgets <paramref name="value"/> only if it is still the registered instance (for OnDestroyed).</summary>
    public void Clear<T>(T value) where T : class
    {
        int i = Slot<T>.Index;
        if (i < _singletons.Length && ReferenceEquals(_singletons[i], value)) _singletons[i] = null;
    }

    public readonly struct Scope : IDisposable
    {
        private readonly GameContext? _previous;
        private readonly bool _restore;

        internal Scope(GameContext? previous, bool restore)
        {
            _previous = previous;
            _restore = restore;
        }

        public void Dispose()
        {
            if (_restore) s_current = _previous;
        }
    }
}
