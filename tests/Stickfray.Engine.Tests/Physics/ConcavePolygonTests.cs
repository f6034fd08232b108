/*
 * Checks how concave outlines are cut into small convex pieces and how colliders built from them
 * behave. Helper methods make the outlines, a theory hands them straight to PolygonDecomposition,
 * and the remaining tests set a path on a PolygonCollider inside a PhysicsHarness and step the
 * scene. The comb outline is also used by other test classes, whose probe points depend on its
 * coordinates.
 */
using System.Numerics;
using Stickfray.Engine.Tests.Support;

namespace Stickfray.Engine.Tests.Physics;

public class ConcavePolygonTests
{
    // A 12-point comb: base from x -3 to 3, y 0 to 1, three teeth up to y 3 with two notches between them.
    internal static readonly Vector2[] Comb =
    {
        new(-3f, 0f), new(3f, 0f), new(3f, 3f), new(2f, 3f), new(2f, 1f), new(0.5f, 1f),
        new(0.5f, 3f), new(-0.5f, 3f), new(-0.5f, 1f), new(-2f, 1f), new(-2f, 3f), new(-3f, 3f),
    };

    /// <summary>
    /// Even indices take the outer radius and odd ones the inner, so six points give 12 vertices 30
    /// degrees apart, with a dent at each inner one.
    /// </summary>
    private static Vector2[] Star(int points, float outer, float inner)
    {
        var p = new Vector2[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            float a = MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return p;
    }

    /// <summary>
    /// Negating the angle reverses the winding, which flips the sign of the signed area; that is
    /// why the theory compares against an absolute value.
    /// </summary>
    private static Vector2[] Circle(int n, bool clockwise)
    {
        var p = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = 2 * MathF.PI * i / n * (clockwise ? -1 : 1);
            p[i] = new Vector2(MathF.Cos(a) * 4, MathF.Sin(a) * 4);
        }
        return p;
    }

    private static Vector2[] Terrain(int n)
    {
        var p = new List<Vector2> { new(-50f, -5f), new(50f, -5f) };
        // The surface is walked from x 50 back to -50, so the outline closes without crossing its
        // bottom edge. The sines sum to no less than -1.5, which keeps the surface at 0.5 or
        // higher, clear of the bottom at -5. With n at 300 there are 301 surface points.
        for (int i = n; i >= 0; i--)
        {
            float x = -50f + 100f * i / n;
            p.Add(new Vector2(x, 2f + MathF.Sin(x * 0.7f) + 0.5f * MathF.Sin(x * 2.3f)));
        }
        return p.ToArray();
    }

    public static TheoryData<string, Vector2[]> Paths => new()
    {
        { "comb", Comb },
        { "star6", Star(6, 3f, 1f) },
        { "clockwise circle 64", Circle(64, true) },
        { "terrain 300", Terrain(300) },
        { "comb with doubled and collinear points", Comb.SelectMany((p, i) => i == 1 ? new[] { p, p, new Vector2(3f, 1.5f) } : new[] { p }).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Decomposition_GivesSmallConvexPiecesCoveringThePath(string name, Vector2[] path)
    {
        var pieces = new List<Vector2[]>();

        Assert.True(PolygonDecomposition.TryDecompose(path, pieces, out bool fallback), name);

        Assert.False(fallback);
        float total = PolygonPieces.AssertSmallAndConvex(pieces, name, slack: 1e-5f);
        // A lost or doubly counted piece would shift the total. For the comb it must be 6 for the
        // base plus 2 for each of the three teeth, so 12.
        Assert.Equal(MathF.Abs(PolygonDecomposition.Area(path)), total, 2);
    }

    [Fact]
    public void CombCollider_StaysConcave_AndABodyRestsInItsNotch()
    {
        using var h = new PhysicsHarness();
        var ground = h.Create("ground", new Vector2(0f, -3f));
        var comb = ground.AddComponent<PolygonCollider>();
        comb.SetPath(Comb);
        var ball = h.Ball("ball", new Vector2(1.25f, 2f), radius: 0.3f);

        // With the ground at y -3, world y -1 is comb height 2: open notch at x 1.25, solid middle
        // tooth at x 0. A convex hull would fail both null checks. The queries come before the
        // first step, so they must work without a tick having run.
        Assert.Null(h.Physics.OverlapPoint(new Vector2(1.25f, -1f)));
        Assert.Null(h.Physics.OverlapPoint(new Vector2(-1.25f, -0.5f)));
        Assert.Same(comb, h.Physics.OverlapPoint(new Vector2(0f, -1f)));
        Assert.Same(comb, h.Physics.OverlapPoint(new Vector2(1.25f, -2.5f)));
        Assert.True(comb.OverlapPoint(new Vector2(2.5f, -0.2f)));

        h.Step(200);

        var p = ball.Transform.Position;
        Assert.Equal(1.25f, p.X, 1);
        // The notch floor is at 1 - 3 = -2, and the ball's radius of 0.3 puts its resting centre
        // at -1.7.
        Assert.Equal(-1.7f, p.Y, 1);
    }

    [Fact]
    public void DynamicComb_LandsOnAChainWithoutTrouble()
    {
        using var h = new PhysicsHarness();
        var terrain = h.Create("terrain", Vector2.Zero);
        terrain.AddComponent<ChainCollider>().SetPath(new[] { new Vector2(-20f, 0f), new Vector2(-5f, 0.5f), new Vector2(0f, 0f), new Vector2(20f, 1f) });
        var e = h.Create("comb", new Vector2(0f, 4f));
        var rb = e.AddComponent<Rigidbody>();
        e.AddComponent<PolygonCollider>().SetPath(Comb);

        h.Step(300);

        Assert.False(rb.IsBroken);
        // The comb's origin lies on its bottom edge, so after landing it stays near the chain's
        // height, which is between 0 and 0.3 under the comb. Falling through would leave it far
        // below.
        Assert.InRange(e.Transform.Position.Y, -0.2f, 1.5f);
    }

    [Fact]
    public void SelfCrossingPath_StillGivesValidPieces_AndABodyOnItIsFine()
    {
        var bowTie = new[] { new Vector2(-2f, -1f), new Vector2(2f, 1f), new Vector2(2f, -1f), new Vector2(-2f, 1f), new Vector2(-3f, 0f) };
        var pieces = new List<Vector2[]>();
        // Two edges cross at the origin. Either return value and either fallback flag is accepted
        // here; only the vertex count of the pieces is held to a limit.
        PolygonDecomposition.TryDecompose(bowTie, pieces, out _);
        Assert.All(pieces, piece => Assert.InRange(piece.Length, 3, PolygonDecomposition.MaxPieceVertices));

        using var h = new PhysicsHarness();
        h.Create("knot", Vector2.Zero).AddComponent<PolygonCollider>().SetPath(bowTie);
        var ball = h.Ball("ball", new Vector2(0f, 3f));
        h.Step(100);
        Assert.False(ball.IsBroken);
    }

    [Fact]
    public void PathWithoutArea_BuildsNoShape_AndSaysSo()
    {
        using var h = new PhysicsHarness();
        var e = h.Create("line", Vector2.Zero);
        var poly = e.AddComponent<PolygonCollider>();
        // All three points lie on the x axis, so the enclosed area is zero.
        poly.SetPath(new[] { Vector2.Zero, Vector2.UnitX, new Vector2(2f, 0f) });

        h.Step(1);

        Assert.Equal(0, poly.PieceCount);
        Assert.Contains(h.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no usable area"));
    }
}
