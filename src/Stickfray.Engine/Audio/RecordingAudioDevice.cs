/*
 * Keeps each started sound as an entry in a list and returns its index as the id, which later
 * calls use to update that entry. Entries are never removed, so ids stay valid and stopped sounds
 * can still be inspected.
 */
namespace Stickfray.Engine.Audio;

/// <summary>A silent device that remembers what was played and how (tests).</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public sealed class Voice
    {
        public required AudioClip Clip;
        /// <summary>
        /// The latest values: SetVoice overwrites those given to Play.
        /// </summary>
        public float Volume, Pitch, Pan;
        /// <summary>
        /// Set by Stop alone; no time passes here, so a voice never ends by itself.
        /// </summary>
        public bool Stopped;
    }

    public sealed class StreamEntry
    {
        public required IPcmSource Source;
        public float Volume, Pitch;
        public bool Stopped;
    }

    private readonly List<AudioClip> _clips = new();
    private readonly List<Voice> _voices = new();
    private readonly List<StreamEntry> _streams = new();

    public bool IsSilent => true;
    public bool Paused { get; private set; }
    public int UpdateCount { get; private set; }
    public IReadOnlyList<AudioClip> LoadedClips => _clips;

    /// <summary>Every voice ever played, in order.</summary>
    public IReadOnlyList<Voice> Voices => _voices;

    public IReadOnlyList<StreamEntry> Streams => _streams;

    public int LoadClip(AudioClip clip)
    {
        // Loading the same clip twice gives two handles.
        _clips.Add(clip);
        return _clips.Count - 1;
    }

    public int Play(int clipHandle, float volume, float pitch, float pan)
    {
        // As uint, −1 becomes 4294967295, so one comparison rejects both negative and too large
        // handles.
        if ((uint)clipHandle >= (uint)_clips.Count) return -1;
        _voices.Add(new Voice { Clip = _clips[clipHandle], Volume = volume, Pitch = pitch, Pan = pan });
        return _voices.Count - 1;
    }

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        // Unknown ids are ignored, so the −1 of a failed Play may be passed on. A stopped voice
        // still takes new values.
        if ((uint)voice >= (uint)_voices.Count) return;
        var v = _voices[voice];
        v.Volume = volume; v.Pitch = pitch; v.Pan = pan;
    }

    public void Stop(int voice)
    {
        if ((uint)voice < (uint)_voices.Count) _voices[voice].Stopped = true;
    }

    public int PlayStream(IPcmSource stream, float volume, float pitch)
    {
        // Stream ids count separately from voice ids: the first of each is 0.
        _streams.Add(new StreamEntry { Source = stream, Volume = volume, Pitch = pitch });
        return _streams.Count - 1;
    }

    public void SetStream(int stream, float volume, float pitch)
    {
        if ((uint)stream >= (uint)_streams.Count) return;
        _streams[stream].Volume = volume;
        _streams[stream].Pitch = pitch;
    }

    public void StopStream(int stream)
    {
        if ((uint)stream < (uint)_streams.Count) _streams[stream].Stopped = true;
    }

    public void SetPaused(bool paused) => Paused = paused;
    /// <summary>
    /// Only counts the call; the streams' sources are not read, so they don't advance.
    /// </summary>
    public void Update() => UpdateCount++;
    public void Dispose() { }
}
