/*
 * Checks the campaign's fight states: how many men a level number brings, who may move, and what
 * ends a level. The count tests call the modes' static functions with each draw, while the rest
 * enter a state in an OutcomeTestGame and step the scene tick by tick. CrowdAt swaps the state's
 * own crowd for men at known places, so that distance decides the outcome. Deaths reach the level
 * at once, but the states act on them on the following tick, which is why a step comes between a
 * kill and most checks.
 */
using System.Numerics;
using Stickfray.Game.Tests.Flow;
using Stickfray.Game.Tests.Outcome;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Modes;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. These need that because they write the
/// level number through the static GameData.Active.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class CampaignTests
{
    /// <summary>
    /// Each row gives a level number, a kind of fight and the smallest and largest count the draw
    /// may give. Level 0 of "easy" must yield 1, 2 and 3 over its three draws.
    /// </summary>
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
        // The draw runs from 1 to 3 for the two crowd fights. The duel's draw starts at 0 and has
        // two values, so it gets k - 1 and skips the third round.
        for (int k = 1; k < 4; k++)
        {
            if (kind == "easy") counts.Add(EasyMode.Count(n, k));
            else if (kind == "level") counts.Add(LevelFightMode.Count(n, k));
            else if (k < 3) counts.Add(DuelMode.WavesFor(n, k - 1));
        }
        Assert.Equal(min, counts.Min);
        Assert.Equal(max, counts.Max);
        // The set drops duplicates, so this size proves that no count within the range is missing:
        // for 3 to 5 it must hold three values.
        Assert.Equal(max - min + 1, counts.Count);
    }

    /// <summary>
    /// The draw of 0 or 1 adds a friend and leaves the opponents alone: level 4 has 2 or 3 friends
    /// against 4 opponents either way.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 3, 4)]
    [InlineData(11, 3, 4, 7)]
    public void Battle_FriendsAndOpponents_ByLevelNumber(int n, int friendsMin, int friendsMax, int enemies)
    {
        Assert.Equal((friendsMin, enemies), BattleMode.Counts(n, 0));
        Assert.Equal((friendsMax, enemies), BattleMode.Counts(n, 1));
    }

    [Fact]
    public void LevelFight_MakesItsCrowd_InOneListForAllAndAlive()
    {
        using var game = new OutcomeTestGame();
        GameData.Active.CurrentLevel = 3;
        game.Level.SetState(new LevelFightMode { Type = Level.LevelType.Levels, MaxBattleEnemy = 3 });
        var l = game.Level;
        Assert.InRange(l.AllEnemy.Count, 3, 5);
        // Checks for one and the same list object, not equal contents. CrowdAt keeps to this by
        // assigning its list to both properties.
        Assert.Same(l.AllEnemy, l.AliveEnemy);
        Assert.Empty(l.DefeatedEnemy);
    }

    /// <summary>
    /// Returns the men in the order of xs. That order holds even when the level sorts its crowd,
    /// because the level gets a separate list. The caller owns the game and has to dispose it. At
    /// most two men may fight at a time.
    /// </summary>
    private static (OutcomeTestGame Game, List<TestFighter> Men) CrowdAt(params float[] xs)
    {
        var game = new OutcomeTestGame();
        GameData.Active.CurrentLevel = 0;
        // The state has to be entered first, because entering makes a crowd of its own that would
        // otherwise mix with the placed one.
        game.Level.SetState(new LevelFightMode { Type = Level.LevelType.Levels, MaxBattleEnemy = 2 });
        var men = xs.Select(x => game.Opponent(new Vector2(x, 0f))).ToList();
        // The fight's own crowd is replaced by one placed where the test needs it.
        var crowd = men.Cast<Fighter>().ToList();
        game.Level.AllEnemy = crowd;
        game.Level.AliveEnemy = crowd;
        return (game, men);
    }

    [Fact]
    public void BattleGroup_OnlyTheNearestFight_AndAFarOneWakesWhenItComesNear()
    {
        var (game, men) = CrowdAt(30f, 2f, 40f, -4f);
        using var _ = game;
        game.Scene.StepTicks(1);
        // Read as nearest first: the men at 2 and -4 fill the two places and move, those at 30 and
        // 40 stand still.
        Assert.Equal(new[] { false, false, true, true }, new[] { men[1], men[3], men[0], men[2] }.Select(m => m.Static));
        Assert.Same(game.Player, men[1].Target);
        Assert.Null(men[0].Target);
        // Sorted in place, nearest first.
        Assert.Same(men[1], game.Level.AliveEnemy[0]);

        // At 1 this man becomes the nearest, ahead of the one at 2, so the man at -4 loses his
        // place and freezes.
        men[2].Transform.Position = new Vector2(1f, 0f);
        game.Scene.StepTicks(1);
        Assert.False(men[2].Static);
        Assert.True(men[3].Static);
        Assert.DoesNotContain(men[3], game.Level.BattleEnemy);
    }

    /// <summary>
    /// The man at 2 stays alive, so the level goes on. Of the two bodies the one at 30 is farther
    /// away but was killed last, and that keeps it unfrozen while the one at 20 freezes.
    /// </summary>
    [Fact]
    public void DeadBodies_FarAwayFreeze_ButTheLastKilledNever()
    {
        var (game, men) = CrowdAt(2f, 20f, 30f);
        using var _ = game;
        game.Scene.StepTicks(1);
        men[1].Kill(); // deaths are reported to the level as they happen
        men[2].Kill();
        game.Scene.StepTicks(1);
        Assert.True(men[1].Static);
        Assert.Same(men[2], game.Level.LastOfMan);
        Assert.False(men[2].Static);
        // The order counts here: the defeated are listed in the order they died.
        Assert.Equal(new Fighter[] { men[1], men[2] }, game.Level.DefeatedEnemy);
    }

    [Fact]
    public void LevelDone_WaitsWhileThePlayerIsDead_AndTheLastDeathIsALoss()
    {
        var (game, men) = CrowdAt(2f);
        using var _ = game;
        game.Scene.StepTicks(1);
        // The player has to die first. The last opponent then falls as well, but with the player
        // dead an empty field does not win the level, and the level number stays at 0.
        game.Player.Kill(men[0]);
        men[0].Kill();
        game.Scene.StepTicks(2);
        Assert.False(game.Level.CurrentState!.HasEnded);
        Assert.Equal(0, GameData.Active.CurrentLevel);
    }

    /// <summary>
    /// The counterpart of the test above: with the player alive, one tick after the last death the
    /// state has ended and the level number has gone from 0 to 1.
    /// </summary>
    [Fact]
    public void LevelWon_OnTheTickAfterTheLastOpponentDies()
    {
        var (game, men) = CrowdAt(2f, 3f);
        using var _ = game;
        foreach (var m in men) m.Kill(game.Player);
        game.Scene.StepTicks(1);
        Assert.True(game.Level.CurrentState!.HasEnded);
        Assert.Equal(1, GameData.Active.CurrentLevel);
    }

    [Fact]
    public void Duel_NextOpponentEntersOneTickAfterADeath_AndTheLastEndsTheLevel()
    {
        using var game = new OutcomeTestGame();
        GameData.Active.CurrentLevel = 1;
        game.Level.SetState(new DuelMode { Type = Level.LevelType.Duel });
        var duel = (DuelMode)game.Level.CurrentState!;
        // Replaces the drawn number, which may be 1 at this level, so that a second opponent is
        // certain to come.
        duel.Waves = 2;
        game.Scene.StepTicks(1);
        var first = Assert.Single(game.Level.AliveEnemy);
        Assert.Same(game.Player, first.Target());
        first.Kill(game.Player);
        // The death empties the list and moves the wave counter at once; the next man needs the
        // tick that follows.
        Assert.Empty(game.Level.AliveEnemy);
        Assert.Equal(1, duel.CurrentWave);
        game.Scene.StepTicks(1);
        var second = Assert.Single(game.Level.AliveEnemy);
        Assert.NotSame(first, second);
        second.Kill(game.Player);
        game.Scene.StepTicks(1);
        Assert.True(duel.HasEnded);
        Assert.Empty(game.Level.AliveEnemy);
    }

    [Fact]
    public void Boss_ReinforcementsBeyondTheFirstThree_NeverMove_EvenWhenNearest()
    {
        using var game = new OutcomeTestGame();
        GameData.Active.CurrentLevel = 6;
        game.Level.SetState(new BossMode { Type = Level.LevelType.Boss });
        var boss = game.Level.BossEnemy!;
        game.Level.CreateBossHelpEnemy(5);
        // Copied to keep the men in the order they were made, which is what decides who may move.
        var helpers = game.Level.AllEnemy.ToList();
        Assert.Equal(5, helpers.Count);
        // The two made last stand nearest the player.
        float[] xs = { 20f, 25f, 30f, 1f, 2f };
        for (int i = 0; i < 5; i++) helpers[i].Transform.Position = new Vector2(xs[i], 0f);
        game.Scene.StepTicks(1);
        Assert.Same(game.Player, boss.Target());
        Assert.True(helpers[3].Static);
        Assert.True(helpers[4].Static);
        Assert.All(helpers.Take(3), h => Assert.False(h.Static));

        // The boss alone decides the level: all five helpers are still standing when it ends.
        boss.Kill(game.Player);
        game.Scene.StepTicks(1);
        Assert.True(game.Level.CurrentState!.HasEnded);
    }

    [Fact]
    public void Battle_FriendsGetOpponents_AndOpponentsGoForThePlayer()
    {
        using var game = new OutcomeTestGame();
        GameData.Active.CurrentLevel = 4;
        game.Level.SetState(new BattleMode { Type = Level.LevelType.Battle, MaxBattleEnemy = 3 });
        var l = game.Level;
        // These ranges are the ones BattleMode.Counts gives for level 4: 2 or 3 friends and 4
        // opponents.
        Assert.InRange(l.AllFriends.Count, 2, 3);
        Assert.Equal(4, l.AllEnemy.Count);
        Assert.All(l.AllFriends, f => Assert.Contains(f.Target()!, l.AllEnemy));
        Assert.All(l.AllEnemy, e => Assert.Same(game.Player, e.Target()));
    }
}
