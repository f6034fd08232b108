using System.Globalization;
using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// The controls screen, opened from the settings: every action with its keys and pad buttons, two of each. A press
/// on a key's button waits for the next key (or pad button) and gives it to that place, unless it keeps its own
/// meaning or another action has it: then it is refused with the reason. What is chosen is saved at once in the data
/// folder (<see cref="SavedBindings"/>); the reset gives back the authored keys.
/// </summary>
public sealed class ControlsScreen
{
    /// <summary>Keys (and pad buttons) an action shows on the screen.</summary>
    public const int Slots = 2;

    public const string KeyButtonPrefix = "Controls_Key_";
    public const string PadButtonPrefix = "Controls_Pad_";
    public const string StatusName = "Controls_Status";

    /// <summary>What a button action names to rebind: "RebindKey Jump 0", "RebindPad Throw 1".</summary>
    public const string RebindKeyAction = "RebindKey ", RebindPadAction = "RebindPad ";

    private readonly LevelScreens _screens;
    private readonly InputBindings _bindings;
    private readonly Language _language;
    private readonly UiSystem _ui;
    private readonly DataFolder? _folder;
    private readonly ContentStore _content;

    private readonly Dictionary<(BindingAction, int), Label> _keyLabels = new();
    private readonly Dictionary<(BindingAction, int), Label> _padLabels = new();
    private Label? _status;

    public ControlsScreen(LevelScreens screens, InputBindings bindings, Language language, UiSystem ui, DataFolder? folder, ContentStore content)
    {
        _screens = screens;
        _bindings = bindings;
        _language = language;
        _ui = ui;
        _folder = folder;
        _content = content;
        language.Changed += OnLanguageChanged;
    }

    public void Detach() => _language.Changed -= OnLanguageChanged;

    public bool IsOpen => _screens.ControlsPanel.Active;

    /// <summary>What the status line says now (what to press, why a key was refused, that the keys were saved).</summary>
    public string Status => _status?.Text ?? _statusText;

    private string _statusText = "";

    private LanguageData.ControlsTexts Texts => _language.Texts.ControlsText;

    /// <summary>Finds the key buttons' labels and the status line on the loaded screens.</summary>
    public void Attach(ScreenSet screens)
    {
        foreach (var action in InputBindings.KeyActions)
            for (int slot = 0; slot < Slots; slot++)
                if (screens.Find(KeyButtonPrefix + Place(action, slot)) is { } key && FirstLabel(key) is { } label) _keyLabels[(action, slot)] = label;
        foreach (var action in InputBindings.PadActions)
            for (int slot = 0; slot < Slots; slot++)
                if (screens.Find(PadButtonPrefix + Place(action, slot)) is { } pad && FirstLabel(pad) is { } label) _padLabels[(action, slot)] = label;
        _status = screens.Find<Label>(StatusName);
    }

    /// <summary>"Jump_0": the name a place's button carries after its prefix.</summary>
    public static string Place(BindingAction action, int slot) => action + "_" + slot.ToString(CultureInfo.InvariantCulture);

    private static Label? FirstLabel(UiElement e)
    {
        if (e is Label l) return l;
        foreach (var c in e.Children)
            if (FirstLabel(c) is { } found) return found;
        return null;
    }

    public void Open()
    {
        _screens.ControlsPanel.SetActive(true);
        SetStatus("");
        Refresh();
    }

    public void Close()
    {
        _ui.CancelPressCapture();
        _screens.ControlsPanel.SetActive(false);
    }

    /// <summary>Waits for the key to give to <paramref name="action"/> at <paramref name="slot"/>.</summary>
    public void RebindKey(BindingAction action, int slot)
    {
        if (!IsOpen) return;
        SetStatus(Texts.PressKey);
        if (_keyLabels.TryGetValue((action, slot), out var label)) label.Text = "...";
        _ui.CapturePress(press => TakeKey(action, slot, press));
    }

    /// <summary>Waits for the pad button to give to <paramref name="action"/> at <paramref name="slot"/>.</summary>
    public void RebindPad(BindingAction action, int slot)
    {
        if (!IsOpen) return;
        SetStatus(Texts.PressKey);
        if (_padLabels.TryGetValue((action, slot), out var label)) label.Text = "...";
        _ui.CapturePress(press => TakeButton(action, slot, press));
    }

    private void TakeKey(BindingAction action, int slot, CapturedPress press)
    {
        if (press.Cancelled) { SetStatus(""); Refresh(); return; }
        // A pad button where a key is wanted: keep waiting for a key.
        if (press.Key == Key.None) { _ui.CapturePress(p => TakeKey(action, slot, p)); return; }
        Assign(action, slot, press.Key);
    }

    private void TakeButton(BindingAction action, int slot, CapturedPress press)
    {
        if (press.Cancelled) { SetStatus(""); Refresh(); return; }
        if (press.Button is not { } button) { _ui.CapturePress(p => TakeButton(action, slot, p)); return; }
        Assign(action, slot, button);
    }

    /// <summary>Gives <paramref name="key"/> to an action's place, or refuses it; true when it was given.</summary>
    public bool Assign(BindingAction action, int slot, Key key)
    {
        var t = Texts;
        if (Array.IndexOf(InputBindings.ReservedKeys, key) >= 0)
            return Refuse(t.KeyReserved.Replace("{Key}", KeyNames.Of(key, t)));
        if (_bindings.KeyUsedBy(key, action) is { } other)
            return Refuse(t.KeyTaken.Replace("{Key}", KeyNames.Of(key, t)).Replace("{Action}", ActionName(other)));
        _bindings.SetKeys(action, Placed(_bindings.KeysOf(action), slot, key));
        return Saved();
    }

    /// <summary>Gives <paramref name="button"/> to an action's place, or refuses it; true when it was given.</summary>
    public bool Assign(BindingAction action, int slot, GamepadButton button)
    {
        var t = Texts;
        if (Array.IndexOf(InputBindings.ReservedButtons, button) >= 0)
            return Refuse(t.KeyReserved.Replace("{Key}", KeyNames.Of(button)));
        if (_bindings.ButtonUsedBy(button, action) is { } other)
            return Refuse(t.KeyTaken.Replace("{Key}", KeyNames.Of(button)).Replace("{Action}", ActionName(other)));
        _bindings.SetButtons(action, Placed(_bindings.ButtonsOf(action), slot, button));
        return Saved();
    }

    // The value at the slot (appended when the list is shorter), without a second copy of it elsewhere in the list.
    private static T[] Placed<T>(T[] current, int slot, T value) where T : struct, Enum
    {
        var list = new List<T>(current.Length + 1);
        for (int i = 0; i < current.Length; i++)
        {
            if (i == slot) list.Add(value);
            else if (!EqualityComparer<T>.Default.Equals(current[i], value)) list.Add(current[i]);
        }
        if (slot >= current.Length) list.Add(value);
        return list.ToArray();
    }

    private bool Refuse(string why)
    {
        SetStatus(why);
        Refresh();
        return false;
    }

    private bool Saved()
    {
        bool kept = _folder == null || SavedBindings.Save(_folder, _bindings);
        SetStatus(kept ? Texts.Saved : Texts.NotSaved);
        Refresh();
        return true;
    }

    /// <summary>The authored keys and buttons again; the player's file goes.</summary>
    public void ResetToDefaults()
    {
        _ui.CancelPressCapture();
        _bindings.CopyBindingsFrom(InputBindings.Load(_content, out _));
        bool gone = _folder == null || SavedBindings.Forget(_folder);
        SetStatus(gone ? Texts.Saved : Texts.NotSaved);
        Refresh();
    }

    /// <summary>The action's name in the loaded language.</summary>
    public string ActionName(BindingAction action)
    {
        var t = Texts;
        return action switch
        {
            BindingAction.Left => t.Left,
            BindingAction.Right => t.Right,
            BindingAction.Up => t.Up,
            BindingAction.Down => t.Down,
            BindingAction.Jump => t.Jump,
            BindingAction.Tackle => t.Tackle,
            BindingAction.TackleWhileMoving => t.TackleWhileMoving,
            BindingAction.Throw => t.Throw,
            BindingAction.Mount => t.Mount,
            _ => action.ToString(),
        };
    }

    /// <summary>What the screen shows at an action's key place ("-" for an empty one).</summary>
    public string KeyText(BindingAction action, int slot)
    {
        var keys = _bindings.KeysOf(action);
        return slot < keys.Length ? KeyNames.Of(keys[slot], Texts) : NoneText;
    }

    public string PadText(BindingAction action, int slot)
    {
        var buttons = _bindings.ButtonsOf(action);
        return slot < buttons.Length ? KeyNames.Of(buttons[slot]) : NoneText;
    }

    private string NoneText => Texts.None.Length > 0 ? Texts.None : "-";

    /// <summary>Writes every place's key or button into its label.</summary>
    public void Refresh()
    {
        foreach (var ((action, slot), label) in _keyLabels) label.Text = KeyText(action, slot);
        foreach (var ((action, slot), label) in _padLabels) label.Text = PadText(action, slot);
    }

    private void SetStatus(string text)
    {
        _statusText = text;
        if (_status != null) _status.Text = text;
    }

    private void OnLanguageChanged(LanguageData lang)
    {
        Refresh();
        if (!_ui.IsCapturingPress) SetStatus("");
    }
}
