/*
 * Checks how GameData takes over a save, above all when the save and the catalogue differ in size.
 * Each test builds a small catalogue in memory, applies null or a SaveData to it and reads the
 * state back. Opened flags match records by position: the save decides for positions it holds, the
 * catalogue for later ones, and surplus flags are dropped. Indexes that point outside the tables
 * are brought back to zero.
 */
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Data;

public class ApplySaveTests
{
    /// <summary>
    /// Weapon 0, weapons from 20 up, armour 0 and game type 3 start opened. With the default 22
    /// weapons, 20 and 21 play the part of records appended after a save with 20 flags was written.
    /// </summary>
    private static GameData Catalogue(int weapons = 22, int armors = 3, int types = 4)
    {
        var d = new GameData
        {
            Weapons = new WeaponInfo[weapons],
            Armors = new ArmorInfo[armors],
            GameTypes = new GameTypeInfo[types],
        };
        for (int i = 0; i < weapons; i++) d.Weapons[i] = new WeaponInfo { Index = i, Opened = i == 0 || i >= 20 };
        for (int i = 0; i < armors; i++) d.Armors[i] = new ArmorInfo { Index = i, Opened = i == 0 };
        for (int i = 0; i < types; i++) d.GameTypes[i] = new GameTypeInfo { Index = i, Type = (Level.GameType)i, Opened = i == 3 };
        return d;
    }

    private static bool[] Flags(int n, bool value) => Enumerable.Repeat(value, n).ToArray();

    [Fact]
    public void NoSave_StartsAFreshGame()
    {
        using var game = new CatalogueTestGame(Catalogue());
        // These values differ from the fresh ones, so the test also shows that applying no save
        // resets a game already in use.
        game.Data.CurrentKnightEnemyArmor = 2; game.Data.CurrentGround = 3; game.Data.GameStarted = true; game.Data.Speed = 0.5f;

        game.Data.ApplySave(null);

        Assert.Equal((100, 0, 0, 3, 0.5f, 0.5f), (game.Data.Money, game.Data.PlayerLevel, game.Data.CurrentWeapon, game.Data.AttemptsForLevel, game.Data.GameHard, game.Data.GameGlobalHard));
        Assert.Equal((1f, 1f, 1f, true, true), (game.Data.MusicVol, game.Data.EffectVol, game.Data.ExpRatio, game.Data.Vibration, game.Data.Shake));
        Assert.Equal((0, 0, false, 1f), (game.Data.CurrentKnightEnemyArmor, game.Data.CurrentGround, game.Data.GameStarted, game.Data.Speed));
        Assert.Equal(0f, game.Data.GetTimeToPresent()); // the first present is due at once
        Assert.True(game.Data.Weapons[0].Opened);
    }

    [Fact]
    public void Save_RoundTripsThroughTheRecord()
    {
        // Values go from one game into a SaveData and from there into a second game with its own
        // catalogue. Most differ from a fresh start, such as 777 money against 100, so a field
        // left out of either direction shows up.
        using var game = new CatalogueTestGame(Catalogue());
        var d = game.Data;
        d.ApplySave(null);
        game.Data.Money = 777; game.Data.PlayerLevel = 6; game.Data.PrevPlayerLevel = 5; game.Data.PlayerExperience = 12;
        game.Data.CurrentLevel = 9; game.Data.CurrentWeapon = 4; game.Data.CurrentWeaponPlace = 2; game.Data.CurrentArmor = 1;
        game.Data.AttemptsForLevel = 1; d.GameHard = 0.8f; game.Data.GameGlobalHard = 0.225f; game.Data.Language = 2;
        game.Data.LearningEnded = true; game.Data.MusicVol = 0.3f; game.Data.Shake = false; game.Data.DeathNum = 4;
        game.Data.CurrentWave = 3; game.Data.MaxWave = 7; game.Data.CurrentStage = 1; game.Data.MaxStage = 2;
        d.PlayerInfo.MaxHp = 35; d.PlayerInfo.HpNum = 3;
        d.KillsByHitType[4] = 8;
        d.Weapons[4].Opened = true; d.Armors[1].Opened = true;
        var saved = new SaveData(d);

        using var later = new CatalogueTestGame(Catalogue());
        later.Data.ApplySave(saved);

        Assert.Equal((777, 6, 5, 12, 9, 4, 2, 1), (later.Data.Money, later.Data.PlayerLevel, later.Data.PrevPlayerLevel, later.Data.PlayerExperience, later.Data.CurrentLevel, later.Data.CurrentWeapon, later.Data.CurrentWeaponPlace, later.Data.CurrentArmor));
        Assert.Equal((1, 0.8f, 0.225f, 2, true, 0.3f, false, 4), (later.Data.AttemptsForLevel, later.Data.GameHard, later.Data.GameGlobalHard, later.Data.Language, later.Data.LearningEnded, later.Data.MusicVol, later.Data.Shake, later.Data.DeathNum));
        Assert.Equal((3, 7, 1, 2), (later.Data.CurrentWave, later.Data.MaxWave, later.Data.CurrentStage, later.Data.MaxStage));
        Assert.Equal((35, 3), (later.Data.PlayerInfo.MaxHp, later.Data.PlayerInfo.HpNum));
        Assert.Equal(8, later.Data.KillsByHitType[4]);
        Assert.True(later.Data.Weapons[4].Opened && later.Data.Armors[1].Opened);
        Assert.Equal(CatalogueTestGame.Start, later.Data.PresentTime);
        // The counts must be a separate array, or kills in one game would change the other.
        Assert.NotSame(d.KillsByHitType, later.Data.KillsByHitType);
    }

    [Fact]
    public void ShorterFlagArrays_LeaveAppendedRecordsAsAuthored()
    {
        using var game = new CatalogueTestGame(Catalogue(weapons: 22));
        // The save holds 20 of 22 weapons, 1 of 3 armours and 2 of 4 game types.
        var save = new SaveData { WeaponOpened = Flags(20, false), ArmorOpened = Flags(1, true), GameTypeOpened = Flags(2, true), MansKilled = new int[10] };
        save.WeaponOpened[3] = true;

        game.Data.ApplySave(save);

        var w = game.Data.Weapons;
        // Weapon 0 was authored as opened, yet the save's false wins; it is not forced open here,
        // as other weapons are owned.
        Assert.False(w[0].Opened); // the save decides for the records it knows
        Assert.True(w[3].Opened);
        Assert.True(w[20].Opened && w[21].Opened); // authored
        // The first two come from the save; the last two keep their authored false and true.
        Assert.Equal(new[] { true, true, false, true }, Array.ConvertAll(game.Data.GameTypes, t => t.Opened));
    }

    [Fact]
    public void LongerFlagArrays_SetTheExistingRecords_AndIgnoreTheRest()
    {
        using var game = new CatalogueTestGame(Catalogue(weapons: 5, armors: 2, types: 4));
        // With 30 flags for 5 weapons, flags 5 to 29 have no record and must neither fail nor
        // lengthen the table.
        var save = new SaveData { WeaponOpened = Flags(30, true), ArmorOpened = Flags(9, true), GameTypeOpened = Flags(6, false), MansKilled = new int[12] };

        game.Data.ApplySave(save);

        Assert.All(game.Data.Weapons, w => Assert.True(w.Opened));
        Assert.All(game.Data.Armors, a => Assert.True(a.Opened));
        // Game type 3 was authored as opened, so this also shows that a saved false closes it.
        Assert.All(game.Data.GameTypes, t => Assert.False(t.Opened));
        Assert.Equal(5, game.Data.Weapons.Length);
    }

    [Fact]
    public void ASaveFromABiggerCatalogue_PointsBackInsideTheTables()
    {
        using var game = new CatalogueTestGame(Catalogue(weapons: 5, armors: 2));
        // Valid weapons are 0 to 4 and armours 0 to 1, so 12 and 6 are outside. All weapon flags
        // are false as well, which would leave the player with no weapon.
        var save = new SaveData { CurrentWeapon = 12, CurrentWeaponPlace = 12, CurrentArmor = 6, WeaponOpened = Flags(5, false), MansKilled = new int[3] };

        game.Data.ApplySave(save);

        Assert.Equal((0, 0, 0), (game.Data.CurrentWeapon, game.Data.CurrentWeaponPlace, game.Data.CurrentArmor));
        Assert.True(game.Data.Weapons[0].Opened, "one weapon must stay owned");
        // The save brings only three counts, but the array keeps its full length, so indexing by
        // hit kind stays in range.
        Assert.Equal(GameData.HitKinds, game.Data.KillsByHitType.Length);
        // The replaced index is logged, so the change can be traced.
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("weapon 12", StringComparison.Ordinal));
    }

    [Fact]
    public void SaveRecord_HasOneFlagPerRecord()
    {
        using var game = new CatalogueTestGame(Catalogue(weapons: 22, armors: 3, types: 4));
        game.Data.ApplySave(null);
        var s = new SaveData(game.Data);
        // Array lengths follow the catalogue, 22, 3 and 4, while the kill counts have ten entries
        // whatever its size.
        Assert.Equal((22, 3, 4, 10), (s.WeaponOpened!.Length, s.ArmorOpened!.Length, s.GameTypeOpened!.Length, s.MansKilled!.Length));
        Assert.Equal((100, 3, 0.5f, 1f), (s.Money, s.LevelAttempt, s.GameHard, s.ExpRatio));
    }
}
