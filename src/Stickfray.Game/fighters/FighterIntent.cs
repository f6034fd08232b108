using System.Numerics;

namespace Stickfray.Game;

/// <summary>
/// What a fighter's controller asks of it: walk, aim, jump, tackle, throw. Controllers (the player's stick, a
/// computer fighter's brain, a tool's script) write it; the fighter carries it out in its own tick, in the order
/// asked, and then starts afresh. A controller never moves the body itself, so the result does not depend on
/// which of the two ticks first.
/// </summary>
/// <remarks>
/// Walking and aiming are steps: each eases the body (or the arm) once toward its direction. A brain that steers
/// from two places in one tick (its state and a running swing) asks twice and gets two steps, as it would have
/// had it moved the body itself.
/// </remarks>
public sealed class FighterIntent
{
    internal enum Ask : byte { Walk, Aim, Jump, JumpAlong, TackleAlong, Throw, ThrowAlong, ThrowPointing, Halt, Mount, ToggleMount }

    internal readonly record struct Request(Ask What, Vector2 Direction, float Amount);

    /// <summary>More asks in one tick than any controller makes; past it the latest are dropped.</summary>
    public const int Capacity = 16;

    private readonly Request[] _requests = new Request[Capacity];
    private int _count;

    /// <summary>Asks not yet carried out.</summary>
    public int Pending => _count;

    /// <summary>One step of walking: x the sideways push (−1..1), y the crouch (−1) or stretch.</summary>
    public void Walk(Vector2 dir) => Add(Ask.Walk, dir);

    /// <summary>One step of the weapon arm toward <paramref name="dir"/>; a zero direction keeps the last aim.</summary>
    public void Aim(Vector2 dir) => Add(Ask.Aim, dir);

    /// <summary>A jump straight up, if it stands on the ground.</summary>
    public void Jump() => Add(Ask.Jump, Vector2.Zero);

    /// <summary>A jump along <paramref name="dir"/> (its length is the strength).</summary>
    public void JumpAlong(Vector2 dir) => Add(Ask.JumpAlong, dir);

    /// <summary>A slide feet first along <paramref name="dir"/>.</summary>
    public void TackleAlong(Vector2 dir) => Add(Ask.TackleAlong, dir);

    /// <summary>Throws the held weapon the way the arm points.</summary>
    public void Throw() => Add(Ask.Throw, Vector2.Zero);

    /// <summary>Swings the arm round onto <paramref name="swipe"/> at once, then throws along it.</summary>
    public void ThrowAlong(Vector2 swipe) => Add(Ask.ThrowAlong, swipe);

    /// <summary>Points the arm along <paramref name="dir"/> and throws.</summary>
    public void ThrowPointing(Vector2 dir) => Add(Ask.ThrowPointing, dir);

    /// <summary>Stops sharply: the body keeps <paramref name="keep"/> of its velocity.</summary>
    public void Halt(float keep) => Add(Ask.Halt, Vector2.Zero, keep);

    /// <summary>Gets on a free horse it stands at, if it may ride.</summary>
    public void Mount() => Add(Ask.Mount, Vector2.Zero);

    /// <summary>Gets on a horse it stands at, or off the one it rides.</summary>
    public void ToggleMount() => Add(Ask.ToggleMount, Vector2.Zero);

    /// <summary>Forgets what was asked and not yet done (a controller handed over, a fight ended).</summary>
    public void Clear() => _count = 0;

    internal Request At(int index) => _requests[index];

    private void Add(Ask what, Vector2 dir, float amount = 0f)
    {
        if (_count < Capacity) _requests[_count++] = new Request(what, dir, amount);
    }
}
