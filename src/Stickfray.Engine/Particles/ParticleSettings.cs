using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stickfray.Engine.Particles;

/// <summary>
/// An authored particle effect (content/effects, or embedded in a template): the tunable values of a
/// <see cref="ParticleSystem"/>. Colours are "#rrggbb[aa]" strings or {"R":..,"G":..,"B":..,"A":..} objects.
/// </summary>
public sealed class ParticleSettings
{
    public float Duration = 1f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    public int MaxParticles = 200;
    public float[] StartLifetime = { 1f, 1f };
    public float[] StartSpeed = { 2f, 2f };
    public float[] StartSize = { 0.2f, 0.2f };
    public float[] StartRotation = { 0f, 0f };
    public float[] AngularVelocity = { 0f, 0f };
    [JsonConverter(typeof(ColorJsonConverter))] public Color StartColor = Color.White;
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
    public string? Validate()
    {
        if (MaxParticles < 0 || MaxParticles > 100_000) return "MaxParticles must be within 0..100000";
        foreach (var (name, pair) in new[] { ("StartLifetime", StartLifetime), ("StartSpeed", StartSpeed), ("StartSize", StartSize),
                     ("StartRotation", StartRotation), ("AngularVelocity", AngularVelocity), ("ShapeScale", ShapeScale) })
        {
            if (pair == null || pair.Length is < 1 or > 2) return $"{name} must be [value] or [min, max]";
            foreach (var v in pair)
                if (!float.IsFinite(v)) return $"{name} is not a finite number";
        }
        if (StartLifetime[0] <= 0f) return "StartLifetime must be above 0";
        if (!float.IsFinite(RateOverTime) || RateOverTime < 0f) return "RateOverTime must be 0 or more";
        if (!float.IsFinite(Duration) || Duration <= 0f) return "Duration must be above 0";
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

    /// <summary>Reads settings from JSON; on failure says why.</summary>
    public static ParticleSettings? FromJson(string json, out string? error, string source = "effect")
    {
        ParticleSettings? p;
        try { p = JsonSerializer.Deserialize<ParticleSettings>(json, ContentStore.JsonOptions); }
        catch (JsonException e) { error = $"{source}: {e.Message}"; return null; }
        catch (FormatException e) { error = $"{source}: {e.Message}"; return null; }
        if (p == null) { error = $"{source}: empty document"; return null; }
        error = p.Validate();
        if (error != null) { error = $"{source}: {error}"; return null; }
        return p;
    }
}
