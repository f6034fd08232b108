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
        var authored = game.Author("DuelState", Level.LevelTypes.Duel, maxBattleEnemy: 4);
        authored.Steps = new[] { 1, 2, 3 };

        game.Level.SetState(authored);

        var copy = Assert.IsType<RecordingState>(game.Level.CurrantState);
        Assert.NotSame(authored, copy);
        Assert.Same(game.Level, copy.level);
        Assert.Equal(Level.LevelTypes.Duel, game.Level.LevelType);
        Assert.Equal(4, copy.MaxBattleEnemy);
        Assert.Equal(new[] { 1, 2, 3 }, copy.Steps);
        Assert.Equal(1, copy.StartsOfThisCopy);
        Assert.Equal(0, authored.StartsOfThisCopy);
    }

    [Fact]
    public void SameKindTwice_GivesIndependentCopies()
    {
        using var game = new FlowTestGame();
        var authored = game.Author("DuelState", Level.LevelTypes.Duel);
        authored.Steps = new[] { 5, 6 };

        game.Level.SetState(authored);
        var first = (RecordingState)game.Level.CurrantState!;
        first.NowWave = 3;
        first.Started = true;
        first.isEnd = true;
        first.Steps[0] = 99; // a copy writing into its authored list must not reach the original

        game.Level.SetState(authored);
        var second = (RecordingState)game.Level.CurrantState!;

        Assert.NotSame(first, second);
        Assert.Equal(0, second.NowWave);
        Assert.False(second.Started);
        Assert.False(second.isEnd);
        Assert.Equal(new[] { 5, 6 }, second.Steps);
        Assert.Equal(new[] { 5, 6 }, authored.Steps);
        Assert.Equal(2, authored.Journal.Starts);
    }

    [Fact]
    public void EnteringTheRunningCopyAgain_KeepsAuthoredFieldsAndRestartsRunTimeOnes()
    {
        using var game = new FlowTestGame();
        game.Level.SetState(game.Author("LearnState", Level.LevelTypes.Learn, maxBattleEnemy: 2));
        var running = (RecordingState)game.Level.CurrantState!;
        running.MaxBattleEnemy = 6;
        running.NowWave = 4;
        running.isEnd = true;

        game.Level.SetState(running);

        var again = (RecordingState)game.Level.CurrantState!;
        Assert.NotSame(running, again);
        Assert.Equal(6, again.MaxBattleEnemy);
        Assert.Equal(0, again.NowWave);
        Assert.False(again.isEnd);
        Assert.Equal(Level.LevelTypes.Learn, game.Level.LevelType);
    }

    [Fact]
    public void EmptySlot_LogsAndLeavesTheRunningStateAlone()
    {
        using var game = new FlowTestGame();
        game.Level.SetState(game.Author("MenuState", Level.LevelTypes.Menu));
        var menu = game.Level.CurrantState;

        game.Level.SetState(game.Level.BossState);

        Assert.Same(menu, game.Level.CurrantState);
        Assert.Equal(Level.LevelTypes.Menu, game.Level.LevelType);
        Assert.Contains(game.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("nothing entered", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryTick_RunsTheStateUntilItEnds()
    {
        using var game = new FlowTestGame();
        var authored = game.Author("LevelState", Level.LevelTypes.Levels);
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
        Assert.Null(game.Level.CurrantState);
    }

    [Fact]
    public void PlayerActions_AreForwardedToTheRunningState()
    {
        using var game = new FlowTestGame();
        var authored = game.Author("MenuState", Level.LevelTypes.Menu);
        game.Level.SetState(authored);

        game.Level.OnPlayerMove(new Vector2(1f, 0f));
        game.Level.OnPlayerJump();
        game.Level.OnPlayerTackle(); // not overridden by the state: ignored
        game.Level.OnPlayerThrow();
        game.Level.OnPlayerTakeWeapon(new ColdWeapon());

        Assert.Equal(new[] { "OnStart", "OnPlayerMove", "OnPlayerJump", "OnPlayerThrow", "OnPlayerTakeWeapon" }, authored.Journal.Calls);
    }

    [Theory]
    [InlineData(Weapon.Type.Gun, true)]
    [InlineData(Weapon.Type.Sword, false)]
    [InlineData(Weapon.Type.Tool, false)]
    public void TakingAWeapon_ShowsTheAmmoCounterOnlyForAGun(Weapon.Type kind, bool shown)
    {
        using var game = new FlowTestGame();
        game.Level.OnPlayerTakeWeapon(new ColdWeapon { WeaponType = kind });
        Assert.Equal(shown, game.Level.Screens.Ui_Game_Ammo.Active);

        game.Level.OnPlayerThrow();
        Assert.False(game.Level.Screens.Ui_Game_Ammo.Active);
    }

    [Theory]
    [InlineData(Level.LevelTypes.Levels, true)]
    [InlineData(Level.LevelTypes.Menu, false)]
    public void SetGame_ShowsTheInGameScreenForFightsAndTheMenuOtherwise(Level.LevelTypes kind, bool inGame)
    {
        using var game = new FlowTestGame();
        var s = game.Level.Screens;
        s.Ui_Menu.SetActive(!inGame);
        s.Ui_Bets.SetActive(true);
        game.Level.LevelType = kind;

        game.Level.SetGame(true);

        Assert.Equal(inGame, s.Ui_Game.Active);
        Assert.Equal(!inGame, s.Ui_Menu.Active);
        Assert.Equal(!inGame, s.Ui_Bets.Active); // the menu kind leaves the other screens as they are
    }

    [Theory]
    [InlineData(30, 40, 0.75f)]
    [InlineData(0, 40, 0f)]
    [InlineData(5, 0, 0f)] // no maximum health: an empty bar, not NaN
    public void GameStuff_FillsTheHealthBarFromThePlayer(int hp, int maxHp, float expected)
    {
        using var game = new FlowTestGame();
        game.Level.MainPlayer = new Stickfray.Game.Tests.Support.TestMan { Hp = hp, MaxHp = maxHp };
        game.Level.GameStuff();
        Assert.Equal(expected, game.Level.Screens.GameHp.Value());
    }

    [Fact]
    public void EveryLevelField_StartsWithItsOwnEmptyList()
    {
        using var game = new FlowTestGame();
        var l = game.Level;
        var lists = new[] { l.AllEnemy, l.AliveEnemy, l.DefeatedEnemy, l.BattleEnemy, l.AllFriends, l.AliveFriends, l.DefeatedFriends, l.BattleFriends };
        Assert.All(lists, Assert.Empty);
        Assert.Equal(lists.Length, lists.Distinct().Count());
        Assert.Same(l, Level.active);
    }

    [Fact]
    public void EndedState_LeadsToOneLevelChoiceAfterThreeSeconds()
    {
        using var game = new FlowTestGame();
        game.AuthorEverySlot();
        FlowLoop.StartUp(game);
        GameData.NowLevel = 6;
        game.Level.SetState(game.Level.LevelState);
        game.Level.CurrantState!.isEnd = true;

        FlowLoop.StepTicks(game.Scene, 160); // 3.2 s: the fade has fired, the level not yet chosen
        Assert.Equal("LevelState", game.Running);
        FlowLoop.StepTicks(game.Scene, 10);

        Assert.Equal("BossState", game.Running);
        Assert.Equal(1, ((RecordingState)game.Level.BossState!).Journal.Starts);
        Assert.Single(game.Overlay.Calls, c => c == "trigger Fade");
    }
}
