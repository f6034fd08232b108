namespace Stickfray.Game;

/// <summary>The kinds of value a save member holds, as the file's class records declare them.</summary>
internal enum SaveMemberKind { Int32, Single, Boolean, DateTime, String, PlayerInfo, Int32Array, BooleanArray }

/// <summary>
/// The class layout of the save file: record names, member names and kinds, in file order.
/// Shared by the writer (class records) and the reader (type and completeness checks).
/// </summary>
internal static class SaveLayout
{
    public const string SaveDataClass = "SaveData";
    public const string PlayerInfoClass = "PlayerInfo";

    /// <summary>The library every save names; older files were written under this name, so keep it.</summary>
    public const string LibraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static readonly (string Name, SaveMemberKind Kind)[] SaveDataMembers =
    [
        ("PlayerLevel", SaveMemberKind.Int32),
        ("PrevPlayerLevel", SaveMemberKind.Int32),
        ("PlayerExperience", SaveMemberKind.Int32),
        ("Money", SaveMemberKind.Int32),
        ("GameHard", SaveMemberKind.Single),
        ("GameGlobalHard", SaveMemberKind.Single),
        ("LevelAttempt", SaveMemberKind.Int32),
        ("MaxWave", SaveMemberKind.Int32),
        ("NowWave", SaveMemberKind.Int32),
        ("MaxStage", SaveMemberKind.Int32),
        ("NowStage", SaveMemberKind.Int32),
        ("Language", SaveMemberKind.Int32),
        ("ExpRatio", SaveMemberKind.Single),
        ("PlayerData", SaveMemberKind.PlayerInfo),
        ("PresentTime", SaveMemberKind.DateTime),
        ("level", SaveMemberKind.Int32),
        ("LearningEnded", SaveMemberKind.Boolean),
        ("NowWeapon", SaveMemberKind.Int32),
        ("NowArmor", SaveMemberKind.Int32),
        ("NowWeaponPlace", SaveMemberKind.Int32),
        ("DeathNum", SaveMemberKind.Int32),
        ("MansKilled", SaveMemberKind.Int32Array),
        ("WeaponOpened", SaveMemberKind.BooleanArray),
        ("ArmorOpened", SaveMemberKind.BooleanArray),
        ("GameTypeOpened", SaveMemberKind.BooleanArray),
        ("Shake", SaveMemberKind.Boolean),
        ("Vibration", SaveMemberKind.Boolean),
        ("MusicVol", SaveMemberKind.Single),
        ("EffectVol", SaveMemberKind.Single),
    ];

    public static readonly (string Name, SaveMemberKind Kind)[] PlayerInfoMembers =
    [
        ("Name", SaveMemberKind.String),
        ("MaxHp", SaveMemberKind.Int32),
        ("HpNum", SaveMemberKind.Int32),
        ("Speed", SaveMemberKind.Single),
        ("SpeedNum", SaveMemberKind.Int32),
        ("JumpForce", SaveMemberKind.Single),
        ("JumpNum", SaveMemberKind.Int32),
        ("Power", SaveMemberKind.Single),
        ("PowerNum", SaveMemberKind.Int32),
        ("Size", SaveMemberKind.Single),
        ("SizeNum", SaveMemberKind.Single),
        ("MaxHpBuff", SaveMemberKind.Single),
        ("SpeedBuff", SaveMemberKind.Single),
        ("JumpForceBuff", SaveMemberKind.Single),
        ("PowerBuff", SaveMemberKind.Single),
        ("SizeBuff", SaveMemberKind.Single),
    ];
}
