/*
 * Checks that a friction change reaches a contact that already exists. Resting builds a settled
 * box on a floor, and the theory then shoves the box three times' worth of phases: gripping,
 * frictionless, and gripping again.
 */
using System.Numerics;

namespace Stickfray.Engine.Tests.Physics;

public class FrictionTests
{
    /// <summary>A box resting on a floor, both gripping fully; the box is shoved sideways once it has settled.</summary>
    private static (PhysicsHarness H, Rigidbody Box, Collider BoxCol, Collider Floor) Resting()
    {
        var h = new PhysicsHarness();
        var floor = h.StaticBox("floor", new Vector2(0f, -0.5f), new Vector2(100f, 1f));
        floor.Friction = 1f;
        var e = h.Create("box", new Vector2(0f, 0.5f));
        var box = e.AddComponent<Rigidbody>();
        // Without rotation the shoved box can only slide, so its speed reflects friction and not
        // tipping.
        box.FixedRotation = true;
        var col = e.AddComponent<BoxCollider>();
        col.Size = new Vector2(1f, 1f);
        col.Friction = 1f;
        h.Step(25);
        return (h, box, col, floor);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FrictionChangedWhileTouching_ActsOnTheNextStep(bool onTheFloor)
    {
        // The harness comes from the helper still open, and this method has to dispose it.
        var (h, box, col, floor) = Resting();
        using var _ = h;
        box.Velocity = new Vector2(3f, 0f);
        h.Step(20);
        Assert.True(box.Velocity.X < 0.5f, $"a gripping box still slides at {box.Velocity.X}");

        (onTheFloor ? floor : col).Friction = 0f;
        box.Velocity = new Vector2(3f, 0f);
        h.Step(10);
        // Zero on either collider must cancel the grip although the other still has 1. The box
        // never leaves the floor, so a friction value kept from the start of the contact would
        // fail here.
        Assert.True(box.Velocity.X > 2.9f, $"a box on a frictionless contact slowed to {box.Velocity.X}");

        (onTheFloor ? floor : col).Friction = 1f;
        h.Step(20);
        Assert.True(box.Velocity.X < 0.5f, $"the grip did not come back: {box.Velocity.X}");
    }
}
