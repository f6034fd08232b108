/*
 * Exercises how a Rigidbody and its Transform drive each other across physics steps, along with
 * mass, gravity, child colliders and fast bodies. Each test builds its own PhysicsHarness, sets up
 * entities and bodies, advances them with h.Step and then reads the body and the transform back. A
 * step lasts 0.02 s, so Step(50) is one second and a speed can be read as a distance. No state
 * passes between tests, and the using declaration disposes the harness when a test ends.
 */
using System.Numerics;

namespace Stickfray.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void BodyPose_IsWrittenToTheTransform_AndMovingTheTransformTeleports()
    {
        using var h = new PhysicsHarness();
        var ball = h.Ball("ball", new Vector2(0f, 10f));
        h.Step(50);
        // Precision 0 rounds both sides to whole numbers: the closed form gives 5.095 and the
        // stepped fall about 4.997, and both round to 5.
        Assert.Equal(10f - 0.5f * 9.81f, ball.Transform.Position.Y, 0);
        Assert.Equal(ball.Position, ball.Transform.Position);

        var v = ball.Velocity;
        ball.Transform.Position = new Vector2(5f, 20f);
        h.Step(1);

        Assert.Equal(5f, ball.Position.X, 4);
        // One step from 20 at roughly -10 units a second ends near 19.8, so the window admits the
        // new place plus a single step of falling.
        Assert.True(ball.Position.Y < 20f && ball.Position.Y > 19.5f);
        // A velocity reset by the teleport would read about -0.2 after one step, well above the
        // earlier -9.8.
        Assert.True(ball.Velocity.Y < v.Y, "a teleport keeps the velocity");
    }

    [Fact]
    public void AngularVelocity_IsInDegreesPerSecond()
    {
        using var h = new PhysicsHarness();
        var ball = h.Ball("wheel", Vector2.Zero, gravity: false);
        ball.AngularVelocity = 90f;

        h.Step(50);

        Assert.Equal(90f, ball.AngularVelocity, 3);
        Assert.Equal(90f, ball.Transform.Rotation, 1);
        Assert.Equal(0f, ball.Transform.Up.Y, 3);
    }

    [Fact]
    public void SetMassAndCentre_SurviveAddingColliders_AndScaleTheInertia()
    {
        using var h = new PhysicsHarness();
        var e = h.Create("weapon", Vector2.Zero);
        var rb = e.AddComponent<Rigidbody>();
        e.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 2f);
        h.Step(1);
        float autoInertia = rb.Inertia;
        float autoMass = rb.Mass;

        rb.Mass = autoMass * 4f;
        rb.CenterOfMass = new Vector2(0f, 0.5f);
        var blade = e.AddComponent<CircleCollider>();
        blade.Radius = 0.3f;
        blade.Offset = new Vector2(0f, 1f);
        blade.IsTrigger = true;
        h.Step(1);

        Assert.Equal(autoMass * 4f, rb.Mass, 4);
        Assert.Equal(new Vector2(0f, 0.5f), rb.CenterOfMass);
        // The factor of 4 in mass is all that shows in the inertia: neither the shifted centre nor
        // the trigger blade added later may change it.
        Assert.Equal(autoInertia * 4f, rb.Inertia, 3);
        // A second change builds on the set mass, not the automatic one, giving 4 × 2 = 8 times
        // the latter.
        rb.Mass *= 2f;
        Assert.Equal(autoMass * 8f, rb.Mass, 4);
    }

    [Fact]
    public void SwitchingToKinematicAndBack_KeepsTheSetMass()
    {
        using var h = new PhysicsHarness();
        var ball = h.Ball("ball", Vector2.Zero);
        ball.Mass = 70f;

        ball.BodyType = RigidbodyType.Kinematic;
        ball.Velocity = new Vector2(1f, 0f);
        // A kinematic body moves by its velocity alone: 1 unit a second gives x = 1, and y stays 0
        // although gravity was not switched off for this ball.
        h.Step(50);
        Assert.Equal(1f, ball.Transform.Position.X, 2);
        Assert.Equal(0f, ball.Transform.Position.Y, 3);

        ball.BodyType = RigidbodyType.Dynamic;
        Assert.Equal(70f, ball.Mass);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void GravityScale_ScalesTheFall(float scale)
    {
        using var h = new PhysicsHarness();
        var ball = h.Ball("ball", Vector2.Zero);
        ball.GravityScale = scale;

        h.Step(50);

        // Semi-implicit Euler: after n steps the drop is g·dt²·n(n+1)/2.
        float expected = -scale * 9.81f * 0.02f * 0.02f * 50 * 51 / 2;
        // Scale 1 drops the ball 9.81 × 0.0004 × 1275 ≈ 5.00, scale 2 about 10.01, and scale 0
        // must leave it where it was.
        Assert.Equal(expected, ball.Transform.Position.Y, 2);
    }

    [Fact]
    public void ColliderOnAChild_MovesWithTheParentBody_AtItsLocalOffsetAndScale()
    {
        using var h = new PhysicsHarness();
        var man = h.Create("man", Vector2.Zero);
        var rb = man.AddComponent<Rigidbody>();
        rb.IgnoreGravity = true;
        man.AddComponent<CircleCollider>().Radius = 0.1f;
        var arm = h.Scene.CreateEntity("arm", man.Transform);
        arm.Transform.LocalPosition = new Vector2(1f, 0f);
        arm.Transform.LocalRotation = 90f;
        arm.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var box = arm.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.5f, 0.1f);
        rb.Velocity = new Vector2(0f, 5f);

        h.Step(10);

        // Rotated a quarter turn and doubled: the box spans x 0.9..1.1, y 0.5..1.5 around the body at y = 1.
        Assert.Same(rb, box.AttachedRigidbody);
        Assert.True(box.OverlapPoint(new Vector2(1.05f, 1.45f)));
        // This point would lie inside a box doubled but not turned (x 0.5..1.5, y 0.9..1.1), while
        // the one above would lie outside a box turned but not doubled.
        Assert.False(box.OverlapPoint(new Vector2(1.45f, 1.05f)));
        Assert.Equal(new Vector2(1f, 1f), arm.Transform.Position, new Vec2Close(1e-3f));
    }

    [Fact]
    public void HeldKinematicBodyUnderAMovingParent_FollowsTheHierarchy()
    {
        using var h = new PhysicsHarness();
        var man = h.Ball("man", Vector2.Zero, gravity: false);
        man.Velocity = new Vector2(2f, 0f);
        var weapon = h.Scene.CreateEntity("weapon", man.Transform);
        weapon.Transform.LocalPosition = new Vector2(0f, 1f);
        var wrb = weapon.AddComponent<Rigidbody>();
        wrb.BodyType = RigidbodyType.Kinematic;
        weapon.AddComponent<BoxCollider>().Size = new Vector2(0.1f, 1f);

        h.Step(50);

        Assert.Equal(new Vector2(0f, 1f), weapon.Transform.LocalPosition, new Vec2Close(1e-4f));
        // The man covers 2 units, 0.04 a step. Rounding to one decimal tolerates a body trailing
        // its parent by a step, as 1.96 still rounds to 2.0.
        Assert.Equal(man.Transform.Position.X, wrb.Position.X, 1);
    }

    [Fact]
    public void MovePosition_SweepsAKinematicBodyThroughATriggerInOneStep()
    {
        using var h = new PhysicsHarness();
        var sensor = h.StaticBox("sensor", new Vector2(1f, 0f), Vector2.One, trigger: true);
        var e = h.Create("platform", Vector2.Zero);
        var rb = e.AddComponent<Rigidbody>();
        e.AddComponent<BoxCollider>().Size = Vector2.One;
        rb.IgnoreGravity = true;

        rb.MovePosition(new Vector2(1f, 0f));
        h.Step(1);

        // A single step covers the whole distance, onto the sensor's own place, and leaves no
        // velocity to carry the body further.
        Assert.Equal(1f, e.Transform.Position.X, 3);
        Assert.Equal(Vector2.Zero, rb.Velocity);
    }

    // 90 units a second is 1.8 a step: without a sweep a 0.1-wide ball would step clean over a 0.05-thick plank.
    [Theory]
    [InlineData(RigidbodyType.Static)]
    [InlineData(RigidbodyType.Dynamic)]
    public void AFastBody_MarkedForContinuousCollision_NeverPassesThroughAThinPlank(RigidbodyType plankType)
    {
        using var h = new PhysicsHarness();
        var plank = h.Create("plank", new Vector2(3f, 0f));
        var plankBody = plank.AddComponent<Rigidbody>();
        plankBody.BodyType = plankType;
        plankBody.IgnoreGravity = true;
        plank.AddComponent<BoxCollider>().Size = new Vector2(0.05f, 2f);
        var ball = h.Ball("ball", Vector2.Zero, radius: 0.05f, gravity: false);
        ball.ContinuousCollision = true;
        ball.Velocity = new Vector2(90f, 0f);

        for (int i = 0; i < 10; i++)
        {
            h.Step();
            // Checked after every step and against the plank's current place, because a dynamic
            // plank can be pushed along by the hit.
            Assert.True(ball.Position.X < plank.Transform.Position.X, $"the ball is at {ball.Position.X}, past the plank at {plank.Transform.Position.X}");
        }
    }

    private sealed class Vec2Close : IEqualityComparer<Vector2>
    {
        private readonly float _eps;
        public Vec2Close(float eps) => _eps = eps;
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= _eps;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code, so
        /// a constant is needed; hashing the components would separate close vectors.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
