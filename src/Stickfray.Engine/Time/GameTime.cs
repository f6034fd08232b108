namespace Stickfray.Engine;

/// <summary>
/// The clock of one scene. Times are kept in double and shown as float. Scaled time stops at time scale 0;
/// unscaled time is the real time the host reported (simulated in headless runs).
/// </summary>
public sealed class GameTime
{
    /// <summary>The length of one physics step in seconds of scaled time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>At most this many fixed ticks run in one frame; the rest of a long stall is dropped.</summary>
    public const int MaxTicksPerFrame = 5;

    private float _timeScale = 1f;

    internal double ScaledTime;
    internal double FixedTimeValue;
    internal double Unscaled;
    internal double FrameDelta;
    internal double UnscaledFrameDelta;
    internal double Accumulator;
    internal bool InFixedTick;

    /// <summary>
    /// The step of what is running: <see cref="FixedDeltaTime"/> inside a fixed tick, the scaled frame time otherwise.
    /// </summary>
    public float DeltaTime => InFixedTick ? FixedStep : (float)FrameDelta;

    /// <summary>Scaled seconds of the current frame (clamped after a stall, like the ticks).</summary>
    public float FrameDeltaTime => (float)FrameDelta;

    public float FixedDeltaTime => FixedStep;

    /// <summary>Elapsed scaled time: the tick's time inside a fixed tick, the frame's otherwise.</summary>
    public float Time => (float)(InFixedTick ? FixedTimeValue : ScaledTime);

    /// <summary>Scaled time consumed by fixed ticks (ticks × step).</summary>
    public float FixedTime => (float)FixedTimeValue;

    /// <summary>Real seconds since the scene started running.</summary>
    public float UnscaledTime => (float)Unscaled;

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime => (float)UnscaledFrameDelta;

    /// <summary>Speed of scaled time: 1 normal, 0 frozen. Negative or non-finite values are ignored.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) return;
            _timeScale = value;
        }
    }

    /// <summary>Frames started so far.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Fixed ticks started so far.</summary>
    public long TickCount { get; internal set; }

    /// <summary>Where drawing sits between the previous and the current physics state, in [0,1].</summary>
    public float InterpolationAlpha => (float)Math.Clamp(Accumulator / FixedStep, 0.0, 1.0);

    internal double TimeForWaits => ScaledTime;
}
