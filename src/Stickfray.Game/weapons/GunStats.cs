using System.Text.Json.Serialization;

namespace Stickfray.Game;

/// <summary>
/// What a gun's record adds to its weapon template: how it shoots. Every key is required: a gun without a
/// magazine, a range or a bullet is an authoring mistake, not a gun that quietly never fires.
/// </summary>
public sealed class GunStats
{
    /// <summary>Spread: the sideways error of a shot is drawn from [-Miss, Miss] (half of it, in units of the muzzle speed).</summary>
    [JsonRequired] public float Miss { get; init; }

    /// <summary>Shots in a full magazine.</summary>
    [JsonRequired] public int MaxAmmo { get; init; }

    /// <summary>How far along its barrel the gun looks for an enemy.</summary>
    [JsonRequired] public float AttackRange { get; init; }

    /// <summary>Seconds to load the next bullet after a shot.</summary>
    [JsonRequired] public float ReloadTime { get; init; }

    /// <summary>The bullet template (a <see cref="Bullet"/>): its damage, the effect its hit carries, its look and trail.</summary>
    [JsonRequired] public TemplateRef Bullet { get; init; } = null!;

    /// <summary>Where the muzzle is, as a fraction of the sprite's height from the grip's end.</summary>
    [JsonRequired] public float MuzzleAt { get; init; }

    /// <summary>What is wrong with the numbers, or null when they make a gun.</summary>
    public string? Problem()
    {
        if (!(Miss >= 0f) || !float.IsFinite(Miss)) return "Gun.Miss must be 0 or more";
        if (MaxAmmo < 1) return "Gun.MaxAmmo must be at least 1";
        if (!(AttackRange > 0f) || !float.IsFinite(AttackRange)) return "Gun.AttackRange must be above 0";
        if (!(ReloadTime > 0f) || !float.IsFinite(ReloadTime)) return "Gun.ReloadTime must be above 0";
        if (!(MuzzleAt > 0f) || !(MuzzleAt <= 1.5f)) return "Gun.MuzzleAt must be above 0 and at most 1.5";
        return null;
    }
}
