/*
 * Checks the summary after a level and the way on from it: what it lists, how long it stays, what
 * its button and keys do, and how it shuts out the pause. After a win it comes up by itself after
 * WinSummaryDelay, and the mask and the next fight follow once it goes. After a loss the revive
 * offer counts down first, and the summary then waits for its button. WinAndWatch records the
 * screen tick by tick, so that tests can compare the order of these events.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Outcome;

public class SummaryTests
{
    /// <summary>
    /// Outcome.Start runs after Enter, as at the start of a real level, so that the summary's
    /// counts begin from zero.
    /// </summary>
    private static LevelTestGame Fight(Level.LevelType kind)
    {
        var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        game.Enter(kind);
        game.Level.Outcome.Start();
        return game;
    }

    [Theory]
    [InlineData(0, "Duel")]        // level 0 won: level 1 is always a duel
    [InlineData(3, "Battle")]      // level 3 won: level 4 is always a battle
    [InlineData(1, "a surprise")]  // level 1 won: level 2 is drawn at random when it comes
    public void WonLevel_ShowsWhatItBrought_AndTheNextFightsKind_UntilTheNextFightStarts(int level, string next)
    {
        using var game = Fight(Level.LevelType.Levels);
        game.Data.CurrentLevel = level;
        var enemies = game.Level.Roster.Enemies;
        // Two opponents join and one is defeated, so the summary must say 1 and not the size of
        // the roster. Defeat is called directly, without a death that would drop orbs of its own.
        enemies.StartSeparate();
        var a = game.Opponent(new Vector2(6f, 1f), 4, 0);
        enemies.Join(a);
        enemies.Join(game.Opponent(new Vector2(9f, 1f), 4, 0));
        enemies.Defeat(a);
        game.Level.Rewards.UpdateMoney(7);
        game.Level.Rewards.UpdatePlayerExperience(12);
        var summary = game.Level.Summary;

        game.Level.Outcome.Won(Level.LevelType.Levels);
        // Winning does not show the summary at once; it comes only after the delay.
        Assert.False(summary.Shown);
        game.StepSeconds(LevelOutcome.WinSummaryDelay + 0.1f);

        Assert.True(summary.Shown);
        Assert.False(summary.WaitsForThePlayer);
        Assert.True(summary.ButtonShown);
        Assert.Equal("Continue", game.Screens.SummaryBackText.Text);
        Assert.Equal("Level won!", game.Screens.SummaryTitle.Text);
        var lines = game.Screens.SummaryLines.Text.Split('\n');
        Assert.Equal("Opponents beaten: 1", lines[0]);
        Assert.Equal("Coins earned: +7", lines[1]);
        // The exact figure is left open: the win showers the player with orbs, and those he
        // collects before the summary appears add to the 12.
        Assert.StartsWith("Experience earned: +", lines[2]);
        Assert.True(summary.ExperienceEarned >= 12);
        Assert.Equal("Next fight: " + next, lines[3]);

        // The next level's start both hides the summary and resets its counts.
        game.Level.Outcome.Start();
        Assert.False(summary.Shown);
        Assert.Equal(0, summary.CoinsEarned);
    }

    [Fact]
    public void LostLevel_CountsTheOfferDown_ThenTheSummaryWaitsForItsButton()
    {
        using var game = Fight(Level.LevelType.Levels);
        var outcome = game.Level.Outcome;

        outcome.Lost(Level.LevelType.Levels);
        // The checks fall 0.05 s into each second of the countdown: 3 at 1.05 s, 2 at 2.05 s, 1 at
        // 3.05 s, and at 4.05 s the offer has gone.
        game.StepSeconds(LevelOutcome.ReviveOfferDelay + 0.05f);
        Assert.True(outcome.OfferShown);
        Assert.Equal("3", game.Screens.SaveLifeCountdown.Text);
        game.StepSeconds(1f);
        Assert.Equal("2", game.Screens.SaveLifeCountdown.Text);
        game.StepSeconds(1f);
        Assert.Equal("1", game.Screens.SaveLifeCountdown.Text);
        game.StepSeconds(1f);

        Assert.False(outcome.OfferShown);
        Assert.Equal("", game.Screens.SaveLifeCountdown.Text);
        Assert.True(game.Level.Summary.WaitsForThePlayer);
        Assert.Equal("Defeated", game.Screens.SummaryTitle.Text);
        Assert.Equal("Back to the menu", game.Screens.SummaryBackText.Text);
        Assert.True(game.Screens.SummaryBack.Active);
        // Three lines only: after a loss there is no line for the next fight.
        Assert.Equal(3, game.Screens.SummaryLines.Text.Split('\n').Length);
    }

    [Theory]
    [InlineData("offer")]
    [InlineData("summary")]
    public void Pause_WhileTheEndOfTheLevelHasTheScreen_DoesNotOpen(string shown)
    {
        using var game = Fight(Level.LevelType.Levels);
        var outcome = game.Level.Outcome;
        outcome.Lost(Level.LevelType.Levels);
        // At 1.1 s the offer is up; at 4.2 s it has run out and the summary has taken its place.
        game.StepSeconds(shown == "offer" ? 1.1f : 4.2f);
        Assert.True(shown == "offer" ? outcome.OfferShown : game.Level.Summary.Shown);

        game.Level.PauseControl.Pause();

        Assert.False(game.Level.PauseControl.Paused);
        Assert.False(game.Screens.PausePanel.Active);
    }

    [Fact]
    public void Revive_TakesTheOfferAndItsCountdownAway_AndThePauseWorksAgain()
    {
        using var game = Fight(Level.LevelType.Levels);
        var outcome = game.Level.Outcome;
        outcome.Lost(Level.LevelType.Levels);
        game.StepSeconds(1.1f);

        outcome.Revive();

        // ShowsOutcome has to drop with the offer, since the pause stays shut while the end of the
        // level has the screen.
        Assert.False(outcome.ShowsOutcome);
        Assert.Equal("", game.Screens.SaveLifeCountdown.Text);
        game.Level.PauseControl.Pause();
        Assert.True(game.Screens.PausePanel.Active);
    }
    // What the screen shows each tick from a win on: the summary, the mask (and whether its trigger has fired),
    // the running state's slot.
    private readonly record struct Moment(float At, bool Summary, bool MaskShown, bool MaskFired, string? Running);

    /// <summary>
    /// Wins level 3 and returns one Moment for each tick of the given time. If pressAt is given,
    /// the summary's button is pressed once, at the first tick where it is shown and pressAt
    /// agrees.
    /// </summary>
    private static List<Moment> WinAndWatch(LevelTestGame game, float seconds, Func<float, bool>? pressAt = null)
    {
        var mask = game.Screens.Loaded!.Find("Mask")!;
        game.Data.CurrentLevel = 3;          // won: level 4, always a battle
        // Cleared so that MaskFired speaks only of this win.
        game.Overlay.Calls.Clear();
        game.Level.Outcome.Won(Level.LevelType.Levels);
        // The recording state does not end by itself, so the test marks it ended, which lets the
        // next fight follow.
        game.States.Current!.HasEnded = true;
        var moments = new List<Moment>();
        bool pressed = false;
        for (int tick = 1; tick * GameTime.FixedStep <= seconds; tick++)
        {
            float at = tick * GameTime.FixedStep;
            if (!pressed && pressAt != null && game.Level.Summary.ButtonShown && pressAt(at))
            {
                // The press comes before the tick is stepped, so the Moment of the same time
                // already shows its effect.
                pressed = true;
                game.Level.Summary.Back();
            }
            game.StepTicks(1);
            moments.Add(new Moment(at, game.Level.Summary.Shown, mask.ActiveInHierarchy, game.Overlay.Calls.Contains("trigger MaskOn"), game.Running));
        }
        return moments;
    }

    [Fact]
    public void WonLevel_SummaryShowsOverTheArena_ThenTheMask_ThenTheNextFight()
    {
        using var game = Fight(Level.LevelType.Levels);
        var moments = WinAndWatch(game, 12f);

        var up = moments.Where(m => m.Summary).ToList();
        // Needed before the checks below: they would pass on an empty list, and up[^1] would
        // throw.
        Assert.NotEmpty(up);
        // Long enough to read, with the arena behind it: no mask while it shows, and the won fight still runs.
        Assert.True(up[^1].At - up[0].At >= LevelOutcome.WinSummarySeconds - 0.1f, $"up for {up[^1].At - up[0].At:0.00} s");
        // The trigger is checked along with the mask itself, so a mask that was already asked for
        // but not yet visible fails too.
        Assert.All(up, m => Assert.False(m.MaskShown || m.MaskFired, $"the mask at {m.At:0.00} s"));
        Assert.All(up, m => Assert.Equal("LevelState", m.Running));
        // Then the mask closes over the won fight, and the next fight is entered behind it.
        var masked = moments.First(m => m.MaskShown);
        Assert.True(masked.At > up[^1].At);
        Assert.Equal("LevelState", masked.Running);
        var next = moments.First(m => m.Running != "LevelState");
        Assert.Equal("BattleState", next.Running);
        // The next fight must come after the mask, and within a second of the summary going.
        Assert.True(next.At > masked.At && next.At - up[^1].At < 1f, $"the summary went at {up[^1].At:0.00} s, the mask came at {masked.At:0.00} s, the next fight at {next.At:0.00} s");
        Assert.False(next.Summary);
        Assert.DoesNotContain(moments, m => m.Summary && m.At > next.At);
    }

    [Fact]
    public void WonLevel_SummarysButton_GoesOnSooner_AndOnlyOnce()
    {
        using var game = Fight(Level.LevelType.Levels);
        // The button is pressed half a second after the summary is due, long before it would go by
        // itself.
        var moments = WinAndWatch(game, 4f, pressAt: at => at >= LevelOutcome.WinSummaryDelay + 0.5f);

        var next = moments.First(m => m.Running != "LevelState");
        Assert.Equal("BattleState", next.Running);
        // That leaves about one second from the press to the next fight.
        Assert.True(next.At < LevelOutcome.WinSummaryDelay + 1.5f, $"the next fight at {next.At:0.00} s");
        Assert.Equal(1, game.Authored("BattleState").Journal.Starts);
        // A late press (or the summary's own time running out) after it went leads nowhere else.
        game.Level.Summary.Back();
        game.Level.Outcome.GoOn();
        // Waits out the summary's full time, so a timer left running after the press would show as
        // a second start or a second mask.
        game.StepSeconds(LevelOutcome.WinSummarySeconds + 1f);
        Assert.Equal("BattleState", game.Running);
        Assert.Equal(1, game.Authored("BattleState").Journal.Starts);
        Assert.Single(game.Overlay.Calls, c => c == "trigger MaskOn");
    }

    [Fact]
    public void PlayerDying_WhileTheWinsSummaryShows_LeavesTheLevelWon()
    {
        using var game = Fight(Level.LevelType.Levels);
        int attempts = game.Data.AttemptsForLevel;
        game.Data.CurrentLevel = 3;
        game.Level.Outcome.Won(Level.LevelType.Levels);
        game.States.Current!.HasEnded = true;
        game.StepSeconds(LevelOutcome.WinSummaryDelay + 0.5f);

        game.Player.Die(null, Fighter.HitType.Lava);
        // The loss is reported after the win, and must neither start a pending failure nor take
        // the level back from 4 to 3.
        game.Level.Outcome.Lost(Level.LevelType.Levels);

        Assert.False(game.Level.Outcome.FailurePending);
        Assert.Equal(4, game.Data.CurrentLevel);
        game.StepRealSeconds(LevelOutcome.WinSummarySeconds + 1f);
        Assert.Equal("BattleState", game.Running);
        // The count is one lower than before: the win's own step down, with nothing added for the
        // death.
        Assert.Equal(attempts, game.Data.AttemptsForLevel + 1);
        Assert.False(game.Level.Summary.WaitsForThePlayer);
    }
    [Theory]
    [InlineData("won", Key.Enter)]
    [InlineData("lost", Key.Enter)]
    [InlineData("won", Key.Space)]
    public void SummarysButton_AnswersTheKeys_WhileTheFightIsOnScreen(string end, Key key)
    {
        using var game = Fight(Level.LevelType.Levels);
        game.Screens.GamePanel.SetActive(true);   // the fight behind the summary: its keys steer the fighter
        var outcome = game.Level.Outcome;
        game.Data.CurrentLevel = 3;
        if (end == "won")
        {
            outcome.Won(Level.LevelType.Levels);
            game.States.Current!.HasEnded = true;
            game.StepSeconds(LevelOutcome.WinSummaryDelay + 0.1f);
        }
        else
        {
            outcome.Lost(Level.LevelType.Levels);
            // A loss needs both delays to pass, first the one before the offer and then the
            // offer's own time, before the summary shows.
            game.StepSeconds(LevelOutcome.ReviveOfferDelay + LevelOutcome.LevelFailedDelay + 0.1f);
        }
        Assert.True(game.Level.Summary.ButtonShown);
        bool menu = false;
        game.States.MenuRequested += () => menu = true;

        // The device is put in only now, with the button already up, so the tap can reach nothing
        // earlier.
        var keys = new ScriptedInputDevice();
        keys.TapKey(key);
        game.Scene.InputDevice = keys;
        game.StepTicks(3);

        Assert.False(game.Level.Summary.Shown);
        // Gives the mask and the change of state time to finish: a win leads to the next fight, a
        // loss to a request for the menu.
        game.StepSeconds(1f);
        if (end == "won") Assert.Equal("BattleState", game.Running);
        else Assert.True(menu);
    }
}
