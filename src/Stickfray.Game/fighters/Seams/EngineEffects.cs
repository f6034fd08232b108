using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Particles;

namespace Stickfray.Game;

/// <summary>An effect object with a particle system, as the fighters and weapons drive it.</summary>
public sealed class EngineEffect(ParticleSystem particles) : IEffect
{
    public ParticleSystem Particles { get; } = particles;
    public Entity Entity => Particles.Entity;

    public bool Active
    {
        get => Entity.ActiveSelf;
        set => Entity.SetActive(value);
    }

    public Vector3 LocalScale { get => Entity.Transform.LocalScale; set => Entity.Transform.LocalScale = value; }

    public Vector3 ShapeScale
    {
        get => new(Particles.ShapeScale, 1f);
        set => Particles.ShapeScale = new Vector2(value.X, value.Y);
    }

    public Color StartColor { get => Particles.StartColor; set => Particles.StartColor = value; }

    public float EmissionRate { get => Particles.RateOverTime; set => Particles.RateOverTime = value; }

    public void Destroy()
    {
        if (!Entity.IsDestroyed) Entity.Scene.Destroy(Entity);
    }
}

/// <summary>
/// Creates the catalogue's named effects: an object with a particle system set from "effects/{name}" of the
/// content. A one-shot effect removes itself once its last particle has died; a name with no settings creates
/// nothing.
/// </summary>
public sealed class EngineEffects : IEffects
{
    private readonly ContentStore _content;
    private readonly Dictionary<string, ParticleSettings?> _settings = new(StringComparer.Ordinal);

    public EngineEffects(ContentStore content) => _content = content;

    public const string Folder = "effects/";

    /// <summary>The settings of the named effect, or null (logged once) when there are none.</summary>
    public ParticleSettings? Settings(string name)
    {
        if (_settings.TryGetValue(name, out var s)) return s;
        s = null;
        if (_content.TryReadText(Folder + name, out var json, out var error))
        {
            s = ParticleSettings.FromJson(json, out error, Folder + name);
            if (s == null) Log.Warn($"effect \"{name}\" skipped: {error}");
        }
        _settings[name] = s;
        return s;
    }

    public IEffect? Spawn(string name, Vector2 position, float rotation, Transform? parent)
    {
        var settings = Settings(name);
        if (settings == null) return null;
        var scene = GameContext.Current.Scene;
        var e = scene.CreateEntity(name, parent);
        e.Transform.Position = position;
        e.Transform.Rotation = rotation;
        var ps = e.AddComponent<ParticleSystem>();
        settings.ApplyTo(ps);
        if (!settings.Looping) scene.Destroy(e, settings.Duration + Max(settings.StartLifetime) + 0.1f);
        return new EngineEffect(ps);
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
