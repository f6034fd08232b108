using System.Text.Json.Serialization;
using Stickfray.Engine;
using Stickfray.Engine.Animation;
using Stickfray.Engine.Particles;

namespace Stickfray.Game;

/// <summary>
/// What every gun has besides the numbers of its record (content/data/weapons/GunParts.json): the animator
/// controller of its fire and reload animations, the muzzle flash sprite and particles, the hammer, and the
/// one-shot effects of a shot. Every key is required; a name that matches no file is the content's error.
/// </summary>
public sealed class GunParts
{
    public const string Resource = "data/weapons/GunParts";

    /// <summary>The gun animations: states "Idle", "LoadIdle", "Fire" (with its "Fire" event) and "Reload"; triggers "Fire" and "Reload"; float "ReloadSpeed".</summary>
    [JsonRequired] public string Controller { get; init; } = "";
    [JsonRequired] public string FlashSprite { get; init; } = "";
    [JsonRequired] public string HammerSprite { get; init; } = "";

    /// <summary>Where the hammer sits: up the sprite's height, and back from the barrel's line by this share of its width.</summary>
    [JsonRequired] public float HammerAt { get; init; }
    [JsonRequired] public float HammerSide { get; init; }

    /// <summary>Effects of content/effects/: the flash's particles (played at each shot), the smoke and the thrown-out shell.</summary>
    [JsonRequired] public string MuzzleFlash { get; init; } = "";
    [JsonRequired] public string Smoke { get; init; } = "";
    [JsonRequired] public string Shell { get; init; } = "";

    [JsonIgnore] public AnimatorController? AnimatorController { get; private set; }
    [JsonIgnore] public SpriteData? Flash { get; private set; }
    [JsonIgnore] public SpriteData? Hammer { get; private set; }

    /// <summary>
    /// The parts of the content, checked. A missing or broken file, or a name that matches nothing, is the
    /// content's error (the start refuses to go on); what is returned then builds guns without those parts.
    /// </summary>
    public static GunParts Load(ContentStore content)
    {
        if (!content.Read<GunParts>(Resource, out var parts, out var file)) return new GunParts();
        var sprites = new SpriteLibrary(content);
        if (sprites.TryGet(parts.FlashSprite, out var flash, out var error)) parts.Flash = flash;
        else file!.Fail("$.FlashSprite", error);
        if (sprites.TryGet(parts.HammerSprite, out var hammer, out error)) parts.Hammer = hammer;
        else file!.Fail("$.HammerSprite", error);
        parts.AnimatorController = AnimatorController.Load(content, parts.Controller, out error);
        if (parts.AnimatorController == null) file!.Fail("$.Controller", error ?? $"no animator controller \"{parts.Controller}\"");
        else
            foreach (var state in new[] { "Idle", "LoadIdle", "Fire", "Reload" })
                if (!parts.AnimatorController.HasState(state)) file!.Fail("$.Controller", $"{parts.Controller} has no state \"{state}\"");
        foreach (var (key, name) in new[] { ("MuzzleFlash", parts.MuzzleFlash), ("Smoke", parts.Smoke), ("Shell", parts.Shell) })
            if (ParticleSettings.Load(content, EffectSpawner.Folder + name) == null) file!.Fail("$." + key, $"no effect \"{name}\" under content/{EffectSpawner.Folder}");
        if (!(parts.HammerAt >= 0f && parts.HammerAt <= 1f)) file!.Fail("$.HammerAt", "must be between 0 and 1");
        if (!(parts.HammerSide >= 0f && parts.HammerSide <= 1f)) file!.Fail("$.HammerSide", "must be between 0 and 1");
        return parts;
    }
}
