/*
 * Checks the lookups, sorted copies and random draws that GameData offers over its tables. Most
 * tests build a small table by hand, so the expected record can be worked out from its levels and
 * flags, while the draws that must hold for real content use the shipped catalogue. Random results
 * are tested by repeating the draw many times, or by leaving only one possible answer.
 */
using Stickfray.Engine;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Data;

public class GameDataLookupTests
{
    /// <summary>
    /// Builds a weapon whose default name carries its table position, so a sorted result shows
    /// where each record came from.
    /// </summary>
    private static WeaponInfo Rec(int index, int level, int cost = 0, bool opened = false, string? name = null) => new()
    {
        Name = name ?? $"w{index}",
        Index = index,
        RequiredLevel = level,
        Cost = cost,
        Opened = opened,
        Template = new WeaponTemplate { Index = index, Damage = 1 },
    };

    /// <summary>
    /// The order of equal keys is fixed too. For 3, 1, 3, 2 the first pass swaps w0 with w1, the
    /// second swaps w0 with w3, giving w1, w3, w2, w0; a stable sort would end with w0, w2.
    /// </summary>
    [Theory]
    // keys in table order -> names in sorted order; equal keys land where the exchange sort puts them
    [InlineData(new[] { 2, 2, 1 }, new[] { "w2", "w1", "w0" })]
    [InlineData(new[] { 3, 1, 3, 2 }, new[] { "w1", "w3", "w2", "w0" })]
    [InlineData(new[] { 1, 1, 1 }, new[] { "w0", "w1", "w2" })]
    public void SortedCopies_FollowTheExchangeSort(int[] keys, string[] expected)
    {
        var data = new GameData { Weapons = new WeaponInfo[keys.Length] };
        for (int i = 0; i < keys.Length; i++) data.Weapons[i] = Rec(i, keys[i], cost: keys[i]);

        Assert.Equal(expected, Array.ConvertAll(data.GetWeaponSortedByLevel(), w => w.Name));
        Assert.Equal(expected, Array.ConvertAll(data.GetWeaponSortedByCost(), w => w.Name));
        Assert.Equal("w0", data.Weapons[0].Name); // the table itself is left alone
    }

    [Fact]
    public void Weapons_ByTemplateIndexAndLevelWindow()
    {
        var data = new GameData { Weapons = new[] { Rec(0, 0, opened: true), Rec(1, 3), Rec(2, 4), Rec(3, 5), Rec(4, 6) } };

        Assert.Equal(2, data.GetWeaponInfo(2).Index);
        // An index that no record has gives the first record, not an exception.
        Assert.Equal(0, data.GetWeaponInfo(new WeaponTemplate { Index = 99 }).Index);
        // The lower level is excluded and the upper included, so 3 to 5 gives 4 and 5. The third
        // argument raises the upper end: 1 lets level 6 in.
        Assert.Equal(new[] { 4, 5 }, data.GetOpenedByLevelUp(3, 5, 0).ConvertAll(w => w.RequiredLevel));
        Assert.Equal(new[] { 4, 5, 6 }, data.GetOpenedByLevelUp(3, 5, 1).ConvertAll(w => w.RequiredLevel));
    }

    /// <summary>
    /// WeaponInfo is copied when returned, so a change reaches the table only when written through
    /// the array element.
    /// </summary>
    [Fact]
    public void Records_AreHeldByValue()
    {
        var data = new GameData { Weapons = new[] { Rec(0, 0) } };
        var copy = data.GetWeaponInfo(0);
        copy.Opened = true;
        Assert.False(data.Weapons[0].Opened);
        data.Weapons[0].Opened = true;
        Assert.True(data.Weapons[0].Opened);
    }

    [Fact]
    public void LastOpenedWeapon_IsTheOwnedOneOfHighestLevel_FirstOfEqualsWinning()
    {
        var data = new GameData { Weapons = new[] { Rec(0, 0, opened: true), Rec(1, 4, opened: true), Rec(2, 4, opened: true), Rec(3, 9) } };
        using var game = new CatalogueTestGame(data);
        // Weapons 1 and 2 tie at level 4, and weapon 3 is higher but not owned.
        Assert.Same(data.Weapons[1].Template, data.GetLastOpenedWeapon());
    }

    [Fact]
    public void PresentWeapon_IsNoneWhenEverythingInReachIsOwned()
    {
        var data = new GameData { Weapons = new[] { Rec(0, 0, opened: true), Rec(1, 1, opened: true), Rec(2, 3, opened: true), Rec(3, 9) } };
        using var game = new CatalogueTestGame(data);
        Assert.Null(data.GetRandomPresentWeapon()); // player level 0: reach is levels 1..3

        // Weapon 2 is now the only one in reach that is not owned, so the random draw has a single
        // possible answer.
        data.Weapons[2].Opened = false;
        Assert.Same(data.Weapons[2].Template, data.GetRandomPresentWeapon());
    }

    [Fact]
    public void CurveDraw_TakesARecordAppendedAfterTheTableAtItsLevel_NotAtTheStrongEnd()
    {
        // The last record was appended (its place is kept by saves) with a low level; the curve asks for the strongest.
        var data = new GameData { Weapons = new[] { Rec(0, 0), Rec(1, 1), Rec(2, 2), Rec(3, 9), Rec(4, 5) } };
        // A flat curve at 1 asks for the top end on every draw. Ordered by level, that is weapon 3
        // at level 9; ordered by table position it would be weapon 4.
        data.WeaponDrawCurve = new Curve(new Keyframe(0f, 1f), new Keyframe(1f, 1f));
        using var game = new CatalogueTestGame(data);
        var drawn = new HashSet<int>();
        for (int i = 0; i < 200; i++) drawn.Add(data.GetRandomWeapon()!.Index);
        Assert.Contains(3, drawn);
        Assert.DoesNotContain(4, drawn);
    }

    [Fact]
    public void RandomDraws_StayInsideTheTables()
    {
        using var game = new CatalogueTestGame(CatalogueTestGame.LoadShippedCatalogue(), seed: 7);
        var data = game.Data;
        var templates = new HashSet<WeaponTemplate>(Array.ConvertAll(data.Weapons, w => w.Template!));
        for (int i = 0; i < 500; i++)
        {
            Assert.Contains(data.GetRandomWeapon()!, templates);
            var opened = data.GetRandomOpened()!;
            // Uses the template's index as a table position, so the two must agree in the shipped
            // catalogue.
            Assert.True(data.Weapons[opened.Index].Opened);
            data.SetRandomEnemyArmor();
            Assert.NotEqual(game.Data.CurrentArmor, game.Data.CurrentKnightEnemyArmor);
        }
    }

    /// <summary>
    /// The enemy's armour normally has to differ from the current one. With one armour no such
    /// choice exists, so the method must stop and settle for index 0.
    /// </summary>
    [Fact]
    public void EnemyArmor_WithASingleArmor_DoesNotHang()
    {
        var data = new GameData { Armors = new[] { new ArmorInfo(null, null, null, null, null, null) } };
        using var game = new CatalogueTestGame(data);
        data.SetRandomEnemyArmor();
        Assert.Equal(0, game.Data.CurrentKnightEnemyArmor);
    }

    [Fact]
    public void GeneratedLook_IsTheCustomRecord()
    {
        var a = new ArmorInfo(null, null, null, null, null, null);
        // Index -1 matches no table position, which sets a generated look apart from catalogue
        // armours.
        Assert.Equal(("Custom", -1), (a.Name, a.Index));
        Assert.Equal(new[] { 7, 5, 2, 3, 2, 3 }, new[] { a.HeadLayer, a.BodyLayer, a.LeftLeg0Layer, a.LeftLeg1Layer, a.RightLeg0Layer, a.RightLeg1Layer });
        Assert.Equal((ArmorInfo.EffectType.None, WeaponInfo.RareType.Common, false), (a.Effect, a.Rare, a.Opened));
        Assert.Equal(0f, a.Hp + a.Power + a.Size + a.Speed + a.Jump);
    }

    private static GameData WithSounds() => new()
    {
        Sounds = new[]
        {
            new SoundInfo { Name = "Click", Clip = new[] { "click" }, Volume = 0.6f },
            new SoundInfo { Name = "Hit", Clip = new[] { "hit_1", "hit_2", "hit_3" }, Volume = 0.8f },
        },
        Effects = new[] { new EffectInfo { Name = "Sparks", Effect = new TemplateRef("templates/effects/Sparks") } },
    };

    /// <summary>
    /// Clip numbers count from zero, so 1 gives hit_2. Numbers outside the three clips give the
    /// first clip, and an unknown name gives the table's first sound at volume 0, so callers always
    /// receive a sound.
    /// </summary>
    [Theory]
    [InlineData("Hit", 1, "hit_2", 0.8f)]
    [InlineData("Hit", 5, "hit_1", 0.8f)]
    [InlineData("Hit", -1, "hit_1", 0.8f)]
    [InlineData("NoSuchSound", 0, "click", 0f)]
    public void SoundByName_FallsBackToTheFirstClipOrSilence(string name, int num, string clip, float volume)
    {
        var data = WithSounds();
        var c = data.GetSound(name, num);
        Assert.Equal((clip, volume), (c.Clip, c.Volume));
    }

    [Fact]
    public void RandomSoundAndEffects_ByName()
    {
        var data = WithSounds();
        using var game = new CatalogueTestGame(data);
        var seen = new HashSet<string?>();
        // With three equally likely clips, the chance of missing one in 60 draws is below one in
        // ten billion.
        for (int i = 0; i < 60; i++) seen.Add(data.GetRandomSound("Hit").Clip);
        Assert.Equal(3, seen.Count);
        Assert.Equal(0f, data.GetRandomSound("Nope").Volume);
        Assert.Equal("templates/effects/Sparks", data.GetEffect("Sparks")!.Path);
        Assert.Null(data.GetEffect("Nope"));
    }

    [Fact]
    public void SkinTone_IsWarm_AndTransparent()
    {
        using var game = new CatalogueTestGame();
        for (int i = 0; i < 100; i++)
        {
            var c = game.Data.GetRandomHsvColor();
            Assert.Equal(0f, c.A);
            // Red at least green and green at least blue holds exactly for hues from red to
            // yellow, and for greys.
            Assert.True(c.R >= c.G && c.G >= c.B, $"{c} is not in the orange-yellow hues");
        }
    }
}
