using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The menu's sections (campaign, bets, waves, knights): which one is shown, switching between them by horizontal
/// swipes (the arrow keys come through <see cref="MenuScreen"/>), and the scene behind each, entered from its slot.
/// </summary>
public sealed class MenuSections
{
    private const float SectionFadeSeconds = 0.25f;

    /// <summary>Swipes in the lowest part of the screen belong to the buttons there, never to the sections.</summary>
    public const float SwipeFloor = 0.3f;

    /// <summary>The slots of the scenes behind the bets, waves and knights sections (the campaign's is <see cref="GameStates.Menu"/>).</summary>
    public const string BetsScene = "BetsState", WavesScene = "IdleBattle", KnightsScene = "KnightsState";

    private readonly Behaviour _host;
    private readonly LevelScreens _screens;
    private readonly IOverlayAnimation _overlay;
    private readonly GameStates _states;
    private readonly GameData _data;
    private readonly SwipeManager? _swipes;

    private SequenceHandle? _switch;

    public MenuSections(Behaviour host, LevelScreens screens, IOverlayAnimation overlay, GameStates states, GameData data)
    {
        _host = host;
        _screens = screens;
        _overlay = overlay;
        _states = states;
        _data = data;
        _swipes = host.Scene.Context.Get<SwipeManager>();
        states.MenuRequested += SwitchToCurrent;
    }

    /// <summary>Raised when a switch to another section is asked for (the level-up screen closes).</summary>
    public event Action? SwitchAsked;

    /// <summary>Raised after a section was shown and its scene entered (a pending level-up is shown then).</summary>
    public event Action<Level.GameType>? Shown;

    /// <summary>The section shown last (the one the menu returns to).</summary>
    public Level.GameType Current { get; set; }

    /// <summary>A switch is fading out; the section it shows is read when the fade is over.</summary>
    public bool Switching => _switch is { IsRunning: true };

    /// <summary>Starts hearing the swipe detector; once only, or each swipe would switch twice.</summary>
    public void ListenToSwipes()
    {
        if (_swipes == null) return;
        _swipes.Swiped -= OnSwipe;
        _swipes.Swiped += OnSwipe;
    }

    public void Detach()
    {
        _states.MenuRequested -= SwitchToCurrent;
        if (_swipes != null) _swipes.Swiped -= OnSwipe;
    }

    /// <summary>
    /// Receives every swipe; a clearly horizontal one in the upper part of the menu switches section. As on a
    /// touch screen, the finger pulls the page: dragging left brings in the next section from the right.
    /// </summary>
    public void OnSwipe(Vector2 dir, Vector2 pos)
    {
        if (CanSwipe(pos) && IsSectionSwipe(dir)) Change(dir.X < 0f);
    }

    /// <summary>A swipe counts as horizontal only when its x is more than twice its y.</summary>
    public static bool IsSectionSwipe(Vector2 dir) => MathF.Abs(dir.X) > MathF.Abs(2f * dir.Y);

    public bool CanSwipe(Vector2 pos)
    {
        var s = _screens;
        return pos.Y > SwipeFloor * s.ScreenHeight
            && !s.GamePanel.Active && !s.EquipmentPanel.Active && !s.SettingsPanel.Active && !s.LevelUpPanel.Active;
    }

    /// <summary>The next section to the right (or left), after the fade.</summary>
    public void Change(bool right)
    {
        int count = _data.GameTypes.Length;
        if (count == 0) return;
        Current = (Level.GameType)Next((int)Current, right, count);
        SwitchAsked?.Invoke();
        SwitchToCurrent();
    }

    /// <summary>The next or previous section, wrapping round the table (a stray value is brought back into it).</summary>
    public static int Next(int now, bool right, int count)
    {
        int next = right ? now + 1 : now - 1;
        return ((next % count) + count) % count;
    }

    /// <summary>Shows <paramref name="section"/> after the fade.</summary>
    public void SwitchTo(Level.GameType section)
    {
        Current = section;
        SwitchToCurrent();
    }

    // Several quick swipes end in one switch: the running switch reads the section only after its fade.
    private void SwitchToCurrent()
    {
        if (!Switching) _switch = _host.StartSequence(SwitchRoutine());
    }

    private IEnumerator<Wait> SwitchRoutine()
    {
        _overlay.SetTrigger("Fade");
        yield return Wait.Seconds(SectionFadeSeconds);
        Show(Current);
        _switch = null;
    }

    /// <summary>Hides every section screen, then shows the one of <paramref name="section"/> and enters its scene.</summary>
    public void Show(Level.GameType section)
    {
        var s = _screens;
        s.MenuPanel.SetActive(false);
        s.BetsPanel.SetActive(false);
        s.WavesPanel.SetActive(false);
        s.GamePanel.SetActive(false);
        s.KnightsPanel.SetActive(false);
        switch (section)
        {
            case Level.GameType.Levels:
                s.MenuPanel.SetActive(true);
                _states.Enter(GameStates.Menu);
                break;
            case Level.GameType.Bets:
                s.BetsPanel.SetActive(true);
                s.BetsSlider.Value = 0f;
                _states.Enter(BetsScene);
                s.BetsLockPanel.SetActive(!_data.IsSectionOpen(Level.GameType.Bets));
                break;
            case Level.GameType.Waves:
                s.WavesPanel.SetActive(true);
                _states.Enter(WavesScene);
                s.WavesLockPanel.SetActive(!_data.IsSectionOpen(Level.GameType.Waves));
                break;
            case Level.GameType.Knights:
                s.KnightsPanel.SetActive(true);
                _states.Enter(KnightsScene);
                break;
        }
        Shown?.Invoke(section);
    }
}
