using Stickfray.Demo;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray;

/// <summary>What the executable can start: the game itself, or a tool scene named by --scene.</summary>
public static class Scenes
{
    /// <summary>The names --scene accepts, in the order the usage lists them.</summary>
    public static readonly string[] Names = { "game", "demo", "player", "fighters", "duel", "arena", "terrain", "horse", "gunfight" };

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Builds the chosen scene into <paramref name="scene"/>; null or "game" is the game.</summary>
    public static void Build(string? name, Scene scene, IHost host) => Build(name, scene, host, ground: null);

    /// <summary>As the others; <paramref name="seed"/> is the run's seed, which the terrain scene grows its hills from.</summary>
    public static void Build(string? name, Scene scene, IHost host, int? ground, ulong seed)
    {
        if (name == "terrain") TerrainScene.Build(scene, TerrainScene.HillsSeed(seed));
        else Build(name, scene, host, ground);
    }

    /// <summary>
    /// As <see cref="Build(string?, Scene, IHost)"/>; <paramref name="ground"/> is the ground kind of the arena and
    /// duel scenes (the arena's first kind, a random one for the duel, when not given).
    /// </summary>
    public static void Build(string? name, Scene scene, IHost host, int? ground)
    {
        switch (name)
        {
            case null:
            case "game":
                GameBootstrap.Build(scene);
                var pause = scene.Context.Get<PauseControl>();
                if (pause != null)
                {
                    host.FocusChanged += focused =>
                    {
                        using (scene.Context.Enter()) pause.OnFocusChanged(focused);
                    };
                }
                break;
            case "duel":
                DuelScene.BuildOnArena(scene, Stickfray.Engine.Audio.SoundBank.Load(scene.Context.Content), ground: ground);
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
            case "arena":
                ArenaScene.Build(scene, ground ?? 0);
                break;
            case "terrain":
                TerrainScene.Build(scene, TerrainScene.HillsSeed(1));
                break;
            case "horse":
                HorseScene.Build(scene);
                break;
            case "gunfight":
                GunfightScene.Build(scene);
                break;
            default:
                throw new ArgumentException($"unknown scene '{name}'", nameof(name));
        }
    }
}
