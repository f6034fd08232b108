using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Particles;

namespace Stickfray.Game;

/// <summary>
/// A spawned effect: the object with its particle system, as fighters, weapons and pickups drive it. A one-shot
/// effect's object is reused once it has finished; a handle kept from before that reuse no longer reaches it.
/// A value: spawning one allocates nothing.
/// </summary>
public readonly struct Effect
{
    private readonly PooledEffect? _slot;
    private readonly int _use;

    public Effect(ParticleSystem particles)
    {
        Particles = particles;
        _slot = null;
        _use = 0;
    }

    internal Effect(PooledEffect slot)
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

    public Vector2 ShapeScale
    {
        get => Particles.ShapeScale;
        set { if (IsCurrent) Particles.ShapeScale = value; }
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

    /// <summary>Ends the effect at once: a pooled looping effect goes back to its pool, any other is destroyed.</summary>
    public void Destroy()
    {
        if (!IsCurrent || Entity.IsDestroyed) return;
        if (_slot is { Looping: true }) _slot.Release();
        else Entity.Scene.Destroy(Entity);
    }
}

/// <summary>
/// An effect's object kept for reuse: a one-shot one is free again once its last particle is due to have died, a
/// looping one (a burning fighter, a weapon on fire) once it is ended.
/// </summary>
internal sealed class PooledEffect(ParticleSystem particles, bool looping)
{
    public readonly ParticleSystem Particles = particles;
    public bool Looping = looping;
    public int Use;
    public float FreeAt;

    /// <summary>Hidden at once, as a destroyed effect would be, and free for the next spawn of its name.</summary>
    public void Release()
    {
        Use++;
        Particles.Stop(clear: true);
        Particles.Entity.SetActive(false);
        FreeAt = Particles.Entity.Scene.Time.Time;
    }
}

/// <summary>
/// Creates the catalogue's named effects in one game's scene: an object with a particle system set from
/// "effects/{name}" of the content. A one-shot effect's object is pooled and reused once its last particle has
/// died; a name whose file is missing or broken creates nothing (the file's error is the content's). One per
/// game, registered in its context.
/// </summary>
public sealed class EffectSpawner
{
    private readonly Scene _scene;
    private readonly ContentStore _content;
    private readonly Dictionary<string, ParticleSettings?> _settings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<PooledEffect>> _pools = new(StringComparer.Ordinal);

    /// <summary>Finished one-shot objects kept per effect name; past this many at once, extra ones are destroyed.</summary>
    public const int PoolLimit = 128;

    public const string Folder = "effects/";

    private readonly FlashSettings _flashes;
    private readonly AccessibilitySettings? _access;

    public EffectSpawner(Scene scene)
    {
        _scene = scene;
        _content = scene.Context.Content;
        _flashes = scene.Context.Get<FlashSettings>() ?? FlashSettings.Load(_content);
        _access = scene.Context.Get<AccessibilitySettings>();
    }

    // The player asked for softer flashes: the bright bursts come out fainter and thinner.
    private void Soften(string name, ParticleSettings settings, ParticleSystem particles)
    {
        if (_access is { ReducedFlashes: true } && _flashes.IsFlash(name)) _flashes.Soften(particles);
    }

    /// <summary>
    /// Puts an effect built into a template (a gun's muzzle flash) back to its authored look before it plays,
    /// toned down while the player asks for softer flashes.
    /// </summary>
    public void Restyle(string name, ParticleSystem particles)
    {
        var settings = Settings(name);
        if (settings == null) return;
        settings.ApplyTo(particles);
        Soften(name, settings, particles);
    }

    /// <summary>The share of its opacity a flash's picture keeps: less while the player asks for softer flashes.</summary>
    public float FlashOpacity(string name) => _access is { ReducedFlashes: true } && _flashes.IsFlash(name) ? _flashes.Opacity : 1f;

    /// <summary>The settings of the named effect, or null when its file is missing or broken (the content's error, recorded once).</summary>
    public ParticleSettings? Settings(string name) => Settings(_content, _settings, name);

    private static ParticleSettings? Settings(ContentStore content, Dictionary<string, ParticleSettings?> cache, string name)
    {
        if (cache.TryGetValue(name, out var s)) return s;
        s = ParticleSettings.Load(content, Folder + name);
        cache[name] = s;
        return s;
    }

    /// <summary>The named effect at a place; none when the content has no such effect.</summary>
    public Effect? Spawn(string name, Vector2 position, float rotation, Transform? parent)
    {
        var settings = Settings(name);
        if (settings == null) return null;
        // One-shot effects (sparks, hits, dust bursts) come by the dozen in a brawl, and fighters catch fire in
        // every fight: their objects are reused. A looping one is busy until it is ended.
        float now = _scene.Time.Time;
        float life = settings.Looping ? float.PositiveInfinity : settings.Duration + Max(settings.StartLifetime) + 0.1f;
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
            slot.Looping = settings.Looping;
            e.Transform.SetParent(parent, worldPositionStays: false);
            e.Transform.LocalScale = Vector3.One;
            e.Transform.Position = position;
            e.Transform.Rotation = rotation;
            e.SetActive(true);
            var ps = slot.Particles;
            ps.Stop(clear: true);
            settings.ApplyTo(ps);
            Soften(name, settings, ps);
            ps.Play();
            return new Effect(slot);
        }

        var particles = Create(_scene, name, settings, position, rotation, parent);
        Soften(name, settings, particles);
        if (pool.Count >= PoolLimit)
        {
            if (!settings.Looping) _scene.Destroy(particles.Entity, life);
            return new Effect(particles);
        }
        var fresh = new PooledEffect(particles, settings.Looping) { FreeAt = now + life };
        pool.Add(fresh);
        return new Effect(fresh);
    }

    /// <summary>
    /// Grows the named one-shot effect's pool to at least <paramref name="count"/> objects (at most
    /// <see cref="PoolLimit"/>), made now and kept hidden, free for the next spawns of that name.
    /// </summary>
    public void Reserve(string name, int count)
    {
        var settings = Settings(name);
        if (settings == null || settings.Looping) return;
        if (!_pools.TryGetValue(name, out var pool)) _pools[name] = pool = new List<PooledEffect>();
        count = Math.Min(count, PoolLimit);
        while (pool.Count < count)
        {
            var particles = Create(_scene, name, settings, Vector2.Zero, 0f, null);
            // Playing sizes its particle buffers now rather than at its first burst.
            particles.Play();
            particles.Stop(clear: true);
            particles.Entity.SetActive(false);
            pool.Add(new PooledEffect(particles, looping: false) { FreeAt = float.NegativeInfinity });
        }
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

    /// <summary>
    /// Builds a named effect as a child object of a template being built (a fighter's dust or flame). Templates
    /// are built before any game exists, so this reads the content it is given.
    /// </summary>
    public static Effect? Attach(ContentStore content, Dictionary<string, ParticleSettings?> cache, Entity parent, string name, Vector2 localPosition)
    {
        var settings = Settings(content, cache, name);
        if (settings == null) return null;
        var e = parent.CreateChild(name);
        e.Transform.LocalPosition = localPosition;
        var ps = e.AddComponent<ParticleSystem>();
        settings.ApplyTo(ps);
        return new Effect(ps);
    }

    private static float Max(float[] range) => range.Length == 0 ? 0f : range[^1];
}
