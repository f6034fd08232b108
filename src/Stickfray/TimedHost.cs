using System.Diagnostics;
using Stickfray.Engine;
using Stickfray.Engine.Audio;
using Stickfray.Engine.Input;
using Stickfray.Engine.UI;

namespace Stickfray;

/// <summary>
/// The run's host as the loop sees it, timed for --stats: how long the process took to its first tick, and how
/// long each frame lasted (from one frame's start to the next: the refresh interval with vsync, the frame's cost
/// without). Frame lengths go into fixed bins, so timing a long run allocates nothing.
/// </summary>
internal sealed class TimedHost(IHost inner, Scene scene) : IHost
{
    // 0.01 ms bins up to 250 ms; longer frames count in the last.
    private const double BinMs = 0.01;
    private readonly int[] _bins = new int[25_000];
    private long _previous = -1;
    private long _frames;

    /// <summary>The first frames run the code for the first time (the JIT): they are not what play costs.</summary>
    public const int SkippedFrames = 60;

    /// <summary>Milliseconds from the process's start to the end of the first frame that ran a tick; null before.</summary>
    public double? FirstTickMs { get; private set; }

    public long TimedFrames { get; private set; }

    public bool IsHeadless => inner.IsHeadless;
    public IInputDevice Input => inner.Input;
    public IAudioDevice Audio => inner.Audio;
    public ITextMeasurer TextMeasurer => inner.TextMeasurer;
    public bool QuitRequested => inner.QuitRequested;
    public void RequestQuit() => inner.RequestQuit();

    public event Action<bool>? FocusChanged
    {
        add => inner.FocusChanged += value;
        remove => inner.FocusChanged -= value;
    }

    public float BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (FirstTickMs == null && scene.Time.TickCount > 0)
            FirstTickMs = SinceProcessStart();
        if (_previous >= 0 && ++_frames > SkippedFrames)
        {
            double ms = (now - _previous) * 1000.0 / Stopwatch.Frequency;
            _bins[Math.Min(_bins.Length - 1, (int)(ms / BinMs))]++;
            TimedFrames++;
        }
        _previous = now;
        return inner.BeginFrame();
    }

    public void Render(Scene scene, float alpha) => inner.Render(scene, alpha);

    /// <summary>After the loop: a run that ended right after its first tick has its start time too.</summary>
    public void End()
    {
        if (FirstTickMs == null && scene.Time.TickCount > 0)
            FirstTickMs = SinceProcessStart();
    }

    // The process's start is only known as a wall-clock time.
    private static double SinceProcessStart() => (SystemClock.Instance.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>The frame length below which a share <paramref name="p"/> of the timed frames fall, in ms.</summary>
    public double FramePercentile(double p)
    {
        long rank = (long)Math.Ceiling(Math.Clamp(p, 0.0, 1.0) * TimedFrames);
        long seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= rank && seen > 0) return (i + 1) * BinMs;
        }
        return 0.0;
    }
}
