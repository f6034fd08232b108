using System.Text.Json;
using Stickfray.Engine;

namespace Stickfray.Game.Tests.Flow;

[Collection(GameStaticsCollection.Name)]
public sealed class GameStateLoaderTests : IDisposable
{
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "stickfray-states-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_temp)) Directory.Delete(_temp, recursive: true);
    }

    [Fact]
    public void ShippedStates_NameAClassAndAKindForEverySlot()
    {
        var content = ContentStore.Default;
        foreach (var slot in GameStateLoader.Slots)
        {
            Assert.True(content.TryReadText(GameStateLoader.Folder + "/" + slot, out var text, out var error), error);
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            Assert.EndsWith("Mode", root.GetProperty("Class").GetString(), StringComparison.Ordinal);
            Assert.True(Enum.TryParse<Level.LevelType>(root.GetProperty("Type").GetString(), out _), slot);
        }
        Assert.Equal(GameStateLoader.Slots.Length, content.List(GameStateLoader.Folder).Length);
    }

    private ContentStore WriteState(string slot, string json)
    {
        var dir = Path.Combine(_temp, "data", "states");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, slot + ".json"), json);
        return new ContentStore(_temp);
    }

    private static Type? TestClasses(string name) => name == nameof(RecordingState) ? typeof(RecordingState) : null;

    [Fact]
    public void StateFile_FillsItsAuthoredFields()
    {
        using var game = new FlowTestGame();
        var content = WriteState("DuelState", """
            { "Class": "RecordingState", "Type": "Duel", "MaxBattleEnemy": 2, "Steps": [4, 5] }
            """);

        var duel = Assert.IsType<RecordingState>(GameStateLoader.Load(content, GameStateLoader.Folder + "/DuelState", TestClasses));

        Assert.Equal(Level.LevelType.Duel, duel.Type);
        Assert.Equal(2, duel.MaxBattleEnemy);
        Assert.Equal(new[] { 4, 5 }, duel.Steps);
        Assert.Empty(content.Errors.Lines);
    }

    [Fact]
    public void ShippedStates_LoadIntoEverySlot_WithNoError()
    {
        using var game = new FlowTestGame();
        var content = ContentStore.Default;
        GameStateLoader.LoadInto(game.Level, content);
        Assert.Empty(content.Errors.Lines);
        Assert.NotNull(game.Level.MenuState);
        Assert.NotNull(game.Level.LearnState);
    }

    [Theory]
    [InlineData("{ \"Class\": \"RecordingState\", \"Type\": \"Duel\", \"NowWave\": 9 }", "$.NowWave (line 1): unknown key \"NowWave\" (RecordingState has no authored field of that name)")]
    [InlineData("{ \"Class\": \"RecordingState\", \"Type\": \"Duel\", \"Nonsense\": true }", "$.Nonsense (line 1): unknown key \"Nonsense\"")]
    [InlineData("{ \"Type\": \"Boss\" }", "$ (line 1): missing required key \"Class\"")]
    [InlineData("{ \"Class\": \"RecordingState\" }", "$ (line 1): missing required key \"Type\"")]
    [InlineData("{ nope", "(line 1): not valid JSON")]
    [InlineData("{ \"Class\": \"RecordingState\", \"Type\": \"NoSuchKind\" }", "$.Type (line 1): expected one of Menu")]
    [InlineData("{ \"Class\": \"RecordingState\", \"Type\": \"Duel\", \"MaxBattleEnemy\": \"2\" }", "$.MaxBattleEnemy (line 1): expected a whole number, found a string")]
    [InlineData("{ \"Class\": \"RecordingState\", \"Type\": \"Duel\", \"Steps\": null }", "$.Steps (line 1): expected an array, found null")]
    public void BrokenStateFile_IsOneContentError_AndLeavesItsSlotEmpty(string json, string error)
    {
        using var game = new FlowTestGame();
        var content = WriteState("BossState", json);

        Assert.Null(GameStateLoader.Load(content, GameStateLoader.Folder + "/BossState", TestClasses));

        Assert.StartsWith("data/states/BossState.json" + (error.StartsWith('(') ? " " : ": ") + error, Assert.Single(content.Errors.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void StateOfAClassThisBuildLacks_LeavesItsSlotEmpty_WithALogLine_NotAnError()
    {
        using var game = new FlowTestGame();
        var content = WriteState("BossState", "{ \"Class\": \"NotBuiltYetMode\", \"Type\": \"Boss\" }");

        Assert.Null(GameStateLoader.Load(content, GameStateLoader.Folder + "/BossState", TestClasses));

        Assert.Empty(content.Errors.Lines);
        Assert.Contains(game.LogLines.Lines, l => l.Message.Contains("this build has no state class NotBuiltYetMode", StringComparison.Ordinal));
    }
}
