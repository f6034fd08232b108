using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// The back key (Escape, the pad's Back or Start, and its B outside a fight, where B tackles): the one place that
/// knows which screens are open and closes the top one. Only the first case that applies runs: a fight on screen
/// pauses; the pause screen resumes; then the equipment screen, the controls screen, the settings screen and the
/// menu's message and a bet's result close, in that order. On the bare menu it does nothing.
/// </summary>
public sealed class BackKey : Behaviour
{
    /// <summary>What a press of the back key did.</summary>
    public enum Outcome { Nothing, Paused, Resumed, ClosedEquipment, ClosedControls, ClosedSettings, ClosedMessage, ClosedBetResult }

    private LevelScreens? _screens;
    private PauseControl _pause = null!;
    private BetsTable? _bets;
    private SettingsScreen? _settings;
    private MenuScreen? _menu;
    private Action? _closeEquipment;
    private UiSystem _ui = null!;
    private InputState _input = null!;

    // After the fighter's controller has read this frame's keys, so a back press never also steers.
    public override int TickOrder => TickOrders.Level;

    public override void OnCreated()
    {
        _ui = Scene.Feature<UiSystem>();
        _input = Scene.Feature<InputState>();
        var level = Scene.Context.Get<Level>();
        if (level == null || !level.IsReady)
        {
            Log.Error("The back key needs its game's level; it does nothing");
            Enabled = false;
            return;
        }
        _screens = level.Screens;
        _pause = level.PauseControl;
        _bets = level.Bets;
    }

    /// <summary>The screens it closes besides the level's own: the settings (with its controls), the menu's message, the equipment.</summary>
    public void Attach(SettingsScreen? settings, MenuScreen? menu, Action? closeEquipment = null)
    {
        _settings = settings;
        _menu = menu;
        _closeEquipment = closeEquipment;
    }

    public override void Frame()
    {
        if (Pressed()) Back();
    }

    private bool Pressed()
    {
        // An Escape that ended a key capture on the controls screen was that capture's.
        if (_ui.InputTakenThisFrame || _screens == null) return false;
        var input = _input;
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.Back) || input.GetGamepadButtonDown(GamepadButton.Start)) return true;
        return input.GetGamepadButtonDown(GamepadButton.B) && !_screens.ShowsFight;
    }

    /// <summary>Acts as one press of the back key.</summary>
    public Outcome Back()
    {
        var s = _screens;
        if (s == null) return Outcome.Nothing;
        if (s.ShowsFight)
        {
            _pause.Pause();
            return Outcome.Paused;
        }
        if (s.PausePanel.Active)
        {
            _pause.Resume();
            return Outcome.Resumed;
        }
        if (s.EquipmentPanel.Active)
        {
            _closeEquipment?.Invoke();
            // Shown by something other than its screen's own Open, it is still the top screen: hide it all the same.
            if (s.EquipmentPanel.Active) s.EquipmentPanel.SetActive(false);
            return Outcome.ClosedEquipment;
        }
        if (_settings != null && _settings.Controls.IsOpen)
        {
            _settings.CloseControls();
            return Outcome.ClosedControls;
        }
        if (_settings != null && _settings.IsOpen)
        {
            _settings.Close();
            return Outcome.ClosedSettings;
        }
        if (_menu != null && _menu.MessageShown)
        {
            _menu.CloseMessage();
            return Outcome.ClosedMessage;
        }
        if (_bets is { ResultShown: true })
        {
            _bets.CloseResult();
            return Outcome.ClosedBetResult;
        }
        return Outcome.Nothing;
    }
}
