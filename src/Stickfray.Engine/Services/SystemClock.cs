namespace Stickfray.Engine;

/// <summary>The real local wall clock: the one place that reads the system time.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

#pragma warning disable RS0030 // the clock is the place that owns the system time
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}

/// <summary>A clock that only moves when told to (tests, and headless runs that must repeat exactly).</summary>
public sealed class FixedClock : IClock
{
    /// <summary>The date a fresh fixed clock shows unless told otherwise.</summary>
    public static readonly DateTime DefaultStart = new(2024, 1, 1, 12, 0, 0, DateTimeKind.Local);

    public FixedClock(DateTime now) => Now = now;

    public FixedClock() : this(DefaultStart) { }

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}
