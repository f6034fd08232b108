using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// Steers the player's fighter: reads the on-screen stick every frame, walks and aims with it every tick, and
/// turns fast swipes into jumps and tackles and ordinary swipes into throws. Keys and a gamepad act on the same
/// rules (see <see cref="InputBindings"/>).
/// </summary>
public sealed partial class Controller : Behaviour
{
    public const string SettingsPath = "data/input/Controller";

    /// <summary>The stick counts as turning too fast for a jump or tackle above this.</summary>
    public const float MaxActionTurnSpeed = 1f;

    /// <summary>The one live controller of the running game.</summary>
    public static Controller Active => GameContext.Current.Get<Controller>()!;

    /// <summary>The steered fighter; the player's fighter unless set.</summary>
    public Fighter? Target;
    private VirtualStick? _joystick;
    public float DeadZoneX = 0.2f;
    public float StickX, StickY;
    public Vector2 PrevDir;
    public float RotationSpeed;
    public SequenceHandle? ClickHandle;

    /// <summary>The keys' and gamepad's stand-in for a finger on the stick.</summary>
    public readonly KeyStick Keys = new();

    private bool _flickArmed = true;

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

    private SwipeManager? _swipes;

    public override void OnCreated()
    {
        GameContext.Current.Set(this);
        _swipes = Scene.Context.Get<SwipeManager>();
        if (_swipes != null)
        {
            _swipes.FastSwiped += OnSwipe;
            _swipes.Swiped += OnLongSwipe;
        }
        LoadSettings(GameContext.CurrentOrNull?.Content);
    }

    public override void OnDestroyed()
    {
        if (_swipes != null)
        {
            _swipes.FastSwiped -= OnSwipe;
            _swipes.Swiped -= OnLongSwipe;
        }
        var context = GameContext.CurrentOrNull;
        if (context != null && ReferenceEquals(context.Get<Controller>(), this)) context.Set<Controller>(null);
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

    private Fighter? Fighter => Target ??= GameContext.CurrentOrNull?.Get<PlayerFighter>();

    public Vector2 Dir() => new(StickX, StickY);

    private static bool IsZero(Vector2 v) => v.LengthSquared() < 1e-10f;

    /// <summary>A fight is on screen and not paused; a scene without a level controller is always in its fight.</summary>
    public static bool InGame()
    {
        var level = GameContext.CurrentOrNull?.Get<Level>();
        return level == null || level.InGame();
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
        Movement();
        MoveArm();
        UpdateRotationSpeed();
    }

    /// <summary>Every frame: the stick's direction, from a finger (or the mouse) on it, else from keys or the pad.</summary>
    public void CheckMovement()
    {
        var input = Scene.Feature<InputState>();
        Keys.Update(input, InputBindings.Current, Scene.Time.UnscaledDeltaTime);
        var stick = _joystick;
        if (stick != null && !stick.IsEnabled) { Keys.Release(); return; }
        var d = stick is { IsHeld: true } ? stick.Direction : Keys.Direction;
        StickX = MathF.Abs(d.X) > DeadZoneX ? d.X : 0f;
        StickY = d.Y;
    }

    public void Movement() => Fighter?.Movement(Dir());

    public void MoveArm() => Fighter?.MoveArm(Dir());

    // Compared as unit directions: a steady stick that is not pushed to its rim is not turning.
    private void UpdateRotationSpeed()
    {
        var d = Dir();
        if (IsZero(d))
        {
            RotationSpeed = 0f;
            return;
        }
        RotationSpeed = (1f - Vector2.Dot(CombatRules.SafeNormalize(PrevDir), Vector2.Normalize(d))) / GameTime.FixedStep;
        PrevDir = d;
    }

    /// <summary>A fast swipe: up jumps and down tackles, both in the stick's direction.</summary>
    public void OnSwipe(Vector2 dir, Vector2 pos)
    {
        var stick = this.Dir();
        if (!InGame() || RotationSpeed > MaxActionTurnSpeed || IsZero(stick)) return;
        var f = Fighter;
        if (f == null) return;
        if (dir.Y > 0.15f) f.JumpDir(stick);
        else if (dir.Y < 0f) f.TackleDir(stick);
    }

    /// <summary>An ordinary swipe throws the weapon its way, unless a finger is dragging the stick.</summary>
    public void OnLongSwipe(Vector2 dir, Vector2 start)
    {
        if (!InGame()) return;
        // Keys walking the fighter leave the mouse free, so its swipe still throws.
        if (IsZero(this.Dir()) || !(_joystick is { IsHeld: true })) Fighter?.ThrowForce(dir);
    }

    public void Throw() => Fighter?.Throw();

    public void Jump() => Fighter?.Jump();

    public void Tackle() => Fighter?.Tackle();

    public void ThrowForce(Vector2 dir) => Fighter?.ThrowForce(dir);

    public void JumpForce(Vector2 dir) => Fighter?.JumpDir(dir);

    public void TackleForce(Vector2 dir) => Fighter?.TackleDir(dir);

    /// <summary>The authored stick values.</summary>
    public sealed class ControllerSettings
    {
        [System.Text.Json.Serialization.JsonRequired] public float DeadZoneX { get; set; }
    }
}
