using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Input;

namespace Stickfray.Game;

// Keyboard and gamepad actions, under the same rules as the swipes.
public sealed partial class Controller
{
    private void DesktopActions()
    {
        var input = _input;
        var b = _bindings;
        bool pad = input.GamepadConnected;
        // A key that pressed a button this frame (Space on Resume) is not also a jump.
        if (_ui.InputTakenThisFrame) return;

        if (InputBindings.WasPressed(input, b.Jump) || (pad && InputBindings.WasPressed(input, b.PadJump))) KeyJump(b);

        bool moving = InputBindings.IsHeld(input, b.Left) || InputBindings.IsHeld(input, b.Right);
        if (InputBindings.WasPressed(input, b.Tackle)
            || (moving && InputBindings.WasPressed(input, b.TackleWhileMoving))
            || (pad && InputBindings.WasPressed(input, b.PadTackle)))
            KeyTackle();

        if (InputBindings.WasPressed(input, b.Throw) || (pad && InputBindings.WasPressed(input, b.PadThrow))) KeyThrow();

        if (InputBindings.WasPressed(input, b.Mount) || (pad && InputBindings.WasPressed(input, b.PadMount))) Fighter?.Intent.ToggleMount();

        if (pad) RightStickFlick(input, b);
    }

    /// <summary>The throw key: along the direction the keys or the pad hold, else the way the arm points.</summary>
    public void KeyThrow()
    {
        if (!InGame()) return;
        var f = Fighter;
        if (f == null) return;
        var d = Dir();
        if (IsZero(d)) f.Intent.Throw();
        else f.Intent.ThrowAlong(Vector2.Normalize(d));
    }

    /// <summary>A jump along the stick, but never flatter than the authored minimum, and straight up with the stick released.</summary>
    public static Vector2 KeyJumpDirection(Vector2 stick, float minUp)
        => Vector2.Normalize(new Vector2(stick.X, MathF.Max(stick.Y, minUp > 0f ? minUp : 1e-3f)));

    public void KeyJump(InputBindings b)
    {
        if (!InGame() || RotationSpeed > MaxActionTurnSpeed) return;
        Fighter?.Intent.JumpAlong(KeyJumpDirection(Dir(), b.KeyJumpMinUp));
    }

    public void KeyTackle()
    {
        var stick = Dir();
        if (!InGame() || RotationSpeed > MaxActionTurnSpeed || IsZero(stick)) return;
        Fighter?.Intent.TackleAlong(stick);
    }

    // A flick is the right stick pushed out from rest; holding it out throws once.
    private void RightStickFlick(InputState input, InputBindings b)
    {
        var r = new Vector2(input.GetGamepadAxis(GamepadAxis.RightX), -input.GetGamepadAxis(GamepadAxis.RightY));
        float len = r.Length();
        if (!float.IsFinite(len)) return;
        if (len < b.FlickRest) { _flickArmed = true; return; }
        if (!_flickArmed || len < b.FlickStart) return;
        _flickArmed = false;
        if (InGame()) Fighter?.Intent.ThrowAlong(r / len);
    }
}
