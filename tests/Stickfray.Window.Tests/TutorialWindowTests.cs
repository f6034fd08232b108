using System.Globalization;
using Stickfray.Window.Tests.Support;

namespace Stickfray.Window.Tests;

/// <summary>A new player clicks Play and the tutorial opens with its first instruction.</summary>
public sealed class TutorialWindowTests : IDisposable
{
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromSeconds(90);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickfray-tutorial-window-" + Guid.NewGuid().ToString("N"));

    public TutorialWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [WindowFact(needsXdotool: true)]
    public void FreshSave_ClickingPlay_OpensTheTutorialWithItsFirstInstruction()
    {
        using var game = GameProcess.Start(new[] { "--seconds", "40", "--data-dir", _dir });
        var id = Desktop.WaitForWindow(game);
        MenuPicture.ShowSection(game, id, _dir, section: 0);   // the menu is up and reading the mouse

        // The Play button sits centred at (640, 540) of a 1280×720 window. The tutorial is judged by screenshots
        // until it shows; a click after which the menu still shows its lit section was not seen, and is made again.
        Desktop.Click(id, 640, 540);
        PngImage img = PngImage.Load(Desktop.Screenshot(game, id, _dir));
        for (int look = 0, clicks = 1; look < 12 && !TutorialShown(img); look++)
        {
            if (look % 3 == 2 && clicks < 4 && MenuPicture.LitSection(img) == 0)
            {
                Desktop.Click(id, 640, 540);
                clicks++;
            }
            Thread.Sleep(300);
            img = PngImage.Load(Desktop.Screenshot(game, id, _dir));
        }
        game.AskToQuit();
        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        // The skip button (slate blue, bottom right) is shown only in the tutorial.
        var skip = img[1240, 640];
        Assert.True(SkipButton(img), $"no skip button: {skip}");
        int white = InstructionPixels(img);
        Assert.True(white > 400, $"only {white} white pixels where the instruction should be");
    }

    private static bool TutorialShown(PngImage img) => SkipButton(img) && InstructionPixels(img) > 400;

    private static bool SkipButton(PngImage img)
    {
        var skip = img[1240, 640];
        return skip.R is > 60 and < 90 && skip.G is > 80 && skip.B is > 100 and < 130;
    }

    // The instruction: white lettering across the upper middle, where the menu shows no white now.
    private static int InstructionPixels(PngImage img)
    {
        int white = 0;
        for (int y = 150; y < 310; y += 2)
            for (int x = 200; x < 1080; x += 2)
            {
                var p = img[x, y];
                if (p.R > 240 && p.G > 240 && p.B > 240) white++;
            }
        return white;
    }
}
