/*
 * Feeds damaged but readable saves to GameData and checks what is repaired, what is kept and what
 * is logged. Damage is applied to the save from SaveFixtures.Played, which then goes in either as
 * a file through Load or directly through ApplySave. The shipped catalogue supplies the tables
 * that stored weapon and armor numbers are checked against. The last test covers the other
 * direction, where writing fails and the previous file must survive.
 */
using Stickfray.Engine;
using Stickfray.Engine.Storage;
using Stickfray.Game.Tests.Save;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Data;

/// <summary>A readable save keeps what the player earned; only what the game cannot play on is put right.</summary>
public sealed class SaveRepairTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one has an empty folder
    /// of its own, which Dispose removes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("stickfray-repair-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// The caller owns the returned game and disposes it.
    /// </summary>
    private static CatalogueTestGame Shipped() => new(CatalogueTestGame.LoadShippedCatalogue());

    /// <summary>
    /// Goes through a real file, so that reading, repair and the next write are covered together.
    /// The debt of 250 coins is kept, level -5 becomes 0, and a missing array falls back to the
    /// catalogue's flags or to zeros.
    /// </summary>
    [Fact]
    public void NegativeCoinsAndLevelAndMissingArrays_LoadWithTheRestOfTheProgress_AndSaveAgain()
    {
        var save = SaveFixtures.Played();
        save.Money = -250;
        save.Level = -5;
        save.MansKilled = null;
        save.WeaponOpened = null;
        save.ArmorOpened = null;
        save.GameTypeOpened = null;
        // Encoded directly instead of through GameData.Save, so the bad values reach the disk as
        // they are.
        File.WriteAllBytes(SaveSystem.PathIn(_folder), SaveCodec.Encode(save));

        using var game = Shipped();
        // Taken before Load, because loading may set the Opened flags on these same weapons.
        var authoredOwned = Array.ConvertAll(game.Data.Weapons, w => w.Opened);
        game.Data.SaveFolder = _folder;
        game.Data.Load();

        var d = game.Data;
        Assert.Equal("", d.LoadMessage);
        Assert.Equal(-250, d.Money);
        Assert.Equal(0, d.CurrentLevel);
        Assert.Equal((17, 16, 1234), (d.PlayerLevel, d.PrevPlayerLevel, d.PlayerExperience));
        Assert.Equal((12, 9, 5, 4, 21), (d.MaxWave, d.CurrentWave, d.MaxStage, d.CurrentStage, d.DeathNum));
        Assert.Equal((7, 5, 3), (d.CurrentWeapon, d.CurrentWeaponPlace, d.CurrentArmor));
        Assert.Equal((45, 5, 1.75f), (d.PlayerInfo.MaxHp, d.PlayerInfo.HpNum, d.PlayerInfo.Power));
        Assert.Equal(authoredOwned, Array.ConvertAll(d.Weapons, w => w.Opened));
        Assert.Equal(new int[GameData.HitKinds], d.KillsByHitType);
        Assert.Single(game.Log.Lines, l => l.Message.Contains("level -5 is below 0", StringComparison.Ordinal));
        Assert.Single(game.Log.Lines, l => l.Message.Contains("WeaponOpened is missing", StringComparison.Ordinal));

        d.Save();

        // Reading the file back shows that the repaired state was written: the level is now 0, and
        // the weapon array that was missing has one entry per weapon.
        Assert.True(SaveCodec.TryRead(File.ReadAllBytes(SaveSystem.PathIn(_folder)), out var again, out string error), error);
        Assert.Equal((-250, 0, 17), (again!.Money, again.Level, again.PlayerLevel));
        Assert.Equal(d.Weapons.Length, again.WeaponOpened!.Length);
        // Only the damaged file itself is ever kept aside, and this one was not damaged.
        Assert.Empty(Directory.GetFiles(_folder, "*" + SaveSystem.CorruptMarker + "*"));
    }

    /// <summary>
    /// Each row holds a label, the damage, a check of the repaired value and a piece of the
    /// expected log line. A place beyond the row resets the place alone, and weapon 7 stays in
    /// hand. The numbers that are not finite fall back to usable values, such as 0.5 for difficulty
    /// and 1 for volume.
    /// </summary>
    public static TheoryData<string, Action<SaveData>, Func<GameData, bool>, string> Repairs => new()
    {
        { "weapon beyond the table", s => s.CurrentWeapon = 99, d => d.CurrentWeapon == 0, "weapon 99 is not in the catalogue" },
        { "negative weapon", s => s.CurrentWeapon = -3, d => d.CurrentWeapon == 0, "weapon -3" },
        { "place beyond the row", s => s.CurrentWeaponPlace = 40, d => d.CurrentWeaponPlace == 0 && d.CurrentWeapon == 7, "place 40" },
        { "armor beyond the table", s => s.CurrentArmor = 12, d => d.CurrentArmor == 0, "armor 12" },
        { "negative player level", s => s.PlayerLevel = -2, d => d.PlayerLevel == 0, "PlayerLevel -2" },
        { "negative paid level", s => s.PrevPlayerLevel = -1, d => d.PrevPlayerLevel == 0, "PrevPlayerLevel -1" },
        { "NaN difficulty", s => s.GameHard = float.NaN, d => d.GameHard == 0.5f, "GameHard NaN" },
        { "infinite volume", s => s.MusicVol = float.PositiveInfinity, d => d.MusicVol == 1f, "MusicVol Infinity" },
        { "NaN speed", s => s.PlayerData.Speed = float.NaN, d => d.PlayerInfo.Speed == 10f, "PlayerData.Speed NaN" },
        { "no body size", s => s.PlayerData.Size = 0f, d => d.PlayerInfo.Size == 1f, "PlayerData.Size 0 is not above 0" },
        { "missing kill counters", s => s.MansKilled = null, d => d.KillsByHitType.Length == GameData.HitKinds, "MansKilled is missing" },
    };

    /// <summary>
    /// Exactly one warning may contain the expected text. Coins and experience stand for the rest
    /// of the progress and must keep the fixture's values.
    /// </summary>
    [Theory]
    [MemberData(nameof(Repairs))]
    public void UnplayableValue_IsRepairedWithOneLogLine_AndNothingElseChanges(string because, Action<SaveData> damage, Func<GameData, bool> repaired, string logged)
    {
        using var game = Shipped();
        var save = SaveFixtures.Played();
        damage(save);

        game.Data.ApplySave(save);

        Assert.True(repaired(game.Data), because);
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(logged, StringComparison.Ordinal));
        Assert.Equal((987_654, 1234), (game.Data.Money, game.Data.PlayerExperience));
    }

    /// <summary>
    /// Any int is a valid amount of coins, including both ends of the range, so none of these may
    /// change or cause a warning.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Coins_AreNeverRepaired(int money)
    {
        using var game = Shipped();
        var save = SaveFixtures.Played();
        save.Money = money;
        // The final check rejects a warning about any field, so the present's time is set to the
        // test clock's start to leave the coins as the only unusual value.
        save.PresentTime = CatalogueTestGame.Start;

        game.Data.ApplySave(save);

        Assert.Equal(money, game.Data.Money);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void FailedWrites_KeepThePreviousFile_AndAreToldOnce_UntilSavingWorksAgain()
    {
        using var game = Shipped();
        var d = game.Data;
        d.SaveFolder = _folder;
        d.Load();
        d.Money = 321;
        d.Save();
        byte[] good = File.ReadAllBytes(SaveSystem.PathIn(_folder));
        // Saving writes to a temporary path beside the save first. A directory standing at that
        // path makes the write fail before the good file is touched.
        string blocker = SaveSystem.PathIn(_folder) + AtomicFile.TempSuffix;
        Directory.CreateDirectory(blocker);

        // The coins go from 321 to 351 in memory while all three writes fail, yet only one error
        // may be logged.
        for (int i = 0; i < 3; i++)
        {
            d.Money += 10;
            d.Save();
        }

        Assert.Equal(good, File.ReadAllBytes(SaveSystem.PathIn(_folder)));
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("could not be saved", d.TakeSaveMessage());
        // Taking the message clears it, so the player is told once.
        Assert.Equal("", d.TakeSaveMessage());

        Directory.Delete(blocker);
        d.Save();
        // Read from the disk, not from the game: the first write that succeeds carries all the
        // coins gained during the failures.
        Assert.Equal(351, SaveSystem.Load(_folder).Data!.Money);

        // A new failure after a good write is news again.
        Directory.CreateDirectory(blocker);
        d.Money = 1;
        d.Save();
        Assert.NotEqual("", d.TakeSaveMessage());
        // Two errors in total, one for each unbroken run of failures; the successful save between
        // them is what allows the second.
        Assert.Equal(2, game.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
