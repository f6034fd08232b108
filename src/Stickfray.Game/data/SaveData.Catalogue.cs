/*
 * Takes a snapshot of the live game data for saving. Plain values are copied one by one, the kill
 * counts are cloned, and the owned flags of weapons, armours and game types are gathered into new
 * arrays. Later changes in play to those values, counts and flags therefore don't reach a record
 * already built.
 */
namespace Stickfray.Game;

// Filling the save record from the live catalogue.
public sealed partial class SaveData
{
    /// <summary>The record to write: progress and settings, the player's stats and one owned flag per table record.</summary>
    public SaveData(GameData data)
    {
        PlayerLevel = data.PlayerLevel;
        PrevPlayerLevel = data.PrevPlayerLevel;
        PlayerExperience = data.PlayerExperience;
        Money = data.Money;
        GameHard = data.GameHard;
        GameGlobalHard = data.GameGlobalHard;
        LevelAttempt = data.AttemptsForLevel;
        MaxWave = data.MaxWave;
        CurrentWave = data.CurrentWave;
        MaxStage = data.MaxStage;
        CurrentStage = data.CurrentStage;
        Language = data.Language;
        ExpRatio = data.ExpRatio;
        PlayerData = data.PlayerInfo;
        PresentTime = data.PresentTime;
        Level = data.CurrentLevel;
        LearningEnded = data.LearningEnded;
        CurrentWeapon = data.CurrentWeapon;
        CurrentArmor = data.CurrentArmor;
        CurrentWeaponPlace = data.CurrentWeaponPlace;
        DeathNum = data.DeathNum;
        // With no counts yet, a zeroed array of HitKinds entries is stored, so the record built
        // here never holds null.
        MansKilled = (int[])(data.KillsByHitType ?? new int[GameData.HitKinds]).Clone();
        // Position is the only key: Weapons[2].Opened lands in WeaponOpened[2], so reordering a
        // table would shift saved flags onto other records.
        WeaponOpened = new bool[data.Weapons.Length];
        for (int i = 0; i < WeaponOpened.Length; i++) WeaponOpened[i] = data.Weapons[i].Opened;
        ArmorOpened = new bool[data.Armors.Length];
        for (int i = 0; i < ArmorOpened.Length; i++) ArmorOpened[i] = data.Armors[i].Opened;
        GameTypeOpened = new bool[data.GameTypes.Length];
        for (int i = 0; i < GameTypeOpened.Length; i++) GameTypeOpened[i] = data.GameTypes[i].Opened;
        Shake = data.Shake;
        Vibration = data.Vibration;
        MusicVol = data.MusicVol;
        EffectVol = data.EffectVol;
    }
}
