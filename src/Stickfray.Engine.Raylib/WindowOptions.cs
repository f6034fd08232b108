namespace Stickfray.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Stickfray";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Borderless fullscreen at the monitor's size.</summary>
    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>A TTF/OTF file to use instead of searching the system.</summary>
    public string? FontPath { get; init; }

    /// <summary>Pixel size the font atlas is built at: the largest text the game draws.</summary>
    public int FontBaseSize { get; init; } = 64;

    /// <summary>Opens the sound device with the window (the frame benchmark measures drawing only).</summary>
    public bool Sound { get; init; } = true;

    /// <summary>Where F12 writes screenshots (the data folder's screenshots/).</summary>
    public string? ScreenshotFolder { get; init; }
}
