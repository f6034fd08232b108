/*
 * Checks polygon colliders with several paths and the cutting of outlines into convex pieces, from
 * regular ground strips to random shapes. Some tests call PolygonDecomposition directly and
 * compare areas; others set paths on a collider, step the harness so that the shape is rebuilt,
 * and probe points or watch bodies. The outline helpers supply both kinds.
 */
using System.Numerics;
using Stickfray.Engine.Tests.Support;

namespace Stickfray.Engine.Tests.Physics;

/// <summary>Polygon colliders of several paths, and how concave ground is cut into pieces the backend can take.</summary>
public class PolygonPathsTests
{
    /// <summary>
    /// Corners run counter-clockwise unless reversed, which lets a layout mix windings and show
    /// that direction does not decide what is solid.
    /// </summary>
    private static Vector2[] Square(float cx, float cy, float half, bool clockwise = false)
    {
        var p = new[] { new Vector2(cx - half, cy - half), new Vector2(cx + half, cy - half), new Vector2(cx + half, cy + half), new Vector2(cx - half, cy + half) };
        if (clockwise) Array.Reverse(p);
        return p;
    }

    // A strip of ground: a flat bottom at -20 and a bumpy top, as a generated piece of land traces it.
    private static Vector2[] Strip(int columns, Func<int, float> top)
    {
        // The bottom runs left to right and the top comes back right to left, so the outline is
        // one counter-clockwise loop of twice the column count, provided that the top stays above
        // -20.
        var p = new List<Vector2>();
        for (int x = 0; x < columns; x++) p.Add(new Vector2(x, -20f));
        for (int x = columns - 1; x >= 0; x--) p.Add(new Vector2(x, top(x)));
        return p.ToArray();
    }

    private static void AssertValidPieces(IEnumerable<Vector2[]> pieces, float expectedArea, string name)
    {
        float total = PolygonPieces.AssertSmallAndConvex(pieces, name, slack: 1e-4f);
        // The tolerance is a tenth of a percent plus a fixed 0.01, so tiny outlines are not held
        // to rounding noise. An area of 10 may come out between 9.98 and 10.02.
        Assert.InRange(total, expectedArea * 0.999f - 0.01f, expectedArea * 1.001f + 0.01f);
    }

    [Fact]
    public void GroundStrip_IsCutIntoUprightColumnsStandingOnItsBottom()
    {
        // The sines sum to no less than -2.7, so the surface never drops below 0.3. There are 201
        // samples on each side, one unit apart.
        var strip = Strip(201, x => 3f + 2f * MathF.Sin(x * 0.21f) + 0.7f * MathF.Sin(x * 0.9f));
        var pieces = new List<Vector2[]>();

        Assert.True(PolygonDecomposition.TryDecompose(strip, pieces, out bool fallback));

        Assert.False(fallback);
        AssertValidPieces(pieces, MathF.Abs(PolygonDecomposition.Area(strip)), "strip");
        foreach (var piece in pieces)
        {
            // Every piece reaches from the bottom to the surface: no slivers fanning across the strip.
            Assert.Equal(-20f, piece.Min(p => p.Y), 3);
            // Samples are one unit apart, so a piece covers at least one column and at most seven;
            // the 1e-3 absorbs rounding.
            Assert.InRange(piece.Max(p => p.X) - piece.Min(p => p.X), 1f - 1e-3f, 7f + 1e-3f);
        }
    }

    /// <summary>
    /// Each row holds a name, the paths, points that must be solid and points that must be empty.
    /// In the hole row the origin lies in both squares, an even count, so it is empty, while (-2,
    /// 0) lies only in the outer one and is solid. In the comb row the second path shares edges
    /// with the right notch and fills it, so (1.25, 2) turns solid while the left notch stays open.
    /// </summary>
    public static TheoryData<string, Vector2[][], Vector2[], Vector2[]> Layouts => new()
    {
        {
            "two apart",
            new[] { Square(-3f, 0f, 1f), Square(3f, 0f, 1f, clockwise: true) },
            new[] { new Vector2(-3f, 0f), new Vector2(3f, 0.5f) },
            new[] { Vector2.Zero, new Vector2(0f, 3f) }
        },
        {
            "a hole",
            new[] { Square(0f, 0f, 3f), Square(0f, 0f, 1f) },
            new[] { new Vector2(-2f, 0f), new Vector2(0f, 2.5f), new Vector2(2.5f, -2.5f) },
            new[] { Vector2.Zero, new Vector2(0.5f, -0.5f), new Vector2(4f, 0f) }
        },
        {
            "a ring of a comb and its notch filled",
            new[] { ConcavePolygonTests.Comb, new[] { new Vector2(0.5f, 1f), new Vector2(2f, 1f), new Vector2(2f, 3f), new Vector2(0.5f, 3f) } },
            new[] { new Vector2(1.25f, 2f), new Vector2(0f, 0.5f) },
            new[] { new Vector2(-1.25f, 2f), new Vector2(0f, 4f) }
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void SeveralPaths_AreOneAreaTakenEvenOdd(string name, Vector2[][] paths, Vector2[] inside, Vector2[] outside)
    {
        using var h = new PhysicsHarness();
        var poly = h.Create("ground", Vector2.Zero).AddComponent<PolygonCollider>();
        foreach (var path in paths) poly.AddPath(path);

        h.Step(1);

        Assert.Equal(paths.Length, poly.PathCount);
        foreach (var p in inside) Assert.True(poly.OverlapPoint(p), $"{name}: {p} should be solid");
        foreach (var p in outside) Assert.False(poly.OverlapPoint(p), $"{name}: {p} should be empty");
        // Shared edges and nested paths are valid input, so they must not cause even a warning.
        Assert.DoesNotContain(h.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ChangingAndClearingPaths_RebuildsTheShape()
    {
        using var h = new PhysicsHarness();
        var poly = h.Create("ground", Vector2.Zero).AddComponent<PolygonCollider>();
        poly.AddPath(Square(0f, 0f, 1f));
        poly.AddPath(Square(5f, 0f, 1f));
        h.Step(1);
        Assert.True(poly.OverlapPoint(new Vector2(5f, 0f)));

        // Index 1 is the second path added. The old square spans x 4 to 6 and the new one 9 to 11,
        // so neither probe point can lie in both.
        poly.SetPath(1, Square(10f, 0f, 1f));
        h.Step(1);
        Assert.False(poly.OverlapPoint(new Vector2(5f, 0f)));
        Assert.True(poly.OverlapPoint(new Vector2(10f, 0f)));

        poly.ClearPaths();
        h.Step(1);
        Assert.Equal(0, poly.PathCount);
        Assert.Equal(0, poly.PieceCount);
        Assert.False(poly.OverlapPoint(Vector2.Zero));
        // No paths are left after clearing, so index 3 is out of range and must throw, not add a
        // path.
        Assert.Throws<ArgumentOutOfRangeException>(() => poly.SetPath(3, Square(0f, 0f, 1f)));
    }

    [Fact]
    public void PathWithoutAreaAmongOthers_IsLeftOutWithAWarning_AndTheRestStands()
    {
        using var h = new PhysicsHarness();
        var poly = h.Create("ground", Vector2.Zero).AddComponent<PolygonCollider>();
        poly.AddPath(Square(0f, 0f, 1f));
        // These points are collinear and enclose nothing. The collider must drop just this path
        // and keep the square, and the warning must give the count of dropped paths.
        poly.AddPath(new[] { new Vector2(3f, 0f), new Vector2(4f, 0f), new Vector2(5f, 0f) });

        h.Step(1);

        Assert.True(poly.OverlapPoint(Vector2.Zero));
        Assert.Contains(h.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("1 of its 2 paths"));
    }

    // Random concave outlines: a ring of points at random radii, some of them nearly on a line or nearly doubled.
    private static Vector2[] RandomOutline(int seed)
    {
        var rng = new GameRandom((ulong)seed);
        int n = 3 + rng.Range(0, 120);
        var p = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // Angles rise evenly around the origin, so the outline circles it once and concavity
            // comes from the varying radius.
            float a = 2f * MathF.PI * i / n;
            float r = 0.5f + rng.Value * 4f;
            // About one point in eight gets almost the same radius as its neighbour, and the
            // rounding of X below nudges others off their ray. Both produce the awkward, nearly
            // degenerate corners that a cutter has to cope with.
            if (i > 0 && rng.Range(0, 8) == 0) r = (p[i - 1].Length() + 1e-4f);
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            if (rng.Range(0, 10) == 0) p[i].X = MathF.Round(p[i].X, 1);
        }
        return p;
    }

    [Fact]
    public void RandomConcaveOutlines_GiveValidPieces_AndBodiesOnThemAndOfThemStayWhole()
    {
        // Seeds run in parallel, so failures are gathered in a thread-safe bag and reported
        // together. An assertion thrown inside the loop would surface wrapped in an
        // AggregateException, without the neat list of seeds.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 60, seed =>
        {
            var outline = RandomOutline(seed);
            var pieces = new List<Vector2[]>();
            if (!PolygonDecomposition.TryDecompose(outline, pieces, out _)) { failures.Add($"seed {seed}: no pieces"); return; }
            try { AssertValidPieces(pieces, MathF.Abs(PolygonDecomposition.Area(outline)), $"seed {seed}"); }
            catch (Xunit.Sdk.XunitException e) { failures.Add(e.Message); return; }

            using var h = new PhysicsHarness();
            h.Create("rock", Vector2.Zero).AddComponent<PolygonCollider>().SetPath(outline);
            h.Create("floor", new Vector2(0f, -8f)).AddComponent<ChainCollider>().SetPath(new[] { new Vector2(-30f, 0f), new Vector2(30f, 0f) });
            var balls = new List<Rigidbody>();
            for (int i = 0; i < 5; i++) balls.Add(h.Ball("ball", new Vector2(-4f + 2f * i, 7f), radius: 0.3f));
            // Outlines reach about 4.5 from their origin, so at x 12 this one falls clear of the
            // rock and meets only the floor.
            var faller = h.Create("falling", new Vector2(12f, 4f));
            var rb = faller.AddComponent<Rigidbody>();
            faller.AddComponent<PolygonCollider>().SetPath(outline);
            h.Step(150);
            if (balls.Any(b => b.IsBroken) || rb.IsBroken) failures.Add($"seed {seed}: a body broke");
            else if (rb.Transform.Position.Y < -10f) failures.Add($"seed {seed}: the falling outline went through the floor");
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(10)));
    }

    [Fact]
    public void RoundedBodyDrivenOverColumnCutGround_KeepsItsSpeed()
    {
        using var h = new PhysicsHarness();
        h.Physics.Gravity = new Vector2(0f, -20f);
        var ground = h.Create("ground", Vector2.Zero).AddComponent<PolygonCollider>();
        // Gentle hills: a body driven along them must not catch on the seams between pieces.
        ground.SetPath(Strip(120, x => 0.8f * MathF.Sin(x * 0.15f)));
        ground.Friction = 0f;
        // A fighter's body: one eight-sided capsule (a flat-bottomed box would catch on a seam now and then).
        var e = h.Create("body", new Vector2(5f, 3f));
        var rb = e.AddComponent<Rigidbody>();
        rb.FixedRotation = true;
        var cap = e.AddComponent<CapsuleCollider>();
        cap.OnePiece = true;
        cap.Size = new Vector2(0.5f, 2.4f);
        // Half the height of 2.4 as offset puts the entity's position at the capsule's feet.
        cap.Offset = new Vector2(0f, 1.2f);
        cap.Friction = 0f;
        h.Step(40);

        float slowest = float.MaxValue;
        for (int t = 0; t < 400; t++)
        {
            // Forward speed is restored every tick, so a snag would be hidden a tick later; that
            // is why the minimum is taken after each step. The vertical speed is kept so that the
            // body follows the hills. Their slope is at most 0.8 * 0.15 = 0.12, too gentle to
            // explain a drop from 6 to 5.
            rb.Velocity = new Vector2(6f, rb.Velocity.Y);
            h.Step(1);
            slowest = MathF.Min(slowest, rb.Velocity.X);
        }

        Assert.True(rb.Transform.Position.X > 40f, $"stopped at {rb.Transform.Position}");
        Assert.True(slowest > 5f, $"caught on a seam: {slowest}");
    }
}
