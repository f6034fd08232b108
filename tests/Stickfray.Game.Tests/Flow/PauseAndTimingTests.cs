namespace Stickfray.Game.Tests.Flow;

[Collection(GameStaticsCollection.Name)]
public class PauseAndTimingTests
{
    [Theory]
    [InlineData(true, false, true)]    // a fight running: losing the focus pauses it
    [InlineData(false, false, false)]  // in the menu nothing pauses
    [InlineData(true, true, false)]    // getting the focus back does not resume by itself
    public void LosingTheWindowFocus_PausesOnlyAFight(bool inFight, bool focused, bool paused)
    {
        using var game = new FlowTestGame();
        game.Level.Screens.GamePanel.SetActive(inFight);

        game.Level.OnFocusChanged(focused);

        Assert.Equal(paused, Level.OnPause);
        Assert.Equal(paused ? 0f : 1f, game.Level.TimeControl.TimeScale);
    }

    [Fact]
    public void Pause_StopsTimeAndShowsTheScreenWithTheSavedVolumes_ResumeUndoesIt()
    {
        using var game = new FlowTestGame();
        GameData.Active.MusicVol = 0.4f;
        GameData.Active.EffectVol = 0.7f;
        game.Level.Screens.GamePanel.SetActive(true);
        Assert.True(game.Level.InGame());

        game.Level.Pause();

        Assert.True(Level.OnPause);
        Assert.Equal(0f, game.Level.TimeControl.TimeScale);
        Assert.True(game.Level.Screens.PausePanel.Active);
        Assert.Equal(0.4f, game.Level.Screens.PauseMusic.Value);
        Assert.Equal(0.7f, game.Level.Screens.PauseVolume.Value);
        Assert.False(game.Level.InGame());

        game.Level.Resume();

        Assert.False(Level.OnPause);
        Assert.Equal(1f, game.Level.TimeControl.TimeScale);
        Assert.True(game.Level.InGame());
    }

    [Fact]
    public void PauseFlag_BelongsToItsOwnGame()
    {
        using (var first = new FlowTestGame()) first.Level.Pause();
        using var second = new FlowTestGame();
        Assert.False(Level.OnPause);
    }

    [Fact]
    public void Restart_WhilePaused_EntersTheStateAgainAndUnpauses()
    {
        using var game = new FlowTestGame();
        game.AuthorEverySlot();
        FlowLoop.StartUp(game);
        var authored = (RecordingState)game.Level.LevelState!;
        game.Level.SetState(authored);
        var before = game.Level.CurrentState;
        game.Level.Pause();

        game.Level.Restart();
        FlowLoop.StepRealSeconds(game.Scene, 0.1f);

        Assert.NotSame(before, game.Level.CurrentState);
        Assert.Equal(2, authored.Journal.Starts);
        Assert.False(Level.OnPause);
        Assert.Equal(1f, game.Level.TimeControl.TimeScale);
        Assert.False(game.Level.Screens.PausePanel.Active);
    }

    [Fact]
    public void PlayMenu_WhileALevelChoiceIsPending_IsDropped()
    {
        using var game = new FlowTestGame();
        game.AuthorEverySlot();
        FlowLoop.StartUp(game);
        GameData.Active.CurrentLevel = 4;
        game.Level.SelectState(1f);
        game.Level.PlayMenu(0f);

        FlowLoop.StepTicks(game.Scene, 100);

        Assert.Equal("BattleState", game.Running);
        Assert.Equal(1, ((RecordingState)game.Level.MenuState!).Journal.Starts); // the start-up's entry only
    }

    [Fact]
    public void PlayMenu_ReturnsToTheSectionShownLast()
    {
        using var game = new FlowTestGame();
        game.AuthorEverySlot();
        FlowLoop.StartUp(game);
        game.Level.CurrentSection = Level.GameType.Knights;
        game.Level.PlayMenu(2f);

        FlowLoop.StepTicks(game.Scene, 99);
        Assert.Equal("MenuState", game.Running);
        FlowLoop.StepTicks(game.Scene, 20);
        Assert.Equal("KnightsState", game.Running);
    }

    [Theory]
    [InlineData(0, "EasyState", "Easy")]
    [InlineData(6, "BossState", "Boss")]
    [InlineData(7, "EasyState", "Easy")]
    [InlineData(13, "BossState", "Boss")]
    public void Play_EntersTheKindOfTheLevelNumber(int nowLevel, string slot, string line)
    {
        using var game = new FlowTestGame();
        game.AuthorEverySlot();
        GameData.Active.CurrentLevel = nowLevel;
        GameData.Active.LearningEnded = true;
        FlowLoop.StartUp(game);

        game.Level.PlayGame();
        FlowLoop.StepTicks(game.Scene, 14);
        Assert.Equal("MenuState", game.Running); // the fade takes 0.3 s
        FlowLoop.StepTicks(game.Scene, 2);

        Assert.Equal(slot, game.Running);
        Assert.True(game.LogLines.Contains(nowLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(game.LogLines.Contains(line));
    }

    [Fact]
    public void Play_BeforeTheTutorialIsDone_EntersTheTutorial()
    {
        using var game = new FlowTestGame();
        game.AuthorEverySlot();
        GameData.Active.LearningEnded = false;
        FlowLoop.StartUp(game);
        game.Level.PlayGame();
        FlowLoop.StepTicks(game.Scene, 16);
        Assert.Equal("LearnState", game.Running);
    }

    [Fact]
    public void OpeningDelay_RunsInRealTimeAndIsReplacedByANewOne()
    {
        using var game = new FlowTestGame();
        game.Level.TimeControl.TimeScale = 0f;
        game.Level.DelayGame(1f);
        Assert.False(GameData.Active.GameStarted);
        FlowLoop.StepRealSeconds(game.Scene, 0.6f);
        game.Level.DelayGame(1f); // starts over
        FlowLoop.StepRealSeconds(game.Scene, 0.6f);
        Assert.False(GameData.Active.GameStarted);
        FlowLoop.StepRealSeconds(game.Scene, 0.5f);
        Assert.True(GameData.Active.GameStarted);
    }

    [Fact]
    public void TimeStop_SlowsThenReturnsToFullSpeed_AndASecondRequestIsDropped()
    {
        using var game = new FlowTestGame();
        game.Level.TimeStopEffect(0.2f, 0.5f);
        var first = game.Level.TimeStopHandle;
        game.Level.TimeStopEffect(0f, 5f);
        Assert.Same(first, game.Level.TimeStopHandle);

        FlowLoop.StepRealSeconds(game.Scene, 2.0f); // the ease down takes about 1.7 s
        Assert.Equal(0.2f, game.Level.TimeControl.TimeScale, 3);
        FlowLoop.StepRealSeconds(game.Scene, 4f);
        Assert.Equal(1f, game.Level.TimeControl.TimeScale);
    }

    [Fact]
    public void TimeStop_LeavesAPauseInForce()
    {
        using var game = new FlowTestGame();
        game.Level.TimeStopEffect(0.2f, 0.1f);
        game.Level.Pause();
        FlowLoop.StepRealSeconds(game.Scene, 5f);
        Assert.Equal(0f, game.Level.TimeControl.TimeScale);
        game.Level.Resume();
        FlowLoop.StepRealSeconds(game.Scene, 5f);
        Assert.Equal(1f, game.Level.TimeControl.TimeScale);
        Assert.False(game.Level.TimeStopHandle is { IsRunning: true });
    }
}
