using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Particles;

namespace Stickfray.Game;

/// <summary>
/// An effect object with a particle system, as the fighters and weapons drive it. A one-shot effect's object is
/// reused once it has finished; a handle kept from before that reuse no longer reaches it.
/// </summary>
public sealed class EngineEffect : IEffect
{
    private readonly PooledEffect? _slot;
    private readonly int _use;

    public EngineEffect(ParticleSystem particles) => Particles = particles;

    internal EngineEffect(PooledEffect slot)
    {
        Particles = slot.Particles;
        _slot = slot;
        _use = slot.Use;
    }

    public ParticleSystem Particles { get; }
    public Entity Entity => Particles.Entity;

    /// <summary>False once the object has been handed to a newer spawn of the same effect.</summary>
    public bool IsCurrent => _slot == null || _slot.Use == _use;

    public bool Active
    {
        get => IsCurrent && Entity.ActiveSelf;
        set { if (IsCurrent) Entity.SetActive(value); }
    }

    public Vector3 LocalScale
    {
        get => Entity.Transform.LocalScale;
        set { if (IsCurrent) Entity.Transform.LocalScale = value; }
    }

    public Vector3 ShapeScale
    {
        get => new(Particles.ShapeScale, 1f);
        set { if (IsCurrent) Particles.ShapeScale = new Vector2(value.X, value.Y); }
    }

    public Color StartColor
    {
        get => Particles.StartColor;
        set { if (IsCurrent) Particles.StartColor = value; }
    }

    public float EmissionRate
    {
        get => Particles.RateOverTime;
        set { if (IsCurrent) Particles.RateOverTime = value; }
    }

    public void Destroy()
    {
        if (IsCurrent && !Entity.IsDestroyed) Entity.Scene.Destroy(Entity);
    }
}

/// <summary>A one-shot effect's object kept for reuse, free again once its last particle is due to have died.</summary>
internal sealed class PooledEffect(ParticleSystem particles)
{
    public readonly ParticleSystem Particles = particles;
    public int Use;
    public float FreeAt;
}

/// <summary>
/// Creates the catalogue's named effects: an object with a particle system set from "effects/{name}" of the
/// content. A one-shot effect removes itself once its last particle has died; a name whose file is missing or
/// broken creates nothing (the file's error is the content's).
/// </summary>
public sealed class EngineEffects : IEffects
{
    private readonly ContentStore _content;
    private readonly Dictionary<string, ParticleSettings?> _settings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<PooledEffect>> _pools = new(StringComparer.Ordinal);

    /// <summary>Finished one-shot objects kept per effect name; past this many at once, extra ones are destroyed.</summary>
    public const int PoolLimit = 48;

    public EngineEffects(ContentStore content) => _content = content;

    public const string Folder = "effects/";

    /// <summary>The settings of the named effect, or null when its file is missing or broken (the content's error, recorded once).</summary>
    public ParticleSettings? Settings(string name)
    {
        if (_settings.TryGetValue(name, out var s)) return s;
        s = ParticleSettings.Load(_content, Folder + name);
        _settings[name] = s;
        return s;
    }

    public IEffect? Spawn(string name, Vector2 position, float rotation, Transform? parent)
    {
        var settings = Settings(name);
        if (settings == null) return null;
        var scene = GameContext.Current.Scene;
        if (settings.Looping) return new EngineEffect(Create(scene, name, settings, position, rotation, parent));

        // One-shot effects (sparks, hits, dust bursts) come by the dozen in a brawl: their objects are reused.
        float now = scene.Time.Time;
        float life = settings.Duration + Max(settings.StartLifetime) + 0.1f;
        if (!_pools.TryGetValue(name, out var pool)) _pools[name] = pool = new List<PooledEffect>();
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            var slot = pool[i];
            var e = slot.Particles.Entity;
            if (e.IsDestroyed)
            {
                pool[i] = pool[^1];
                pool.RemoveAt(pool.Count - 1);
                continue;
            }
            if (slot.FreeAt > now) continue;
            slot.Use++;
            slot.FreeAt = now + life;
            e.Transform.SetParent(parent, worldPositionStays: false);
            e.Transform.LocalScale = Vector3.One;
            e.Transform.Position = position;
            e.Transform.Rotation = rotation;
            e.SetActive(true);
            var ps = slot.Particles;
            ps.Stop(clear: true);
            settings.ApplyTo(ps);
            ps.Play();
            return new EngineEffect(slot);
        }

        var particles = Create(scene, name, settings, position, rotation, parent);
        if (pool.Count >= PoolLimit)
        {
            scene.Destroy(particles.Entity, life);
            return new EngineEffect(particles);
        }
        var fresh = new PooledEffect(particles) { FreeAt = now + life };
        pool.Add(fresh);
        return new EngineEffect(fresh);
    }

    private static ParticleSystem Create(Scene scene, string name, ParticleSettings settings, Vector2 position, float rotation, Transform? parent)
    {
        var e = scene.CreateEntity(name, parent);
        e.Transform.Position = position;
        e.Transform.Rotation = rotation;
        var ps = e.AddComponent<ParticleSystem>();
        settings.ApplyTo(ps);
        return ps;
    }

    /// <summary>Builds a named effect as a child object of a template being built (a fighter's dust or flame).</summary>
    public EngineEffect? Attach(Entity parent, string name, Vector2 localPosition)
    {
        var settings = Settings(name);
        if (settings == null) return null;
        var e = parent.CreateChild(name);
        e.Transform.LocalPosition = localPosition;
        var ps = e.AddComponent<ParticleSystem>();
        settings.ApplyTo(ps);
        return new EngineEffect(ps);
    }

    private static float Max(float[] range) => range.Length == 0 ? 0f : range[^1];
}
