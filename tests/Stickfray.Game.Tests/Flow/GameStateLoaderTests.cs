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
    public void StateFile_FillsTheAuthoredFieldsOnly()
    {
        using var game = new FlowTestGame();
        var content = WriteState("DuelState", """
            { "Class": "RecordingState", "Type": "Duel", "MaxBattleEnemy": 2, "Steps": [4, 5],
              "NowWave": 9, "Nonsense": true }
            """);

        GameStateLoader.LoadInto(game.Level, content, TestClasses);

        var duel = Assert.IsType<RecordingState>(game.Level.DuelState);
        Assert.Equal(Level.LevelType.Duel, duel.Type);
        Assert.Equal(2, duel.MaxBattleEnemy);
        Assert.Equal(new[] { 4, 5 }, duel.Steps);
        Assert.Equal(0, duel.CurrentWave);
        Assert.Null(game.Level.BossState);
        Assert.Contains(game.LogLines.Lines, l => l.Message.Contains("NowWave", StringComparison.Ordinal));
        Assert.Contains(game.LogLines.Lines, l => l.Message.Contains("Nonsense", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{ \"Class\": \"NotBuiltYetMode\", \"Type\": \"Boss\" }")]
    [InlineData("{ \"Type\": \"Boss\" }")]
    [InlineData("{ nope")]
    [InlineData("{ \"Class\": \"RecordingState\", \"Type\": \"NoSuchKind\" }")]
    public void UnusableStateFile_LeavesItsSlotEmptyOrAtDefaults(string json)
    {
        using var game = new FlowTestGame();
        GameStateLoader.LoadInto(game.Level, WriteState("BossState", json), TestClasses);

        if (game.Level.BossState is { } state) Assert.Equal(Level.LevelType.Menu, state.Type);
        Assert.NotEmpty(game.LogLines.Lines);
    }
}
