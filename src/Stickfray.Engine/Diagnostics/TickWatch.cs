using System.Diagnostics;
using System.Globalization;

namespace Stickfray.Engine;

/// <summary>
/// Watches what each fixed tick costs in real time. When ticks stay over <see cref="BudgetMs"/> (a tick that costs
/// more than the game time it simulates cannot keep up), it logs once which part of the tick took the most, so a
/// slowdown in a long run names its cause instead of only being felt. Costs are read, never acted on: nothing the
/// game decides depends on them.
/// </summary>
public sealed class TickWatch
{
    /// <summary>
    /// Ticks in a row over the budget before it counts (a second of game time): a slow tick or a few (the JIT, a
    /// collection, a busy machine) are not a slowdown.
    /// </summary>
    public const int SustainedTicks = 50;

    private readonly long[] _parts = new long[Parts.Length];
    private long _start;
    private int _part;
    private int _overInARow;

    /// <summary>The parts of a tick, in the order they run.</summary>
    public static readonly string[] Parts = ["behaviours", "physics step", "contacts", "sequences and destroys"];

    /// <summary>Stopwatch ticks spent in each part of the ticks so far (<see cref="Parts"/>), for the benches' time split.</summary>
    internal readonly long[] Totals = new long[Parts.Length];

    /// <summary>Real milliseconds a tick may cost; the fixed step's own length by default.</summary>
    public double BudgetMs { get; set; } = GameTime.FixedStep * 1000.0;

    /// <summary>True once the slowdown was logged (it is logged once a run).</summary>
    public bool Reported { get; private set; }

    /// <summary>The line that was logged, or null.</summary>
    public string? Report { get; private set; }

    internal void Begin()
    {
        _part = 0;
        _start = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the current part of the tick.</summary>
    internal void Mark()
    {
        long now = Stopwatch.GetTimestamp();
        if (_part < _parts.Length)
        {
            _parts[_part] = now - _start;
            Totals[_part++] += now - _start;
        }
        _start = now;
    }

    /// <summary>Ends the tick; <paramref name="physics"/> names the costliest stage of its step, when asked.</summary>
    internal void End(long tick, PhysicsWorld? physics)
    {
        if (Reported) return;
        long total = 0;
        int worst = 0;
        for (int i = 0; i < _part; i++)
        {
            total += _parts[i];
            if (_parts[i] > _parts[worst]) worst = i;
        }
        double ms = total * 1000.0 / Stopwatch.Frequency;
        if (ms <= BudgetMs)
        {
            _overInARow = 0;
            return;
        }
        if (++_overInARow < SustainedTicks) return;
        Reported = true;
        double worstMs = _parts[worst] * 1000.0 / Stopwatch.Frequency;
        string part = Parts[worst];
        if (worst == 1 && physics != null) part += " (" + physics.DescribeLastStep() + ")";
        Report = string.Create(CultureInfo.InvariantCulture,
            $"Slow ticks: tick {tick} took {ms:0.0} ms, over the budget of {BudgetMs:0.#} ms for {SustainedTicks} ticks in a row; most of it in {part}: {worstMs:0.0} ms");
        Log.Warn(Report);
    }
}
