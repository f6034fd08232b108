/*
 * Checks which pairs of layers interact, for solid contacts and for triggers, and that chain
 * colliders hold a moving ball. Each test builds a small scene in a PhysicsHarness, steps it, and
 * judges by where bodies end up or by which callbacks were recorded.
 */
using System.Numerics;

namespace Stickfray.Engine.Tests.Physics;

public class LayerTests
{
    [Fact]
    public void LayerMatrix_DecidesWhoCollides_AndALayerChangeTakesEffectAtTheNextStep()
    {
        using var h = new PhysicsHarness();
        h.Physics.SetLayerCollision(7, 11, false);
        h.StaticBox("ground", Vector2.Zero, new Vector2(20f, 1f), layer: 11);
        var alive = h.Ball("alive", new Vector2(-2f, 1f), layer: 8);
        var dead = h.Ball("dead", new Vector2(2f, 1f), layer: 8);
        h.Step(30);
        // The ground's top is at 0.5, so a resting ball of radius 0.25 has its centre near 0.75.
        Assert.True(alive.Transform.Position.Y > 0.5f && dead.Transform.Position.Y > 0.5f);

        dead.Entity.Layer = 7;
        h.Step(30);

        Assert.True(alive.Transform.Position.Y > 0.5f);
        Assert.True(dead.Transform.Position.Y < -1f);
        // The pair was set as (7, 11) and is read as (11, 7), so the matrix must be symmetric.
        Assert.False(h.Physics.GetLayerCollision(11, 7));
        Assert.True(h.Physics.GetLayerCollision(8, 11));
    }

    [Fact]
    public void LayerMatrix_AppliesToTriggersToo()
    {
        using var h = new PhysicsHarness();
        h.Physics.SetLayerCollision(8, 9, false);
        var sensor = h.StaticBox("sensor", Vector2.Zero, new Vector2(2f, 2f), trigger: true, layer: 9);
        var log = sensor.Entity.AddComponent<TriggerLog>();
        // Without gravity the ball stays inside the sensor, so the later begin can only come from
        // the matrix change and not from movement.
        h.Ball("ball", Vector2.Zero, gravity: false, layer: 8);
        h.Step(3);
        Assert.Empty(log.Calls);

        h.Physics.SetLayerCollision(8, 9, true);
        h.Step(1);
        Assert.Equal(new[] { "begin", "stay" }, log.Calls.Select(c => c.Phase));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Chains_HoldABody_OpenOrClosed(bool loop)
    {
        using var h = new PhysicsHarness();
        var e = h.Create("bowl", Vector2.Zero);
        var chain = e.AddComponent<ChainCollider>();
        // Looping adds the edge from the last point to the first, which puts a lid on the bowl at
        // y 2.
        chain.Loop = loop;
        chain.SetPath(new[] { new Vector2(-2f, 2f), new Vector2(-2f, 0f), new Vector2(2f, 0f), new Vector2(2f, 2f) });
        var ball = h.Ball("ball", new Vector2(1.5f, 1f));
        ball.Velocity = new Vector2(-8f, 0f);
        ball.Entity.GetComponent<CircleCollider>()!.Restitution = 0.5f;

        h.Step(200);

        var p = ball.Transform.Position;
        // The walls at -2 and 2 stop a ball of radius 0.25 at 1.75 either way, and the floor at 0
        // leaves its centre at 0.25.
        Assert.InRange(p.X, -1.8f, 1.8f);
        Assert.InRange(p.Y, 0.2f, 0.3f);
    }
}
