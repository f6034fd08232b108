using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Ai;

/// <summary>The sight ray through the real physics world: live fighters and the ground's layer only, the looker's own body passed over.</summary>
public class PhysicsSightTests
{
    [Fact]
    public void SightRay_SkipsOwnBodyAndOtherLayers_StopsAtTheFirstFighterOrProp()
    {
        using var game = new FightTestGame(1);
        var looker = game.Ai(Fighter.FighterType.Enemy, 0f);
        Box(game.Scene, "Wall", 1.5f, 0);
        var dead = game.Man(Fighter.FighterType.Player, 2.5f, name: "Dead");
        var enemy = game.Man(Fighter.FighterType.Player, 4f, name: "Enemy");
        Box(game.Scene, "Crate", -3f, Layers.Ground);
        game.Man(Fighter.FighterType.Player, -5f, name: "Behind the crate");
        game.Step(2);
        dead.Die(null, Fighter.HitType.Hit); // a death moves the body to the dead fighters' layer
        game.Step(1);

        var c = game.Brain(looker);
        c.ViewLength = 10f;
        Assert.Same(enemy, c.CheckForEnemy(new Vector2(1f, 0f)));
        c.ViewLength = 3f;
        Assert.Null(c.CheckForEnemy(new Vector2(1f, 0f)));
        // A collider on the ground's layer that belongs to no fighter ends the ray with nobody seen.
        c.ViewLength = 10f;
        Assert.Null(c.CheckForEnemy(new Vector2(-1f, 0f)));
    }

    private static void Box(Scene scene, string name, float x, int layer)
    {
        var e = scene.CreateEntity(name);
        e.Layer = layer;
        e.Transform.Position = new Vector2(x, 1f);
        e.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 2f) });
    }
}
