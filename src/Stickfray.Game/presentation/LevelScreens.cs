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

    // The in-game screen's progress: experience bar, level and coin counter.
    public Bar GameLevelBar = new();
    public UiText GameLevelBarText = new();
    public UiText GameLevelNum = new();
    public UiText GameMoney = new();

    // Level-up screen.
    public UiWidget LevelUpPanel = new();
    public UiText LevelUpText = new();
    public UiText LevelUpFrom = new();
    public UiText LevelUpTo = new();
    public UiText LevelUpMoney = new();
    public UiWidget LevelUpClose = new();
    public UiWidget LevelUpWeaponUnlock = new();
    public UiWidget LevelUpWeaponUnlockContent = new();
    public UiText LevelUpWeaponUnlockText = new();

    // Menu screen and the present on it.
    public UiWidget MenuPanel = new();
    public UiText MenuPlayText = new();
    public UiText MenuName = new();
    public UiText MenuEquipmentText = new();
    public UiText MenuSettings = new();
    /// <summary>The present's button: takes it when it is due.</summary>
    public UiText MenuPresentButton = new();
    /// <summary>The timer over the present's button while the present is not due.</summary>
    public UiWidget MenuPresentPanel = new();
    public UiText MenuTimer = new();
    public UiText MenuPresentGotText = new();
    /// <summary>What the present gave, shown by the "Present" animation.</summary>
    public UiWidget MenuPresentReveal = new();
    public UiText MenuPresentMoneyText = new();
    public UiWidget MenuPresentWeapon = new();
    public UiWidget MenuPresentWeaponContent = new();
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
    /// <summary>The stake and what a win would pay.</summary>
    public UiText BetsMoneySlider = new();
    public UiText BetsMoneyGetText = new();
    /// <summary>Each fighter's estimated chance, before the bet.</summary>
    public UiText BetsOdds = new();
    public UiWidget BetsWinPanel = new();
    public UiText BetsWinMoney = new();
    public UiWidget BetsLosePanel = new();
    public UiText BetsLoseMoney = new();
    /// <summary>What opens the section.</summary>
    public UiText BetsOpens = new();

    // Pause screen.
    public UiWidget PausePanel = new();
    public UiSlider PauseVolume = new();
    public UiSlider PauseMusic = new();
    public UiText PauseResumeText = new();
    public UiText PauseRestartText = new();
    public UiText PauseMainMenuText = new();
    public UiText PauseVolumeText = new();
    public UiText PauseMusicText = new();

    // Settings screen, and the controls screen opened from it.
    public UiWidget SettingsPanel = new();
    public UiSlider SettingsVolume = new();
    public UiSlider SettingsMusic = new();
    public UiToggle SettingsVibrationToggle = new();
    public UiToggle SettingsShakeToggle = new();
    public UiWidget ControlsPanel = new();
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
    public UiText WavesMax = new();
    public UiText WavesNow = new();
    /// <summary>What opens the section.</summary>
    public UiText WavesOpens = new();
    public UiWidget KnightsPanel = new();
    public UiText KnightsName = new();
    public UiText KnightsPlay = new();
    public UiText KnightsMax = new();
    public UiText KnightsNow = new();
    /// <summary>What opens the section.</summary>
    public UiText KnightsOpens = new();

    // Equipment screen.
    public UiWidget EquipmentPanel = new();
    public UiText EquipmentBackText = new();
    public UiText EquipmentCoins = new();
    public UiText EquipmentStartWeaponText = new();
    public UiWidget EquipmentWeaponRow = new();
    public UiText EquipmentArmorName = new();
    public UiWidget EquipmentArmorButton = new();
    public UiWidget EquipmentArmorCosts = new();
    public UiText EquipmentArmorLevelText = new();
    public UiText EquipmentArmorCostText = new();
    public Bar EquipmentHpBar = new();
    public UiText EquipmentHpLevel = new();
    public UiText EquipmentHpCost = new();
    public Bar EquipmentSpeedBar = new();
    public UiText EquipmentSpeedLevel = new();
    public UiText EquipmentSpeedCost = new();
    public Bar EquipmentSizeBar = new();
    public UiText EquipmentSizeLevel = new();
    public Bar EquipmentPowerBar = new();
    public UiText EquipmentPowerLevel = new();
    public UiText EquipmentPowerCost = new();

    // The end of a level: its summary, the button back to the menu after a loss, the revive offer's countdown.
    public UiWidget SummaryPanel = new();
    public UiText SummaryTitle = new();
    public UiText SummaryLines = new();
    public UiWidget SummaryBack = new();
    public UiText SummaryBackText = new();
    public UiText SaveLifeCountdown = new();

    // The tutorial's skip button.
    public UiWidget SkipTutorialButton = new();
}
