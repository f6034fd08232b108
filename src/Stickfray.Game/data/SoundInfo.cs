namespace Stickfray.Game;

/// <summary>A named sound (or a music track) with its clip variants, by clip name.</summary>
public struct SoundInfo
{
    public string Name;
    public string[] Clip;
    /// <summary>Effects play at EffectVol × Volume; music ignores it.</summary>
    public float Volume;
}
