using Stickfray.Window.Tests.Support;

namespace Stickfray.Window.Tests;

/// <summary>A game whose content is broken does not start: a window shows the errors until Escape, and the exit code is 1.</summary>
public sealed class StartFailureWindowTests : IDisposable
{
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromSeconds(90);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickfray-broken-window-" + Guid.NewGuid().ToString("N"));

    public StartFailureWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // The game as built, with its own copy of the content: the game reads the content next to it.
    private string CopyOfTheGame() => GameCopy.Make(Path.Combine(_dir, "game"));

    private static bool Near(PngImage img, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(img[x, y])) return true;
        return false;
    }

    [WindowFact(needsXdotool: true)]
    public void BrokenContent_ShowsThePlainErrorScreen_AndEscapeQuitsWithExitCode1()
    {
        var game = CopyOfTheGame();
        var physics = Path.Combine(game, "content", "fighters", "Physics.json");
        File.WriteAllText(physics, File.ReadAllText(physics).Replace("\"Layers\": [7, 8, 9,", "\"Layers\": [7, 8, \"9\",", StringComparison.Ordinal));
        // The error names the line the list stands on, wherever the file's comments put it.
        int line = Array.FindIndex(File.ReadAllLines(physics), l => l.Contains("\"Layers\":", StringComparison.Ordinal)) + 1;
        var data = Path.Combine(_dir, "data");

        using var process = GameProcess.Start(new[] { "--resolution", "800x600", "--data-dir", data }, gameDll: Path.Combine(game, "stickfray.dll"));
        var id = Desktop.WaitForWindow(process);
        Thread.Sleep(1500);
        var shot = Path.Combine(data, "screenshots", "screenshot-0001.png");
        Desktop.Press(id, "F12");
        Assert.True(GameProcess.WaitForFile(shot, TimeSpan.FromSeconds(15)), $"F12 wrote no screenshot\n{process.Errors}");
        Desktop.Press(id, "Escape");

        var code = process.WaitForExit(ProcessLimit);
        Assert.True(code == 1, $"exit {code?.ToString() ?? "timeout"}\n{process.Errors}");
        Assert.Contains($"fighters/Physics.json: $.Layers[2] (line {line}): expected a whole number, found a string", process.Errors, StringComparison.Ordinal);
        var img = PngImage.Load(shot);
        Assert.Equal((800, 600), (img.Width, img.Height));
        // A dark screen, the heading in yellow at the top, the error in red under it.
        var corner = img[790, 590];
        Assert.True(corner.R < 60 && corner.G < 60 && corner.B < 60, $"the background should be dark, was {corner}");
        Assert.True(Near(img, 30, 35, 400, 62, p => p.R > 200 && p.G > 150 && p.B < 130), "no yellow heading at the top");
        Assert.True(Near(img, 30, 112, 400, 132, p => p.R > 200 && p.G < 170 && p.B < 160 && p.R > p.G + 50), "no red error line under the heading");
    }
}
