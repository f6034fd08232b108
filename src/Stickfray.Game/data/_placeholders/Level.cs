namespace Stickfray.Game;

// Stand-in: the real level controller comes with the game flow.
public sealed partial class Level
{
    public enum GameType { Levels = 0, Bets = 1, Waves = 2, Knights = 3 }
}
