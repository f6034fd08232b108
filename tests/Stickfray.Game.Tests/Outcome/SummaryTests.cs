using System.Numerics;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Outcome;

public class SummaryTests
{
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
        enemies.StartSeparate();
        var a = game.Opponent(new Vector2(6f, 1f), 4, 0);
        enemies.Join(a);
        enemies.Join(game.Opponent(new Vector2(9f, 1f), 4, 0));
        enemies.Defeat(a);
        game.Level.Rewards.UpdateMoney(7);
        game.Level.Rewards.UpdatePlayerExperience(12);
        var summary = game.Level.Summary;

        game.Level.Outcome.Won(Level.LevelType.Levels);
        Assert.False(summary.Shown);
        game.StepSeconds(LevelOutcome.WinSummaryDelay + 0.1f);

        Assert.True(summary.Shown);
        Assert.False(summary.WaitsForThePlayer);
        Assert.Equal("Level won!", game.Screens.SummaryTitle.Text);
        var lines = game.Screens.SummaryLines.Text.Split('\n');
        Assert.Equal("Opponents beaten: 1", lines[0]);
        Assert.Equal("Coins earned: +7", lines[1]);
        Assert.StartsWith("Experience earned: +", lines[2]);
        Assert.True(summary.ExperienceEarned >= 12);
        Assert.Equal("Next fight: " + next, lines[3]);
        Assert.False(game.Screens.SummaryBack.Active);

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

        Assert.False(outcome.ShowsOutcome);
        Assert.Equal("", game.Screens.SaveLifeCountdown.Text);
        game.Level.PauseControl.Pause();
        Assert.True(game.Screens.PausePanel.Active);
    }
}
