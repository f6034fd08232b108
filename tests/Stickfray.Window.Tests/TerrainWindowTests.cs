using Stickfray.Window.Tests.Support;

namespace Stickfray.Window.Tests;

/// <summary>Generated ground in a real window: the terrain tool scene, and riding the horse on the hills in free play.</summary>
public sealed class TerrainWindowTests : IDisposable
{
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromSeconds(90);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickfray-terrain-window-" + Guid.NewGuid().ToString("N"));

    public TerrainWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static bool WaitForLog(GameProcess game, string text, TimeSpan limit)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed < limit)
        {
            if (game.Errors.Contains(text, StringComparison.Ordinal)) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    private static bool Yellow((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 170 && p.B < 110;

    private static bool Earth((byte R, byte G, byte B, byte A) p) => p.R > p.B + 20 && p.G > p.B && p.R < 200;

    [WindowFact]
    public void TerrainScene_DrawsTheHillsOfItsSeed_WithTheOutlineOverThem()
    {
        var shot = Path.Combine(_dir, "terrain.png");
        using var game = GameProcess.Start(new[] { "--scene", "terrain", "--seed", "5", "--seconds", "3", "--screenshot", shot, "--data-dir", _dir });
        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        Assert.Contains("Terrain scene: seed 5, 81 columns, 1 path(s)", game.Errors, StringComparison.Ordinal);
        var img = PngImage.Load(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        // Down the middle column: sky, then the yellow outline on the surface, then earth down to the bottom edge.
        int outline = -1;
        for (int y = 0; y < img.Height && outline < 0; y++)
            if (Yellow(img[640, y])) outline = y;
        Assert.InRange(outline, 100, 600);
        Assert.False(Earth(img[640, outline / 2]), "sky above the outline");
        // (beside the thin lines of the convex pieces, which may cross any column)
        int below = (outline + img.Height) / 2, earth = 0;
        for (int x = 600; x < 680; x++)
            if (Earth(img[x, below])) earth++;
        Assert.True(earth > 60, $"earth under the outline: {earth} of 80 pixels at y {below}");
    }

    [WindowFact(needsXdotool: true)]
    public void FreePlayOnHills_WalkingIntoTheHorseWithTheStickUp_Rides()
    {
        var shot = Path.Combine(_dir, "riding.png");
        using var game = GameProcess.Start(new[] { "--seconds", "30", "--seed", "3", "--screenshot", shot, "--data-dir", _dir });
        var id = Desktop.WaitForWindow(game);
        MenuPicture.ShowSection(game, id, _dir, section: 0);   // the menu is up and reading the mouse
        // A click the game did not see opens nothing: it is made again.
        bool opened = false;
        for (int attempt = 0; attempt < 4 && !opened; attempt++)
        {
            Desktop.Click(id, 470, 658);    // Hills
            opened = WaitForLog(game, "Free play on hills of seed", TimeSpan.FromSeconds(5));
        }
        Assert.True(opened, $"the Hills button opened nothing\n{game.Errors}");
        Thread.Sleep(2500);                  // the camera comes down onto the player
        // Right and up, held until the game reports the ride: the fighter walks into the horse beside it and gets on.
        Desktop.Focus(id);
        GameProcess.Tool("xdotool", TimeSpan.FromSeconds(5), "keydown", "d", "w");
        WaitForLog(game, "got on the horse", TimeSpan.FromSeconds(10));
        GameProcess.Tool("xdotool", TimeSpan.FromSeconds(5), "keyup", "d", "w");

        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        Assert.Contains("Free play on hills of seed", game.Errors, StringComparison.Ordinal);
        Assert.True(game.Errors.Contains("got on the horse", StringComparison.Ordinal), game.Errors);
        Assert.True(File.Exists(shot), $"no screenshot\n{game.Errors}");
    }
}
