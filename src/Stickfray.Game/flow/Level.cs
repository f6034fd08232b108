using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The level controller: lives for the whole run, owns the fighter lists of the current fight, enters and drives
/// the game states and switches between the menu sections. Its other concerns live in the other Level.*.cs files.
/// </summary>
public partial class Level : Behaviour
{
    /// <summary>The level controller of the running game.</summary>
    public static Level Active => GameContext.Current.Get<Level>()!;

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

    public Fighter MainPlayer = null!;
    public PlayerFighter PlayerScript = null!;
    public int CurrentArmor;
    public int TempWeapon;
    public bool Loaded;
    public bool SaveLifeUsed;
    public Fighter.HitType PlayerDeath;
    public GameType CurrentSection;
    public LevelType CurrentLevelType;

    // Some modes make an "Alive" list the very same object as its "All" list, so that a death leaves both.
    public List<Fighter> AllEnemy = new();
    public List<Fighter> AliveEnemy = new();
    public List<Fighter> DefeatedEnemy = new();
    public List<Fighter> BattleEnemy = new();
    private Fighter? _bossEnemy;

    /// <summary>The boss of a boss fight; the boss bar follows its health while it is set.</summary>
    public Fighter? BossEnemy
    {
        get => _bossEnemy;
        set
        {
            if (ReferenceEquals(_bossEnemy, value)) return;
            if (_bossEnemy != null) _bossEnemy.Health.Changed -= OnBossHealthChanged;
            _bossEnemy = value;
            if (value != null) value.Health.Changed += OnBossHealthChanged;
        }
    }
    public Fighter? LastOfMan;
    public Fighter? PrevHit;
    public int HitsInRow;
    public List<Fighter> AllFriends = new();
    public List<Fighter> AliveFriends = new();
    public List<Fighter> DefeatedFriends = new();
    public List<Fighter> BattleFriends = new();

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
    public GameState? CurrentState;

    /// <summary>The screen overlay: fades, mask, revive offer, tutorial hints. None in a bare headless game.</summary>
    public IOverlayAnimation? Overlay;

    public UiText GameText = new();
    public Transform? PlayerMenuPos;
    public Transform? CameraMenuPos;

    /// <summary>The arena builder.</summary>
    public SceneMaker? SceneMaker;

    // Handles of the timed sequences; a handle that is null or no longer running means none runs.
    public SequenceHandle? LevelFailedHandle;
    public SequenceHandle? SelectStateHandle;
    public SequenceHandle? DelayGameHandle;
    public SequenceHandle? BoxSpawnHandle;
    public SequenceHandle? BuffSpawnHandle;
    public SequenceHandle? MeteorSpawnHandle;
    public SequenceHandle? PrintTextHandle;
    public SequenceHandle? NextLearnStateHandle;
    public SequenceHandle? AmmunitionHandle;
    public SequenceHandle? ExperienceHandle;
    public SequenceHandle? MoneyHandle;
    public SequenceHandle? SetGameTypeHandle;
    public SequenceHandle? CantBuyMoneyHandle;
    public SequenceHandle? CantBuyLevelHandle;
    public SequenceHandle? HitInRowHandle;
    public SequenceHandle? TimeStopHandle;
    public SequenceHandle? MaskHandle;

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

    /// <summary>Registers this controller as the running game's one and listens to its fights.</summary>
    public void Init()
    {
        GameContext.Current.Set(this);
        // A bare controller outside any scene (some tests) has no fights to hear.
        if (Entity != null) SubscribeFightEvents();
    }

    public override void OnFirstActive() => StartUp();

    public override void FixedTick() => SelectingState();

    public override void Frame() => CheckButtonClick();

    public override void OnDestroyed()
    {
        UnsubscribeSwipes();
        UnsubscribeFightEvents();
        WatchPlayerHealth(null);
        BossEnemy = null;
        var context = GameContext.CurrentOrNull;
        if (context != null && ReferenceEquals(context.Get<Level>(), this)) context.Set<Level>(null);
    }

    private static bool IsRunning(SequenceHandle? handle) => handle is { IsRunning: true };

    private static void StopAndClear(ref SequenceHandle? handle)
    {
        handle?.Stop();
        handle = null;
    }
}
