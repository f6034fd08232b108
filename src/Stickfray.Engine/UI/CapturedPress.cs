using Stickfray.Engine.Input;

namespace Stickfray.Engine.UI;

/// <summary>What a press capture took: a key, or a gamepad button, or nothing (cancelled).</summary>
public readonly record struct CapturedPress(Key Key, GamepadButton? Button)
{
    public static CapturedPress Cancel => new(Key.None, null);

    public bool Cancelled => Key == Key.None && Button == null;
}
