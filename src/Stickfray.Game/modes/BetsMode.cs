namespace Stickfray.Game;

/// <summary>
/// The betting match behind the bets screen: two computer fighters in a small cave, harmless to each other until
/// a bet is placed; then they fight under a rain of meteors and the first death decides the bet (the table pays).
/// The player's fighter is set aside meanwhile and takes no part, so its death ends nothing here.
/// </summary>
[GameMode]
public sealed class BetsMode : GameState
{
    /// <summary>The first death of this match has been reported; later ones change nothing.</summary>
    public bool FirstDeath { get; private set; }

    /// <summary>The bet is placed and the two fight.</summary>
    public bool Started { get; private set; }

    /// <summary>What the two were made of.</summary>
    public BetsPair Pair { get; private set; }

    public override void OnStart()
    {
        var f = Fight;
        f.Tutorial.ShowSkipButton(false);
        f.Fighters.SetUpPlayerAsOnlooker();
        f.ClearArena();
        f.Arena.MakeScene(BetsArena.Size, SceneMaker.SceneType.Cave);
        f.Hazards.StopAll();
        Pair = f.Fighters.DrawBetsPair();
        var men = new List<Fighter>(2);
        var left = f.Fighters.CreateBetsFighter(Pair.Left);
        var right = f.Fighters.CreateBetsFighter(Pair.Right);
        if (left != null) men.Add(left);
        if (right != null) men.Add(right);
        f.Roster.Enemies.StartShared(men);
        f.AnnounceStart();
        f.Bets.PairReady(Pair);
    }

    public override void Run()
    {
        var f = Fight;
        // One of the pair fell before any bet (nothing was staked on it): a whole new pair stands in for it.
        if (_broken)
        {
            f.Bets.NewPair();
            return;
        }
        f.Camera.MenuFollow(f.Roster.Enemies.Alive);
        f.Bets.Refresh();
    }

    private bool _broken;

    /// <summary>The bet is placed: the two become enemies of each other, and the meteors start.</summary>
    public override void Action()
    {
        if (Started || _broken) return;
        var all = Fight.Roster.Enemies.All;
        if (all.Count < 2) return;
        Started = true;
        BetsArena.StartDuel(all[0], all[1]);
        Fight.Hazards.StartHellMeteors();
    }

    public override void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type)
    {
        var enemies = Fight.Roster.Enemies;
        if (!enemies.Defeat(man)) return;
        if (!Started)
        {
            _broken = true;
            return;
        }
        // Both may fall in one tick (one meteor): only the first report settles the bet.
        if (!FirstDeath)
        {
            FirstDeath = true;
            Fight.Bets.MatchEnded(man);
        }
        for (int i = 0; i < enemies.Alive.Count; i++) enemies.Alive[i].Celebrate();
    }
}

/// <summary>What the real match and its simulations share: the arena's size and how the two are set on each other.</summary>
public static class BetsArena
{
    /// <summary>Half width of the betting match's cave.</summary>
    public const int Size = 50;

    /// <summary>The two become enemies of each other and each goes for the other.</summary>
    public static void StartDuel(Fighter left, Fighter right)
    {
        left.Type = Fighter.FighterType.Menu;
        right.Type = Fighter.FighterType.Menu;
        left.GetEnemy(right);
        right.GetEnemy(left);
    }

    /// <summary>Which of the two a fighter is: 0 left, 1 right, −1 neither (its name is its number).</summary>
    public static int SideOf(Fighter man) => man.Entity.Name switch { "0" => 0, "1" => 1, _ => -1 };
}
