using Stickfray.Cli;
using Stickfray.Engine;
using Stickfray.Engine.Raylib;

namespace Stickfray;

/// <summary>Opens the game window. The one seam between the executable and the window backend.</summary>
public static class HostFactory
{
    /// <summary>The window host for these options, or null with a sentence saying why none could be opened.</summary>
    public static IHost? CreateWindow(AppOptions options, DataFolder data, out string error)
    {
        var (w, h) = options.Resolution ?? (1280, 720);
        var window = new WindowOptions
        {
            Width = w,
            Height = h,
            Fullscreen = options.Fullscreen && !options.Windowed,
            VSync = !options.NoVSync,
            FontPath = options.FontPath,
            ScreenshotFolder = data.GetPath("screenshots"),
        };
        return RaylibHost.TryCreate(window, out var host, out error) ? host : null;
    }
}
