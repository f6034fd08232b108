using Stickfray.Engine.Input;

namespace Stickfray.Game;

/// <summary>How keys and gamepad buttons are named to the player: the words of the language for the keys that have one.</summary>
public static class KeyNames
{
    public static string Of(Key key, LanguageData.ControlsTexts t) => key switch
    {
        Key.Left => Or(t.KeyLeft, "Left"),
        Key.Right => Or(t.KeyRight, "Right"),
        Key.Up => Or(t.KeyUp, "Up"),
        Key.Down => Or(t.KeyDown, "Down"),
        Key.Space => Or(t.KeySpace, "Space"),
        Key.Enter => Or(t.KeyEnter, "Enter"),
        Key.Backspace => Or(t.KeyBackspace, "Backspace"),
        Key.Tab => Or(t.KeyTab, "Tab"),
        Key.LeftShift => Or(t.KeyLeftShift, "Left Shift"),
        Key.RightShift => Or(t.KeyRightShift, "Right Shift"),
        Key.LeftControl => Or(t.KeyLeftControl, "Left Ctrl"),
        Key.RightControl => Or(t.KeyRightControl, "Right Ctrl"),
        Key.LeftAlt => Or(t.KeyLeftAlt, "Left Alt"),
        Key.RightAlt => Or(t.KeyRightAlt, "Right Alt"),
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>The button's name as printed on the common pads (A, B, X, Y, LB, RB, ...).</summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        _ => button.ToString(),
    };

    /// <summary>Every key of a list, joined by the language's "or": "F or Enter".</summary>
    public static string Join(Key[] keys, LanguageData.ControlsTexts t)
    {
        if (keys.Length == 0) return Or(t.None, "-");
        var parts = new string[keys.Length];
        for (int i = 0; i < keys.Length; i++) parts[i] = Of(keys[i], t);
        return string.Join(" " + Or(t.Or, "or") + " ", parts);
    }

    public static string Join(GamepadButton[] buttons, LanguageData.ControlsTexts t)
    {
        if (buttons.Length == 0) return Or(t.None, "-");
        var parts = new string[buttons.Length];
        for (int i = 0; i < buttons.Length; i++) parts[i] = Of(buttons[i]);
        return string.Join(" " + Or(t.Or, "or") + " ", parts);
    }

    private static string Or(string text, string fallback) => string.IsNullOrEmpty(text) ? fallback : text;
}
