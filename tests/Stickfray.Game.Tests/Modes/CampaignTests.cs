using System.Numerics;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Modes;

public class CampaignTests
{
    [Theory]
    [InlineData(0, "easy", 1, 3)]
    [InlineData(3, "level", 3, 5)]
    [InlineData(7, "easy", 5, 7)]
    [InlineData(10, "level", 7, 9)]
    [InlineData(1, "duel", 1, 2)]
    [InlineData(8, "duel", 2, 3)]
    public void OpponentCount_ByLevelNumber_CoversTheRangeOfTheDraw(int n, string kind, int min, int max)
    {
        var counts = new SortedSet<int>();
        for (int k = 1; k < 4; k++)
        {
            if (kind == "easy") counts.Add(EasyMode.Count(n, k));
            else if (kind == "level") counts.Add(LevelFightMode.Count(n, k));
            else if (k < 3) counts.Add(DuelMode.WavesFor(n, k - 1));
        }
        Assert.Equal(min, counts.Min);
        Assert.Equal(max, counts.Max);
        Assert.Equal(max - min + 1, counts.Count);
    }

    [Theory]
    [InlineData(4, 2, 3, 4)]
    [InlineData(11, 3, 4, 7)]
    public void Battle_FriendsAndOpponents_ByLevelNumber(int n, int friendsMin, int friendsMax, int enemies)
    {
        Assert.Equal((friendsMin, enemies), BattleMode.Counts(n, 0));
        Assert.Equal((friendsMax, enemies), BattleMode.Counts(n, 1));
    }

    /// <summary>The shipped game past its start-up, at campaign level <paramref name="level"/>.</summary>
    private static LevelTestGame Game(int level)
    {
        var game = new LevelTestGame();
        game.StartUp();
        game.Data.CurrentLevel = level;
        return game;
    }

    private static Fighter? TargetOf(Fighter man) => man.Entity.GetComponent<AiController>()?.Enemy;

    [Fact]
    public void LevelFight_MakesItsCrowd_InOneListForAllAndAlive()
    {
        using var game = Game(3);
        game.States.Enter(new LevelFightMode { Type = Level.LevelType.Levels, MaxBattleEnemy = 3 });
        var enemies = game.Roster.Enemies;
        Assert.InRange(enemies.All.Count, 3, 5);
        Assert.Same(enemies.All, enemies.Alive);
        Assert.Empty(enemies.Defeated);
    }

    // A level fight whose own crowd is replaced by one standing where the test needs it.
    private static (LevelTestGame Game, List<Fighter> Men) CrowdAt(params float[] xs)
    {
        var game = Game(0);
        game.States.Enter(new LevelFightMode { Type = Level.LevelType.Levels, MaxBattleEnemy = 2 });
        game.Creation.ClearFighters();
        var men = xs.Select(x => game.Opponent(new Vector2(x, 0.5f))).ToList();
        game.Roster.Enemies.StartShared(men.ToList());
        return (game, men);
    }

    [Fact]
    public void BattleGroup_OnlyTheNearestFight_AndAFarOneWakesWhenItComesNear()
    {
        var (game, men) = CrowdAt(30f, 2f, 40f, -4f);
        using var _ = game;
        game.StepTicks(1);
        Assert.Equal(new[] { false, false, true, true }, new[] { men[1], men[3], men[0], men[2] }.Select(m => m.Static));
        Assert.Same(game.Player, TargetOf(men[1]));
        Assert.Null(TargetOf(men[0]));
        // Sorted in place, nearest first.
        Assert.Same(men[1], game.Roster.Enemies.Alive[0]);

        men[2].Transform.Position = new Vector2(1f, 0.5f);
        game.StepTicks(1);
        Assert.False(men[2].Static);
        Assert.True(men[3].Static);
        Assert.DoesNotContain(men[3], game.Roster.Enemies.Battle);
    }

    [Fact]
    public void DeadBodies_FarAwayFreeze_ButTheLastKilledNever()
    {
        var (game, men) = CrowdAt(2f, 20f, 30f);
        using var _ = game;
        game.StepTicks(1);
        men[1].Die(null, Fighter.HitType.Hit);
        men[2].Die(null, Fighter.HitType.Hit);
        game.StepTicks(1);
        Assert.True(men[1].Static);
        Assert.Same(men[2], game.Roster.LastDefeated);
        Assert.False(men[2].Static);
        Assert.Equal(new[] { men[1], men[2] }, game.Roster.Enemies.Defeated);
    }

    [Fact]
    public void LevelDone_WaitsWhileThePlayerIsDead_AndTheLastDeathIsALoss()
    {
        var (game, men) = CrowdAt(2f);
        using var _ = game;
        game.StepTicks(1);
        game.Player.Die(men[0], Fighter.HitType.Hit);
        men[0].Die(null, Fighter.HitType.Hit);
        game.StepTicks(2);
        Assert.False(game.States.Current!.HasEnded);
        Assert.Equal(0, game.Data.CurrentLevel);
        Assert.True(game.Level.Outcome.FailurePending);
    }

    [Fact]
    public void LevelWon_OnTheTickAfterTheLastOpponentDies()
    {
        var (game, men) = CrowdAt(2f, 3f);
        using var _ = game;
        foreach (var m in men) m.Die(game.Player, Fighter.HitType.Hit);
        game.StepTicks(1);
        Assert.True(game.States.Current!.HasEnded);
        Assert.Equal(1, game.Data.CurrentLevel);
    }

    [Fact]
    public void Duel_NextOpponentEntersOneTickAfterADeath_AndTheLastEndsTheLevel()
    {
        using var game = Game(1);
        game.States.Enter(new DuelMode { Type = Level.LevelType.Duel });
        var duel = (DuelMode)game.States.Current!;
        var alive = game.Roster.Enemies.Alive;
        duel.Waves = 2;
        game.StepTicks(1);
        var first = Assert.Single(alive);
        Assert.Same(game.Player, TargetOf(first));
        first.Die(game.Player, Fighter.HitType.Hit);
        Assert.Empty(alive);
        Assert.Equal(1, duel.CurrentWave);
        game.StepTicks(1);
        var second = Assert.Single(alive);
        Assert.NotSame(first, second);
        second.Die(game.Player, Fighter.HitType.Hit);
        game.StepTicks(1);
        Assert.True(duel.HasEnded);
        Assert.Empty(alive);
    }

    [Fact]
    public void Boss_ReinforcementsBeyondTheFirstThree_NeverMove_EvenWhenNearest()
    {
        using var game = Game(6);
        game.States.Enter(new BossMode { Type = Level.LevelType.Boss });
        var boss = game.Roster.Boss!;
        game.Creation.CreateBossHelpers(5);
        var helpers = game.Roster.Enemies.All.ToList();
        Assert.Equal(5, helpers.Count);
        // The two made last stand nearest the player.
        float[] xs = { 20f, 25f, 30f, 1f, 2f };
        for (int i = 0; i < 5; i++) helpers[i].Transform.Position = new Vector2(xs[i], 0.5f);
        game.StepTicks(1);
        Assert.Same(game.Player, TargetOf(boss));
        Assert.True(helpers[3].Static);
        Assert.True(helpers[4].Static);
        Assert.All(helpers.Take(3), h => Assert.False(h.Static));

        boss.Die(game.Player, Fighter.HitType.Hit);
        game.StepTicks(1);
        Assert.True(game.States.Current!.HasEnded);
    }

    [Fact]
    public void Battle_FriendsGetOpponents_AndOpponentsGoForThePlayer()
    {
        using var game = Game(4);
        game.States.Enter(new BattleMode { Type = Level.LevelType.Battle, MaxBattleEnemy = 3 });
        var r = game.Roster;
        Assert.InRange(r.Friends.All.Count, 2, 3);
        Assert.Equal(4, r.Enemies.All.Count);
        Assert.Same(r.Friends.All, r.Friends.Alive);
        Assert.All(r.Friends.All, f => Assert.Contains(TargetOf(f)!, r.Enemies.All));
        Assert.All(r.Enemies.All, e => Assert.Same(game.Player, TargetOf(e)));
    }
}
