using Stickfray.Engine;

namespace Stickfray.Game.Tests.Support;

/// <summary>A headless game with the shipped catalogue, a camera and a scene maker built from its template.</summary>
public sealed class WorldTestGame : IDisposable
{
    private static GameData? s_shipped;
    private readonly CatalogueTestGame _game;

    public WorldTestGame(ulong seed = 1)
    {
        s_shipped ??= CatalogueTestGame.LoadShippedCatalogue();
        // Each game gets its own catalogue instance: the tables are shared read-only, the progress fields are not.
        var data = new GameData { Grounds = s_shipped.Grounds, Buffs = s_shipped.Buffs, Effects = s_shipped.Effects, ExperienceTemplate = s_shipped.ExperienceTemplate, CoinTemplate = s_shipped.CoinTemplate };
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
