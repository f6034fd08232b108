using Stickfray.Game;

namespace Stickfray.Game.Tests.World;

/// <summary>
/// Scripted six-fighter brawls with boxes, power-ups and meteors falling on the generated hills of seeds 1 to 200:
/// nothing may throw, every body must stay finite, and none may sink below the land's surface or through the lava.
/// </summary>
public class HillsSoakTests
{
    public const int Seeds = 200;
    public const int TicksPerFight = 30 * 50;

    [Fact]
    public void BrawlsOnTheHillsOfTwoHundredSeeds_KeepEverythingAboveTheSurface()
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        int hits = 0, fell = 0;
        Parallel.For(1, Seeds + 1, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount) }, seed =>
        {
            var r = ArenaSoak.Fight((ulong)(9000 + seed), 0, TicksPerFight, hillsSeed: seed);
            if (r.Problem != null) failures.Add($"hills {seed}: {r.Problem}");
            Interlocked.Add(ref hits, r.Landed);
            Interlocked.Add(ref fell, r.Boxes + r.Meteors);
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.OrderBy(f => f, StringComparer.Ordinal).Take(10)));
        Assert.True(hits > Seeds, $"only {hits} blows landed in {Seeds} fights");
        Assert.True(fell > Seeds, $"only {fell} boxes and meteors fell in {Seeds} fights");
    }
}
