using Stickfray.Cli;
using Stickfray.Engine;

namespace Stickfray;

/// <summary>Opens the game window. The one seam between the executable and the window backend.</summary>
public static class HostFactory
{
    /// <summary>The window host for these options, or null with a sentence saying why none could be opened.</summary>
    public static IHost? CreateWindow(AppOptions options, out string error)
    {
        error = "the window backend is not built yet";
        return null;
    }
}
