namespace Stickfray.Window.Tests.Support;

/// <summary>A table of window tests; skipped as <see cref="WindowFactAttribute"/> says when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(bool needsXdotool = false)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: window tests run under Xvfb (xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test ...).";
        else if (needsXdotool && !GameProcess.ToolExists("xdotool"))
            Skip = "xdotool is not installed: it drives the mouse and keys in window tests.";
    }
}
