using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// Steers the player's fighter: reads the on-screen stick every frame, and writes what the player asks into the
/// fighter's <see cref="FighterIntent"/>: a walk and an aim every tick, jumps and tackles from fast swipes, throws
/// from ordinary swipes. Keys and a gamepad act on the same rules (see <see cref="InputBindings"/>). It never moves
/// the fighter itself: the fighter acts on its intent in its own tick.
/// </summary>
public sealed partial class Controller : Behaviour
{
    public const string SettingsPath = "data/input/Controller";

    /// <summary>The stick counts as turning too fast for a jump or tackle above this.</summary>
    public const float MaxActionTurnSpeed = 1f;

    /// <summary>Walking into a horse with the stick pushed up at least this far gets on it.</summary>
    public const float MountStickUp = 0.5f;

    private VirtualStick? _joystick;
    private Vector2 _prevDir;
    private bool _flickArmed = true;
    private SwipeManager? _swipes;
    private Level? _level;
    private InputBindings _bindings = null!;
    private InputState _input = null!;
    private Herd _herd = null!;
    private UiSystem _ui = null!;

    /// <summary>The steered fighter; the game's player fighter unless set.</summary>
    public Fighter? Target { get; set; }

    /// <summary>The stick's sideways dead zone (authored).</summary>
    public float DeadZoneX { get; private set; } = 0.2f;

    public float StickX { get; private set; }

    public float StickY { get; private set; }

    /// <summary>How fast the stick turns (per second, 2 for a half turn in one); jumps and tackles need it steady.</summary>
    public float RotationSpeed { get; private set; }

    /// <summary>The keys' and gamepad's stand-in for a finger on the stick.</summary>
    public KeyStick Keys { get; } = new();

    /// <summary>The on-screen stick; the controller reads keys and the pad itself, so the widget does not.</summary>
    public VirtualStick? Joystick
    {
        get => _joystick;
        set
        {
            _joystick = value;
            if (value != null) value.UseKeysAndGamepad = false;
        }
    }

    public override int TickOrder => TickOrders.PlayerControl;

    public override void OnCreated()
    {
        var context = Scene.Context;
        context.Set(this);
        _input = Scene.Feature<InputState>();
        _herd = Scene.Feature<Herd>();
        _ui = Scene.Feature<UiSystem>();
        _bindings = InputBindings.For(context);
        _level = context.Get<Level>();
        _swipes = context.Get<SwipeManager>();
        if (_swipes != null)
        {
            _swipes.FastSwiped += OnSwipe;
            _swipes.Swiped += OnLongSwipe;
        }
        LoadSettings(context.Content);
    }

    public override void OnDestroyed()
    {
        if (_swipes != null)
        {
            _swipes.FastSwiped -= OnSwipe;
            _swipes.Swiped -= OnLongSwipe;
        }
        Scene.Context.Clear(this);
    }

    /// <summary>Reads the authored dead zone; a missing or broken file is the content's error (the start refuses to go on).</summary>
    public void LoadSettings(ContentStore? content)
    {
        if (content == null || !content.Read<ControllerSettings>(SettingsPath, out var s, out var file)) return;
        if (!float.IsFinite(s.DeadZoneX) || s.DeadZoneX < 0f || s.DeadZoneX >= 1f)
        {
            file!.Fail("$." + nameof(s.DeadZoneX), "must be at least 0 and below 1");
            return;
        }
        DeadZoneX = s.DeadZoneX;
    }

    // The player's fighter may be made after the controller (a tool scene); it is looked up until there is one.
    private Fighter? Fighter => Target ??= Scene.Context.Get<PlayerFighter>();

    public Vector2 Dir() => new(StickX, StickY);

    private static bool IsZero(Vector2 v) => v.LengthSquared() < 1e-10f;

    /// <summary>A fight is on screen and not paused; a scene without a level controller is always in its fight.</summary>
    public bool InGame()
    {
        _level ??= Scene.Context.Get<Level>();
        return _level == null || _level.InGame();
    }

    // Off outside a fight, as if switched off: a stick left pushed at the end of a fight must not walk the
    // fighter about the menu.
    public override void Frame()
    {
        if (!InGame()) return;
        CheckMovement();
        DesktopActions();
    }

    public override void FixedTick()
    {
        if (!InGame()) return;
        var f = Fighter;
        if (f != null)
        {
            f.Intent.Walk(Dir());
            f.Intent.Aim(Dir());
            // Asked only where there is a horse to get on, so the stick held up elsewhere asks nothing.
            if (StickY >= MountStickUp && !f.Riding.IsMounted && _herd.FreeWithin(f.Transform.Position) != null) f.Intent.Mount();
        }
        UpdateRotationSpeed();
    }

    /// <summary>Every frame: the stick's direction, from a finger (or the mouse) on it, else from keys or the pad.</summary>
    public void CheckMovement()
    {
        Keys.Update(_input, _bindings, Scene.Time.UnscaledDeltaTime);
        var stick = _joystick;
        if (stick != null && !stick.IsEnabled) { Keys.Release(); return; }
        var d = stick is { IsHeld: true } ? stick.Direction : Keys.Direction;
        StickX = MathF.Abs(d.X) > DeadZoneX ? d.X : 0f;
        StickY = d.Y;
    }

    // Compared as unit directions: a steady stick that is not pushed to its rim is not turning.
    private void UpdateRotationSpeed()
    {
        var d = Dir();
        if (IsZero(d))
        {
            RotationSpeed = 0f;
            return;
        }
        RotationSpeed = (1f - Vector2.Dot(CombatRules.SafeNormalize(_prevDir), Vector2.Normalize(d))) / GameTime.FixedStep;
        _prevDir = d;
    }

    /// <summary>A fast swipe: up jumps and down tackles, both in the stick's direction.</summary>
    public void OnSwipe(Vector2 dir, Vector2 pos)
    {
        var stick = Dir();
        if (!InGame() || RotationSpeed > MaxActionTurnSpeed || IsZero(stick)) return;
        var f = Fighter;
        if (f == null) return;
        if (dir.Y > 0.15f) f.Intent.JumpAlong(stick);
        else if (dir.Y < 0f) f.Intent.TackleAlong(stick);
    }

    /// <summary>An ordinary swipe throws the weapon its way, unless a finger is dragging the stick.</summary>
    public void OnLongSwipe(Vector2 dir, Vector2 start)
    {
        if (!InGame()) return;
        // Keys walking the fighter leave the mouse free, so its swipe still throws.
        if (IsZero(Dir()) || !(_joystick is { IsHeld: true })) Fighter?.Intent.ThrowAlong(dir);
    }

    /// <summary>The authored stick values.</summary>
    public sealed class ControllerSettings
    {
        [System.Text.Json.Serialization.JsonRequired] public float DeadZoneX { get; set; }
    }
}
