using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AComplex = nkast.Aether.Physics2D.Common.Complex;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Stickfray.Engine;

// Which triggers touch what, found after each step by our own overlap test. The backend is kept out of it: it
// would make a contact for every trigger near a shape, and test each of them every step through a general
// distance routine that allocates, which in a crowd of fighters is most of a step's time and all of its garbage.
// The rules are the backend's own: a dynamic body on one side, the layer matrix both ways, ignored pairs left out,
// shapes touching when they come within their skins (the 0.01 rounding of polygons).
public sealed partial class PhysicsWorld
{
    private const int MaxShapeVertices = 8;
    private const float TouchTolerance = 1.2e-6f;

    /// <summary>A shape where its body is now, for the sweep: its box, and its faces in the shared buffers.</summary>
    private struct SweepEntry
    {
        public float MinX, MaxX, MinY, MaxY;
        public Collider Collider;
        public Body Body;
        public Category Category, Mask;
        public int First, Count;
        public float Radius;
        public bool Trigger, Dynamic;
    }

    private static readonly Comparison<SweepEntry> ByLeftEdge = (a, b) => a.MinX.CompareTo(b.MinX);

    private SweepEntry[] _sweep = new SweepEntry[64];
    private Vector2[] _faces = new Vector2[256];
    private Vector2[] _normals = new Vector2[256];
    private int _scanStep;

    /// <summary>
    /// Marks every trigger pair that touches after the step; the pairs not marked have ended. Shapes are placed in
    /// the world once, swept along x by their boxes (a crowd is spread along the ground), and only pairs with a
    /// trigger in them are tested.
    /// </summary>
    private void ScanTriggers()
    {
        _scanStep++;
        int n = 0, used = 0;
        bool anyTrigger = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.FixturesAttached || c.Link == null || !c.Link.Body.Enabled) continue;
            var fixtures = c.Fixtures;
            if (fixtures.Count == 0) continue;
            var body = c.Link.Body;
            body.GetTransform(out var xf);
            for (int k = 0; k < fixtures.Count; k++)
            {
                var f = fixtures[k];
                if (f.Body == null) continue;
                var shape = f.Shape;
                // Every shape the engine builds is one piece (lines are built as single edges).
                if (shape.ChildCount != 1) continue;
                if (used + MaxShapeVertices > _faces.Length)
                {
                    Array.Resize(ref _faces, _faces.Length * 2);
                    Array.Resize(ref _normals, _normals.Length * 2);
                }
                int count = Place(shape, ref xf, _faces.AsSpan(used, MaxShapeVertices), _normals.AsSpan(used, MaxShapeVertices), out float radius);
                if (count == 0) continue;
                shape.ComputeAABB(out var box, ref xf, 0);
                if (n == _sweep.Length) Array.Resize(ref _sweep, n * 2);
                ref var e = ref _sweep[n++];
                e.MinX = box.LowerBound.X;
                e.MaxX = box.UpperBound.X;
                e.MinY = box.LowerBound.Y;
                e.MaxY = box.UpperBound.Y;
                e.Collider = c;
                e.Body = body;
                e.Category = f.CollisionCategories;
                e.Mask = f.CollidesWith;
                e.First = used;
                e.Count = count;
                e.Radius = radius;
                e.Trigger = c.IsTrigger;
                e.Dynamic = body.BodyType == BodyType.Dynamic;
                used += count;
            }
            anyTrigger |= c.IsTrigger;
        }
        if (anyTrigger)
        {
            _sweep.AsSpan(0, n).Sort(ByLeftEdge);
            for (int i = 0; i < n; i++)
            {
                ref var a = ref _sweep[i];
                for (int j = i + 1; j < n; j++)
                {
                    ref var b = ref _sweep[j];
                    if (b.MinX > a.MaxX) break;
                    if ((!a.Trigger && !b.Trigger) || b.MinY > a.MaxY || a.MinY > b.MaxY) continue;
                    TestTriggerPair(ref a, ref b);
                }
            }
        }
        // Drop the references: the sweep array outlives the shapes it saw.
        Array.Clear(_sweep, 0, n);
    }

    private void TestTriggerPair(ref SweepEntry a, ref SweepEntry b)
    {
        if (a.Body == b.Body || (!a.Dynamic && !b.Dynamic)) return;
        if ((a.Mask & b.Category) == 0 || (b.Mask & a.Category) == 0) return;
        if (!ShapesTouch(_faces.AsSpan(a.First, a.Count), _normals.AsSpan(a.First, a.Count), a.Radius,
                _faces.AsSpan(b.First, b.Count), _normals.AsSpan(b.First, b.Count), b.Radius)) return;
        long key = PairKey(a.Collider.Id, b.Collider.Id);
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(key)) return;
        _pairs.TryGetValue(key, out var pair);
        if (pair != null && pair.SeenStep == _scanStep) return;
        MarkTouching(pair, key, a.Collider, b.Collider);
    }

    // ---- the overlap test ----

    /// <summary>Whether two placed shapes come within their skins.</summary>
    private static bool ShapesTouch(ReadOnlySpan<Vector2> va, ReadOnlySpan<Vector2> na, float ra, ReadOnlySpan<Vector2> vb, ReadOnlySpan<Vector2> nb, float rb)
    {
        float reach = ra + rb + TouchTolerance;
        if (va.Length == 1 && vb.Length == 1) return Vector2.DistanceSquared(va[0], vb[0]) < reach * reach;
        if (va.Length == 1) return PointNear(va[0], vb, nb, reach);
        if (vb.Length == 1) return PointNear(vb[0], va, na, reach);
        return !Separates(va, na, vb, reach) && !Separates(vb, nb, va, reach);
    }

    /// <summary>
    /// The shape in world space as faces (a vertex and its outward normal each): a circle gives its centre alone,
    /// an edge its two ends facing both ways. Returns the count, 0 for a shape this test does not know.
    /// </summary>
    private static int Place(Shape shape, ref XForm xf, Span<Vector2> v, Span<Vector2> n, out float radius)
    {
        radius = shape.Radius;
        switch (shape)
        {
            case CircleShape circle:
            {
                var c = circle.Position;
                v[0] = XForm.Multiply(ref c, ref xf).ToNumerics();
                return 1;
            }
            case PolygonShape polygon:
            {
                var verts = polygon.Vertices;
                var normals = polygon.Normals;
                int count = Math.Min(verts.Count, MaxShapeVertices);
                for (int i = 0; i < count; i++)
                {
                    var p = verts[i];
                    var d = normals[i];
                    v[i] = XForm.Multiply(ref p, ref xf).ToNumerics();
                    n[i] = AComplex.Multiply(ref d, ref xf.q).ToNumerics();
                }
                return count;
            }
            case EdgeShape edge:
            {
                var p1 = edge.Vertex1;
                var p2 = edge.Vertex2;
                v[0] = XForm.Multiply(ref p1, ref xf).ToNumerics();
                v[1] = XForm.Multiply(ref p2, ref xf).ToNumerics();
                var along = v[1] - v[0];
                float len = along.Length();
                if (len < 1e-9f) return 1;
                n[0] = new Vector2(along.Y / len, -along.X / len);
                n[1] = -n[0];
                return 2;
            }
            default:
                return 0;
        }
    }

    /// <summary>Whether a face of the first shape has every point of the second farther out than the reach.</summary>
    private static bool Separates(ReadOnlySpan<Vector2> faces, ReadOnlySpan<Vector2> normals, ReadOnlySpan<Vector2> points, float reach)
    {
        for (int i = 0; i < faces.Length; i++)
        {
            var n = normals[i];
            float limit = reach + Vector2.Dot(n, faces[i]);
            // One point within reach of this face is enough to say it does not separate.
            bool all = true;
            for (int j = 0; j < points.Length; j++)
            {
                if (Vector2.Dot(n, points[j]) <= limit) { all = false; break; }
            }
            if (all) return true;
        }
        return false;
    }

    /// <summary>Whether the point lies within the reach of a convex shape given as faces (inside counts).</summary>
    private static bool PointNear(Vector2 p, ReadOnlySpan<Vector2> faces, ReadOnlySpan<Vector2> normals, float reach)
    {
        int count = faces.Length;
        if (count == 2) return SegmentDistanceSquared(p, faces[0], faces[1]) < reach * reach;
        float outside = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            float d = Vector2.Dot(normals[i], p - faces[i]);
            if (d > outside) outside = d;
        }
        if (outside <= 0f) return true;
        if (outside > reach) return false;
        float best = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            float d = SegmentDistanceSquared(p, faces[i], faces[(i + 1) % count]);
            if (d < best) best = d;
        }
        return best < reach * reach;
    }

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
