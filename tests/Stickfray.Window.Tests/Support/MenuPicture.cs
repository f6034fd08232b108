namespace Stickfray.Window.Tests.Support;

/// <summary>What a screenshot of the menu (1280×720) says: which section's dot under the title is lit.</summary>
public static class MenuPicture
{
    public const int Sections = 4;

    // The four section dots sit under the title, 40 px apart from x = 580, at y = 236; the lit one is yellow.
    public static bool DotLit(PngImage img, int section)
    {
        var p = img[580 + 40 * section, 236];
        return p.R > 200 && p.G > 170 && p.B < 120;
    }

    /// <summary>The one lit section, or -1 when none or several are (a fade, another screen).</summary>
    public static int LitSection(PngImage img)
    {
        int lit = -1;
        for (int i = 0; i < Sections; i++)
        {
            if (!DotLit(img, i)) continue;
            if (lit >= 0) return -1;
            lit = i;
        }
        return lit;
    }

    /// <summary>
    /// Brings the menu to <paramref name="section"/> with the arrow keys, judging each step by a screenshot: a press
    /// the game did not see is made again, one seen twice is undone. Fails the test when the section never shows.
    /// </summary>
    public static void ShowSection(GameProcess game, string window, string dataDir, int section)
    {
        int shotsSincePress = 3, lit = -1;
        for (int shots = 0; shots < 16; shots++)
        {
            lit = LitSection(PngImage.Load(Desktop.Screenshot(game, window, dataDir)));
            if (lit == section) return;
            // A switch takes a quarter of a second of fade: a press is given three screenshots before it counts as missed.
            if (lit >= 0 && shotsSincePress >= 3)
            {
                Desktop.Press(window, lit < section ? "Right" : "Left");
                shotsSincePress = 0;
            }
            else
            {
                shotsSincePress++;
            }
        }
        Assert.Fail($"the menu never showed section {section} (last seen {lit})\n{game.Errors}");
    }
}
