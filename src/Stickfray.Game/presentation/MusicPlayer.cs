using Stickfray.Engine;
using Stickfray.Engine.Audio;

namespace Stickfray.Game;

/// <summary>
/// The music, from start-up to the end of the run: a random track of the catalogue, and whenever one has ended a
/// new random one. It plays at half the music volume (a track's own volume is not used), and follows the music
/// volume at once when it changes. Tracks are the synthesised ones whose names the catalogue's tracks carry.
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    /// <summary>The music plays at the music volume times this.</summary>
    public const float VolumeScale = 0.5f;

    private readonly Dictionary<string, AudioClip> _tracks = new(StringComparer.Ordinal);
    private GameData _data = null!;
    private AudioSource _source = null!;

    /// <summary>The track playing now, or none.</summary>
    public AudioClip? Current => _source.IsPlaying ? _source.Clip : null;

    /// <summary>Tracks started so far.</summary>
    public int Started { get; private set; }

    public override void OnCreated()
    {
        var context = Scene.Context;
        _data = context.Get<GameData>()!;
        _source = Entity.AddComponent<AudioSource>();
        _source.SpatialBlend = 0f;
        if (_data == null)
        {
            Log.Error("The music needs its game's catalogue; no music plays");
            Enabled = false;
            return;
        }
        var bank = context.Get<SoundBank>();
        if (bank == null) return;
        foreach (var track in _data.MusicTracks)
        {
            if (track.Clip is not { Length: > 0 } || track.Clip[0] == null) continue;
            AudioClip? found = null;
            foreach (var clip in bank.Music)
                if (clip.Name == track.Name) found = clip;
            if (found != null) _tracks[track.Clip[0]] = found;
            else Log.Warn($"Music: the catalogue's track \"{track.Name}\" has no file in content/music/; it is never played");
        }
    }

    // Checked every frame rather than every tick: a track that ends while the pause screen stops time is followed too.
    public override void Frame()
    {
        if (_tracks.Count == 0 || _source.IsPlaying) return;
        PlayMusic();
    }

    /// <summary>A random track of the catalogue at the music volume; a track without a file is skipped until the next.</summary>
    public void PlayMusic()
    {
        var info = _data.GetRandomMusic();
        if (info.Clip == null || !_tracks.TryGetValue(info.Clip, out var clip)) return;
        _source.Clip = clip;
        _source.Volume = _data.MusicVol * VolumeScale;
        _source.Play();
        Started++;
    }

    /// <summary>The music volume (0..1), heard at once.</summary>
    public void SetVolume(float volume)
    {
        _data.MusicVol = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : _data.MusicVol;
        _source.Volume = _data.MusicVol * VolumeScale;
    }
}
