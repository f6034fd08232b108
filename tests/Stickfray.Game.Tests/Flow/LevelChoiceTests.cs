/*
 * Checks how Campaign turns a level number into a kind of fight. PickLevel goes by the number's
 * place in a cycle of seven: places 0, 1, 3, 4 and 6 have a fixed kind, while 2 and 5 draw theirs
 * from the GameRandom passed in. RandomPick, which maps a draw to a kind, is tested directly, so
 * those cases need no seed.
 */
using Stickfray.Engine;

namespace Stickfray.Game.Tests.Flow;

public class LevelChoiceTests
{
    /// <summary>
    /// Numbers past 6 test the wrap: 701 = 7 * 100 + 1 lands on place 1, a Duel.
    /// </summary>
    [Theory]
    [InlineData(0, Campaign.Easy, "Easy")]
    [InlineData(1, Campaign.Duel, "Duel")]
    [InlineData(3, Campaign.LevelFight, "Level")]
    [InlineData(4, Campaign.Battle, "Battle")]
    [InlineData(6, Campaign.Boss, "Boss")]
    [InlineData(7, Campaign.Easy, "Easy")]
    [InlineData(13, Campaign.Boss, "Boss")]
    [InlineData(701, Campaign.Duel, "Duel")]
    public void LevelNumber_PicksKindOfItsPlaceInTheCycleOfSeven(int nowLevel, string slot, string line)
    {
        var pick = Campaign.PickLevel(nowLevel, new GameRandom(1));
        Assert.Equal(slot, pick.Slot);
        Assert.Equal(line, pick.Line);
    }

    /// <summary>
    /// In C# -7 % 7 is 0, so a bare remainder would give Easy here.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-7)]
    [InlineData(int.MinValue)]
    public void NegativeLevelNumber_EntersNothing(int nowLevel)
    {
        Assert.Null(Campaign.PickLevel(nowLevel, new GameRandom(1)).Slot);
    }

    [Theory]
    [InlineData(0, Campaign.Easy, "R Easy")]
    [InlineData(1, Campaign.LevelFight, "R Level")]
    [InlineData(2, Campaign.Duel, "R Duel")]
    [InlineData(3, Campaign.Battle, null)]
    public void RandomPlace_MapsEachDrawToItsKind(int draw, string slot, string? line)
    {
        var pick = Campaign.RandomPick(draw);
        Assert.Equal(slot, pick.Slot);
        Assert.Equal(line, pick.Line);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(12)]
    public void RandomPlaces_DrawAllFourKindsAndNoBoss(int nowLevel)
    {
        var rng = new GameRandom(42);
        var seen = new HashSet<string?>();
        // One generator serves the 200 picks; a new one per pick would repeat the same draw.
        for (int i = 0; i < 200; i++) seen.Add(Campaign.PickLevel(nowLevel, rng).Slot);
        Assert.Equal(
            new[] { Campaign.Battle, Campaign.Duel, Campaign.Easy, Campaign.LevelFight },
            seen.Order(StringComparer.Ordinal).ToArray());
    }

    [Fact]
    public void FixedPlaces_DrawNoRandomNumber()
    {
        // The shared random source must not drift on levels whose kind is fixed.
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        foreach (int level in new[] { 0, 1, 3, 4, 6 }) Campaign.PickLevel(level, a);
        // Both started from seed 7, so one draw taken by a would make the next values differ.
        Assert.Equal(b.NextUInt(), a.NextUInt());
    }
}
