/*
 * Fights one hundred seeded duels in parallel and judges them only after the last has finished.
 * Each iteration builds its own scene and writes one slot of the results array, so the workers
 * need no lock. The log lines for each ground and the assertions then read that array on the
 * test's own thread.
 */
using Stickfray.Engine;
using Xunit.Abstractions;

namespace Stickfray.Game.Tests.Ai;

/// <summary>
/// Duels between two armed computer fighters built from the real templates, on real arenas with their props,
/// the seeds spread over every ground kind: each must end in a death within two minutes of game time.
/// </summary>
public class RealDuelTests
{
    public const int Duels = 100;
    public const int GroundKinds = 5;
    /// <summary>
    /// The two minutes hold for a tick of 0.02 s: 6000 × 0.02 = 120.
    /// </summary>
    public const int MaxTicks = 6000;

    private readonly ITestOutputHelper _out;

    public RealDuelTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void HundredSeededDuelsOverEveryGround_EachEndWithOneDeathWithin120Seconds()
    {
        var results = new (ulong Seed, int Ground, bool Over, float After, int Exceptions, int Dead)[Duels];
        Parallel.For(0, results.Length, i =>
        {
            // Index 7, for example, fights with seed 1007 on ground 2; 100 duels over 5 kinds make
            // 20 for each.
            ulong seed = 1000 + (ulong)i;
            int ground = i % GroundKinds;
            var scene = new Scene(new GameContextOptions { Seed = seed, LogSink = new MemoryLogSink() });
            using var _ = scene.Context.Enter();
            var duel = DuelScene.BuildOnArena(scene, sounds: null, props: true, ground: ground)!;
            for (int t = 0; t < MaxTicks && !duel.Over; t++) scene.StepTicks(1);
            var men = new List<Fighter>();
            scene.FindAll(men);
            int dead = 0;
            foreach (var m in men) if (m.Dead) dead++;
            results[i] = (seed, ground, duel.Over, duel.EndedAfter, scene.ExceptionCount, dead);
        });

        for (int g = 0; g < GroundKinds; g++)
        {
            var times = results.Where(r => r.Ground == g && r.Over).Select(r => r.After).OrderBy(t => t).ToArray();
            // Integer division takes the upper middle: of 20 sorted times, index 10, the eleventh.
            string spread = times.Length > 0 ? $"median {times[times.Length / 2]:F1} s, max {times[^1]:F1} s" : "none";
            _out.WriteLine($"ground {g}: {times.Length}/{Duels / GroundKinds} ended, {spread}");
        }
        // Gathered before asserting, so one failure names the seed and ground of every unfinished
        // duel.
        var unfinished = string.Join(", ", results.Where(r => !r.Over).Select(r => $"{r.Seed} (ground {r.Ground})"));
        Assert.True(unfinished.Length == 0, "duels that did not end: " + unfinished);
        foreach (var r in results)
        {
            Assert.InRange(r.After, 0f, 120f);
            Assert.Equal(0, r.Exceptions);
            Assert.True(r.Dead == 1, $"seed {r.Seed}: {r.Dead} fighters dead at the end");
        }
    }
}
