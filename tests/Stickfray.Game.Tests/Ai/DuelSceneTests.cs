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
        var (scene, arena, scope) = ToyArena.Create(21, DuelScene.HalfWidth, log);
        using (scope)
        {
            scene.Context.Set<IFighterFactory>(arena);
            GameData.Active.EnemyTemplates = new[] { new EnemyInfo { Name = "Man", Index = 0 } };
            GameData.Active.Weapons = new[] { new WeaponInfo { Template = ToyArena.ToyWeapon(3) }, new WeaponInfo { Template = ToyArena.ToyWeapon(8) } };
            DuelScene.Build(scene);
            Assert.Equal(2, arena.Men.Count);
            int ticks = 0;
            while (ticks < 120 * 50 && !(arena.Men[0].Dead || arena.Men[1].Dead))
            {
                scene.StepTicks(1);
                ticks++;
            }
            scene.StepTicks(1);
            Assert.True(arena.Men[0].Dead ^ arena.Men[1].Dead, $"{ticks} ticks, hp {arena.Men[0].Hp} {arena.Men[1].Hp}");
            Assert.Equal(2, arena.Weapons.Count);
            Assert.Contains(log.Lines, l => l.Message.StartsWith("duel over after", StringComparison.Ordinal));
            Assert.Equal(0, scene.ExceptionCount);
        }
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
