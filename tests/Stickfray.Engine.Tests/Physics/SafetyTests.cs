/*
 * Feeds the physics world bad numbers and runaway bodies and checks that the damage stays with the
 * body concerned. Bad input is turned away with a warning and the old value stays in force, while
 * a body that goes wrong during a step is logged as an error, taken out of the simulation and
 * marked IsBroken. Its transform then holds the last good pose, from which Restore can bring it
 * back. The harness log tells the two paths apart by level.
 */
using System.Numerics;

namespace Stickfray.Engine.Tests.Physics;

public class SafetyTests
{
    [Fact]
    public void NonFiniteInputs_AreRefusedWithAWarning_AndTheBodyCarriesOn()
    {
        using var h = new PhysicsHarness();
        var ball = h.Ball("ball", Vector2.Zero, gravity: false);
        // The valid velocity comes before the bad ones: ten steps at 1 unit a second give the 0.2
        // asserted below, which shows that no later assignment replaced it.
        ball.Velocity = new Vector2(1f, 0f);

        ball.Velocity = new Vector2(float.NaN, 0f);
        ball.AngularVelocity = float.PositiveInfinity;
        ball.AddForce(new Vector2(float.NaN, 1f));
        // 1e30 × 1e10 passes the float maximum of about 3.4e38, so the force arrives as infinity
        // although both factors are finite.
        ball.AddForce(new Vector2(1e30f, 1e30f) * 1e10f, ForceMode.Impulse);
        ball.Mass = -1f;
        ball.Position = new Vector2(float.NaN, float.NaN);
        ball.MovePosition(new Vector2(0f, float.NegativeInfinity));
        h.Physics.Gravity = new Vector2(0f, float.NaN);
        ball.Entity.GetComponent<CircleCollider>()!.Radius = float.NaN;
        h.Step(10);

        var p = ball.Transform.Position;
        Assert.Equal(0.2f, p.X, 3);
        Assert.Equal(0f, p.Y, 3);
        Assert.False(ball.IsBroken);
        Assert.Equal(new Vector2(0f, -9.81f), h.Physics.Gravity);
        // Nine bad values went in above, and at least eight warnings must have come out.
        Assert.True(h.Log.Lines.Count(l => l.Level == LogLevel.Warning) >= 8);
        Assert.DoesNotContain(h.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void TransformMovedToNaN_KeepsTheBodyWhereItWas_AndWarnsOnce()
    {
        using var h = new PhysicsHarness();
        var ball = h.Ball("ball", new Vector2(1f, 1f), gravity: false);
        h.Step(1);

        ball.Transform.Position = new Vector2(float.NaN, 0f);
        h.Step(5);

        Assert.Equal(new Vector2(1f, 1f), ball.Position);
        // Five steps but one warning: the bad transform is not reported again on each step.
        Assert.Single(h.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void BodyLeavingTheWorld_IsLoggedAndTakenOut_WithoutTouchingTheOthers()
    {
        using var h = new PhysicsHarness();
        h.Physics.WorldLimit = 50f;
        var runaway = h.Ball("runaway", Vector2.Zero, gravity: false);
        // At 1.8 units a step the ball is at 48.6 after 27 steps and past the limit of 50 on the
        // next, having crossed the sensor (x 28..32) on the way.
        runaway.Velocity = new Vector2(90f, 0f);
        var sensor = h.StaticBox("sensor", new Vector2(30f, 0f), new Vector2(4f, 4f), trigger: true);
        var log = sensor.Entity.AddComponent<TriggerLog>();
        var other = h.Ball("other", new Vector2(0f, 5f));

        h.Step(60);

        Assert.True(runaway.IsBroken);
        Assert.Contains(h.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'runaway' left the world"));
        Assert.True(float.IsFinite(runaway.Transform.Position.X) && runaway.Transform.Position.X <= 50f);
        // The other ball is the one body left; the static sensor is not part of this count.
        Assert.Equal(1, h.Physics.BodyCount);
        Assert.True(other.Transform.Position.Y < 0f, "the rest of the world goes on");
        Assert.Equal(log.Count("begin"), log.Count("end"));
    }

    [Fact]
    public void BodyThatGoesNonFinite_IsLoggedAndTakenOut_AndItsTransformKeepsTheLastGoodPose()
    {
        using var h = new PhysicsHarness();
        var ball = h.Ball("overflow", new Vector2(3f, 4f), gravity: false);
        var sensor = h.StaticBox("sensor", new Vector2(3f, 4f), new Vector2(2f, 2f), trigger: true);
        var log = sensor.Entity.AddComponent<TriggerLog>();
        h.Step(2);

        // Both components are finite, just below the float maximum, so the impulse is accepted and
        // overflows in the arithmetic that follows.
        ball.AddForce(new Vector2(3e38f, 3e38f), ForceMode.Impulse);
        h.Step(3);

        Assert.True(ball.IsBroken);
        Assert.Contains(h.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'overflow' became non-finite"));
        Assert.Equal(new Vector2(3f, 4f), ball.Transform.Position);
        // Taking the body out must close the contact opened in the first two steps, or the sensor
        // would go on holding a body that is gone.
        Assert.Equal(1, log.Count("end"));
        Assert.Equal(0, h.Physics.BodyCount);
    }

    [Fact]
    public void BodyTakenOut_CanBeRestored_AtRestAtItsLastGoodPose_AndFallsAgain()
    {
        using var h = new PhysicsHarness();
        var ball = h.Ball("overflow", new Vector2(3f, 4f));
        h.Step(1);
        ball.AddForce(new Vector2(3e38f, 3e38f), ForceMode.Impulse);
        h.Step(3);
        Assert.True(ball.IsBroken);
        var kept = ball.Transform.Position;

        Assert.True(ball.Restore());
        h.Step(10);

        Assert.False(ball.IsBroken);
        Assert.Equal(1, h.Physics.BodyCount);
        Assert.True(ball.Transform.Position.Y < kept.Y, "it falls again");
        Assert.Equal(kept.X, ball.Transform.Position.X, 3);
        // The body is whole again by now, so a second call has nothing to restore and returns
        // false.
        Assert.False(ball.Restore());
    }

    [Fact]
    public void StepWithBadLength_IsIgnored()
    {
        using var h = new PhysicsHarness();
        var ball = h.Ball("ball", Vector2.Zero);

        // Calls the scene directly to choose the step length. Gravity is on, so even one normal
        // step would shift the ball by about 0.004 and fail the exact comparison below.
        h.Scene.PhysicsStep(float.NaN);
        h.Scene.PhysicsStep(-0.02f);

        Assert.Equal(Vector2.Zero, ball.Transform.Position);
        Assert.Equal(2, h.Log.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
