namespace Stickfray.Engine;

/// <summary>What a timed sequence waits for before it resumes.</summary>
public readonly struct Wait
{
    public enum Kind : byte { NextFrame, NextFixedTick, Seconds, Realtime }

    public Kind What { get; }
    public float Duration { get; }

    private Wait(Kind what, float duration)
    {
        What = what;
        Duration = duration;
    }

    /// <summary>Seconds of scaled game time (frozen at time scale 0).</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);

    /// <summary>Seconds of real time (runs on at time scale 0).</summary>
    public static Wait Realtime(float seconds) => new(Kind.Realtime, seconds);

    public static Wait NextFixedTick => new(Kind.NextFixedTick, 0f);
    public static Wait NextFrame => new(Kind.NextFrame, 0f);
}
