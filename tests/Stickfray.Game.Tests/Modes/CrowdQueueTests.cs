/*
 * Enters fights at level numbers so high that the arena fills up, then kills men and steps ticks
 * to watch the queue behind FighterGroup. The men standing plus the men waiting make up the
 * level's count, and a death frees a place that is filled on the next tick. A level may end only
 * when both the arena and the queue are empty.
 */
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Modes;

/// <summary>A level that asks for more opponents than an arena holds: they wait and enter as others fall.</summary>
public class CrowdQueueTests
{
    /// <summary>
    /// The level number has to be in place before a test enters its state, because the size of the
    /// crowd is worked out from it.
    /// </summary>
    private static LevelTestGame Game(int level)
    {
        var game = new LevelTestGame();
        game.StartUp();
        game.Data.CurrentLevel = level;
        return game;
    }

    [Fact]
    public void HugeLevel_MakesAnArenaful_AndTheRestWait_KeepingTheLevelsCount()
    {
        using var game = Game(100_000);
        game.States.Enter(new LevelFightMode { Type = Level.LevelType.Levels, MaxBattleEnemy = 3 });
        var enemies = game.Roster.Enemies;

        Assert.Equal(FighterGroup.MostInArena, enemies.Alive.Count);
        int total = enemies.Alive.Count + enemies.Waiting;
        // The draw is random, so the total is held between the counts for the lowest draw, 1, and
        // the highest, 3.
        Assert.InRange(total, LevelFightMode.Count(100_000, 1), LevelFightMode.Count(100_000, 3));
    }

    [Fact]
    public void EachFallenOpponent_LetsOneIn_AndTheLevelIsWonOnlyWhenNobodyWaits()
    {
        using var game = Game(100_000);
        game.States.Enter(new LevelFightMode { Type = Level.LevelType.Levels, MaxBattleEnemy = 3 });
        var enemies = game.Roster.Enemies;
        game.StepTicks(1);
        int waiting = enemies.Waiting;

        // Copied before the killing, because a death takes the man out of Alive while the loop
        // runs. The copy also serves to find the five among the defeated.
        var fallen = enemies.Alive.Take(5).ToList();
        foreach (var man in fallen) man.Die(game.Player, Fighter.HitType.Hit);
        game.StepTicks(1);

        // Five deaths and one tick leave the arena full again and the queue five shorter, so no
        // place stays empty and nobody extra comes in.
        Assert.Equal(FighterGroup.MostInArena, enemies.Alive.Count);
        Assert.Equal(waiting - 5, enemies.Waiting);
        Assert.All(fallen, m => Assert.Contains(m, enemies.Defeated));

        // Everyone standing falls at once while others still wait: the fight goes on with the next ones.
        foreach (var man in enemies.Alive.ToList()) man.Die(game.Player, Fighter.HitType.Hit);
        game.StepTicks(1);
        // An arena emptied in one go must not count as a win while others wait; the state gets to
        // refill it first.
        Assert.False(game.States.Current!.HasEnded);
        Assert.NotEmpty(enemies.Alive);
    }

    [Fact]
    public void LastWaitingOpponentsFalling_WinsTheLevel()
    {
        using var game = Game(100_000);
        game.States.Enter(new LevelFightMode { Type = Level.LevelType.Levels, MaxBattleEnemy = 3 });
        var enemies = game.Roster.Enemies;
        game.StepTicks(1);
        // Most of the queue is let go so the test runs through its end in a few rounds.
        enemies.Queue(FighterGroup.MostInArena + 3, () => game.Creation.CreateLevelEnemy(game.Arena.EnemyPos[1], 0.75f));

        // Each round kills everyone standing and gives the queue one tick to send in the next men.
        // The limit of four stops the loop if the level should fail to end, and the checks below
        // then report it.
        for (int round = 0; round < 4 && !game.States.Current!.HasEnded; round++)
        {
            foreach (var man in enemies.Alive.ToList()) man.Die(game.Player, Fighter.HitType.Hit);
            game.StepTicks(1);
        }

        Assert.Equal(0, enemies.Waiting);
        Assert.True(game.States.Current!.HasEnded);
        // The level number has gone up by exactly one, although the arena was emptied more than
        // once on the way.
        Assert.Equal(100_001, game.Data.CurrentLevel);
    }

    [Fact]
    public void HugeBattle_SendsEnteringFriendsAtAnOpponent()
    {
        // Works out to level 400,004, high enough that the friends overflow the arena too, which
        // the Waiting check confirms.
        using var game = Game(100_000 * 4 + 4);
        game.States.Enter(new BattleMode { Type = Level.LevelType.Levels, MaxBattleEnemy = 3 });
        var friends = game.Roster.Friends;
        game.StepTicks(1);
        Assert.Equal(FighterGroup.MostInArena, friends.Alive.Count);
        Assert.True(friends.Waiting > 0);

        var before = friends.Alive.ToList();
        before[0].Die(null, Fighter.HitType.Hit);
        game.StepTicks(1);

        // Taking away those who stood before leaves the one friend who came in for the dead man.
        // His target must be an opponent now standing, since targets given out when the battle
        // began cannot have included him.
        var entered = Assert.Single(friends.Alive.Except(before));
        Assert.Contains(entered.Entity.GetComponent<AiController>()!.Enemy, game.Roster.Enemies.Alive);
    }
}
