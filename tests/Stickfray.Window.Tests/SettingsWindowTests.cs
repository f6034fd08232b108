using Stickfray.Game;
using Stickfray.Window.Tests.Support;

namespace Stickfray.Window.Tests;

/// <summary>The settings screen and the back key in a real window, worked with the mouse and the keyboard.</summary>
public sealed class SettingsWindowTests : IDisposable
{
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromSeconds(90);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickfray-settings-window-" + Guid.NewGuid().ToString("N"));

    public SettingsWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Clicks (x, y) until a screenshot shows what the click brings; the click is made again only while the screen
    /// still lacks it (each click here chooses something, so a second one changes nothing). Returns that screenshot.
    /// </summary>
    private PngImage ClickUntil(GameProcess game, string id, int x, int y, Func<PngImage, bool> shows, string what)
    {
        for (int attempt = 0; attempt < 4; attempt++)
        {
            Desktop.Click(id, x, y);
            for (int look = 0; look < 3; look++)
            {
                Thread.Sleep(300);
                var img = PngImage.Load(Desktop.Screenshot(game, id, _dir));
                if (shows(img)) return img;
            }
        }
        Assert.Fail($"the click at ({x}, {y}) never showed {what}\n{game.Errors}");
        return null!;
    }

    /// <summary>Presses <paramref name="key"/> until a screenshot shows what it brings, giving each press a few screenshots' time; returns that screenshot.</summary>
    private PngImage PressUntil(GameProcess game, string id, string key, Func<PngImage, bool> shows, string what)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            Desktop.Press(id, key);
            for (int look = 0; look < 4; look++)
            {
                Thread.Sleep(300);
                var img = PngImage.Load(Desktop.Screenshot(game, id, _dir));
                if (shows(img)) return img;
            }
        }
        Assert.Fail($"{key} never showed {what}\n{game.Errors}");
        return null!;
    }

    private static bool SettingsOpen(PngImage img) => IsPanel(img[640, 300]);

    [WindowFact(needsXdotool: true)]
    public void RussianFlag_ClickedInTheSettings_RelabelsTheScreen_AndIsSaved()
    {
        using var game = GameProcess.Start(new[] { "--seconds", "60", "--data-dir", _dir });
        var id = Desktop.WaitForWindow(game);
        MenuPicture.ShowSection(game, id, _dir, section: 0);   // the menu is up and reading the mouse

        var english = ClickUntil(game, id, 775, 50, SettingsOpen, "the settings");              // Settings, in the header
        var russian = ClickUntil(game, id, 365, 515, img => img[365, 494].R > 230, "the Russian flag chosen");
        game.AskToQuit();

        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");

        // The settings panel is open in both: its dark blue fills the space between the two columns.
        Assert.True(IsPanel(english[640, 300]) && IsPanel(russian[640, 300]), "the settings screen should be open in both screenshots");
        // The chosen flag is drawn at full brightness, the others greyed: the Russian flag's white stripe.
        Assert.True(english[365, 494].R < 160 && russian[365, 494].R > 230, $"Russian flag {english[365, 494]} then {russian[365, 494]}");
        Assert.True(russian[265, 494].R < 160, "the English flag should be greyed once Russian is chosen");
        // The title and the labels of both columns are redrawn in the other language.
        foreach (var (x0, y0, x1, y1, what) in new[] { (430, 45, 850, 95, "title"), (215, 115, 440, 350, "left labels"), (655, 175, 875, 280, "right labels") })
            Assert.True(Differing(english, russian, x0, y0, x1, y1) > 150, $"the {what} should be relabelled");
        var saved = SaveSystem.Load(_dir).Data;
        Assert.True(saved != null, $"the save should load\n{game.Errors}");
        Assert.Equal(1, saved!.Language);
    }

    [WindowFact(needsXdotool: true)]
    public void SettingsChangedAndNotYetClosed_AreSaved_WhenTheProcessGetsSigterm()
    {
        using var game = GameProcess.Start(new[] { "--seconds", "80", "--data-dir", _dir });
        var id = Desktop.WaitForWindow(game);
        MenuPicture.ShowSection(game, id, _dir, section: 0);

        ClickUntil(game, id, 775, 50, SettingsOpen, "the settings");                                   // Settings
        ClickUntil(game, id, 565, 515, img => img[555, 505].R > 230, "the Portuguese flag chosen");
        ClickUntil(game, id, 1030, 432, img => IsGreen(img[1060, 420]), "the largest text chosen");
        GameProcess.Tool("kill", TimeSpan.FromSeconds(5), "-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var code = game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(code == 0, $"a SIGTERM should end the run cleanly, exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        Assert.Contains("quit on SIGTERM", game.Errors);
        Assert.Equal(3, SaveSystem.Load(_dir).Data!.Language);
        using var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "settings.json")));
        Assert.Equal(2, settings.RootElement.GetProperty("Accessibility").GetProperty("TextSize").GetInt32());
    }

    [WindowFact(needsXdotool: true)]
    public void Escape_PausesTheFight_AndEscapeResumesIt()
    {
        using var game = GameProcess.Start(new[] { "--seconds", "60", "--data-dir", _dir });
        var id = Desktop.WaitForWindow(game);
        MenuPicture.ShowSection(game, id, _dir, section: 0);

        // Play: a fresh save starts the tutorial's fight, known by its skip button at the lower right.
        ClickUntil(game, id, 640, 540, img => IsSkip(img[1240, 640]), "the tutorial's fight");
        var paused = PressUntil(game, id, "Escape", img => IsGreen(img[470, 190]), "the pause screen");
        var resumed = PressUntil(game, id, "Escape", img => !IsGreen(img[470, 190]), "the fight again");
        game.AskToQuit();

        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        // The pause screen's green Resume button, over the fight; gone after the second Escape.
        Assert.True(IsGreen(paused[470, 190]), $"the pause screen should show its Resume button, found {paused[470, 190]}");
        Assert.True(IsPanel(paused[640, 590]), $"the pause panel should be drawn, found {paused[640, 590]}");
        Assert.False(IsGreen(resumed[470, 190]), "the second Escape should close the pause screen");
        Assert.False(IsPanel(resumed[640, 590]), "the fight should be seen again");
    }

    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > 130 && p.R < 100 && p.B < 110;

    // The tutorial's skip button, slate blue.
    private static bool IsSkip((byte R, byte G, byte B, byte A) p) => p.R is > 60 and < 90 && p.G is > 80 && p.B is > 100 and < 130;

    // The panels' dark slate blue (#1f2937 and close to it).
    private static bool IsPanel((byte R, byte G, byte B, byte A) p) => p.R is >= 20 and <= 45 && p.G is >= 30 and <= 55 && p.B is >= 45 and <= 75 && p.B > p.R + 10;

    private static int Differing(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 120) n++;
            }
        return n;
    }
}
