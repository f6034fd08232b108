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

    [WindowFact(needsXdotool: true)]
    public void FreshGame_OpensOnTheCampaign_ASwipeLeftBringsTheNextSection_AndF12WritesOnlyTheNumberedFile()
    {
        var final = Path.Combine(_dir, "after.png");
        using var game = GameProcess.Start(new[] { "--seconds", "30", "--screenshot", final, "--data-dir", _dir });
        var id = Desktop.WaitForWindow(game);

        // The menu may still be coming in: the first screenshot that shows a section lit is the one judged.
        PngImage first = PngImage.Load(Desktop.Screenshot(game, id, _dir));
        for (int look = 0; look < 5 && MenuPicture.LitSection(first) < 0; look++)
            first = PngImage.Load(Desktop.Screenshot(game, id, _dir));
        Assert.True(MenuPicture.DotLit(first, 0) && !MenuPicture.DotLit(first, 3), "the campaign section should be shown first");

        // A drag from right to left across the upper part of the screen, over several frames. A drag the game did
        // not see leaves the campaign shown over the screenshots after it, and is made again; a drag seen twice
        // would show a later section, and fails.
        int lit = 0;
        for (int attempt = 0; attempt < 4 && lit <= 0; attempt++)
        {
            Desktop.Drag(id, 900, 300, 400, -50, stepMs: 40, holdMs: 500, pressMs: 300);
            for (int look = 0; look < 4 && lit <= 0; look++)
                lit = MenuPicture.LitSection(PngImage.Load(Desktop.Screenshot(game, id, _dir)));
        }
        Assert.True(lit == 1, $"after the swipe the next section should be shown, section {lit} was\n{game.Errors}");

        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        var last = PngImage.Load(final);
        Assert.True(MenuPicture.DotLit(last, 1) && !MenuPicture.DotLit(last, 0), $"at the end the next section should still be shown\n{game.Errors}");
        // Raylib's own F12 capture (screenshot000.png in the game's working folder) is not left behind.
        var folder = Path.GetDirectoryName(GameProcess.GameDll)!;
        Assert.Empty(Directory.GetFiles(folder, "screenshot0*.png"));
    }

    [WindowFact(needsXdotool: true)]
    public void F11_TogglesFullScreen_AndTheChoiceIsRemembered()
    {
        using var game = GameProcess.Start(new[] { "--seconds", "40", "--data-dir", _dir });
        var id = Desktop.WaitForWindow(game);
        MenuPicture.ShowSection(game, id, _dir, section: 0);   // the menu is up and reading the keys

        // The game writes its settings as soon as the window changes; a key it did not see is pressed again.
        var settings = Path.Combine(_dir, "settings.json");
        bool full = false;
        for (int attempt = 0; attempt < 3 && !full; attempt++)
        {
            Desktop.Press(id, "F11");
            full = Desktop.WaitUntil(game, () => SettingsSay(settings, "\"Fullscreen\": true"), TimeSpan.FromSeconds(6));
        }
        Assert.True(full, $"the window never went full screen\n{game.Errors}");
        game.AskToQuit();

        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        Assert.True(File.Exists(settings), $"no settings file\n{game.Errors}");
        Assert.Contains("\"Fullscreen\": true", File.ReadAllText(settings));
    }

    private static bool SettingsSay(string file, string text)
    {
        try
        {
            return File.Exists(file) && File.ReadAllText(file).Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    [WindowFact(needsXdotool: true)]
    public void PlayerScene_DraggingTheStickRightForASecond_WalksTheFighterRight()
    {
        using var game = GameProcess.Start(new[] { "--scene", "player", "--seconds", "40", "--data-dir", _dir });
        var id = Desktop.WaitForWindow(game);

        // The scene's frames are running once it writes a screenshot. The stick's centre is 176 px from the left and
        // from the bottom of a 720-high window.
        Desktop.Screenshot(game, id, _dir);
        Desktop.DragConfirmed(game, id, 176, 544, 276, 20, stepMs: 40, holdMs: 1000, "Stick held, fighter at x=", "Stick released, fighter at x=");
        game.AskToQuit();

        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        float held = Desktop.LoggedNumber(game.Errors, "Stick held, fighter at x=", last: true), released = Desktop.LoggedNumber(game.Errors, "Stick released, fighter at x=", last: true);
        Assert.True(released > held + 2f, $"the fighter went from x={held} to x={released}\n{game.Errors}");
    }
}
