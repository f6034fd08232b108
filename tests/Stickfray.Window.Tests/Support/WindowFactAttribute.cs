namespace Stickfray.Window.Tests.Support;

/// <summary>A test that needs a display (and, when asked, xdotool); skipped with the reason otherwise.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsXdotool = false)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: window tests run under Xvfb (xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test ...).";
        else if (needsXdotool && !GameProcess.ToolExists("xdotool"))
            Skip = "xdotool is not installed: it drives the mouse and keys in window tests.";
    }
}
