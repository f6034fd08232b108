using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.World;

[Collection(Stickfray.Game.Tests.Flow.GameStaticsCollection.Name)]
public class PickupBindingTests
{
    [Fact]
    public void DefeatedFightersOrbs_AreTemplateEntities_ThatFlyToThePlayerAndAreCollected()
    {
        using var game = new ArenaTestGame();
        var player = game.Factory.CreatePlayer(new Vector2(0f, 0.5f))!;
        var level = game.Scene.CreateEntity("Level").AddComponent<Level>();
        level.Init();
        level.MainPlayer = player;
        var foe = game.SpawnFighter(8f);
        foe.Experience = 5;
        game.Scene.StepTicks(10);
        int before = GameData.Active.PlayerExperience;

        level.CreateExperience(foe, 1f);
        var orbs = game.All<Experience>();
        Assert.NotEmpty(orbs);
        foreach (var orb in orbs)
        {
            Assert.NotNull(orb.Rig);
            Assert.NotNull(orb.Entity.GetComponent<SpriteRenderer>());
        }
        for (int t = 0; t < 250 && game.All<Experience>().Count > 0; t++) game.Scene.StepTicks(1);
        Assert.All(orbs, o => Assert.True(o.Taken, $"an orb stayed at {o.Transform.Position}"));
        Assert.Empty(game.All<Experience>());
        Assert.Equal(before + orbs.Count, GameData.Active.PlayerExperience);
        Assert.Equal(0, game.Scene.ExceptionCount);
    }

    [Fact]
    public void Coin_IsATemplateEntityWorthTheFightersMoney()
    {
        using var game = new ArenaTestGame();
        var player = game.Factory.CreatePlayer(new Vector2(0f, 0.5f))!;
        var level = game.Scene.CreateEntity("Level").AddComponent<Level>();
        level.Init();
        level.MainPlayer = player;
        var foe = game.SpawnFighter(5f);
        foe.Money = 7;
        level.CreateCoin(foe);
        var coin = Assert.Single(game.All<Coin>());
        Assert.Equal(7, coin.Cost);
        // Measured over the tick it is taken in: the level may pay other money of its own meanwhile.
        int gained = 0;
        for (int t = 0; t < 200 && !coin.Taken; t++)
        {
            int before = GameData.Active.Money;
            game.Scene.StepTicks(1);
            if (coin.Taken) gained = GameData.Active.Money - before;
        }
        Assert.True(coin.Taken);
        Assert.Equal(7, gained);
    }
}
