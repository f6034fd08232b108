using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Ai;

public class AiBrainTests
{
    [Fact]
    public void ShippedBrains_LoadForEveryKindWithoutComplaint()
    {
        var sink = new MemoryLogSink();
        var scene = new Scene(new GameContextOptions { Seed = 1, LogSink = sink });
        using var _ = scene.Context.Enter();
        var brains = AiBrains.Load(ContentStore.Default);
        Assert.Empty(sink.Lines);
        Assert.IsType<IdleState>(brains["Enemy"].Idle);
        Assert.IsType<AttackBossState>(brains["Boss"].BossAttack);
        Assert.IsType<DuelState>(brains["Friend"].DuelAttack);
        Assert.Equal(50f, brains["Boss"].View);
        Assert.Equal(new System.Numerics.Vector2(0f, 1f), ((AttackState)brains["Enemy"].Attack).ArmDir);
    }

    [Theory]
    [InlineData("{ \"Enemy\": { \"Idle\": { \"Class\": \"NapState\" } } }", "no state class \"NapState\"")]
    [InlineData("{ \"Enemy\": { \"Attack\": { \"Class\": \"AttackState\", \"HelpDone\": true } } }", "has no field \"HelpDone\"")]
    [InlineData("{ \"Enemy\": { \"Sleep\": {} } }", "unknown key \"Sleep\"")]
    [InlineData("{ not json", "AI brains")]
    public void BrokenBrains_AreReportedAndTheBuiltInOnesUsed(string json, string message)
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "data", "ai"));
            File.WriteAllText(Path.Combine(dir.FullName, "data", "ai", "brains.json"), json);
            var sink = new MemoryLogSink();
            var scene = new Scene(new GameContextOptions { Seed = 1, LogSink = sink });
            using var _ = scene.Context.Enter();
            var brains = AiBrains.Load(new ContentStore(dir.FullName));
            Assert.Empty(brains);
            Assert.Contains(sink.Lines, l => l.Message.Contains(message));
            Assert.IsType<IdleState>(AiBrains.For(brains, "Enemy").Idle);
        }
        finally { dir.Delete(true); }
    }
}
