using System.Globalization;
using System.Text;
using Stickfray.Engine;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// The end of a level as the player sees it: after a win a short summary (opponents beaten, coins and experience
/// earned, the next fight's kind) over the arena, with a button to go on sooner, before the mask takes the screen
/// to the next fight; after a loss the revive offer's countdown, then the summary of the attempt with the button
/// back to the menu section, which waits for the player.
/// The counts are those of the fight since it started; the coins and experience still climb while the summary is
/// up, as the last orbs reach the player.
/// </summary>
public sealed class OutcomeSummary
{
    /// <summary>Seconds between two refreshes of the counts while the summary is shown.</summary>
    public const float RefreshSeconds = 0.1f;

    private readonly Behaviour _host;
    private readonly LevelScreens _screens;
    private readonly Language _language;
    private readonly Rewards _rewards;
    private readonly FightRoster _roster;
    private readonly StringBuilder _lines = new();

    private long _coinsAtStart, _experienceAtStart;
    private int _shownBeaten = -1;
    private long _shownCoins = -1, _shownExperience = -1;
    private string? _next;
    private Action? _button;
    private bool _lost;
    private SequenceHandle? _refresh;

    public OutcomeSummary(Behaviour host, LevelScreens screens, Language language, Rewards rewards, FightRoster roster, GameStates states)
    {
        // Whatever comes next (a fight, a menu, a restart) takes the screen from the summary.
        states.Entered += _ => Close();
        _host = host;
        _screens = screens;
        _language = language;
        _rewards = rewards;
        _roster = roster;
    }

    public bool Shown => _screens.SummaryPanel.Active;

    /// <summary>The summary of a loss is up and its button leads back to the menu.</summary>
    public bool WaitsForThePlayer => ButtonShown && _lost;

    /// <summary>The summary is up with its button (go on after a win, back to the menu after a loss).</summary>
    public bool ButtonShown => Shown && _button != null;

    /// <summary>Opponents beaten in this fight (defeated by anyone).</summary>
    public int Beaten => _roster.Enemies.Defeated.Count;

    public long CoinsEarned => _rewards.CoinsEarned - _coinsAtStart;

    public long ExperienceEarned => _rewards.ExperienceEarned - _experienceAtStart;

    /// <summary>A fight starts: the counts start again and any summary goes.</summary>
    public void FightStarted()
    {
        _coinsAtStart = _rewards.CoinsEarned;
        _experienceAtStart = _rewards.ExperienceEarned;
        Close();
    }

    /// <summary>
    /// Shows the summary of a won fight; <paramref name="nextKind"/> names the next fight (null: not known yet); its
    /// button calls <paramref name="goOn"/> once.
    /// </summary>
    public void ShowWin(string? nextKind, Action goOn)
    {
        var texts = _language.Texts.SummaryText;
        _next = texts.Next + ": " + (nextKind ?? texts.Surprise);
        Open(texts.Won, goOn, texts.Continue, lost: false);
        Log.Debug("Summary of a won level shown");
    }

    /// <summary>Shows the summary of a lost attempt; its button calls <paramref name="back"/> once.</summary>
    public void ShowLoss(Action back)
    {
        _next = null;
        var texts = _language.Texts.SummaryText;
        Open(texts.Lost, back, texts.Back, lost: true);
        Log.Debug("Summary of a lost attempt shown");
    }

    /// <summary>The summary's button: on to the next fight after a win, back to the menu section after a loss.</summary>
    public void Back()
    {
        var button = _button;
        if (button == null) return;
        Close();
        button();
    }

    public void Close()
    {
        _refresh?.Stop();
        _refresh = null;
        _button = null;
        _screens.SummaryPanel.SetActive(false);
        _screens.SummaryBack.SetActive(false);
    }

    /// <summary>The revive offer's countdown: whole seconds left (0 or less hides it).</summary>
    public void ShowCountdown(int seconds)
        => _screens.SaveLifeCountdown.Text = seconds > 0 ? seconds.ToString(CultureInfo.InvariantCulture) : "";

    private void Open(string title, Action button, string buttonText, bool lost)
    {
        _button = button;
        _lost = lost;
        _screens.SummaryTitle.Text = title;
        _screens.SummaryBackText.Text = buttonText;
        _screens.SummaryBack.SetActive(true);
        _screens.SummaryPanel.SetActive(true);
        // Enter or pad A answers it at once; a click clears the ring as on any screen.
        _host.Scene.Feature<UiSystem>().Focus(_screens.SummaryBack.Element);
        _shownBeaten = -1;
        _shownCoins = _shownExperience = -1;
        Refresh();
        _refresh?.Stop();
        var run = _host.StartSequence(RefreshRoutine());
        _refresh = run.IsRunning ? run : null;
    }

    private IEnumerator<Wait> RefreshRoutine()
    {
        while (Shown)
        {
            yield return Wait.Realtime(RefreshSeconds);
            Refresh();
        }
        _refresh = null;
    }

    // The text is built again only when a count changed.
    private void Refresh()
    {
        int beaten = Beaten;
        long coins = CoinsEarned, experience = ExperienceEarned;
        if (beaten == _shownBeaten && coins == _shownCoins && experience == _shownExperience) return;
        _shownBeaten = beaten;
        _shownCoins = coins;
        _shownExperience = experience;
        var texts = _language.Texts.SummaryText;
        var ci = CultureInfo.InvariantCulture;
        _lines.Clear();
        _lines.Append(texts.Beaten).Append(": ").Append(beaten.ToString(ci)).Append('\n');
        _lines.Append(texts.Coins).Append(": +").Append(coins.ToString(ci)).Append('\n');
        _lines.Append(texts.Experience).Append(": +").Append(experience.ToString(ci));
        if (_next != null) _lines.Append('\n').Append(_next);
        _screens.SummaryLines.Text = _lines.ToString();
    }
}
