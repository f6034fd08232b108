// PLACEHOLDER — the seam through which the level controller reads and sets the time scale until the scene's
// own game time is merged; the lead points Level.TimeControl at the scene's time and deletes this file.
namespace Stickfray.Game;

public interface ITimeControl
{
    float TimeScale { get; set; }
}

/// <summary>A time scale that belongs to nobody: enough for a headless level controller.</summary>
public sealed class DetachedTimeScale : ITimeControl
{
    public float TimeScale { get; set; } = 1f;
}
