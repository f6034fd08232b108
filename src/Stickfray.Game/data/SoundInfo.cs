using System.Text.Json.Serialization;

namespace Stickfray.Game;

/// <summary>A named sound (or a music track) with its clip variants, by clip name.</summary>
public struct SoundInfo
{
    [JsonRequired] public string Name;
    [JsonRequired] public string[] Clip;
    /// <summary>Effects play at EffectVol × Volume; music ignores it.</summary>
    public float Volume;
}
