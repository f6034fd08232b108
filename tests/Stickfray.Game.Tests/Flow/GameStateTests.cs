using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game.Tests.Flow;

[Collection(GameStaticsCollection.Name)]
public class GameStateTests
{
    [Fact]
    public void EnteringAState_RunsAFreshCopyBoundToTheController()
    {
        using var game = new FlowTestGame();
        var authored = game.Author("DuelState", Level.LevelType.Duel, maxBattleEnemy: 4);
        authored.Steps = new[] { 1, 2, 3 };

        game.Level.SetState(authored);

        var copy = Assert.IsType<RecordingState>(game.Level.CurrentState);
        Assert.NotSame(authored, copy);
        Assert.Same(game.Level, copy.Level);
        Assert.Equal(Level.LevelType.Duel, game.Level.CurrentLevelType);
        Assert.Equal(4, copy.MaxBattleEnemy);
        Assert.Equal(new[] { 1, 2, 3 }, copy.Steps);
        Assert.Equal(1, copy.StartsOfThisCopy);
        Assert.Equal(0, authored.StartsOfThisCopy);
    }

    [Fact]
    public void SameKindTwice_GivesIndependentCopies()
    {
        using var game = new FlowTestGame();
        var authored = game.Author("DuelState", Level.LevelType.Duel);
        authored.Steps = new[] { 5, 6 };

        game.Level.SetState(authored);
        var first = (RecordingState)game.Level.CurrentState!;
        first.CurrentWave = 3;
        first.Started = true;
        first.HasEnded = true;
        first.Steps[0] = 99; // a copy writing into its authored list must not reach the original

        game.Level.SetState(authored);
        var second = (RecordingState)game.Level.CurrentState!;

        Assert.NotSame(first, second);
        Assert.Equal(0, second.CurrentWave);
        Assert.False(second.Started);
        Assert.False(second.HasEnded);
        Assert.Equal(new[] { 5, 6 }, second.Steps);
        Assert.Equal(new[] { 5, 6 }, authored.Steps);
        Assert.Equal(2, authored.Journal.Starts);
    }

    [Fact]
    public void EnteringTheRunningCopyAgain_KeepsAuthoredFieldsAndRestartsRunTimeOnes()
    {
        using var game = new FlowTestGame();
        game.Level.SetState(game.Author("LearnState", Level.LevelType.Learn, maxBattleEnemy: 2));
        var running = (RecordingState)game.Level.CurrentState!;
        running.MaxBattleEnemy = 6;
        running.CurrentWave = 4;
        running.HasEnded = true;

        game.Level.SetState(running);

        var again = (RecordingState)game.Level.CurrentState!;
        Assert.NotSame(running, again);
        Assert.Equal(6, again.MaxBattleEnemy);
        Assert.Equal(0, again.CurrentWave);
        Assert.False(again.HasEnded);
        Assert.Equal(Level.LevelType.Learn, game.Level.CurrentLevelType);
    }

    [Fact]
    public void EmptySlot_LogsAndLeavesTheRunningStateAlone()
    {
        using var game = new FlowTestGame();
        game.Level.SetState(game.Author("MenuState", Level.LevelType.Menu));
        var menu = game.Level.CurrentState;

        game.Level.SetState(game.Level.BossState);

        Assert.Same(menu, game.Level.CurrentState);
        Assert.Equal(Level.LevelType.Menu, game.Level.CurrentLevelType);
        Assert.Contains(game.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("nothing entered", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryTick_RunsTheStateUntilItEnds()
    {
        using var game = new FlowTestGame();
        var authored = game.Author("LevelState", Level.LevelType.Levels);
        game.Level.SetState(authored);

        game.Level.FixedTick();
        game.Level.FixedTick();

        Assert.Equal(new[] { "OnStart", "Run", "Run" }, authored.Journal.Calls);
    }

    [Fact]
    public void NoState_TickAndRelaysDoNothing()
    {
        using var game = new FlowTestGame();
        game.Level.FixedTick();
        game.Level.OnPlayerMove(Vector2.UnitX);
        game.Level.OnPlayerThrow();
        Assert.Null(game.Level.CurrentState);
    }

    [Fact]
    public void PlayerActions_AreForwardedToTheRunningState()
    {
        using var game = new FlowTestGame();
        var authored = game.Author("MenuState", Level.LevelType.Menu);
        game.Level.SetState(authored);

        game.Level.OnPlayerMove(new Vector2(1f, 0f));
        game.Level.OnPlayerJump();
        game.Level.OnPlayerTackle(); // not overridden by the state: ignored
        game.Level.OnPlayerThrow();
        game.Level.OnPlayerTakeWeapon(new MeleeWeapon());

        Assert.Equal(new[] { "OnStart", "OnPlayerMove", "OnPlayerJump", "OnPlayerThrow", "OnPlayerTakeWeapon" }, authored.Journal.Calls);
    }

    [Theory]
    [InlineData("Gun", true)]
    [InlineData("Sword", false)]
    [InlineData("Tool", false)]
    public void TakingAWeapon_ShowsTheAmmoCounterOnlyForAGun(string kind, bool shown)
    {
        using var game = new FlowTestGame();
        WeaponKinds.Load(Stickfray.Engine.ContentStore.Default, out _).TryGet(kind, out var k);
        game.Level.OnPlayerTakeWeapon(new MeleeWeapon { Kind = k });
        Assert.Equal(shown, game.Level.Screens.GameAmmoText.Active);

        game.Level.OnPlayerThrow();
        Assert.False(game.Level.Screens.GameAmmoText.Active);
    }

    [Theory]
    [InlineData(Level.LevelType.Levels, true)]
    [InlineData(Level.LevelType.Menu, false)]
    public void SetGame_ShowsTheInGameScreenForFightsAndTheMenuOtherwise(Level.LevelType kind, bool inGame)
    {
        using var game = new FlowTestGame();
        var s = game.Level.Screens;
        s.MenuPanel.SetActive(!inGame);
        s.BetsPanel.SetActive(true);
        game.Level.CurrentLevelType = kind;

        game.Level.SetGame(true);

        Assert.Equal(inGame, s.GamePanel.Active);
        Assert.Equal(!inGame, s.MenuPanel.Active);
        Assert.Equal(!inGame, s.BetsPanel.Active); // the menu kind leaves the other screens as they are
    }

    [Theory]
    [InlineData(30, 40, 0.75f)]
    [InlineData(0, 40, 0f)]
    [InlineData(5, 0, 0f)] // no maximum health: an empty bar, not NaN
    public void HealthBar_FollowsThePlayersHealthAsItChanges(int hp, int maxHp, float expected)
    {
        using var game = new FlowTestGame();
        var player = new Stickfray.Game.Tests.Support.TestFighter { MaxHp = 50, Hp = 50 };
        game.Level.WatchPlayerHealth(player.Health);
        Assert.Equal(1f, game.Level.Screens.HealthBar.Value());
        player.MaxHp = maxHp;
        player.Hp = hp;
        Assert.Equal(expected, game.Level.Screens.HealthBar.Value());
    }

    [Fact]
    public void EveryLevelField_StartsWithItsOwnEmptyList()
    {
        using var game = new FlowTestGame();
        var l = game.Level;
        var lists = new[] { l.AllEnemy, l.AliveEnemy, l.DefeatedEnemy, l.BattleEnemy, l.AllFriends, l.AliveFriends, l.DefeatedFriends, l.BattleFriends };
        Assert.All(lists, Assert.Empty);
        Assert.Equal(lists.Length, lists.Distinct().Count());
        Assert.Same(l, Level.Active);
    }

    [Fact]
    public void EndedState_LeadsToOneLevelChoiceAfterThreeSeconds()
    {
        using var game = new FlowTestGame();
        game.AuthorEverySlot();
        FlowLoop.StartUp(game);
        GameData.Active.CurrentLevel = 6;
        game.Level.SetState(game.Level.LevelState);
        game.Level.CurrentState!.HasEnded = true;

        FlowLoop.StepTicks(game.Scene, 160); // 3.2 s: the fade has fired, the level not yet chosen
        Assert.Equal("LevelState", game.Running);
        FlowLoop.StepTicks(game.Scene, 10);

        Assert.Equal("BossState", game.Running);
        Assert.Equal(1, ((RecordingState)game.Level.BossState!).Journal.Starts);
        Assert.Single(game.Overlay.Calls, c => c == "trigger Fade");
    }
}
