namespace Stickfray.Engine;

/// <summary>
/// No window, no sound: every frame reports the same real delta and the loop runs as fast as it can.
/// Quits after a number of simulated seconds (frames × delta), or when asked.
/// </summary>
public sealed class HeadlessHost : IHost
{
    private readonly long _maxFrames;
    private volatile bool _quit; // may be set from the Ctrl+C handler's thread

    /// <param name="frameDelta">Real seconds each frame pretends to last (1/60 by default).</param>
    /// <param name="quitAfterSeconds">Simulated seconds to run; null runs until <see cref="RequestQuit"/>.</param>
    public HeadlessHost(float frameDelta = 1f / 60f, float? quitAfterSeconds = null)
    {
        if (!float.IsFinite(frameDelta) || frameDelta <= 0f) throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "The frame length must be a positive number of seconds.");
        FrameDelta = frameDelta;
        _maxFrames = quitAfterSeconds is float s && float.IsFinite(s) ? (long)Math.Ceiling(Math.Max(0.0, s) / frameDelta - 1e-6) : long.MaxValue;
    }

    public float FrameDelta { get; }
    public bool IsHeadless => true;

    /// <summary>Frames begun so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Frames drawn (Render calls) so far.</summary>
    public long RenderedFrames { get; private set; }

    public bool QuitRequested => _quit || Frames > _maxFrames;

    public void RequestQuit() => _quit = true;

    public float BeginFrame()
    {
        Frames++;
        return FrameDelta;
    }

    public void Render(Scene scene, float alpha) => RenderedFrames++;
}
