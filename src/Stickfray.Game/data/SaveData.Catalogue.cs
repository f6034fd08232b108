namespace Stickfray.Game;

// Filling the save record from the live catalogue.
public sealed partial class SaveData
{
    /// <summary>The record to write: progress and settings, the player's stats and one owned flag per table record.</summary>
    public SaveData(GameData data)
    {
        PlayerLevel = data._playerLevel;
        PrevPlayerLevel = data._prevPlayerLevel;
        PlayerExperience = data._playerExperience;
        Money = data._money;
        GameHard = data.GameHard;
        GameGlobalHard = data._gameGlobalHard;
        LevelAttempt = data._attempForLevel;
        MaxWave = data._maxWave;
        CurrentWave = data._nowWave;
        MaxStage = data._maxStage;
        CurrentStage = data._nowStage;
        Language = data._language;
        ExpRatio = data._expRatio;
        PlayerData = data.PlayerInfo;
        PresentTime = data._presentTime;
        Level = data._nowLevel;
        LearningEnded = data._learningEnded;
        CurrentWeapon = data._nowWeapon;
        CurrentArmor = data._nowArmor;
        CurrentWeaponPlace = data._nowWeaponPlace;
        DeathNum = data._deathNum;
        MansKilled = (int[])(data.KillsByHitType ?? new int[GameData.HitKinds]).Clone();
        WeaponOpened = new bool[data.Weapons.Length];
        for (int i = 0; i < WeaponOpened.Length; i++) WeaponOpened[i] = data.Weapons[i].Opened;
        ArmorOpened = new bool[data.Armors.Length];
        for (int i = 0; i < ArmorOpened.Length; i++) ArmorOpened[i] = data.Armors[i].Opened;
        GameTypeOpened = new bool[data.GameTypes.Length];
        for (int i = 0; i < GameTypeOpened.Length; i++) GameTypeOpened[i] = data.GameTypes[i].Opened;
        Shake = data._shake;
        Vibration = data._vibration;
        MusicVol = data._musicVol;
        EffectVol = data._effectVol;
    }
}
