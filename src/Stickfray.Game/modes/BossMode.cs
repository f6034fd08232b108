/*
 * Runs a fight that the boss's death alone decides, however many reinforcements still stand.
 * OnStart sets up the arena and the boss, then Run picks who fights the player and checks for the
 * end. OnEnemyDie only raises BossDefeated, which a later Run turns into a win, while OnPlayerDie
 * reports the loss at once.
 */
namespace Stickfray.Game;

/// <summary>The boss fight: the boss drops in reinforcements, of which only the first three ever move.</summary>
[GameMode]
public sealed class BossMode : GameState
{
    /// <summary>Reinforcements that may fight at once.</summary>
    public const int BattleSize = 3;

    /// <summary>
    /// Raised when the boss dies and polled by Run; HasEnded, not this flag, keeps the win from
    /// being reported twice.
    /// </summary>
    [Authored] public bool BossDefeated;

    public override void OnStart()
    {
        var f = Fight;
        f.OpenFight();
        f.Fighters.SetUpPlayerForFight();
        f.Fighters.ArmPlayer();
        f.Camera.TurnPlayerFollow();
        f.Arena.MakeRandomScene(75);
        f.Hazards.StartBoxes();
        f.Hazards.StartBuffs();
        // Must follow MakeRandomScene, because the boss is placed at the arena's EnemyPos.
        CreateBoss();
        f.StartFight();
    }

    private void CreateBoss()
    {
        var f = Fight;
        f.Roster.Enemies.StartSeparate();
        f.Roster.Boss = f.Fighters.CreateBoss(f.Arena.EnemyPos, f.Random.Range(0.9f, 1.25f));
        f.Camera.TurnBossFollow(f.Roster.Boss, true);
    }

    public override void Run()
    {
        SetBattleMan();
        if (BossDefeated && !HasEnded) LevelDone();
    }

    private void SetBattleMan()
    {
        var roster = Fight.Roster;
        var player = roster.Player;
        if (player == null) return;
        var enemies = roster.Enemies;
        roster.Boss?.GetEnemy(player);
        BattleGroup.SortByDistance(enemies.Alive, player);
        BattleGroup.Engage(enemies.Alive, enemies.Battle, BattleSize);
        // Creation order decides here: of the reinforcements, only the first three created can ever move.
        BattleGroup.FreezeBeyond(enemies.All, BattleSize);
        BattleGroup.FreezeFarBodies(enemies.Defeated, player);
        for (int i = 0; i < enemies.Battle.Count; i++) enemies.Battle[i].GetEnemy(player);
        BattleGroup.KeepLastAwake(roster);
    }

    private void LevelDone()
    {
        var player = Fight.Roster.Player;
        // If boss and player are both dead, this returns before HasEnded is set, so Run keeps
        // calling without a win being reported.
        if (player == null || player.Dead) return;
        Fight.LevelWon(Level.LevelType.Boss);
        HasEnded = true;
        BossDefeated = true;
    }

    private void LevelFailed()
    {
        var roster = Fight.Roster;
        Fight.LevelLost(Level.LevelType.Boss);
        var alive = roster.Enemies.Alive;
        for (int i = 0; i < alive.Count; i++) alive[i].Celebrate();
        var boss = roster.Boss;
        // The boss may have died before the player, so it is checked before it celebrates.
        if (boss != null && !boss.Dead && !boss.IsGone) boss.Celebrate();
    }

    public override void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type)
    {
        var roster = Fight.Roster;
        // There is no early return: the boss's death also passes through Enemies.Defeat below.
        if (ReferenceEquals(man, roster.Boss))
        {
            BossDefeated = true;
            roster.LastDefeated = roster.Boss;
        }
        // A reinforcement; it never becomes the last one shown.
        roster.Enemies.Defeat(man);
    }

    public override void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type) => LevelFailed();
}
