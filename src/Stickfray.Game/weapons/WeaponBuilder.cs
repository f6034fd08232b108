using System.Numerics;
using System.Text.Json.Serialization;
using Stickfray.Engine;
using Stickfray.Engine.Animation;
using Stickfray.Engine.Particles;
using Stickfray.Engine.Templates;

namespace Stickfray.Game;

/// <summary>
/// The numbers every weapon's shape shares (content/fighters/Weapons.json); each kind's own are its row. Every key
/// is required: these proportions have no sensible default.
/// </summary>
public sealed class WeaponShapes
{
    [JsonRequired] public float HandleWidth = 0.7f;
    [JsonRequired] public float CoreWidth = 0.12f;
    [JsonRequired] public float CoreLength = 0.9f;
    [JsonRequired] public float MassPerWeight = 0.25f;
    [JsonRequired] public float TrailAt = 0.85f;
    [JsonRequired] public float TrailWidth = 0.22f;
    [JsonRequired] public float SweepStep = 0.2f;

    public const string Resource = "fighters/Weapons";
}

/// <summary>
/// Makes the engine template of a weapon from its catalogue record and its kind's row: the sprite (grip's end at
/// the origin, blade along up), a trigger over the whole weapon tagged "Weapon" (the handle), a trigger over the
/// striking part (first child), the trail (second child), a solid core that only a flying weapon uses, and the
/// behaviour the kind names.
/// </summary>
public sealed class WeaponBuilder
{
    private readonly ContentStore _content;
    private readonly Dictionary<string, ParticleSettings?> _effects = new(StringComparer.Ordinal);

    public WeaponBuilder(ContentStore content)
    {
        _content = content;
        // A gun's bullets are built from templates that name the game's Bullet behaviour.
        GameTemplateComponents.RegisterAll();
        Kinds = WeaponKinds.Load(content);
        Shapes = LoadShapes(content);
        Guns = GunParts.Load(content);
    }

    /// <summary>
    /// The authored shapes, checked. A missing or broken file is the content's error (the start refuses to go on);
    /// the shapes returned then only keep the build from crashing.
    /// </summary>
    private static WeaponShapes LoadShapes(ContentStore content)
    {
        if (!content.Read<WeaponShapes>(WeaponShapes.Resource, out var shapes, out var file)) return new WeaponShapes();
        // The proportions are fractions of the weapon's sprite (a little over 1 at most); the mass and the sweep
        // step have room to spare. Far beyond, the shapes leave the arena and the physics fails.
        foreach (var (name, value, max) in new[] { (nameof(shapes.HandleWidth), shapes.HandleWidth, 4f), (nameof(shapes.CoreWidth), shapes.CoreWidth, 4f),
                     (nameof(shapes.CoreLength), shapes.CoreLength, 4f), (nameof(shapes.MassPerWeight), shapes.MassPerWeight, 100f), (nameof(shapes.TrailAt), shapes.TrailAt, 4f),
                     (nameof(shapes.TrailWidth), shapes.TrailWidth, 4f), (nameof(shapes.SweepStep), shapes.SweepStep, 10f) })
            if (!(value > 0f) || !(value <= max)) file!.Fail("$." + name, $"must be above 0 and at most {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return shapes;
    }

    public WeaponShapes Shapes { get; }

    /// <summary>What every gun has besides its record: its animations, flash, hammer and shot effects.</summary>
    public GunParts Guns { get; }

    public WeaponKinds Kinds { get; }

    /// <summary>The template of a catalogue weapon; none when its kind is unknown (said in the log).</summary>
    public Template? Template(WeaponTemplate weapon, string? name = null)
    {
        if (!Kinds.TryGet(weapon.Kind, out var kind))
        {
            Log.Warn($"weapon {weapon.Index}: no weapon kind \"{weapon.Kind}\"; not built");
            return null;
        }
        return new(name ?? weapon.Sprite?.Name ?? weapon.Kind, root => Build(root, weapon, kind));
    }

    public void Build(Entity root, WeaponTemplate t, WeaponKind kind)
    {
        var size = t.Sprite?.WorldSize ?? new Vector2(0.4f, 1f);
        root.Tag = Tags.Weapon;
        root.Layer = Layers.Weapons;

        var renderer = root.AddComponent<SpriteRenderer>();
        Fighter.DressSlot(renderer, t.Sprite, 10);
        var rb = root.AddComponent<Rigidbody>();
        rb.BodyType = RigidbodyType.Kinematic;
        var handle = root.AddComponent<BoxCollider>();
        handle.IsTrigger = true;
        handle.Size = new Vector2(size.X * Shapes.HandleWidth, size.Y);
        handle.Offset = new Vector2(0f, size.Y * 0.5f);

        float from = Math.Clamp(kind.Strike[0], 0f, 1f), to = Math.Clamp(kind.Strike[1], from + 0.05f, 1f);
        var blade = root.CreateChild("Blade");
        // On the weapons' layer like the handle: on the default layer it met every shape around the holder.
        blade.Layer = Layers.Weapons;
        var strike = blade.AddComponent<BoxCollider>();
        strike.IsTrigger = true;
        strike.Size = new Vector2(size.X * kind.Width, size.Y * (to - from));
        strike.Offset = new Vector2(0f, size.Y * (from + to) * 0.5f);

        var trailAt = root.CreateChild("Trail");
        trailAt.Transform.LocalPosition = new Vector2(0f, size.Y * Shapes.TrailAt);
        var trail = trailAt.AddComponent<TrailRenderer>();
        trail.StartWidth = Shapes.TrailWidth;
        trail.EndWidth = 0f;
        trail.SortingOrder = 9;
        trail.Enabled = false;

        var coreAt = root.CreateChild("Core");
        coreAt.Layer = Layers.FlyingWeapons;
        var core = coreAt.AddComponent<BoxCollider>();
        core.Size = new Vector2(Shapes.CoreWidth, size.Y * Shapes.CoreLength);
        core.Offset = new Vector2(0f, size.Y * 0.5f);
        core.Friction = 0.6f;
        core.Enabled = false;
        rb.Mass = MathF.Max(0.05f, t.Weight * Shapes.MassPerWeight);

        var w = WeaponKinds.CreateBehaviour(kind);
        w.Kind = kind;
        w.Index = t.Index;
        w.Damage = t.Damage;
        w.Weight = t.Weight;
        w.Impulse = t.Impulse;
        w.Rig = rb;
        w.Handle = handle;
        w.Renderer = renderer;
        w.Trail = trail;
        root.AddComponent(w);
        if (w is GunWeapon gun) BuildGun(root, gun, t, size);
        var flight = root.AddComponent<WeaponFlight>();
        flight.Weapon = w;
        flight.Body = rb;
        flight.Core = core;
        flight.SweepStep = Shapes.SweepStep;
        flight.Length = size.Y;
    }

    // The muzzle with the loaded bullet's place, the flash sprite and particles; the hammer the animations cock
    // and drop; the gun's own animator, whose fire animation releases the shot.
    private void BuildGun(Entity root, GunWeapon gun, WeaponTemplate t, Vector2 size)
    {
        var parts = Guns;
        gun.Stats = t.Gun;
        float muzzleAt = t.Gun?.MuzzleAt ?? 1f;
        var muzzle = root.CreateChild("Muzzle");
        muzzle.Transform.LocalPosition = new Vector2(0f, size.Y * muzzleAt);
        var bulletPos = root.CreateChild("BulletPos");
        bulletPos.Transform.LocalPosition = new Vector2(0f, size.Y * muzzleAt - Bullet.HalfLength);
        gun.BulletPos = bulletPos.Transform;

        if (parts.Flash != null)
        {
            var flash = muzzle.CreateChild("Flash");
            var r = flash.AddComponent<SpriteRenderer>();
            r.Sprite = SpriteCache.ToSprite(parts.Flash);
            r.SortingOrder = 11;
            flash.SetActive(false);
            gun.FlashSprite = r;
        }
        if (EffectSpawner.Attach(_content, _effects, muzzle, parts.MuzzleFlash, Vector2.Zero) is { } particles)
        {
            particles.Entity.SetActive(false);
            gun.MuzzleFlash = particles;
        }
        if (parts.Hammer != null)
        {
            var hammer = root.CreateChild("Hammer");
            hammer.Transform.LocalPosition = new Vector2(-size.X * parts.HammerSide, size.Y * parts.HammerAt);
            var r = hammer.AddComponent<SpriteRenderer>();
            r.Sprite = SpriteCache.ToSprite(parts.Hammer);
            r.SortingOrder = 9;
        }
        gun.MuzzleFlashEffect = parts.MuzzleFlash;
        gun.SmokeEffect = parts.Smoke;
        gun.ShellEffect = parts.Shell;
        if (parts.AnimatorController != null)
        {
            var animator = root.AddComponent<Animator>();
            animator.Controller = parts.AnimatorController;
            gun.Animator = animator;
        }
    }
}
