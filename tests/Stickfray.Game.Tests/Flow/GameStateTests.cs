/*
 * Tests the life of a running game state inside a LevelTestGame: entering a slot, ticking,
 * receiving the player's actions and ending. Entering never runs the authored state itself but a
 * copy, so most tests set up the authored object and then inspect the current state or the
 * journal, which the copies share with it. Most use recording states, which only write down their
 * calls. Further tests cover what surrounds a state: screens, health bars and the roster's fighter
 * lists. Where the menu must be running first, StartUp comes before the rest.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Flow;

public class GameStateTests
{
    [Fact]
    public void EnteringAState_RunsAFreshCopyBoundToTheFight()
    {
        using var game = new LevelTestGame(recordingStates: true);
        var authored = game.Authored("DuelState");
        authored.MaxBattleEnemy = 4;
        authored.Steps = new[] { 1, 2, 3 };

        game.States.Enter("DuelState");

        var copy = Assert.IsType<RecordingState>(game.States.Current);
        Assert.NotSame(authored, copy);
        Assert.Same(game.Level.Fight, copy.Fight);
        Assert.Equal(Level.LevelType.Duel, game.States.CurrentKind);
        Assert.Equal(4, copy.MaxBattleEnemy);
        Assert.Equal(new[] { 1, 2, 3 }, copy.Steps);
        // The start counter is a run-time field, so it tells the copy from the authored state:
        // OnStart ran once on the copy and not at all on the original.
        Assert.Equal(1, copy.StartsOfThisCopy);
        Assert.Equal(0, authored.StartsOfThisCopy);
    }

    [Fact]
    public void SameKindTwice_GivesIndependentCopies()
    {
        using var game = new LevelTestGame(recordingStates: true);
        var authored = game.Authored("DuelState");
        authored.Steps = new[] { 5, 6 };

        game.States.Enter("DuelState");
        var first = (RecordingState)game.States.Current!;
        first.CurrentWave = 3;
        first.Started = true;
        first.HasEnded = true;
        first.Steps[0] = 99; // a copy writing into its authored list must not reach the original

        game.States.Enter("DuelState");
        var second = (RecordingState)game.States.Current!;

        Assert.NotSame(first, second);
        Assert.Equal(0, second.CurrentWave);
        Assert.False(second.Started);
        Assert.False(second.HasEnded);
        Assert.Equal(new[] { 5, 6 }, second.Steps);
        Assert.Equal(new[] { 5, 6 }, authored.Steps);
        // Both copies write to the authored state's journal, so its count adds up their starts,
        // one each, while their own counters stay separate.
        Assert.Equal(2, authored.Journal.Starts);
    }

    [Fact]
    public void EnteringTheRunningCopyAgain_KeepsAuthoredFieldsAndRestartsRunTimeOnes()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.Authored("LearnState").MaxBattleEnemy = 2;
        game.States.Enter("LearnState");
        var running = (RecordingState)game.States.Current!;
        // Both values are changed on the running copy, not on the authored state, which still
        // holds 2. Entering that copy must carry the 6 over and drop the wave of 4 back to 0.
        running.MaxBattleEnemy = 6;
        running.CurrentWave = 4;
        running.HasEnded = true;

        game.States.Enter(running);

        var again = (RecordingState)game.States.Current!;
        Assert.NotSame(running, again);
        Assert.Equal(6, again.MaxBattleEnemy);
        Assert.Equal(0, again.CurrentWave);
        Assert.False(again.HasEnded);
        Assert.Equal(Level.LevelType.Learn, game.States.CurrentKind);
    }

    [Theory]
    [InlineData("GhostState")]    // its file names a mode this build does not have
    [InlineData("NoSuchState")]   // no file at all
    public void SlotWithoutAMode_LogsAndLeavesTheRunningStateAlone(string slot)
    {
        using var game = new LevelTestGame(editContent: c => c.Write("data/states/GhostState.json", """{ "Class": "GhostMode", "Type": "Idle" }"""));
        game.StartUp();
        var menu = game.States.Current;

        game.States.Enter(slot);

        Assert.IsType<MenuMode>(menu);
        Assert.Same(menu, game.States.Current);
        Assert.Equal(Level.LevelType.Menu, game.States.CurrentKind);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(slot, StringComparison.Ordinal)
            && l.Message.Contains("nothing entered", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryTick_RunsTheStateUntilItEnds()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        var authored = game.Authored("LevelState");
        game.States.Enter("LevelState");

        game.StepTicks(2);

        // OnStart comes from entering and each tick adds one Run, so two ticks leave exactly three
        // calls in this order.
        Assert.Equal(new[] { "OnStart", "Run", "Run" }, authored.Journal.Calls);
    }

    [Fact]
    public void BeforeAnythingIsEntered_TicksAndReportsDoNothing()
    {
        using var game = new LevelTestGame(recordingStates: true);
        // No StartUp has run, so there is no state to receive these reports; the test passes only
        // if neither they nor the tick throw or enter one.
        var events = game.Scene.Feature<FightEvents>();
        events.RaisePlayerMoved(Vector2.UnitX);
        events.RaisePlayerThrew();
        game.States.Tick();
        Assert.Null(game.States.Current);
    }

    [Fact]
    public void PlayerActions_AreForwardedToTheRunningState()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        var journal = game.Authored("MenuState").Journal;
        // Starting up has already entered the menu state and written to this journal, so it is
        // emptied to leave only the forwarded actions.
        journal.Calls.Clear();
        var events = game.Scene.Feature<FightEvents>();

        events.RaisePlayerMoved(new Vector2(1f, 0f));
        events.RaisePlayerJumped();
        events.RaisePlayerTackled(); // not overridden by the state: ignored
        events.RaisePlayerThrew();
        events.RaisePlayerTookWeapon(new MeleeWeapon());

        Assert.Equal(new[] { "OnPlayerMove", "OnPlayerJump", "OnPlayerThrow", "OnPlayerTakeWeapon" }, journal.Calls);
    }

    [Theory]
    [InlineData("Gun", true)]
    [InlineData("Sword", false)]
    [InlineData("Tool", false)]
    public void TakingAWeapon_ShowsTheAmmoCounterOnlyForAGun(string kind, bool shown)
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        var events = game.Scene.Feature<FightEvents>();
        Assert.True(WeaponKinds.Load(Stickfray.Engine.ContentStore.Default).TryGet(kind, out var k));

        // The weapon's class is the same in every case and only its Kind differs, so the counter
        // has to follow the kind.
        events.RaisePlayerTookWeapon(new MeleeWeapon { Kind = k });
        Assert.Equal(shown, game.Screens.GameAmmoText.Active);

        events.RaisePlayerThrew();
        Assert.False(game.Screens.GameAmmoText.Active);
    }

    [Theory]
    [InlineData("LevelState", true)]
    [InlineData("MenuState", false)]
    public void ShowScreen_ShowsTheInGameScreenForFightsAndTheMenuOtherwise(string slot, bool inGame)
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        game.States.Enter(slot);
        var s = game.Screens;
        // Both panels are first put in the state that a fight must change, so a ShowScreen that
        // did nothing would fail the fight case.
        s.MenuPanel.SetActive(!inGame);
        s.BetsPanel.SetActive(true);

        game.Level.Fight.ShowScreen();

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
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        Assert.Equal(1f, game.Screens.HealthBar.Value());
        game.Player.Health.SetMax(maxHp);
        game.Player.Health.Set(hp);
        Assert.Equal(expected, game.Screens.HealthBar.Value());
    }

    [Fact]
    public void BossBar_FollowsTheBossWhileHeIsTheBoss()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        var boss = game.Opponent(new Vector2(5f, 1f));
        var other = game.Opponent(new Vector2(-5f, 1f));
        game.Roster.Boss = boss;
        boss.Health.SetMax(100);
        boss.Health.Set(25);
        Assert.Equal(0.25f, game.Screens.BossHealthBar.Value());

        game.Roster.Boss = other;
        boss.Health.Set(80);
        // The bar showed 25 of 100 when the boss changed. Had it still followed the old one, his
        // 80 would have moved it to 0.8.
        Assert.Equal(0.25f, game.Screens.BossHealthBar.Value());
    }

    [Fact]
    public void EverySide_StartsWithItsOwnEmptyLists()
    {
        using var game = new LevelTestGame(recordingStates: true);
        var r = game.Roster;
        var lists = new[] { r.Enemies.All, r.Enemies.Alive, r.Enemies.Defeated, r.Enemies.Battle, r.Friends.All, r.Friends.Alive, r.Friends.Defeated, r.Friends.Battle };
        Assert.All(lists, Assert.Empty);
        // Lists are compared by identity, so eight empty ones count as eight only if no two
        // properties return the same object.
        Assert.Equal(lists.Length, lists.Distinct().Count());
        Assert.Same(game.Level, game.Context.Get<Level>());
    }

    [Fact]
    public void SharedLists_ADeathLeavesAllAndAliveAtOnce_AndAJoinerIsListedOnce()
    {
        var group = new FighterGroup();
        using var game = new LevelTestGame(recordingStates: true);
        var crowd = new List<Fighter> { game.Opponent(new Vector2(2f, 1f)), game.Opponent(new Vector2(4f, 1f)) };

        group.StartShared(crowd);
        Assert.True(group.Defeat(crowd[0]));
        group.Join(game.Opponent(new Vector2(6f, 1f)));

        Assert.Same(group.All, group.Alive);
        // Two fighters start, one falls and one joins, which makes two. As All and Alive are one
        // list here, adding the joiner once for each would give three.
        Assert.Equal(2, group.All.Count);
        Assert.Single(group.Defeated);
        // A fighter already defeated is no longer among the living, so a second report returns
        // false.
        Assert.False(group.Defeat(group.Defeated[0]));
    }

    [Fact]
    public void EndedState_LeadsToOneLevelChoiceAfterThreeSeconds()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        game.Data.CurrentLevel = 6;
        game.States.Enter("LevelState");
        game.States.Current!.HasEnded = true;

        // At 0.02 s a tick the choice must fall between 3.2 s and 3.4 s, after ticks 160 and 170.
        game.StepTicks(160); // 3.2 s: the fade has fired, the level not yet chosen
        Assert.Equal("LevelState", game.Running);
        game.StepTicks(10);

        Assert.Equal("BossState", game.Running);
        Assert.Equal(1, game.Authored("BossState").Journal.Starts);
        // HasEnded stays true on every tick of the wait, yet the fade and the level choice must
        // each happen once.
        Assert.Single(game.Overlay.Calls, c => c == "trigger Fade");
    }
}
