/*
 * Checks how MenuScreen.Wrap breaks text into lines of limited length, and that the HUD prints an
 * attack phrase in a level but not in the menu.
 */
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Presentation;

public class CentreTextTests
{
    [Theory]
    [InlineData("Still standing: 1 of the tribe", 26, "Still standing:\n1 of the tribe")]  // not "... of the" / "tribe"
    [InlineData("Duel Level: 12", 26, "Duel Level: 12")]                                    // fits on one line
    [InlineData("Jump over the lava to reach the other side quickly", 26, "Jump over the lava\nto reach the other\nside quickly")]
    [InlineData("Ouch", 2, "Ouch")]                                                         // a long word stays whole
    [InlineData("Level won!\nWell done, you beat them all", 20, "Level won!\nWell done, you\nbeat them all")]
    [InlineData("", 26, "")]
    public void Wrap_BreaksAtSpaces_AsEvenlyAsTheLinesAllow(string text, int width, string expected)
    {
        // The width counts characters. The first text has 30, over the limit of 26; filling the
        // first line greedily would leave "tribe" alone, while the even split gives lines of 15
        // and 14. A break already in the text is kept.
        Assert.Equal(expected, MenuScreen.Wrap(text, width));
    }

    [Fact]
    public void Wrap_NeverLeavesTheLastWordAloneWhenTheLineAboveCanGiveOneUp()
    {
        foreach (var text in new[] { "Press the button to jump high", "Swipe anywhere to throw your weapon at them" })
        {
            var lines = MenuScreen.Wrap(text, 26).Split('\n');
            Assert.All(lines, l => Assert.True(l.Length <= 26, l));
            // A space in the last line means it holds at least two words.
            if (lines.Length > 1) Assert.Contains(' ', lines[^1]);
        }
    }

    [Theory]
    [InlineData(Level.LevelType.Menu, false)]
    [InlineData(Level.LevelType.Levels, true)]
    public void FightPhrases_ArePrintedOnlyInAFightThePlayerIsIn(Level.LevelType kind, bool printed)
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        game.Enter(kind);
        // Recording states do none of the mode's own work, so the screen for this kind of play is
        // shown by hand.
        game.Level.Hud.ShowScreenFor(kind);
        game.StepSeconds(4f);

        game.Level.Hud.AttackPhrase();

        Assert.Equal(printed, game.Screens.GameText.Text.Length > 0);
    }
}
