/*
 * Drives each int counter of GameData to the end of its range and checks that one more step leaves
 * it there. The theory passes a counter's name, the switch picks the matching change and reading,
 * and Do runs them in that order. Every arm is arranged to yield int.MaxValue, so one assertion
 * serves them all.
 */
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Data;

/// <summary>Counters at the end of the number range stay there instead of wrapping round to the other end.</summary>
public class SaturatingCounterTests
{
    /// <summary>
    /// A name added here needs its own arm in the switch below, since names without one fall
    /// through to the "coins down" case.
    /// </summary>
    public static TheoryData<string> Counters => new() { "deaths", "kills", "campaign level", "attempts", "player level", "coins up", "coins down", "wave", "best wave", "stage", "best stage" };

    [Theory]
    [MemberData(nameof(Counters))]
    public void CounterAtItsLimit_StaysThere(string counter)
    {
        using var game = new CatalogueTestGame(CatalogueTestGame.LoadShippedCatalogue());
        var d = game.Data;
        const int max = int.MaxValue;
        // The best wave and best stage are first set to 0, so the limit can only come from the
        // call itself. In the last arm int.MinValue is turned into int.MaxValue by -(Money + 1),
        // as plain negation would overflow.
        int value = counter switch
        {
            "deaths" => Do(() => { d.DeathNum = max; d.IncreaseDeath(); }, () => d.DeathNum),
            "kills" => Do(() => { d.KillsByHitType[1] = max; d.CountKill((Fighter.HitType)1); }, () => d.KillsByHitType[1]),
            "campaign level" => Do(() => { d.CurrentLevel = max; d.IncreaseNowLevel(); }, () => d.CurrentLevel),
            "attempts" => Do(() => { d.AttemptsForLevel = max; d.IncreaseAttempt(); }, () => d.AttemptsForLevel),
            "player level" => Do(() => { d.PlayerLevel = max; d.PlayerExperience = max; d.UpdateExperience(1); }, () => d.PlayerLevel),
            "coins up" => Do(() => { d.Money = max; d.UpdateMoney(max); }, () => d.Money),
            "wave" => Do(() => { d.CurrentWave = max; d.NextWave(); }, () => d.CurrentWave),
            "best wave" => Do(() => { d.CurrentWave = max; d.MaxWave = 0; d.NextWave(); }, () => d.MaxWave),
            "stage" => Do(() => { d.CurrentStage = max; d.NextStage(); }, () => d.CurrentStage),
            "best stage" => Do(() => { d.CurrentStage = max; d.MaxStage = 0; d.NextStage(); }, () => d.MaxStage),
            _ => Do(() => { d.Money = int.MinValue; d.UpdateMoney(-5); }, () => -(d.Money + 1)),
        };
        Assert.Equal(max, value);
    }

    /// <summary>
    /// Both gaps add up to far more than an int holds. The second starts near the top of the level
    /// range, where 100,000 levels remain and a single one already pays millions.
    /// </summary>
    [Fact]
    public void LevelUpRewardOverAnyGap_IsPaidAtOnce_AndHoldsAtTheLimit()
    {
        Assert.Equal(int.MaxValue, GameData.LevelUpReward(0, int.MaxValue));
        Assert.Equal(int.MaxValue, GameData.LevelUpReward(int.MaxValue - 100_000, int.MaxValue));
    }

    /// <summary>
    /// The result is text because int.MaxValue + 1 does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(0, "1")]
    [InlineData(int.MaxValue, "2147483648")]
    public void ACounterKeptFromZero_IsShownFromOne_WithoutWrappingRound(int fromZero, string shown)
        => Assert.Equal(shown, GameData.CountedFromOne(fromZero));

    /// <summary>
    /// Returns a value so that a change made of statements can stand as an arm of the switch
    /// expression.
    /// </summary>
    private static int Do(Action change, Func<int> read)
    {
        change();
        return read();
    }
}
