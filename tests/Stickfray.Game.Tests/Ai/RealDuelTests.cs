using Stickfray.Engine;

namespace Stickfray.Game.Tests.Ai;

/// <summary>
/// Duels between two armed computer fighters built from the real templates, on a real floor. The arena is bare:
/// a crate between them can still end a duel in a stand-off (the fighters do not get past it), which the props'
/// own work has to settle.
/// </summary>
public class RealDuelTests
{
    [Fact]
    public void HundredSeededDuels_EachEndWithOneDeathWithin120Seconds()
    {
        var results = new (ulong Seed, bool Over, float After, int Exceptions)[100];
        Parallel.For(0, results.Length, i =>
        {
            ulong seed = 1000 + (ulong)i;
            var scene = new Scene(new GameContextOptions { Seed = seed, LogSink = new MemoryLogSink() });
            using var _ = scene.Context.Enter();
            var duel = DuelScene.BuildOnArena(scene, sounds: null, props: false)!;
            for (int t = 0; t < 6000 && !duel.Over; t += 50) scene.StepTicks(50);
            results[i] = (seed, duel.Over, duel.EndedAfter, scene.ExceptionCount);
        });

        var unfinished = string.Join(", ", results.Where(r => !r.Over).Select(r => r.Seed));
        Assert.True(unfinished.Length == 0, "duels that did not end: " + unfinished);
        foreach (var r in results)
        {
            Assert.True(r.Over, $"seed {r.Seed}: nobody died in 120 s");
            Assert.InRange(r.After, 0f, 120f);
            Assert.Equal(0, r.Exceptions);
        }
    }
}
