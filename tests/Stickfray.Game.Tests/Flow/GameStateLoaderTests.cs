/*
 * Tests how game states are built from JSON files, from a single file up to a mode entered from a
 * screen button. The loader tests write one state file into a temporary content folder, load it in
 * a context of its own, then look at the returned state, the content errors and the log. The
 * others run a LevelTestGame on the shipped states or on added content. TrialMode is a small
 * working mode that exists so that the last test can add a kind of play through data.
 */
using System.Numerics;
using System.Text.Json;
using Stickfray.Engine;
using Stickfray.Engine.UI;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Flow;

/// <summary>A kind of play a test adds from data: a few cavemen on plain ground, won once they are down.</summary>
[GameMode]
public sealed class TrialMode : GameState
{
    [Authored] public int Opponents = 1;

    /// <summary>
    /// Defeats are counted on lists filled here, so the opponents must be created and handed to the
    /// roster before Run first looks at it; an empty Alive list would count as a win at once.
    /// </summary>
    public override void OnStart()
    {
        var f = Fight;
        f.ShowScreen();
        f.ClearArena();
        f.Arena.MakeScene(60, SceneMaker.SceneType.Ground);
        f.Fighters.SetUpPlayerForFight();
        f.Roster.Enemies.StartShared(f.Fighters.Create(FighterCreation.Kind.Nude, Opponents, f.Arena.EnemyPos, 4f));
        f.HoldOpponents(0f);
        f.AnnounceStart();
    }

    public override void Run()
    {
        // Alive empties through OnEnemyDie, which calls Defeat. HasEnded is set in the same pass
        // as the win, so a later call cannot report it twice and advance the level again.
        if (!HasEnded && Fight.Roster.Enemies.Alive.Count == 0)
        {
            Fight.LevelWon(Type);
            HasEnded = true;
        }
    }

    public override void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type) => Fight.Roster.Enemies.Defeat(man);

    public override void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type) => Fight.LevelLost(Type);
}

public sealed class GameStateLoaderTests : IDisposable
{
    /// <summary>
    /// With no names listed, every shipped slot is expected to be playable and the log check over
    /// this array has nothing to go through. A name added here flips both expectations for that
    /// slot.
    /// </summary>
    private static readonly string[] Unbuilt = Array.Empty<string>();

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the fresh GUID keeps one test's
    /// state files out of another's store.
    /// </summary>
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "stickfray-states-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public void Dispose()
    {
        // Tests that use only shipped content never create the folder, and deleting a missing one
        // would throw.
        if (Directory.Exists(_temp)) Directory.Delete(_temp, recursive: true);
    }

    [Fact]
    public void ShippedStates_EveryFileIsASlot_AndAllButTheUnbuiltOnesArePlayable()
    {
        var files = ContentStore.Default.List(GameStates.Folder);
        using var game = new LevelTestGame();

        // Listed names carry their folder, so the text after the last slash is compared with the
        // slot name. Both sides are sorted because only the set of names matters.
        Assert.Equal(files.Select(f => f[(f.LastIndexOf('/') + 1)..]).Order(), game.States.Slots.Order());
        foreach (var slot in game.States.Slots)
        {
            Assert.True(ContentStore.Default.TryReadText(GameStates.Folder + "/" + slot, out var text, out var error), error);
            using var doc = JsonDocument.Parse(text);
            Assert.EndsWith("Mode", doc.RootElement.GetProperty("Class").GetString(), StringComparison.Ordinal);
            Assert.True(Enum.TryParse<Level.LevelType>(doc.RootElement.GetProperty("Type").GetString(), out _), slot);
            Assert.Equal(!Unbuilt.Contains(slot), game.States.IsPlayable(slot));
        }
        foreach (var slot in Unbuilt)
            Assert.Contains(game.Log.Lines, l => l.Message.Contains(slot, StringComparison.Ordinal) && l.Message.Contains("no state class", StringComparison.Ordinal));
    }

    private ContentStore WriteState(string slot, string json)
    {
        var dir = Path.Combine(_temp, "data", "states");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, slot + ".json"), json);
        return new ContentStore(_temp);
    }

    // A game of its own for the log lines the loader writes.
    private GameState? Load(ContentStore content, string slot)
    {
        // The context stays entered until the method returns, so lines logged during the load
        // reach _log, which the tests read afterwards.
        var context = new GameContext(new GameContextOptions { LogSink = _log, Content = content });
        using var _ = context.Enter();
        return GameStateLoader.Load(content, GameStateLoader.Folder + "/" + slot, LevelTestGame.Modes);
    }

    [Fact]
    public void StateFile_FillsItsAuthoredFields()
    {
        var content = WriteState("DuelState", """
            { "Class": "RecordingState", "Type": "Duel", "MaxBattleEnemy": 2, "Steps": [4, 5] }
            """);

        var duel = Assert.IsType<RecordingState>(Load(content, "DuelState"));

        Assert.Equal(Level.LevelType.Duel, duel.Type);
        Assert.Equal(2, duel.MaxBattleEnemy);
        Assert.Equal(new[] { 4, 5 }, duel.Steps);
        // CurrentWave is a run-time field without the Authored mark, so it keeps its default after
        // loading; a file that names it is rejected, as the broken-file cases show.
        Assert.Equal(0, duel.CurrentWave);
        Assert.Empty(content.Errors.Lines);
    }

    [Fact]
    public void ShippedStates_LoadWithNoError()
    {
        using var game = new LevelTestGame();
        Assert.Empty(game.Context.Content.Errors.Lines);
        Assert.IsType<MenuMode>(game.States.Authored(GameStates.Menu));
        Assert.IsType<TutorialMode>(game.States.Authored(GameStates.Tutorial));
    }

    [Theory]
    [InlineData("{ \"Class\": \"RecordingState\", \"Type\": \"Duel\", \"CurrentWave\": 9 }", "$.CurrentWave (line 1): unknown key \"CurrentWave\" (RecordingState has no authored field of that name)")]
    [InlineData("{ \"Class\": \"RecordingState\", \"Type\": \"Duel\", \"Nonsense\": true }", "$.Nonsense (line 1): unknown key \"Nonsense\"")]
    [InlineData("{ \"Type\": \"Boss\" }", "$ (line 1): missing required key \"Class\"")]
    [InlineData("{ \"Class\": \"RecordingState\" }", "$ (line 1): missing required key \"Type\"")]
    [InlineData("{ nope", "(line 1): not valid JSON")]
    [InlineData("{ \"Class\": \"RecordingState\", \"Type\": \"NoSuchKind\" }", "$.Type (line 1): expected one of Menu")]
    [InlineData("{ \"Class\": \"RecordingState\", \"Type\": \"Duel\", \"MaxBattleEnemy\": \"2\" }", "$.MaxBattleEnemy (line 1): expected a whole number, found a string")]
    [InlineData("{ \"Class\": \"RecordingState\", \"Type\": \"Duel\", \"Steps\": null }", "$.Steps (line 1): expected an array, found null")]
    public void BrokenStateFile_IsOneContentError_AndLeavesItsSlotEmpty(string json, string error)
    {
        var content = WriteState("BossState", json);

        Assert.Null(Load(content, "BossState"));

        Assert.StartsWith("data/states/BossState.json" + (error.StartsWith('(') ? " " : ": ") + error, Assert.Single(content.Errors.Lines), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("NotBuiltYetMode")]
    [InlineData("FightContext")] // a class of the game, but not a mode
    public void StateOfAClassThisBuildLacks_LeavesItsSlotEmpty_WithALogLine_NotAnError(string className)
    {
        // The double dollar sign makes only doubled braces an insertion, so the single braces stay
        // plain JSON.
        var content = WriteState("BossState", $$"""{ "Class": "{{className}}", "Type": "Boss" }""");

        Assert.Null(Load(content, "BossState"));

        Assert.Empty(content.Errors.Lines);
        Assert.Contains(_log.Lines, l => l.Message.Contains("this build has no state class " + className, StringComparison.Ordinal));
    }

    [Fact]
    public void AModeAddedAsData_IsEnteredByItsButton_AndPlaysLikeAShippedOne()
    {
        // The mode's class (above), its state file and a screen with the button that enters it: nothing else.
        using var game = new LevelTestGame(editContent: c =>
        {
            // Two opponents differ from the field's default of 1, so the later count shows that
            // the file was read.
            c.Write("data/states/TrialState.json", """{ "Class": "TrialMode", "Type": "Levels", "Opponents": 2 }""");
            c.Write("screens/trial.json", """
                { "Name": "trial", "SortOrder": 5, "Root": { "Name": "TrialRoot", "Stretch": 0, "Children": [
                    { "Type": "Button", "Name": "Trial_Play", "Anchor": [0.5, 0.5], "Size": [200, 80], "OnClick": "Play TrialState" } ] } }
                """);
        });
        game.StartUp();
        int level = game.Data.CurrentLevel;
        var button = game.Screens.Loaded!.Find<Button>("Trial_Play")!;
        Assert.True(button.Interactable);

        button.Click();

        var trial = Assert.IsType<TrialMode>(game.States.Current);
        Assert.Equal(2, trial.Opponents);
        Assert.True(game.Screens.GamePanel.Active);
        // The copy is needed because each death takes the fighter out of Alive, and changing a
        // list while looping over it throws.
        var opponents = game.Roster.Enemies.Alive.ToList();
        Assert.Equal(2, opponents.Count);
        foreach (var man in opponents) man.Die(game.Player, Fighter.HitType.Hit);
        // The deaths only empty the list; the win is noticed in Run, which needs this tick.
        game.StepTicks(1);
        Assert.True(trial.HasEnded);
        Assert.Equal(level + 1, game.Data.CurrentLevel);
        Assert.Empty(game.Errors());
    }
}
