using System.Numerics;
using Stickfray.Engine.Input;

namespace Stickfray.Game.Tests.Support;

/// <summary>
/// A device a test drives by hand between frames: the pointer, held keys and pad state stay until changed, so
/// a key can be held while others are pressed. Positions are window pixels, y down.
/// </summary>
public sealed class HandInputDevice : IInputDevice
{
    public Vector2 ScreenSize = new(1280, 720);
    public Vector2 Pointer;
    public bool LeftDown;
    public readonly HashSet<Key> Held = new();
    public readonly HashSet<GamepadButton> PadHeld = new();
    public readonly Dictionary<GamepadAxis, float> Axes = new();
    public bool PadConnected;

    public void Poll(InputState state)
    {
        state.SetScreenSize(ScreenSize);
        state.SetPointer(Pointer);
        state.SetPointerButton(PointerButton.Left, LeftDown);
        for (var k = Key.A; k <= Key.F12; k++) state.SetKey(k, Held.Contains(k));
        state.SetGamepadConnected(PadConnected);
        for (var b = GamepadButton.A; b <= GamepadButton.DPadRight; b++) state.SetGamepadButton(b, PadHeld.Contains(b));
        foreach (var (a, v) in Axes) state.SetGamepadAxis(a, v);
    }
}
