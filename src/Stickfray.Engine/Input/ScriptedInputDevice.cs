using System.Numerics;

namespace Stickfray.Engine.Input;

/// <summary>
/// Input for headless tests: frames queued in advance, consumed one per <see cref="InputState.Poll"/>.
/// Pointer position, buttons and held keys persist from frame to frame until a later frame changes them;
/// key taps (press and release inside one frame) are delivered like the platform's key queue does.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private readonly Queue<Frame> _frames = new();
    private Vector2 _pointer;
    private bool _left, _right;
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<GamepadButton> _padHeld = new();
    private readonly Dictionary<GamepadAxis, float> _axes = new();

    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public bool IsMobile { get; set; }
    public bool GamepadConnected { get; set; }

    /// <summary>Frames still queued.</summary>
    public int Pending => _frames.Count;

    // A pad whose buttons or sticks the script moves is plugged in.
    private bool PadConnected => GamepadConnected || _padHeld.Count > 0 || _axes.Count > 0;

    /// <summary>Every rumble a connected pad took, in order: strength and seconds.</summary>
    public List<(float Strength, float Seconds)> Rumbles { get; } = new();

    /// <summary>A connected pad takes it; without one nothing rumbles.</summary>
    public bool Rumble(float strength, float seconds)
    {
        if (!PadConnected) return false;
        Rumbles.Add((strength, seconds));
        return true;
    }

    private sealed class Frame
    {
        public Vector2? Pointer;
        public bool? Left, Right;
        public bool LeftTap;
        public float Scroll;
        public List<(Key Key, bool Down)> Keys = new();
        public List<Key> Taps = new();
        public List<(GamepadButton Button, bool Down)> Pad = new();
        public List<(GamepadAxis Axis, float Value)> Axes = new();
    }

    private Frame Add()
    {
        var f = new Frame();
        _frames.Enqueue(f);
        return f;
    }

    /// <summary>Frames in which nothing changes.</summary>
    public ScriptedInputDevice Idle(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Add();
        return this;
    }

    /// <summary>One frame: the pointer at a position, the left button down or up.</summary>
    public ScriptedInputDevice Pointer(Vector2 position, bool leftDown)
    {
        var f = Add();
        f.Pointer = position;
        f.Left = leftDown;
        return this;
    }

    public ScriptedInputDevice Pointer(float x, float y, bool leftDown) => Pointer(new Vector2(x, y), leftDown);

    /// <summary>One frame with the right button set.</summary>
    public ScriptedInputDevice RightButton(bool down)
    {
        Add().Right = down;
        return this;
    }

    /// <summary>Press at a position, hold for <paramref name="holdFrames"/> frames, release there.</summary>
    public ScriptedInputDevice Click(Vector2 position, int holdFrames = 2)
    {
        for (int i = 0; i < Math.Max(1, holdFrames); i++) Pointer(position, true);
        return Pointer(position, false);
    }

    /// <summary>A press and release inside one frame (what a fast click looks like to the event queue).</summary>
    public ScriptedInputDevice Tap(Vector2 position)
    {
        var f = Add();
        f.Pointer = position;
        f.LeftTap = true;
        f.Left = false;
        return this;
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="moveFrames"/> frames, optionally release.</summary>
    public ScriptedInputDevice Drag(Vector2 from, Vector2 to, int moveFrames, bool release = true)
    {
        Pointer(from, true);
        for (int i = 1; i <= Math.Max(1, moveFrames); i++)
            Pointer(Vector2.Lerp(from, to, i / (float)Math.Max(1, moveFrames)), true);
        if (release) Pointer(to, false);
        return this;
    }

    /// <summary>Key held down for a number of frames, then released in the next one.</summary>
    public ScriptedInputDevice HoldKey(Key key, int frames = 2)
    {
        for (int i = 0; i < Math.Max(1, frames); i++) Add().Keys.Add((key, true));
        Add().Keys.Add((key, false));
        return this;
    }

    /// <summary>Press and release inside one frame.</summary>
    public ScriptedInputDevice TapKey(Key key)
    {
        Add().Taps.Add(key);
        return this;
    }

    public ScriptedInputDevice Wheel(float steps)
    {
        Add().Scroll = steps;
        return this;
    }

    public ScriptedInputDevice PadButton(GamepadButton button, bool down)
    {
        Add().Pad.Add((button, down));
        return this;
    }

    public ScriptedInputDevice PadAxis(GamepadAxis axis, float value)
    {
        Add().Axes.Add((axis, value));
        return this;
    }

    public void Poll(InputState state)
    {
        state.SetScreenSize(ScreenSize);
        state.SetIsMobile(IsMobile);
        Frame? f = _frames.Count > 0 ? _frames.Dequeue() : null;
        if (f != null)
        {
            if (f.Pointer is { } p) _pointer = p;
            if (f.Left is { } l) _left = l;
            if (f.Right is { } r) _right = r;
            foreach (var (k, down) in f.Keys)
                if (down) _held.Add(k); else _held.Remove(k);
            foreach (var (b, down) in f.Pad)
                if (down) _padHeld.Add(b); else _padHeld.Remove(b);
            foreach (var (a, v) in f.Axes) _axes[a] = v;
            if (f.Scroll != 0) state.AddScroll(f.Scroll);
        }
        state.SetPointer(_pointer);
        state.SetPointerButton(PointerButton.Left, _left);
        state.SetPointerButton(PointerButton.Right, _right);
        for (var k = Key.A; k <= Key.F12; k++) state.SetKey(k, _held.Contains(k));
        if (f != null)
        {
            if (f.LeftTap) state.NotePointerPress(PointerButton.Left);
            foreach (var k in f.Taps) state.NoteKeyPress(k);
        }
        state.SetGamepadConnected(PadConnected);
        for (var b = GamepadButton.A; b <= GamepadButton.DPadRight; b++) state.SetGamepadButton(b, _padHeld.Contains(b));
        foreach (var (a, v) in _axes) state.SetGamepadAxis(a, v);
    }
}
