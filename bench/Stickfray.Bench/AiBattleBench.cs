using System.Diagnostics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Bench;

/// <summary>
/// N armed computer fighters, half on each side, on a 150-wide flat arena, stepped headless. Prints the median
/// and p99 of the time per tick and the bytes allocated per tick on the game thread.
/// The arena is the toy world (no physics engine bodies) until the fighters' real bodies are bound.
/// Usage: ai-battle [N] [--ticks T] (defaults 40 and 3000).
/// </summary>
internal static class AiBattleBench
{
    public static int Run(string[] args)
    {
        int n = 40, ticks = 3000;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--ticks" && i + 1 < args.Length && int.TryParse(args[i + 1], out int t) && t > 0) { ticks = t; i++; }
            else if (int.TryParse(args[i], out int m) && m >= 2) n = m;
            else
            {
                Console.Error.WriteLine($"ai-battle: unknown option {args[i]} (usage: ai-battle [N >= 2] [--ticks T])");
                return 2;
            }
        }

        var (scene, arena, scope) = ToyArena.Create(2024, 75f);
        using (scope)
        {
            var random = new GameRandom(77);
            for (int i = 0; i < n; i++)
            {
                bool left = i % 2 == 0;
                float x = left ? -random.Range(5f, 70f) : random.Range(5f, 70f);
                var man = arena.AddFighter(left ? Man.ManType.Player : Man.ManType.Enemy, x, size: random.Range(0.8f, 1.3f), maxHp: 400, view: 150f);
                arena.AddWeapon((Weapon.Type)random.Range(0, 5), damage: random.Range(6, 15), weight: random.Range(0.6f, 2f), length: random.Range(1f, 2f), holder: man);
            }
            // Wake-up and first sight are not steady play.
            scene.StepTicks(50);

            var ms = new double[ticks];
            long bytes = 0;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            for (int t = 0; t < ticks; t++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long s0 = Stopwatch.GetTimestamp();
                scene.StepTicks(1);
                long s1 = Stopwatch.GetTimestamp();
                bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                ms[t] = (s1 - s0) * 1000.0 / Stopwatch.Frequency;
            }
            int dead = 0, lost = 0;
            foreach (var m in arena.Men) { if (m.Dead) dead++; lost += m.MaxHp - Math.Max(0, m.Hp); }
            Array.Sort(ms);
            Console.WriteLine($"world: toy arena (no physics bodies), {n} fighters, {ticks} ticks, {dead} dead and {lost} health lost at the end, {scene.ExceptionCount} exceptions");
            Console.WriteLine($"battle tick median ms: {ms[ticks / 2]:F3}");
            Console.WriteLine($"bytes allocated per tick: {bytes / (double)ticks:F1}");
            Console.WriteLine($"battle tick p99 ms: {ms[Math.Min(ticks - 1, (int)(ticks * 0.99))]:F2}");
        }
        return 0;
    }
}
