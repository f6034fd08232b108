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
        if (!HasEnded && Fight.Roster.Enemies.Alive.Count == 0)
        {
            Fight.LevelWon(Type);
            HasEnded = true;
        }
    }

    public override void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type) => Fight.Roster.Enemies.Defeat(man);

    public override void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type) => Fight.LevelLost(Type);
}

public sealed class GameStateLoaderTests
{
    private static readonly string[] Unbuilt = { "BetsState", "WavesState", "KnightsState" };

    [Fact]
    public void ShippedStates_EveryFileIsASlot_AndAllButTheUnbuiltOnesArePlayable()
    {
        var files = ContentStore.Default.List(GameStates.Folder);
        using var game = new LevelTestGame();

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

    [Fact]
    public void StateFile_FillsTheAuthoredFieldsOnly()
    {
        using var game = new LevelTestGame(editContent: c => c.Write("data/states/DuelState.json", """
            { "Class": "RecordingState", "Type": "Duel", "MaxBattleEnemy": 2, "Steps": [4, 5],
              "CurrentWave": 9, "Nonsense": true }
            """));

        var duel = Assert.IsType<RecordingState>(game.States.Authored("DuelState"));
        Assert.Equal(Level.LevelType.Duel, duel.Type);
        Assert.Equal(2, duel.MaxBattleEnemy);
        Assert.Equal(new[] { 4, 5 }, duel.Steps);
        Assert.Equal(0, duel.CurrentWave);
        Assert.IsType<BossMode>(game.States.Authored("BossState"));
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("CurrentWave", StringComparison.Ordinal));
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("Nonsense", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{ \"Class\": \"NotBuiltYetMode\", \"Type\": \"Boss\" }")]
    [InlineData("{ \"Class\": \"FightContext\", \"Type\": \"Boss\" }")] // a class of the game, but no mode
    [InlineData("{ \"Type\": \"Boss\" }")]
    [InlineData("{ nope")]
    [InlineData("{ \"Class\": \"RecordingState\", \"Type\": \"NoSuchKind\" }")]
    public void UnusableStateFile_LeavesItsSlotEmptyOrAtDefaults(string json)
    {
        using var game = new LevelTestGame(editContent: c => c.Write("data/states/BossState.json", json));

        if (game.States.Authored("BossState") is { } state) Assert.Equal(Level.LevelType.Menu, state.Type);
        else Assert.False(game.States.IsPlayable("BossState"));
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("BossState", StringComparison.Ordinal));
    }

    [Fact]
    public void AModeAddedAsData_IsEnteredByItsButton_AndPlaysLikeAShippedOne()
    {
        // The mode's class (above), its state file and a screen with the button that enters it: nothing else.
        using var game = new LevelTestGame(editContent: c =>
        {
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
        var opponents = game.Roster.Enemies.Alive.ToList();
        Assert.Equal(2, opponents.Count);
        foreach (var man in opponents) man.Die(game.Player, Fighter.HitType.Hit);
        game.StepTicks(1);
        Assert.True(trial.HasEnded);
        Assert.Equal(level + 1, game.Data.CurrentLevel);
        Assert.Empty(game.Errors());
    }
}
