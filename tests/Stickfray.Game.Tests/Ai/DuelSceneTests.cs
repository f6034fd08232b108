/*
 * Builds the duel scene in a bare Scene and checks that it plays through to one death, or that it
 * only logs and creates nothing when no fighter factory is installed. Both tests keep the entered
 * context open to the end and read messages through a memory sink.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Ai;

public class DuelSceneTests
{
    [Fact]
    public void DuelScene_TwoArmedFightersFightUntilOneDies()
    {
        var log = new MemoryLogSink();
        var scene = new Scene(new GameContextOptions { Seed = 21, LogSink = log });
        using var _ = scene.Context.Enter();
        var data = scene.CreateEntity("GameData").AddComponent(CatalogueTestGame.LoadShippedCatalogue());
        // The ground's pace, as an arena sets it.
        data.Speed = 1f;
        data.Acceleration = 1f;
        // Has to come before Build, which otherwise finds no fighter builder and leaves the scene
        // empty.
        FighterFactory.Install(scene, sounds: null);
        DuelScene.Build(scene);
        var men = new List<Fighter>();
        scene.FindAll(men);
        Assert.Equal(2, men.Count);
        int ticks = 0;
        while (ticks < 120 * 50 && !(men[0].Dead || men[1].Dead))
        {
            scene.StepTicks(1);
            ticks++;
        }
        // One more tick after the death lets the scene react to it before the log is searched for
        // the closing line.
        scene.StepTicks(1);
        Assert.True(men[0].Dead ^ men[1].Dead, $"{ticks} ticks, hp {men[0].Health.Current} {men[1].Health.Current}");
        var weapons = new List<Weapon>();
        scene.FindAll(weapons);
        // Both weapons must still exist, the loser's included.
        Assert.Equal(2, weapons.Count);
        Assert.Contains(log.Lines, l => l.Message.StartsWith("duel over after", StringComparison.Ordinal));
        Assert.Equal(0, scene.ExceptionCount);
    }

    [Fact]
    public void DuelScene_WithoutAFighterBuilder_SaysSoAndStaysEmpty()
    {
        var log = new MemoryLogSink();
        var scene = new Scene(new GameContextOptions { Seed = 1, LogSink = log });
        using var _ = scene.Context.Enter();
        DuelScene.Build(scene);
        Assert.Contains(log.Lines, l => l.Message.Contains("no fighter builder"));
        Assert.Equal(0, scene.EntityCount);
    }
}
