/*
 * Boots the game with its loaded screens and checks that the revive offer's panel appears, that
 * each of its two buttons gives its own answer, and that the panel then goes away.
 */
using Stickfray.Game;
using Stickfray.Game.Tests.Boot;

namespace Stickfray.Game.Tests.Outcome;

public class SaveLifeOfferScreenTests
{
    [Theory]
    [InlineData("SaveLifeRevive", true)]
    [InlineData("SaveLifeSkip", false)]
    public void Offer_ShowsItsTwoButtons_AndEachAnswersIt(string button, bool revived)
    {
        using var game = new BootTestGame();
        game.Frames(2);
        var panel = game.Loaded.Find("SaveLifePanel")!;
        Assert.False(panel.ActiveInHierarchy);
        int attempts = game.Data.AttemptsForLevel;

        // The clip is played directly, with no loss behind it, so skipping still has to count one
        // failed attempt.
        game.Level.Overlay.Play("SaveLife");
        game.Frames(20);
        Assert.True(panel.ActiveInHierarchy);
        game.Click(button);

        Assert.Equal(revived, game.Level.Outcome.ReviveUsed);
        Assert.Equal(attempts + (revived ? 0 : 1), game.Data.AttemptsForLevel);
        game.Frames(20);
        Assert.False(panel.ActiveInHierarchy);
        Assert.DoesNotContain(game.Errors(), e => e.Contains("SaveLife", StringComparison.Ordinal));
    }
}
