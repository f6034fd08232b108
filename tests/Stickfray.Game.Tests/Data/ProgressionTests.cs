/*
 * Pins the numbers of the player's growth: experience needed, level-up pay, upgrade prices, coins,
 * stat caps and the fill of the stat bars. The curves are static functions of GameData and are
 * compared with whole lists of values. Tests that depend on real caps or levels load the shipped
 * catalogue, so changing its upgrade limits also means changing the numbers here. The upgrade test
 * also writes to disk, in a temporary folder that it removes itself.
 */
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Data;

public class ProgressionTests
{
    /// <summary>
    /// The values equal 45 × √(level + 1), rounded: level 1 gives 63.6, so 64, and level 3 gives
    /// exactly 90.
    /// </summary>
    [Fact]
    public void ExperienceCurve_FollowsTheSquareRootOfTheLevel()
    {
        var needed = Enumerable.Range(0, 11).Select(GameData.ExperienceFor);
        Assert.Equal(new[] { 45, 64, 78, 90, 101, 110, 119, 127, 135, 142, 149 }, needed);
    }

    /// <summary>
    /// Reaching the threshold is enough: 44 + 1 meets the 45 of level 0, and 89 + 1 the 90 of level
    /// 3. A loss may take experience below zero, as 10 - 30 = -20 shows, without lowering the
    /// level.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 45, 1, 0)]
    [InlineData(0, 0, 44, 0, 44)]
    [InlineData(0, 44, 1, 1, 0)]
    [InlineData(3, 89, 1, 4, 0)]
    [InlineData(0, 0, 500, 1, 0)] // one level at most per call; what lies above the threshold is dropped
    [InlineData(2, 10, -30, 2, -20)]
    public void Experience_LevelsUpAtTheThreshold(int level, int experience, int gain, int levelAfter, int experienceAfter)
    {
        using var game = new CatalogueTestGame(CatalogueTestGame.LoadShippedCatalogue());
        var d = game.Data;
        d.PlayerLevel = level;
        d.PlayerExperience = experience;

        bool up = d.UpdateExperience(gain);

        Assert.Equal((levelAfter, experienceAfter), (d.PlayerLevel, d.PlayerExperience));
        Assert.Equal(levelAfter > level, up);
        Assert.Equal(0, d.PrevPlayerLevel); // the reward waits for the level-up screen
    }

    /// <summary>
    /// One level pays 150 × √(level + 1), rounded. The reward sums from the old level up to but not
    /// including the new one: from 2 to 4 it is 260 + 300 = 560, and equal levels pay nothing.
    /// </summary>
    [Fact]
    public void LevelUpReward_PaysEveryLevelPassed()
    {
        var paid = Enumerable.Range(0, 11).Select(GameData.MoneyPerPlayerLevel);
        Assert.Equal(new[] { 150, 212, 260, 300, 335, 367, 397, 424, 450, 474, 497 }, paid);
        Assert.Equal(560, GameData.LevelUpReward(2, 4));
        Assert.Equal(150, GameData.LevelUpReward(0, 1));
        Assert.Equal(0, GameData.LevelUpReward(3, 3));
    }

    /// <summary>
    /// The prices match 100 × (count + 1)^0.75, rounded: a count of 3 gives 282.8, so 283.
    /// </summary>
    [Fact]
    public void UpgradePrice_RisesWithTheCount()
    {
        var prices = Enumerable.Range(0, 11).Select(GameData.UpdateCost);
        Assert.Equal(new[] { 100, 168, 228, 283, 334, 383, 430, 476, 520, 562, 604 }, prices);
    }

    /// <summary>
    /// A debt is allowed and simply shrinks, while a sum above the int range stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(-1_000, -900)]
    [InlineData(int.MaxValue - 5, int.MaxValue)]
    public void Money_HasNoBoundButNeverWrapsRound(int start, int expected)
    {
        using var game = new CatalogueTestGame();
        game.Data.Money = start;
        game.Data.UpdateMoney(100);
        Assert.Equal(expected, game.Data.Money);
    }

    /// <summary>
    /// Each row pairs an upgrade call with the stat it must raise and that stat's cap in the
    /// shipped catalogue.
    /// </summary>
    public static TheoryData<string, Action<GameData>, Func<GameData, float>, float> Upgrades => new()
    {
        { "health", d => d.UpdateHp(), d => d.PlayerInfo.MaxHp, 100f },
        { "speed", d => d.UpdateSpeed(), d => d.PlayerInfo.Speed, 16f },
        { "power", d => d.UpdatePower(), d => d.PlayerInfo.Power, 2.5f },
        { "size", d => d.UpdateSize(), d => d.PlayerInfo.Size, 1.5f },
        { "jump", d => d.UpdateJump(), d => d.PlayerInfo.JumpForce, 22f },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void Upgrade_StepsUpToItsCap_StaysThere_AndEachCallSaves(string stat, Action<GameData> upgrade, Func<GameData, float> value, float cap)
    {
        var folder = Directory.CreateTempSubdirectory("stickfray-upgrade-").FullName;
        try
        {
            using var game = new CatalogueTestGame(CatalogueTestGame.LoadShippedCatalogue());
            var d = game.Data;
            d.SaveFolder = folder;
            d.Load();
            // Read after Load, because loading sets the player's stats and an earlier reading
            // might not be the real starting point.
            float start = value(d);

            upgrade(d);
            Assert.True(value(d) > start, stat);
            // Together with the first call this makes 41 steps, which must be enough to reach the
            // cap from the starting value; a smaller step in the catalogue may need a higher
            // count.
            for (int i = 0; i < 40; i++) upgrade(d);
            Assert.Equal(cap, value(d), 4);

            // With the old file gone, only the next upgrade can put one back, which proves that a
            // call that changes no stat still saves.
            File.Delete(SaveSystem.PathIn(folder));
            upgrade(d);
            Assert.Equal(cap, value(d), 4);
            Assert.True(File.Exists(SaveSystem.PathIn(folder)), $"a {stat} upgrade at the cap still saves");
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// A bar shows 0.65 × value / cap, so health at its cap gives 0.65 and speed at half its cap
    /// 0.325. The second fill multiplies that by 1 + the armor's bonus: 1.5 for +0.5 and 0.8 for
    /// -0.2. Size has no bonus set, so its two fills are equal.
    /// </summary>
    [Fact]
    public void StatBars_AreTwoThirdsFullAtTheCap_AndShowTheArmorAsASecondFill()
    {
        using var game = new CatalogueTestGame(CatalogueTestGame.LoadShippedCatalogue());
        var d = game.Data;
        d.PlayerInfo.MaxHp = d.UpInfo.MaxHp;
        d.PlayerInfo.Speed = d.UpInfo.MaxSpeed / 2f;
        d.TempArmorInfo = new ArmorInfo { Hp = 0.5f, Speed = -0.2f };

        Assert.Equal(0.65f, d.HpFraction(), 5);
        Assert.Equal(1.5f * d.HpFraction(), d.HpSecondFraction(), 5);
        Assert.Equal(0.325f, d.SpeedFraction(), 5);
        Assert.Equal(0.8f * d.SpeedFraction(), d.SpeedSecondFraction(), 5);
        Assert.Equal(d.SizeFraction(), d.SizeSecondFraction(), 5);
    }
}
