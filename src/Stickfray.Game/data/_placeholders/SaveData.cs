/*
 * Holds one save's values as plain data, with fields named, typed and ordered as
 * SaveLayout.SaveDataMembers lists them.
 */
namespace Stickfray.Game;

// Stand-in: the real record (and its reader and writer) comes with the save file.
public sealed partial class SaveData
{
    public int PlayerLevel;
    public int PrevPlayerLevel;
    public int PlayerExperience;
    public int Money;
    public float GameHard;
    public float GameGlobalHard;
    public int LevelAttempt;
    public int MaxWave;
    public int NowWave;
    public int MaxStage;
    public int NowStage;
    public int Language;
    public float ExpRatio;
    public PlayerInfo PlayerData;
    public DateTime PresentTime;
    public int level;
    public bool LearningEnded;
    public int NowWeapon;
    public int NowArmor;
    public int NowWeaponPlace;
    public int DeathNum;
    /// <summary>
    /// This array and the three after it are null until filled, so check before indexing.
    /// </summary>
    public int[]? MansKilled;
    public bool[]? WeaponOpened;
    public bool[]? ArmorOpened;
    public bool[]? GameTypeOpened;
    public bool Shake;
    public bool Vibration;
    public float MusicVol;
    public float EffectVol;

    /// <summary>
    /// Must be declared: C# adds no parameterless constructor once a class has another, here the
    /// one taking GameData.
    /// </summary>
    public SaveData() { }
}
