using System.Globalization;
using Stickfray.Engine;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// The settings screen, opened from the menu's header: the effect and music volumes, vibration and shake, the four
/// language flags, the accessibility choices and the way to the controls screen. Every choice takes effect as it is
/// made; closing the screen saves the save file (volumes, vibration, shake, language) and the settings file (the
/// accessibility choices). The pause screen's two volume sliders come here too.
/// </summary>
public sealed class SettingsScreen
{
    public const string FlagPrefix = "Settings_Flag";
    public const string TextSizePrefix = "Settings_TextSize";
    public const string ShakeStrengthName = "Settings_ShakeStrength";
    public const string ShakeStrengthValueName = "Settings_ShakeStrengthValue";
    public const string GameSpeedName = "Settings_GameSpeed";
    public const string GameSpeedValueName = "Settings_GameSpeedValue";
    public const string ReducedFlashesName = "Settings_ReducedFlashes";
    public const string HighContrastName = "Settings_HighContrast";
    public const string DamageNumbersName = "Settings_DamageNumbers";
    public const string OpponentBarsName = "Settings_OpponentBars";
    public const string HitStopName = "Settings_HitStop";
    public const string VibrationNoteName = "Settings_VibrationNote";

    /// <summary>How the flags of the languages not chosen are drawn; the chosen one is drawn as it is.</summary>
    public static readonly Color FlagOff = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The text size buttons: the chosen one, and the others.</summary>
    public static readonly Color ChosenColor = new(0.25f, 0.64f, 0.3f, 1f), ChoiceColor = new(0.29f, 0.35f, 0.44f, 1f);

    private readonly LevelScreens _screens;
    private readonly GameData _data;
    private readonly Language _language;
    private readonly MusicPlayer? _music;
    private readonly AccessibilitySettings _access;
    private readonly ISettingsStore? _store;
    private readonly ControlsScreen _controls;
    private readonly bool _canVibrate;

    private readonly List<UiElement> _flags = new();
    private readonly List<UiElement> _textSizes = new();
    private Slider? _shakeStrength, _gameSpeed;
    private Toggle? _reducedFlashes, _highContrast, _damageNumbers, _opponentBars, _hitStop;
    private Label? _shakeStrengthValue, _gameSpeedValue;
    private UiElement? _vibrationNote;

    public SettingsScreen(LevelScreens screens, GameData data, Language language, MusicPlayer? music, AccessibilitySettings access,
        ISettingsStore? store, ControlsScreen controls, bool canVibrate)
    {
        _screens = screens;
        _data = data;
        _language = language;
        _music = music;
        _access = access;
        _store = store;
        _controls = controls;
        _canVibrate = canVibrate;
    }

    public bool IsOpen => _screens.SettingsPanel.Active;

    public ControlsScreen Controls => _controls;

    /// <summary>Finds the flags, the text size buttons and the accessibility widgets on the loaded screens.</summary>
    public void Attach(ScreenSet screens)
    {
        for (int i = 0; i < Language.LanguagesArray.Count; i++)
            if (screens.Find(FlagPrefix + i.ToString(CultureInfo.InvariantCulture)) is { } flag) _flags.Add(flag);
        for (int i = 0; i < AccessibilitySettings.TextSizeSteps; i++)
            if (screens.Find(TextSizePrefix + i.ToString(CultureInfo.InvariantCulture)) is { } size) _textSizes.Add(size);
        _shakeStrength = screens.Find<Slider>(ShakeStrengthName);
        _gameSpeed = screens.Find<Slider>(GameSpeedName);
        _reducedFlashes = screens.Find<Toggle>(ReducedFlashesName);
        _highContrast = screens.Find<Toggle>(HighContrastName);
        _damageNumbers = screens.Find<Toggle>(DamageNumbersName);
        _opponentBars = screens.Find<Toggle>(OpponentBarsName);
        _hitStop = screens.Find<Toggle>(HitStopName);
        _shakeStrengthValue = screens.Find<Label>(ShakeStrengthValueName);
        _gameSpeedValue = screens.Find<Label>(GameSpeedValueName);
        _vibrationNote = screens.Find(VibrationNoteName);
        // Nothing on this machine vibrates: the switch is shown, dimmed, with a note, rather than do nothing.
        if (_screens.SettingsVibrationToggle.Toggle is { } vibration) vibration.Interactable = _canVibrate;
        _vibrationNote?.SetActive(!_canVibrate);
    }

    /// <summary>Shows the screen with the current settings.</summary>
    public void Open()
    {
        var s = _screens;
        s.SettingsPanel.SetActive(true);
        s.ControlsPanel.SetActive(false);
        s.SettingsVolume.Value = _data.EffectVol;
        s.SettingsMusic.Value = _data.MusicVol;
        s.SettingsVibrationToggle.IsOn = _data.Vibration;
        s.SettingsShakeToggle.IsOn = _data.Shake;
        ShowFlags(_data.Language);
        ShowAccessibility();
    }

    /// <summary>Hides the screen (and the controls screen over it) and saves what was chosen.</summary>
    public void Close()
    {
        if (_controls.IsOpen) _controls.Close();
        _screens.SettingsPanel.SetActive(false);
        _data.Save();
        _store?.Save();
    }

    public void OpenControls()
    {
        if (IsOpen) _controls.Open();
    }

    public void CloseControls() => _controls.Close();

    // ---- sound, vibration, shake ----

    /// <summary>The effect volume; sounds already playing keep theirs.</summary>
    public void SetEffectVolume(float volume)
    {
        if (float.IsFinite(volume)) _data.EffectVol = Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>The music volume, heard at once.</summary>
    public void SetMusicVolume(float volume)
    {
        if (_music != null) _music.SetVolume(volume);
        else if (float.IsFinite(volume)) _data.MusicVol = Math.Clamp(volume, 0f, 1f);
    }

    public void SetVibration(bool on) => _data.Vibration = on;

    public void SetShake(bool on)
    {
        _data.Shake = on;
        ShowAccessibility();
    }

    // ---- language ----

    /// <summary>Language <paramref name="num"/> (in the order of the flags): every screen is labelled again at once.</summary>
    public void SelectLanguage(int num)
    {
        _language.Load(num);
        ShowFlags(_data.Language);
    }

    private void ShowFlags(int chosen)
    {
        for (int i = 0; i < _flags.Count; i++) _flags[i].Tint = i == chosen ? Color.White : FlagOff;
    }

    // ---- accessibility ----

    public void SetShakeStrength(float strength)
    {
        _access.ShakeStrength = strength;
        ShowAccessibility();
    }

    public void SetReducedFlashes(bool on) => _access.ReducedFlashes = on;

    public void SetTextSize(int step)
    {
        _access.TextSize = step;
        ShowAccessibility();
    }

    public void SetGameSpeed(float speed)
    {
        _access.GameSpeed = speed;
        ShowAccessibility();
    }

    public void SetHighContrast(bool on) => _access.HighContrast = on;

    public void SetDamageNumbers(bool on) => _access.DamageNumbers = on;

    public void SetOpponentBars(bool on) => _access.OpponentBars = on;

    public void SetHitStop(bool on) => _access.HitStop = on;

    private void ShowAccessibility()
    {
        var a = _access;
        _shakeStrength?.SetValueWithoutNotify(a.ShakeStrength);
        // With shaking off the strength does not matter: the slider says so by standing dimmed.
        if (_shakeStrength != null) _shakeStrength.Interactable = _data.Shake;
        _gameSpeed?.SetValueWithoutNotify(a.GameSpeed);
        _reducedFlashes?.SetIsOnWithoutNotify(a.ReducedFlashes);
        _highContrast?.SetIsOnWithoutNotify(a.HighContrast);
        _damageNumbers?.SetIsOnWithoutNotify(a.DamageNumbers);
        _opponentBars?.SetIsOnWithoutNotify(a.OpponentBars);
        _hitStop?.SetIsOnWithoutNotify(a.HitStop);
        if (_shakeStrengthValue != null) _shakeStrengthValue.Text = Percent(a.ShakeStrength);
        if (_gameSpeedValue != null) _gameSpeedValue.Text = Percent(a.GameSpeed);
        for (int i = 0; i < _textSizes.Count; i++)
            if (_textSizes[i] is Image button) button.Color = i == a.TextSize ? ChosenColor : ChoiceColor;
    }

    public static string Percent(float fraction) => ((int)MathF.Round(fraction * 100f)).ToString(CultureInfo.InvariantCulture) + " %";
}
