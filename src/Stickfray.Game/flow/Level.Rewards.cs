using Stickfray.Engine;

namespace Stickfray.Game;

// The orbs and coins a death or a won level drops, and what collecting them gives.
public partial class Level
{
    /// <summary>The orbs of a defeated fighter, one experience each, at its body.</summary>
    public void CreateExperience(Fighter man, float expRatio)
    {
        if (man == null || man.IsGone) return;
        int n = GameMath.RoundToInt(man.Experience * expRatio * (GameData.Active.ExpRatio + 1f));
        var at = man.Transform.Position;
        for (int i = 0; i < n; i++) Experience.CreateExp(at.X, at.Y, 1);
    }

    /// <summary>The orbs of a won level, scattered around the player's fighter.</summary>
    public void CreateExperience(int exp)
    {
        var p = MainPlayer;
        if (p == null || p.IsGone) return;
        int n = GameMath.CeilToInt((GameData.Active.ExpRatio + 1f) * exp);
        var at = p.Transform.Position;
        for (int i = 0; i < n; i++)
        {
            int dx = Rng.Range(-10, 10);
            int dy = Rng.Range(0, 10);
            Experience.CreateExp(at.X + dx, at.Y + dy, 1);
        }
    }

    /// <summary>The coin of a defeated fighter, when it carried any.</summary>
    public void CreateCoin(Fighter man)
    {
        if (man == null || man.IsGone || man.Money == 0) return;
        var at = man.Transform.Position;
        Coin.CreateCoin(at.X, at.Y, man.Money);
    }

    /// <summary><paramref name="num"/> coins of <paramref name="cost"/> each beside the player's fighter.</summary>
    public void CreateCoin(int num, int cost)
    {
        var p = MainPlayer;
        if (p == null || p.IsGone) return;
        var at = p.Transform.Position;
        for (int i = 0; i < num; i++) Coin.CreateCoin(at.X + Rng.Range(-5f, 5f), at.Y, cost);
    }

    /// <summary>Adds collected experience and saves (the bar's animation comes with progression).</summary>
    public void UpdatePlayerExperience(int exp)
    {
        GameData.Active.PlayerExperience += exp;
        GameData.Active.Save();
    }

    /// <summary>Adds (or, negative, takes) coins and saves at once (the counter's animation comes with progression).</summary>
    public void UpdateMoney(int up)
    {
        GameData.Active.Money += up;
        GameData.Active.Save();
    }
}
