using Stickfray.Engine;

namespace Stickfray.Game.Tests.Support;

/// <summary>A wall clock that stands still until a test moves it.</summary>
public sealed class SettableClock : IClock
{
    public SettableClock(DateTime now) => Now = now;
    public DateTime Now { get; set; }
}

/// <summary>
/// A throw-away game context holding a seeded random source, a fixed clock and a catalogue, entered on this
/// thread for the test's lifetime.
/// </summary>
public sealed class CatalogueTestGame : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);

    private readonly GameContext.Scope _scope;

    public CatalogueTestGame(GameData? data = null, ulong seed = 1)
    {
        Clock = new SettableClock(Start);
        Context = new GameContext(new GameContextOptions { Seed = seed, Clock = Clock, LogSink = Log });
        _scope = Context.Enter();
        Random = Context.Random;
        Data = data ?? new GameData();
        Data.Init(Context);
    }

    public GameContext Context { get; }
    public GameRandom Random { get; }
    public SettableClock Clock { get; }
    public GameData Data { get; }
    public MemoryLogSink Log { get; } = new();

    /// <summary>The shipped catalogue, loaded from the content folder next to the tests.</summary>
    public static GameData LoadShippedCatalogue()
    {
        if (!CatalogueLoader.TryLoad(ContentStore.Default, out var data, out var errors))
            throw new InvalidOperationException("catalogue did not load:\n" + string.Join("\n", errors));
        return data!;
    }

    public void Dispose() => _scope.Dispose();
}
