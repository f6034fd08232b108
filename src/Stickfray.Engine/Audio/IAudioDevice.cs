namespace Stickfray.Engine.Audio;

/// <summary>
/// The sound output. Clips are loaded once and played on voices; music streams are pulled by
/// <see cref="Update"/> once per frame, on the main thread. Volume 0..1, pitch > 0 (1 = as recorded),
/// pan −1 (left) .. 1 (right). Voice and stream ids are −1 when nothing could be started.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when nothing is heard (no device).</summary>
    bool IsSilent { get; }

    /// <summary>Prepares a clip for playing; returns its handle, or −1 when it cannot be played.</summary>
    int LoadClip(AudioClip clip);

    int Play(int clipHandle, float volume, float pitch, float pan);
    void SetVoice(int voice, float volume, float pitch, float pan);
    void Stop(int voice);

    int PlayStream(IPcmSource stream, float volume, float pitch);
    void SetStream(int stream, float volume, float pitch);
    void StopStream(int stream);

    /// <summary>Pauses or resumes everything (the game in the background).</summary>
    void SetPaused(bool paused);

    /// <summary>Feeds the streams; never blocks.</summary>
    void Update();
}

/// <summary>No sound at all: every call succeeds and nothing is heard. The headless backend.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private int _next;

    /// <summary>
    /// With <paramref name="replacedFailedDevice"/> the log says once that the game runs silently
    /// (the sound device could not be opened).
    /// </summary>
    public NullAudioDevice(bool replacedFailedDevice = false)
    {
        if (replacedFailedDevice) Log.Warn("no sound device: running silently");
    }

    public bool IsSilent => true;
    public int LoadClip(AudioClip clip) => _next++;
    public int Play(int clipHandle, float volume, float pitch, float pan) => clipHandle < 0 ? -1 : _next++;
    public void SetVoice(int voice, float volume, float pitch, float pan) { }
    public void Stop(int voice) { }
    public int PlayStream(IPcmSource stream, float volume, float pitch) => _next++;
    public void SetStream(int stream, float volume, float pitch) { }
    public void StopStream(int stream) { }
    public void SetPaused(bool paused) { }
    public void Update() { }
    public void Dispose() { }
}
