using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// A hand-held weapon: held (on an arm, kinematic, handle off), flying (free, dynamic, handle on) or lying
/// where it stopped (kinematic, handle on). Turns contacts into its behaviour's attack calls; its kind is a row of
/// data (<see cref="WeaponKind"/>), its behaviour a class only where kinds truly behave differently.
/// </summary>
public abstract partial class Weapon : Behaviour
{
    /// <summary>The kind: throw launch, striking part, capabilities.</summary>
    public WeaponKind Kind { get; internal set; } = WeaponKind.None;
    /// <summary>Matches the Index of the weapon's catalogue record template.</summary>
    public int Index { get; internal set; }
    public int Damage { get; internal set; }
    /// <summary>Throws and spins are divided by its square root; knock-back grows with it.</summary>
    public float Weight { get; internal set; } = 1f;
    /// <summary>Knock-back factor.</summary>
    public float Impulse { get; internal set; } = 1f;

    /// <summary>The effect its hits carry (fire while the power-up lasts).</summary>
    public Fighter.EffectType CurrentEffect { get; private set; }
    /// <summary>A free weapon with this set does no harm on contact.</summary>
    public bool NoAttack { get; protected set; }
    /// <summary>Side the up axis points to, +1 or -1.</summary>
    public int Right { get; private set; } = 1;
    /// <summary>The holder's speed in top-speed units.</summary>
    public float Speed { get; private set; }
    /// <summary>The holder's arm speed; its sign is the swing direction.</summary>
    public float Rotation { get; private set; }
    /// <summary>The holder's power over its start power; 1 without an owner.</summary>
    public float Power { get; private set; } = 1f;
    public bool IsHeld { get; protected set; }
    public bool IsFlying { get; protected set; }
    /// <summary>Lodged in an object; fighters will not take it.</summary>
    public bool IsStuck { get; private set; }
    /// <summary>Who last took it; kept after a throw so the hits count for the thrower.</summary>
    public Fighter? Owner { get; private set; }

    /// <summary>The motion trail, on the weapon's second child.</summary>
    public TrailRenderer? Trail { get; internal set; }
    /// <summary>The trigger over the whole weapon: pick-up and ground contact.</summary>
    public Collider? Handle { get; internal set; }
    public Rigidbody? Rig { get; internal set; }
    public SpriteRenderer? Renderer { get; internal set; }

    /// <summary>A held weapon's contact with a fighter continues.</summary>
    public abstract void Attack(Fighter man);

    /// <summary>A held weapon's contact with a fighter begins.</summary>
    public abstract void PiercingAttack(Fighter man);

    /// <summary>A held weapon's contact with a prop begins.</summary>
    public abstract void Attack(Prop obj);

    /// <summary>A free weapon's contact with a fighter begins.</summary>
    public abstract void ThrowAttack(Fighter man);

    public abstract void Throw(Vector2 dir);

    public virtual void Take(Fighter owner, Transform arm) => TakeInto(owner, arm);

    /// <summary>The holder received the power buff.</summary>
    public abstract void GetBuff();

    /// <summary>Readied for a new fight: nothing is remembered from the last.</summary>
    public virtual void OnStart() { }

    public virtual void OnFixedUpdate() { }
}
