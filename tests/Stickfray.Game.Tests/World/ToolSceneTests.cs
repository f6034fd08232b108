/*
 * Builds each tool scene in its own headless context, steps it by ticks and judges it by its state
 * and its log. The terrain test reduces a scene to its polygon paths and compares those between
 * seeds. The horse test follows one director through two equal stretches of time, first riderless
 * and then mounted.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.World;

/// <summary>The terrain and horse tool scenes, stepped headless.</summary>
public class ToolSceneTests
{
    private static Scene NewScene(MemoryLogSink log, ulong seed = 5) => new(new GameContextOptions { Seed = seed, LogSink = log });

    /// <summary>
    /// Enters the scene's context only for the length of the call, so several scenes can be built
    /// one after another. The seed here goes to the terrain and is separate from the context seed
    /// given to NewScene.
    /// </summary>
    private static List<Vector2[]> Outline(Scene scene, int seed)
    {
        using var _ = scene.Context.Enter();
        TerrainScene.Build(scene, seed);
        scene.StepTicks(5);
        var polygon = scene.Context.Get<SceneMaker>()!.Land!.Polygon;
        var paths = new List<Vector2[]>();
        for (int i = 0; i < polygon.PathCount; i++) paths.Add(polygon.GetPath(i));
        return paths;
    }

    [Fact]
    public void TerrainScene_SameSeedDrawsTheSameOutline_AnotherSeedAnother()
    {
        var log = new MemoryLogSink();
        var a = Outline(NewScene(log, seed: 1), 42);
        // The context seed differs from the first scene's but the terrain seed does not, so equal
        // outlines show that the context seed has no influence. The third scene reverses this:
        // context seed 1 again, terrain seed 43.
        var b = Outline(NewScene(log, seed: 2), 42);
        var c = Outline(NewScene(log, seed: 1), 43);
        Assert.Single(a);
        Assert.Equal(a[0], b[0]);
        Assert.NotEqual(a[0], c[0]);
        Assert.Contains(log.Lines, l => l.Message.StartsWith("Terrain scene: seed 42, 81 columns, 1 path(s)", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void HorseScene_TheHorseJumpsAndLandsAlone_ThenCarriesARider()
    {
        var log = new MemoryLogSink();
        var scene = NewScene(log);
        using var _ = scene.Context.Enter();
        HorseScene.Build(scene);
        var directors = new List<HorseScene.HorseDirector>();
        scene.FindAll(directors);
        var director = Assert.Single(directors);

        // The rider must still be absent after tick 450 and mounted by tick 900, so a change to
        // the scene's timing can break either half.
        scene.StepTicks(450);
        Assert.Null(director.Rider);
        Assert.True(director.Landings >= 2, $"{director.Landings} landings before the rider came");

        scene.StepTicks(450);
        Assert.True(director.Mounted, "the rider never got on");
        Assert.Equal(0, scene.ExceptionCount);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
