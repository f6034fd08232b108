using Stickfray.Engine;

namespace Stickfray.Game;

// Start-up: registering the catalogue, then restoring progress or starting a fresh game.
public sealed partial class GameData
{
    private GameContext? _context;

    /// <summary>
    /// Binds this catalogue to its game (whose random source and clock it draws from), registers it there and
    /// resets the ground speed.
    /// </summary>
    public void Init(GameContext context)
    {
        _context = context;
        context.Set(this);
        Speed = 1f;
    }

    /// <summary>The catalogue exists before any other part starts, so every reader sees loaded progress.</summary>
    public override void OnCreated()
    {
        Init(Scene.Context);
        Load();
    }

    private GameContext Context => _context ?? throw new InvalidOperationException("the catalogue is not bound to a game (Init)");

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
            CurrentWeapon = 0;
            Money = 100;
            GameHard = 0.5f;
            AttemptsForLevel = 3;
            Vibration = true;
            Shake = true;
            MusicVol = 1f;
            EffectVol = 1f;
            GameGlobalHard = 0.5f;
            ExpRatio = 1f;
            PresentTime = Now;
            return;
        }

        Language = data.Language;
        ExpRatio = data.ExpRatio;
        CurrentWave = data.CurrentWave;
        MaxWave = data.MaxWave;
        CurrentStage = data.CurrentStage;
        MaxStage = data.MaxStage;
        CurrentLevel = data.Level;
        CurrentWeapon = data.CurrentWeapon;
        CurrentWeaponPlace = data.CurrentWeaponPlace;
        CurrentArmor = data.CurrentArmor;
        LearningEnded = data.LearningEnded;
        PlayerInfo = data.PlayerData;
        GameHard = data.GameHard;
        GameGlobalHard = data.GameGlobalHard;
        AttemptsForLevel = data.LevelAttempt;
        Shake = data.Shake;
        Vibration = data.Vibration;
        MusicVol = data.MusicVol;
        EffectVol = data.EffectVol;
        PresentTime = data.PresentTime;
        DeathNum = data.DeathNum;
        KillsByHitType = data.MansKilled != null ? (int[])data.MansKilled.Clone() : new int[HitKinds];
        Money = data.Money;
        PlayerLevel = data.PlayerLevel;
        PrevPlayerLevel = data.PrevPlayerLevel;
        PlayerExperience = data.PlayerExperience;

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
        if ((uint)CurrentWeapon >= (uint)Weapons.Length)
        {
            Log.Warn($"Saved weapon {CurrentWeapon} is not in the catalogue; using weapon 0");
            CurrentWeapon = 0;
            CurrentWeaponPlace = 0;
        }
        if ((uint)CurrentArmor >= (uint)Armors.Length)
        {
            Log.Warn($"Saved armor {CurrentArmor} is not in the catalogue; using armor 0");
            CurrentArmor = 0;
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
        CurrentLevel = 0; CurrentWeapon = 0; CurrentWeaponPlace = 0; CurrentArmor = 0; CurrentKnightEnemyArmor = 0;
        AttemptsForLevel = 0; CurrentWave = 0; MaxWave = 0; CurrentStage = 0; MaxStage = 0; BossCompleted = 0;
        DeathNum = 0; Language = 0; PresentTime = default; ExpRatio = 0f; EffectVol = 0f; MusicVol = 0f;
        Vibration = false; Shake = false; Speed = 1f; Acceleration = 0f; CurrentGround = 0; LearningEnded = false;
        GameStarted = false; GameDelay = false; GameGlobalHard = 0f; PlayerExperience = 0; PlayerLevel = 0;
        PrevPlayerLevel = 0; Money = 0;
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
        var result = SaveSystem.Load(SaveFolder, _context?.Clock);
        LoadMessage = result.Message;
        return result.Data;
    }

    private void WriteSaveToDisk()
    {
        if (SaveFolder == null) return;
        SaveSystem.Save(new SaveData(this), SaveFolder, _context?.Clock);
    }

    /// <summary>
    /// Changes the coins the way the level controller's UpdateMoney does (add, animate, save); until the level
    /// controller is wired in, adds and saves.
    /// </summary>
    private void UpdateMoneyThroughLevel(int up)
    {
        Money += up;
        WriteSaveToDisk();
    }
}
