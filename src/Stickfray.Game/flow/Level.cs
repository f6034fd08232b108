using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The level controller: lives for the whole run and wires the owners of a fight, each with one concern: who is
/// in it (<see cref="FightRoster"/>), which kind of play runs (<see cref="GameStates"/>), how fighters are made
/// (<see cref="FighterCreation"/>), what falls (<see cref="HazardClock"/>), what it pays (<see cref="Rewards"/>),
/// how it ends (<see cref="LevelOutcome"/>), what the screen shows (<see cref="HudPresenter"/>,
/// <see cref="ScreenTexts"/>, the progress counters <see cref="ProgressPresenter"/>), the level-up screen, the
/// present, the menu sections, pause and time, and the tutorial's hints. It takes what they
/// need from its game's context when it is created, hands the fighters' reports on to them, and ticks the
/// running state. Nothing else lives here.
/// </summary>
public sealed partial class Level : Behaviour
{
    private FightEvents? _events;
    private Vibration? _vibration;
    private GameData _data = null!;
    private Language _language = null!;

    public override int TickOrder => TickOrders.Level;

    /// <summary>The widgets of every screen the level shows and hides (undrawn models until the screens are bound).</summary>
    public LevelScreens Screens { get; } = new();

    /// <summary>The screen overlay: fades, the centre text, the mask, the revive offer, the tutorial's hints.</summary>
    public ScreenOverlay Overlay { get; } = new();

    public FightRoster Roster { get; private set; } = null!;
    public GameStates States { get; private set; } = null!;
    public FighterCreation Creation { get; private set; } = null!;
    public HazardClock Hazards { get; private set; } = null!;
    public Rewards Rewards { get; private set; } = null!;
    public HudPresenter Hud { get; private set; } = null!;
    public ScreenTexts Texts { get; private set; } = null!;
    public LevelOutcome Outcome { get; private set; } = null!;
    public OutcomeSummary Summary { get; private set; } = null!;
    public MenuSections Sections { get; private set; } = null!;
    public PauseControl PauseControl { get; private set; } = null!;
    public ScreenSounds Sounds { get; private set; } = null!;
    public TutorialHints Tutorial { get; private set; } = null!;
    public ProgressPresenter Progress { get; private set; } = null!;
    public LevelUpScreen LevelUp { get; private set; } = null!;
    public PresentPanel Present { get; private set; } = null!;
    /// <summary>The waves and knights sections' counters and Play buttons.</summary>
    public SectionPlay SectionPlay { get; private set; } = null!;
    /// <summary>The bets screen and its payout.</summary>
    public BetsTable Bets { get; private set; } = null!;

    /// <summary>The weapon tile of the equipment, level-up and present screens; none when the game has no tile template.</summary>
    public ScreenLoader.WidgetTemplate? IconTemplate { get; private set; }

    /// <summary>What the running mode may do; every state copy is bound to it.</summary>
    public FightContext Fight { get; private set; } = null!;

    /// <summary>The owners are wired (the game's context had every part the level needs).</summary>
    public bool IsReady { get; private set; }

    /// <summary>The start-up has run: the menu is entered and the texts are loaded.</summary>
    public bool Loaded { get; private set; }

    /// <summary>A fight is on screen and not paused (the fighters' controller asks before it steers).</summary>
    public bool InGame() => Screens.ShowsFight;

    public override void OnCreated()
    {
        var scene = Scene;
        var context = scene.Context;
        context.Set(this);
        var missing = new List<string>();
        var data = Require<GameData>(context, missing);
        var camera = Require<CameraMove>(context, missing);
        var arena = Require<SceneMaker>(context, missing);
        var language = Require<Language>(context, missing);
        var pickups = Require<PickupFactory>(context, missing);
        if (missing.Count > 0)
        {
            // A game put together without these cannot run a fight: say what is missing rather than fail each tick.
            Log.Error("The level needs its game's " + string.Join(", ", missing) + "; the level stays off");
            Enabled = false;
            return;
        }
        _data = data;
        _language = language;
        _vibration = context.Get<Vibration>();
        var modes = context.Get<GameModes>() ?? GameModes.Shipped();

        Roster = FightRoster.Of(scene);
        States = new GameStates(this, context.Content, modes, data, Overlay);
        Creation = new FighterCreation(this, Roster, context.Get<FighterFactory>(), data, arena);
        Hazards = new HazardClock(this, Roster, arena, States, scene.Random);
        Rewards = new Rewards(Roster, data, scene.Random, pickups, this);
        PauseControl = new PauseControl(this, Screens, data, States);
        Hud = new HudPresenter(this, Screens, Overlay, Roster, data, States, PauseControl, language);
        Texts = new ScreenTexts(Screens, data, language);
        Sounds = new ScreenSounds(this, data, context.Get<SoundPlayer>());
        Summary = new OutcomeSummary(this, Screens, language, Rewards, Roster, States);
        Outcome = new LevelOutcome(this, States, Roster, Creation, arena, Rewards, Hud, Overlay, camera, language, data, Sounds, Summary);
        Sections = new MenuSections(this, Screens, Overlay, States, data);
        PauseControl.HoldFor(Outcome);
        Tutorial = new TutorialHints(this, Screens, Overlay, States, data);
        IconTemplate = data.IconTemplate != null ? ScreenLoader.LoadTemplate(context.Content, data.IconTemplate.Path) : null;
        Progress = new ProgressPresenter(this, Screens, data, Rewards, States);
        LevelUp = new LevelUpScreen(this, Screens, data, Rewards, language, new WeaponIconRow(this, IconTemplate, data, language), States, Sections, Sounds);
        Present = new PresentPanel(this, Screens, data, Rewards, language, new WeaponIconRow(this, IconTemplate, data, language), Sounds);
        var odds = context.Get<BetsOddsSettings>() ?? new BetsOddsSettings();
        Bets = new BetsTable(this, Screens, States, Rewards, data, language, Sections, Sounds,
            odds.Enabled ? new BetsOdds(context.Content.Root, odds.Workers) { Fights = odds.Fights } : null);
        Fight = new FightContext(this, Roster, Creation, arena, Hazards, camera, Tutorial, Hud, Outcome, States, PauseControl, language, data, scene.Random, Overlay, Bets, Sounds);
        States.Bind(Fight);
        SectionPlay = new SectionPlay(this, Screens, States, Sections, Outcome, Overlay, data, language, Fight);

        // The pickups pay through the rewards; the window's focus reaches the pause; the screens play their sounds.
        context.Set(Rewards);
        context.Set(PauseControl);
        context.Set(Sounds);
        ListenToFights();
        IsReady = true;
    }

    private static T Require<T>(GameContext context, List<string> missing) where T : class
    {
        var part = context.Get<T>();
        if (part == null) missing.Add(typeof(T).Name);
        return part!;
    }

    /// <summary>
    /// The first tick: the menu, the player's weapon, the stats, the texts, the swipes, the present's timer, the
    /// fade in, and a level-up still to be celebrated.
    /// </summary>
    public override void OnFirstActive()
    {
        States.Enter(GameStates.Menu);
        Creation.ArmPlayer();
        Progress.ShowStats();
        _language.Load(_data.Language);
        Sections.ListenToSwipes();
        Present.Start();
        Loaded = true;
        Overlay.Play("StartFade");
        LevelUp.CheckForLevelUp();
        // With the bets open, the worlds their odds are fought in are built now, not when the first pair stands.
        if (_data.GameTypes.Length > (int)GameType.Bets && _data.IsGameTypeAvailable((int)GameType.Bets)) Bets.Odds?.Prepare();
    }

    public override void FixedTick() => States.Tick();

    public override void OnDestroyed()
    {
        if (IsReady)
        {
            StopListening();
            Hud.Detach();
            Texts.Detach();
            Progress.Detach();
            LevelUp.Detach();
            Sections.Detach();
            PauseControl.Detach();
            SectionPlay.Detach();
            Bets.Detach();
            Roster.Forget();
        }
        Scene.Context.Clear(this);
    }

    // ---- what the buttons do ----

    /// <summary>The Play button of the campaign section: the next campaign fight, or the tutorial until it is done.</summary>
    public void PlayGame()
    {
        if (_data.LearningEnded) States.ChooseCampaignLevel(0f);
        else States.EnterAfterFade(GameStates.Tutorial);
        Sounds.Play("Play");
        _vibration?.Vibrate(0.25f);
        Outcome.NewPlay();
    }

    /// <summary>The pause screen's main-menu button.</summary>
    public void GoMainMenu()
    {
        States.ReturnToMenu(0f);
        PauseControl.Resume();
    }

    // ---- what the fighters report ----

    // Deaths and the player's moves go to the outcome and the running mode; the player's blows, blocks, hurts and
    // shots are the HUD's, which listens to the same events itself.

    private void ListenToFights()
    {
        var events = _events = Scene.Feature<FightEvents>();
        events.FighterDied += OnFighterDied;
        events.PlayerMoved += OnPlayerMoved;
        events.PlayerJumped += OnPlayerJumped;
        events.PlayerTackled += OnPlayerTackled;
        events.PlayerThrew += OnPlayerThrew;
        events.PlayerTookWeapon += OnPlayerTookWeapon;
    }

    private void StopListening()
    {
        var events = _events;
        if (events == null) return;
        events.FighterDied -= OnFighterDied;
        events.PlayerMoved -= OnPlayerMoved;
        events.PlayerJumped -= OnPlayerJumped;
        events.PlayerTackled -= OnPlayerTackled;
        events.PlayerThrew -= OnPlayerThrew;
        events.PlayerTookWeapon -= OnPlayerTookWeapon;
        _events = null;
    }

    private void OnFighterDied(FighterDeath death)
    {
        switch (death.Side)
        {
            case FighterSide.Player: Outcome.PlayerDied(death.Fighter, death.Killer, death.Cause); break;
            case FighterSide.Friend: Outcome.FriendDied(death.Fighter, death.Killer, death.Cause); break;
            default: Outcome.EnemyDied(death.Fighter, death.Killer, death.Cause); break;
        }
    }

    private void OnPlayerMoved(Vector2 dir) => States.Current?.OnPlayerMove(dir);

    private void OnPlayerJumped() => States.Current?.OnPlayerJump();

    private void OnPlayerTackled() => States.Current?.OnPlayerTackle();

    private void OnPlayerThrew()
    {
        Hud.ShowAmmo(false);
        States.Current?.OnPlayerThrow();
    }

    private void OnPlayerTookWeapon(Weapon weapon)
    {
        States.Current?.OnPlayerTakeWeapon(weapon);
        if (weapon.Kind.Fires) Hud.ShowAmmo(true);
    }
}
