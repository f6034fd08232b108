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

    // In-game screen.
    public UiWidget Ui_Game = new();
    public UiText Ui_Game_Ammo = new();
    public UiText Ui_Game_Skip = new();
    public Bar GameHp = new();
    public UiWidget BossHp = new();
    public Bar BossHpBar = new();

    // Level-up screen.
    public UiWidget Ui_LevelUp = new();
    public UiText Ui_LevelUp_Text = new();
    public UiText Ui_LevelUp_WeaponUnlockText = new();

    // Menu screen and the present on it.
    public UiWidget Ui_Menu = new();
    public UiText Ui_Menu_PlayText = new();
    public UiText Ui_Menu_Name = new();
    public UiText Ui_Menu_Amunition = new();
    public UiText Ui_Menu_Settings = new();
    public UiWidget Ui_Menu_Present = new();
    public UiText Ui_Menu_Timer = new();
    public UiText Ui_Menu_PresentGotText = new();
    public UiText Ui_Menu_PresentWeaponText = new();

    // Bets screen.
    public UiWidget Ui_Bets = new();
    public UiWidget Ui_BetsClose = new();
    public UiText Ui_BetsCloseText = new();
    public UiSlider Ui_Bets_Slider = new();
    public UiText Ui_Bets_Name = new();
    public UiText Ui_Bets_Left = new();
    public UiText Ui_Bets_Right = new();
    public UiText Ui_BetsWin_Text = new();
    public UiText Ui_BetsLose_Text = new();
    public UiText Ui_BetsWin_Close = new();
    public UiText Ui_BetsLose_Close = new();

    // Pause screen.
    public UiWidget Ui_Pause = new();
    public UiSlider Ui_Pause_Volume = new();
    public UiSlider Ui_Pause_Music = new();
    public UiText Ui_Pause_ResumeText = new();
    public UiText Ui_Pause_RestartText = new();
    public UiText Ui_Pause_MainMenuText = new();
    public UiText Ui_Pause_VolumeText = new();
    public UiText Ui_Pause_MusicText = new();

    // Settings screen.
    public UiWidget Ui_Settings = new();
    public UiText Ui_Settings_ResumeText = new();
    public UiText Ui_Settings_VolumeText = new();
    public UiText Ui_Settings_MusicText = new();
    public UiText Ui_Settings_Vibration = new();
    public UiText Ui_Settings_Shake = new();

    // Waves and knights screens.
    public UiWidget Ui_Waves = new();
    public UiWidget Ui_WavesClose = new();
    public UiText Ui_WavesCloseText = new();
    public UiText Ui_Waves_Name = new();
    public UiText Ui_Waves_Play = new();
    public UiWidget Ui_Knights = new();
    public UiText Ui_Knights_Name = new();
    public UiText Ui_Knights_Play = new();

    // Equipment screen and the tutorial's skip button.
    public UiWidget Ui_Amunition = new();
    public UiWidget Ui_SkipLearn = new();
}
