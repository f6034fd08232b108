using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Input;

namespace Stickfray.Game;

/// <summary>
/// The stick as the keys and a gamepad's left stick push it. Keys swing it toward their direction over a short
/// ramp, so the arm can be aimed between the eight key directions; letting go of every key releases it at once.
/// </summary>
public sealed class KeyStick
{
    private Vector2 _direction;

    /// <summary>Each axis in −1..1, the length at most 1; zero when neither keys nor the pad push it.</summary>
    public Vector2 Direction => _direction;

    /// <summary>Keys or the pad are pushing the stick.</summary>
    public bool IsHeld => _direction != Vector2.Zero;

    public void Release() => _direction = Vector2.Zero;

    public void Update(InputState input, InputBindings b, float dt)
    {
        var keys = KeyTarget(input, b);
        if (keys != Vector2.Zero)
        {
            _direction = b.RampSeconds > 0f ? MoveTowards(_direction, keys, dt / b.RampSeconds) : keys;
            return;
        }
        _direction = input.GamepadConnected ? PadDirection(input, b.PadDeadZone) : Vector2.Zero;
    }

    /// <summary>The unit direction of the held keys, or zero.</summary>
    public static Vector2 KeyTarget(InputState input, InputBindings b)
    {
        float x = 0f, y = 0f;
        if (InputBindings.IsHeld(input, b.Left)) x -= 1f;
        if (InputBindings.IsHeld(input, b.Right)) x += 1f;
        if (InputBindings.IsHeld(input, b.Up)) y += 1f;
        if (InputBindings.IsHeld(input, b.Down)) y -= 1f;
        var d = new Vector2(x, y);
        return d == Vector2.Zero ? d : Vector2.Normalize(d);
    }

    // The pad reports y downward; the game's y is up.
    private static Vector2 PadDirection(InputState input, float deadZone)
    {
        var pad = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), -input.GetGamepadAxis(GamepadAxis.LeftY));
        float len = pad.Length();
        if (len <= deadZone || !float.IsFinite(len)) return Vector2.Zero;
        return len > 1f ? pad / len : pad;
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var delta = to - from;
        float len = delta.Length();
        return len <= maxStep || len < 1e-6f ? to : from + delta / len * maxStep;
    }
}
