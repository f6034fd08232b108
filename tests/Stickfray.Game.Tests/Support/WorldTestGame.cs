using Stickfray.Engine;

namespace Stickfray.Game.Tests.Support;

/// <summary>A headless game with the shipped catalogue, a camera and a scene maker built from its template.</summary>
public sealed class WorldTestGame : IDisposable
{
    private static GameData? _shipped;
    private readonly CatalogueTestGame _game;

    public WorldTestGame(ulong seed = 1)
    {
        _shipped ??= CatalogueTestGame.LoadShippedCatalogue();
        // Each game gets its own catalogue instance: the tables are shared read-only, the progress fields are not.
        var data = new GameData { Ground = _shipped.Ground, Buffs = _shipped.Buffs, Effects = _shipped.Effects, Exp = _shipped.Exp, coin = _shipped.coin };
        _game = new CatalogueTestGame(data, seed);
        Camera = Scene.CreateEntity("camera").AddComponent<GameCamera>();
        Maker = SceneMaker.Create(Scene);
    }

    public GameContext Context => _game.Context;
    public Scene Scene => _game.Context.Scene;
    public GameData Data => _game.Data;
    public GameCamera Camera { get; }
    public SceneMaker Maker { get; }
    public MemoryLogSink Log => _game.Log;

    public void Dispose() => _game.Dispose();
}
