using System.Diagnostics;
using Stickfray.Game;

namespace Stickfray.Bench;

/// <summary>
/// The arena soak at full size: N two-minute six-fighter brawls with the hazards running for each ground kind,
/// in parallel. Prints per kind the failures, blows landed and hazards dropped, and the wall time.
/// Options: --fights N (per kind, default 50), --seconds S (per fight, default 120), --guns (six computer fighters
/// shooting it out instead: shots, hits, bullets in the ground, blocks, and no bullet left flying).
/// </summary>
internal static class ArenaSoakBench
{
    public static int Run(string[] args)
    {
        int fights = 50, seconds = 120;
        bool guns = args.Contains("--guns");
        args = args.Where(a => a != "--guns").ToArray();
        for (int i = 0; i < args.Length; i += 2)
        {
            if (args[i] == "--fights" && i + 1 < args.Length && int.TryParse(args[i + 1], out int f) && f > 0) fights = f;
            else if (args[i] == "--seconds" && i + 1 < args.Length && int.TryParse(args[i + 1], out int s) && s > 0) seconds = s;
            else
            {
                Console.Error.WriteLine($"arena: unknown option {args[i]}");
                return 2;
            }
        }
        if (guns)
            return RunKinds(fights, seconds, "gunfights", 950_000, new[] { "shots", "in fighters", "in the ground", "blocks" }, (seed, kind) =>
            {
                var r = GunSoak.Fight(seed, kind, seconds * 50);
                return (r.Problem, new long[] { r.Shots, r.Hits, r.InGround, r.Blocked });
            });
        return RunKinds(fights, seconds, "fights", 900_000, new[] { "blows", "boxes", "power-ups", "meteors" }, (seed, kind) =>
        {
            var r = ArenaSoak.Fight(seed, kind, seconds * 50);
            return (r.Problem, new long[] { r.Landed, r.Boxes, r.Buffs, r.Meteors });
        });
    }

    // Runs the fights of each ground kind in parallel and prints, per kind, the failures and the sums of the counts.
    private static int RunKinds(int fights, int seconds, string noun, ulong seedBase, string[] counted, Func<ulong, int, (string? Problem, long[] Counts)> fight)
    {
        int failed = 0;
        var all = Stopwatch.StartNew();
        for (int kind = 0; kind < 5; kind++)
        {
            var watch = Stopwatch.StartNew();
            var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
            var sums = new long[counted.Length];
            Parallel.For(0, fights, i =>
            {
                var (problem, counts) = fight(seedBase + (ulong)(1000 * kind + i), kind);
                if (problem != null) problems.Add($"fight {i}: {problem}");
                for (int c = 0; c < sums.Length; c++) Interlocked.Add(ref sums[c], counts[c]);
            });
            failed += problems.Count;
            var totals = string.Join(", ", counted.Select((name, c) => $"{sums[c]} {name}"));
            Console.WriteLine($"ground {kind}: {fights} {noun} of {seconds} s, {problems.Count} failed, {totals}, {watch.Elapsed.TotalSeconds:F1} s");
            foreach (var p in problems.Take(5)) Console.WriteLine("  " + p);
        }
        Console.WriteLine($"all: {5 * fights} {noun}, {failed} failed, {all.Elapsed.TotalSeconds:F1} s wall");
        return failed == 0 ? 0 : 1;
    }
}
