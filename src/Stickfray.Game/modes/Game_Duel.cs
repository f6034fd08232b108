/*
 * Runs a chain of single fights until NowWave, the count of dead opponents, reaches Waves, which
 * OnStart draws from the level number. Run creates an opponent whenever the alive list is empty
 * and otherwise keeps the camera on the current one. OnEnemyDie empties that list and advances the
 * count, which is what lets the next Run either bring in a successor or end the duel.
 */
using System.Globalization;

namespace Stickfray.Game;

/// <summary>The duel: one opponent after another, the next entering on the tick after the previous one died.</summary>
public sealed class Game_Duel : GameState
{
    [Authored] public int MaxBattleEnemy = 1;

    public int Waves;
    public int NowWave;

    public override void OnStart()
    {
        var l = level;
        l.Learning(false);
        l.SetGame(true);
        l.ClearGame();
        l.SetPlayerGame();
        l.SetPlayerWeapon();
        BattleGroup.Camera?.TurnDuelFollow();
        l.sceneMaker?.MakeRandomScene(100);
        l.BoxSpawn();
        l.BuffSpawn();
        // At level 16 this gives 4 × 0.75 = 3, plus 0 or 1, so three or four opponents.
        Waves = WavesFor(GameData.NowLevel, l.Rng.Range(0, 2));
        BattleGroup.Camera?.UpToDown();
        l.DelayGame(1f);
        l.OnLevelStart();
    }

    /// <summary>nearest(|√n| × 0.75) + k, k in [0, 2).</summary>
    public static int WavesFor(int n, int k) => BattleGroup.Nearest(Math.Sqrt(Math.Abs((double)n)) * 0.75) + k;

    public override void Run()
    {
        // The end is tested before SetEnemy so that a win sets isEnd first and no extra opponent
        // enters after the last one.
        if (NowWave >= Waves && !isEnd) LevelDone();
        SetEnemy();
    }

    private void SetEnemy()
    {
        if (isEnd) return;
        var l = level;
        var player = l.MainPlayer;
        if (l.AliveEnemy.Count > 0) BattleGroup.Camera?.DuelFollow(l.AliveEnemy[0]);
        else
        {
            // Grows with the root of the level: at level 16 it is 0.4 + 0.75 = 1.15, plus a random
            // part of up to 0.25.
            float p = l.Rng.Range(0f, 0.25f) + MathF.Sqrt(MathF.Abs(GameData.NowLevel)) * 0.1f + 0.75f;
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
        if (level.MainPlayer == null || level.MainPlayer.Dead) return;
        level.OnLevelDone(Level.LevelTypes.Duel);
        isEnd = true;
    }

    private void LevelFailed()
    {
        level.OnLevelFailed(Level.LevelTypes.Duel);
        var alive = level.AliveEnemy;
        for (int i = 0; i < alive.Count; i++) alive[i].MakeFun();
    }

    public override void OnEnemyDie(Man man, Man? Enemy, Man.HitType type)
    {
        var l = level;
        // A man already moved to the defeated list is ignored, so one death can't advance NowWave
        // twice.
        if (!l.AliveEnemy.Contains(man)) return;
        l.AliveEnemy.Remove(man);
        l.DefeatedEnemy.Add(man);
        l.LastOfMan = man;
        NowWave += 1;
        var lang = Language.Lang;
        l.PrintText(lang.wavesText.Remaining + " " + (Waves - NowWave).ToString(CultureInfo.InvariantCulture) + " " + lang.basicText.Cavemans, 2f);
    }

    public override void OnPlayerDie(Man man, Man? Enemy, Man.HitType type) => LevelFailed();
}
