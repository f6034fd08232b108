using Stickfray.Engine;

namespace Stickfray.Game;

// Start-up: registering the catalogue, then restoring progress or starting a fresh game.
public sealed partial class GameData
{
    /// <summary>Registers this catalogue as the running game's and resets the ground speed.</summary>
    public void Init()
    {
        GameContext.Current.Set(this);
        _speed = 1f;
    }

    /// <summary>The catalogue exists before any other part starts, so every reader sees loaded progress.</summary>
    public override void OnCreated()
    {
        Init();
        Load();
    }

    /// <summary>Restores the save file, or starts a fresh game when there is none.</summary>
    public void Load() => ApplySave(LoadSaveFromDisk());

    /// <summary>
    /// Copies a loaded save into the catalogue, or sets fresh-game values for null. Owned flags are copied for
    /// the records both the save and the tables have; records appended since keep their authored flag.
    /// </summary>
    public void ApplySave(SaveData? data)
    {
        ResetRunValues();
        if (data == null)
        {
            _nowWeapon = 0;
            _money = 100;
            GameHard = 0.5f;
            _attempForLevel = 3;
            _vibration = true;
            _shake = true;
            _musicVol = 1f;
            _effectVol = 1f;
            _gameGlobalHard = 0.5f;
            _expRatio = 1f;
            _presentTime = Now;
            return;
        }

        _language = data.Language;
        _expRatio = data.ExpRatio;
        _nowWave = data.CurrentWave;
        _maxWave = data.MaxWave;
        _nowStage = data.CurrentStage;
        _maxStage = data.MaxStage;
        _nowLevel = data.Level;
        _nowWeapon = data.CurrentWeapon;
        _nowWeaponPlace = data.CurrentWeaponPlace;
        _nowArmor = data.CurrentArmor;
        _learningEnded = data.LearningEnded;
        PlayerInfo = data.PlayerData;
        GameHard = data.GameHard;
        _gameGlobalHard = data.GameGlobalHard;
        _attempForLevel = data.LevelAttempt;
        _shake = data.Shake;
        _vibration = data.Vibration;
        _musicVol = data.MusicVol;
        _effectVol = data.EffectVol;
        _presentTime = data.PresentTime;
        _deathNum = data.DeathNum;
        KillsByHitType = data.MansKilled != null ? (int[])data.MansKilled.Clone() : new int[HitKinds];
        _money = data.Money;
        _playerLevel = data.PlayerLevel;
        _prevPlayerLevel = data.PrevPlayerLevel;
        _playerExperience = data.PlayerExperience;

        CopyOpened(data.WeaponOpened, Weapons.Length, (i, v) => Weapons[i].Opened = v);
        CopyOpened(data.ArmorOpened, Armors.Length, (i, v) => Armors[i].Opened = v);
        CopyOpened(data.GameTypeOpened, GameTypes.Length, (i, v) => GameTypes[i].Opened = v);

        KeepIndexesInsideTables();
    }

    private static void CopyOpened(bool[]? saved, int tableLength, Action<int, bool> set)
    {
        if (saved == null) return;
        int n = Math.Min(saved.Length, tableLength);
        for (int i = 0; i < n; i++) set(i, saved[i]);
    }

    // A save from a larger catalogue (or a damaged one) must not leave the game pointing past a table's end.
    private void KeepIndexesInsideTables()
    {
        if (KillsByHitType.Length < HitKinds) Array.Resize(ref KillsByHitType, HitKinds);
        if ((uint)_nowWeapon >= (uint)Weapons.Length)
        {
            Log.Warn($"Saved weapon {_nowWeapon} is not in the catalogue; using weapon 0");
            _nowWeapon = 0;
            _nowWeaponPlace = 0;
        }
        if ((uint)_nowArmor >= (uint)Armors.Length)
        {
            Log.Warn($"Saved armor {_nowArmor} is not in the catalogue; using armor 0");
            _nowArmor = 0;
        }
        if (Weapons.Length == 0) return;
        bool anyOwned = false;
        for (int i = 0; i < Weapons.Length && !anyOwned; i++) anyOwned = Weapons[i].Opened;
        // The game always needs one owned weapon to hand out.
        if (!anyOwned) Weapons[0].Opened = true;
    }

    // Everything that a start resets whether or not a save exists: the class-level values to their zero start,
    // so that nothing unsaved (ground, knights' armor, fight start) survives a restart.
    private void ResetRunValues()
    {
        _nowLevel = 0; _nowWeapon = 0; _nowWeaponPlace = 0; _nowArmor = 0; _nowKnightEnemyArmor = 0;
        _attempForLevel = 0; _nowWave = 0; _maxWave = 0; _nowStage = 0; _maxStage = 0; _bossCompleated = 0;
        _deathNum = 0; _language = 0; _presentTime = default; _expRatio = 0f; _effectVol = 0f; _musicVol = 0f;
        _vibration = false; _shake = false; _speed = 1f; _acceleration = 0f; _nowGround = 0; _learningEnded = false;
        _gameStarted = false; _gameDelay = false; _gameGlobalHard = 0f; _playerExperience = 0; _playerLevel = 0;
        _prevPlayerLevel = 0; _money = 0;
    }

    // ---- seams to the save system and the level controller, wired when those parts are merged ----

    /// <summary>
    /// The folder holding "GameData.blin"; null keeps progress in memory only (tests, tools).
    /// Set before the catalogue is created.
    /// </summary>
    public string? SaveFolder { get; set; }

    /// <summary>What the menu tells the player about the last load (a damaged file kept aside, a backup used), or "".</summary>
    public string LoadMessage { get; private set; } = "";

    /// <summary>The save file's record, or null for a fresh game.</summary>
    private SaveData? LoadSaveFromDisk()
    {
        LoadMessage = "";
        if (SaveFolder == null) return null;
        var result = SaveSystem.Load(SaveFolder, GameContext.CurrentOrNull?.Clock);
        LoadMessage = result.Message;
        return result.Data;
    }

    private void WriteSaveToDisk()
    {
        if (SaveFolder == null) return;
        SaveSystem.Save(new SaveData(this), SaveFolder, GameContext.CurrentOrNull?.Clock);
    }

    /// <summary>
    /// Changes the coins the way the level controller's UpdateMoney does (add, animate, save); until the level
    /// controller is wired in, adds and saves.
    /// </summary>
    private void UpdateMoneyThroughLevel(int up)
    {
        _money += up;
        WriteSaveToDisk();
    }
}
