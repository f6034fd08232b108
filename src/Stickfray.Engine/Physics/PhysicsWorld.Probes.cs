using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Stickfray.Engine;

// What the benchmarks read to copy a world into a bare backend world (never used in play: these allocate).
public sealed partial class PhysicsWorld
{
    internal IReadOnlyList<Collider> CollidersForBench => _colliders;

    /// <summary>The collider's shapes in its body's space, with the category and mask each carries.</summary>
    internal IEnumerable<(Shape Shape, Category Category, Category Mask)> ShapesOfForBench(Collider c)
    {
        if (!c.FixturesAttached) yield break;
        foreach (var s in c.TriggerShapes) yield return (s, c.ScanCategory, c.ScanMask);
        foreach (var f in c.Fixtures)
            if (f.Body != null) yield return (f.Shape, f.CollisionCategories, f.CollidesWith);
    }

    /// <summary>The collider's first shape object and how many fixtures the body holding it carries (for tests).</summary>
    internal (object? Shape, int BodyFixtures) FirstShapeForTests(Collider c)
        => (c.Fixtures.Count > 0 ? c.Fixtures[0] : null, c.Link?.Body.FixtureList.Count ?? 0);

    internal IEnumerable<Collider> IgnoredWithForBench(Collider c) => c.IgnoredWith ?? Enumerable.Empty<Collider>();

    internal IEnumerable<(Collider A, Collider B)> TouchingPairsForBench()
    {
        foreach (var p in _activePairs) yield return (p.A, p.B);
    }
}
