using System.Globalization;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The waves and knights sections of the menu: their counters (the best and the current wave or stage) and what
/// their Play buttons do. Entering either mode pays no pending level-up reward: the level is taken as seen.
/// </summary>
public sealed class SectionPlay
{
    /// <summary>The slot of the waves mode.</summary>
    public const string WavesSlot = "WavesState";

    private const float FadeSeconds = 0.3f;

    private readonly Behaviour _host;
    private readonly LevelScreens _screens;
    private readonly GameStates _states;
    private readonly MenuSections _sections;
    private readonly LevelOutcome _outcome;
    private readonly IOverlayAnimation _overlay;
    private readonly GameData _data;
    private readonly Language _language;
    private readonly FightContext _fight;
    private readonly Vibration? _vibration;
    private SequenceHandle? _entering;

    public SectionPlay(Behaviour host, LevelScreens screens, GameStates states, MenuSections sections, LevelOutcome outcome,
        IOverlayAnimation overlay, GameData data, Language language, FightContext fight)
    {
        _host = host;
        _screens = screens;
        _states = states;
        _sections = sections;
        _outcome = outcome;
        _overlay = overlay;
        _data = data;
        _language = language;
        _fight = fight;
        _vibration = host.Scene.Context.Get<Vibration>();
        sections.Shown += OnSectionShown;
        language.Changed += OnLanguageChanged;
    }

    public void Detach()
    {
        _sections.Shown -= OnSectionShown;
        _language.Changed -= OnLanguageChanged;
    }

    private void OnSectionShown(Level.GameType section)
    {
        if (section == Level.GameType.Waves) ShowWaveCounters();
        else if (section == Level.GameType.Knights) ShowStageCounters();
    }

    private void OnLanguageChanged(LanguageData lang)
    {
        ShowWaveCounters();
        ShowStageCounters();
        _screens.BetsOpens.Text = OpensText(lang, Level.GameType.Bets);
        _screens.WavesOpens.Text = OpensText(lang, Level.GameType.Waves);
        _screens.KnightsOpens.Text = OpensText(lang, Level.GameType.Knights);
    }

    /// <summary>"Open from the start", or "Opens at level 3": what the game-type table says opens the section.</summary>
    public string OpensText(LanguageData lang, Level.GameType section)
    {
        int index = (int)section;
        if (index >= _data.GameTypes.Length) return "";
        var type = _data.GameTypes[index];
        return type.Opened || type.RequiredLevel <= 0
            ? lang.LevelUpText.OpenFromStart
            : lang.LevelUpText.OpensAtLevel + " " + type.RequiredLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The waves screen's best and current wave, counted from 1.</summary>
    public void ShowWaveCounters()
    {
        var t = _language.Texts.WavesText;
        _screens.WavesMax.Text = Counter(t.MaxWave, _data.MaxWave);
        _screens.WavesNow.Text = Counter(t.CurrentWave, _data.CurrentWave);
    }

    /// <summary>The knights screen's best and current stage, counted from 1.</summary>
    public void ShowStageCounters()
    {
        var t = _language.Texts.KnightsText;
        _screens.KnightsMax.Text = Counter(t.MaxWave, _data.MaxStage);
        _screens.KnightsNow.Text = Counter(t.CurrentWave, _data.CurrentStage);
    }

    private static string Counter(string label, int fromZero) => label + ": " + GameData.CountedFromOne(fromZero);

    /// <summary>The waves screen's Play: after a short fade the first wave of the run (or the saved one) starts.</summary>
    public void PlayWaves()
    {
        // A second press during the fade would start the run twice.
        if (_entering is { IsRunning: true } || !_data.IsSectionOpen(Level.GameType.Waves) || !_states.IsPlayable(WavesSlot)) return;
        _data.PrevPlayerLevel = _data.PlayerLevel;
        _entering = _host.StartSequence(EnterWaves());
        Pressed();
    }

    private IEnumerator<Wait> EnterWaves()
    {
        _overlay.SetTrigger("Fade");
        yield return Wait.Seconds(FadeSeconds);
        _entering = null;
        // The player may have switched section during the fade.
        if (_screens.WavesPanel.Active) _states.Enter(WavesSlot);
    }

    /// <summary>The knights screen's Play: the stage built behind the screen starts.</summary>
    public void PlayKnights()
    {
        if (!_data.IsSectionOpen(Level.GameType.Knights) || _states.Current is not KnightsMode { Started: false } knights) return;
        _data.PrevPlayerLevel = _data.PlayerLevel;
        _screens.KnightsPanel.SetActive(false);
        _screens.GamePanel.SetActive(true);
        knights.Action();
        Pressed();
    }

    private void Pressed()
    {
        _fight.PlaySound("Play");
        _vibration?.Vibrate(0.25f);
        _outcome.NewPlay();
    }
}
