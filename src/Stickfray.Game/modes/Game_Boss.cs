/*
 * Runs a fight that is decided by the boss alone: reinforcements left alive don't delay the win.
 * OnStart prepares the player and arena, then creates the boss; from then on Run regroups the
 * opponents on each tick and checks for the end. OnEnemyDie only records the boss's death in
 * BossDefeated, and the next Run reports it through LevelDone, where isEnd keeps the win from
 * being reported twice.
 */
namespace Stickfray.Game;

/// <summary>The boss fight: the boss drops in reinforcements, of which only the first three ever move.</summary>
public sealed class Game_Boss : GameState
{
    /// <summary>Reinforcements that may fight at once.</summary>
    public const int BattleSize = 3;

    [Authored] public bool BossDefeated;

    public override void OnStart()
    {
        var l = level;
        l.Learning(false);
        l.SetGame(true);
        l.ClearGame();
        l.SetPlayerGame();
        l.SetPlayerWeapon();
        BattleGroup.Camera?.TurnPlayerFollow();
        l.sceneMaker?.MakeRandomScene(75);
        l.BoxSpawn();
        l.BuffSpawn();
        // Comes after MakeRandomScene because the boss needs a spawn position in the new arena.
        CreateBoss();
        BattleGroup.Camera?.UpToDown();
        l.DelayGame(1f);
        l.OnLevelStart();
    }

    private void CreateBoss()
    {
        var l = level;
        // All and alive are separate lists here, so a dead reinforcement leaves AliveEnemy but
        // keeps its place in AllEnemy, whose order FreezeBeyond relies on.
        l.AllEnemy = new List<Man>();
        l.AliveEnemy = new List<Man>();
        l.DefeatedEnemy = new List<Man>();
        l.BattleEnemy = new List<Man>();
        l.BossEnemy = l.CreateManBossEnemy(BattleGroup.EnemyPos(l), l.Rng.Range(0.9f, 1.25f));
        BattleGroup.Camera?.TurnBossFollow(l.BossEnemy, true);
    }

    public override void Run()
    {
        SetBattleMan();
        if (BossDefeated && !isEnd) LevelDone();
    }

    private void SetBattleMan()
    {
        var l = level;
        var player = l.MainPlayer;
        if (player == null) return;
        // The boss is targeted on its own, outside BattleEnemy, so it takes none of the BattleSize
        // places.
        l.BossEnemy?.GetEnemy(player);
        BattleGroup.SortByDistance(l.AliveEnemy, player);
        BattleGroup.Engage(l.AliveEnemy, l.BattleEnemy, BattleSize);
        // Creation order decides here: of the reinforcements, only the first three created can ever move.
        BattleGroup.FreezeBeyond(l.AllEnemy, BattleSize);
        BattleGroup.FreezeFarBodies(l.DefeatedEnemy, player);
        for (int i = 0; i < l.BattleEnemy.Count; i++) l.BattleEnemy[i].GetEnemy(player);
        BattleGroup.KeepLastAwake(l);
    }

    private void LevelDone()
    {
        // With the player dead or missing, isEnd stays false and no win is reported, even if the
        // boss has died too.
        if (level.MainPlayer == null || level.MainPlayer.Dead) return;
        level.OnLevelDone(Level.LevelTypes.Boss);
        isEnd = true;
        BossDefeated = true;
    }

    private void LevelFailed()
    {
        var l = level;
        l.OnLevelFailed(Level.LevelTypes.Boss);
        for (int i = 0; i < l.AliveEnemy.Count; i++) l.AliveEnemy[i].MakeFun();
        if (l.BossEnemy != null && !l.BossEnemy.Dead && !l.BossEnemy.IsGone) l.BossEnemy.MakeFun();
    }

    public override void OnEnemyDie(Man man, Man? Enemy, Man.HitType type)
    {
        var l = level;
        if (ReferenceEquals(man, l.BossEnemy))
        {
            BossDefeated = true;
            l.LastOfMan = l.BossEnemy;
        }
        // A reinforcement; it never becomes the last one shown.
        if (l.AliveEnemy.Remove(man)) l.DefeatedEnemy.Add(man);
    }

    public override void OnPlayerDie(Man man, Man? Enemy, Man.HitType type) => LevelFailed();
}
