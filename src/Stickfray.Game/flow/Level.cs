using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The level controller: lives for the whole run, owns the fighter lists of the current fight, enters and drives
/// the game states and switches between the menu sections. Its other concerns live in the other Level.*.cs files.
/// </summary>
public partial class Level : Behaviour
{
    /// <summary>The level controller of the running game.</summary>
    public static Level active => GameContext.Current.Get<Level>()!;

    /// <summary>The game is paused (set by <see cref="Pause"/>, cleared by <see cref="Resume"/>).</summary>
    public static bool OnPause
    {
        get => GameContext.CurrentOrNull?.Get<Level>()?._onPause ?? false;
        set
        {
            var level = GameContext.CurrentOrNull?.Get<Level>();
            if (level != null) level._onPause = value;
        }
    }

    private bool _onPause;

    public Man MainPlayer = null!;
    public Player PlayerScript = null!;
    public int NowArmor;
    public int TempWeapon;
    public bool Loaded;
    public bool SaveLifeUsed;
    public Man.HitType PlayerDeath;
    public GameType NowGameType;
    public LevelTypes LevelType;

    // Some modes make an "Alive" list the very same object as its "All" list, so that a death leaves both.
    public List<Man> AllEnemy = new();
    public List<Man> AliveEnemy = new();
    public List<Man> DefeatedEnemy = new();
    public List<Man> BattleEnemy = new();
    public Man? BossEnemy;
    public Man? LastOfMan;
    public Man? PrevHit;
    public int HitInRow;
    public List<Man> AllFriends = new();
    public List<Man> AliveFriends = new();
    public List<Man> DefeatedFriends = new();
    public List<Man> BattleFriends = new();

    public int BetForNum;
    public int BetMoney;

    // Authored state objects; entering one runs a copy of it.
    public GameState? MenuState;
    public GameState? BetsState;
    public GameState? EasyState;
    public GameState? LevelState;
    public GameState? DuelState;
    public GameState? BattleState;
    public GameState? BossState;
    public GameState? WavesState;
    public GameState? KnightsState;
    public GameState? FreeState;
    public GameState? LearnState;
    public GameState? IdleBattle;

    /// <summary>The running copy.</summary>
    public GameState? CurrantState;

    /// <summary>The screen overlay: fades, mask, revive offer, tutorial hints. None in a bare headless game.</summary>
    public IOverlayAnimation? anim;

    public UiText GameText = new();
    public Transform? PlayerMenuPos;
    public Transform? CameraMenuPos;

    /// <summary>The arena builder.</summary>
    public SceneMaker? sceneMaker;

    // Handles of the timed sequences; a handle that is null or no longer running means none runs.
    public SequenceHandle? LevelFailedRoutine;
    public SequenceHandle? SelectStateRoutine;
    public SequenceHandle? DelayGameRoutine;
    public SequenceHandle? BoxSpawnRoutine;
    public SequenceHandle? BuffSpawnRoutine;
    public SequenceHandle? MeteorSpawnRoutine;
    public SequenceHandle? PrintTextRoutine;
    public SequenceHandle? NextLearnStateRoutine;
    public SequenceHandle? AmunitionRoutine;
    public SequenceHandle? ExperienceRoutine;
    public SequenceHandle? MoneyRoutine;
    public SequenceHandle? SetGameTypeRoutine;
    public SequenceHandle? CantBuyMoneyRoutine;
    public SequenceHandle? CantBuyLevelRoutine;
    public SequenceHandle? HitInRowRoutine;
    public SequenceHandle? TimeStopRoutine;
    public SequenceHandle? MaskRoutine;

    /// <summary>The widgets of every screen the controller shows and hides.</summary>
    public LevelScreens Screens = new();

    /// <summary>The scene's time, whose scale pause and slow motion set.</summary>
    public GameTime TimeControl => Scene.Time;

    /// <summary>The game's random source.</summary>
    internal GameRandom Rng => GameContext.Current.Random;

    /// <summary>The game's content folder (authored states, languages).</summary>
    internal static ContentStore Content => GameContext.CurrentOrNull?.Content ?? ContentStore.Default;

    public override void OnCreated()
    {
        Init();
        GameStateLoader.LoadInto(this, Content);
    }

    /// <summary>Registers this controller as the running game's one.</summary>
    public void Init()
    {
        GameContext.Current.Set(this);
        // The fighters report their damage and deaths here.
        GameContext.Current.Set<IFightReports>(this);
    }

    public override void OnFirstActive() => StartUp();

    public override void FixedTick()
    {
        GameStuff();
        SelectingState();
    }

    public override void Frame() => CheckButtonClick();

    public override void OnDestroyed()
    {
        UnsubscribeSwipes();
        var context = GameContext.CurrentOrNull;
        if (context != null && ReferenceEquals(context.Get<Level>(), this)) context.Set<Level>(null);
        if (context != null && ReferenceEquals(context.Get<IFightReports>(), this)) context.Set<IFightReports>(null);
    }

    private static bool IsRunning(SequenceHandle? handle) => handle is { IsRunning: true };

    private static void StopAndClear(ref SequenceHandle? handle)
    {
        handle?.Stop();
        handle = null;
    }
}
