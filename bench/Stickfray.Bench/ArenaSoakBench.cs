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
        if (guns) return RunGuns(fights, seconds);
        int failed = 0;
        var all = Stopwatch.StartNew();
        for (int kind = 0; kind < 5; kind++)
        {
            var watch = Stopwatch.StartNew();
            var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
            long landed = 0, boxes = 0, buffs = 0, meteors = 0;
            Parallel.For(0, fights, i =>
            {
                var r = ArenaSoak.Fight((ulong)(900_000 + 1000 * kind + i), kind, seconds * 50);
                if (r.Problem != null) problems.Add($"fight {i}: {r.Problem}");
                Interlocked.Add(ref landed, r.Landed);
                Interlocked.Add(ref boxes, r.Boxes);
                Interlocked.Add(ref buffs, r.Buffs);
                Interlocked.Add(ref meteors, r.Meteors);
            });
            failed += problems.Count;
            Console.WriteLine($"ground {kind}: {fights} fights of {seconds} s, {problems.Count} failed, {landed} blows, {boxes} boxes, {buffs} power-ups, {meteors} meteors, {watch.Elapsed.TotalSeconds:F1} s");
            foreach (var p in problems.Take(5)) Console.WriteLine("  " + p);
        }
        Console.WriteLine($"all: {5 * fights} fights, {failed} failed, {all.Elapsed.TotalSeconds:F1} s wall");
        return failed == 0 ? 0 : 1;
    }

    private static int RunGuns(int fights, int seconds)
    {
        int failed = 0;
        var all = Stopwatch.StartNew();
        for (int kind = 0; kind < 5; kind++)
        {
            var watch = Stopwatch.StartNew();
            var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
            long shots = 0, hits = 0, ground = 0, blocked = 0;
            Parallel.For(0, fights, i =>
            {
                var r = GunSoak.Fight((ulong)(950_000 + 1000 * kind + i), kind, seconds * 50);
                if (r.Problem != null) problems.Add($"fight {i}: {r.Problem}");
                Interlocked.Add(ref shots, r.Shots);
                Interlocked.Add(ref hits, r.Hits);
                Interlocked.Add(ref ground, r.InGround);
                Interlocked.Add(ref blocked, r.Blocked);
            });
            failed += problems.Count;
            Console.WriteLine($"ground {kind}: {fights} gunfights of {seconds} s, {problems.Count} failed, {shots} shots, {hits} in fighters, {ground} in the ground, {blocked} blocks, {watch.Elapsed.TotalSeconds:F1} s");
            foreach (var p in problems.Take(5)) Console.WriteLine("  " + p);
        }
        Console.WriteLine($"all: {5 * fights} gunfights, {failed} failed, {all.Elapsed.TotalSeconds:F1} s wall");
        return failed == 0 ? 0 : 1;
    }
}
