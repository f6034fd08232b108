namespace Stickfray.Game;

/// <summary>
/// What the level, easy and battle fights share: one list for all and alive opponents, the battle group every
/// tick, the level won once nobody is left and lost when the player dies.
/// </summary>
public abstract class CrowdFightMode : GameState
{
    [Authored] public int MaxBattleEnemy = 3;

    /// <summary>The kind reported when the level ends.</summary>
    protected abstract Level.LevelType Kind { get; }

    public override void Run()
    {
        LetIn();
        SetBattleMans();
        CheckForEnd();
    }

    protected virtual void SetBattleMans()
    {
        var roster = Fight.Roster;
        var player = roster.Player;
        if (player == null) return;
        var enemies = roster.Enemies;
        int n = Math.Max(1, MaxBattleEnemy);
        BattleGroup.SortByDistance(enemies.Alive, player);
        BattleGroup.Engage(enemies.Alive, enemies.Battle, n);
        BattleGroup.FreezeBeyond(enemies.All, n);
        BattleGroup.FreezeFarBodies(enemies.Defeated, player);
        for (int i = 0; i < enemies.Battle.Count; i++) enemies.Battle[i].GetEnemy(player);
        BattleGroup.KeepLastAwake(roster);
    }

    /// <summary>Waiting opponents enter as others fall.</summary>
    protected virtual void LetIn() => Fight.Roster.Enemies.LetIn();

    protected void CheckForEnd()
    {
        if (Fight.Roster.Enemies.Beaten && !HasEnded) LevelDone();
    }

    protected virtual void LevelDone()
    {
        var player = Fight.Roster.Player;
        if (player == null || player.Dead) return;
        Fight.LevelWon(Kind);
        HasEnded = true;
    }

    protected void LevelFailed()
    {
        Fight.LevelLost(Kind);
        var alive = Fight.Roster.Enemies.Alive;
        for (int i = 0; i < alive.Count; i++) alive[i].Celebrate();
    }

    public override void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type)
    {
        var roster = Fight.Roster;
        if (roster.Enemies.Defeat(man)) roster.LastDefeated = man;
    }

    public override void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type) => LevelFailed();
}

/// <summary>The level fight against a crowd of cavemen, two in three armed.</summary>
[GameMode]
public sealed class LevelFightMode : CrowdFightMode
{
    protected override Level.LevelType Kind => Level.LevelType.Levels;

    public override void OnStart()
    {
        var f = Fight;
        f.OpenFight();
        f.Fighters.SetUpPlayerForFight();
        f.Fighters.ArmPlayer();
        f.Camera.TurnPlayerFollow();
        f.Arena.MakeRandomScene(100);
        f.Hazards.StartBoxes();
        f.Hazards.StartBuffs();
        f.Hazards.StartMeteors();
        CreateEnemies();
        f.StartFight();
    }

    /// <summary>nearest(n^0.75 + k), k in [1, 4).</summary>
    public static int Count(int n, int k) => BattleGroup.Nearest(Math.Pow(n, 0.75) + k);

    private void CreateEnemies()
    {
        var f = Fight;
        int count = Count(f.Catalogue.CurrentLevel, f.Random.Range(1, 4));
        f.Fighters.CreateCrowd(f.Roster.Enemies, FighterCreation.Kind.Similar, count, f.Arena.EnemyPos, 50f);
    }
}

/// <summary>The easy fight against unarmed cavemen; the player's weapon cannot be knocked out.</summary>
[GameMode]
public sealed class EasyMode : CrowdFightMode
{
    protected override Level.LevelType Kind => Level.LevelType.Nude;

    public override void OnStart()
    {
        var f = Fight;
        f.OpenFight();
        f.Fighters.SetUpPlayerForEasyFight();
        f.Fighters.ArmPlayer();
        f.Camera.TurnPlayerFollow();
        f.Arena.MakeRandomScene(100);
        f.Hazards.StartBuffs();
        CreateEnemies();
        f.StartFight();
    }

    /// <summary>nearest(n^0.75) + k, k in [1, 4).</summary>
    public static int Count(int n, int k) => BattleGroup.Nearest(Math.Pow(n, 0.75)) + k;

    private void CreateEnemies()
    {
        var f = Fight;
        int count = Count(f.Catalogue.CurrentLevel, f.Random.Range(1, 4));
        f.Fighters.CreateCrowd(f.Roster.Enemies, FighterCreation.Kind.Nude, count, f.Arena.EnemyPos, 50f);
    }
}

/// <summary>The battle: friends on the player's side against a larger crowd.</summary>
[GameMode]
public sealed class BattleMode : CrowdFightMode
{
    protected override Level.LevelType Kind => Level.LevelType.Levels;

    public override void OnStart()
    {
        var f = Fight;
        f.OpenFight();
        f.Fighters.ArmPlayer();
        f.Camera.TurnPlayerFollow();
        f.Arena.MakeRandomScene(150);
        // Placed beside the friends' spawn point, which exists only once the arena is built.
        f.Fighters.SetUpPlayerForBattle();
        f.Hazards.StartBoxes();
        f.Hazards.StartBuffs();
        f.Hazards.StartMeteors();
        CreateBattle();
        f.StartFight();
    }

    /// <summary>Friends nearest(√n) + k (k in [0, 2)), opponents nearest(√n × 2).</summary>
    public static (int Friends, int Enemies) Counts(int n, int k)
        => (BattleGroup.Nearest(Math.Sqrt(Math.Abs((double)n))) + k, BattleGroup.Nearest(Math.Sqrt(Math.Abs((double)n)) * 2));

    private void CreateBattle()
    {
        var f = Fight;
        var roster = f.Roster;
        var (friends, enemies) = Counts(f.Catalogue.CurrentLevel, f.Random.Range(0, 2));
        var pos = f.Arena.EnemyPos;
        f.Fighters.CreateCrowd(roster.Friends, FighterCreation.Kind.Friend, friends, pos, 50f);
        f.Fighters.CreateCrowd(roster.Enemies, FighterCreation.Kind.BattleEnemy, enemies, pos, 50f);
        var alive = roster.Enemies.Alive;
        var allies = roster.Friends.Alive;
        for (int i = 0; i < allies.Count; i++)
            if (alive.Count > 0) allies[i].GetEnemy(alive[f.Random.Range(0, alive.Count)]);
        for (int i = 0; i < alive.Count; i++) alive[i].GetEnemy(roster.Player);
    }

    // Entering opponents are sent at the player, entering friends at an opponent, as at the start.
    protected override void LetIn()
    {
        var roster = Fight.Roster;
        int enemies = roster.Enemies.LetIn();
        var alive = roster.Enemies.Alive;
        for (int i = alive.Count - enemies; i < alive.Count; i++) alive[i].GetEnemy(roster.Player);
        int friends = roster.Friends.LetIn();
        var allies = roster.Friends.Alive;
        for (int i = allies.Count - friends; i < allies.Count; i++)
            if (alive.Count > 0) allies[i].GetEnemy(alive[Fight.Random.Range(0, alive.Count)]);
    }

    protected override void SetBattleMans()
    {
        var roster = Fight.Roster;
        var player = roster.Player;
        if (player == null) return;
        var enemies = roster.Enemies;
        var friends = roster.Friends;
        int n = Math.Max(1, MaxBattleEnemy);
        BattleGroup.SortByDistance(enemies.Alive, player);
        BattleGroup.Engage(enemies.Alive, enemies.Battle, n);
        BattleGroup.FreezeFarBodies(enemies.Defeated, player);
        // An opponent already fighting a friend keeps its target.
        for (int i = 0; i < enemies.Battle.Count; i++) enemies.Battle[i].TryGetEnemy(player);
        BattleGroup.SortByDistance(friends.Alive, player);
        BattleGroup.Engage(friends.Alive, friends.Battle, 2 * n);
        BattleGroup.FreezeFarBodies(friends.Defeated, player);
        BattleGroup.KeepLastAwake(roster);
    }

    protected override void LevelDone()
    {
        var player = Fight.Roster.Player;
        if (player == null || player.Dead) return;
        base.LevelDone();
        var friends = Fight.Roster.Friends.Alive;
        for (int i = 0; i < friends.Count; i++) friends[i].Celebrate();
    }

    public override void OnFriendDie(Fighter man, Fighter? enemy, Fighter.HitType type) => Fight.Roster.Friends.Defeat(man);
}
