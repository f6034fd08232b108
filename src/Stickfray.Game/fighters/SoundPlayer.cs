using Stickfray.Engine;
using Stickfray.Engine.Audio;

namespace Stickfray.Game;

/// <summary>
/// Plays the catalogue's named sounds at a place: a random variant at the effect volume times its own, with a
/// pitch near one, each on a positional source of its own that is removed once it has stopped. Without a sound
/// bank (headless tools) nothing is heard, but the variant and pitch are drawn all the same, so a fight runs
/// the same with and without sound. One per game, registered in its context.
/// </summary>
public sealed class SoundPlayer
{
    public const float MaxDistance = 25f;

    private readonly GameData _data;
    private readonly GameRandom _random;
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    /// <param name="data">The catalogue: clip j of a sound is variant j of the bank's sound of that name.</param>
    /// <param name="random">The game's random source.</param>
    /// <param name="bank">The synthesised sounds, or none.</param>
    public SoundPlayer(GameData data, GameRandom random, SoundBank? bank)
    {
        _data = data;
        _random = random;
        if (bank == null) return;
        foreach (var s in data.Sounds)
        {
            if (s.Clip == null || !bank.TryGet(s.Name, out var entry) || entry.Clips.Length == 0) continue;
            for (int j = 0; j < s.Clip.Length; j++)
                if (s.Clip[j] != null) _clips.TryAdd(s.Clip[j], entry.Clips[Math.Min(j, entry.Clips.Length - 1)]);
        }
    }

    public int ClipCount => _clips.Count;

    public bool TryGetClip(string name, out AudioClip clip) => _clips.TryGetValue(name, out clip!);

    /// <summary>A random variant of the catalogue's sound <paramref name="name"/> at <paramref name="at"/>.</summary>
    public void Play(Transform at, string name)
    {
        var clip = _data.GetRandomSound(name);
        float pitch = _random.Range(0.9f, 1.1f);
        if (clip.Clip == null) return;
        PlayClip(at, clip.Clip, _data.EffectVol * clip.Volume, pitch);
    }

    /// <summary>One clip on its own source at <paramref name="at"/>; a clip name the bank does not know plays nothing.</summary>
    public void PlayClip(Transform at, string clip, float volume, float pitch)
    {
        if (!_clips.TryGetValue(clip, out var audio) || at.Entity.IsDestroyed) return;
        var e = at.Entity.CreateChild("Sound " + clip);
        var source = e.AddComponent<AudioSource>();
        source.Clip = audio;
        source.Volume = volume;
        source.Pitch = pitch;
        source.SpatialBlend = 1f;
        source.Rolloff = AudioRolloff.Linear;
        source.MaxDistance = MaxDistance;
        source.Play();
        var reaper = e.AddComponent<SoundReaper>();
        reaper.Source = source;
        reaper.TicksLeft = (int)MathF.Ceiling((audio.Length / MathF.Max(pitch, 0.1f) + 0.5f) / GameTime.FixedStep);
    }

    /// <summary>
    /// Removes its object once the sound has stopped (checked every fixed tick), or once the clip's length has
    /// passed in case nothing advances the sound (a headless game).
    /// </summary>
    private sealed class SoundReaper : Behaviour
    {
        public AudioSource? Source;
        public int TicksLeft;
        private int _ticks;

        public override void FixedTick()
        {
            // A source starts on the next audio update; give it a tick before asking whether it plays.
            ++_ticks;
            if (--TicksLeft <= 0 || (_ticks >= 2 && Source is { IsPlaying: false })) Scene.Destroy(Entity);
        }
    }
}
