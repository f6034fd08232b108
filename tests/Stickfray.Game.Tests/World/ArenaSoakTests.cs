using Stickfray.Game;

namespace Stickfray.Game.Tests.World;

/// <summary>
/// Two-minute brawls of six scripted fighters in every ground kind with boxes, power-ups and meteors falling:
/// nothing may throw, every body must stay finite, none may tunnel into the floor or sink through the lava.
/// </summary>
public class ArenaSoakTests
{
    /// <summary>Fights per ground kind here; the bench (`arena`) runs fifty of each.</summary>
    public const int FightsPerKind = 4;
    public const int TicksPerFight = 120 * 50;

    public static TheoryData<int> Kinds() => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void SixFighterBrawlsWithHazards_StayFiniteAndAboveTheFloor(int kind)
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        int hits = 0, meteors = 0, buffs = 0;
        Parallel.For(0, FightsPerKind, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount) }, i =>
        {
            var r = ArenaSoak.Fight((ulong)(5000 + 100 * kind + i), kind, TicksPerFight);
            if (r.Problem != null) failures.Add($"ground {kind} fight {i}: {r.Problem}");
            Interlocked.Add(ref hits, r.Landed);
            Interlocked.Add(ref meteors, r.Meteors);
            Interlocked.Add(ref buffs, r.Buffs);
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(10)));
        Assert.True(hits > FightsPerKind * 5, $"only {hits} blows landed");
        Assert.True(meteors > 0 && buffs > 0, "the hazards never fell");
    }
}
