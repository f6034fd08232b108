/*
 * Copies raylib's current input into an InputState on each Poll. KeyMap serves the held-key check,
 * and its inverse, built in the constructor, translates codes from raylib's key queue. Touches
 * need memory between polls: PollTouches compares the points with the ids and positions kept from
 * the previous call to work out phases and movement. Rumble runs the other way, out to the first
 * gamepad, and shares none of that state.
 */
using System.Numerics;
using Raylib_cs;
using Stickfray.Engine.Input;
using static Raylib_cs.Raylib;
using EngineKey = Stickfray.Engine.Input.Key;
using PadButton = Stickfray.Engine.Input.GamepadButton;
using PadAxis = Stickfray.Engine.Input.GamepadAxis;

namespace Stickfray.Engine.Raylib.Input;

/// <summary>
/// Reads the window's mouse, keyboard, touch screen and first gamepad once per frame (after raylib has
/// polled its events). Key taps shorter than a frame are recovered from raylib's key queue.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>
    /// Indexed by engine key; a slot holding KeyboardKey.Null has no raylib key and is skipped by
    /// the loops.
    /// </summary>
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private readonly Dictionary<int, EngineKey> _fromRaylib = new();
    /// <summary>
    /// Scratch buffer refilled by PollTouches, which hands out a span over it, so its contents last
    /// only until the next poll that reports touches.
    /// </summary>
    private readonly Touch[] _touches = new Touch[InputState.MaxTouches];
    /// <summary>
    /// Runs parallel to _lastIds: slot i of both describes one finger, and only the first
    /// _lastTouchCount slots are current.
    /// </summary>
    private readonly Vector2[] _lastTouch = new Vector2[InputState.MaxTouches];
    private readonly int[] _lastIds = new int[InputState.MaxTouches];
    private int _lastTouchCount;

    public RaylibInputDevice()
    {
        // Null entries must stay out of the inverse map, since raylib uses code 0 for an empty
        // queue.
        for (int k = 1; k < KeyMap.Length; k++)
            if (KeyMap[k] != KeyboardKey.Null) _fromRaylib[(int)KeyMap[k]] = (EngineKey)k;
    }

    /// <summary>
    /// Slots not assigned here keep the default, KeyboardKey.Null.
    /// </summary>
    private static KeyboardKey[] BuildKeyMap()
    {
        // F12 sets the length, so mapping an engine key with a higher value needs a larger array,
        // or the assignment throws.
        var map = new KeyboardKey[(int)EngineKey.F12 + 1];
        // These three loops rely on letters, digits and function keys being consecutive in both
        // enums: i = 2 pairs EngineKey.A + 2 with KeyboardKey.A + 2.
        for (int i = 0; i < 26; i++) map[(int)EngineKey.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)EngineKey.D0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)EngineKey.F1 + i] = KeyboardKey.F1 + i;
        map[(int)EngineKey.Left] = KeyboardKey.Left;
        map[(int)EngineKey.Right] = KeyboardKey.Right;
        map[(int)EngineKey.Up] = KeyboardKey.Up;
        map[(int)EngineKey.Down] = KeyboardKey.Down;
        map[(int)EngineKey.Space] = KeyboardKey.Space;
        map[(int)EngineKey.Enter] = KeyboardKey.Enter;
        map[(int)EngineKey.Escape] = KeyboardKey.Escape;
        map[(int)EngineKey.Backspace] = KeyboardKey.Backspace;
        map[(int)EngineKey.Tab] = KeyboardKey.Tab;
        map[(int)EngineKey.LeftShift] = KeyboardKey.LeftShift;
        map[(int)EngineKey.RightShift] = KeyboardKey.RightShift;
        map[(int)EngineKey.LeftControl] = KeyboardKey.LeftControl;
        map[(int)EngineKey.RightControl] = KeyboardKey.RightControl;
        map[(int)EngineKey.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)EngineKey.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }

    // SDL game-controller layout onto raylib's face/shoulder names.
    private static readonly (PadButton Engine, Raylib_cs.GamepadButton Raylib)[] PadMap =
    {
        (PadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (PadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (PadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (PadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (PadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (PadButton.Guide, Raylib_cs.GamepadButton.Middle),
        (PadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (PadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (PadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (PadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (PadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    };

    public void Poll(InputState state)
    {
        state.SetScreenSize(new Vector2(GetScreenWidth(), GetScreenHeight()));
        state.SetIsMobile(false);
        state.SetPointer(GetMousePosition());
        state.SetPointerButton(PointerButton.Left, IsMouseButtonDown(MouseButton.Left));
        state.SetPointerButton(PointerButton.Right, IsMouseButtonDown(MouseButton.Right));
        state.SetPointerButton(PointerButton.Middle, IsMouseButtonDown(MouseButton.Middle));
        if (IsMouseButtonPressed(MouseButton.Left)) state.NotePointerPress(PointerButton.Left);
        state.AddScroll(GetMouseWheelMove());

        // Held state is written for each mapped key first; the queue is then drained until it
        // returns 0. Draining consumes the presses, so a later GetKeyPressed in the same frame
        // would not see them. Codes without an engine key are dropped.
        for (int k = 1; k < KeyMap.Length; k++)
            if (KeyMap[k] != KeyboardKey.Null) state.SetKey((EngineKey)k, IsKeyDown(KeyMap[k]));
        // Presses too short for IsKeyDown are still in the queue.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
            if (_fromRaylib.TryGetValue(code, out var key)) state.NoteKeyPress(key);

        // Only pad 0 is read. Without it the connected flag is cleared, and no button or axis is
        // written in this poll.
        bool pad = IsGamepadAvailable(0);
        state.SetGamepadConnected(pad);
        if (pad)
        {
            foreach (var (e, r) in PadMap) state.SetGamepadButton(e, IsGamepadButtonDown(0, r));
            state.SetGamepadAxis(PadAxis.LeftX, GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
            state.SetGamepadAxis(PadAxis.LeftY, GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
            state.SetGamepadAxis(PadAxis.RightX, GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
            state.SetGamepadAxis(PadAxis.RightY, GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
            // raylib reports triggers in −1 (released) .. 1 (pressed).
            state.SetGamepadAxis(PadAxis.LeftTrigger, (GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
            // Maps −1..1 onto 0..1: −1 gives 0, 0 gives 0.5 and 1 gives 1. The sticks above are
            // passed on unscaled.
            state.SetGamepadAxis(PadAxis.RightTrigger, (GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
        }

        PollTouches(state);
    }

    /// <summary>
    /// Returns false without a pad, for a non-finite argument or for a duration of zero or less.
    /// True means the request was handed to raylib, not that a motor turned.
    /// </summary>
    public bool Rumble(float strength, float seconds)
    {
        if (!IsGamepadAvailable(0) || !float.IsFinite(strength) || !float.IsFinite(seconds) || seconds <= 0f) return false;
        float s = Math.Clamp(strength, 0f, 1f);
        // Both motors alike: the pulses say how hard, not which side. raylib's GLFW build has no motors to drive and
        // says so as a warning on every call; that line would come with every hit, so it is kept out of the log.
        SetTraceLogLevel(TraceLogLevel.Error);
        SetGamepadVibration(0, s, s, seconds);
        // The level is Warning after a rumble, whatever it was before the call.
        SetTraceLogLevel(TraceLogLevel.Warning);
        return true;
    }

    // A real touch screen reports points; the desktop reports none, and the state lets the mouse stand in.
    private void PollTouches(InputState state)
    {
        // Capped to the size of the arrays; points past MaxTouches are ignored.
        int count = Math.Min(GetTouchPointCount(), InputState.MaxTouches);
        // Returns only if the previous poll was empty too. When the last finger has just lifted,
        // count is 0 but the work below must still run to report its Ended touch.
        if (count == 0 && _lastTouchCount == 0) return;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            int id = GetTouchPointId(i);
            var pos = GetTouchPosition(i);
            // The search stops at _lastTouchCount because later slots may hold ids from older
            // polls.
            int prev = Array.IndexOf(_lastIds, id, 0, _lastTouchCount);
            // An unknown id has begun, with zero delta. If id 7 was at (10, 10) and is now at (14,
            // 10), it is Moved with delta (4, 0); at the same position it is Stationary.
            var phase = prev < 0 ? TouchPhase.Began : pos == _lastTouch[prev] ? TouchPhase.Stationary : TouchPhase.Moved;
            var delta = prev < 0 ? Vector2.Zero : pos - _lastTouch[prev];
            _touches[n++] = new Touch(id, pos, delta, phase);
        }
        // Fingers that were down last frame and are gone now end here.
        for (int j = 0; j < _lastTouchCount && n < _touches.Length; j++)
        {
            bool still = false;
            for (int i = 0; i < count; i++)
                if (GetTouchPointId(i) == _lastIds[j]) still = true;
            // Uses the last known position, as raylib no longer reports the finger. With ids 4 and
            // 7 before and only 7 now, 7 fills slot 0 and 4 follows as Ended in slot 1. When the
            // buffer is full, further Ended touches are left out.
            if (!still) _touches[n++] = new Touch(_lastIds[j], _lastTouch[j], Vector2.Zero, TouchPhase.Ended);
        }
        _lastTouchCount = count;
        // Must come after both comparisons above: saved earlier, each finger would match itself,
        // so none would begin, move or end.
        for (int i = 0; i < count; i++)
        {
            _lastIds[i] = GetTouchPointId(i);
            _lastTouch[i] = GetTouchPosition(i);
        }
        // The span holds current touches first, then ended ones, so n can exceed count.
        state.SetTouches(_touches.AsSpan(0, n));
    }
}
