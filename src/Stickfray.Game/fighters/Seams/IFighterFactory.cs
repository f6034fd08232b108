using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Builds fighters and weapons from their templates for scenes that set up a fight by hand (tool scenes);
/// registered in the running game's context by whoever owns the templates.
/// </summary>
public interface IFighterFactory
{
    /// <summary>The player's fighter standing at <paramref name="at"/>; null when its template cannot be built.</summary>
    Player? CreatePlayer(Scene scene, Vector2 at);

    /// <summary>A computer fighter that stands still and never attacks.</summary>
    Man? CreateDummy(Scene scene, Vector2 at);

    /// <summary>The catalogue's weapon of that index, lying free at <paramref name="at"/>.</summary>
    Weapon? CreateWeapon(Scene scene, int index, Vector2 at);
}
