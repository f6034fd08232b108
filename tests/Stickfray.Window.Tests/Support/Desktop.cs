using System.Globalization;

namespace Stickfray.Window.Tests.Support;

/// <summary>
/// What a person does at the desktop, through xdotool: find the game's window, press a key, drag the mouse.
/// Presses and releases are held for a few frames, since the window reads input once per frame.
/// </summary>
public static class Desktop
{
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(10);

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The id of the game's window, waiting until it appears; fails the test if it never does.</summary>
    public static string WaitForWindow(GameProcess game)
    {
        var window = GameProcess.Tool("xdotool", TimeSpan.FromSeconds(30), "search", "--sync", "--pid", N(game.Id), "--name", "^Stickfray$");
        Assert.False(string.IsNullOrEmpty(window), $"the window never appeared\n{game.Errors}");
        return window!.Split('\n')[0];
    }

    public static void Focus(string window) => GameProcess.Tool("xdotool", Step, "windowfocus", "--sync", window);

    /// <summary>Holds a key for a fifth of a second: long enough for a slow frame on a busy machine to see it.</summary>
    public static void Press(string window, string key)
    {
        Focus(window);
        GameProcess.Tool("xdotool", Step, "keydown", key);
        Thread.Sleep(200);
        GameProcess.Tool("xdotool", Step, "keyup", key);
    }

    // A button an earlier run left held (its game quit mid-drag) would hide this press: the game would see no edge.
    private static void ReleaseButton() => GameProcess.Tool("xdotool", Step, "mouseup", "1");

    /// <summary>
    /// A click at (x, y) of the window, press and release in separate frames (one frame would be missed): held for a
    /// fifth of a second, as a key is, so a slow frame on a busy machine still sees the button down.
    /// </summary>
    public static void Click(string window, int x, int y)
    {
        MouseDown(window, x, y);
        Thread.Sleep(200);
        GameProcess.Tool("xdotool", Step, "mouseup", "1");
    }

    /// <summary>
    /// Presses at (x, y) of the window and holds still for <paramref name="pressMs"/>, moves along y in steps of
    /// <paramref name="stepX"/> to <paramref name="toX"/>, holds for <paramref name="holdMs"/>, releases. The holds let
    /// a slow frame see the button down where it was pressed, and down again where it arrived.
    /// </summary>
    public static void Drag(string window, int x, int y, int toX, int stepX, int stepMs, int holdMs, int pressMs = 0)
    {
        MouseDown(window, x, y);
        Thread.Sleep(pressMs);
        for (int at = x + stepX; stepX > 0 ? at <= toX : at >= toX; at += stepX)
        {
            Thread.Sleep(stepMs);
            GameProcess.Tool("xdotool", Step, "mousemove", "--window", window, N(at), N(y));
        }
        Thread.Sleep(holdMs);
        GameProcess.Tool("xdotool", Step, "mouseup", "1");
    }

    /// <summary>Presses the button at (x, y) of the window and keeps it held.</summary>
    public static void MouseDown(string window, int x, int y)
    {
        Focus(window);
        ReleaseButton();
        MouseTo(window, x, y);
        Thread.Sleep(100);
        GameProcess.Tool("xdotool", Step, "mousedown", "1");
    }

    public static void MouseTo(string window, int x, int y) =>
        GameProcess.Tool("xdotool", Step, "mousemove", "--window", window, N(x), N(y));

    public static void MouseUp() => ReleaseButton();

    /// <summary>
    /// Holds the mouse at (x, y), moves along y to <paramref name="toX"/> in steps of <paramref name="stepX"/>, holds
    /// for <paramref name="holdMs"/> and releases, confirming from the game's log that it saw the press
    /// (<paramref name="heldLine"/>) and the release (<paramref name="releasedLine"/>). A press the game did not
    /// report is released and made again; the test fails when the game never reports one.
    /// </summary>
    public static void DragConfirmed(GameProcess game, string window, int x, int y, int toX, int stepX, int stepMs, int holdMs, string heldLine, string releasedLine)
    {
        bool held = false;
        for (int attempt = 0; attempt < 6 && !held; attempt++)
        {
            int before = Lines(game.Errors, heldLine);
            MouseDown(window, x, y);
            held = WaitUntil(game, () => Lines(game.Errors, heldLine) > before, TimeSpan.FromSeconds(5));
            if (held) break;
            MouseUp();
            // A press seen only now is let go of before the next one, so the held line that counts is the last one.
            WaitUntil(game, () => Lines(game.Errors, releasedLine) >= Lines(game.Errors, heldLine), TimeSpan.FromSeconds(2));
        }
        Assert.True(held, $"the game never reported the press ({heldLine})\n{game.Errors}");
        for (int at = x + stepX; stepX > 0 ? at <= toX : at >= toX; at += stepX)
        {
            Thread.Sleep(stepMs);
            MouseTo(window, at, y);
        }
        Thread.Sleep(holdMs);
        int held1 = Lines(game.Errors, heldLine);
        for (int attempt = 0; attempt < 5; attempt++)
        {
            MouseUp();
            if (WaitUntil(game, () => Lines(game.Errors, releasedLine) >= held1, TimeSpan.FromSeconds(4))) return;
        }
        Assert.Fail($"the game never reported the release ({releasedLine})\n{game.Errors}");
    }

    /// <summary>Polls <paramref name="condition"/> until it holds; false when the time is up or the game has ended first.</summary>
    public static bool WaitUntil(GameProcess game, Func<bool> condition, TimeSpan timeout)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed < timeout)
        {
            if (condition()) return true;
            if (game.HasExited) return condition();
            Thread.Sleep(100);
        }
        return condition();
    }

    /// <summary>How many lines of <paramref name="log"/> hold <paramref name="text"/>.</summary>
    public static int Lines(string log, string text)
    {
        int n = 0;
        foreach (var line in log.Split('\n'))
            if (line.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// Takes a screenshot with F12 and returns its file (numbered in <paramref name="dataDir"/>'s screenshots folder),
    /// pressing again when no new file comes: a busy machine's slow frame can miss a key.
    /// </summary>
    public static string Screenshot(GameProcess game, string window, string dataDir)
    {
        var folder = Path.Combine(dataDir, "screenshots");
        for (int attempt = 0; attempt < 4; attempt++)
        {
            var next = Path.Combine(folder, $"screenshot-{LastShotNumber(folder) + 1:0000}.png");
            Press(window, "F12");
            if (GameProcess.WaitForFile(next, TimeSpan.FromSeconds(5)))
            {
                Thread.Sleep(300); // the file is complete once the next frame has begun
                return next;
            }
            Assert.False(game.HasExited, $"the game ended before its screenshot\n{game.Errors}");
        }
        Assert.Fail($"F12 wrote no screenshot\n{game.Errors}");
        return "";
    }

    private static int LastShotNumber(string folder)
    {
        int last = 0;
        if (!Directory.Exists(folder)) return last;
        foreach (var file in Directory.GetFiles(folder, "screenshot-*.png"))
        {
            var name = Path.GetFileNameWithoutExtension(file)["screenshot-".Length..];
            if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > last) last = n;
        }
        return last;
    }

    /// <summary>The number after "<paramref name="marker"/>" in the first log line that has it (the last one with <paramref name="last"/>); fails the test without one.</summary>
    public static float LoggedNumber(string log, string marker, bool last = false)
    {
        float? found = null;
        foreach (var line in log.Split('\n'))
        {
            int at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at < 0) continue;
            found = float.Parse(line[(at + marker.Length)..].Trim(), CultureInfo.InvariantCulture);
            if (!last) break;
        }
        if (found is { } value) return value;
        Assert.Fail($"no \"{marker}\" line in the log\n{log}");
        return 0f;
    }
}
