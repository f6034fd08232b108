using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>The catalogue's fighter kinds a tool or mode may build.</summary>
public enum FighterKind { Enemy = 0, Boss = 1, Friend = 2 }

/// <summary>
/// Builds fighters and weapons from the catalogue's templates: the bodies, sprites and colliders are the fighter
/// builder's business; the caller only names the kind and the place.
/// </summary>
public interface IFighterFactory
{
    /// <summary>A fighter of <paramref name="kind"/> standing at <paramref name="position"/>; it wakes up on the scene's next tick. Null when the template is missing.</summary>
    Man? CreateFighter(Scene scene, FighterKind kind, Vector2 position);

    /// <summary>The catalogue's weapon <paramref name="index"/> lying at <paramref name="position"/>; null when there is none.</summary>
    Weapon? CreateWeapon(Scene scene, int index, Vector2 position);
}
