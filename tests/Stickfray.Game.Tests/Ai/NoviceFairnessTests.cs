using Stickfray.Game.Tests.Support;
using Xunit.Abstractions;

namespace Stickfray.Game.Tests.Ai;

public class NoviceFairnessTests
{
    private readonly ITestOutputHelper _out;

    public NoviceFairnessTests(ITestOutputHelper output) => _out = output;

    public static readonly NoviceScenario OrdinaryLevel3 = NoviceScenario.AfterWins("caveman, level fight 3", Level.CampaignSlot.Level, 3, oneOpponent: true);
    public static readonly NoviceScenario Easy0 = NoviceScenario.AfterWins("caveman, easy fight 0", Level.CampaignSlot.Easy, 0, oneOpponent: true);
    public static readonly NoviceScenario Duel1 = NoviceScenario.AfterWins("caveman, duel 1", Level.CampaignSlot.Duel, 1, oneOpponent: true);
    public static readonly NoviceScenario Boss6 = NoviceScenario.AfterWins("boss, level 6", Level.CampaignSlot.Boss, 6, oneOpponent: false);

    internal static NoviceFightResult[] Play(NoviceScenario s, int fights, ulong firstSeed)
    {
        var results = new NoviceFightResult[fights];
        Parallel.For(0, fights, i => results[i] = NoviceFight.Run(s, firstSeed + (ulong)i));
        return results;
    }

    internal static string Describe(NoviceScenario s, NoviceFightResult[] r)
    {
        var lengths = r.Select(x => x.Seconds).OrderBy(x => x).ToArray();
        float Q(float q) => lengths[Math.Min(lengths.Length - 1, (int)MathF.Floor(q * lengths.Length))];
        int wins = r.Count(x => x.Won), ended = r.Count(x => x.Ended);
        var winHp = r.Where(x => x.Won).Select(x => x.PlayerHpLeft).DefaultIfEmpty(0f).Average();
        var lossHp = r.Where(x => x.Ended && !x.Won).Select(x => x.OpponentHpLeft).DefaultIfEmpty(0f).Average();
        return $"{s.Name} (Hard {s.Hard:F3}): won {wins}/{r.Length} ({100f * wins / r.Length:F0} %), undecided {r.Length - ended}, " +
               $"length median {Q(0.5f):F1} s, p90 {Q(0.9f):F1} s; player health left in wins {100 * winHp:F0} %, " +
               $"opponent health left in losses {100 * lossHp:F0} %; jumps {r.Average(x => x.Jumps):F1}, throws {r.Average(x => x.Throws):F1} a fight";
    }

    [Fact]
    public void Explore()
    {
        int n = int.TryParse(Environment.GetEnvironmentVariable("NOVICE_FIGHTS"), out var v) ? v : 8;
        foreach (var s in new[] { Easy0, Duel1, OrdinaryLevel3, Boss6 })
        {
            var r = Play(s, n, 1);
            _out.WriteLine(Describe(s, r));
            foreach (var x in r) _out.WriteLine($"  {x}");
        }
    }
}
