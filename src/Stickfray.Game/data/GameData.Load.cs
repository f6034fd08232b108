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
        // What a repaired save falls back on: the player's record as the tables author it.
        _freshPlayer = PlayerInfo;
    }

    private PlayerInfo _freshPlayer;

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
    /// Copies a loaded save into the catalogue, or sets fresh-game values for null. Every value the save holds is
    /// kept; only what the game cannot play on is repaired first (<see cref="SaveRepair"/>, one log line each),
    /// in <paramref name="data"/> itself. Owned flags are copied for the records both the save and the tables
    /// have; records appended since, and tables the save holds no flags for, keep their authored flags.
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

        foreach (var note in SaveRepair.Repair(data, new SaveRepair.Catalogue(Weapons.Length, Armors.Length, _freshPlayer, UpInfo)))
            Log.Warn("Save: " + note);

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

        KeepWhatTheGameNeeds();
        KeepPresentWithinWait();
    }

    private static void CopyOpened(bool[]? saved, int tableLength, Action<int, bool> set)
    {
        if (saved == null) return;
        int n = Math.Min(saved.Length, tableLength);
        for (int i = 0; i < n; i++) set(i, saved[i]);
    }

    private void KeepWhatTheGameNeeds()
    {
        // A short counter array from an older save keeps its counts and gains the missing slots.
        if (KillsByHitType.Length < HitKinds) Array.Resize(ref KillsByHitType, HitKinds);
        if (Weapons.Length == 0) return;
        bool anyOwned = false;
        for (int i = 0; i < Weapons.Length && !anyOwned; i++) anyOwned = Weapons[i].Opened;
        if (anyOwned) return;
        // The game always needs one owned weapon to hand out.
        Log.Warn("Save: no weapon is owned; the first weapon is given back");
        Weapons[0].Opened = true;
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

    // ---- the save file ----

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

    /// <summary>
    /// What the player should be told about saving, once, or "": set when a write first fails (the disk is full
    /// or refuses), and taken by whoever shows it.
    /// </summary>
    public string SaveMessage { get; private set; } = "";

    /// <summary>The last write failed and the player has been told; the next failure is not told again.</summary>
    public bool SaveFailing { get; private set; }

    /// <summary>Hands over <see cref="SaveMessage"/> and clears it.</summary>
    public string TakeSaveMessage()
    {
        string message = SaveMessage;
        SaveMessage = "";
        return message;
    }

    /// <summary>
    /// Writes the saves off the game's thread when set (the executable sets one); without it each save is written
    /// before <see cref="Save"/> returns.
    /// </summary>
    public BackgroundSaver? BackgroundSaver { get; set; }

    /// <summary>Waits until the saves handed to the <see cref="BackgroundSaver"/> are written, and tells what became of them.</summary>
    public void FlushSaves()
    {
        if (BackgroundSaver is not { } queue) return;
        queue.Flush();
        TakeQueuedOutcome(queue);
    }

    private void WriteSaveToDisk()
    {
        if (SaveFolder == null) return;
        if (BackgroundSaver is { } queue)
        {
            TakeQueuedOutcome(queue);
            byte[] bytes;
            try
            {
                bytes = SaveCodec.Encode(new SaveData(this));
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                NoteSaveFailed($"could not write {SaveSystem.PathIn(SaveFolder)}: {ex.Message}");
                return;
            }
            queue.Submit(bytes, SaveFolder, _context?.Clock);
            return;
        }
        if (SaveSystem.TrySave(new SaveData(this), SaveFolder, _context?.Clock, out string error)) NoteSaved();
        else NoteSaveFailed(error);
    }

    private void TakeQueuedOutcome(BackgroundSaver queue)
    {
        if (!queue.TakeOutcome(out string? error, out bool lastWorked)) return;
        if (error != null) NoteSaveFailed(error);
        if (lastWorked) NoteSaved();
    }

    private void NoteSaved()
    {
        if (SaveFailing) Log.Info("Save: the progress is being saved again");
        SaveFailing = false;
    }

    private void NoteSaveFailed(string error)
    {
        // Every later write is tried again; the player hears of the trouble once, not at every coin.
        if (SaveFailing) return;
        SaveFailing = true;
        Log.Error("Save: " + error + "; the last saved progress is kept");
        SaveMessage = "Your progress could not be saved (" + error + "). The last saved progress is kept, "
            + "and the game keeps trying at every save.";
    }
}
