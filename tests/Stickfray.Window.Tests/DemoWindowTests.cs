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
        var sky = img[640, 300];
        Assert.True(sky.B > sky.R && sky.B > 120, $"sky should be blue, was {sky}");
    }

    [WindowFact(needsXdotool: true)]
    public void ClickOnButton_HeldTwoFrames_TurnsThePanelGreen_AndF12SavesAScreenshot()
    {
        var final = Path.Combine(_dir, "after.png");
        using var game = GameProcess.Start(new[] { "--scene", "demo", "--seconds", "8", "--screenshot", final, "--data-dir", _dir });
        var id = WaitForWindow(game);
        Thread.Sleep(1500);

        var before = Path.Combine(_dir, "screenshots", "screenshot-0001.png");
        GameProcess.Tool("xdotool", TimeSpan.FromSeconds(10), "windowfocus", "--sync", id);
        GameProcess.Tool("xdotool", TimeSpan.FromSeconds(10), "keydown", "F12");
        Thread.Sleep(100);
        GameProcess.Tool("xdotool", TimeSpan.FromSeconds(10), "keyup", "F12");
        Assert.True(GameProcess.WaitForFile(before, TimeSpan.FromSeconds(15)), $"F12 wrote no screenshot\n{game.Errors}");

        // Press and release in separate frames: a click inside one frame is not seen as a press.
        GameProcess.Tool("xdotool", TimeSpan.FromSeconds(10), "mousemove", "--window", id, "1100", "76");
        Thread.Sleep(100);
        GameProcess.Tool("xdotool", TimeSpan.FromSeconds(10), "mousedown", "1");
        Thread.Sleep(100);
        GameProcess.Tool("xdotool", TimeSpan.FromSeconds(10), "mouseup", "1");

        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        Assert.True(IsRed(PanelPixel(PngImage.Load(before))), "panel before the click");
        Assert.True(IsGreen(PanelPixel(PngImage.Load(final))), $"panel after the click was {PanelPixel(PngImage.Load(final))}");
    }

    [WindowFact(needsXdotool: true)]
    public void DraggingTheStick_MovesTheFigure()
    {
        using var game = GameProcess.Start(new[] { "--scene", "demo", "--seconds", "8", "--data-dir", _dir });
        var id = WaitForWindow(game);
        Thread.Sleep(1500);

        // The stick's centre is 160 px from the left and from the bottom; drag it right and hold.
        GameProcess.Tool("xdotool", TimeSpan.FromSeconds(10), "windowfocus", "--sync", id);
        GameProcess.Tool("xdotool", TimeSpan.FromSeconds(10), "mousemove", "--window", id, "160", "560");
        Thread.Sleep(100);
        GameProcess.Tool("xdotool", TimeSpan.FromSeconds(10), "mousedown", "1");
        for (int x = 180; x <= 260; x += 20)
        {
            Thread.Sleep(50);
            GameProcess.Tool("xdotool", TimeSpan.FromSeconds(10), "mousemove", "--window", id, x.ToString(System.Globalization.CultureInfo.InvariantCulture), "560");
        }
        Thread.Sleep(1000);
        GameProcess.Tool("xdotool", TimeSpan.FromSeconds(10), "mouseup", "1");

        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        float held = FigureX(game.Errors, "Stick held"), released = FigureX(game.Errors, "Stick released");
        Assert.True(released > held + 2f, $"the figure went from x={held} to x={released}\n{game.Errors}");
    }

    private static string WaitForWindow(GameProcess game)
    {
        var window = GameProcess.Tool("xdotool", TimeSpan.FromSeconds(30), "search", "--sync", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Stickfray$");
        Assert.False(string.IsNullOrEmpty(window), $"the window never appeared\n{game.Errors}");
        return window!.Split('\n')[0];
    }

    // The demo logs "Stick held, figure at x=-4.00" and "Stick released, figure at x=1.23".
    private static float FigureX(string log, string what)
    {
        foreach (var line in log.Split('\n'))
        {
            int at = line.IndexOf(what + ", figure at x=", StringComparison.Ordinal);
            if (at < 0) continue;
            var number = line[(at + what.Length + ", figure at x=".Length)..].Trim();
            return float.Parse(number, System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.Fail($"no \"{what}\" line in the log\n{log}");
        return 0f;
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
