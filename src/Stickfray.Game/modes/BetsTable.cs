using System.Globalization;
using Stickfray.Engine;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// The bets screen and the payout: the stake slider (0 to 1000 coins, never more than the coins held), the bet on
/// the left or the right fighter (the stake is paid at once), the result two seconds after the first death
/// (twice the stake back when the fighter bet on did not die first), the win and lose panels, and a new pair for
/// the next bet. Before a bet it shows each fighter's estimated chance (<see cref="BetsOdds"/>).
/// </summary>
public sealed class BetsTable
{
    /// <summary>The slot of the betting match.</summary>
    public const string Slot = "BetsState";

    /// <summary>Coins the slider's full range stands for.</summary>
    public const int SliderCoins = 1000;

    /// <summary>Seconds from the first death to the bets screen, and from there to the result.</summary>
    public const float ScreenDelay = 2f, ResultDelay = 1f;

    /// <summary>Fights an estimate needs before it is shown.</summary>
    public const int ShownFrom = 100;

    private readonly Behaviour _host;
    private readonly LevelScreens _screens;
    private readonly GameStates _states;
    private readonly Rewards _rewards;
    private readonly GameData _data;
    private readonly Language _language;
    private readonly MenuSections _sections;
    private readonly ScreenSounds _sounds;
    private readonly Vibration? _vibration;
    private readonly PlayStats? _stats;
    private readonly BetsOdds? _odds;
    private int _shownSamples = -1;
    private bool _settling;
    private bool _oddsFailureTold;

    public BetsTable(Behaviour host, LevelScreens screens, GameStates states, Rewards rewards, GameData data, Language language,
        MenuSections sections, ScreenSounds sounds, BetsOdds? odds)
    {
        _host = host;
        _screens = screens;
        _states = states;
        _rewards = rewards;
        _data = data;
        _language = language;
        _sections = sections;
        _sounds = sounds;
        _odds = odds;
        var context = host.Scene.Context;
        _vibration = context.Get<Vibration>();
        _stats = context.Get<PlayStats>();
        sections.Shown += OnSectionShown;
        language.Changed += OnLanguageChanged;
    }

    /// <summary>The stake the slider stands at, in coins.</summary>
    public int Stake { get; private set; }

    /// <summary>The stake of the bet being fought, and the side bet on (0 left, 1 right).</summary>
    public int PlacedStake { get; private set; }
    public int BetFor { get; private set; }

    /// <summary>A bet is placed and its match not yet settled.</summary>
    public bool BetRunning { get; private set; }

    /// <summary>The win or the lose panel is up.</summary>
    public bool ResultShown => _screens.BetsWinPanel.Active || _screens.BetsLosePanel.Active;

    /// <summary>The estimator, when the game has one.</summary>
    public BetsOdds? Odds => _odds;

    public void Detach()
    {
        _sections.Shown -= OnSectionShown;
        _language.Changed -= OnLanguageChanged;
        _odds?.Dispose();
    }

    private void OnSectionShown(Level.GameType section)
    {
        // The section was switched in the middle of a match: that match is gone, and so is nobody's stake.
        if (BetRunning && !_settling)
        {
            BetRunning = false;
            _rewards.UpdateMoney(PlacedStake);
            Log.Info("The betting match was left before it ended; the stake is given back");
        }
        if (section == Level.GameType.Bets) SetStake(_screens.BetsSlider.Value);
        else _odds?.Stop();
        // Once the bets are open, the odds' worlds are built ahead of the first pair (once; later calls do nothing).
        if (_data.IsSectionOpen(Level.GameType.Bets)) _odds?.Prepare();
    }

    private void OnLanguageChanged(LanguageData lang)
    {
        ShowStake();
        _shownSamples = -1;
        Refresh();
    }

    private LanguageData Texts => _language.Texts;

    // ---- the stake ----

    /// <summary>The slider moved to <paramref name="value"/> (0 to 1): the stake follows, at most the coins held.</summary>
    public void SetStake(float value)
    {
        int stake = BattleGroup.Nearest(Math.Clamp(value, 0f, 1f) * SliderCoins);
        int held = Math.Max(0, _data.Money);
        if (stake > held)
        {
            stake = held;
            _screens.BetsSlider.Value = held / (float)SliderCoins;
        }
        Stake = stake;
        ShowStake();
    }

    /// <summary>Back to a stake of 0 for the next bet.</summary>
    public void ResetStake()
    {
        _screens.BetsSlider.Value = 0f;
        Stake = 0;
        ShowStake();
    }

    private void ShowStake()
    {
        var t = Texts;
        _screens.BetsMoneySlider.Text = Coins(Stake, t);
        _screens.BetsMoneyGetText.Text = t.BetsText.RewardText + " " + Coins(2 * Stake, t);
        RefreshButtons();
    }

    private static string Coins(int amount, LanguageData t) => amount.ToString(CultureInfo.InvariantCulture) + " " + t.BasicText.Coins;

    /// <summary>A bet can be placed now: a stake above 0 the coins cover, a pair waiting, no result panel up.</summary>
    public bool CanBet => Stake > 0 && Stake <= _data.Money && !BetRunning && !ResultShown && _states.Current is BetsMode { Started: false };

    private void RefreshButtons()
    {
        bool on = CanBet;
        SetInteractable(_screens.BetsLeft.Element, on);
        SetInteractable(_screens.BetsRight.Element, on);
    }

    private static void SetInteractable(UiElement element, bool on)
    {
        if (element is Button button) button.Interactable = on;
    }

    // ---- the bet ----

    /// <summary>A bet on the right fighter ("1") or the left ("0"): the stake is paid and the match starts.</summary>
    public void Bet(bool right)
    {
        if (!CanBet || _states.Current is not BetsMode match) return;
        BetFor = right ? 1 : 0;
        PlacedStake = Stake;
        BetRunning = true;
        _odds?.Stop();
        _rewards.UpdateMoney(-PlacedStake);
        Log.Info($"Bet of {PlacedStake} coins on the {(right ? "right" : "left")} fighter");
        match.Action();
        _screens.BetsPanel.SetActive(false);
        PlaySound("Play");
        _vibration?.Vibrate(0.25f);
    }

    /// <summary>A new pair for the next bet, in place of the one standing.</summary>
    public void NewPair() => _states.Enter(Slot);

    /// <summary>The match's first death: two seconds later the bets screen, one more and the result.</summary>
    public void MatchEnded(Fighter firstDead)
    {
        if (!BetRunning) return;
        int side = BetsArena.SideOf(firstDead);
        _settling = true;
        _host.StartSequence(SettleRoutine(side));
    }

    private IEnumerator<Wait> SettleRoutine(int firstDeadSide)
    {
        yield return Wait.Seconds(ScreenDelay);
        _screens.BetsPanel.SetActive(true);
        yield return Wait.Seconds(ResultDelay);
        BetRunning = false;
        _settling = false;
        if (firstDeadSide != BetFor) Won();
        else Lost();
        // The section may have been left meanwhile: the new pair is set up only where the bets are shown.
        if (_screens.BetsPanel.Active) NewPair();
        ResetStake();
        _data.Save();
    }

    private void Won()
    {
        int prize = 2 * PlacedStake;
        Log.Info($"Bet won: {prize} coins paid");
        _rewards.UpdateMoney(prize);
        _screens.BetsWinPanel.SetActive(true);
        _screens.BetsWinMoney.Text = "+ " + Coins(prize, Texts);
        PlaySound("OnBetWin");
        _vibration?.WinVibrate(0f);
        if (_stats != null) _stats.BetsWon++;
    }

    private void Lost()
    {
        Log.Info($"Bet lost: {PlacedStake} coins gone");
        _screens.BetsLosePanel.SetActive(true);
        _screens.BetsLoseMoney.Text = "- " + Coins(PlacedStake, Texts);
        PlaySound("OnBetLose");
        _vibration?.LoseVibrate(0f);
        if (_stats != null) _stats.BetsLost++;
    }

    /// <summary>The result panels' close button.</summary>
    public void CloseResult()
    {
        _screens.BetsWinPanel.SetActive(false);
        _screens.BetsLosePanel.SetActive(false);
        RefreshButtons();
    }

    private void PlaySound(string name) => _sounds.Play(name);

    // ---- the odds ----

    /// <summary>A new pair stands in the arena: its estimate starts, and the old one is no longer shown.</summary>
    public void PairReady(BetsPair pair)
    {
        _shownSamples = -1;
        _screens.BetsOdds.Text = Texts.BetsText.OddsWait;
        _odds?.Start(pair);
        RefreshButtons();
    }

    /// <summary>Every tick of the match: the estimate's text follows its count (rebuilt only when it moved on).</summary>
    public void Refresh()
    {
        var odds = _odds;
        if (odds == null)
        {
            _screens.BetsOdds.SetActive(false);
            return;
        }
        if (odds.Failed)
        {
            if (!_oddsFailureTold) Log.Warn("The bets' odds could not be estimated (" + odds.FailureReason + "); the bets go on without them");
            _oddsFailureTold = true;
            _screens.BetsOdds.SetActive(false);
            return;
        }
        var e = odds.Current;
        int samples = e.Decided;
        // Every 50 fights at most, and once when complete: no text is built on the ticks between.
        if (samples < ShownFrom || samples == _shownSamples || (samples - _shownSamples < 50 && !e.Complete)) return;
        _shownSamples = samples;
        _screens.BetsOdds.Text = OddsText(e, Texts);
    }

    /// <summary>"Left 62 % · Right 38 % (400 fights)" in the loaded language.</summary>
    public static string OddsText(BetsOdds.Estimate e, LanguageData t)
    {
        int left = (int)MathF.Round(e.LeftChance * 100f);
        return t.BetsText.OddsLeft + " " + left.ToString(CultureInfo.InvariantCulture) + " %   "
            + t.BetsText.OddsRight + " " + (100 - left).ToString(CultureInfo.InvariantCulture) + " %   ("
            + e.Decided.ToString(CultureInfo.InvariantCulture) + " " + t.BetsText.OddsFights + ")";
    }
}
