using Stickfray.Engine;
using Stickfray.Engine.Raylib;

namespace Stickfray;

/// <summary>Opens the desktop window for the chosen options.</summary>
public static class HostFactory
{
    /// <summary>The window host, or null with a message for the player (no display, window refused).</summary>
    public static IHost? CreateWindow(AppOptions options, out string error)
    {
        var (w, h) = options.Resolution ?? (1280, 720);
        var window = new WindowOptions
        {
            Width = w,
            Height = h,
            Fullscreen = options.Fullscreen && !options.Windowed,
            VSync = !options.NoVSync,
            FontPath = options.Font,
            ScreenshotFolder = Path.Combine(options.DataFolder ?? DefaultDataFolder(), "screenshots"),
        };
        return RaylibHost.TryCreate(window, out var host, out error) ? host : null;
    }

    // PLACEHOLDER until the storage service provides the data folder.
    private static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Stickfray");
}

/// <summary>
/// PLACEHOLDER for the command-line options record, only so the window seam compiles on this branch;
/// to be replaced by the real AppOptions (same member names where they overlap).
/// </summary>
public sealed record AppOptions
{
    public bool Windowed { get; init; }
    public bool Fullscreen { get; init; }
    public (int Width, int Height)? Resolution { get; init; }
    public string? Screenshot { get; init; }
    public string? Font { get; init; }
    public float? Seconds { get; init; }
    public ulong? Seed { get; init; }
    public bool NoVSync { get; init; }
    public string? DataFolder { get; init; }
}
