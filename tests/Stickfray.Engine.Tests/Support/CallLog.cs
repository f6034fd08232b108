using Stickfray.Engine;
using Stickfray.Engine.Audio;
using Stickfray.Engine.Input;
using Stickfray.Engine.UI;

namespace Stickfray.Engine.Tests.Support;

/// <summary>An ordered record of what happened, shared by the logging fakes of one test.</summary>
public sealed class CallLog
{
    public List<string> Entries { get; } = new();
    public void Add(string entry) => Entries.Add(entry);
    public void Clear() => Entries.Clear();
    public int Count(string entry) => Entries.FindAll(e => e == entry).Count;
    public override string ToString() => string.Join(", ", Entries);
}

/// <summary>A behaviour that writes each engine callback it receives to a <see cref="CallLog"/> as "name:Callback".</summary>
public class LoggingBehaviour : Behaviour
{
    public CallLog Log = new();
    public string Label = "b";
    public Action<LoggingBehaviour>? OnTick;
    public Action<LoggingBehaviour>? OnFrame;

    public override void OnCreated() => Log.Add($"{Label}:OnCreated");
    public override void OnFirstActive() => Log.Add($"{Label}:OnFirstActive");
    public override void FixedTick()
    {
        Log.Add($"{Label}:FixedTick");
        OnTick?.Invoke(this);
    }
    public override void Frame()
    {
        Log.Add($"{Label}:Frame");
        OnFrame?.Invoke(this);
    }
    public override void OnDestroyed() => Log.Add($"{Label}:OnDestroyed");
    protected internal override void OnDetached() => Log.Add($"{Label}:OnDetached");
    protected internal override void OnActiveChanged(bool activeInHierarchy) => Log.Add($"{Label}:Active={activeInHierarchy}");
}

/// <summary>
/// A host that runs a fixed number of frames of a fixed length and logs each draw, each input poll
/// ("input:Poll") and each update of its sound device ("audio:Update").
/// </summary>
public sealed class RecordingHost(int frames, float delta, CallLog log) : IHost
{
    private int _begun;
    public bool IsHeadless => true;
    public IInputDevice Input { get; } = new LoggingInputDevice(log);
    public IAudioDevice Audio { get; } = new LoggingAudioDevice(log);
    public ITextMeasurer TextMeasurer => ApproximateTextMeasurer.Instance;
    public event Action<bool>? FocusChanged;
    public void LoseFocus() => FocusChanged?.Invoke(false);
    private bool _quit;
    public bool QuitRequested => _quit || _begun > frames;
    public void RequestQuit() => _quit = true;
    public List<float> Alphas { get; } = new();

    public float BeginFrame()
    {
        _begun++;
        if (_begun <= frames) log.Add("host:BeginFrame");
        return delta;
    }

    public void Render(Scene scene, float alpha)
    {
        log.Add("host:Render");
        Alphas.Add(alpha);
    }
}

public static class TestScenes
{
    /// <summary>A scene whose log lines stay in memory.</summary>
    public static Scene Create(ulong seed, out MemoryLogSink logSink)
    {
        logSink = new MemoryLogSink();
        return new Scene(new GameContextOptions { Seed = seed, LogSink = logSink });
    }

    public static T Spawn<T>(this Scene scene, string name, CallLog log, string? label = null) where T : LoggingBehaviour, new()
    {
        var e = scene.CreateEntity(name);
        var b = new T { Log = log, Label = label ?? name };
        e.AddComponent(b);
        return b;
    }
}

public sealed class LoggingInputDevice(CallLog log) : IInputDevice
{
    public void Poll(InputState state) => log.Add("input:Poll");
}

/// <summary>Silence that logs each per-frame update.</summary>
public sealed class LoggingAudioDevice(CallLog log) : IAudioDevice
{
    private readonly NullAudioDevice _silence = new();
    public bool IsSilent => true;
    public int LoadClip(AudioClip clip) => _silence.LoadClip(clip);
    public int Play(int clipHandle, float volume, float pitch, float pan) => _silence.Play(clipHandle, volume, pitch, pan);
    public void SetVoice(int voice, float volume, float pitch, float pan) { }
    public void Stop(int voice) { }
    public int PlayStream(IPcmSource stream, float volume, float pitch) => _silence.PlayStream(stream, volume, pitch);
    public void SetStream(int stream, float volume, float pitch) { }
    public void StopStream(int stream) { }
    public void SetPaused(bool paused) { }
    public void Update() => log.Add("audio:Update");
    public void Dispose() { }
}

/// <summary>A widget that logs its per-frame update ("ui:Update").</summary>
public sealed class LoggingWidget(CallLog log) : UiElement("logging")
{
    protected override void OnUpdate(float dt, UiSystem system) => log.Add("ui:Update");
}
