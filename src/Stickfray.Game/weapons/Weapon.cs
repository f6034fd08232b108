using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// A hand-held weapon: held (on an arm, kinematic, handle off), flying (free, dynamic, handle on) or lying
/// where it stopped (kinematic, handle on). Turns contacts into the kinds' attack calls.
/// </summary>
public abstract partial class Weapon : Behaviour
{
    public enum WeaponKind { Sword = 0, Axe = 1, Lance = 2, Hammer = 3, Club = 4, Tool = 5, Gun = 6 }

    public WeaponKind Kind;
    /// <summary>Matches the Index of the weapon's catalogue record template.</summary>
    public int Index;
    public Fighter.EffectType CurrentEffect;
    public Fighter.EffectType PrevEffect;
    public int Damage;
    /// <summary>Throws and spins are divided by its square root; knock-back grows with it.</summary>
    public float Weight = 1f;
    /// <summary>Knock-back factor.</summary>
    public float Impulse = 1f;
    /// <summary>Fighters hit or blocked recently: safe from this weapon until their delay ends.</summary>
    public List<Fighter> PrevAttack = new();
    /// <summary>A free weapon with this set does no harm on contact.</summary>
    public bool NoAttack;
    /// <summary>Side the up axis points to, +1 or -1.</summary>
    public int Right = 1;
    /// <summary>The holder's speed in top-speed units.</summary>
    public float Speed;
    /// <summary>The holder's arm speed; its sign is the swing direction.</summary>
    public float Rotation;
    /// <summary>The holder's power over its start power; 1 without an owner.</summary>
    public float Power = 1f;
    public bool SizingUp;
    public bool IsHeld;
    public bool IsFlying;
    /// <summary>Lodged in an object; fighters will not take it.</summary>
    public bool IsStuck;
    public ISequence? SizeUpHandle;
    public ISequence? FireEffectHandle;
    public IEffect? FireEffect;
    /// <summary>Who last took it; kept after a throw so the hits count for the thrower.</summary>
    public Fighter? Owner;
    public ITrail? Trail;
    public Collider? Handle;
    public IBody? Rig;
    public ISpriteSlot? Renderer;

    public virtual void OnStart() { }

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

    public virtual void OnFixedUpdate() { }
}
