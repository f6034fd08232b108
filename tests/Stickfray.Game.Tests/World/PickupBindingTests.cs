/*
 * Follows dropped orbs and coins from their creation to the payment into the player's data. Fight
 * starts a level and lets it run for ten ticks; the tests then add an opponent, have the level's
 * Rewards drop from him and step until the pickup is taken. The last test uses an arena without a
 * level, where a pickup must stay put even on top of the player.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.World;

public class PickupBindingTests
{
    private static LevelTestGame Fight()
    {
        var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        game.Enter(Level.LevelType.Levels);
        game.StepTicks(10);
        return game;
    }

    [Fact]
    public void DefeatedFightersOrbs_AreTemplateEntities_ThatFlyToThePlayerAndAreCollected()
    {
        using var game = Fight();
        var foe = game.Opponent(new Vector2(8f, 0.5f), experience: 5);
        game.StepTicks(10);
        int before = game.Data.PlayerExperience;

        game.Level.Rewards.DropOrbs(foe, 1f);
        var orbs = game.All<Experience>();
        Assert.NotEmpty(orbs);
        foreach (var orb in orbs)
        {
            Assert.NotNull(orb.Rig);
            Assert.NotNull(orb.Entity.GetComponent<SpriteRenderer>());
        }
        // Steps singly for at most 250 ticks, five seconds, and stops once no orb is left in the
        // scene. The list taken earlier still holds the collected orbs for the checks below.
        for (int t = 0; t < 250 && game.All<Experience>().Count > 0; t++) game.StepTicks(1);
        Assert.All(orbs, o => Assert.True(o.Taken, $"an orb stayed at {o.Transform.Position}"));
        Assert.Empty(game.All<Experience>());
        // The expected gain is one point for each orb dropped.
        Assert.Equal(before + orbs.Count, game.Data.PlayerExperience);
        Assert.Equal(0, game.Scene.ExceptionCount);
    }

    [Fact]
    public void Coin_IsATemplateEntityWorthTheFightersMoney()
    {
        using var game = Fight();
        var foe = game.Opponent(new Vector2(5f, 0.5f), money: 7);
        game.Level.Rewards.DropCoin(foe);
        var coin = Assert.Single(game.All<Coin>());
        Assert.Equal(7, coin.Cost);
        // Measured over the tick it is taken in: the level may pay other money of its own meanwhile.
        int gained = 0;
        for (int t = 0; t < 200 && !coin.Taken; t++)
        {
            // Read again before each tick, so that the difference covers only the tick in which
            // the coin is taken.
            int before = game.Data.Money;
            game.StepTicks(1);
            if (coin.Taken) gained = game.Data.Money - before;
        }
        Assert.True(coin.Taken);
        Assert.Equal(7, gained);
    }

    [Fact]
    public void WithoutALevelToPay_PickupsLieWhereTheyFell()
    {
        using var game = new ArenaTestGame();
        var player = game.Factory.CreatePlayer(new Vector2(0f, 0.5f))!;
        // The orb is made right at the player's position, so distance cannot be why it is not
        // collected.
        var orb = new PickupFactory(game.Scene, game.Data).CreateOrb(player.Transform.Position, 3)!;

        game.Scene.StepTicks(20);

        Assert.False(orb.Taken);
        Assert.Equal(Vector2.Zero, orb.Rig!.Velocity);
    }
}
