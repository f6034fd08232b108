using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// A fighter on horseback. Only the person's own fighter gets on, by walking into a free horse while asking to
/// (<see cref="FighterIntent.Mount"/>). While mounted its walking and jumping go to the horse, it sits weightless at
/// the saddle, upright with the horse, and keeps its weapon arm; a knock-down throws it off, and so do its death,
/// the horse's, a new set-up and asking again (it hops off).
/// </summary>
public sealed class Riding
{
    /// <summary>How much of the way to the saddle the rider's body is carried per tick.</summary>
    public const float Follow = 0.5f;

    /// <summary>How much of the way to the horse's uprightness the rider leans per tick.</summary>
    public const float Lean = 0.2f;

    /// <summary>The upward speed of a hop off, over the fighter's jump speed.</summary>
    public const float HopOff = 0.6f;

    private readonly Fighter _man;
    private Horse? _mount;
    private bool _gravityWas;
    private Herd? _herd;

    internal Riding(Fighter man) => _man = man;

    /// <summary>On horseback.</summary>
    public bool IsMounted => _mount != null;

    /// <summary>The horse ridden, or none.</summary>
    public Horse? Mount => _mount;

    /// <summary>Gets on a free horse within reach, or off the one ridden (a hop). True when either happened.</summary>
    internal bool Toggle() => _mount != null ? Dismount(hop: true) : TryMount();

    /// <summary>Gets on a free horse within reach, if this fighter may ride.</summary>
    internal bool TryMount()
    {
        var man = _man;
        var rig = man.Rig;
        if (_mount != null || !man.Kind.Human || man.Dead || man.Punched || man.OnTackle || rig == null) return false;
        _herd ??= man.Scene.Feature<Herd>();
        var horse = _herd.FreeWithin(man.Transform.Position);
        if (horse == null) return false;
        _mount = horse;
        horse.Rider = man;
        _gravityWas = rig.IgnoreGravity;
        rig.IgnoreGravity = true;
        man.Animator?.SetBool("Riding", true);
        Log.Info($"{man.Entity.Name} got on the horse at x {horse.Transform.Position.X:0.0}");
        return true;
    }

    /// <summary>
    /// Off the horse: the fighter falls again with whatever speed it has (a blow's knock-back); a hop gives it a
    /// little lift first. False when it was not riding.
    /// </summary>
    internal bool Dismount(bool hop = false)
    {
        var horse = _mount;
        if (horse == null) return false;
        _mount = null;
        if (horse.Rider == _man) horse.Rider = null;
        var rig = _man.Rig;
        if (rig != null)
        {
            rig.IgnoreGravity = _gravityWas;
            if (hop) rig.Velocity = new Vector2(rig.Velocity.X, _man.JumpForce * HopOff);
        }
        _man.Animator?.SetBool("Riding", false);
        return true;
    }

    /// <summary>The walk asked of the rider, handed to the horse.</summary>
    internal void Drive(Vector2 dir) => _mount?.Movement(dir);

    /// <summary>The rider's jump, handed to the horse.</summary>
    internal void Jump() => _mount?.Jump();

    /// <summary>After the rider acted: its body is carried with the horse toward the saddle, and leans with it.</summary>
    internal void Carry()
    {
        var horse = _mount;
        var rig = _man.Rig;
        if (horse == null || rig == null) return;
        if (horse.IsGone)
        {
            Dismount();
            return;
        }
        var horseVelocity = horse.Rig?.Velocity ?? Vector2.Zero;
        var gap = horse.SaddlePoint - _man.Transform.Position;
        rig.Velocity = horseVelocity + gap * (Follow / GameTime.FixedStep);
        rig.AngularVelocity = 0f;
        _man.Transform.Up = CombatRules.Ease(_man.Transform.Up, horse.Transform.Up, Lean);
    }
}
