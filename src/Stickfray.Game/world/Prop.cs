using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Templates;

namespace Stickfray.Game;

/// <summary>A prop of the arena that blows and bodies send flying: crates, rocks, barrels, boxes, meteors.</summary>
public abstract class Prop : Behaviour
{
    /// <summary>Fastest launch speed of a prop.</summary>
    public const float MaxLaunchSpeed = 25f;

    /// <summary>Scale below which a breaking prop is removed.</summary>
    public const float GoneScale = 0.1f;

    /// <summary>Share of the way to nothing a breaking prop shrinks each tick.</summary>
    public const float ShrinkRate = 0.075f;

    /// <summary>Health; also sets the damage it deals when it flies into a fighter.</summary>
    public int Hp;
    /// <summary>Breaking.</summary>
    public bool Destroyed;
    public Fighter.EffectType EffectHit;
    /// <summary>Slows the fighter who punches it and strengthens its knock-back.</summary>
    public float Weight = 1f;
    /// <summary>Who last launched it.</summary>
    public Fighter? PrevMan;
    /// <summary>Launched and not yet landed or stopped.</summary>
    public bool Fly;
    /// <summary>Explodes on touching the ground (meteors).</summary>
    public bool HitOnGround;
    public Rigidbody? Rig;
    public Collider? Col;
    /// <summary>The debris effect.</summary>
    public TemplateRef? Effect;

    private TemplateLibrary _library = null!;
    private CameraMove? _camera;
    // Fast by its template (a meteor), not only while flying.
    private bool _alwaysFast;
    // Arenas are also built where no fighter services run (some tests): then props are silent.
    private SoundPlayer? _sounds;

    /// <summary>What the breaking prop needs of its game: the random source, the catalogue, the fighter factory.</summary>
    protected GameRandom Random { get; private set; } = null!;
    protected GameData? Catalogue { get; private set; }
    protected FighterFactory? Factory { get; private set; }

    public override int TickOrder => TickOrders.World;

    public override void OnCreated()
    {
        var context = Scene.Context;
        _library = TemplateLibrary.Of(Scene);
        _camera = context.Get<CameraMove>();
        // Arenas are also built where no fighter services run (the menu backdrop, tests): then props are silent.
        _sounds = context.Get<SoundPlayer>();
        Random = Scene.Random;
        Catalogue = context.Get<GameData>();
        Factory = context.Get<FighterFactory>();
        var rb = Entity.GetComponentInChildren<Rigidbody>();
        if (rb != null && Rig == null) Rig = rb;
        _alwaysFast = Rig?.ContinuousCollision ?? false;
        // The solid shape, not the ground sensor: switching it off lets the debris fall through.
        if (Col == null)
        {
            var cols = new List<Collider>();
            Entity.GetComponents(cols);
            for (int i = 0; i < cols.Count && Col == null; i++)
                if (!cols[i].IsTrigger) Col = cols[i];
        }
    }

    /// <summary>Speed below which a flying prop counts as stopped (sliding along the ground never "lands").</summary>
    public const float StopSpeed = 1f;

    public override void FixedTick()
    {
        if (Fly && _groundContacts > 0 && Rig != null && Rig.Velocity.LengthSquared() < StopSpeed * StopSpeed) Fly = false;
        // A flying prop is a fast body: it sweeps against the floor and the fighters while it flies.
        if (Rig != null && Rig.ContinuousCollision != (Fly || _alwaysFast)) Rig.ContinuousCollision = Fly || _alwaysFast;
    }

    public abstract void GetHit(int damage, Fighter? attacker);

    /// <summary>Launches the prop, no faster than 25.</summary>
    public virtual void GetPunch(Vector2 impulse, Fighter? man)
    {
        // A breaking prop is debris on its way out; a late blow must not fling it through the floor.
        if (Destroyed) return;
        if (Rig != null) Rig.Velocity = LaunchVelocity(impulse);
        PrevMan = man;
        Fly = true;
    }

    /// <summary>Touching ground: damage from its own speed (refused while still flying), then at rest.</summary>
    public virtual void Land()
    {
        // A touch too soft to hurt is no blow: props settling on the floor make no puff and no sound.
        int d = LandingDamage(Rig?.Velocity ?? Vector2.Zero);
        if (d > 0) GetHit(d, PrevMan);
        Fly = false;
        if (HitOnGround && !Destroyed)
        {
            _camera?.PowerShake();
            DestroyObj();
        }
    }

    private int _groundContacts;

    public override void OnTriggerEnd(in Contact contact)
    {
        var other = contact.Other;
        if (other.Tag == Tags.Ground && _groundContacts > 0) _groundContacts--;
    }

    public override void OnTriggerBegin(in Contact contact)
    {
        var other = contact.Other;
        if (other.Tag == Tags.Ground) _groundContacts++;
        if (Destroyed) return;
        switch (other.Tag)
        {
            case Tags.Fighter:
                if (Fly)
                {
                    var man = other.Entity.GetComponentInParent<Fighter>();
                    if (man != null) Punch(man);
                }
                break;
            case Tags.Ground:
                Land();
                break;
        }
    }

    /// <summary>A flying prop meets a fighter: knocks him down and hurts him unless he launched it or is his friend.</summary>
    public void Punch(Fighter man)
    {
        if (man == PrevMan || !Fly || Sides.IsFriend(PrevMan, man)) return;
        var v = Rig?.Velocity ?? Vector2.Zero;
        float speed = v.Length();
        man.GetPunched(PrevMan, true);
        man.GetImpulse(CombatRules.SafeNormalize(v) * MathF.Sqrt(MathF.Max(0f, Weight) * speed) * 2f);
        man.GetHit(ImpactDamage(Hp), man, Fighter.HitType.Object, EffectHit);
        if (Random.Range(0, 2) == 0) man.ThrowOutWeapon();
        GetHit(3, man);
        if (Rig != null) Rig.Velocity = v * 0.5f;
        PrevMan = null;
        Fly = false;
        if (HitOnGround && !Destroyed)
        {
            _camera?.Shake();
            DestroyObj();
        }
    }

    /// <summary>Breaks: debris, and the prop shrinks away.</summary>
    public void DestroyObj()
    {
        if (Destroyed) return;
        StartSequence(DestroyRoutine());
        PlaySound("Hit");
    }

    private IEnumerator<Wait> DestroyRoutine()
    {
        Destroyed = true;
        if (Col != null) Col.Enabled = false;
        // Without its collider it would sink through the floor while it shrinks: it stays where it broke.
        if (Rig != null)
        {
            Rig.Velocity = Vector2.Zero;
            Rig.AngularVelocity = 0f;
            Rig.BodyType = RigidbodyType.Kinematic;
        }
        _library.Instantiate(Scene, Effect, Transform.Position, Transform.Rotation);
        while (Transform.LocalScale.Length() > GoneScale)
        {
            Transform.LocalScale += (Vector3.Zero - Transform.LocalScale) * ShrinkRate;
            yield return Wait.NextFixedTick;
        }
        if (!Entity.IsDestroyed && !Entity.IsDestroyPending) Scene.Destroy(Entity);
    }

    /// <summary>A blow that does not break it: a smaller puff of debris.</summary>
    public void Hit()
    {
        var e = _library.Instantiate(Scene, Effect, Transform.Position, Transform.Rotation);
        if (e != null) e.Transform.LocalScale = new Vector3(0.75f, 0.75f, 0.75f);
        PlaySound("Hit");
    }

    public void PlaySound(string name)
    {
        _sounds?.Play(Transform, name);
    }

    /// <summary>A template of the catalogue, made in this prop's game.</summary>
    protected Entity? Instantiate(TemplateRef? template, Vector2 position, float rotation) => _library.Instantiate(Scene, template, position, rotation);

    public static Vector2 LaunchVelocity(Vector2 impulse)
    {
        if (!float.IsFinite(impulse.X) || !float.IsFinite(impulse.Y)) return Vector2.Zero;
        return impulse.Length() > MaxLaunchSpeed ? CombatRules.SafeNormalize(impulse) * MaxLaunchSpeed : impulse;
    }

    public static int LandingDamage(Vector2 velocity) => GameMath.RoundToInt(velocity.Length() / 5f);

    /// <summary>What a flying prop deals a fighter: one and a half times its health, rounded up.</summary>
    public static int ImpactDamage(int hp) => (int)MathF.Ceiling(hp * 1.5f);
}

/// <summary>A prop that only breaks.</summary>
public sealed class SimpleProp : Prop
{
    public override void GetHit(int damage, Fighter? attacker)
    {
        if (Fly) return;
        Hp -= damage;
        if (Hp > 0 || Destroyed) Hit();
        else DestroyObj();
    }
}

/// <summary>A prop that drops one weapon or power-up when it breaks (crates, loot boxes).</summary>
public sealed class BreakableProp : Prop
{
    public override void GetHit(int damage, Fighter? attacker)
    {
        if (Fly) return;
        Hp -= damage;
        if (Hp > 0 || Destroyed) { Hit(); return; }
        ThrowItem();
        DestroyObj();
    }

    /// <summary>Even odds of a random weapon sent flying or a random power-up carrying half the prop's motion.</summary>
    public void ThrowItem()
    {
        var data = Catalogue;
        if (data == null) return;
        var at = Transform.Position;
        float rot = Transform.Rotation;
        if (Random.Range(0, 2) == 0)
        {
            var template = data.GetRandomWeapon();
            var weapon = template != null ? Factory?.CreateWeapon(template, at, rot) : null;
            weapon?.ThrowOut();
            return;
        }
        var buff = Instantiate(data.GetRandomBuff(), at, rot);
        var rb = buff?.GetComponentInChildren<Rigidbody>();
        if (rb == null) return;
        var v = Rig?.Velocity ?? Vector2.Zero;
        rb.Velocity = v * 0.5f;
        rb.AngularVelocity = (Rig?.AngularVelocity ?? 0f) * 0.5f;
    }
}
