using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Flow;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Outcome;

[Collection(GameStaticsCollection.Name)]
public class PickupTests
{
    [Theory]
    [InlineData(0.49f, true)]
    [InlineData(0.51f, false)]
    public void Orb_IsCollectedWithinHalfAUnitOfThePlayersBody(float distance, bool taken)
    {
        using var game = new OutcomeTestGame();
        int before = GameData.Active.PlayerExperience;
        var orb = Experience.CreateExp(distance, 0f, 2)!;

        game.Scene.StepTicks(1);

        Assert.Equal(taken, orb.Taken);
        Assert.Equal(before + (taken ? 2 : 0), GameData.Active.PlayerExperience);
        Assert.Equal(taken ? 1 : 0, game.EffectCount("ExpTaken"));
    }

    [Fact]
    public void Coin_GivesItsCostOnce_AndShrinksAway()
    {
        using var game = new OutcomeTestGame();
        int money = GameData.Active.Money;
        var coin = Coin.CreateCoin(0.1f, 0.1f, 35)!;

        game.Scene.StepTicks(1);
        Assert.True(coin.Taken);
        Assert.Equal(money + 35, GameData.Active.Money);
        game.Scene.StepTicks(5);
        Assert.InRange(coin.Transform.LocalScale.Length(), 0.1f, 1.7f);
        Assert.False(coin.Entity.IsDestroyed);

        game.Scene.StepTicks(60);
        Assert.True(coin.Entity.IsDestroyed);
        Assert.Equal(money + 35, GameData.Active.Money);
        Assert.Equal(1, game.EffectCount("CoinTaken"));
    }

    [Fact]
    public void Orb_FliesToThePlayerFromCloserThanTwentyFiveUnits_NotFromFurther()
    {
        using var game = new OutcomeTestGame();
        var near = Experience.CreateExp(10f, 6f, 1)!;
        near.Speed = 8f;
        var far = Experience.CreateExp(-30f, 0f, 1)!;

        game.Scene.StepTicks(40);

        // The velocity eases towards Speed along the line to the player, and the orb gets there.
        var v = near.Rig!.Velocity;
        Assert.InRange(v.Length(), 8f * (1f - MathF.Pow(1f - Pickup.Steering, 40)) - 0.1f, 8f);
        Assert.True(Vector2.Dot(Vector2.Normalize(v), Vector2.Normalize(-near.Transform.Position)) > 0.999f);
        Assert.False(near.Taken);
        game.Scene.StepTicks(160);
        Assert.True(near.Taken);
        Assert.Equal(Vector2.Zero, far.Rig!.Velocity);
        Assert.False(far.Taken);
    }

    [Fact]
    public void CoinsForThePlayer_LieBesideHim()
    {
        using var game = new OutcomeTestGame();
        game.Player.Transform.Position = new Vector2(2f, 1f);

        game.Level.CreateCoin(6, 15);

        Assert.Equal(6, game.Pickups.Coins.Count());
        Assert.All(game.Pickups.Coins, c =>
        {
            Assert.Equal(15, c.Cost);
            Assert.InRange(c.Transform.Position.X, -3f, 7f);
            Assert.Equal(1f, c.Transform.Position.Y);
        });
    }
}
