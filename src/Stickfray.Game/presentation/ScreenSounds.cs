using Stickfray.Engine;
using Stickfray.Engine.Audio;

namespace Stickfray.Game;

/// <summary>
/// The sounds of the screens (a click, a purchase, a won or lost level), heard the same wherever the camera is.
/// Each plays a random variant of the catalogue's sound on an audio source of its own, at the effect volume times
/// the sound's own, fixed when it starts; the source is removed on the first fixed tick after the clip has ended.
/// Sounds overlap freely. A name the catalogue does not have plays silence for its time and ends the same way.
/// </summary>
public sealed class ScreenSounds
{
    private readonly Behaviour _host;
    private readonly GameData _data;
    private readonly SoundPlayer? _clips;

    public ScreenSounds(Behaviour host, GameData data, SoundPlayer? clips)
    {
        _host = host;
        _data = data;
        _clips = clips;
    }

    /// <summary>Sounds started and not yet removed.</summary>
    public int Playing { get; private set; }

    /// <summary>The named sound, now.</summary>
    public void Play(string name) => Play(name, 0f);

    /// <summary>The named sound after <paramref name="delay"/> seconds of game time.</summary>
    public void Play(string name, float delay) => _host.StartSequence(PlayRoutine(name, delay));

    /// <summary>The sound of a pressed button.</summary>
    public void Click() => Play("Click");

    private IEnumerator<Wait> PlayRoutine(string name, float delay)
    {
        if (delay > 0f && float.IsFinite(delay)) yield return Wait.Seconds(delay);
        var info = _data.GetRandomSound(name);
        if (info.Clip == null || _clips == null || !_clips.TryGetClip(info.Clip, out var clip)) yield break;
        var entity = _host.Entity.CreateChild("Screen sound " + name);
        var source = entity.AddComponent<AudioSource>();
        source.Clip = clip;
        source.SpatialBlend = 0f;
        source.Volume = _data.EffectVol * info.Volume;
        source.Play();
        Playing++;
        try
        {
            // A source plays from the next audio update on: the first look is a tick later.
            do yield return Wait.NextFixedTick;
            while (source.IsPlaying);
        }
        finally
        {
            Playing--;
            _host.Scene.Destroy(entity);
        }
    }
}
