namespace Stickfray.Game;

/// <summary>The result of a sound lookup: one clip (by name) and its volume.</summary>
public readonly struct ClipInfo
{
    public readonly string? Clip;
    public readonly float Volume;

    public ClipInfo(string? clip, float volume)
    {
        Clip = clip;
        Volume = volume;
    }
}
