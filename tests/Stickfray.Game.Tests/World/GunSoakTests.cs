using Stickfray.Game;

namespace Stickfray.Game.Tests.World;

/// <summary>
/// Minute-long gunfights of six computer fighters in every ground kind with the hazards falling: nothing may throw,
/// every body stays finite, and no bullet is left flying, neither out of the arena nor after the fight.
/// </summary>
public class GunSoakTests
{
    /// <summary>Fights per ground kind here; the bench (`arena --guns`) runs more and longer ones.</summary>
    public const int FightsPerKind = 2;
    public const int TicksPerFight = 60 * 50;

    public static TheoryData<int> Kinds() => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void GunfightsOfComputerFighters_ThrowNothing_AndLeaveNoBulletFlying(int kind)
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        int shots = 0, hits = 0;
        Parallel.For(0, FightsPerKind, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount) }, i =>
        {
            var r = GunSoak.Fight((ulong)(7000 + 100 * kind + i), kind, TicksPerFight);
            if (r.Problem != null) failures.Add($"ground {kind} fight {i}: {r.Problem}");
            Interlocked.Add(ref shots, r.Shots);
            Interlocked.Add(ref hits, r.Hits);
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(10)));
        // A soak in which nobody shoots proves nothing about bullets.
        Assert.True(shots > FightsPerKind * 5, $"only {shots} shots were fired");
        Assert.True(hits > 0, $"none of {shots} shots hit anybody");
    }
}
