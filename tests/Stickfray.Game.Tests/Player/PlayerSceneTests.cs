/*
 * Builds the player's scene in a seeded context, runs it for 100 ticks, then looks the pieces up
 * in that context to check that player, controller and camera are tied to one another.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Player;

public class PlayerSceneTests
{
    private static Scene NewScene(MemoryLogSink log) => new(new GameContextOptions { Seed = 5, LogSink = log });

    [Fact]
    public void Build_StandsAnArmedPlayerBetweenTwoDummiesOnTheGround_UnderTheCamera()
    {
        var log = new MemoryLogSink();
        var scene = NewScene(log);
        // The name `_` is a real variable here, so the context stays entered until the method ends
        // and is left even when an assertion throws.
        using var _ = scene.Context.Enter();

        PlayerScene.Build(scene);
        scene.StepTicks(100);

        var player = scene.Context.Get<Stickfray.Game.PlayerFighter>();
        Assert.NotNull(player);
        Assert.NotNull(player!.Weapon);
        Assert.InRange(player.Transform.Position.Y, -0.2f, 0.5f); // standing on the floor, not fallen through
        Assert.Same(player, scene.Context.Get<Controller>()!.Target);
        Assert.Same(player, scene.Context.Get<CameraMove>()!.Main);
        var fighters = new List<Fighter>();
        scene.FindAll(fighters);
        var dummies = fighters.Where(f => f != player).ToList();
        Assert.Equal(2, dummies.Count);
        Assert.All(dummies, d => Assert.Null(d.Brain));
        var data = scene.Context.Get<GameData>()!;
        Assert.True(data.Speed > 0f && data.Acceleration > 0f);
        Assert.Equal(0, scene.ExceptionCount);
        // The sink was handed over when the scene was made, so errors logged while building and
        // while stepping both count.
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.NotNull(scene.Context.Get<Controller>()!.Joystick);
    }
}
