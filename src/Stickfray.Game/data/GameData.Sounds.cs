namespace Stickfray.Game;

// Sound and music lookups; an unknown name is silence, never an error.
public sealed partial class GameData
{
    /// <summary>A random variant of the named sound, with its volume.</summary>
    public ClipInfo GetRandomSound(string name)
    {
        int i = FindSound(name);
        if (i < 0) return Silence();
        var clips = Sounds[i].Clip;
        if (clips == null || clips.Length == 0) return new ClipInfo(null, 0f);
        return new ClipInfo(clips[Random.Range(0, clips.Length)], Sounds[i].Volume);
    }

    /// <summary>Variant <paramref name="num"/> of the named sound, or its first variant when there is no such one.</summary>
    public ClipInfo GetSound(string name, int num)
    {
        int i = FindSound(name);
        if (i < 0) return Silence();
        var clips = Sounds[i].Clip;
        if (clips == null || clips.Length == 0) return new ClipInfo(null, 0f);
        return new ClipInfo(num >= 0 && num < clips.Length ? clips[num] : clips[0], Sounds[i].Volume);
    }

    public ClipInfo GetMusic(int num)
    {
        if ((uint)num >= (uint)MusicTracks.Length) return new ClipInfo(null, 0f);
        return FirstClip(MusicTracks[num]);
    }

    public ClipInfo GetRandomMusic()
    {
        if (MusicTracks.Length == 0) return new ClipInfo(null, 0f);
        return FirstClip(MusicTracks[Random.Range(0, MusicTracks.Length)]);
    }

    private int FindSound(string name)
    {
        for (int i = 0; i < Sounds.Length; i++)
            if (string.Equals(Sounds[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    // A clip at volume 0: callers play it as usual and hear nothing.
    private ClipInfo Silence()
    {
        if (Sounds.Length == 0 || Sounds[0].Clip == null || Sounds[0].Clip.Length == 0) return new ClipInfo(null, 0f);
        return new ClipInfo(Sounds[0].Clip[0], 0f);
    }

    private static ClipInfo FirstClip(SoundInfo track)
        => track.Clip != null && track.Clip.Length > 0 ? new ClipInfo(track.Clip[0], track.Volume) : new ClipInfo(null, 0f);
}
