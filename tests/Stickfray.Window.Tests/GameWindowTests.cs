using Stickfray.Window.Tests.Support;

namespace Stickfray.Window.Tests;

/// <summary>The game proper in a real window: it opens on the menu, and a mouse swipe switches the section.</summary>
public sealed class GameWindowTests : IDisposable
{
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromSeconds(90);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickfray-game-window-" + Guid.NewGuid().ToString("N"));

    public GameWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // The four section dots sit under the title, 40 px apart from x = 580, at y = 236 (1280×720); the lit one is yellow.
    private static bool DotLit(PngImage img, int section)
    {
        var p = img[580 + 40 * section, 236];
        return p.R > 200 && p.G > 170 && p.B < 120;
    }

    [WindowFact(needsXdotool: true)]
    public void FreshGame_OpensOnTheCampaign_ASwipeLeftBringsTheNextSection_AndF12WritesOnlyTheNumberedFile()
    {
        var final = Path.Combine(_dir, "after.png");
        using var game = GameProcess.Start(new[] { "--seconds", "7", "--screenshot", final, "--data-dir", _dir });
        var id = Desktop.WaitForWindow(game);
        Thread.Sleep(2000);

        var before = Path.Combine(_dir, "screenshots", "screenshot-0001.png");
        Desktop.Press(id, "F12");
        Assert.True(GameProcess.WaitForFile(before, TimeSpan.FromSeconds(15)), $"F12 wrote no screenshot\n{game.Errors}");

        // A drag from right to left across the upper part of the screen, over several frames.
        Desktop.Drag(id, 900, 300, 400, -50, stepMs: 30, holdMs: 0);

        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        var first = PngImage.Load(before);
        var last = PngImage.Load(final);
        Assert.True(DotLit(first, 0) && !DotLit(first, 3), "the campaign section should be shown first");
        Assert.True(DotLit(last, 1) && !DotLit(last, 0), $"after the swipe the next section should be shown\n{game.Errors}");
        // Raylib's own F12 capture (screenshot000.png in the game's working folder) is not left behind.
        var folder = Path.GetDirectoryName(GameProcess.GameDll)!;
        Assert.Empty(Directory.GetFiles(folder, "screenshot0*.png"));
    }

    [WindowFact(needsXdotool: true)]
    public void F11_TogglesFullScreen_AndTheChoiceIsRemembered()
    {
        // Long enough that a busy machine still sees the key well before the run ends.
        using var game = GameProcess.Start(new[] { "--seconds", "8", "--data-dir", _dir });
        var id = Desktop.WaitForWindow(game);
        Thread.Sleep(2000);
        Desktop.Press(id, "F11");

        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        var settings = Path.Combine(_dir, "settings.json");
        Assert.True(File.Exists(settings), $"no settings file\n{game.Errors}");
        Assert.Contains("\"Fullscreen\": true", File.ReadAllText(settings));
    }

    [WindowFact(needsXdotool: true)]
    public void PlayerScene_DraggingTheStickRightForASecond_WalksTheFighterRight()
    {
        using var game = GameProcess.Start(new[] { "--scene", "player", "--seconds", "7", "--data-dir", _dir });
        var id = Desktop.WaitForWindow(game);
        Thread.Sleep(2000);

        // The stick's centre is 176 px from the left and from the bottom of a 720-high window.
        Desktop.Drag(id, 176, 544, 276, 20, stepMs: 40, holdMs: 1000);

        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        float held = Desktop.LoggedNumber(game.Errors, "Stick held, fighter at x="), released = Desktop.LoggedNumber(game.Errors, "Stick released, fighter at x=");
        Assert.True(released > held + 2f, $"the fighter went from x={held} to x={released}\n{game.Errors}");
    }

}
