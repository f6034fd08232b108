using Stickfray.Engine;
using Stickfray.Engine.Audio;

namespace Stickfray.Game;

/// <summary>
/// Plays the catalogue's clips from the synthesised sound bank, each on a positional source of its own that is
/// removed once it has stopped. A clip name the bank does not know plays nothing.
/// </summary>
public sealed class EngineSounds : ISoundPlayer
{
    public const float MaxDistance = 25f;

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    /// <param name="bank">The synthesised sounds.</param>
    /// <param name="sounds">The catalogue's named sounds: clip j of a sound is variant j of the bank's sound of that name.</param>
    public EngineSounds(SoundBank bank, ReadOnlySpan<SoundInfo> sounds)
    {
        foreach (var s in sounds)
        {
            if (s.Clip == null || !bank.TryGet(s.Name, out var entry) || entry.Clips.Length == 0) continue;
            for (int j = 0; j < s.Clip.Length; j++)
                if (s.Clip[j] != null) _clips.TryAdd(s.Clip[j], entry.Clips[Math.Min(j, entry.Clips.Length - 1)]);
        }
    }

    public int ClipCount => _clips.Count;

    public bool TryGetClip(string name, out AudioClip clip) => _clips.TryGetValue(name, out clip!);

    public void Play(Transform at, string clip, float volume, float pitch)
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
