using Stickfray.Engine;

namespace Stickfray.Game.Tests.Flow;

public class LevelChoiceTests
{
    [Theory]
    [InlineData(0, Level.CampaignSlot.Easy, "Easy")]
    [InlineData(1, Level.CampaignSlot.Duel, "Duel")]
    [InlineData(3, Level.CampaignSlot.Level, "Level")]
    [InlineData(4, Level.CampaignSlot.Battle, "Battle")]
    [InlineData(6, Level.CampaignSlot.Boss, "Boss")]
    [InlineData(7, Level.CampaignSlot.Easy, "Easy")]
    [InlineData(13, Level.CampaignSlot.Boss, "Boss")]
    [InlineData(701, Level.CampaignSlot.Duel, "Duel")]
    public void LevelNumber_PicksKindOfItsPlaceInTheCycleOfSeven(int nowLevel, Level.CampaignSlot slot, string line)
    {
        var pick = Level.PickLevel(nowLevel, new GameRandom(1));
        Assert.Equal(slot, pick.Slot);
        Assert.Equal(line, pick.Line);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-7)]
    [InlineData(int.MinValue)]
    public void NegativeLevelNumber_EntersNothing(int nowLevel)
    {
        Assert.Equal(Level.CampaignSlot.None, Level.PickLevel(nowLevel, new GameRandom(1)).Slot);
    }

    [Theory]
    [InlineData(0, Level.CampaignSlot.Easy, "R Easy")]
    [InlineData(1, Level.CampaignSlot.Level, "R Level")]
    [InlineData(2, Level.CampaignSlot.Duel, "R Duel")]
    [InlineData(3, Level.CampaignSlot.Battle, null)]
    public void RandomPlace_MapsEachDrawToItsKind(int draw, Level.CampaignSlot slot, string? line)
    {
        var pick = Level.RandomPick(draw);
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
        var seen = new HashSet<Level.CampaignSlot>();
        for (int i = 0; i < 200; i++) seen.Add(Level.PickLevel(nowLevel, rng).Slot);
        Assert.Equal(
            new[] { Level.CampaignSlot.Easy, Level.CampaignSlot.Duel, Level.CampaignSlot.Level, Level.CampaignSlot.Battle },
            seen.OrderBy(s => s).ToArray());
    }

    [Fact]
    public void FixedPlaces_DrawNoRandomNumber()
    {
        // The shared random source must not drift on levels whose kind is fixed.
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        foreach (int level in new[] { 0, 1, 3, 4, 6 }) Level.PickLevel(level, a);
        Assert.Equal(b.NextUInt(), a.NextUInt());
    }
}
