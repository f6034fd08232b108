using System.Globalization;
using Stickfray.Engine;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// The present on the menu: every <see cref="GameData.PresentWaitHours"/> hours a handful of coins and, one time in
/// <see cref="WeaponOneIn"/>, a weapon not yet owned within three levels of the player. While it is not due a timer
/// over its button counts down in hours, minutes and seconds (rounded up); when it is due the button takes it and
/// the "Present" reveal shows what it gave. The wall clock comes from the game's clock, and a wait longer than
/// one present's (a clock set back) is cut to one.
/// </summary>
public sealed class PresentPanel
{
    /// <summary>Seconds between two looks at the clock.</summary>
    public const float TickSeconds = 1f;

    /// <summary>The present gives the catalogue's mean coins give or take this many.</summary>
    public const int CoinSpread = 100;

    /// <summary>One present in this many may also give a weapon.</summary>
    public const int WeaponOneIn = 3;

    private readonly Behaviour _host;
    private readonly LevelScreens _screens;
    private readonly GameData _data;
    private readonly Rewards _rewards;
    private readonly Language _language;
    private readonly GameRandom _random;
    private readonly WeaponIconRow _tiles;
    private readonly ScreenSounds _sounds;
    private SequenceHandle? _timer;

    public PresentPanel(RewardScreenParts parts)
    {
        _host = parts.Host;
        _sounds = parts.Sounds;
        _screens = parts.Screens;
        _data = parts.Data;
        _rewards = parts.Rewards;
        _language = parts.Language;
        _random = parts.Host.Scene.Random;
        _tiles = parts.NewTileRow();
    }

    /// <summary>Plays the reveal of what the present gave (the "Present" trigger); made once the screens are loaded.</summary>
    public ScreenOverlay Reveal { get; } = new();

    /// <summary>The present can be taken now.</summary>
    public bool Due => _data.GetTimeToPresent() <= 0f;

    /// <summary>Coins the last present gave.</summary>
    public int LastCoins { get; private set; }

    /// <summary>Catalogue index of the weapon the last present gave, or −1.</summary>
    public int LastWeapon { get; private set; } = -1;

    /// <summary>The tiles of the weapon the last present gave (none or one).</summary>
    public IReadOnlyList<WeaponIcon> Tiles => _tiles.Tiles;

    /// <summary>Starts the timer, once, for the whole run.</summary>
    public void Start()
    {
        if (_timer != null) return;
        _screens.MenuPresentPanel.SetActive(true);
        _timer = _host.StartSequence(TimerRoutine());
    }

    private IEnumerator<Wait> TimerRoutine()
    {
        while (true)
        {
            Refresh();
            yield return Wait.Seconds(TickSeconds);
        }
    }

    /// <summary>Reads the clock: the timer's words while the present is not due, the button once it is.</summary>
    public void Refresh()
    {
        if (_data.KeepPresentWithinWait()) _data.Save();
        float t = _data.GetTimeToPresent();
        string? words = TimerText(t, _language.Texts.PresentText);
        var s = _screens;
        if (words != null)
        {
            if (words != s.MenuTimer.Text) s.MenuTimer.Text = words;
            s.MenuPresentPanel.SetActive(true);
        }
        else if (s.MenuPresentPanel.Active) s.MenuPresentPanel.SetActive(false);
        SetButton(words == null);
    }

    /// <summary>
    /// "2 hours", "60 min", "1 sec": the time left rounded up to whole hours above an hour, to whole minutes above
    /// a minute, else to seconds; null once the present is due.
    /// </summary>
    public static string? TimerText(float secondsLeft, LanguageData.PresentTexts words)
    {
        if (!(secondsLeft > 0f)) return null;
        if (secondsLeft > 3600f) return Count(secondsLeft / 3600f, words.Hour, words.Hours);
        if (secondsLeft > 60f) return Count(secondsLeft / 60f, words.Minute, words.Minutes);
        return Count(secondsLeft, words.Second, words.Seconds);
    }

    private static string Count(float value, string one, string many)
    {
        int n = (int)MathF.Ceiling(value);
        return n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many);
    }

    /// <summary>The present's button: takes the present when it is due, else nothing (the button is off then).</summary>
    public void TakePresent()
    {
        if (!Due) return;
        OnPresentTaken();
    }

    private void OnPresentTaken()
    {
        var s = _screens;
        _data.SetPresentTime(GameData.PresentWaitHours);
        s.MenuPresentPanel.SetActive(true);
        SetButton(false);

        int mean = _data.MoneyForPresent;
        LastCoins = _random.Range(mean - CoinSpread, mean + CoinSpread);
        _rewards.UpdateMoney(LastCoins);
        string coins = LastCoins.ToString(CultureInfo.InvariantCulture);
        s.MenuTimer.Text = coins;

        LastWeapon = -1;
        s.MenuPresentWeapon.SetActive(false);
        var content = s.MenuPresentWeaponContent.Element;
        _tiles.Clear(content);
        if (_random.Range(0, WeaponOneIn) == 0 && _data.GetRandomPresentWeapon() is { } weapon)
        {
            s.MenuPresentWeapon.SetActive(true);
            int index = weapon.Index;
            _tiles.Add(content)?.SetIconLevelUp(_data.Weapons[index]);
            _data.Weapons[index].Opened = true;
            LastWeapon = index;
            _data.Save();
        }

        _sounds.Play("TakeCoin");
        s.MenuPresentMoneyText.Text = "+" + coins + " " + _language.Texts.BasicText.Coins;
        Reveal.SetTrigger("Present");
    }

    private void SetButton(bool on)
    {
        if (_screens.MenuPresentButton.Element is Button b) b.Interactable = on;
    }
}
