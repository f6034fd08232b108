using System.Globalization;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Which kind of play runs, and the next: the state slots (one per file under <see cref="Folder"/>, named by the
/// file, holding the mode its "Class" names), entering a slot (a fresh copy of its authored state runs), the
/// running copy's tick, the campaign's choice of the next fight and the way back to the menu. The choice and the
/// way back share one handle: whichever starts first wins and the other request is dropped.
/// </summary>
public sealed class GameStates
{
    public const string Folder = GameStateLoader.Folder;

    /// <summary>The slot of the menu scene behind the campaign section.</summary>
    public const string Menu = "MenuState";

    /// <summary>The tutorial's slot.</summary>
    public const string Tutorial = "LearnState";

    /// <summary>Seconds between a state reporting its end and the next campaign level being chosen.</summary>
    public const float NextLevelDelay = 3f;

    private const float FadeSeconds = 0.3f;

    private readonly Behaviour _host;
    private readonly GameData _data;
    private readonly GameRandom _random;
    private readonly IOverlayAnimation _overlay;
    private readonly Dictionary<string, GameState?> _slots = new(StringComparer.Ordinal);
    private FightContext? _fight;
    private SequenceHandle? _choice;

    public GameStates(Behaviour host, ContentStore content, GameModes modes, GameData data, IOverlayAnimation overlay)
    {
        _host = host;
        _data = data;
        _random = host.Scene.Random;
        _overlay = overlay;
        foreach (var path in content.List(Folder))
        {
            int slash = path.LastIndexOf('/');
            _slots[path[(slash + 1)..]] = GameStateLoader.Load(content, path, modes);
        }
    }

    /// <summary>The running copy, or null before anything was entered.</summary>
    public GameState? Current { get; private set; }

    /// <summary>The kind of play of the running copy.</summary>
    public Level.LevelType CurrentKind { get; private set; }

    /// <summary>A choice of the next state (a campaign level, or the menu) is on its way.</summary>
    public bool ChoicePending => _choice is { IsRunning: true };

    /// <summary>
    /// A won level's summary keeps the next campaign level waiting until the player has read it (or gone on);
    /// entering any state lets go of it.
    /// </summary>
    public bool NextLevelHeld { get; private set; }

    /// <summary>The ended state's next level waits for <see cref="ReleaseNextLevel"/>.</summary>
    public void HoldNextLevel() => NextLevelHeld = true;

    /// <summary>The next campaign level is chosen <paramref name="delay"/> s from now.</summary>
    public void ReleaseNextLevel(float delay)
    {
        NextLevelHeld = false;
        ChooseCampaignLevel(delay);
    }

    /// <summary>Every slot that has a state file, playable or not.</summary>
    public IEnumerable<string> Slots => _slots.Keys;

    /// <summary>The slot's file names a mode this build has.</summary>
    public bool IsPlayable(string slot) => _slots.GetValueOrDefault(slot) != null;

    /// <summary>The authored state of a slot (what every entry copies), or null.</summary>
    public GameState? Authored(string slot) => _slots.GetValueOrDefault(slot);

    /// <summary>Raised when the way back to the menu is due; the menu sections show the section shown last.</summary>
    public event Action? MenuRequested;

    /// <summary>Raised after a state was entered and started, with its kind of play (the stats display follows).</summary>
    public event Action<Level.LevelType>? Entered;

    /// <summary>The fight the running copies play in; bound once by the level.</summary>
    internal void Bind(FightContext fight) => _fight = fight;

    /// <summary>Enters a slot; a slot whose mode this build lacks logs and leaves the running state alone.</summary>
    public void Enter(string slot)
    {
        if (!_slots.TryGetValue(slot, out var state))
        {
            Log.Warn($"There is no state file for {slot}; nothing entered");
            return;
        }
        if (state == null)
        {
            // The kind has no mode in this build: stay where we are rather than fake one.
            Log.Warn($"This build has no mode for {slot}; nothing entered");
            return;
        }
        Enter(state);
    }

    /// <summary>Enters a state (authored, or the running copy again): runs a fresh copy of it and saves.</summary>
    public void Enter(GameState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var copy = state.MakeRunCopy();
        NextLevelHeld = false;
        Current = copy;
        copy.Bind(_fight ?? throw new InvalidOperationException("The level has not bound its fight to the game states"));
        CurrentKind = state.Type;
        copy.OnStart();
        _data.Save();
        Entered?.Invoke(CurrentKind);
    }

    /// <summary>Every fixed tick: run the state, or once it has ended ask for the next campaign level (unless it is held).</summary>
    public void Tick()
    {
        var state = Current;
        if (state == null) return;
        if (!state.HasEnded) state.Run();
        else if (!NextLevelHeld) ChooseCampaignLevel(NextLevelDelay);
    }

    /// <summary>Starts the campaign's choice of the next fight unless a choice is already pending.</summary>
    public void ChooseCampaignLevel(float delay)
    {
        if (!ChoicePending) _choice = _host.StartSequence(CampaignRoutine(delay));
    }

    private IEnumerator<Wait> CampaignRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        _overlay.SetTrigger("Fade");
        yield return Wait.Seconds(FadeSeconds);
        int nowLevel = _data.CurrentLevel;
        Log.Debug(nowLevel.ToString(CultureInfo.InvariantCulture));
        EnterCampaignLevel(Campaign.PickLevel(nowLevel, _random));
        _choice = null;
    }

    private void EnterCampaignLevel(Campaign.Pick pick)
    {
        if (pick.Slot == null) return;
        // The boss line goes out before the fight is set up, the others after.
        bool lineFirst = pick.Slot == Campaign.Boss;
        if (lineFirst && pick.Line != null) Log.Debug(pick.Line);
        Enter(pick.Slot);
        if (!lineFirst && pick.Line != null) Log.Debug(pick.Line);
    }

    /// <summary>After a fade, the given slot (the tutorial from the campaign's Play).</summary>
    public void EnterAfterFade(string slot) => _host.StartSequence(FadeThenEnter(slot));

    private IEnumerator<Wait> FadeThenEnter(string slot)
    {
        _overlay.SetTrigger("Fade");
        yield return Wait.Seconds(FadeSeconds);
        Enter(slot);
    }

    /// <summary>Back to the menu section shown last after <paramref name="delay"/> s, unless a choice is pending.</summary>
    public void ReturnToMenu(float delay)
    {
        if (ChoicePending) return;
        _choice = _host.StartSequence(MenuRoutine(delay));
    }

    private IEnumerator<Wait> MenuRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        MenuRequested?.Invoke();
        _choice = null;
    }
}
