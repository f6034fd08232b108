using Raylib_cs;
using Stickfray.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Stickfray.Engine.Raylib.Audio;

/// <summary>
/// Sound through raylib. Each clip is one sound plus a few aliases so it can overlap itself; music streams
/// are fed from <see cref="Update"/> whenever a buffer has been played, so the main thread never waits.
/// Open it with <see cref="Open"/>, which falls back to silence when there is no sound device.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private const int VoicesPerClip = 4;
    private const int StreamFrames = 4096;
    private const int MaxStreams = 2;

    private sealed class ClipVoices
    {
        public Sound[] Sounds = Array.Empty<Sound>();
        public int[] Generation = Array.Empty<int>();
        public int Next;
    }

    private sealed class StreamSlot
    {
        public AudioStream Stream;
        public IPcmSource? Source;
        public int Generation;
        public bool Ended;
    }

    private readonly List<ClipVoices> _clips = new();
    private readonly StreamSlot[] _streams = new StreamSlot[MaxStreams];
    private readonly short[] _buffer = new short[StreamFrames];
    private bool _paused;
    private bool _disposed;

    private RaylibAudioDevice()
    {
        SetAudioStreamBufferSizeDefault(StreamFrames);
        for (int i = 0; i < MaxStreams; i++)
            _streams[i] = new StreamSlot { Stream = LoadAudioStream(Synth.SampleRate, 16, 1) };
    }

    /// <summary>Opens the default output; when it is not there, returns silence (and says so once in the log).</summary>
    public static IAudioDevice Open()
    {
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            // Nothing was opened, so there is nothing to close.
            return new NullAudioDevice(replacedFailedDevice: true);
        }
        return new RaylibAudioDevice();
    }

    public bool IsSilent => false;

    public int LoadClip(AudioClip clip)
    {
        if (_disposed || clip.IsStream || clip.Samples.Length == 0) return -1;
        Sound main;
        fixed (short* p = clip.Samples)
        {
            // raylib copies the samples into its own buffer.
            main = LoadSoundFromWave(new Wave
            {
                SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p,
            });
        }
        // An alias of an invalid sound crashes raylib: never make one.
        if (!IsSoundValid(main)) return -1;
        var v = new ClipVoices { Sounds = new Sound[VoicesPerClip], Generation = new int[VoicesPerClip] };
        v.Sounds[0] = main;
        for (int i = 1; i < VoicesPerClip; i++) v.Sounds[i] = LoadSoundAlias(main);
        _clips.Add(v);
        return _clips.Count - 1;
    }

    // A voice id packs the clip, the alias and that alias's play count, so a stale id cannot touch a newer sound.
    private static int VoiceId(int clip, int alias, int generation) => (clip << 12) | (alias << 10) | (generation & 0x3FF);

    private bool TryVoice(int voice, out Sound sound)
    {
        sound = default;
        if (voice < 0) return false;
        int clip = voice >> 12, alias = (voice >> 10) & 3, gen = voice & 0x3FF;
        if ((uint)clip >= (uint)_clips.Count) return false;
        var v = _clips[clip];
        if ((v.Generation[alias] & 0x3FF) != gen) return false;
        sound = v.Sounds[alias];
        return true;
    }

    // raylib pans 1 = left, 0 = right.
    private static float RaylibPan(float pan) => Math.Clamp(0.5f - pan * 0.5f, 0f, 1f);

    public int Play(int clipHandle, float volume, float pitch, float pan)
    {
        if (_disposed || (uint)clipHandle >= (uint)_clips.Count) return -1;
        var v = _clips[clipHandle];
        int alias = -1;
        for (int i = 0; i < VoicesPerClip; i++)
        {
            int k = (v.Next + i) % VoicesPerClip;
            if (!IsSoundPlaying(v.Sounds[k])) { alias = k; break; }
        }
        if (alias < 0) alias = v.Next; // all busy: cut the oldest
        v.Next = (alias + 1) % VoicesPerClip;
        var s = v.Sounds[alias];
        v.Generation[alias]++;
        SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        SetSoundPitch(s, Math.Max(0.05f, pitch));
        SetSoundPan(s, RaylibPan(pan));
        PlaySound(s);
        if (_paused) PauseSound(s);
        return VoiceId(clipHandle, alias, v.Generation[alias]);
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        if (!TryVoice(voice, out var s)) return;
        SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        SetSoundPitch(s, Math.Max(0.05f, pitch));
        SetSoundPan(s, RaylibPan(pan));
    }

    public void Stop(int voice)
    {
        if (TryVoice(voice, out var s)) StopSound(s);
    }

    private static int StreamId(int slot, int generation) => (slot << 16) | (generation & 0xFFFF);

    private StreamSlot? Slot(int id)
    {
        if (id < 0) return null;
        int slot = id >> 16;
        if ((uint)slot >= MaxStreams) return null;
        var s = _streams[slot];
        return (s.Generation & 0xFFFF) == (id & 0xFFFF) && s.Source != null ? s : null;
    }

    public int PlayStream(IPcmSource stream, float volume, float pitch)
    {
        if (_disposed) return -1;
        int free = -1;
        for (int i = 0; i < MaxStreams; i++)
            if (_streams[i].Source == null) { free = i; break; }
        if (free < 0) free = 0; // a third track replaces the first
        var slot = _streams[free];
        StopAudioStream(slot.Stream);
        slot.Source = stream;
        slot.Ended = false;
        slot.Generation++;
        SetAudioStreamVolume(slot.Stream, Math.Clamp(volume, 0f, 1f));
        SetAudioStreamPitch(slot.Stream, Math.Max(0.05f, pitch));
        // Prime both halves of the buffer before starting, so playback starts with sound.
        Feed(slot);
        Feed(slot);
        PlayAudioStream(slot.Stream);
        if (_paused) PauseAudioStream(slot.Stream);
        return StreamId(free, slot.Generation);
    }

    public void SetStream(int stream, float volume, float pitch)
    {
        var s = Slot(stream);
        if (s == null) return;
        SetAudioStreamVolume(s.Stream, Math.Clamp(volume, 0f, 1f));
        SetAudioStreamPitch(s.Stream, Math.Max(0.05f, pitch));
    }

    public void StopStream(int stream)
    {
        var s = Slot(stream);
        if (s == null) return;
        StopAudioStream(s.Stream);
        s.Source = null;
    }

    private void Feed(StreamSlot slot)
    {
        if (slot.Source == null) return;
        int n = slot.Ended ? 0 : slot.Source.Read(_buffer);
        if (n < StreamFrames)
        {
            slot.Ended = true;
            Array.Clear(_buffer, n, StreamFrames - n);
        }
        fixed (short* p = _buffer) UpdateAudioStream(slot.Stream, p, StreamFrames);
    }

    public void Update()
    {
        if (_disposed || _paused) return;
        foreach (var s in _streams)
            if (s.Source != null && IsAudioStreamProcessed(s.Stream)) Feed(s);
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused || _disposed) return;
        _paused = paused;
        foreach (var c in _clips)
            foreach (var s in c.Sounds)
            {
                if (paused) { if (IsSoundPlaying(s)) PauseSound(s); }
                else ResumeSound(s);
            }
        foreach (var st in _streams)
        {
            if (st.Source == null) continue;
            if (paused) PauseAudioStream(st.Stream); else ResumeAudioStream(st.Stream);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var st in _streams) UnloadAudioStream(st.Stream);
        foreach (var c in _clips)
        {
            for (int i = 1; i < c.Sounds.Length; i++) UnloadSoundAlias(c.Sounds[i]);
            UnloadSound(c.Sounds[0]);
        }
        _clips.Clear();
        CloseAudioDevice();
    }
}
