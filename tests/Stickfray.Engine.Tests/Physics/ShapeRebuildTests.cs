/*
 * Checks that colliders changed while the simulation runs end up right, by probing them with
 * OverlapPoint. One test rescales and mirrors a capsule step by step, then compares it over a grid
 * of points with a second capsule built at the final scale. The other hands a box from one body to
 * the next and checks that the same shape object is carried along and resized. Changes to a
 * transform are followed by a step before the shapes are probed.
 */
using System.Numerics;

namespace Stickfray.Engine.Tests.Physics;

/// <summary>A collider whose size or facing changes is rebuilt over its old shapes: it must end as one built fresh.</summary>
public class ShapeRebuildTests
{
    private static Collider Capsule(PhysicsHarness h, int layer, bool trigger)
    {
        var e = h.Create("capsule", Vector2.Zero, layer);
        e.AddComponent<Rigidbody>().IgnoreGravity = true;
        var c = e.AddComponent<CapsuleCollider>();
        c.OnePiece = true;
        c.Size = new Vector2(0.5f, 2.4f);
        c.Offset = new Vector2(0.3f, 1.2f);
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Goes through Capsule so that both variants share size, offset and body, and differ in
    /// OnePiece alone.
    /// </summary>
    private static Collider Circles(PhysicsHarness h, int layer, bool trigger)
    {
        var c = Capsule(h, layer, trigger);
        ((CapsuleCollider)c).OnePiece = false;
        return c;
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void AColliderSquashedAndTurnedTickByTick_EndsAsTheShapeOfOneBuiltAtItsLastPose(bool trigger, bool mirrored, bool threePieces)
    {
        using var h = new PhysicsHarness();
        // The two stand in the same place on layers that do not touch.
        h.Physics.SetLayerCollision(1, 2, false);
        // The cast on one branch gives the conditional its delegate type, to which the other
        // method name then converts.
        var make = threePieces ? (Func<PhysicsHarness, int, bool, Collider>)Circles : Capsule;
        var eased = make(h, 1, trigger);
        h.Step();
        for (int i = 1; i <= 15; i++)
        {
            // The mirrored case flips the facing on every step. The last pass, i = 15, is odd, so
            // it ends facing left with a height factor of 1 - 0.45 = 0.55.
            eased.Transform.LocalScale = new Vector3(mirrored && i % 2 == 1 ? -1f : 1f, 1f - 0.03f * i, 1f);
            h.Step();
        }
        var last = eased.Transform.LocalScale;
        h.Step(3);
        var fresh = make(h, 2, trigger);
        // Set before the fresh collider's first step, so it never goes through the intermediate
        // scales.
        fresh.Transform.LocalScale = last;
        h.Step();

        int inside = 0;
        // The grid reaches both sides of x = 0 because the offset of 0.3 becomes -0.3 when
        // mirrored.
        for (float x = -0.8f; x <= 0.8f; x += 0.05f)
        {
            for (float y = -0.2f; y <= 2.6f; y += 0.05f)
            {
                var p = new Vector2(x, y);
                bool a = eased.OverlapPoint(p), b = fresh.OverlapPoint(p);
                Assert.True(a == b, $"{p}: the eased collider {(a ? "holds" : "misses")} it, a fresh one {(b ? "holds" : "misses")} it");
                if (a) inside++;
            }
        }
        // Two colliders that both miss every point would also agree. The final shape fills a
        // little under 0.5 × 1.32 units, about 240 samples of 0.0025 each, so 100 rules that out.
        Assert.True(inside > 100, $"only {inside} points inside");
    }

    [Fact]
    public void ColliderMovedToAnotherBody_KeepsItsShapes_AndStandsWhereItsNewBodyHoldsIt()
    {
        using var h = new PhysicsHarness();
        var a = h.Create("a", new Vector2(-5f, 0f));
        a.AddComponent<Rigidbody>().IgnoreGravity = true;
        var b = h.Create("b", new Vector2(5f, 0f));
        b.AddComponent<Rigidbody>().IgnoreGravity = true;
        // A thing of no body of its own, passed from hand to hand.
        var thing = h.Create("thing", new Vector2(0f, 3f));
        var box = thing.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.4f, 1f);
        h.Step();
        var (fixture, _) = h.Physics.FirstShapeForTests(box);
        Assert.NotNull(fixture);

        // Dropping the world position and zeroing the local one puts the thing exactly on its new
        // parent, at x = -5.
        thing.Transform.SetParent(a.Transform, worldPositionStays: false);
        thing.Transform.LocalPosition = Vector2.Zero;
        h.Step();
        // Reference equality shows that the shape was carried over to the body and not replaced by
        // an equal one.
        Assert.Same(fixture, h.Physics.FirstShapeForTests(box).Shape);
        Assert.True(box.OverlapPoint(new Vector2(-5f, 0f)));

        thing.Transform.SetParent(b.Transform, worldPositionStays: false);
        thing.Transform.LocalPosition = Vector2.Zero;
        thing.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        h.Step();
        var (moved, onBody) = h.Physics.FirstShapeForTests(box);
        Assert.Same(fixture, moved);
        Assert.Equal(1, onBody);
        // Doubling the width moves the right edge from 5.2 to 5.4, so this point is held only if
        // the kept shape was also resized.
        Assert.True(box.OverlapPoint(new Vector2(5.35f, 0f)));
        Assert.False(box.OverlapPoint(new Vector2(-5f, 0f)));
    }
}
