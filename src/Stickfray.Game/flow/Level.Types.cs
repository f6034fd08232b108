namespace Stickfray.Game;

public sealed partial class Level
{
    /// <summary>The kinds of play; a state names its kind in its authored <see cref="GameState.Type"/>.</summary>
    public enum LevelType
    {
        Menu = 0,
        Idle = 1,
        Learn = 2,
        Duel = 3,
        Levels = 4,
        Boss = 5,
        Nude = 6,
        Battle = 7,
        KnightBattle = 8,
        Waves = 9,
    }

    /// <summary>The menu sections the player swipes through; indexes the catalogue's game-type table.</summary>
    public enum GameType
    {
        Levels = 0,
        Bets = 1,
        Waves = 2,
        Knights = 3,
    }
}
