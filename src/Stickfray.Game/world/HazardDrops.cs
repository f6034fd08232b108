using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Where and how things fall into a fight, for the hazard clock: the waits between drops and
/// the drop point and push of boxes and power-ups above the player.
/// </summary>
public static class HazardDrops
{
    public const float BoxWait = 10f;
    public const float BuffWait = 15f;
    /// <summary>Meteors wait a whole number of seconds in [7, 10).</summary>
    public const int MeteorWaitMin = 7, MeteorWaitMax = 10;
    public const float HellMeteorWait = 2f;
    /// <summary>Height above the player at which boxes and power-ups appear.</summary>
    public const float DropHeight = 25f;
    public const float BoxPush = 0.75f;
    public const float BuffPush = 0.5f;

    /// <summary>25 above the player, shifted by a whole number in [−2, 2).</summary>
    public static Vector2 DropPoint(Vector2 playerPosition, GameRandom random)
        => playerPosition + new Vector2(random.Range(-2, 2), DropHeight);

    public static float MeteorWait(GameRandom random) => random.Range(MeteorWaitMin, MeteorWaitMax);
}
