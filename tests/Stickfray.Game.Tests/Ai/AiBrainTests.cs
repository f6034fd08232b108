/*
 * Checks how AiBrains.Load turns data/ai/brains.json into a set of AI states for each kind of
 * fighter. One test reads the shipped content, and the others write a small file into a temporary
 * folder and open a ContentStore on it. Problems in the file are expected as lines in the store's
 * Errors, not as exceptions.
 */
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
        var content = ContentStore.Default;
        var brains = AiBrains.Load(content);
        // Both channels are checked: the scene's log and the content store's own error list.
        Assert.Empty(sink.Lines);
        Assert.Empty(content.Errors.Lines);
        Assert.IsType<IdleState>(brains["Enemy"].Idle);
        Assert.IsType<AttackBossState>(brains["Boss"].BossAttack);
        Assert.IsType<DuelState>(brains["Friend"].DuelAttack);
        Assert.Equal(50f, brains["Boss"].View);
        Assert.Equal(new System.Numerics.Vector2(0f, 1f), ((AttackState)brains["Enemy"].Attack).ArmDir);
    }

    /// <summary>
    /// The smallest file that loads: all three kinds, each with only a View. The outer braces are
    /// added where it is used.
    /// </summary>
    private const string Complete = "\"Enemy\": { \"View\": 15 }, \"Boss\": { \"View\": 50 }, \"Friend\": { \"View\": 25 }";

    [Theory]
    [InlineData("{ \"Enemy\": { \"View\": 15, \"Idle\": { \"Class\": \"NapState\" } } }", "$.Enemy.Idle.Class (line 1): no state class \"NapState\"")]
    [InlineData("{ \"Enemy\": { \"View\": 15, \"Attack\": { \"Class\": \"AttackState\", \"HelpDone\": true } } }", "$.Enemy.Attack.HelpDone (line 1): unknown key \"HelpDone\" (AttackState has no field of that name)")]
    [InlineData("{ \"Enemy\": { \"View\": 15, \"Sleep\": {} } }", "$.Enemy.Sleep (line 1): unknown key \"Sleep\"")]
    [InlineData("{ \"Enemy\": { \"View\": 15, \"Idle\": {} } }", "$.Enemy.Idle (line 1): missing required key \"Class\"")]
    [InlineData("{ \"Enemy\": { \"View\": 15 } }", "$ (line 1): missing required key \"Boss\"")]
    [InlineData("{ \"Enemy\": { \"View\": 15 }, \"Dragon\": { \"View\": 15 } }", "$.Dragon (line 1): unknown key \"Dragon\"")]
    [InlineData("{ \"Enemy\": { \"View\": true } }", "$.Enemy.View (line 1): expected a number, found true")]
    [InlineData("{ \"Enemy\": { \"View\": 15, \"Attack\": { \"Class\": \"AttackState\", \"ArmDir\": [0, \"1\"] } } }", "$.Enemy.Attack.ArmDir[1] (line 1): expected a number, found a string")]
    [InlineData("{ not json", "(line 1): not valid JSON")]
    public void BrokenBrains_AreOneContentError(string json, string message)
    {
        var dir = Directory.CreateTempSubdirectory();
        // The finally block removes the folder even when an assertion fails.
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "data", "ai"));
            File.WriteAllText(Path.Combine(dir.FullName, "data", "ai", "brains.json"), json);
            var sink = new MemoryLogSink();
            var scene = new Scene(new GameContextOptions { Seed = 1, LogSink = sink });
            using var _ = scene.Context.Enter();
            var content = new ContentStore(dir.FullName);
            var brains = AiBrains.Load(content);
            // One bad entry rejects the whole file, including kinds that were read without
            // trouble.
            Assert.Empty(brains);
            Assert.StartsWith("data/ai/brains.json" + (message.StartsWith('(') ? " " : ": ") + message, Assert.Single(content.Errors.Lines), StringComparison.Ordinal);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void ASlotLeftOut_KeepsTheControllersOwnState()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "data", "ai"));
            File.WriteAllText(Path.Combine(dir.FullName, "data", "ai", "brains.json"), "{ " + Complete + " }");
            var content = new ContentStore(dir.FullName);
            var brains = AiBrains.Load(content);
            Assert.Empty(content.Errors.Lines);
            // The file gives "Enemy" no Idle slot, so this state comes from the defaults that For
            // falls back on.
            Assert.IsType<IdleState>(AiBrains.For(brains, "Enemy").Idle);
            // Shows that the file was really read and that the result is not made of defaults
            // alone.
            Assert.Equal(50f, brains["Boss"].View);
        }
        finally { dir.Delete(true); }
    }
}
