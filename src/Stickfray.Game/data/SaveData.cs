namespace Stickfray.Game;

/// <summary>
/// Everything the save file holds: progress, the player's record, the owned flags and the settings.
/// The field names, types and order are the file's class layout; the codec writes them in exactly this order,
/// so never rename, retype or reorder a field.
/// </summary>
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
    public int CurrentWave;
    public int MaxStage;
    public int CurrentStage;
    public int Language;
    public float ExpRatio;
    public PlayerInfo PlayerData;
    public DateTime PresentTime;
    /// <summary>The campaign level number.</summary>
    public int Level;
    public bool LearningEnded;
    public int CurrentWeapon;
    public int CurrentArmor;
    public int CurrentWeaponPlace;
    public int DeathNum;
    // The arrays are null when the file holds none: a file may, and loading then keeps the authored values.
    /// <summary>Kills per kind of killing hit.</summary>
    public int[]? MansKilled = [];
    /// <summary>Owned flag of every weapon record, in catalogue order.</summary>
    public bool[]? WeaponOpened = [];
    public bool[]? ArmorOpened = [];
    public bool[]? GameTypeOpened = [];
    public bool Shake;
    public bool Vibration;
    public float MusicVol;
    public float EffectVol;

    public SaveData() { }
}
