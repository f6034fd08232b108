using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>A prop of the arena that blows and bodies send flying: crates, rocks, barrels, boxes, meteors.</summary>
public abstract class SceneObject : Behaviour
{
    /// <summary>Fastest launch speed of a prop.</summary>
    public const float MaxLaunchSpeed = 25f;

    /// <summary>Health; also sets the damage it deals when it flies into a fighter.</summary>
    public int Hp;
    /// <summary>Breaking.</summary>
    public bool Destroyed;
    public Man.EffectType EffectHit;
    /// <summary>Slows the fighter who punches it and strengthens its knock-back.</summary>
    public float Weight = 1f;
    /// <summary>Who last launched it.</summary>
    public Man? PrevMan;
    /// <summary>Launched and not yet landed or stopped.</summary>
    public bool Fly;
    /// <summary>Explodes on touching the ground (meteors).</summary>
    public bool HitOnGround;
    public IBody? Rig;
    public Collider? Col;
    /// <summary>The debris effect.</summary>
    public TemplateRef? Effect;

    public abstract void GetHit(int Hp, Man? man);

    /// <summary>Launches the prop, no faster than 25.</summary>
    public virtual void GetPunch(Vector2 Impulse, Man? man)
    {
        if (Rig != null) Rig.Velocity = LaunchVelocity(Impulse);
        PrevMan = man;
        Fly = true;
    }

    /// <summary>Touching ground: damage from its own speed (refused while still flying), then at rest.</summary>
    public virtual void Land()
    {
        GetHit(LandingDamage(Rig?.Velocity ?? Vector2.Zero), PrevMan);
        Fly = false;
    }

    public void PlaySound(string name) => Man.PlaySoundAt(Transform, name);

    public static Vector2 LaunchVelocity(Vector2 impulse)
    {
        if (!float.IsFinite(impulse.X) || !float.IsFinite(impulse.Y)) return Vector2.Zero;
        return impulse.Length() > MaxLaunchSpeed ? CombatRules.SafeNormalize(impulse) * MaxLaunchSpeed : impulse;
    }

    public static int LandingDamage(Vector2 velocity) => GameMath.RoundToInt(velocity.Length() / 5f);
}
