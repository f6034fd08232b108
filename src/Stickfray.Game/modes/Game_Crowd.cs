using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// What the level, easy and battle fights share: one list for all and alive opponents, the battle group every
/// tick, the level won once nobody is left and lost when the player dies.
/// </summary>
public abstract class CrowdFight : GameState
{
    [Authored] public int MaxBattleEnemy = 3;

    /// <summary>The kind reported to the level controller when the level ends.</summary>
    protected abstract Level.LevelTypes Kind { get; }

    public override void Run()
    {
        SetBattleMans();
        CheckForEnd();
    }

    protected virtual void SetBattleMans()
    {
        var l = level;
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
        if (level.AliveEnemy.Count == 0 && !isEnd) LevelDone();
    }

    protected virtual void LevelDone()
    {
        if (level.MainPlayer == null || level.MainPlayer.Dead) return;
        level.OnLevelDone(Kind);
        isEnd = true;
    }

    protected void LevelFailed()
    {
        level.OnLevelFailed(Kind);
        var alive = level.AliveEnemy;
        for (int i = 0; i < alive.Count; i++) alive[i].MakeFun();
    }

    public override void OnEnemyDie(Man man, Man? Enemy, Man.HitType type)
    {
        var l = level;
        if (!l.AliveEnemy.Contains(man)) return;
        l.LastOfMan = man;
        l.AliveEnemy.Remove(man);
        l.DefeatedEnemy.Add(man);
    }

    public override void OnPlayerDie(Man man, Man? Enemy, Man.HitType type) => LevelFailed();

    /// <summary>The crowd's lists: alive is the same object as all, so a death leaves both.</summary>
    protected void UseCrowd(List<Man> crowd)
    {
        var l = level;
        l.AllEnemy = crowd;
        l.AliveEnemy = crowd;
        l.DefeatedEnemy = new List<Man>();
        l.BattleEnemy = new List<Man>();
    }

    /// <summary>The common opening: off the tutorial, on the in-game screen, with a clean arena.</summary>
    protected void OpenFight()
    {
        level.Learning(false);
        level.SetGame(true);
        level.ClearGame();
    }

    /// <summary>The common close of the opening: the camera drops in, the opponents wait a second, the title.</summary>
    protected void StartFight()
    {
        BattleGroup.Camera?.UpToDown();
        level.DelayGame(1f);
        level.OnLevelStart();
    }
}

/// <summary>The level fight against a crowd of cavemen, two in three armed.</summary>
public sealed class Game_Level : CrowdFight
{
    protected override Level.LevelTypes Kind => Level.LevelTypes.Levels;

    public override void OnStart()
    {
        OpenFight();
        level.SetPlayerGame();
        level.SetPlayerWeapon();
        BattleGroup.Camera?.TurnPlayerFollow();
        level.sceneMaker?.MakeRandomScene(100);
        level.BoxSpawn();
        level.BuffSpawn();
        level.MeteorSpawn();
        CreateEnemys();
        StartFight();
    }

    /// <summary>nearest(n^0.75 + k), k in [1, 4).</summary>
    public static int Count(int n, int k) => BattleGroup.Nearest(Math.Pow(n, 0.75) + k);

    private void CreateEnemys()
    {
        int count = Count(GameData.NowLevel, level.Rng.Range(1, 4));
        UseCrowd(level.CreateEnemy(Level.EnemyCreateType.Similar, count, BattleGroup.EnemyPos(level), 50f));
    }
}

/// <summary>The easy fight against unarmed cavemen; the player's weapon cannot be knocked out.</summary>
public sealed class Game_Easy : CrowdFight
{
    protected override Level.LevelTypes Kind => Level.LevelTypes.Nude;

    public override void OnStart()
    {
        OpenFight();
        level.SetPlayerEasy();
        level.SetPlayerWeapon();
        BattleGroup.Camera?.TurnPlayerFollow();
        level.sceneMaker?.MakeRandomScene(100);
        level.BuffSpawn();
        CreateEnemys();
        StartFight();
    }

    /// <summary>nearest(n^0.75) + k, k in [1, 4).</summary>
    public static int Count(int n, int k) => BattleGroup.Nearest(Math.Pow(n, 0.75)) + k;

    private void CreateEnemys()
    {
        int count = Count(GameData.NowLevel, level.Rng.Range(1, 4));
        UseCrowd(level.CreateEnemy(Level.EnemyCreateType.Nude, count, BattleGroup.EnemyPos(level), 50f));
    }
}

/// <summary>The battle: friends on the player's side against a larger crowd.</summary>
public sealed class Game_Battle : CrowdFight
{
    protected override Level.LevelTypes Kind => Level.LevelTypes.Levels;

    public override void OnStart()
    {
        OpenFight();
        level.SetPlayerWeapon();
        BattleGroup.Camera?.TurnPlayerFollow();
        level.sceneMaker?.MakeRandomScene(150);
        // Placed beside the friends' spawn point, which exists only once the arena is built.
        level.SetPlayerBattle();
        level.BoxSpawn();
        level.BuffSpawn();
        level.MeteorSpawn();
        CreateBattle();
        StartFight();
    }

    /// <summary>Friends nearest(√n) + k (k in [0, 2)), opponents nearest(√n × 2).</summary>
    public static (int Friends, int Enemies) Counts(int n, int k)
        => (BattleGroup.Nearest(Math.Sqrt(Math.Abs((double)n))) + k, BattleGroup.Nearest(Math.Sqrt(Math.Abs((double)n)) * 2));

    private void CreateBattle()
    {
        var l = level;
        var (friends, enemies) = Counts(GameData.NowLevel, l.Rng.Range(0, 2));
        var pos = BattleGroup.EnemyPos(l);
        var allFriends = l.CreateEnemy(Level.EnemyCreateType.Friend, friends, pos, 50f);
        l.AllFriends = allFriends;
        l.AliveFriends = allFriends;
        l.DefeatedFriends = new List<Man>();
        l.BattleFriends = new List<Man>();
        UseCrowd(l.CreateEnemy(Level.EnemyCreateType.BattleEnemy, enemies, pos, 50f));
        var alive = l.AliveEnemy;
        for (int i = 0; i < l.AliveFriends.Count; i++)
            if (alive.Count > 0) l.AliveFriends[i].GetEnemy(alive[l.Rng.Range(0, alive.Count)]);
        for (int i = 0; i < alive.Count; i++) alive[i].GetEnemy(l.MainPlayer);
    }

    protected override void SetBattleMans()
    {
        var l = level;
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
        if (level.MainPlayer == null || level.MainPlayer.Dead) return;
        base.LevelDone();
        var friends = level.AliveFriends;
        for (int i = 0; i < friends.Count; i++) friends[i].MakeFun();
    }

    public override void OnFriendDie(Man man, Man? Enemy, Man.HitType type)
    {
        var l = level;
        if (!l.AliveFriends.Contains(man)) return;
        l.AliveFriends.Remove(man);
        l.DefeatedFriends.Add(man);
    }
}
