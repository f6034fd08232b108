/*
 * Checks ray queries against a row of boxes on different layers: masks, ordering, triggers,
 * reported hit data, and rays that cannot hit. Most tests share the scene from Range and query it
 * without stepping, so colliders must be visible to rays as soon as they are created. One test
 * builds its own moving comb to cover colliders of several pieces.
 */
using System.Numerics;

namespace Stickfray.Engine.Tests.Physics;

public class RaycastTests
{
    // Boxes on layers 8, 9 and 11 at x = 6, 2, 4 (out of order on purpose), a trigger at x = 3.
    private static PhysicsHarness Range()
    {
        var h = new PhysicsHarness();
        h.StaticBox("far8", new Vector2(6f, 0f), Vector2.One, layer: 8);
        h.StaticBox("near9", new Vector2(2f, 0f), Vector2.One, layer: 9);
        h.StaticBox("mid11", new Vector2(4f, 0f), Vector2.One, layer: 11);
        h.StaticBox("trigger8", new Vector2(3f, 0f), new Vector2(0.5f, 0.5f), trigger: true, layer: 8);
        return h;
    }

    /// <summary>
    /// A mask has one bit per layer: 2816 is 256 + 512 + 2048, layers 8, 9 and 11, while 768 is
    /// layers 8 and 9. Mask 1 selects only layer 0, where no box stands. The trigger appears only
    /// when asked for, between near9 and mid11.
    /// </summary>
    [Theory]
    [InlineData(2816, false, new[] { "near9", "mid11", "far8" })]
    [InlineData(768, false, new[] { "near9", "far8" })]
    [InlineData(256, false, new[] { "far8" })]
    [InlineData(2816, true, new[] { "near9", "trigger8", "mid11", "far8" })]
    [InlineData(1, false, new string[0])]
    public void RaycastAll_KeepsMaskedLayers_NearestFirst(int mask, bool triggers, string[] expected)
    {
        using var h = Range();
        var hits = new List<RaycastHit>();

        int n = h.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f, mask, hits, triggers);

        Assert.Equal(expected.Length, n);
        Assert.Equal(expected, hits.Select(x => x.Entity.Name));
        for (int i = 1; i < hits.Count; i++) Assert.True(hits[i - 1].Distance <= hits[i].Distance);
    }

    [Fact]
    public void Raycast_ReportsNearestHitOnMask_WithPointNormalDistanceAndFraction()
    {
        using var h = Range();

        // The direction has length 3 on purpose. A distance of 3.5 to the face of mid11 and a
        // fraction of 3.5 / 10 = 0.35 hold only if the direction is normalised. The trigger on
        // layer 8 has its face at 2.75 and matches the mask, yet must be passed over.
        Assert.True(h.Physics.Raycast(Vector2.Zero, new Vector2(3f, 0f), 10f, PhysicsWorld.Mask(8, 11), out var hit));

        Assert.Equal("mid11", hit.Entity.Name);
        Assert.Equal(3.5f, hit.Point.X, 3);
        Assert.Equal(3.5f, hit.Distance, 3);
        Assert.Equal(0.35f, hit.Fraction, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);
        // The nearest face is at 1.5, beyond the ray's length of 1.
        Assert.False(h.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 1f, PhysicsWorld.AllLayers, out _), "too short");
        Assert.False(h.Physics.Raycast(Vector2.Zero, -Vector2.UnitX, 10f, PhysicsWorld.AllLayers, out _), "wrong way");
    }

    [Fact]
    public void RayStartingInsideAShape_DoesNotReportThatShape()
    {
        using var h = Range();

        // The ray starts at the centre of near9, so the first solid face ahead belongs to mid11.
        Assert.True(h.Physics.Raycast(new Vector2(2f, 0f), Vector2.UnitX, 10f, PhysicsWorld.AllLayers, out var hit));

        Assert.Equal("mid11", hit.Entity.Name);
    }

    [Fact]
    public void RaycastAll_ReportsAMultiPieceColliderOnce_AndSeesBodiesMovedByPhysics()
    {
        using var h = new PhysicsHarness();
        var e = h.Create("comb", new Vector2(0f, 5f));
        var poly = e.AddComponent<PolygonCollider>();
        poly.SetPath(ConcavePolygonTests.Comb);
        var rb = e.AddComponent<Rigidbody>();
        rb.IgnoreGravity = true;
        rb.Velocity = new Vector2(0f, -50f);
        var hits = new List<RaycastHit>();

        h.Step(5);
        // The comb starts with its base at y 5, so a ray at y 1 can hit it only if the query uses
        // the position reached after the steps.
        h.Physics.RaycastAll(new Vector2(-10f, 1f), Vector2.UnitX, 20f, PhysicsWorld.AllLayers, hits);

        // With a single piece, the one-hit check below would not show that hits on several pieces
        // are merged.
        Assert.True(poly.PieceCount > 1);
        var only = Assert.Single(hits);
        Assert.Same(poly, only.Collider);
    }

    [Fact]
    public void NonFiniteOrDegenerateRays_HitNothing()
    {
        using var h = Range();
        var hits = new List<RaycastHit>();

        // A mask of -1 has all bits set, so these misses come from the ray itself and not from
        // layer filtering.
        Assert.False(h.Physics.Raycast(new Vector2(float.NaN, 0f), Vector2.UnitX, 10f, -1, out _));
        Assert.False(h.Physics.Raycast(Vector2.Zero, Vector2.Zero, 10f, -1, out _));
        Assert.False(h.Physics.Raycast(Vector2.Zero, Vector2.UnitX, -1f, -1, out _));
        Assert.Equal(0, h.Physics.RaycastAll(Vector2.Zero, new Vector2(float.PositiveInfinity, 0f), 10f, -1, hits));
        Assert.True(h.Physics.Raycast(Vector2.Zero, Vector2.UnitX, float.PositiveInfinity, -1, out _), "an endless ray is clipped, not refused");
    }
}
