using System.Text.Json.Serialization;
using Stickfray.Engine;
using Stickfray.Engine.Input;

namespace Stickfray.Game;

/// <summary>What a key or gamepad button can be given to on the controls screen.</summary>
public enum BindingAction { Left, Right, Up, Down, Jump, Tackle, TackleWhileMoving, Throw, Mount }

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
    /// <summary>Throws along the keys' direction, or the way the arm points when no direction key is held.</summary>
    public Key[] Throw = { Key.F, Key.Enter };
    public GamepadButton[] PadJump = { GamepadButton.A };
    public GamepadButton[] PadTackle = { GamepadButton.B, GamepadButton.X };
    /// <summary>Throws as the keys do; the right stick's flick throws too.</summary>
    public GamepadButton[] PadThrow = { GamepadButton.Y };
    /// <summary>Gets on a horse the fighter stands at, or off the one it rides.</summary>
    public Key[] Mount = { Key.E };
    public GamepadButton[] PadMount = { GamepadButton.LeftShoulder };

    /// <summary>Seconds the keys take to swing the stick fully from one direction to another.</summary>
    public float RampSeconds = 0.15f;
    /// <summary>A key jump rises at least this steeply, so that walking and jumping goes up and forward.</summary>
    public float KeyJumpMinUp = 0.75f;
    public float PadDeadZone = 0.2f;
    /// <summary>The right stick throws when pushed past this after resting inside <see cref="FlickRest"/>.</summary>
    public float FlickStart = 0.85f;
    public float FlickRest = 0.3f;

    /// <summary>The actions a player can give keys to, in the order the controls screen lists them.</summary>
    public static readonly BindingAction[] KeyActions =
    {
        BindingAction.Left, BindingAction.Right, BindingAction.Up, BindingAction.Down,
        BindingAction.Jump, BindingAction.Tackle, BindingAction.TackleWhileMoving, BindingAction.Throw, BindingAction.Mount,
    };

    /// <summary>The actions a player can give gamepad buttons to (the sticks walk, aim and flick).</summary>
    public static readonly BindingAction[] PadActions = { BindingAction.Jump, BindingAction.Tackle, BindingAction.Throw, BindingAction.Mount };

    /// <summary>Keys that keep their own meaning and are never given to an action: back, full screen, screenshot.</summary>
    public static readonly Key[] ReservedKeys = { Key.Escape, Key.F11, Key.F12 };

    /// <summary>Pad buttons that keep their own meaning: back and pause.</summary>
    public static readonly GamepadButton[] ReservedButtons = { GamepadButton.Back, GamepadButton.Start, GamepadButton.Guide };

    /// <summary>The keys of an action.</summary>
    public Key[] KeysOf(BindingAction action) => action switch
    {
        BindingAction.Left => Left,
        BindingAction.Right => Right,
        BindingAction.Up => Up,
        BindingAction.Down => Down,
        BindingAction.Jump => Jump,
        BindingAction.Tackle => Tackle,
        BindingAction.TackleWhileMoving => TackleWhileMoving,
        BindingAction.Throw => Throw,
        BindingAction.Mount => Mount,
        _ => Array.Empty<Key>(),
    };

    public void SetKeys(BindingAction action, Key[] keys)
    {
        switch (action)
        {
            case BindingAction.Left: Left = keys; break;
            case BindingAction.Right: Right = keys; break;
            case BindingAction.Up: Up = keys; break;
            case BindingAction.Down: Down = keys; break;
            case BindingAction.Jump: Jump = keys; break;
            case BindingAction.Tackle: Tackle = keys; break;
            case BindingAction.TackleWhileMoving: TackleWhileMoving = keys; break;
            case BindingAction.Throw: Throw = keys; break;
            case BindingAction.Mount: Mount = keys; break;
        }
    }

    /// <summary>The gamepad buttons of an action (none for the actions the sticks do).</summary>
    public GamepadButton[] ButtonsOf(BindingAction action) => action switch
    {
        BindingAction.Jump => PadJump,
        BindingAction.Tackle => PadTackle,
        BindingAction.Throw => PadThrow,
        BindingAction.Mount => PadMount,
        _ => Array.Empty<GamepadButton>(),
    };

    public void SetButtons(BindingAction action, GamepadButton[] buttons)
    {
        switch (action)
        {
            case BindingAction.Jump: PadJump = buttons; break;
            case BindingAction.Tackle: PadTackle = buttons; break;
            case BindingAction.Throw: PadThrow = buttons; break;
            case BindingAction.Mount: PadMount = buttons; break;
        }
    }

    /// <summary>
    /// Two actions may share a key only where one is the other's variant: the tackle while walking is the down key
    /// pressed while walking, so it may be a down key.
    /// </summary>
    public static bool MayShare(BindingAction a, BindingAction b)
        => a == b || (a, b) is (BindingAction.Down, BindingAction.TackleWhileMoving) or (BindingAction.TackleWhileMoving, BindingAction.Down);

    /// <summary>The other action <paramref name="key"/> already does, if any (one it may share does not count).</summary>
    public BindingAction? KeyUsedBy(Key key, BindingAction action)
    {
        foreach (var other in KeyActions)
            if (!MayShare(action, other) && Array.IndexOf(KeysOf(other), key) >= 0) return other;
        return null;
    }

    /// <summary>The other action <paramref name="button"/> already does, if any.</summary>
    public BindingAction? ButtonUsedBy(GamepadButton button, BindingAction action)
    {
        foreach (var other in PadActions)
            if (other != action && Array.IndexOf(ButtonsOf(other), button) >= 0) return other;
        return null;
    }

    /// <summary>Takes every key and button of <paramref name="other"/>; the feel numbers stay.</summary>
    public void CopyBindingsFrom(InputBindings other)
    {
        foreach (var a in KeyActions) SetKeys(a, (Key[])other.KeysOf(a).Clone());
        foreach (var a in PadActions) SetButtons(a, (GamepadButton[])other.ButtonsOf(a).Clone());
    }

    /// <summary>The game's table, read from its content the first time it is asked for.</summary>
    public static InputBindings For(GameContext context)
    {
        var b = context.Get<InputBindings>();
        if (b != null) return b;
        // A broken file is the content's error: the start refuses to go on.
        b = Load(context.Content, out _);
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

    /// <summary>
    /// The authored table. A missing or broken file is the content's error (also given in
    /// <paramref name="problems"/>, one line); the table returned then holds the defaults.
    /// </summary>
    public static InputBindings Load(ContentStore? content, out List<string> problems)
    {
        problems = new List<string>();
        var b = new InputBindings();
        if (content == null) return b;
        if (!content.Read<BindingsFile>(SettingsPath, out var f, out var file))
        {
            problems.Add(content.Errors.ErrorIn(ContentStore.FileName(SettingsPath))?.ToString() ?? SettingsPath);
            return b;
        }
        var read = new InputBindings
        {
            Left = Keys(f.Left, nameof(f.Left), file!),
            Right = Keys(f.Right, nameof(f.Right), file!),
            Up = Keys(f.Up, nameof(f.Up), file!),
            Down = Keys(f.Down, nameof(f.Down), file!),
            Jump = Keys(f.Jump, nameof(f.Jump), file!),
            Tackle = Keys(f.Tackle, nameof(f.Tackle), file!),
            TackleWhileMoving = Keys(f.TackleWhileMoving, nameof(f.TackleWhileMoving), file!),
            Throw = Keys(f.Throw, nameof(f.Throw), file!),
            PadJump = Buttons(f.PadJump, nameof(f.PadJump), file!),
            PadTackle = Buttons(f.PadTackle, nameof(f.PadTackle), file!),
            PadThrow = Buttons(f.PadThrow, nameof(f.PadThrow), file!),
            Mount = Keys(f.Mount, nameof(f.Mount), file!),
            PadMount = Buttons(f.PadMount, nameof(f.PadMount), file!),
            RampSeconds = Number(f.RampSeconds, 0f, 2f, nameof(f.RampSeconds), file!),
            KeyJumpMinUp = Number(f.KeyJumpMinUp, 0f, 1f, nameof(f.KeyJumpMinUp), file!),
            PadDeadZone = Number(f.PadDeadZone, 0f, 0.95f, nameof(f.PadDeadZone), file!),
            FlickRest = Number(f.FlickRest, 0f, 0.95f, nameof(f.FlickRest), file!),
            FlickStart = Number(f.FlickStart, 0.05f, 1f, nameof(f.FlickStart), file!),
        };
        if (read.FlickStart <= read.FlickRest) file!.Fail("$." + nameof(f.FlickStart), "must be above FlickRest");
        if (file!.Failed)
        {
            problems.Add(file.Error!.ToString());
            return b;
        }
        return read;
    }

    private static Key[] Keys(string[] names, string entry, ContentFile file)
    {
        var keys = new Key[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (Enum.TryParse<Key>(names[i], ignoreCase: true, out var k) && k != Key.None && Enum.IsDefined(k) && !int.TryParse(names[i], out _)) { keys[i] = k; continue; }
            file.Fail($"$.{entry}[{i}]", $"\"{names[i]}\" is not a key (letters, D0..D9, Left, Right, Up, Down, Space, LeftShift, ...)");
        }
        return keys;
    }

    private static GamepadButton[] Buttons(string[] names, string entry, ContentFile file)
    {
        var buttons = new GamepadButton[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (Enum.TryParse<GamepadButton>(names[i], ignoreCase: true, out var b) && Enum.IsDefined(b) && !int.TryParse(names[i], out _)) { buttons[i] = b; continue; }
            file.Fail($"$.{entry}[{i}]", $"\"{names[i]}\" is not a gamepad button (A, B, X, Y, LeftShoulder, ...)");
        }
        return buttons;
    }

    private static float Number(float value, float min, float max, string entry, ContentFile file)
    {
        if (!(float.IsFinite(value) && value >= min && value <= max)) file.Fail("$." + entry, $"must be between {min} and {max}");
        return value;
    }

    /// <summary>The authored file: key and button names, and the feel numbers; every entry is required.</summary>
    public sealed class BindingsFile
    {
        [JsonRequired] public string[] Left { get; set; } = Array.Empty<string>();
        [JsonRequired] public string[] Right { get; set; } = Array.Empty<string>();
        [JsonRequired] public string[] Up { get; set; } = Array.Empty<string>();
        [JsonRequired] public string[] Down { get; set; } = Array.Empty<string>();
        [JsonRequired] public string[] Jump { get; set; } = Array.Empty<string>();
        [JsonRequired] public string[] Tackle { get; set; } = Array.Empty<string>();
        [JsonRequired] public string[] TackleWhileMoving { get; set; } = Array.Empty<string>();
        [JsonRequired] public string[] Throw { get; set; } = Array.Empty<string>();
        [JsonRequired] public string[] PadJump { get; set; } = Array.Empty<string>();
        [JsonRequired] public string[] PadTackle { get; set; } = Array.Empty<string>();
        [JsonRequired] public string[] PadThrow { get; set; } = Array.Empty<string>();
        [JsonRequired] public string[] Mount { get; set; } = Array.Empty<string>();
        [JsonRequired] public string[] PadMount { get; set; } = Array.Empty<string>();
        [JsonRequired] public float RampSeconds { get; set; }
        [JsonRequired] public float KeyJumpMinUp { get; set; }
        [JsonRequired] public float PadDeadZone { get; set; }
        [JsonRequired] public float FlickStart { get; set; }
        [JsonRequired] public float FlickRest { get; set; }
    }
}
