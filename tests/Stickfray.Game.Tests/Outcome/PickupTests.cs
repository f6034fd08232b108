/*
 * Checks the coins and orbs of a fight: how near the player's body they are collected, what they
 * pay, how orbs fly to him, and how a collected coin is put away and handed out again. Tests place
 * pickups at offsets from Body through the scene's PickupFactory, or through Level.Rewards, then
 * step single ticks and read Data, the pickup's Taken flag and its motion. The player has to be at
 * rest first, because distances are measured from where he stood when the pickup was made.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Outcome;

public class PickupTests
{
    /// <summary>A fight of the recording kind with the player standing settled on its floor.</summary>
    private static LevelTestGame Fight()
    {
        var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        game.Enter(Level.LevelType.Levels);
        // Fifty ticks of 0.02 s let him land and stop. The orb test leaves only 0.01 units on
        // either side of its limit, so a body still moving would spoil it.
        game.StepTicks(50);
        return game;
    }

    /// <summary>
    /// Falls back to the fighter's own transform when it has no separate body.
    /// </summary>
    private static Vector2 Body(Fighter man) => (man.Body ?? man.Transform).Position;

    [Theory]
    [InlineData(0.49f, true)]
    [InlineData(0.51f, false)]
    public void Orb_IsCollectedWithinHalfAUnitOfThePlayersBody(float distance, bool taken)
    {
        using var game = Fight();
        int before = game.Data.PlayerExperience;
        var orb = game.Context.Get<PickupFactory>()!.CreateOrb(Body(game.Player) + new Vector2(distance, 0f), 2)!;

        // One tick is enough to collect an orb within reach, and too short for one at 0.51 to
        // drift inside the limit of 0.5.
        game.StepTicks(1);

        Assert.Equal(taken, orb.Taken);
        Assert.Equal(before + (taken ? 2 : 0), game.Data.PlayerExperience);
        // The effect object appears only when the orb was really collected.
        Assert.Equal(taken, game.Scene.FindByName("ExpTaken") != null);
    }

    [Fact]
    public void Coin_GivesItsCostOnce_AndShrinksAway()
    {
        using var game = Fight();
        int money = game.Data.Money;
        // About 0.14 units from the body, well within reach.
        var coin = game.Context.Get<PickupFactory>()!.CreateCoin(Body(game.Player) + new Vector2(0.1f, 0.1f), 35)!;

        game.StepTicks(1);
        Assert.True(coin.Taken);
        Assert.Equal(money + 35, game.Data.Money);
        game.StepTicks(5);
        // Six ticks after it was placed the coin is still shrinking, so its scale must not have
        // reached zero and its entity must live on.
        Assert.InRange(coin.Transform.LocalScale.Length(), 0.1f, 1.7f);
        Assert.False(coin.Entity.IsDestroyed);

        // Gone from the fight: put away for the next drop.
        game.StepTicks(60);
        Assert.False(coin.Entity.ActiveInHierarchy);
        Assert.False(coin.Entity.IsDestroyed);
        // The coin stayed near the player through the whole shrink and must not have paid again.
        Assert.Equal(money + 35, game.Data.Money);
        Assert.NotNull(game.Scene.FindByName("CoinTaken"));
    }

    // A collected coin that shrank away is the next coin dropped: where that one falls, at its authored size and
    // speed, at rest, not taken, worth its own amount; and it pays again when collected.
    [Fact]
    public void CollectedCoin_IsUsedAgainForTheNextDrop_InItsAuthoredState()
    {
        using var game = Fight();
        var pickups = game.Context.Get<PickupFactory>()!;
        // Lies 40 units off and stays uncollected. Its scale and speed are read before any tick,
        // as the reference for a reused coin.
        var fresh = pickups.CreateCoin(Body(game.Player) + new Vector2(-40f, 0f), 1)!;
        var authoredScale = fresh.Transform.LocalScale;
        float authoredSpeed = fresh.Speed;
        var coin = pickups.CreateCoin(Body(game.Player) + new Vector2(0.1f, 0.1f), 35)!;
        // Changed from the authored speed, so that a reuse which forgot to reset it would be
        // noticed.
        coin.Speed = 3f;
        // Long enough for the collected coin to shrink away and return to the factory; the far one
        // is still out, so the free count is 1.
        game.StepTicks(80);
        Assert.Equal(1, pickups.FreeCount);

        var at = Body(game.Player) + new Vector2(-30f, 2f);
        var again = pickups.CreateCoin(at, 7)!;

        Assert.Same(coin, again);
        Assert.Equal(0, pickups.FreeCount);
        Assert.True(again.Entity.ActiveInHierarchy);
        Assert.False(again.Taken);
        Assert.Equal((7, authoredSpeed, authoredScale), (again.Cost, again.Speed, again.Transform.LocalScale));
        Assert.Equal(at, again.Transform.Position);
        Assert.Equal(Vector2.Zero, again.Rig!.Velocity);
        int money = game.Data.Money;
        // Brought back within reach to prove it pays its new 7, not the 35 of its first life.
        again.Transform.Position = Body(game.Player) + new Vector2(0.1f, 0.1f);
        game.StepTicks(1);
        Assert.True(again.Taken);
        Assert.Equal(money + 7, game.Data.Money);
    }

    [Fact]
    public void Orb_FliesToThePlayerFromCloserThanTwentyFiveUnits_NotFromFurther()
    {
        using var game = Fight();
        var pickups = game.Context.Get<PickupFactory>()!;
        int before = game.Data.PlayerExperience;
        // The offset (10, 6) is about 11.7 units long, inside the 25; the other orb at 30 is
        // outside.
        var near = pickups.CreateOrb(Body(game.Player) + new Vector2(10f, 6f), 1)!;
        near.Speed = 8f;
        var far = pickups.CreateOrb(Body(game.Player) + new Vector2(-30f, 0f), 1)!;

        // Forty ticks are 0.8 s, so at a speed of 8 the orb covers at most 6.4 of its 11.7 units
        // and cannot have arrived yet.
        game.StepTicks(40);

        // The velocity eases towards Speed along the line to the player (the orb's drag keeps it a little under).
        var v = near.Rig!.Velocity;
        Assert.InRange(v.Length(), 0.5f * near.Speed, near.Speed);
        // A dot product above 0.99 keeps the flight within about 8 degrees of the line to the
        // body.
        Assert.True(Vector2.Dot(Vector2.Normalize(v), Vector2.Normalize(Body(game.Player) - near.Transform.Position)) > 0.99f);
        Assert.Equal(Vector2.Zero, far.Rig!.Velocity);
        Assert.False(near.Taken);

        // The cap of 250 ticks makes an orb that never arrives fail the check below instead of
        // looping forever.
        for (int t = 0; t < 250 && !near.Taken; t++) game.StepTicks(1);
        Assert.True(near.Taken);
        Assert.False(far.Taken);
        Assert.Equal(before + 1, game.Data.PlayerExperience);
    }

    [Fact]
    public void CoinsForThePlayer_LieBesideHim()
    {
        using var game = Fight();
        var at = game.Player.Transform.Position;

        game.Level.Rewards.DropCoinsBesidePlayer(6, 15);

        // Read before any tick, so these are the places where the coins were put. The amount of 15
        // is per coin, not shared among the six.
        var coins = game.All<Coin>();
        Assert.Equal(6, coins.Count);
        Assert.All(coins, c =>
        {
            Assert.Equal(15, c.Cost);
            Assert.InRange(c.Transform.Position.X, at.X - 5f, at.X + 5f);
            Assert.Equal(at.Y, c.Transform.Position.Y);
        });
    }
}
