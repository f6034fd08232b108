using System.Globalization;

namespace Stickfray.Game;

/// <summary>The duel: one opponent after another, the next entering on the tick after the previous one died.</summary>
public sealed class DuelMode : GameState
{
    [Authored] public int MaxBattleEnemy = 1;

    public int Waves;
    public int CurrentWave;

    public override void OnStart()
    {
        var l = Level;
        l.Learning(false);
        l.SetGame(true);
        l.ClearGame();
        l.SetPlayerGame();
        l.SetPlayerWeapon();
        BattleGroup.Camera?.TurnDuelFollow();
        l.SceneMaker?.MakeRandomScene(100);
        l.BoxSpawn();
        l.BuffSpawn();
        Waves = WavesFor(GameData.Active.CurrentLevel, l.Rng.Range(0, 2));
        BattleGroup.Camera?.UpToDown();
        l.DelayGame(1f);
        l.OnLevelStart();
    }

    /// <summary>nearest(|√n| × 0.75) + k, k in [0, 2).</summary>
    public static int WavesFor(int n, int k) => BattleGroup.Nearest(Math.Sqrt(Math.Abs((double)n)) * 0.75) + k;

    public override void Run()
    {
        if (CurrentWave >= Waves && !HasEnded) LevelDone();
        SetEnemy();
    }

    private void SetEnemy()
    {
        if (HasEnded) return;
        var l = Level;
        var player = l.MainPlayer;
        if (l.AliveEnemy.Count > 0) BattleGroup.Camera?.DuelFollow(l.AliveEnemy[0]);
        else
        {
            float p = l.Rng.Range(0f, 0.25f) + MathF.Sqrt(MathF.Abs(GameData.Active.CurrentLevel)) * 0.1f + 0.75f;
            var pos = l.ArenaSpawner?.GetRandomEnemyPos() ?? System.Numerics.Vector2.Zero;
            var man = l.CreateDuelEnemy(pos, p);
            if (man != null) l.AliveEnemy.Add(man);
        }
        if (player == null) return;
        BattleGroup.FreezeFarBodies(l.DefeatedEnemy, player);
        for (int i = 0; i < l.AliveEnemy.Count; i++) l.AliveEnemy[i].GetEnemy(player);
        BattleGroup.KeepLastAwake(l);
    }

    private void LevelDone()
    {
        if (Level.MainPlayer == null || Level.MainPlayer.Dead) return;
        Level.OnLevelDone(Level.LevelType.Duel);
        HasEnded = true;
    }

    private void LevelFailed()
    {
        Level.OnLevelFailed(Level.LevelType.Duel);
        var alive = Level.AliveEnemy;
        for (int i = 0; i < alive.Count; i++) alive[i].Celebrate();
    }

    public override void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type)
    {
        var l = Level;
        if (!l.AliveEnemy.Contains(man)) return;
        l.AliveEnemy.Remove(man);
        l.DefeatedEnemy.Add(man);
        l.LastOfMan = man;
        CurrentWave += 1;
        var lang = Language.Lang;
        l.PrintText(lang.WavesText.Remaining + " " + (Waves - CurrentWave).ToString(CultureInfo.InvariantCulture) + " " + lang.BasicText.Cavemen, 2f);
    }

    public override void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type) => LevelFailed();
}
