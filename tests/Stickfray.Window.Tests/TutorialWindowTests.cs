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
        var final = Path.Combine(_dir, "tutorial.png");
        using var game = GameProcess.Start(new[] { "--seconds", "7", "--screenshot", final, "--data-dir", _dir });
        var id = Desktop.WaitForWindow(game);
        Thread.Sleep(2000);

        // The Play button sits centred at (640, 540) of a 1280×720 window.
        Desktop.Click(id, 640, 540);

        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        var img = PngImage.Load(final);
        // The skip button (slate blue, bottom right) is shown only in the tutorial.
        var skip = img[1240, 640];
        Assert.True(skip.R is > 60 and < 90 && skip.G is > 80 && skip.B is > 100 and < 130, $"no skip button: {skip}");
        // The instruction: white lettering across the upper middle, where the menu shows no white now.
        int white = 0;
        for (int y = 150; y < 310; y += 2)
            for (int x = 200; x < 1080; x += 2)
            {
                var p = img[x, y];
                if (p.R > 240 && p.G > 240 && p.B > 240) white++;
            }
        Assert.True(white > 400, $"only {white} white pixels where the instruction should be");
    }
}
