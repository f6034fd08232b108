using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// What the in-game screen shows of a fight: which screen is up (menu or fight), the centre text (titles, combat
/// phrases, the tutorial's instructions), the health and boss bars, the ammunition counter and the transition
/// mask. The bars follow the fighters' <see cref="Health"/> as it changes; nothing is polled.
/// </summary>
public sealed class HudPresenter
{
    /// <summary>Seconds the centre text takes to fade out after its time is up.</summary>
    public const float PrintEndSeconds = 0.25f;

    /// <summary>Characters per line of the centre text: labels do not wrap, and the instructions are long.</summary>
    public const int CentreLineLength = 26;

    /// <summary>Seconds a combat phrase stands.</summary>
    public const float PhraseSeconds = 1f;

    private readonly Behaviour _host;
    private readonly LevelScreens _screens;
    private readonly IOverlayAnimation _overlay;
    private readonly FightRoster _roster;
    private readonly GameData _data;
    private readonly GameRandom _random;

    private SequenceHandle? _print, _mask;
    private Health? _playerHealth, _bossHealth;

    public HudPresenter(Behaviour host, LevelScreens screens, IOverlayAnimation overlay, FightRoster roster, GameData data)
    {
        _host = host;
        _screens = screens;
        _overlay = overlay;
        _roster = roster;
        _data = data;
        _random = host.Scene.Random;
        roster.PlayerChanged += OnPlayerChanged;
        roster.BossChanged += OnBossChanged;
        OnPlayerChanged(roster.Player);
        OnBossChanged(roster.Boss);
    }

    /// <summary>Stops listening to the roster and the fighters.</summary>
    public void Detach()
    {
        _roster.PlayerChanged -= OnPlayerChanged;
        _roster.BossChanged -= OnBossChanged;
        Watch(ref _playerHealth, null, OnPlayerHealthChanged);
        Watch(ref _bossHealth, null, OnBossHealthChanged);
    }

    /// <summary>
    /// A text is on: a timed one is running, or an untimed one (the tutorial's) stopped the last timed one and
    /// left its handle set, which keeps combat phrases away until the next timed text has run its course.
    /// </summary>
    public bool TextShown => _print != null;

    // ---- which screen ----

    /// <summary>The menu screen for the menu kind of play, the in-game screen for every other.</summary>
    public void ShowScreenFor(Level.LevelType kind)
    {
        var s = _screens;
        if (kind != Level.LevelType.Menu)
        {
            s.MenuPanel.SetActive(false);
            s.BetsPanel.SetActive(false);
            s.WavesPanel.SetActive(false);
            s.EquipmentPanel.SetActive(false);
            s.GamePanel.SetActive(true);
        }
        else
        {
            s.MenuPanel.SetActive(true);
            s.GamePanel.SetActive(false);
        }
    }

    /// <summary>The boss bar, full, only in a boss fight.</summary>
    public void ShowBossBar(bool on)
    {
        _screens.BossHealthPanel.SetActive(on);
        if (on) _screens.BossHealthBar.FillArea(1f);
    }

    /// <summary>The ammunition counter shows while the player holds a gun.</summary>
    public void ShowAmmo(bool on) => _screens.GameAmmoText.SetActive(on);

    // ---- the centre text ----

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/>; a new title always replaces what is shown.</summary>
    public void Print(string text, float seconds)
    {
        _print?.Stop();
        _print = _host.StartSequence(PrintRoutine(text, seconds));
    }

    private IEnumerator<Wait> PrintRoutine(string text, float seconds)
    {
        _overlay.Play("Main_PrintStart");
        _screens.GameText.Text = MenuScreen.Wrap(text, CentreLineLength);
        yield return Wait.Seconds(seconds);
        _overlay.SetTrigger("PrintEnd");
        yield return Wait.Seconds(PrintEndSeconds);
        _screens.GameText.Text = "";
        _print = null;
    }

    /// <summary>A text that stays until replaced (the tutorial's instructions); see <see cref="TextShown"/>.</summary>
    public void Print(string text)
    {
        _print?.Stop();
        _overlay.Play("Main_PrintIdle");
        _screens.GameText.Text = MenuScreen.Wrap(text, CentreLineLength);
    }

    /// <summary>Empties the centre text; the stopped sequence keeps its handle, as with an untimed text.</summary>
    public void Clear()
    {
        _print?.Stop();
        _screens.GameText.Text = "";
    }

    /// <summary>A cheer for the player's kill, unless a text is on.</summary>
    public void AttackPhrase()
    {
        if (TextShown) return;
        Phrase(_data.AttackPhrases);
    }

    /// <summary>A cry when the player is hurt, dropped rather than queued while a text is on.</summary>
    public void DamagePhrase()
    {
        if (TextShown) return;
        Phrase(_data.DamagePhrases);
    }

    private void Phrase(string[] phrases)
    {
        // The phrases belong to a fight the player is in: the menu's brawl would print them over the menu's titles.
        if (!_screens.GamePanel.Active) return;
        if (phrases is not { Length: > 0 }) return;
        Print(phrases[_random.Range(0, phrases.Length)], PhraseSeconds);
    }

    // ---- the mask ----

    /// <summary>Closes the transition mask <paramref name="time"/> × 0.5 s from now.</summary>
    public void PlayMask(float time)
    {
        _mask?.Stop();
        _mask = _host.StartSequence(MaskRoutine(time));
    }

    private IEnumerator<Wait> MaskRoutine(float time)
    {
        _overlay.ResetTrigger("MaskOn");
        yield return Wait.Seconds(time * 0.5f);
        _overlay.SetTrigger("MaskOn");
        _mask = null;
    }

    // ---- the bars ----

    private void OnPlayerChanged(Fighter? player)
    {
        Watch(ref _playerHealth, player?.Health, OnPlayerHealthChanged);
        if (_playerHealth != null) OnPlayerHealthChanged(_playerHealth);
    }

    private void OnBossChanged(Fighter? boss) => Watch(ref _bossHealth, boss?.Health, OnBossHealthChanged);

    private static void Watch(ref Health? watched, Health? health, Action<Health> handler)
    {
        if (ReferenceEquals(watched, health)) return;
        if (watched != null) watched.Changed -= handler;
        watched = health;
        if (health != null) health.Changed += handler;
    }

    private void OnPlayerHealthChanged(Health health) => _screens.HealthBar.FillArea(health.Fraction);

    private void OnBossHealthChanged(Health health) => _screens.BossHealthBar.FillArea(health.Fraction);
}
