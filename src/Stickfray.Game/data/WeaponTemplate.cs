using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The authored data of one weapon object: what the weapon's component and body are built from when the weapon
/// is instantiated. Immutable once loaded.
/// </summary>
public sealed class WeaponTemplate
{
    /// <summary>The weapon's kind, by its name in data/weapons/kinds.json: throw spin, striking part, capabilities.</summary>
    public string Kind { get; init; } = "";

    /// <summary>Position of the weapon's record in the catalogue.</summary>
    public int Index { get; init; }

    public int Damage { get; init; }

    /// <summary>Throws and spins are divided by its square root, knock-back grows with it.</summary>
    public float Weight { get; init; } = 1f;

    public float Impulse { get; init; } = 1f;

    /// <summary>In-hand look, blade up, pivot at the grip's end; its height is the weapon's length.</summary>
    public SpriteData? Sprite { get; init; }

    /// <summary>How a gun shoots; only the records of a kind that fires have it.</summary>
    public GunStats? Gun { get; init; }
}
