namespace Stickfray.Game;

/// <summary>The sound and effect names the game asks the catalogue for; the tables must hold every one.</summary>
public static class CatalogueKeys
{
    public static readonly string[] Sounds =
    {
        "Block", "Buy", "CantBuy", "Click", "Die", "Hit", "Jump", "Land", "LevelDone", "LevelFailed", "LevelUp",
        "OnBetLose", "OnBetWin", "Play", "PowerUp", "Punch", "Shoot", "Step", "Tackle", "TakeCoin", "TakeExp", "Throw",
    };

    public static readonly string[] Effects =
    {
        "Collide", "CoinTaken", "ExpTaken", "Fire", "ManFired", "Sparks", "TakeBuff",
    };
}
