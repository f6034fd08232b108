namespace Stickfray.Engine.Input;

/// <summary>The keys the game reads. Values are stable: scripts and tests refer to them by name.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Left, Right, Up, Down,
    Space, Enter, Escape, Backspace, Tab,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Where the player's last input came from.</summary>
public enum InputKind { Pointer, Keyboard, Gamepad }

/// <summary>Mouse buttons.</summary>
public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>Phase of a touch in the current frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>Gamepad buttons in the SDL game-controller layout (A is the bottom face button).</summary>
public enum GamepadButton
{
    A, B, X, Y, Back, Guide, Start, LeftStick, RightStick, LeftShoulder, RightShoulder,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}

/// <summary>Gamepad axes in the SDL layout; sticks in −1..1 (y down as SDL reports it), triggers in 0..1.</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>One touch as seen in this frame.</summary>
public readonly record struct Touch(int FingerId, System.Numerics.Vector2 Position, System.Numerics.Vector2 DeltaPosition, TouchPhase Phase);
