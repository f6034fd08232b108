using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// What the in-game screen shows of a fight: which screen is up (menu or fight), the centre text (titles, combat
/// phrases, the tutorial's instructions), the health and boss bars, the ammunition counter, the combo counter and
/// the transition mask; and how the player's blows, blocks and hurts feel: camera shakes, vibration, the power-up
/// of a long combo, damage numbers and words over the fighters, the hit-stop of a heavy blow. The bars follow the
/// fighters' <see cref="Health"/> as it changes and the rest the scene's <see cref="FightEvents"/>; nothing is polled.
/// </summary>
public sealed class HudPresenter
{
    /// <summary>Seconds after the last landed blow that the combo breaks.</summary>
    public const float ComboSeconds = 1f;

    /// <summary>Every this many blows in a row the player gets the power-up, for <see cref="ComboBuffSeconds"/>.</summary>
    public const int ComboBuffEvery = 7;
    public const float ComboBuffSeconds = 5f;

    /// <summary>The overlay's animation layer of the combo pop-up.</summary>
    public const int ComboLayer = 3;

    /// <summary>Where the combo pops up: this far to one side of the middle, this high over the bottom edge (canvas pixels).</summary>
    public const int ComboNear = 350, ComboFar = 400, ComboLow = 300, ComboHigh = 400;

    /// <summary>Vibration of a block, and the colours of the texts over the fighters.</summary>
    public const float BlockPulse = 0.3f;
    public static readonly Color PlayerHurtColour = new(1f, 0.25f, 0.2f, 1f);
    public static readonly Color FriendHurtColour = new(0.45f, 0.75f, 1f, 1f);
    public static readonly Color EnemyHurtColour = new(1f, 0.97f, 0.85f, 1f);
    public static readonly Color BlockColour = new(0.7f, 0.9f, 1f, 1f);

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
    private readonly GameStates _states;
    private readonly PauseControl _pause;
    private readonly Language _language;
    private readonly FightEvents _events;
    private readonly FeedbackSettings _feedback;
    // The player's own switches for the aids the feedback file turns on; none (tests, tools) keeps them all.
    private readonly AccessibilitySettings? _access;
    private readonly CameraMove? _camera;
    private readonly Vibration? _vibration;

    private SequenceHandle? _print, _mask, _comboReset, _ammo;
    private Health? _playerHealth, _bossHealth;

    public HudPresenter(Behaviour host, LevelScreens screens, IOverlayAnimation overlay, FightRoster roster, GameData data,
        GameStates states, PauseControl pause, Language language)
    {
        _host = host;
        _screens = screens;
        _overlay = overlay;
        _roster = roster;
        _data = data;
        _states = states;
        _pause = pause;
        _language = language;
        var scene = host.Scene;
        _random = scene.Random;
        _events = scene.Feature<FightEvents>();
        _feedback = FeedbackSettings.Of(scene.Context);
        _access = scene.Context.Get<AccessibilitySettings>();
        _camera = scene.Context.Get<CameraMove>();
        _vibration = scene.Context.Get<Vibration>();
        Markers = scene.CreateEntity(FightMarkers.CanvasName).AddComponent<FightMarkers>();
        Markers.Attach(screens);
        roster.PlayerChanged += OnPlayerChanged;
        roster.BossChanged += OnBossChanged;
        OnPlayerChanged(roster.Player);
        OnBossChanged(roster.Boss);
        _events.PlayerAttacked += OnPlayerAttack;
        _events.PlayerBlocked += OnPlayerBlock;
        _events.PlayerDamaged += OnPlayerGetDamage;
        _events.PlayerFired += OnPlayerFired;
        _events.FighterHurt += OnFighterHurt;
        _events.BlowBlocked += OnBlowBlocked;
    }

    /// <summary>Stops listening to the roster, the fighters and the fight.</summary>
    public void Detach()
    {
        _roster.PlayerChanged -= OnPlayerChanged;
        _roster.BossChanged -= OnBossChanged;
        Watch(ref _playerHealth, null, OnPlayerHealthChanged);
        Watch(ref _bossHealth, null, OnBossHealthChanged);
        _events.PlayerAttacked -= OnPlayerAttack;
        _events.PlayerBlocked -= OnPlayerBlock;
        _events.PlayerDamaged -= OnPlayerGetDamage;
        _events.PlayerFired -= OnPlayerFired;
        _events.FighterHurt -= OnFighterHurt;
        _events.BlowBlocked -= OnBlowBlocked;
    }

    /// <summary>The numbers, words and bars drawn over the fighters.</summary>
    public FightMarkers Markers { get; }

    /// <summary>Blows the player has landed since the combo last broke.</summary>
    public int HitInRow { get; private set; }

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

    /// <summary>The ammunition counter shows while the player holds a gun; shown, it is filled in on the next tick.</summary>
    public void ShowAmmo(bool on)
    {
        _screens.GameAmmoText.SetActive(on);
        if (on) RefreshAmmo();
    }

    /// <summary>
    /// The counter follows the player's gun on the next tick, once a gun just taken has been readied: shots left
    /// over the magazine, and a sad face on an empty one.
    /// </summary>
    public void RefreshAmmo()
    {
        _ammo?.Stop();
        _ammo = _host.StartSequence(AmmoRoutine());
    }

    private IEnumerator<Wait> AmmoRoutine()
    {
        yield return Wait.NextFixedTick;
        if (_roster.Player?.Weapon is GunWeapon gun) _screens.GameAmmoText.Text = AmmoText(gun.CurrentAmmo, gun.MaxAmmo);
        _ammo = null;
    }

    public static string AmmoText(int now, int max) => now <= 0 ? "0/" + max + " :(" : now + "/" + max;

    private void OnPlayerFired(GunWeapon gun) => RefreshAmmo();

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

    // ---- the combo ----

    /// <summary>Blows in a row from which the counter turns mega, by the kind of play: fewer in a boss fight, more in a crowd.</summary>
    public static int MegaComboFrom(Level.LevelType kind) => kind switch
    {
        Level.LevelType.Boss => 5,
        Level.LevelType.Nude => 10,
        Level.LevelType.Battle => 14,
        Level.LevelType.KnightBattle => 15,
        Level.LevelType.Waves => 8,
        _ => 7,
    };

    /// <summary>A blow of the player landed: the combo grows, every seventh in a row powers the player up.</summary>
    public void OnPlayerAttack(Fighter? enemy, Fighter.HitType type)
    {
        if (enemy == null) return;
        SetHitInRow(HitInRow + 1);
        if (HitInRow % ComboBuffEvery == 0) _roster.Player?.GetBuff(Buff.Type.Power, ComboBuffSeconds);
        _comboReset?.Stop();
        _comboReset = _host.StartSequence(RemoveHitInRow());
        _vibration?.Vibrate(type);
    }

    private IEnumerator<Wait> RemoveHitInRow()
    {
        yield return Wait.Seconds(ComboSeconds);
        _comboReset = null;
        SetHitInRow(0);
    }

    /// <summary>Shows the combo counter at <paramref name="count"/> (hidden at 0), popping up at a random spot.</summary>
    public void SetHitInRow(int count)
    {
        HitInRow = count;
        var row = _screens.GameHitRow;
        if (count <= 0)
        {
            HitInRow = 0;
            _overlay.Play("ComboIdle");
            row.SetActive(false);
            return;
        }
        bool mega = count >= MegaComboFrom(_states.CurrentKind);
        _overlay.Play(mega ? "ComboMega" : "ComboNew");
        row.SetActive(true);
        int side = _random.Range(0, 2);
        int x = _random.Range(ComboNear, ComboFar);
        int y = _random.Range(ComboLow, ComboHigh);
        row.Element.Rect.AnchoredPosition = new System.Numerics.Vector2(ComboX(side == 1 ? -x : x), y);
        var words = _language.Texts.GameText;
        _screens.GameHitRowText.Text = (mega ? words.MegaCombo : words.Combo) + "x " + count;
    }

    // On a narrow window the far spots would push the pop-up off the edge: it stays inside, however wide the window.
    private float ComboX(float x)
    {
        var element = _screens.GameHitRow.Element;
        if (element.Canvas is not { } canvas) return x;
        float room = MathF.Max(0f, canvas.Width * 0.5f - element.Rect.SizeDelta.X * 0.5f);
        return Math.Clamp(x, -room, room);
    }

    // ---- blocks and hurts ----

    /// <summary>The player blocked a blow: a short pulse and a light shake.</summary>
    public void OnPlayerBlock(Fighter enemy)
    {
        _vibration?.Vibrate(BlockPulse);
        _camera?.Shake();
    }

    /// <summary>The player was hit: the combo breaks, a cry may be printed, and a real hurt shakes and vibrates.</summary>
    public void OnPlayerGetDamage(PlayerHit hit)
    {
        SetHitInRow(0);
        DamagePhrase();
        if (hit.Damage <= 0) return;
        switch (hit.Type)
        {
            case Fighter.HitType.Hit:
            case Fighter.HitType.Punch:
                _camera?.Shake();
                break;
            case Fighter.HitType.Fall:
            case Fighter.HitType.Object:
                _camera?.PowerShake();
                break;
        }
        _vibration?.Vibrate(HurtPulse(hit.Type));
    }

    /// <summary>Vibration power of a hurt of this kind.</summary>
    public static float HurtPulse(Fighter.HitType type) => type switch
    {
        Fighter.HitType.Hit => 0.3f,
        Fighter.HitType.HitFire => 0.25f,
        Fighter.HitType.Throw => 0.33f,
        Fighter.HitType.Bullet => 0.5f,
        Fighter.HitType.Punch => 0.33f,
        Fighter.HitType.Magic => 0.5f,
        Fighter.HitType.Fall => 0.25f,
        _ => 0.5f,
    };

    // Every hit shows its damage over the one hit; a heavy one given or taken by the player stops the world a moment.
    private void OnFighterHurt(FighterHit hit)
    {
        var victim = hit.Victim;
        var player = _roster.Player;
        if (_feedback.DamageNumbers && _access is not { DamageNumbers: false })
            Markers.Number(victim, hit.Damage, victim == player ? PlayerHurtColour : victim.Type == Fighter.FighterType.Player ? FriendHurtColour : EnemyHurtColour);
        // Not while the bot plays: it has no eyes for it, and it keeps time by the real clock a hit-stop stretches.
        if (_feedback.HitStop && _access is not { HitStop: false } && hit.Damage >= _feedback.HitStopDamage && player != null && (victim == player || hit.Attacker == player)
            && _host.Scene.Context.Get<AutoPilot>() == null)
            _pause.HitStop(_feedback.HitStopSeconds);
    }

    // A block the player made or met is said over the one who blocked.
    private void OnBlowBlocked(Fighter blocker, Fighter attacker)
    {
        var player = _roster.Player;
        if (player == null || (blocker != player && attacker != player)) return;
        Markers.Text(blocker, _language.Texts.GameText.Blocked, BlockColour);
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
