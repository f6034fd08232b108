namespace Stickfray.Game;

/// <summary>
/// The widgets of the level controller's screens, named after their screen. A headless game keeps these models
/// and nobody draws them; the window fills in the same objects.
/// </summary>
public sealed class LevelScreens
{
    /// <summary>Height of the screen in pixels; swipe positions are measured up from its bottom edge.</summary>
    public float ScreenHeight = 720f;

    /// <summary>The screens loaded from content/screens/, once the game has built them; null in a bare headless game.</summary>
    public ScreenSet? Loaded;

    /// <summary>A fight is on screen and the pause screen is not over it.</summary>
    public bool ShowsFight => GamePanel.Active && !PausePanel.Active;

    /// <summary>The centre text of the overlay: titles, combat phrases, the tutorial's instructions.</summary>
    public UiText GameText = new();

    /// <summary>The combo pop-up of the overlay and its text.</summary>
    public UiWidget GameHitRow = new();
    public UiText GameHitRowText = new();

    // In-game screen.
    public UiWidget GamePanel = new();
    public UiText GameAmmoText = new();
    public UiText GameSkipText = new();
    public Bar HealthBar = new();
    public UiWidget BossHealthPanel = new();
    public Bar BossHealthBar = new();

    // Level-up screen.
    public UiWidget LevelUpPanel = new();
    public UiText LevelUpText = new();
    public UiText LevelUpWeaponUnlockText = new();

    // Menu screen and the present on it.
    public UiWidget MenuPanel = new();
    public UiText MenuPlayText = new();
    public UiText MenuName = new();
    public UiText MenuEquipmentText = new();
    public UiText MenuSettings = new();
    public UiWidget MenuPresentPanel = new();
    public UiText MenuTimer = new();
    public UiText MenuPresentGotText = new();
    public UiText MenuPresentWeaponText = new();

    // Bets screen.
    public UiWidget BetsPanel = new();
    public UiWidget BetsLockPanel = new();
    public UiText BetsLockText = new();
    public UiSlider BetsSlider = new();
    public UiText BetsName = new();
    public UiText BetsLeft = new();
    public UiText BetsRight = new();
    public UiText BetsWinText = new();
    public UiText BetsLoseText = new();
    public UiText BetsWinClose = new();
    public UiText BetsLoseClose = new();

    // Pause screen.
    public UiWidget PausePanel = new();
    public UiSlider PauseVolume = new();
    public UiSlider PauseMusic = new();
    public UiText PauseResumeText = new();
    public UiText PauseRestartText = new();
    public UiText PauseMainMenuText = new();
    public UiText PauseVolumeText = new();
    public UiText PauseMusicText = new();

    // Settings screen.
    public UiWidget SettingsPanel = new();
    public UiText SettingsResumeText = new();
    public UiText SettingsVolumeText = new();
    public UiText SettingsMusicText = new();
    public UiText SettingsVibration = new();
    public UiText SettingsShake = new();

    // Waves and knights screens.
    public UiWidget WavesPanel = new();
    public UiWidget WavesLockPanel = new();
    public UiText WavesLockText = new();
    public UiText WavesName = new();
    public UiText WavesPlay = new();
    public UiWidget KnightsPanel = new();
    public UiText KnightsName = new();
    public UiText KnightsPlay = new();

    // Equipment screen and the tutorial's skip button.
    public UiWidget EquipmentPanel = new();
    public UiWidget SkipTutorialButton = new();
}
