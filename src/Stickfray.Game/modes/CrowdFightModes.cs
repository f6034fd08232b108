using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// What the level, easy and battle fights share: one list for all and alive opponents, the battle group every
/// tick, the level won once nobody is left and lost when the player dies.
/// </summary>
public abstract class CrowdFightMode : GameState
{
    [Authored] public int MaxBattleEnemy = 3;

    /// <summary>The kind reported to the level controller when the level ends.</summary>
    protected abstract Level.LevelType Kind { get; }

    public override void Run()
    {
        SetBattleMans();
        CheckForEnd();
    }

    protected virtual void SetBattleMans()
    {
        var l = Level;
        var player = l.MainPlayer;
        if (player == null) return;
        int n = Math.Max(1, MaxBattleEnemy);
        BattleGroup.SortByDistance(l.AliveEnemy, player);
        BattleGroup.Engage(l.AliveEnemy, l.BattleEnemy, n);
        BattleGroup.FreezeBeyond(l.AllEnemy, n);
        BattleGroup.FreezeFarBodies(l.DefeatedEnemy, player);
        for (int i = 0; i < l.BattleEnemy.Count; i++) l.BattleEnemy[i].GetEnemy(player);
        BattleGroup.KeepLastAwake(l);
    }

    protected void CheckForEnd()
    {
        if (Level.AliveEnemy.Count == 0 && !HasEnded) LevelDone();
    }

    protected virtual void LevelDone()
    {
        if (Level.MainPlayer == null || Level.MainPlayer.Dead) return;
        Level.OnLevelDone(Kind);
        HasEnded = true;
    }

    protected void LevelFailed()
    {
        Level.OnLevelFailed(Kind);
        var alive = Level.AliveEnemy;
        for (int i = 0; i < alive.Count; i++) alive[i].Celebrate();
    }

    public override void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type)
    {
        var l = Level;
        if (!l.AliveEnemy.Contains(man)) return;
        l.LastOfMan = man;
        l.AliveEnemy.Remove(man);
        l.DefeatedEnemy.Add(man);
    }

    public override void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type) => LevelFailed();

    /// <summary>The crowd's lists: alive is the same object as all, so a death leaves both.</summary>
    protected void UseCrowd(List<Fighter> crowd)
    {
        var l = Level;
        l.AllEnemy = crowd;
        l.AliveEnemy = crowd;
        l.DefeatedEnemy = new List<Fighter>();
        l.BattleEnemy = new List<Fighter>();
    }

    /// <summary>The common opening: off the tutorial, on the in-game screen, with a clean arena.</summary>
    protected void OpenFight()
    {
        Level.Learning(false);
        Level.SetGame(true);
        Level.ClearGame();
    }

    /// <summary>The common close of the opening: the camera drops in, the opponents wait a second, the title.</summary>
    protected void StartFight()
    {
        BattleGroup.Camera?.UpToDown();
        Level.DelayGame(1f);
        Level.OnLevelStart();
    }
}

/// <summary>The level fight against a crowd of cavemen, two in three armed.</summary>
public sealed class LevelFightMode : CrowdFightMode
{
    protected override Level.LevelType Kind => Level.LevelType.Levels;

    public override void OnStart()
    {
        OpenFight();
        Level.SetPlayerGame();
        Level.SetPlayerWeapon();
        BattleGroup.Camera?.TurnPlayerFollow();
        Level.SceneMaker?.MakeRandomScene(100);
        Level.BoxSpawn();
        Level.BuffSpawn();
        Level.MeteorSpawn();
        CreateEnemies();
        StartFight();
    }

    /// <summary>nearest(n^0.75 + k), k in [1, 4).</summary>
    public static int Count(int n, int k) => BattleGroup.Nearest(Math.Pow(n, 0.75) + k);

    private void CreateEnemies()
    {
        int count = Count(GameData.Active.CurrentLevel, Level.Rng.Range(1, 4));
        UseCrowd(Level.CreateEnemy(Level.EnemyCreateType.Similar, count, BattleGroup.EnemyPos(Level), 50f));
    }
}

/// <summary>The easy fight against unarmed cavemen; the player's weapon cannot be knocked out.</summary>
public sealed class EasyMode : CrowdFightMode
{
    protected override Level.LevelType Kind => Level.LevelType.Nude;

    public override void OnStart()
    {
        OpenFight();
        Level.SetPlayerEasy();
        Level.SetPlayerWeapon();
        BattleGroup.Camera?.TurnPlayerFollow();
        Level.SceneMaker?.MakeRandomScene(100);
        Level.BuffSpawn();
        CreateEnemies();
        StartFight();
    }

    /// <summary>nearest(n^0.75) + k, k in [1, 4).</summary>
    public static int Count(int n, int k) => BattleGroup.Nearest(Math.Pow(n, 0.75)) + k;

    private void CreateEnemies()
    {
        int count = Count(GameData.Active.CurrentLevel, Level.Rng.Range(1, 4));
        UseCrowd(Level.CreateEnemy(Level.EnemyCreateType.Nude, count, BattleGroup.EnemyPos(Level), 50f));
    }
}

/// <summary>The battle: friends on the player's side against a larger crowd.</summary>
public sealed class BattleMode : CrowdFightMode
{
    protected override Level.LevelType Kind => Level.LevelType.Levels;

    public override void OnStart()
    {
        OpenFight();
        Level.SetPlayerWeapon();
        BattleGroup.Camera?.TurnPlayerFollow();
        Level.SceneMaker?.MakeRandomScene(150);
        // Placed beside the friends' spawn point, which exists only once the arena is built.
        Level.SetPlayerBattle();
        Level.BoxSpawn();
        Level.BuffSpawn();
        Level.MeteorSpawn();
        CreateBattle();
        StartFight();
    }

    /// <summary>Friends nearest(√n) + k (k in [0, 2)), opponents nearest(√n × 2).</summary>
    public static (int Friends, int Enemies) Counts(int n, int k)
        => (BattleGroup.Nearest(Math.Sqrt(Math.Abs((double)n))) + k, BattleGroup.Nearest(Math.Sqrt(Math.Abs((double)n)) * 2));

    private void CreateBattle()
    {
        var l = Level;
        var (friends, enemies) = Counts(GameData.Active.CurrentLevel, l.Rng.Range(0, 2));
        var pos = BattleGroup.EnemyPos(l);
        var allFriends = l.CreateEnemy(Level.EnemyCreateType.Friend, friends, pos, 50f);
        l.AllFriends = allFriends;
        l.AliveFriends = allFriends;
        l.DefeatedFriends = new List<Fighter>();
        l.BattleFriends = new List<Fighter>();
        UseCrowd(l.CreateEnemy(Level.EnemyCreateType.BattleEnemy, enemies, pos, 50f));
        var alive = l.AliveEnemy;
        for (int i = 0; i < l.AliveFriends.Count; i++)
            if (alive.Count > 0) l.AliveFriends[i].GetEnemy(alive[l.Rng.Range(0, alive.Count)]);
        for (int i = 0; i < alive.Count; i++) alive[i].GetEnemy(l.MainPlayer);
    }

    protected override void SetBattleMans()
    {
        var l = Level;
        var player = l.MainPlayer;
        if (player == null) return;
        int n = Math.Max(1, MaxBattleEnemy);
        BattleGroup.SortByDistance(l.AliveEnemy, player);
        BattleGroup.Engage(l.AliveEnemy, l.BattleEnemy, n);
        BattleGroup.FreezeFarBodies(l.DefeatedEnemy, player);
        // An opponent already fighting a friend keeps its target.
        for (int i = 0; i < l.BattleEnemy.Count; i++) l.BattleEnemy[i].TryGetEnemy(player);
        BattleGroup.SortByDistance(l.AliveFriends, player);
        BattleGroup.Engage(l.AliveFriends, l.BattleFriends, 2 * n);
        BattleGroup.FreezeFarBodies(l.DefeatedFriends, player);
        BattleGroup.KeepLastAwake(l);
    }

    protected override void LevelDone()
    {
        if (Level.MainPlayer == null || Level.MainPlayer.Dead) return;
        base.LevelDone();
        var friends = Level.AliveFriends;
        for (int i = 0; i < friends.Count; i++) friends[i].Celebrate();
    }

    public override void OnFriendDie(Fighter man, Fighter? enemy, Fighter.HitType type)
    {
        var l = Level;
        if (!l.AliveFriends.Contains(man)) return;
        l.AliveFriends.Remove(man);
        l.DefeatedFriends.Add(man);
    }
}
