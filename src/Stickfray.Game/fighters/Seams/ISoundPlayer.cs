using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Plays one clip on its own positional source at an object (full spatial blend, linear roll-off to 25 units)
/// and removes the source when it stops.
/// </summary>
public interface ISoundPlayer
{
    void Play(Transform at, string clip, float volume, float pitch);
}
