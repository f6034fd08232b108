using System.Numerics;

namespace Stickfray.Engine.Audio;

/// <summary>
/// The scene's sound: its audio sources, the listener, the output device. Reach it with
/// <c>scene.Feature&lt;AudioMixer&gt;()</c>; the host sets <see cref="Device"/> (silence until then), and the loop
/// calls <see cref="Update"/> once per frame with real (unscaled) seconds: sounds play on in slow motion,
/// just as a real device would.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioSource> _sources = new();
    private IAudioDevice _device = new NullAudioDevice();
    private bool _paused;

    public IAudioDevice Device
    {
        get => _device;
        set
        {
            if (value == _device) return;
            foreach (var s in _sources) s.Stop();
            _device = value ?? new NullAudioDevice();
        }
    }

    /// <summary>Where the ears are (the camera), used when no <see cref="AudioListener"/> is active.</summary>
    public Vector2 ListenerPosition { get; set; }

    /// <summary>The active listener component, if any; it overrides <see cref="ListenerPosition"/>.</summary>
    public AudioListener? Listener { get; internal set; }

    public float MasterVolume { get; set; } = 1f;

    /// <summary>While paused, sources keep their place and the device is quiet.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            _device.SetPaused(value);
        }
    }

    public IReadOnlyList<AudioSource> Sources => _sources;

    public Vector2 CurrentListenerPosition
        => Listener != null && Listener.Entity != null && !Listener.Entity.IsDestroyed ? Listener.Transform.Position : ListenerPosition;

    internal void Register(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(AudioSource s) => _sources.Remove(s);

    /// <summary>Advances every source by real seconds, updates volumes and pans from the listener, feeds the device.</summary>
    public void Update(float unscaledDt)
    {
        if (!float.IsFinite(unscaledDt) || unscaledDt < 0f) unscaledDt = 0f;
        if (!_paused)
        {
            var listener = CurrentListenerPosition;
            for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(unscaledDt, listener, this);
        }
        _device.Update();
    }

    /// <summary>Loads a clip on the current device once; returns its handle (−1 when it cannot play).</summary>
    internal int HandleOf(AudioClip clip)
    {
        if (clip.LoadedOn != _device)
        {
            clip.DeviceHandle = _device.LoadClip(clip);
            clip.LoadedOn = _device;
        }
        return clip.DeviceHandle;
    }

    /// <summary>Loads clips ahead of play, so the first hit of a fight does not load anything.</summary>
    public void Preload(IEnumerable<AudioClip> clips)
    {
        foreach (var c in clips)
            if (!c.IsStream) HandleOf(c);
    }
}

/// <summary>Marks the entity whose position is the ears of the scene (the camera).</summary>
public sealed class AudioListener : Component
{
    protected override void OnAttached() => Scene.Feature<AudioMixer>().Listener = this;

    protected internal override void OnDetached()
    {
        var m = Scene.Feature<AudioMixer>();
        if (m.Listener == this) m.Listener = null;
    }
}
