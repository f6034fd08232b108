using System.Numerics;

namespace Stickfray.Game;

/// <summary>
/// Builds fighters and weapons from the catalogue's templates into the running game's scene. The level controller and
/// the tool scenes find it in the game's context; the fighter templates register the real one.
/// </summary>
public interface IFighterFactory
{
    /// <summary>Instantiates the fighter template at <paramref name="position"/> with no rotation; null when it cannot.</summary>
    Fighter? Create(EnemyInfo template, Vector2 position);

    /// <summary>The player's fighter standing at <paramref name="position"/>; null when its template cannot be built.</summary>
    PlayerFighter? CreatePlayer(Vector2 position);

    /// <summary>A computer fighter that stands still and never attacks.</summary>
    Fighter? CreateDummy(Vector2 position);

    /// <summary>Instantiates a weapon at <paramref name="position"/>, turned by <paramref name="rotationDeg"/> (counter-clockwise).</summary>
    Weapon? CreateWeapon(WeaponTemplate template, Vector2 position, float rotationDeg);

    /// <summary>Sets how far the fighter's AI controller sees; fighters without one ignore it.</summary>
    void SetViewLength(Fighter man, float viewLength);
}
