/*
 * Supplies the save tests with known data: the reference file as bytes and as JSON, the values it
 * holds, and a second save that differs from it. The Fresh members all describe the same save, so
 * a change to one has to be made in the others as well. Fresh and Played build a new object on
 * each call, so a test may alter the result freely. Played has arrays of 11, 22, 3 and 5 elements
 * against 10, 20, 6 and 4 in Fresh, which exposes code that assumes fixed lengths.
 */
using System.Runtime.CompilerServices;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Save;

/// <summary>The reference save next to these tests, and save values that differ from it everywhere.</summary>
internal static class SaveFixtures
{
    /// <summary>
    /// The compiler fills the default argument with the path of the calling source file. Call it
    /// without an argument from a file in this folder; the sources must still be at that path when
    /// the tests run.
    /// </summary>
    public static string Dir([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures");

    /// <summary>
    /// Reads the disk on each access, so every caller gets an array it may change.
    /// </summary>
    public static byte[] FreshBytes => File.ReadAllBytes(Path.Combine(Dir(), "a_fresh.bin"));

    public static string FreshJson => File.ReadAllText(Path.Combine(Dir(), "a_fresh.json"));

    /// <summary>How the reference file stores its PresentTime: local wall-clock ticks, kind bits 2.</summary>
    public static byte[] FreshPresentTimeBytes => BitConverter.GetBytes(0x88DC76779DC6B900UL);

    /// <summary>The values the reference file holds.</summary>
    public static SaveData Fresh() => new()
    {
        Money = 100,
        GameHard = 0.5f,
        GameGlobalHard = 0.5f,
        LevelAttempt = 3,
        ExpRatio = 1,
        PlayerData = new PlayerInfo { Name = "Player", MaxHp = 20, Speed = 10, JumpForce = 15, Power = 1, Size = 1 },
        PresentTime = new DateTime(2024, 5, 17, 13, 45, 30, DateTimeKind.Local),
        MansKilled = new int[10],
        WeaponOpened = [true, .. new bool[19]],
        ArmorOpened = new bool[6],
        GameTypeOpened = new bool[4],
        Shake = true,
        Vibration = true,
        MusicVol = 1,
        EffectVol = 1,
    };

    /// <summary>Every member off its fresh value, arrays of other lengths.</summary>
    public static SaveData Played() => new()
    {
        PlayerLevel = 17,
        PrevPlayerLevel = 16,
        PlayerExperience = 1234,
        Money = 987_654,
        GameHard = 0.8f,
        GameGlobalHard = 0.425f,
        LevelAttempt = 1,
        MaxWave = 12,
        CurrentWave = 9,
        MaxStage = 5,
        CurrentStage = 4,
        Language = 2,
        ExpRatio = 1.5f,
        PlayerData = new PlayerInfo
        {
            Name = "Игрок ñ",
            MaxHp = 45, HpNum = 5, Speed = 12.5f, SpeedNum = 3, JumpForce = 16.25f, JumpNum = 1,
            Power = 1.75f, PowerNum = 4, Size = 1.3f, SizeNum = 2, MaxHpBuff = 0.1f, SpeedBuff = -0.2f,
            JumpForceBuff = 0.3f, PowerBuff = 0.4f, SizeBuff = 0.5f,
        },
        PresentTime = new DateTime(2026, 12, 22, 18, 5, 7, 123, DateTimeKind.Local).AddTicks(4567),
        Level = 33,
        LearningEnded = true,
        CurrentWeapon = 7,
        CurrentArmor = 3,
        CurrentWeaponPlace = 5,
        DeathNum = 21,
        MansKilled = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11],
        WeaponOpened = [true, false, true, true, false, false, true, false, true, true, false, true, false, false, true, true, true, false, true, false, true, true],
        ArmorOpened = [true, true, false],
        GameTypeOpened = [true, false, true, true, false],
        Shake = false,
        Vibration = false,
        MusicVol = 0.25f,
        EffectVol = 0.75f,
    };
}
