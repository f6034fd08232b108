using System.Globalization;

namespace Stickfray.Game;

/// <summary>The duel: one opponent after another, the next entering on the tick after the previous one died.</summary>
[GameMode]
public sealed class DuelMode : GameState
{
    [Authored] public int MaxBattleEnemy = 1;

    /// <summary>
    /// Levels over which the opponents keep growing (with √level): by then one stands some nine times the player's
    /// height, as much as the arena and its camera can show; later duels are fought against that giant.
    /// </summary>
    public const float GrowthLevels = 2500f;

    public int Waves;
    public int CurrentWave;

    public override void OnStart()
    {
        var f = Fight;
        f.OpenFight();
        f.Fighters.SetUpPlayerForFight();
        f.Fighters.ArmPlayer();
        f.Camera.TurnDuelFollow();
        f.Arena.MakeRandomScene(100);
        f.Hazards.StartBoxes();
        f.Hazards.StartBuffs();
        Waves = WavesFor(f.Catalogue.CurrentLevel, f.Random.Range(0, 2));
        f.StartFight();
    }

    /// <summary>nearest(|√n| × 0.75) + k, k in [0, 2).</summary>
    public static int WavesFor(int n, int k) => BattleGroup.Nearest(Math.Sqrt(Math.Abs((double)n)) * 0.75) + k;

    public override void Run()
    {
        if (CurrentWave >= Waves && !HasEnded) LevelDone();
        SetEnemy();
    }

    // The opponents join the alive list only: the lists are whatever the fight before left, emptied.
    private void SetEnemy()
    {
        if (HasEnded) return;
        var f = Fight;
        var roster = f.Roster;
        var alive = roster.Enemies.Alive;
        var player = roster.Player;
        if (alive.Count > 0) f.Camera.DuelFollow(alive[0]);
        else
        {
            float p = f.Random.Range(0f, 0.25f) + MathF.Sqrt(Math.Min(MathF.Abs(f.Catalogue.CurrentLevel), GrowthLevels)) * 0.1f + 0.75f;
            var man = f.Fighters.CreateDuelEnemy(f.Arena.GetRandomEnemyPos(), p);
            if (man != null) alive.Add(man);
        }
        if (player == null) return;
        BattleGroup.FreezeFarBodies(roster.Enemies.Defeated, player);
        for (int i = 0; i < alive.Count; i++) alive[i].GetEnemy(player);
        BattleGroup.KeepLastAwake(roster);
    }

    private void LevelDone()
    {
        var player = Fight.Roster.Player;
        if (player == null || player.Dead) return;
        Fight.LevelWon(Level.LevelType.Duel);
        HasEnded = true;
    }

    private void LevelFailed()
    {
        Fight.LevelLost(Level.LevelType.Duel);
        var alive = Fight.Roster.Enemies.Alive;
        for (int i = 0; i < alive.Count; i++) alive[i].Celebrate();
    }

    public override void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type)
    {
        var roster = Fight.Roster;
        if (!roster.Enemies.Defeat(man)) return;
        roster.LastDefeated = man;
        CurrentWave += 1;
        var texts = Fight.Texts;
        Fight.Print(texts.WavesText.Remaining + " " + (Waves - CurrentWave).ToString(CultureInfo.InvariantCulture) + " " + texts.BasicText.Cavemen, 2f);
    }

    public override void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type) => LevelFailed();
}
