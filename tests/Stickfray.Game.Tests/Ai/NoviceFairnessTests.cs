using Stickfray.Game.Tests.Support;
using Xunit.Abstractions;

namespace Stickfray.Game.Tests.Ai;

/// <summary>
/// Is the campaign fair to somebody who has never played? A scripted first-time player (<see cref="NovicePlayer"/>)
/// plays whole headless games against the early opponents, over fixed seeds, and the figures are printed. The bands
/// are loose on purpose: they catch an opponent that became unbeatable or a boss that became a pushover, not a
/// few points of drift. Set NOVICE_SURVEY=1 to print every early campaign fight as well (slower), NOVICE_SEED to
/// play other seeds.
/// </summary>
public class NoviceFairnessTests
{
    private const int Fights = 60;

    private readonly ITestOutputHelper _out;

    // NOVICE_SEED=n plays seeds n, n+1, ... instead, to see how much the figures move with the draw.
    private static ulong FirstSeed => ulong.TryParse(Environment.GetEnvironmentVariable("NOVICE_SEED"), out var s) ? s : 1;

    public NoviceFairnessTests(ITestOutputHelper output) => _out = output;

    public static readonly NoviceScenario Caveman3 = NoviceScenario.AfterWins("one caveman, level fight 3", Campaign.LevelFight, 3, oneOpponent: true);
    public static readonly NoviceScenario Boss6 = NoviceScenario.AfterWins("boss, level 6", Campaign.Boss, 6, oneOpponent: false);

    public static readonly NoviceScenario[] Survey =
    {
        NoviceScenario.AfterWins("one caveman, easy fight 0", Campaign.Easy, 0, oneOpponent: true),
        NoviceScenario.AfterWins("one caveman, duel 1", Campaign.Duel, 1, oneOpponent: true),
        NoviceScenario.AfterWins("easy fight 0, whole crowd", Campaign.Easy, 0, oneOpponent: false),
        NoviceScenario.AfterWins("duel 1, every opponent", Campaign.Duel, 1, oneOpponent: false),
        NoviceScenario.AfterWins("level fight 3, whole crowd", Campaign.LevelFight, 3, oneOpponent: false),
    };

    [Fact]
    public void NewPlayer_BeatsAnEarlyCavemanMostly_AndTheBossIsARealFight()
    {
        var all = Play(new[] { Caveman3, Boss6 }, Fights, FirstSeed);
        var caveman = new Figures(all[0]);
        var boss = new Figures(all[1]);
        _out.WriteLine(caveman.Describe(Caveman3));
        _out.WriteLine(boss.Describe(Boss6));

        foreach (var r in all[0].Concat(all[1])) Assert.True(r.Exceptions == 0, $"seed {r.Seed}: {r.Exceptions} exceptions");
        Assert.True(caveman.Decided >= 0.95f && boss.Decided >= 0.95f, "fights that nobody won in 120 s");
        // Fixed seeds give the same fights, so the figures can be compared run to run.
        Assert.Equal(all[1][0], NoviceFight.Run(Boss6, FirstSeed));
        // An early caveman is there to be beaten, in a fight the player can follow.
        Assert.InRange(caveman.WinRate, 0.6f, 1f);
        Assert.InRange(caveman.MedianSeconds, 2.5f, 30f);
        // The boss is neither hopeless nor a walk-over, and takes longer than a caveman. With the starting stick and
        // no upgrade a novice wins it one time in eight to twenty; the band catches a boss nobody beats.
        Assert.InRange(boss.WinRate, 0.03f, 0.65f);
        Assert.True(boss.MedianSeconds > caveman.MedianSeconds, $"boss fights last {boss.MedianSeconds:F1} s, caveman fights {caveman.MedianSeconds:F1} s");
    }

    [Fact]
    public void Survey_EveryEarlyCampaignFight_PrintsTheFigures()
    {
        if (Environment.GetEnvironmentVariable("NOVICE_SURVEY") != "1")
        {
            _out.WriteLine("set NOVICE_SURVEY=1 to play the survey");
            return;
        }
        var all = Play(Survey, Fights, FirstSeed);
        for (int i = 0; i < Survey.Length; i++)
        {
            _out.WriteLine(new Figures(all[i]).Describe(Survey[i]));
            Assert.All(all[i], r => Assert.Equal(0, r.Exceptions));
        }
    }

    /// <summary>Every scenario over the same seeds, all fights at once across the cores.</summary>
    private static NoviceFightResult[][] Play(NoviceScenario[] scenarios, int fights, ulong firstSeed)
    {
        var results = new NoviceFightResult[scenarios.Length][];
        for (int s = 0; s < scenarios.Length; s++) results[s] = new NoviceFightResult[fights];
        Parallel.For(0, scenarios.Length * fights, k =>
        {
            int s = k / fights, i = k % fights;
            results[s][i] = NoviceFight.Run(scenarios[s], firstSeed + (ulong)i);
        });
        return results;
    }

    private sealed class Figures
    {
        private readonly NoviceFightResult[] _r;
        private readonly float[] _lengths;

        public Figures(NoviceFightResult[] results)
        {
            _r = results;
            _lengths = results.Select(x => x.Seconds).OrderBy(x => x).ToArray();
        }

        public float WinRate => _r.Count(x => x.Won) / (float)_r.Length;
        public float Decided => _r.Count(x => x.Ended) / (float)_r.Length;
        public float MedianSeconds => Quantile(0.5f);

        private float Quantile(float q) => _lengths[Math.Min(_lengths.Length - 1, (int)MathF.Floor(q * _lengths.Length))];

        public string Describe(NoviceScenario s)
        {
            var winHp = _r.Where(x => x.Won).Select(x => x.PlayerHpLeft).DefaultIfEmpty(0f).Average();
            var lossHp = _r.Where(x => x.Ended && !x.Won).Select(x => x.OpponentHpLeft).DefaultIfEmpty(0f).Average();
            return FormattableString.Invariant(
                $"{s.Name} (Hard {s.Hard:F3}): novice won {_r.Count(x => x.Won)}/{_r.Length} ({100f * WinRate:F0} %), undecided {_r.Count(x => !x.Ended)}; ") +
                FormattableString.Invariant(
                $"length median {MedianSeconds:F1} s, p90 {Quantile(0.9f):F1} s; health left to the novice when he won {100f * winHp:F0} %, ") +
                FormattableString.Invariant(
                $"to the opponent when he lost {100f * lossHp:F0} %; {_r.Average(x => x.Jumps):F1} jumps and {_r.Average(x => x.Throws):F1} throws a fight") +
                "\n  last blows: " + LastBlows();
        }

        // "Boss Defeated, cause of Player Hit him." counts as "Boss by Player Hit": who fell to what, the deciding blow of each fight.
        private string LastBlows()
        {
            var tally = new SortedDictionary<string, int>(StringComparer.Ordinal);
            foreach (var r in _r)
            {
                if (r.Deaths.Length == 0) continue;
                var last = r.Deaths.Split(" | ")[^1];
                var key = last.Replace(" Defeated, cause of ", " by ", StringComparison.Ordinal).Replace(" him.", "", StringComparison.Ordinal);
                tally[key] = tally.TryGetValue(key, out var n) ? n + 1 : 1;
            }
            return string.Join(", ", tally.Select(kv => $"{kv.Key} {kv.Value}"));
        }
    }
}
