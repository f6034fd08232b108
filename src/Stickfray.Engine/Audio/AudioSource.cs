using System.Numerics;

namespace Stickfray.Engine.Audio;

public enum AudioRolloff { Linear, None }

/// <summary>
/// Plays clips from an entity. <see cref="IsPlaying"/> is true from <see cref="Play"/> until the clip would have
/// ended (its length over the pitch), with or without a sound device. With <see cref="SpatialBlend"/> 1 the
/// volume falls linearly from 1 at <see cref="MinDistance"/> to 0 at <see cref="MaxDistance"/> from the
/// listener; with 0 the position does not matter. Advanced by the scene's <see cref="AudioMixer"/>.
/// </summary>
public sealed class AudioSource : Component
{
    private const int MaxOneShots = 4;
    private const float MinPitch = 0.05f, MaxPitch = 8f;

    private struct OneShot
    {
        public AudioClip? Clip;
        public float Time;
        public float VolumeScale;
        public int Voice;
        public bool IsStream;
    }

    private readonly OneShot[] _shots = new OneShot[MaxOneShots];
    private AudioMixer? _mixer;
    private int _voice = -1;
    private bool _voiceIsStream;
    private float _lastVolume = -1f, _lastPitch = -1f, _lastPan = 2f;

    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;

    /// <summary>0 = heard the same everywhere, 1 = fully positional.</summary>
    public float SpatialBlend = 0f;

    public AudioRolloff Rolloff = AudioRolloff.Linear;
    public float MinDistance = 1f;
    public float MaxDistance = 500f;
    public bool Loop;
    public bool Mute;

    /// <summary>Seconds into the main clip (at pitch 1: a clip of 1 s at pitch 2 ends at time 1 after 0.5 s).</summary>
    public float Time { get; private set; }

    private bool _mainPlaying;

    /// <summary>The main clip or a one-shot is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_mainPlaying) return true;
            foreach (var s in _shots)
                if (s.Clip != null) return true;
            return false;
        }
    }

    private AudioMixer Mixer => _mixer ??= Scene.Feature<AudioMixer>();

    protected override void OnAttached() => Mixer.Register(this);

    protected internal override void OnDetached()
    {
        Stop();
        Mixer.Unregister(this);
    }

    protected internal override void OnActiveChanged(bool activeInHierarchy)
    {
        if (!activeInHierarchy) Stop();
    }

    private float EffectivePitch => float.IsFinite(Pitch) ? Math.Clamp(Pitch, MinPitch, MaxPitch) : 1f;

    /// <summary>Starts the clip from the beginning (restarting it when it already plays).</summary>
    public void Play()
    {
        StopMain();
        if (Clip == null || Clip.Length <= 0f) return;
        if (Entity != null && !Entity.ActiveInHierarchy) return;
        Time = 0f;
        _mainPlaying = true;
        _voice = StartVoice(Clip, 1f, out _voiceIsStream);
    }

    /// <summary>Plays another clip over whatever this source plays, at this source's settings.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.Length <= 0f) return;
        if (Entity != null && !Entity.ActiveInHierarchy) return;
        int slot = 0;
        float oldest = -1f;
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (_shots[i].Clip == null) { slot = i; oldest = float.MaxValue; break; }
            if (_shots[i].Time > oldest) { oldest = _shots[i].Time; slot = i; }
        }
        StopShot(slot);
        _shots[slot] = new OneShot { Clip = clip, Time = 0f, VolumeScale = volumeScale };
        _shots[slot].Voice = StartVoice(clip, volumeScale, out _shots[slot].IsStream);
    }

    public void Stop()
    {
        StopMain();
        for (int i = 0; i < MaxOneShots; i++) StopShot(i);
    }

    private void StopMain()
    {
        if (_voice >= 0)
        {
            if (_voiceIsStream) Mixer.Device.StopStream(_voice); else Mixer.Device.Stop(_voice);
        }
        _voice = -1;
        _mainPlaying = false;
    }

    private void StopShot(int i)
    {
        ref var s = ref _shots[i];
        if (s.Clip != null && s.Voice >= 0)
        {
            if (s.IsStream) Mixer.Device.StopStream(s.Voice); else Mixer.Device.Stop(s.Voice);
        }
        s = default;
    }

    private int StartVoice(AudioClip clip, float volumeScale, out bool isStream)
    {
        var m = Mixer;
        ComputeOutput(m.CurrentListenerPosition, m, out float vol, out float pan);
        vol *= volumeScale;
        isStream = clip.IsStream;
        _lastVolume = vol; _lastPitch = EffectivePitch; _lastPan = pan;
        if (clip.IsStream) return m.Device.PlayStream(clip.OpenStream(), vol, EffectivePitch);
        int h = m.HandleOf(clip);
        return h < 0 ? -1 : m.Device.Play(h, vol, EffectivePitch, pan);
    }

    /// <summary>Volume and pan heard at <paramref name="listener"/>.</summary>
    public void ComputeOutput(Vector2 listener, AudioMixer mixer, out float volume, out float pan)
    {
        float blend = GameMath.Clamp01(float.IsFinite(SpatialBlend) ? SpatialBlend : 0f);
        float baseVol = Mute ? 0f : GameMath.Clamp01(float.IsFinite(Volume) ? Volume : 0f) * mixer.MasterVolume;
        float atten = 1f;
        pan = 0f;
        if (blend > 0f && Entity != null)
        {
            var delta = Transform.Position - listener;
            float d = delta.Length();
            if (Rolloff == AudioRolloff.Linear) atten = LinearRolloff(d, MinDistance, MaxDistance);
            float half = MathF.Max(1f, MaxDistance * 0.5f);
            pan = blend * Math.Clamp(delta.X / half, -1f, 1f) * 0.7f;
        }
        volume = baseVol * (1f - blend + blend * atten);
    }

    /// <summary>1 up to the minimum distance, falling linearly to 0 at the maximum distance.</summary>
    public static float LinearRolloff(float distance, float min, float max)
    {
        if (!float.IsFinite(distance)) return 0f;
        if (min < 0f) min = 0f;
        if (distance <= min) return 1f;
        if (max <= min) return 0f;
        return GameMath.Clamp01(1f - (distance - min) / (max - min));
    }

    internal void Advance(float dt, Vector2 listener, AudioMixer mixer)
    {
        if (!_mainPlaying && !AnyShot()) return;
        float pitch = EffectivePitch;
        float step = dt * pitch;
        if (_mainPlaying && Clip != null)
        {
            Time += step;
            if (Time >= Clip.Length)
            {
                if (Loop)
                {
                    Time %= Clip.Length;
                    // Sounds on the device do not loop by themselves: start the clip again.
                    if (_voice >= 0) { if (_voiceIsStream) mixer.Device.StopStream(_voice); else mixer.Device.Stop(_voice); }
                    _voice = StartVoice(Clip, 1f, out _voiceIsStream);
                }
                else StopMain();
            }
        }
        else if (_mainPlaying) StopMain();
        for (int i = 0; i < MaxOneShots; i++)
        {
            ref var s = ref _shots[i];
            if (s.Clip == null) continue;
            s.Time += step;
            if (s.Time >= s.Clip.Length) StopShot(i);
        }

        ComputeOutput(listener, mixer, out float vol, out float pan);
        if (MathF.Abs(vol - _lastVolume) < 0.002f && pitch == _lastPitch && MathF.Abs(pan - _lastPan) < 0.002f) return;
        _lastVolume = vol; _lastPitch = pitch; _lastPan = pan;
        if (_voice >= 0)
        {
            if (_voiceIsStream) mixer.Device.SetStream(_voice, vol, pitch); else mixer.Device.SetVoice(_voice, vol, pitch, pan);
        }
        for (int i = 0; i < MaxOneShots; i++)
        {
            ref var s = ref _shots[i];
            if (s.Clip == null || s.Voice < 0) continue;
            if (s.IsStream) mixer.Device.SetStream(s.Voice, vol * s.VolumeScale, pitch);
            else mixer.Device.SetVoice(s.Voice, vol * s.VolumeScale, pitch, pan);
        }
    }

    private bool AnyShot()
    {
        foreach (var s in _shots)
            if (s.Clip != null) return true;
        return false;
    }

    /// <summary>Advances this source alone by <paramref name="dt"/> real seconds (tests, or a source outside a scene loop).</summary>
    public void Advance(float dt) => Advance(dt, Mixer.CurrentListenerPosition, Mixer);
}
