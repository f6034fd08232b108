using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stickfray.Engine.Particles;

/// <summary>
/// An authored particle effect (content/effects, or embedded in a template): the tunable values of a
/// <see cref="ParticleSystem"/>. Colours are "#rrggbb[aa]" strings or {"R":..,"G":..,"B":..,"A":..} objects.
/// Every effect says whether it loops (a stream) or not (one burst) and the colour its particles start with: the
/// two have no sensible default. The rest is optional.
/// </summary>
public sealed class ParticleSettings
{
    public float Duration = 1f;
    [JsonRequired] public bool Looping = true;
    public bool PlayOnAwake = true;
    public int MaxParticles = 200;
    public float[] StartLifetime = { 1f, 1f };
    public float[] StartSpeed = { 2f, 2f };
    public float[] StartSize = { 0.2f, 0.2f };
    public float[] StartRotation = { 0f, 0f };
    public float[] AngularVelocity = { 0f, 0f };
    [JsonRequired, JsonConverter(typeof(ColorJsonConverter))] public Color StartColor = Color.White;
    [JsonConverter(typeof(NullableColorJsonConverter))] public Color? StartColor2;
    public float GravityModifier;
    public float Drag;
    public float RateOverTime = 10f;
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();
    public EmitterShape Shape = EmitterShape.Circle;
    public float ShapeRadius = 0.5f;
    public float[] ShapeScale = { 1f, 1f };
    public float SpreadAngle = 30f;
    [JsonConverter(typeof(ColorJsonConverter))] public Color ColorOverLifetimeStart = Color.White;
    [JsonConverter(typeof(ColorJsonConverter))] public Color ColorOverLifetimeEnd = Color.White;
    public float SizeOverLifetimeEnd = 1f;
    public string TextureKey = "disc";
    public int SortingOrder;

    /// <summary>Why the settings are unusable, or null.</summary>
    public string? Validate() => Check(out var key) is { } problem ? $"{key} {problem}" : null;

    /// <summary>What is wrong with the values, and the key it is about; null when they are usable.</summary>
    public string? Check(out string key)
    {
        key = nameof(MaxParticles);
        if (MaxParticles < 0 || MaxParticles > 100_000) return "must be within 0..100000";
        foreach (var (name, pair) in new[] { (nameof(StartLifetime), StartLifetime), (nameof(StartSpeed), StartSpeed), (nameof(StartSize), StartSize),
                     (nameof(StartRotation), StartRotation), (nameof(AngularVelocity), AngularVelocity), (nameof(ShapeScale), ShapeScale) })
        {
            key = name;
            if (pair.Length is < 1 or > 2) return "must be [value] or [min, max]";
            foreach (var v in pair)
                if (!float.IsFinite(v)) return "is not a finite number";
        }
        key = nameof(StartLifetime);
        if (StartLifetime[0] <= 0f) return "must be above 0";
        key = nameof(RateOverTime);
        if (!float.IsFinite(RateOverTime) || RateOverTime < 0f) return "must be 0 or more";
        key = nameof(Duration);
        if (!float.IsFinite(Duration) || Duration <= 0f) return "must be above 0";
        key = "";
        return null;
    }

    private static float Min(float[] p) => p[0];
    private static float Max(float[] p) => p.Length > 1 ? p[1] : p[0];

    /// <summary>Copies every value onto a system (its particles and playing state are left as they are).</summary>
    public void ApplyTo(ParticleSystem s)
    {
        s.Duration = Duration;
        s.Looping = Looping;
        s.PlayOnAwake = PlayOnAwake;
        s.MaxParticles = MaxParticles;
        s.StartLifetimeMin = Min(StartLifetime); s.StartLifetimeMax = Max(StartLifetime);
        s.StartSpeedMin = Min(StartSpeed); s.StartSpeedMax = Max(StartSpeed);
        s.StartSizeMin = Min(StartSize); s.StartSizeMax = Max(StartSize);
        s.StartRotationMin = Min(StartRotation); s.StartRotationMax = Max(StartRotation);
        s.AngularVelocityMin = Min(AngularVelocity); s.AngularVelocityMax = Max(AngularVelocity);
        s.StartColor = StartColor;
        s.StartColor2 = StartColor2;
        s.GravityModifier = GravityModifier;
        s.Drag = Drag;
        s.RateOverTime = RateOverTime;
        s.ClearBursts();
        foreach (var b in Bursts) s.AddBurst(b.Time, b.Count);
        s.Shape = Shape;
        s.ShapeRadius = ShapeRadius;
        s.ShapeScale = new Vector2(Min(ShapeScale), Max(ShapeScale));
        s.SpreadAngle = SpreadAngle;
        s.ColorOverLifetimeStart = ColorOverLifetimeStart;
        s.ColorOverLifetimeEnd = ColorOverLifetimeEnd;
        s.SizeOverLifetimeEnd = SizeOverLifetimeEnd;
        s.TextureKey = TextureKey;
        s.SortingOrder = SortingOrder;
    }

    /// <summary>Reads settings from JSON text (a test's, a tool's); on failure says why, in one line.</summary>
    public static ParticleSettings? FromJson(string json, out string? error, string source = "effect")
    {
        var file = ContentFile.FromText(source, json);
        var settings = file.TryParse(out var document) ? Read(file, document.RootElement, "$") : null;
        document?.Dispose();
        error = file.Error?.ToString();
        return settings;
    }

    /// <summary>The settings file at a content path such as "effects/Sparks"; null when it is missing or broken (recorded in the content's errors).</summary>
    public static ParticleSettings? Load(ContentStore content, string resourcePath)
        => content.TryOpen(resourcePath, out var file) && file.TryParse(out var document) ? ReadAndDispose(file, document) : null;

    private static ParticleSettings? ReadAndDispose(ContentFile file, JsonDocument document)
    {
        using (document) return Read(file, document.RootElement, "$");
    }

    /// <summary>Settings written at <paramref name="path"/> of an authored file (a whole effect file, or a template's "settings" object).</summary>
    public static ParticleSettings? Read(ContentFile file, JsonElement element, string path)
    {
        if (!file.TryRead<ParticleSettings>(element, path, out var p)) return null;
        if (p.Check(out var key) is not { } problem) return p;
        file.Fail(JsonPlaces.Key(path, key), problem);
        return null;
    }
}
