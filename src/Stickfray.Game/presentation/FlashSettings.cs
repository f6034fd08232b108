using System.Text.Json.Serialization;
using Stickfray.Engine;
using Stickfray.Engine.Particles;

namespace Stickfray.Game;

/// <summary>
/// What the player's "reduce flashes" does to the bright bursts (sparks, blasts), as authored in
/// content/data/accessibility/Flashes.json: which effects count as flashes, how opaque their particles start and how many of them
/// a burst sends.
/// </summary>
public sealed class FlashSettings
{
    public const string Path = "data/accessibility/Flashes";

    [JsonRequired] public string[] FlashEffects { get; set; } = Array.Empty<string>();
    [JsonRequired] public float Opacity { get; set; } = 0.5f;
    [JsonRequired] public float Count { get; set; } = 0.5f;

    /// <summary>The authored values; a missing or broken file is the content's error, and nothing is toned down.</summary>
    public static FlashSettings Load(ContentStore content)
    {
        if (!content.Read<FlashSettings>(Path, out var read, out var file)) return new FlashSettings { FlashEffects = Array.Empty<string>() };
        if (!(float.IsFinite(read.Opacity) && read.Opacity >= 0f && read.Opacity <= 1f)) file!.Fail("$.Opacity", "must lie in 0..1");
        else if (!(float.IsFinite(read.Count) && read.Count >= 0f && read.Count <= 1f)) file!.Fail("$.Count", "must lie in 0..1");
        return file!.Failed ? new FlashSettings { FlashEffects = Array.Empty<string>() } : read;
    }

    public bool IsFlash(string effect) => Array.IndexOf(FlashEffects, effect) >= 0;

    /// <summary>Tones a flash down: fainter particles, fewer of them (at least one a burst).</summary>
    public void Soften(ParticleSystem particles)
    {
        var start = particles.ColorOverLifetimeStart;
        particles.ColorOverLifetimeStart = start with { A = start.A * Opacity };
        particles.RateOverTime *= Count;
        var authored = particles.Bursts;
        Span<ParticleBurst> bursts = stackalloc ParticleBurst[Math.Min(authored.Count, MaxBursts)];
        for (int i = 0; i < bursts.Length; i++) bursts[i] = authored[i];
        particles.ClearBursts();
        foreach (var b in bursts) particles.AddBurst(b.Time, Math.Max(1, (int)MathF.Round(b.Count * Count)));
    }

    // More bursts than any authored effect has; past them a flash keeps none.
    private const int MaxBursts = 16;
}

/// <summary>
/// Marks a template's effect as a flash (a meteor's blast): made while the player asks for softer flashes, it comes
/// out toned down as <see cref="FlashSettings"/> says.
/// </summary>
public sealed class Flash : Behaviour
{
    public override void OnCreated() => SoftenIfAsked();

    private void SoftenIfAsked()
    {
        var context = Scene.Context;
        if (context.Get<AccessibilitySettings>() is not { ReducedFlashes: true }) return;
        if (Entity.GetComponent<ParticleSystem>() is { } particles) (context.Get<FlashSettings>() ?? FlashSettings.Load(context.Content)).Soften(particles);
    }
}
