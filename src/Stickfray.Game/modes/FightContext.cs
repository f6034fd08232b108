using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// What a mode may do in a fight: make and clear fighters, ask who is in the fight, build the arena, start what
/// falls into it, point the camera, print a text, open the fight and finish it. A mode sees nothing else of the
/// level. One per game, handed to every running copy of a state.
/// </summary>
public sealed class FightContext
{
    private readonly HudPresenter _hud;
    private readonly LevelOutcome _outcome;
    private readonly GameStates _states;
    private readonly PauseControl _pause;
    private readonly Language _language;
    private readonly Behaviour _host;
    private readonly IOverlayAnimation _overlay;
    private readonly ScreenSounds _sounds;
    private SequenceHandle? _next;

    internal FightContext(Behaviour host, FightRoster roster, FighterCreation fighters, SceneMaker arena, HazardClock hazards, CameraMove camera,
        TutorialHints tutorial, HudPresenter hud, LevelOutcome outcome, GameStates states, PauseControl pause, Language language,
        GameData catalogue, GameRandom random, IOverlayAnimation overlay, BetsTable bets, ScreenSounds sounds)
    {
        _sounds = sounds;
        Bets = bets;
        _host = host;
        _overlay = overlay;
        Roster = roster;
        Fighters = fighters;
        Arena = arena;
        Hazards = hazards;
        Camera = camera;
        Tutorial = tutorial;
        Catalogue = catalogue;
        Random = random;
        _hud = hud;
        _outcome = outcome;
        _states = states;
        _pause = pause;
        _language = language;
    }

    /// <summary>Who is in the fight.</summary>
    public FightRoster Roster { get; }

    /// <summary>Makes the fighters and sets the player's fighter up.</summary>
    public FighterCreation Fighters { get; }

    /// <summary>The arena builder: its kinds of ground, its size, its spawn points.</summary>
    public SceneMaker Arena { get; }

    /// <summary>Boxes, power-ups and meteors.</summary>
    public HazardClock Hazards { get; }

    public CameraMove Camera { get; }

    /// <summary>The skip button, the step timer and the hints of the tutorial.</summary>
    public TutorialHints Tutorial { get; }

    /// <summary>The catalogue: the tables, the level number, the tutorial's progress.</summary>
    public GameData Catalogue { get; }

    /// <summary>The bets screen, its stake and its payout.</summary>
    public BetsTable Bets { get; }

    /// <summary>The game's one random source.</summary>
    public GameRandom Random { get; }

    /// <summary>The interface texts of the loaded language.</summary>
    public LanguageData Texts => _language.Texts;

    /// <summary>The common opening of a fight: off the tutorial, on the in-game screen, with a clean arena.</summary>
    public void OpenFight()
    {
        Tutorial.ShowSkipButton(false);
        ShowScreen();
        ClearArena();
    }

    /// <summary>The common close of a fight's opening: the camera drops in, the opponents wait a second, the title.</summary>
    public void StartFight()
    {
        Camera.UpToDown();
        HoldOpponents(1f);
        AnnounceStart();
    }

    /// <summary>The menu screen for the menu kind of play, the in-game screen for the others; nothing falls any more.</summary>
    public void ShowScreen()
    {
        _hud.ShowScreenFor(_states.CurrentKind);
        Hazards.StopAll();
    }

    /// <summary>The arena cleared for a new fight: the centre text, loose weapons, power-ups and every fighter but the player's.</summary>
    public void ClearArena()
    {
        _hud.Clear();
        Fighters.ClearArena();
    }

    /// <summary>The opponents wait <paramref name="seconds"/> of real time before they fight.</summary>
    public void HoldOpponents(float seconds) => _outcome.HoldOpponents(seconds);

    /// <summary>The fight is set up: its title, its bars.</summary>
    public void AnnounceStart() => _outcome.Start();

    /// <summary>Shows <paramref name="text"/> in the centre for <paramref name="seconds"/>.</summary>
    public void Print(string text, float seconds) => _hud.Print(text, seconds);

    /// <summary>Shows <paramref name="text"/> in the centre until the next text.</summary>
    public void Print(string text) => _hud.Print(text);

    public void LevelWon(Level.LevelType kind) => _outcome.Won(kind);

    public void LevelLost(Level.LevelType kind) => _outcome.Lost(kind);

    /// <summary>The quick fade between two stages of one run.</summary>
    public void FastFade() => _overlay.SetTrigger("FastFade");

    /// <summary>Plays the catalogue's sound <paramref name="name"/> as a screen's sound.</summary>
    public void PlaySound(string name) => _sounds.Play(name);

    /// <summary>
    /// <paramref name="seconds"/> of game time from now the running copy's <see cref="GameState.Action"/> runs: the next
    /// wave or stage. A copy that is no longer running by then (the player went back to the menu) is not called.
    /// </summary>
    public void ActAfter(GameState state, float seconds)
    {
        _next?.Stop();
        _next = _host.StartSequence(ActRoutine(state, seconds));
    }

    private IEnumerator<Wait> ActRoutine(GameState state, float seconds)
    {
        yield return Wait.Seconds(seconds);
        _next = null;
        if (ReferenceEquals(_states.Current, state)) state.Action();
    }

    /// <summary>The running mode starts again from its authored state.</summary>
    public void Restart() => _pause.Restart();
}
