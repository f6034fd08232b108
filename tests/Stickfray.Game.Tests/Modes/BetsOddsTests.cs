/*
 * Tests the estimate of a bet's odds, which BetsOdds makes by fighting a drawn pair many times on
 * worker threads. The helpers draw a pair from a seeded game, mirror one fighter onto both sides
 * and wait for an estimate to complete. The remaining tests check that the estimate leaves the
 * real match unchanged, that a failure is reported, and how the result appears as text on the bets
 * screen. Start returns before the fights are done, so callers poll Current and Failed.
 */
using System.Diagnostics;
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Modes;

public class BetsOddsTests
{
    /// <summary>A pair as the game draws one, from the shipped game at seed <paramref name="seed"/>.</summary>
    private static BetsPair DrawnPair(ulong seed)
    {
        // The game is disposed on return and only the drawn pair leaves it; the same seed is meant
        // to give the same pair on each run.
        using var game = new LevelTestGame(seed);
        game.StartUp();
        return game.Creation.DrawBetsPair();
    }

    // The left fighter's build mirrored onto the right: the same fighter on the other side.
    private static BetsPair Mirrored(BetsPair pair)
        => pair with { Right = pair.Left with { Index = 1, Position = new Vector2(-pair.Left.Position.X, 0f) } };

    private static BetsOdds.Estimate Estimate(BetsPair pair, int fights)
    {
        // Disposed when the method returns, so the workers do not go on into the next test.
        using var odds = new BetsOdds(ContentStore.Default.Root, workers: 3);
        odds.Start(pair, fights);
        // Waiting is not measured: a generous bound only keeps a broken estimator from hanging the run.
        var watch = Stopwatch.StartNew();
        while (!odds.Current.Complete && !odds.Failed && watch.Elapsed < TimeSpan.FromMinutes(3)) Thread.Sleep(20);
        // Checked first, because a failed estimate also ends the loop early and would otherwise be
        // reported as an incomplete one.
        Assert.False(odds.Failed);
        Assert.True(odds.Current.Complete, $"{odds.Current.Decided + odds.Current.Undecided} of {fights} fights");
        return odds.Current;
    }

    [Fact]
    public void TwoIdenticalFighters_AreEstimatedNearEven()
    {
        var e = Estimate(Mirrored(DrawnPair(21)), 200);
        Assert.True(e.Decided >= 150, $"{e.Undecided} of 200 undecided");
        // With 150 decided even fights the share has a standard deviation of about 0.04, so 0.15
        // to either side leaves room for chance and still catches a real bias towards one side.
        Assert.InRange(e.LeftChance, 0.35f, 0.65f);
    }

    [Fact]
    public void AFighterWithTenTimesTheHealth_IsEstimatedFarAhead()
    {
        var pair = Mirrored(DrawnPair(22));
        // Changed after mirroring, so the right fighter keeps the normal health and the two builds
        // differ in that value alone.
        pair = pair with { Left = pair.Left with { MaxHp = pair.Left.MaxHp * 10 } };
        var e = Estimate(pair, 120);
        Assert.True(e.LeftChance > 0.8f, $"left {e.LeftWins}, right {e.RightWins}");
    }

    /// <summary>
    /// Both runs use the same seed. An estimate that drew from the match's random source or touched
    /// its world would change the text compared here.
    /// </summary>
    [Fact]
    public void TheRealMatch_IsTheSame_WithAndWithoutTheEstimateRunning()
    {
        var with = PlayOneMatch(odds: true);
        var without = PlayOneMatch(odds: false);
        Assert.Equal(without, with);
    }

    // The bet placed at once, then 20 s of the match: where the two stand, their health, and the coins after it.
    private static string PlayOneMatch(bool odds)
    {
        using var game = new LevelTestGame(seed: 77, odds: odds);
        game.StartUp();
        game.Data.PlayerLevel = 2;
        game.Data.Money = 500;
        game.ShowSection(Level.GameType.Bets);
        game.Screens.BetsSlider.Value = 0.1f;
        game.Level.Bets.SetStake(0.1f);
        // Long enough for the estimate to have fought while the real pair stands and fights.
        game.StepSeconds(1f);
        game.Level.Bets.Bet(right: true);
        // Copied into a list before the fight, so both fighters are reported even if one leaves
        // the roster.
        var pair = game.Roster.Enemies.All.ToList();
        game.StepSeconds(20f);
        // Without this the comparison could pass merely because the estimate had never fought.
        if (odds) Assert.True(game.Level.Bets.Odds!.Current.Decided > 0, "the estimate fought alongside the real match");
        // The R format writes floats so that they read back exactly, which lets even a tiny drift
        // in position show up.
        return string.Join(" | ", pair.Select(m => $"{m.Entity.Name} {m.Transform.Position.X:R},{m.Transform.Position.Y:R} {m.Hp} {m.Dead}"))
            + $" | coins {game.Data.Money} | ticks {game.Scene.Time.TickCount}";
    }

    [Fact]
    public void AnEstimateThatCannotBuildItsWorld_SaysWhy_AndEstimatesNothing()
    {
        // The random name makes sure that the folder does not exist, so a worker finds no content
        // to build from.
        using var odds = new BetsOdds(Path.Combine(Path.GetTempPath(), "stickfray-no-content-" + Guid.NewGuid().ToString("N")), workers: 1);
        odds.Start(DrawnPair(23), 50);
        var watch = Stopwatch.StartNew();
        while (!odds.Failed && watch.Elapsed < TimeSpan.FromMinutes(1)) Thread.Sleep(10);
        Assert.True(odds.Failed);
        Assert.NotEmpty(odds.FailureReason);
        Assert.Equal(0, odds.Current.Decided);
    }

    [Fact]
    public void TheOddsText_SaysBothChancesAndHowManyFightsTheyComeFrom()
    {
        var lang = new LanguageData();
        lang.BetsText.OddsLeft = "Left";
        lang.BetsText.OddsRight = "Right";
        lang.BetsText.OddsFights = "simulated fights";
        // 124 + 76 = 200 decided fights and 124 / 200 = 62 %. The 3 and the 400 must leave no
        // trace in the text.
        var e = new BetsOdds.Estimate(default, 124, 76, 3, 400);
        Assert.Equal("Left 62 %   Right 38 %   (200 simulated fights)", BetsTable.OddsText(e, lang));
    }

    [Fact]
    public void TheBetsScreen_ShowsTheEstimate_OnceAHundredFightsAreIn()
    {
        using var game = new LevelTestGame(seed: 5, odds: true);
        game.StartUp();
        game.Data.PlayerLevel = 2;
        game.ShowSection(Level.GameType.Bets);
        var watch = Stopwatch.StartNew();
        // The sleep gives the workers real time to fight, and the tick keeps the game itself
        // running meanwhile.
        while (game.Level.Bets.Odds!.Current.Decided < BetsTable.ShownFrom && watch.Elapsed < TimeSpan.FromMinutes(2))
        {
            Thread.Sleep(20);
            game.StepTicks(1);
        }
        // The count may pass the limit after the last tick in the loop, so one more lets the
        // screen pick it up.
        game.StepTicks(1);
        // The last group accepts 100 to 999 or any number of four digits or more, that is, at
        // least a hundred fights.
        Assert.Matches(@"\d+ %.*\d+ %.*\((1\d\d|[2-9]\d\d|\d{4,}) ", game.Screens.BetsOdds.Text);
    }
}
