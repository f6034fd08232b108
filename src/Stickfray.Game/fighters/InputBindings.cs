using Stickfray.Engine;
using Stickfray.Engine.Input;

namespace Stickfray.Game;

/// <summary>
/// Which keys and gamepad buttons stand in for the on-screen stick and the swipes, and how the keys feel. One
/// table per running game, so a settings screen can remap it; the authored default lives in content.
/// </summary>
public sealed class InputBindings
{
    public const string SettingsPath = "data/input/Bindings";

    public Key[] Left = { Key.Left, Key.A };
    public Key[] Right = { Key.Right, Key.D };
    public Key[] Up = { Key.Up, Key.W };
    public Key[] Down = { Key.Down, Key.S };
    public Key[] Jump = { Key.Space };
    public Key[] Tackle = { Key.LeftShift, Key.RightShift };
    /// <summary>Tackle when pressed while a left or right key is held.</summary>
    public Key[] TackleWhileMoving = { Key.S, Key.Down };
    public GamepadButton[] PadJump = { GamepadButton.A };
    public GamepadButton[] PadTackle = { GamepadButton.B, GamepadButton.X };

    /// <summary>Seconds the keys take to swing the stick fully from one direction to another.</summary>
    public float RampSeconds = 0.15f;
    /// <summary>A key jump rises at least this steeply, so that walking and jumping goes up and forward.</summary>
    public float KeyJumpMinUp = 0.75f;
    public float PadDeadZone = 0.2f;
    /// <summary>The right stick throws when pushed past this after resting inside <see cref="FlickRest"/>.</summary>
    public float FlickStart = 0.85f;
    public float FlickRest = 0.3f;

    /// <summary>The game's table, read from its content the first time it is asked for.</summary>
    public static InputBindings For(GameContext context)
    {
        var b = context.Get<InputBindings>();
        if (b != null) return b;
        b = Load(context.Content, out var problems);
        foreach (var p in problems) Log.Warn("Controls: " + p);
        context.Set(b);
        return b;
    }

    public static bool IsHeld(InputState input, Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++) if (input.GetKey(keys[i])) return true;
        return false;
    }

    public static bool WasPressed(InputState input, Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++) if (input.GetKeyDown(keys[i])) return true;
        return false;
    }

    public static bool WasPressed(InputState input, GamepadButton[] buttons)
    {
        for (int i = 0; i < buttons.Length; i++) if (input.GetGamepadButtonDown(buttons[i])) return true;
        return false;
    }

    /// <summary>The authored table; every entry that cannot be used keeps its default and is named in <paramref name="problems"/>.</summary>
    public static InputBindings Load(ContentStore? content, out List<string> problems)
    {
        problems = new List<string>();
        var b = new InputBindings();
        if (content == null) return b;
        if (!content.TryReadJson<BindingsFile>(SettingsPath, out var f, out var error) || f == null)
        {
            problems.Add(error + "; using the built-in controls");
            return b;
        }
        b.Left = Keys(f.Left, b.Left, nameof(f.Left), problems);
        b.Right = Keys(f.Right, b.Right, nameof(f.Right), problems);
        b.Up = Keys(f.Up, b.Up, nameof(f.Up), problems);
        b.Down = Keys(f.Down, b.Down, nameof(f.Down), problems);
        b.Jump = Keys(f.Jump, b.Jump, nameof(f.Jump), problems);
        b.Tackle = Keys(f.Tackle, b.Tackle, nameof(f.Tackle), problems);
        b.TackleWhileMoving = Keys(f.TackleWhileMoving, b.TackleWhileMoving, nameof(f.TackleWhileMoving), problems);
        b.PadJump = Buttons(f.PadJump, b.PadJump, nameof(f.PadJump), problems);
        b.PadTackle = Buttons(f.PadTackle, b.PadTackle, nameof(f.PadTackle), problems);
        b.RampSeconds = Number(f.RampSeconds, b.RampSeconds, 0f, 2f, nameof(f.RampSeconds), problems);
        b.KeyJumpMinUp = Number(f.KeyJumpMinUp, b.KeyJumpMinUp, 0f, 1f, nameof(f.KeyJumpMinUp), problems);
        b.PadDeadZone = Number(f.PadDeadZone, b.PadDeadZone, 0f, 0.95f, nameof(f.PadDeadZone), problems);
        b.FlickRest = Number(f.FlickRest, b.FlickRest, 0f, 0.95f, nameof(f.FlickRest), problems);
        b.FlickStart = Number(f.FlickStart, b.FlickStart, 0.05f, 1f, nameof(f.FlickStart), problems);
        if (b.FlickStart <= b.FlickRest)
        {
            problems.Add($"{SettingsPath}: FlickStart must be above FlickRest; using {new InputBindings().FlickStart} and {new InputBindings().FlickRest}");
            b.FlickStart = new InputBindings().FlickStart;
            b.FlickRest = new InputBindings().FlickRest;
        }
        return b;
    }

    private static Key[] Keys(string[]? names, Key[] fallback, string entry, List<string> problems)
    {
        if (names == null) return fallback;
        var keys = new Key[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (Enum.TryParse<Key>(names[i], ignoreCase: true, out var k) && k != Key.None && Enum.IsDefined(k)) { keys[i] = k; continue; }
            problems.Add($"{SettingsPath}: {entry}: \"{names[i]}\" is not a key (letters, D0..D9, Left, Right, Up, Down, Space, LeftShift, ...); keeping the default");
            return fallback;
        }
        return keys;
    }

    private static GamepadButton[] Buttons(string[]? names, GamepadButton[] fallback, string entry, List<string> problems)
    {
        if (names == null) return fallback;
        var buttons = new GamepadButton[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (Enum.TryParse<GamepadButton>(names[i], ignoreCase: true, out var b) && Enum.IsDefined(b)) { buttons[i] = b; continue; }
            problems.Add($"{SettingsPath}: {entry}: \"{names[i]}\" is not a gamepad button (A, B, X, Y, LeftShoulder, ...); keeping the default");
            return fallback;
        }
        return buttons;
    }

    private static float Number(float? value, float fallback, float min, float max, string entry, List<string> problems)
    {
        if (value is not { } v) return fallback;
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        problems.Add($"{SettingsPath}: {entry} must be between {min} and {max}; keeping {fallback}");
        return fallback;
    }

    /// <summary>The authored file: key and button names, and the feel numbers.</summary>
    public sealed class BindingsFile
    {
        public string[]? Left { get; set; }
        public string[]? Right { get; set; }
        public string[]? Up { get; set; }
        public string[]? Down { get; set; }
        public string[]? Jump { get; set; }
        public string[]? Tackle { get; set; }
        public string[]? TackleWhileMoving { get; set; }
        public string[]? PadJump { get; set; }
        public string[]? PadTackle { get; set; }
        public float? RampSeconds { get; set; }
        public float? KeyJumpMinUp { get; set; }
        public float? PadDeadZone { get; set; }
        public float? FlickStart { get; set; }
        public float? FlickRest { get; set; }
    }
}
