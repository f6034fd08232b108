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
        var reaper = TakeSource(at, clip);
        var source = reaper.Source;
        source.Clip = audio;
        source.Volume = volume;
        source.Pitch = pitch;
        source.SpatialBlend = 1f;
        source.Rolloff = AudioRolloff.Linear;
        source.MaxDistance = MaxDistance;
        source.Play();
        reaper.Begin((int)MathF.Ceiling((audio.Length / MathF.Max(pitch, 0.1f) + 0.5f) / GameTime.FixedStep));
    }

    // A fight plays several sounds a second: their sources, put away once they stop, serve the next ones (a
    // source whose fighter went was destroyed with it and is not among them).
    private readonly Stack<SoundReaper> _freeSources = new();
    private readonly Dictionary<string, string> _sourceNames = new(StringComparer.Ordinal);

    /// <summary>Sound sources put away for the next sounds (for tests).</summary>
    public int FreeSourceCount => _freeSources.Count;

    private SoundReaper TakeSource(Transform at, string clip)
    {
        if (!_sourceNames.TryGetValue(clip, out var name)) _sourceNames[clip] = name = "Sound " + clip;
        while (_freeSources.Count > 0)
        {
            var free = _freeSources.Pop();
            var e = free.Entity;
            if (e == null || e.IsDestroyed || e.IsDestroyPending) continue;
            e.Name = name;
            e.Transform.SetParent(at, false);
            e.Transform.LocalPosition = System.Numerics.Vector2.Zero;
            e.SetActive(true);
            return free;
        }
        var made = at.Entity.CreateChild(name);
        var source = made.AddComponent<AudioSource>();
        var reaper = made.AddComponent<SoundReaper>();
        reaper.Source = source;
        reaper.Player = this;
        return reaper;
    }

    private void PutAway(SoundReaper reaper)
    {
        var e = reaper.Entity;
        e.SetActive(false);
        e.Transform.SetParent(null, false);
        _freeSources.Push(reaper);
    }

    /// <summary>
    /// Puts its source away once the sound has stopped (checked every fixed tick), or once the clip's length has
    /// passed in case nothing advances the sound (a headless game).
    /// </summary>
    private sealed class SoundReaper : Behaviour
    {
        public AudioSource Source = null!;
        public SoundPlayer Player = null!;
        private int _ticksLeft;
        private int _ticks;

        public void Begin(int ticks)
        {
            _ticksLeft = ticks;
            _ticks = 0;
        }

        public override void FixedTick()
        {
            // A source starts on the next audio update; give it a tick before asking whether it plays.
            ++_ticks;
            if (--_ticksLeft <= 0 || (_ticks >= 2 && !Source.IsPlaying)) Player.PutAway(this);
        }
    }
}
