using System.Numerics;
using System.Text.Json.Serialization;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The authored shapes of the melee weapons (content/fighters/Weapons.json). Every key is required: one kind per
/// melee weapon kind, and the proportions that have no sensible default.
/// </summary>
public sealed class WeaponShapes
{
    public sealed class Kind
    {
        [JsonRequired] public float[] Strike = { 0.4f, 1f };
        [JsonRequired] public float Width = 1f;
    }

    [JsonRequired] public Dictionary<string, Kind> Kinds = new();
    [JsonRequired] public float HandleWidth = 0.7f;
    [JsonRequired] public float CoreWidth = 0.12f;
    [JsonRequired] public float CoreLength = 0.9f;
    [JsonRequired] public float MassPerWeight = 0.25f;
    [JsonRequired] public float TrailAt = 0.85f;
    [JsonRequired] public float TrailWidth = 0.22f;
    [JsonRequired] public float SweepStep = 0.2f;

    public const string Resource = "fighters/Weapons";

    public Kind For(Weapon.WeaponKind type) => Kinds.TryGetValue(type.ToString(), out var k) && k.Strike is { Length: 2 } ? k : new Kind();
}

/// <summary>
/// Makes the engine template of a melee weapon from its catalogue record: the sprite (grip's end at the
/// origin, blade along up), a trigger over the whole weapon tagged "Weapon" (the handle), a trigger over the
/// striking part (first child), the trail (second child) and a solid core that only a flying weapon uses.
/// </summary>
public sealed class WeaponBuilder
{
    public WeaponBuilder(ContentStore content) => Shapes = LoadShapes(content);

    /// <summary>
    /// The authored shapes, checked. A missing or broken file is the content's error (the start refuses to go on);
    /// the shapes returned then only keep the build from crashing.
    /// </summary>
    private static WeaponShapes LoadShapes(ContentStore content)
    {
        if (!content.Read<WeaponShapes>(WeaponShapes.Resource, out var shapes, out var file)) return new WeaponShapes();
        foreach (var (name, kind) in shapes.Kinds)
        {
            var at = JsonPlaces.Key("$.Kinds", name);
            if (!Enum.TryParse<Weapon.WeaponKind>(name, ignoreCase: false, out _) || int.TryParse(name, out _))
                file!.Fail(at, $"unknown key \"{name}\" (the weapon kinds are {string.Join(", ", Enum.GetNames<Weapon.WeaponKind>())})");
            else if (kind.Strike.Length != 2 || !(kind.Strike[0] >= 0f) || !(kind.Strike[1] <= 1f) || !(kind.Strike[0] < kind.Strike[1]))
                file!.Fail(at + ".Strike", "must be [from, to] with 0 <= from < to <= 1");
            else if (!(kind.Width > 0f) || !float.IsFinite(kind.Width))
                file!.Fail(at + ".Width", "must be above 0");
        }
        foreach (var kind in Enum.GetValues<Weapon.WeaponKind>())
            if (kind != Weapon.WeaponKind.Gun && !shapes.Kinds.ContainsKey(kind.ToString()))
                file!.Fail("$.Kinds", $"missing required key \"{kind}\" (every melee kind has its shape)");
        foreach (var (name, value) in new[] { (nameof(shapes.HandleWidth), shapes.HandleWidth), (nameof(shapes.CoreWidth), shapes.CoreWidth),
                     (nameof(shapes.CoreLength), shapes.CoreLength), (nameof(shapes.MassPerWeight), shapes.MassPerWeight), (nameof(shapes.TrailAt), shapes.TrailAt),
                     (nameof(shapes.TrailWidth), shapes.TrailWidth), (nameof(shapes.SweepStep), shapes.SweepStep) })
            if (!(value > 0f) || !float.IsFinite(value)) file!.Fail("$." + name, "must be above 0");
        return shapes;
    }

    public WeaponShapes Shapes { get; }

    public Template Template(WeaponTemplate weapon, string? name = null) => new(name ?? weapon.Sprite?.Name ?? weapon.Kind.ToString(), root => Build(root, weapon));

    public void Build(Entity root, WeaponTemplate t)
    {
        var size = t.Sprite?.WorldSize ?? new Vector2(0.4f, 1f);
        var kind = Shapes.For(t.Kind);
        root.Tag = Tags.Weapon;
        root.Layer = Layers.Weapons;

        var renderer = root.AddComponent<SpriteRenderer>();
        var slot = new EngineSpriteSlot(renderer) { Sprite = t.Sprite, SortingOrder = 10 };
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

        var w = new MeleeWeapon
        {
            Kind = t.Kind, Index = t.Index, Damage = t.Damage, Weight = t.Weight, Impulse = t.Impulse,
            Rig = new EngineBody(rb), Handle = handle, Renderer = slot, Trail = new EngineTrail(trail),
        };
        root.AddComponent(w);
        var flight = root.AddComponent<WeaponFlight>();
        flight.Weapon = w;
        flight.Body = rb;
        flight.Core = core;
        flight.SweepStep = Shapes.SweepStep;
        flight.Length = size.Y;
    }
}
