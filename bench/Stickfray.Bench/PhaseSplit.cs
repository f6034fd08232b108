/*
 * Reports the average time per tick spent in each part of a tick and in each stage of the physics
 * step. The scene's counters keep running totals, so Start copies them before the measured ticks
 * and Print subtracts those copies from the totals it reads afterwards.
 */
using System.Diagnostics;
using Stickfray.Engine;

namespace Stickfray.Bench;

/// <summary>
/// Where a tick's time goes: the tick's parts as the scene's tick watch counts them, and inside the physics step
/// its stages, as microseconds per tick over the measured ticks (`--phases`).
/// </summary>
internal sealed class PhaseSplit
{
    private readonly long[] _parts;
    private readonly long[] _stages;
    private readonly long[] _scan;

    private PhaseSplit(long[] parts, long[] stages, long[] scan) { _parts = parts; _stages = stages; _scan = scan; }

    /// <summary>
    /// The arrays are cloned because they belong to the scene; holding the live ones would make
    /// every difference zero if they are updated in place.
    /// </summary>
    public static PhaseSplit Start(Scene scene) => new((long[])scene.TickWatch.Totals.Clone(), (long[])scene.Physics.StageTimes.Clone(), Scan(scene.Physics));

    /// <summary>
    /// Print picks these by position, so the order here must match its text.
    /// </summary>
    private static long[] Scan(PhysicsWorld p) => [p.ScanShapesPlaced, p.ScanSweepPairs, p.ScanBoxPairs, p.ScanFullTests, p.ScanTouchingPairs];

    public void Print(Scene scene, long ticks, TextWriter output)
    {
        // Turns stopwatch counts into microseconds per tick: with a frequency of 10,000,000, a
        // difference of 50,000 over 1000 ticks gives 5 µs. The ticks argument must be the number
        // stepped since Start.
        double Us(long t) => t * 1e6 / Stopwatch.Frequency / ticks;
        output.WriteLine("time per tick by phase (µs):");
        for (int i = 0; i < TickWatch.Parts.Length; i++)
        {
            output.WriteLine($"  {Us(scene.TickWatch.Totals[i] - _parts[i]),8:F1}  {TickWatch.Parts[i]}");
            // Part 1 is the physics step, so its stages are printed, further indented, right under
            // it. They are a breakdown of that line and not extra time.
            if (i != 1) continue;
            for (int k = 0; k < PhysicsWorld.Stages.Length; k++)
                output.WriteLine($"  {Us(scene.Physics.StageTimes[k] - _stages[k]),8:F1}    {PhysicsWorld.Stages[k]}");
        }
        var scan = Scan(scene.Physics);
        output.WriteLine($"trigger scan per tick: {(scan[0] - _scan[0]) / (double)ticks:F0} shapes, {(scan[1] - _scan[1]) / (double)ticks:F0} pairs met by the sweep, "
            + $"{(scan[2] - _scan[2]) / (double)ticks:F0} with a trigger and overlapping boxes, {(scan[3] - _scan[3]) / (double)ticks:F0} left by their cores to the full test, {(scan[4] - _scan[4]) / (double)ticks:F0} touching shape pairs");
    }
}
