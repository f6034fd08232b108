using System.Numerics;

namespace Stickfray.Engine.Input;

/// <summary>
/// What the player did this frame: pointer, touches, keys, one gamepad, wheel. Positions are screen pixels,
/// y down. Call <see cref="Poll"/> once per frame, before anything reads it. On the desktop the left mouse
/// button doubles as the first touch, so touch-reading code works with the mouse.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private const int ButtonCount = 3;
    private const int PadButtonCount = (int)GamepadButton.DPadRight + 1;
    private const int PadAxisCount = (int)GamepadAxis.RightTrigger + 1;
    public const int MaxTouches = 10;

    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyWasDown = new bool[KeyCount];
    private readonly bool[] _keyPressed = new bool[KeyCount];
    private readonly bool[] _keyReleased = new bool[KeyCount];

    private readonly bool[] _buttonDown = new bool[ButtonCount];
    private readonly bool[] _buttonWasDown = new bool[ButtonCount];
    private readonly bool[] _buttonPressed = new bool[ButtonCount];
    private readonly bool[] _buttonReleased = new bool[ButtonCount];

    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padWasDown = new bool[PadButtonCount];
    private readonly bool[] _padPressed = new bool[PadButtonCount];
    private readonly bool[] _padReleased = new bool[PadButtonCount];
    private readonly float[] _padAxis = new float[PadAxisCount];

    private readonly Touch[] _touches = new Touch[MaxTouches];
    private int _touchCount;
    private bool _deviceTouches;
    private Vector2 _previousPointer;
    private bool _mouseTouchDown;

    /// <summary>Frames polled so far.</summary>
    public long FrameIndex { get; private set; }

    /// <summary>Pointer (mouse) position in screen pixels, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Wheel steps this frame (positive away from the user).</summary>
    public float Scroll { get; private set; }

    /// <summary>Size of the window's drawing area in pixels, reported by the device (the UI scales with it).</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    /// <summary>True on a phone or tablet; the desktop build reports false.</summary>
    public bool IsMobile { get; private set; }

    public bool GamepadConnected { get; private set; }

    public int TouchCount => _touchCount;

    public Touch GetTouch(int index) => (uint)index < (uint)_touchCount ? _touches[index] : default;

    public bool GetKey(Key key) => _keyDown[(int)key];
    public bool GetKeyDown(Key key) => _keyPressed[(int)key];
    public bool GetKeyUp(Key key) => _keyReleased[(int)key];

    public bool GetPointerButton(PointerButton b = PointerButton.Left) => _buttonDown[(int)b];
    public bool GetPointerButtonDown(PointerButton b = PointerButton.Left) => _buttonPressed[(int)b];
    public bool GetPointerButtonUp(PointerButton b = PointerButton.Left) => _buttonReleased[(int)b];

    public bool GetGamepadButton(GamepadButton b) => _padDown[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => _padPressed[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => _padReleased[(int)b];
    public float GetGamepadAxis(GamepadAxis a) => _padAxis[(int)a];

    /// <summary>The back key was pressed this frame: Escape, or the gamepad's B or Back.</summary>
    public bool BackPressed => _keyPressed[(int)Key.Escape] || _padPressed[(int)GamepadButton.B] || _padPressed[(int)GamepadButton.Back];

    /// <summary>What the player touched last: the pointer (or a finger), the keyboard or the gamepad.</summary>
    public InputKind LastInput { get; private set; } = InputKind.Pointer;

    /// <summary>The first key (in <see cref="Key"/> order) pressed this frame, if any.</summary>
    public bool TryGetKeyPressed(out Key key)
    {
        for (int i = 1; i < KeyCount; i++)
            if (_keyPressed[i]) { key = (Key)i; return true; }
        key = Key.None;
        return false;
    }

    /// <summary>The first gamepad button (in <see cref="GamepadButton"/> order) pressed this frame, if any.</summary>
    public bool TryGetGamepadButtonPressed(out GamepadButton button)
    {
        for (int i = 0; i < PadButtonCount; i++)
            if (_padPressed[i]) { button = (GamepadButton)i; return true; }
        button = default;
        return false;
    }

    /// <summary>Either Alt key is held.</summary>
    public bool AltHeld => _keyDown[(int)Key.LeftAlt] || _keyDown[(int)Key.RightAlt];

    /// <summary>Rolls the state over to a new frame and lets the device fill it.</summary>
    public void Poll(IInputDevice device)
    {
        BeginFrame();
        device.Poll(this);
        EndFrame();
    }

    private void BeginFrame()
    {
        FrameIndex++;
        Array.Copy(_keyDown, _keyWasDown, KeyCount);
        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
        Array.Copy(_buttonDown, _buttonWasDown, ButtonCount);
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        Array.Copy(_padDown, _padWasDown, PadButtonCount);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
        _previousPointer = PointerPosition;
        _deviceTouches = false;
        Scroll = 0f;
    }

    // A stick pushed this far is the player at the pad, not drift.
    private const float StickInUse = 0.5f;

    private void EndFrame()
    {
        PointerDelta = PointerPosition - _previousPointer;
        bool keys = false, pad = false;
        for (int i = 0; i < KeyCount; i++)
        {
            if (_keyDown[i] && !_keyWasDown[i]) _keyPressed[i] = true;
            if (!_keyDown[i] && _keyWasDown[i]) _keyReleased[i] = true;
            // F11 and F12 are the window's (full screen, screenshot): a player taking a picture still uses his stick.
            keys |= _keyPressed[i] && i < (int)Key.F11;
        }
        for (int i = 0; i < ButtonCount; i++)
        {
            if (_buttonDown[i] && !_buttonWasDown[i]) _buttonPressed[i] = true;
            if (!_buttonDown[i] && _buttonWasDown[i]) _buttonReleased[i] = true;
        }
        for (int i = 0; i < PadButtonCount; i++)
        {
            if (_padDown[i] && !_padWasDown[i]) _padPressed[i] = true;
            if (!_padDown[i] && _padWasDown[i]) _padReleased[i] = true;
            pad |= _padPressed[i];
        }
        for (int i = 0; i < (int)GamepadAxis.LeftTrigger; i++) pad |= MathF.Abs(_padAxis[i]) > StickInUse;
        if (!_deviceTouches) MouseAsFirstTouch();
        bool pointer = _buttonPressed[0] || _buttonPressed[1] || (_touchCount > 0 && _touches[0].Phase == TouchPhase.Began);
        if (pointer) LastInput = InputKind.Pointer;
        else if (keys) LastInput = InputKind.Keyboard;
        else if (pad) LastInput = InputKind.Gamepad;
    }

    // The desktop has no touch screen: the left button becomes touch 0 (began, moved/stationary, ended).
    private void MouseAsFirstTouch()
    {
        if (_buttonPressed[0])
        {
            // A tap inside one frame still begins here and ends next frame.
            _touches[0] = new Touch(0, PointerPosition, Vector2.Zero, TouchPhase.Began);
            _touchCount = 1;
            _mouseTouchDown = true;
        }
        else if (_buttonDown[0] && _mouseTouchDown)
        {
            var d = PointerDelta;
            _touches[0] = new Touch(0, PointerPosition, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            _touchCount = 1;
        }
        else if (_mouseTouchDown)
        {
            _touches[0] = new Touch(0, PointerPosition, PointerDelta, TouchPhase.Ended);
            _touchCount = 1;
            _mouseTouchDown = false;
        }
        else _touchCount = 0;
    }

    // ---- written by devices during Poll ----

    public void SetScreenSize(Vector2 size)
    {
        if (size.X >= 1 && size.Y >= 1) ScreenSize = size;
    }

    public void SetIsMobile(bool mobile) => IsMobile = mobile;

    public void SetPointer(Vector2 position)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y)) PointerPosition = position;
    }

    public void SetPointerButton(PointerButton button, bool down) => _buttonDown[(int)button] = down;

    /// <summary>A press reported by the platform's event queue: counts even when the button is already up again.</summary>
    public void NotePointerPress(PointerButton button)
    {
        _buttonPressed[(int)button] = true;
        if (!_buttonDown[(int)button]) _buttonReleased[(int)button] = true;
    }

    public void AddScroll(float steps)
    {
        if (float.IsFinite(steps)) Scroll += steps;
    }

    public void SetKey(Key key, bool down)
    {
        if (key != Key.None) _keyDown[(int)key] = down;
    }

    /// <summary>
    /// A press taken from the platform's key queue. A tap whose press and release fall in one frame is lost by
    /// down-state polling; the queue still has it, so it counts as pressed (and released) this frame.
    /// </summary>
    public void NoteKeyPress(Key key)
    {
        if (key == Key.None) return;
        int k = (int)key;
        if (_keyWasDown[k] && _keyDown[k]) return; // key repeat of a held key
        _keyPressed[k] = true;
        if (!_keyDown[k]) _keyReleased[k] = true;
    }

    public void SetGamepadConnected(bool connected)
    {
        GamepadConnected = connected;
        if (!connected)
        {
            Array.Clear(_padDown);
            Array.Clear(_padAxis);
        }
    }

    public void SetGamepadButton(GamepadButton button, bool down) => _padDown[(int)button] = down;

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if (!float.IsFinite(value)) value = 0f;
        float lo = axis >= GamepadAxis.LeftTrigger ? 0f : -1f;
        _padAxis[(int)axis] = value < lo ? lo : value > 1f ? 1f : value;
    }

    /// <summary>Real touches from a touch screen; when a device reports none in a frame the mouse stands in.</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _deviceTouches = true;
        _touchCount = Math.Min(touches.Length, MaxTouches);
        touches[.._touchCount].CopyTo(_touches);
    }
}
