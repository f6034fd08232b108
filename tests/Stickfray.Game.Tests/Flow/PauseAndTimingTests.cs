/*
 * Exercises what changes the running state or the speed of time in a level: pausing, restarting,
 * delayed state changes, the opening delay and the slow-down. Each test builds its own
 * LevelTestGame, moves it forward by hand and then reads the time scale, the screens or the name
 * of the running state. Ticks are 0.02 s of game time, so 50 make a second. Tests that set the
 * time scale to 0 or slow it step in real seconds instead, because game time would not carry them
 * forward.
 */
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Flow;

public class PauseAndTimingTests
{
    [Theory]
    [InlineData(true, false, true)]    // a fight running: losing the focus pauses it
    [InlineData(false, false, false)]  // in the menu nothing pauses
    [InlineData(true, true, false)]    // getting the focus back does not resume by itself
    public void LosingTheWindowFocus_PausesOnlyAFight(bool inFight, bool focused, bool paused)
    {
        // No StartUp is needed: the shown GamePanel alone makes this count as a fight.
        using var game = new LevelTestGame(recordingStates: true);
        game.Screens.GamePanel.SetActive(inFight);

        game.Level.PauseControl.OnFocusChanged(focused);

        Assert.Equal(paused, game.Level.PauseControl.Paused);
        Assert.Equal(paused ? 0f : 1f, game.Scene.Time.TimeScale);
    }

    [Fact]
    public void Pause_StopsTimeAndShowsTheScreenWithTheSavedVolumes_ResumeUndoesIt()
    {
        using var game = new LevelTestGame(recordingStates: true);
        var pause = game.Level.PauseControl;
        // Two different values, set before the pause, so that swapped sliders or sliders left at a
        // default would fail the checks below.
        game.Data.MusicVol = 0.4f;
        game.Data.EffectVol = 0.7f;
        game.Screens.GamePanel.SetActive(true);
        Assert.True(game.Level.InGame());

        pause.Pause();

        Assert.True(pause.Paused);
        Assert.Equal(0f, game.Scene.Time.TimeScale);
        Assert.True(game.Screens.PausePanel.Active);
        Assert.Equal(0.4f, game.Screens.PauseMusic.Value);
        Assert.Equal(0.7f, game.Screens.PauseVolume.Value);
        // GamePanel is still the panel switched on above, so InGame has to take the pause into
        // account as well as the screen.
        Assert.False(game.Level.InGame());

        pause.Resume();

        Assert.False(pause.Paused);
        Assert.Equal(1f, game.Scene.Time.TimeScale);
        Assert.True(game.Level.InGame());
    }

    /// <summary>
    /// Two games live in one process here; pause state or a time scale kept in a static would leak
    /// from the first into the second.
    /// </summary>
    [Fact]
    public void Pause_BelongsToItsOwnGame()
    {
        using var first = new LevelTestGame(recordingStates: true);
        using var second = new LevelTestGame(recordingStates: true);
        first.Level.PauseControl.Pause();
        Assert.False(second.Level.PauseControl.Paused);
        Assert.Equal(1f, second.Scene.Time.TimeScale);
    }

    [Fact]
    public void Restart_WhilePaused_EntersTheStateAgainAndUnpauses()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        // The journal of the authored state counts starts across entries: one from Enter and one
        // from Restart make the 2 expected below.
        var authored = game.Authored("LevelState");
        game.States.Enter("LevelState");
        // Kept to compare by reference, since the state's name is the same before and after a
        // restart.
        var before = game.States.Current;
        game.Level.PauseControl.Pause();

        game.Level.PauseControl.Restart();
        game.StepRealSeconds(0.1f);

        Assert.NotSame(before, game.States.Current);
        Assert.Equal(2, authored.Journal.Starts);
        Assert.False(game.Level.PauseControl.Paused);
        Assert.Equal(1f, game.Scene.Time.TimeScale);
        Assert.False(game.Screens.PausePanel.Active);
    }

    /// <summary>
    /// The menu request has the shorter delay, 0 s against 1 s, so it would come first if it were
    /// accepted. The choice already pending wins: level 4 is a Battle, and 100 ticks are 2 s,
    /// enough for both delays to have run out.
    /// </summary>
    [Fact]
    public void ReturnToMenu_WhileALevelChoiceIsPending_IsDropped()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        game.Data.CurrentLevel = 4;
        game.States.ChooseCampaignLevel(1f);
        game.States.ReturnToMenu(0f);

        game.StepTicks(100);

        Assert.Equal("BattleState", game.Running);
        Assert.Equal(1, game.Authored("MenuState").Journal.Starts); // the start-up's entry only
    }

    [Fact]
    public void ReturnToMenu_GoesBackToTheSectionShownLast()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        game.Level.Sections.Current = Level.GameType.Knights;
        game.States.ReturnToMenu(2f);

        // A delay of 2 s is 100 ticks, so 99 stop just short of it; the next 20 pass it with some
        // room.
        game.StepTicks(99);
        Assert.Equal("MenuState", game.Running);
        game.StepTicks(20);
        Assert.Equal("KnightsState", game.Running);
    }

    [Theory]
    [InlineData(0, "EasyState", "Easy")]
    [InlineData(6, "BossState", "Boss")]
    [InlineData(7, "EasyState", "Easy")]
    [InlineData(13, "BossState", "Boss")]
    public void Play_EntersTheKindOfTheLevelNumber(int nowLevel, string slot, string line)
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.Data.CurrentLevel = nowLevel;
        // Without this flag PlayGame leads to the tutorial, whatever the level number.
        game.Data.LearningEnded = true;
        game.StartUp();

        game.Level.PlayGame();
        // 0.3 s are 15 ticks: 14 are still within the fade, and 16 are past it.
        game.StepTicks(14);
        Assert.Equal("MenuState", game.Running); // the fade takes 0.3 s
        game.StepTicks(2);

        Assert.Equal(slot, game.Running);
        Assert.True(game.Log.Contains(nowLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(game.Log.Contains(line));
    }

    [Fact]
    public void Play_BeforeTheTutorialIsDone_EntersTheTutorial()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.Data.LearningEnded = false;
        game.StartUp();
        game.Level.PlayGame();
        game.StepTicks(16);
        Assert.Equal("LearnState", game.Running);
    }

    [Fact]
    public void OpeningDelay_RunsInRealTimeAndIsReplacedByANewOne()
    {
        using var game = new LevelTestGame(recordingStates: true);
        var outcome = game.Level.Outcome;
        // With game time stopped, only a delay counted in real time can run out.
        game.Scene.Time.TimeScale = 0f;
        outcome.HoldOpponents(1f);
        Assert.False(game.Data.GameStarted);
        game.StepRealSeconds(0.6f);
        outcome.HoldOpponents(1f); // starts over
        // 1.2 s have passed since the first call but 0.6 s since the second, so a first delay
        // still running would have started the game by now. The last step brings the second to 1.1
        // s.
        game.StepRealSeconds(0.6f);
        Assert.False(game.Data.GameStarted);
        game.StepRealSeconds(0.5f);
        Assert.True(game.Data.GameStarted);
    }

    [Fact]
    public void TimeStop_SlowsThenReturnsToFullSpeed_AndASecondRequestIsDropped()
    {
        using var game = new LevelTestGame(recordingStates: true);
        var pause = game.Level.PauseControl;
        pause.TimeStop(0.2f, 0.5f);
        Assert.True(pause.TimeStopRunning);
        // Asks for a full stop; had it replaced the first request, the scale would be 0 and not
        // 0.2 at the check below.
        pause.TimeStop(0f, 5f);

        game.StepRealSeconds(2.0f); // the ease down takes about 1.7 s
        Assert.Equal(0.2f, game.Scene.Time.TimeScale, 3);
        game.StepRealSeconds(4f);
        Assert.Equal(1f, game.Scene.Time.TimeScale);
        Assert.False(pause.TimeStopRunning);
    }

    /// <summary>
    /// Both features write the same time scale. The pause must keep it at 0 however long the
    /// slow-down has been under way, and after Resume the slow-down must still finish and give back
    /// full speed.
    /// </summary>
    [Fact]
    public void TimeStop_LeavesAPauseInForce()
    {
        using var game = new LevelTestGame(recordingStates: true);
        var pause = game.Level.PauseControl;
        pause.TimeStop(0.2f, 0.1f);
        pause.Pause();
        game.StepRealSeconds(5f);
        Assert.Equal(0f, game.Scene.Time.TimeScale);
        pause.Resume();
        game.StepRealSeconds(5f);
        Assert.Equal(1f, game.Scene.Time.TimeScale);
        Assert.False(pause.TimeStopRunning);
    }
}
