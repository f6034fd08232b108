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
        NowWave = data._nowWave;
        MaxStage = data._maxStage;
        NowStage = data._nowStage;
        Language = data._language;
        ExpRatio = data._expRatio;
        PlayerData = data.playerInfo;
        PresentTime = data._presentTime;
        level = data._nowLevel;
        LearningEnded = data._learningEnded;
        NowWeapon = data._nowWeapon;
        NowArmor = data._nowArmor;
        NowWeaponPlace = data._nowWeaponPlace;
        DeathNum = data._deathNum;
        MansKilled = (int[])(data.MansKilled ?? new int[GameData.HitKinds]).Clone();
        WeaponOpened = new bool[data.weapon.Length];
        for (int i = 0; i < WeaponOpened.Length; i++) WeaponOpened[i] = data.weapon[i].Opened;
        ArmorOpened = new bool[data.armor.Length];
        for (int i = 0; i < ArmorOpened.Length; i++) ArmorOpened[i] = data.armor[i].Opened;
        GameTypeOpened = new bool[data.GameType.Length];
        for (int i = 0; i < GameTypeOpened.Length; i++) GameTypeOpened[i] = data.GameType[i].Opened;
        Shake = data._shake;
        Vibration = data._vibration;
        MusicVol = data._musicVol;
        EffectVol = data._effectVol;
    }
}
