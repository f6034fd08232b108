namespace Stickfray.Cli;

/// <summary>What the executable was asked to do.</summary>
public enum AppCommand
{
    /// <summary>Run the game (in a window, or headless).</summary>
    Play,
    Help,
    Version,
    /// <summary><c>save show FILE</c>: print a save file's values.</summary>
    SaveShow,
    /// <summary><c>sounds render DIR</c>: write every authored sound and the start of each track as WAV files.</summary>
    SoundsRender,
}

/// <summary>The parsed command line. Null means "not given": the game picks its default.</summary>
public sealed record AppOptions
{
    public AppCommand Command { get; init; } = AppCommand.Play;

    /// <summary>--help</summary>
    public bool Help { get; init; }

    /// <summary>--version</summary>
    public bool Version { get; init; }

    /// <summary>--seed N: seed of the game's random source.</summary>
    public ulong? Seed { get; init; }

    /// <summary>--data-dir DIR: folder for saves and logs instead of the per-user one.</summary>
    public string? DataDir { get; init; }

    /// <summary>--headless: no window, no sound, the loop runs as fast as it can.</summary>
    public bool Headless { get; init; }

    /// <summary>--seconds S: quit after S seconds of game time.</summary>
    public float? Seconds { get; init; }

    /// <summary>--stats: print a one-line JSON summary as the last line on exit.</summary>
    public bool Stats { get; init; }

    /// <summary>--verbose: the log also gets the debug lines.</summary>
    public bool Verbose { get; init; }

    /// <summary>--windowed</summary>
    public bool Windowed { get; init; }

    /// <summary>--fullscreen</summary>
    public bool Fullscreen { get; init; }

    /// <summary>--no-vsync: draw as fast as possible.</summary>
    public bool NoVSync { get; init; }

    /// <summary>--resolution WxH: window size in pixels.</summary>
    public (int Width, int Height)? Resolution { get; init; }

    /// <summary>--screenshot FILE: save the last frame as PNG before quitting.</summary>
    public string? Screenshot { get; init; }

    /// <summary>--font PATH: the TTF to draw text with.</summary>
    public string? FontPath { get; init; }

    /// <summary>--scene NAME: start in a named scene instead of the menu.</summary>
    public string? SceneName { get; init; }

    /// <summary>--ground N: force the ground type of arenas (0..4).</summary>
    public int? Ground { get; init; }

    /// <summary>--autoplay: the player's fighter is driven by the computer.</summary>
    public bool Autoplay { get; init; }

    /// <summary>--autoplay-mode M: what the built-in player plays.</summary>
    public Stickfray.Game.AutoPilot.PlayMode AutoplayMode { get; init; }

    /// <summary>The FILE of <c>save show FILE</c>.</summary>
    public string? SaveFile { get; init; }

    /// <summary>The DIR of <c>sounds render DIR</c>.</summary>
    public string? OutputDir { get; init; }
}
