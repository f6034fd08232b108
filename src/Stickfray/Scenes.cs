using Stickfray.Demo;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray;

/// <summary>What the executable can start: the game itself, or a tool scene named by --scene.</summary>
public static class Scenes
{
    /// <summary>The names --scene accepts, in the order the usage lists them.</summary>
    public static readonly string[] Names = { "game", "demo", "player", "fighters", "duel" };

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Builds the chosen scene into <paramref name="scene"/>; null or "game" is the game.</summary>
    public static void Build(string? name, Scene scene, IHost host)
    {
        switch (name)
        {
            case null:
            case "game":
                GameBootstrap.Build(scene);
                var level = scene.Context.Get<Level>();
                if (level != null)
                {
                    host.FocusChanged += focused =>
                    {
                        using (scene.Context.Enter()) level.OnFocusChanged(focused);
                    };
                }
                break;
            case "duel":
                BuildDuel(scene);
                break;
            case "fighters":
                FightersScene.Build(scene);
                break;
            case "demo":
                DemoDriver.Build(scene, host);
                break;
            case "player":
                PlayerScene.Build(scene);
                break;
            default:
                throw new ArgumentException($"unknown scene '{name}'", nameof(name));
        }
    }

    // The duel needs the shipped catalogue and the fighter templates; it never touches the save file.
    private static void BuildDuel(Scene scene)
    {
        using var _ = scene.Context.Enter();
        if (!CatalogueLoader.TryLoad(scene.Context.Content, out var data, out var errors))
        {
            Log.Error("duel scene: the game's tables cannot be used:\n  " + string.Join("\n  ", errors));
            return;
        }
        scene.CreateEntity("GameData").AddComponent(data!);
        TemplateFighterFactory.Install(scene, Stickfray.Engine.Audio.SoundBank.Load(scene.Context.Content));
        var camera = scene.CreateEntity("Camera").AddComponent<GameCamera>();
        camera.Position = new System.Numerics.Vector2(0f, 4f);
        camera.OrthographicSize = 9f;
        // An arena of a random ground kind to fight on; its ground tunables set how the fighters run.
        var maker = SceneMaker.Create(scene);
        maker.MakeRandomScene((int)(2 * DuelScene.HalfWidth));
        DuelScene.Build(scene);
    }
}
