using System.Globalization;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The in-game screen's progress: the experience bar with its "experience/needed" text, the player's level and
/// the coin counter. The counter counts a gain up by <see cref="CountStep"/> a fixed tick and shows a spending
/// at once; the bar eases towards the experience gathered. Both follow <see cref="Rewards"/>; each state switch
/// writes all of them at once.
/// </summary>
public sealed class ProgressPresenter
{
    /// <summary>Coins the counter adds per fixed tick while it counts a gain up.</summary>
    public const int CountStep = 7;

    /// <summary>The bar eases by this part of the way each fixed tick, until it is this close to its fill.</summary>
    public const float BarEase = 0.1f, BarClose = 0.1f;

    // Counter values shown often enough to be worth keeping as texts, so counting allocates nothing.
    private const int CachedNumbers = 8192;

    private readonly Behaviour _host;
    private readonly LevelScreens _screens;
    private readonly GameData _data;
    private readonly Rewards _rewards;
    private readonly GameStates _states;
    private readonly string?[] _numbers = new string?[CachedNumbers];
    private SequenceHandle? _money, _bar;

    public ProgressPresenter(Behaviour host, LevelScreens screens, GameData data, Rewards rewards, GameStates states)
    {
        _host = host;
        _screens = screens;
        _data = data;
        _rewards = rewards;
        _states = states;
        rewards.MoneyChanged += OnMoneyChanged;
        rewards.ExperienceChanged += OnExperienceChanged;
        states.Entered += OnStateEntered;
    }

    public void Detach()
    {
        _rewards.MoneyChanged -= OnMoneyChanged;
        _rewards.ExperienceChanged -= OnExperienceChanged;
        _states.Entered -= OnStateEntered;
    }

    /// <summary>The coin counter is counting a gain up.</summary>
    public bool Counting => _money is { IsRunning: true };

    /// <summary>Writes the level, the bar, its text and the coins at once (start-up and every state switch).</summary>
    public void ShowStats()
    {
        _money?.Stop();
        _money = null;
        _bar?.Stop();
        _bar = null;
        var s = _screens;
        s.GameLevelNum.Text = Number(_data.PlayerLevel);
        s.GameLevelBar.FillArea(ExperienceFraction());
        s.GameLevelBarText.Text = ExperienceText();
        s.GameMoney.Text = Number(_data.Money);
    }

    private void OnStateEntered(Level.LevelType kind) => ShowStats();

    // ---- the coin counter ----

    private void OnMoneyChanged(int up)
    {
        _money?.Stop();
        var run = _host.StartSequence(CountRoutine(up));
        _money = run.IsRunning ? run : null;
    }

    // From the value before the change up to the new one, 7 a tick; a spending (or nothing) ends at once.
    private IEnumerator<Wait> CountRoutine(int up)
    {
        long start = (long)_data.Money - up;
        long end = start + up;
        for (long i = start; ; i += CountStep)
        {
            if (i >= end)
            {
                _screens.GameMoney.Text = Number(_data.Money);
                _money = null;
                yield break;
            }
            _screens.GameMoney.Text = Number((int)Math.Clamp(i, int.MinValue, int.MaxValue));
            yield return Wait.NextFixedTick;
        }
    }

    // ---- the experience bar ----

    private void OnExperienceChanged()
    {
        _bar?.Stop();
        var run = _host.StartSequence(BarRoutine());
        _bar = run.IsRunning ? run : null;
    }

    private IEnumerator<Wait> BarRoutine()
    {
        var bar = _screens.GameLevelBar;
        float target = ExperienceFraction();
        float now = bar.Value();
        while (MathF.Abs(now - target) >= BarClose)
        {
            now += (target - now) * BarEase;
            bar.FillArea(now);
            yield return Wait.NextFixedTick;
        }
        bar.FillArea(target);
        _screens.GameLevelNum.Text = Number(_data.PlayerLevel);
        _screens.GameLevelBarText.Text = ExperienceText();
        _bar = null;
    }

    private float ExperienceFraction()
    {
        int needed = _data.NextLevelExperience();
        return needed > 0 ? (float)_data.PlayerExperience / needed : 0f;
    }

    private string ExperienceText() => Number(_data.PlayerExperience) + "/" + Number(_data.NextLevelExperience());

    private string Number(int value)
    {
        if ((uint)value >= CachedNumbers) return value.ToString(CultureInfo.InvariantCulture);
        return _numbers[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
