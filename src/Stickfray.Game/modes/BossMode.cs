namespace Stickfray.Game;

/// <summary>The boss fight: the boss drops in reinforcements, of which only the first three ever move.</summary>
public sealed class BossMode : GameState
{
    /// <summary>Reinforcements that may fight at once.</summary>
    public const int BattleSize = 3;

    [Authored] public bool BossDefeated;

    public override void OnStart()
    {
        var l = Level;
        l.Learning(false);
        l.SetGame(true);
        l.ClearGame();
        l.SetPlayerGame();
        l.SetPlayerWeapon();
        BattleGroup.Camera?.TurnPlayerFollow();
        l.SceneMaker?.MakeRandomScene(75);
        l.BoxSpawn();
        l.BuffSpawn();
        CreateBoss();
        BattleGroup.Camera?.UpToDown();
        l.DelayGame(1f);
        l.OnLevelStart();
    }

    private void CreateBoss()
    {
        var l = Level;
        l.AllEnemy = new List<Fighter>();
        l.AliveEnemy = new List<Fighter>();
        l.DefeatedEnemy = new List<Fighter>();
        l.BattleEnemy = new List<Fighter>();
        l.BossEnemy = l.CreateManBossEnemy(BattleGroup.EnemyPos(l), l.Rng.Range(0.9f, 1.25f));
        BattleGroup.Camera?.TurnBossFollow(l.BossEnemy, true);
    }

    public override void Run()
    {
        SetBattleMan();
        if (BossDefeated && !HasEnded) LevelDone();
    }

    private void SetBattleMan()
    {
        var l = Level;
        var player = l.MainPlayer;
        if (player == null) return;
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
        if (Level.MainPlayer == null || Level.MainPlayer.Dead) return;
        Level.OnLevelDone(Level.LevelType.Boss);
        HasEnded = true;
        BossDefeated = true;
    }

    private void LevelFailed()
    {
        var l = Level;
        l.OnLevelFailed(Level.LevelType.Boss);
        for (int i = 0; i < l.AliveEnemy.Count; i++) l.AliveEnemy[i].Celebrate();
        if (l.BossEnemy != null && !l.BossEnemy.Dead && !l.BossEnemy.IsGone) l.BossEnemy.Celebrate();
    }

    public override void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type)
    {
        var l = Level;
        if (ReferenceEquals(man, l.BossEnemy))
        {
            BossDefeated = true;
            l.LastOfMan = l.BossEnemy;
        }
        // A reinforcement; it never becomes the last one shown.
        if (l.AliveEnemy.Remove(man)) l.DefeatedEnemy.Add(man);
    }

    public override void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type) => LevelFailed();
}
