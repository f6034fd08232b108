namespace Stickfray.Game;

/// <summary>
/// The order in which the game's behaviours take their fixed tick (and their frame), lowest first. Within one
/// tick: the controllers decide (the player's stick, then the computer fighters' brains) and write each fighter's
/// intent; the fighters act on their intents; the weapons follow their holders; the world (props, pickups,
/// hazards) moves; the level and its running mode look at the result; the camera frames it. Then the physics
/// steps and the contacts of that step are delivered.
/// </summary>
public static class TickOrders
{
    public const int PlayerControl = -400;
    public const int Brains = -300;
    public const int Fighters = -200;
    public const int Weapons = -100;
    public const int World = 0;
    public const int Level = 100;
    public const int Camera = 200;
}
