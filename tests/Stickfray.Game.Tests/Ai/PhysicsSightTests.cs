using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Ai;

/// <summary>The sight ray through the real physics world: layers 8 and 9 only, the looker's own body passed over.</summary>
public class PhysicsSightTests
{
    [Fact]
    public void SightRay_SkipsOwnBodyAndOtherLayers_StopsAtTheFirstFighterOrProp()
    {
        var scene = new Scene(new GameContextOptions { Seed = 1, LogSink = new MemoryLogSink() });
        using var _ = scene.Context.Enter();
        var looker = Fighter(scene, "Looker", 0f, 8);
        Box(scene, "Wall", 1.5f, 0);
        var dead = Fighter(scene, "Dead", 2.5f, 8);
        var enemy = Fighter(scene, "Enemy", 4f, 8);
        Box(scene, "Crate", -3f, 9);
        Fighter(scene, "Behind the crate", -5f, 8);
        scene.StepTicks(1);
        dead.Entity.Layer = Layers.DeadFighters; // where a death puts it
        scene.StepTicks(1);

        var sight = new PhysicsSight(scene);
        int mask = AiController.SightMask;
        Assert.Same(enemy, sight.FirstHit(new Vector2(0f, 1f), new Vector2(1f, 0f), 10f, mask, looker));
        Assert.Null(sight.FirstHit(new Vector2(0f, 1f), new Vector2(1f, 0f), 3f, mask, looker));
        // A collider on layer 9 that belongs to no fighter ends the ray with nobody seen.
        Assert.Null(sight.FirstHit(new Vector2(0f, 1f), new Vector2(-1f, 0f), 10f, mask, looker));
    }

    private static TestFighter Fighter(Scene scene, string name, float x, int layer)
    {
        var e = scene.CreateEntity(name);
        e.Tag = Tags.Fighter;
        e.Layer = layer;
        e.Transform.Position = new Vector2(x, 1f);
        e.AddComponent(new BoxCollider { Size = new Vector2(0.6f, 2f), IsTrigger = true });
        return e.AddComponent<TestFighter>();
    }

    private static void Box(Scene scene, string name, float x, int layer)
    {
        var e = scene.CreateEntity(name);
        e.Layer = layer;
        e.Transform.Position = new Vector2(x, 1f);
        e.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 2f) });
    }
}
