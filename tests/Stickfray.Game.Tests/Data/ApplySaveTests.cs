using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Data;

public class ApplySaveTests
{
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
        GameData.Active.CurrentKnightEnemyArmor = 2; GameData.Active.CurrentGround = 3; GameData.Active.GameStarted = true; GameData.Active.Speed = 0.5f;

        game.Data.ApplySave(null);

        Assert.Equal((100, 0, 0, 3, 0.5f, 0.5f), (GameData.Active.Money, GameData.Active.PlayerLevel, GameData.Active.CurrentWeapon, GameData.Active.AttemptsForLevel, game.Data.GameHard, GameData.Active.GameGlobalHard));
        Assert.Equal((1f, 1f, 1f, true, true), (GameData.Active.MusicVol, GameData.Active.EffectVol, GameData.Active.ExpRatio, GameData.Active.Vibration, GameData.Active.Shake));
        Assert.Equal((0, 0, false, 1f), (GameData.Active.CurrentKnightEnemyArmor, GameData.Active.CurrentGround, GameData.Active.GameStarted, GameData.Active.Speed));
        Assert.Equal(0f, GameData.Active.GetTimeToPresent()); // the first present is due at once
        Assert.True(game.Data.Weapons[0].Opened);
    }

    [Fact]
    public void Save_RoundTripsThroughTheRecord()
    {
        using var game = new CatalogueTestGame(Catalogue());
        var d = game.Data;
        d.ApplySave(null);
        GameData.Active.Money = 777; GameData.Active.PlayerLevel = 6; GameData.Active.PrevPlayerLevel = 5; GameData.Active.PlayerExperience = 12;
        GameData.Active.CurrentLevel = 9; GameData.Active.CurrentWeapon = 4; GameData.Active.CurrentWeaponPlace = 2; GameData.Active.CurrentArmor = 1;
        GameData.Active.AttemptsForLevel = 1; d.GameHard = 0.8f; GameData.Active.GameGlobalHard = 0.225f; GameData.Active.Language = 2;
        GameData.Active.LearningEnded = true; GameData.Active.MusicVol = 0.3f; GameData.Active.Shake = false; GameData.Active.DeathNum = 4;
        GameData.Active.CurrentWave = 3; GameData.Active.MaxWave = 7; GameData.Active.CurrentStage = 1; GameData.Active.MaxStage = 2;
        d.PlayerInfo.MaxHp = 35; d.PlayerInfo.HpNum = 3;
        d.KillsByHitType[4] = 8;
        d.Weapons[4].Opened = true; d.Armors[1].Opened = true;
        var saved = new SaveData(d);

        using var later = new CatalogueTestGame(Catalogue());
        later.Data.ApplySave(saved);

        Assert.Equal((777, 6, 5, 12, 9, 4, 2, 1), (GameData.Active.Money, GameData.Active.PlayerLevel, GameData.Active.PrevPlayerLevel, GameData.Active.PlayerExperience, GameData.Active.CurrentLevel, GameData.Active.CurrentWeapon, GameData.Active.CurrentWeaponPlace, GameData.Active.CurrentArmor));
        Assert.Equal((1, 0.8f, 0.225f, 2, true, 0.3f, false, 4), (GameData.Active.AttemptsForLevel, later.Data.GameHard, GameData.Active.GameGlobalHard, GameData.Active.Language, GameData.Active.LearningEnded, GameData.Active.MusicVol, GameData.Active.Shake, GameData.Active.DeathNum));
        Assert.Equal((3, 7, 1, 2), (GameData.Active.CurrentWave, GameData.Active.MaxWave, GameData.Active.CurrentStage, GameData.Active.MaxStage));
        Assert.Equal((35, 3), (later.Data.PlayerInfo.MaxHp, later.Data.PlayerInfo.HpNum));
        Assert.Equal(8, later.Data.KillsByHitType[4]);
        Assert.True(later.Data.Weapons[4].Opened && later.Data.Armors[1].Opened);
        Assert.Equal(CatalogueTestGame.Start, GameData.Active.PresentTime);
        Assert.NotSame(d.KillsByHitType, later.Data.KillsByHitType);
    }

    [Fact]
    public void ShorterFlagArrays_LeaveAppendedRecordsAsAuthored()
    {
        using var game = new CatalogueTestGame(Catalogue(weapons: 22));
        var save = new SaveData { WeaponOpened = Flags(20, false), ArmorOpened = Flags(1, true), GameTypeOpened = Flags(2, true), MansKilled = new int[10] };
        save.WeaponOpened[3] = true;

        game.Data.ApplySave(save);

        var w = game.Data.Weapons;
        Assert.False(w[0].Opened); // the save decides for the records it knows
        Assert.True(w[3].Opened);
        Assert.True(w[20].Opened && w[21].Opened); // authored
        Assert.Equal(new[] { true, true, false, true }, Array.ConvertAll(game.Data.GameTypes, t => t.Opened));
    }

    [Fact]
    public void LongerFlagArrays_SetTheExistingRecords_AndIgnoreTheRest()
    {
        using var game = new CatalogueTestGame(Catalogue(weapons: 5, armors: 2, types: 4));
        var save = new SaveData { WeaponOpened = Flags(30, true), ArmorOpened = Flags(9, true), GameTypeOpened = Flags(6, false), MansKilled = new int[12] };

        game.Data.ApplySave(save);

        Assert.All(game.Data.Weapons, w => Assert.True(w.Opened));
        Assert.All(game.Data.Armors, a => Assert.True(a.Opened));
        Assert.All(game.Data.GameTypes, t => Assert.False(t.Opened));
        Assert.Equal(5, game.Data.Weapons.Length);
    }

    [Fact]
    public void ASaveFromABiggerCatalogue_PointsBackInsideTheTables()
    {
        using var game = new CatalogueTestGame(Catalogue(weapons: 5, armors: 2));
        var save = new SaveData { CurrentWeapon = 12, CurrentWeaponPlace = 12, CurrentArmor = 6, WeaponOpened = Flags(5, false), MansKilled = new int[3] };

        game.Data.ApplySave(save);

        Assert.Equal((0, 0, 0), (GameData.Active.CurrentWeapon, GameData.Active.CurrentWeaponPlace, GameData.Active.CurrentArmor));
        Assert.True(game.Data.Weapons[0].Opened, "one weapon must stay owned");
        Assert.Equal(GameData.HitKinds, game.Data.KillsByHitType.Length);
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("weapon 12", StringComparison.Ordinal));
    }

    [Fact]
    public void SaveRecord_HasOneFlagPerRecord()
    {
        using var game = new CatalogueTestGame(Catalogue(weapons: 22, armors: 3, types: 4));
        game.Data.ApplySave(null);
        var s = new SaveData(game.Data);
        Assert.Equal((22, 3, 4, 10), (s.WeaponOpened!.Length, s.ArmorOpened!.Length, s.GameTypeOpened!.Length, s.MansKilled!.Length));
        Assert.Equal((100, 3, 0.5f, 1f), (s.Money, s.LevelAttempt, s.GameHard, s.ExpRatio));
    }
}
