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

    /// <summary>A click at (x, y) of the window, press and release in separate frames (one frame would be missed).</summary>
    public static void Click(string window, int x, int y)
    {
        Focus(window);
        ReleaseButton();
        GameProcess.Tool("xdotool", Step, "mousemove", "--window", window, N(x), N(y));
        Thread.Sleep(100);
        GameProcess.Tool("xdotool", Step, "mousedown", "1");
        Thread.Sleep(100);
        GameProcess.Tool("xdotool", Step, "mouseup", "1");
    }

    /// <summary>Presses at (x, y) of the window, moves along y in steps of <paramref name="stepX"/> to <paramref name="toX"/>, holds, releases.</summary>
    public static void Drag(string window, int x, int y, int toX, int stepX, int stepMs, int holdMs)
    {
        Focus(window);
        ReleaseButton();
        GameProcess.Tool("xdotool", Step, "mousemove", "--window", window, N(x), N(y));
        Thread.Sleep(100);
        GameProcess.Tool("xdotool", Step, "mousedown", "1");
        for (int at = x + stepX; stepX > 0 ? at <= toX : at >= toX; at += stepX)
        {
            Thread.Sleep(stepMs);
            GameProcess.Tool("xdotool", Step, "mousemove", "--window", window, N(at), N(y));
        }
        Thread.Sleep(holdMs);
        GameProcess.Tool("xdotool", Step, "mouseup", "1");
    }

    /// <summary>The number after "<paramref name="marker"/>" in the first log line that has it; fails the test without one.</summary>
    public static float LoggedNumber(string log, string marker)
    {
        foreach (var line in log.Split('\n'))
        {
            int at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0) return float.Parse(line[(at + marker.Length)..].Trim(), CultureInfo.InvariantCulture);
        }
        Assert.Fail($"no \"{marker}\" line in the log\n{log}");
        return 0f;
    }
}
