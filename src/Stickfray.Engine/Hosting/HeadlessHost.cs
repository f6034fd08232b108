using Stickfray.Engine.Audio;
using Stickfray.Engine.Input;
using Stickfray.Engine.UI;

namespace Stickfray.Engine;

/// <summary>
/// No window, no sound: every frame reports the same real delta and the loop runs as fast as it can.
/// Quits after a number of simulated seconds (frames × delta), or when asked. Input comes from a script
/// (nothing happens unless one is given).
/// </summary>
public sealed class HeadlessHost : IHost
{
    private readonly long _maxFrames;
    private volatile bool _quit; // may be set from the Ctrl+C handler's thread

    /// <param name="frameDelta">Real seconds each frame pretends to last (1/60 by default).</param>
    /// <param name="quitAfterSeconds">Simulated seconds to run; null runs until <see cref="RequestQuit"/>.</param>
    /// <param name="input">Scripted input; an idle script when null.</param>
    public HeadlessHost(float frameDelta = 1f / 60f, float? quitAfterSeconds = null, IInputDevice? input = null)
    {
        if (!float.IsFinite(frameDelta) || frameDelta <= 0f) throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "The frame length must be a positive number of seconds.");
        FrameDelta = frameDelta;
        _maxFrames = quitAfterSeconds is float s && float.IsFinite(s) ? (long)Math.Ceiling(Math.Max(0.0, s) / frameDelta - 1e-6) : long.MaxValue;
        Input = input ?? new ScriptedInputDevice();
    }

    public float FrameDelta { get; }
    public bool IsHeadless => true;
    public IInputDevice Input { get; }
    public IAudioDevice Audio { get; } = new NullAudioDevice();
    public ITextMeasurer TextMeasurer => ApproximateTextMeasurer.Instance;

    public event Action<bool>? FocusChanged;

    /// <summary>Frames begun so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Frames drawn (Render calls) so far.</summary>
    public long RenderedFrames { get; private set; }

    public bool QuitRequested => _quit || Frames > _maxFrames;

    public void RequestQuit() => _quit = true;

    /// <summary>Tells the game the (imaginary) window gained or lost the focus, as a window would.</summary>
    public void SimulateFocus(bool focused) => FocusChanged?.Invoke(focused);

    public float BeginFrame()
    {
        Frames++;
        return FrameDelta;
    }

    public void Render(Scene scene, float alpha) => RenderedFrames++;
}
