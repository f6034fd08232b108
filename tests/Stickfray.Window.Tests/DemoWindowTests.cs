using Stickfray.Window.Tests.Support;

namespace Stickfray.Window.Tests;

/// <summary>The built game in a real window: it starts, draws the demo, saves screenshots and reacts to the mouse.</summary>
public sealed class DemoWindowTests : IDisposable
{
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromSeconds(90);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickfray-window-" + Guid.NewGuid().ToString("N"));

    public DemoWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // The click counter panel sits 320 px from the right edge, 130 px down; this point is inside it, clear of its label.
    private static (byte R, byte G, byte B, byte A) PanelPixel(PngImage img) => img[img.Width - 60, 140];
    private static bool IsRed((byte R, byte G, byte B, byte A) p) => p.R > p.G + 80 && p.R > p.B + 80;
    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > p.R + 80 && p.G > p.B + 60;

    [WindowFact]
    public void Screenshot_AfterSeconds_ShowsTheDemo()
    {
        var shot = Path.Combine(_dir, "demo.png");
        using var game = GameProcess.Start(new[] { "--scene", "demo", "--seconds", "2", "--screenshot", shot, "--data-dir", _dir });
        var code = game.WaitForExit(ProcessLimit);

        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Output}\n{game.Errors}");
        var img = PngImage.Load(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        // Sprites, text, trails and a graded sky give thousands of colours; a blank or failed frame gives a handful.
        Assert.True(img.DistinctColours() > 500, $"only {img.DistinctColours()} colours");
        Assert.True(IsRed(PanelPixel(img)), $"click panel should be red before any click, was {PanelPixel(img)}");
        // Crates rain through the sky, so judge it by most of a row of points rather than one that a crate may cover.
        int blue = 0, points = 0;
        for (int x = 100; x < 1180; x += 60, points++)
        {
            var sky = img[x, 300];
            if (sky.B > sky.R && sky.B > 120) blue++;
        }
        Assert.True(blue * 3 >= points * 2, $"sky should be blue: {blue} of {points} points were");
    }

    [WindowFact(needsXdotool: true)]
    public void ClickOnButton_HeldTwoFrames_TurnsThePanelGreen_AndF12SavesAScreenshot()
    {
        var final = Path.Combine(_dir, "after.png");
        using var game = GameProcess.Start(new[] { "--scene", "demo", "--seconds", "8", "--screenshot", final, "--data-dir", _dir });
        var id = Desktop.WaitForWindow(game);
        Thread.Sleep(1500);

        var before = Path.Combine(_dir, "screenshots", "screenshot-0001.png");
        Desktop.Press(id, "F12");
        Assert.True(GameProcess.WaitForFile(before, TimeSpan.FromSeconds(15)), $"F12 wrote no screenshot\n{game.Errors}");

        Desktop.Click(id, 1100, 76);

        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        Assert.True(IsRed(PanelPixel(PngImage.Load(before))), "panel before the click");
        Assert.True(IsGreen(PanelPixel(PngImage.Load(final))), $"panel after the click was {PanelPixel(PngImage.Load(final))}");
    }

    [WindowFact(needsXdotool: true)]
    public void DraggingTheStick_MovesTheFigure()
    {
        using var game = GameProcess.Start(new[] { "--scene", "demo", "--seconds", "40", "--data-dir", _dir });
        var id = Desktop.WaitForWindow(game);

        // The window can be up a while before its first frames run on a busy machine: a screenshot the demo writes
        // says they do. The stick's centre is 160 px from the left and from the bottom; drag it right and hold,
        // pressing again until the demo reports the press.
        Desktop.Screenshot(game, id, _dir);
        Desktop.DragConfirmed(game, id, 160, 560, 260, 20, stepMs: 50, holdMs: 1000, "Stick held, figure at x=", "Stick released, figure at x=");
        game.AskToQuit();

        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        // The drag that counts is the last press the demo reported, and the release after it.
        float held = Desktop.LoggedNumber(game.Errors, "Stick held, figure at x=", last: true), released = Desktop.LoggedNumber(game.Errors, "Stick released, figure at x=", last: true);
        Assert.True(released > held + 2f, $"the figure went from x={held} to x={released}\n{game.Errors}");
    }

    [Fact]
    public void NoDisplay_ExitsWithCodeOneAndAMessage()
    {
        using var game = GameProcess.Start(new[] { "--seconds", "1" }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        var code = game.WaitForExit(ProcessLimit);

        Assert.Equal(1, code);
        Assert.Contains("Cannot open a window", game.Errors);
        Assert.DoesNotContain("Exception", game.Errors);
    }

    [Fact]
    public void UnreachableDisplay_ExitsWithCodeOneInsteadOfCrashing()
    {
        using var game = GameProcess.Start(new[] { "--seconds", "1" }, new Dictionary<string, string?> { ["DISPLAY"] = ":987" });
        var code = game.WaitForExit(ProcessLimit);

        Assert.Equal(1, code);
        Assert.Contains("cannot be reached", game.Errors);
    }
}
