using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AComplex = nkast.Aether.Physics2D.Common.Complex;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Stickfray.Engine;

// Which triggers touch what, found after each step by our own overlap test. The backend never sees a trigger's
// shapes: it would make a contact for every trigger near a shape and test each of them every step through a
// general distance routine that allocates, and even as shapes that make no contacts they would crowd its
// broadphase and be offered to its pair filter again each step; in a crowd of fighters that was most of a step.
// The queries that may see triggers (ray casts, point tests) test their shapes here too. The rules are the backend's own: a dynamic body on one side, the layer matrix both ways, ignored pairs left out,
// shapes touching when they come within their skins (the 0.01 rounding of polygons).
public sealed partial class PhysicsWorld
{
    private const int MaxShapeVertices = 8;
    private const float TouchTolerance = 1.2e-6f;

    /// <summary>A shape where its body is now, for the sweep: its box, and its faces in the shared buffers.</summary>
    private struct SweepEntry
    {
        public float MinX, MaxX, MinY, MaxY;
        // A circle around this point, this wide, lies inside the shape (skin included): two such circles that
        // overlap say the shapes touch without the full test (a crowd's shapes mostly overlap deeply).
        public float CenterX, CenterY, Inner;
        public Collider Collider;
        public Body Body;
        public Category Category, Mask;
        public int First, Count;
        public float Radius;
        public bool Trigger, Dynamic;
    }

    private SweepEntry[] _sweep = new SweepEntry[256];
    // The sweep's order: the entries' left edges sorted as plain floats, carrying the entries' places.
    private float[] _sweepKeys = new float[256];
    private int[] _sweepOrder = new int[256];
    private Vector2[] _faces = new Vector2[1024];
    private Vector2[] _normals = new Vector2[1024];
    private int _scanStep;

    /// <summary>
    /// Marks every trigger pair that touches after the step; the pairs not marked have ended. Shapes are placed in
    /// the world once, swept along x by their boxes (a crowd is spread along the ground), and only pairs with a
    /// trigger in them are tested.
    /// </summary>
    private void ScanTriggers()
    {
        _scanStep++;
        _sweepCount = 0;
        _facesUsed = 0;
        bool anyTrigger = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.FixturesAttached || c.Link == null || !c.Link.Body.Enabled) continue;
            var body = c.Link.Body;
            body.GetTransform(out var xf);
            bool dynamic = body.BodyType == BodyType.Dynamic;
            if (c.IsTrigger)
            {
                var shapes = c.TriggerShapes;
                if (shapes.Count == 0) continue;
                anyTrigger = true;
                for (int k = 0; k < shapes.Count; k++) AddEntry(c, body, shapes[k], ref xf, c.TriggerCategory, c.TriggerMask, true, dynamic);
            }
            else
            {
                var fixtures = c.Fixtures;
                for (int k = 0; k < fixtures.Count; k++)
                {
                    var f = fixtures[k];
                    if (f.Body == null) continue;
                    AddEntry(c, body, f.Shape, ref xf, f.CollisionCategories, f.CollidesWith, false, dynamic);
                }
            }
        }
        int n = _sweepCount;
        if (anyTrigger)
        {
            var keys = _sweepKeys.AsSpan(0, n);
            var order = _sweepOrder.AsSpan(0, n);
            for (int i = 0; i < n; i++)
            {
                keys[i] = _sweep[i].MinX;
                order[i] = i;
            }
            keys.Sort(order);
            for (int i = 0; i < n; i++)
            {
                ref var a = ref _sweep[order[i]];
                for (int j = i + 1; j < n; j++)
                {
                    if (keys[j] > a.MaxX) break;
                    ref var b = ref _sweep[order[j]];
                    if ((!a.Trigger && !b.Trigger) || b.MinY > a.MaxY || a.MinY > b.MaxY) continue;
                    TestTriggerPair(ref a, ref b);
                }
            }
        }
        // Drop the references: the sweep array outlives the shapes it saw.
        Array.Clear(_sweep, 0, n);
    }

    private int _sweepCount;
    private int _facesUsed;

    private void AddEntry(Collider c, Body body, Shape shape, ref XForm xf, Category category, Category mask, bool trigger, bool dynamic)
    {
        // Every shape the engine builds is one piece (lines are built as single edges).
        if (shape.ChildCount != 1) return;
        int used = _facesUsed;
        if (used + MaxShapeVertices > _faces.Length)
        {
            Array.Resize(ref _faces, _faces.Length * 2);
            Array.Resize(ref _normals, _normals.Length * 2);
        }
        int n = _sweepCount;
        if (n == _sweep.Length)
        {
            Array.Resize(ref _sweep, n * 2);
            Array.Resize(ref _sweepKeys, n * 2);
            Array.Resize(ref _sweepOrder, n * 2);
        }
        ref var e = ref _sweep[n];
        int count = Place(shape, ref xf, _faces.AsSpan(used, MaxShapeVertices), _normals.AsSpan(used, MaxShapeVertices), ref e);
        if (count == 0) return;
        _sweepCount = n + 1;
        e.Collider = c;
        e.Body = body;
        e.Category = category;
        e.Mask = mask;
        e.First = used;
        e.Count = count;
        e.Trigger = trigger;
        e.Dynamic = dynamic;
        _facesUsed = used + count;
    }

    private void TestTriggerPair(ref SweepEntry a, ref SweepEntry b)
    {
        if (a.Body == b.Body || (!a.Dynamic && !b.Dynamic)) return;
        if ((a.Mask & b.Category) == 0 || (b.Mask & a.Category) == 0) return;
        float dx = a.CenterX - b.CenterX, dy = a.CenterY - b.CenterY, inner = a.Inner + b.Inner;
        if (!(inner > 0f && dx * dx + dy * dy < inner * inner)
            && !ShapesTouch(_faces.AsSpan(a.First, a.Count), _normals.AsSpan(a.First, a.Count), a.Radius,
                _faces.AsSpan(b.First, b.Count), _normals.AsSpan(b.First, b.Count), b.Radius)) return;
        var ca = a.Collider;
        var cb = b.Collider;
        if (Ignores(ca, cb)) return;
        // A collider of several shapes meets another through each of them: once is enough.
        var pair = FindPair(ca, cb);
        if (pair != null && pair.SeenStep == _scanStep) return;
        MarkTouching(pair, ca, cb);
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
    /// an edge its two ends facing both ways; and its box, skin radius and inner circle in the entry. Returns the
    /// count, 0 for a shape this test does not know.
    /// </summary>
    private static int Place(Shape shape, ref XForm xf, Span<Vector2> v, Span<Vector2> n, ref SweepEntry e)
    {
        float radius = shape.Radius;
        e.Radius = radius;
        int count;
        switch (shape)
        {
            case CircleShape circle:
            {
                var c = circle.Position;
                var p = XForm.Multiply(ref c, ref xf).ToNumerics();
                v[0] = p;
                e.CenterX = p.X;
                e.CenterY = p.Y;
                e.Inner = radius;
                count = 1;
                break;
            }
            case PolygonShape polygon:
            {
                var verts = polygon.Vertices;
                var normals = polygon.Normals;
                count = Math.Min(verts.Count, MaxShapeVertices);
                var sum = Vector2.Zero;
                for (int i = 0; i < count; i++)
                {
                    var p = verts[i];
                    var d = normals[i];
                    var w = XForm.Multiply(ref p, ref xf).ToNumerics();
                    v[i] = w;
                    n[i] = AComplex.Multiply(ref d, ref xf.q).ToNumerics();
                    sum += w;
                }
                var center = sum / count;
                float inner = float.MaxValue;
                for (int i = 0; i < count; i++) inner = MathF.Min(inner, Vector2.Dot(n[i], v[i] - center));
                e.CenterX = center.X;
                e.CenterY = center.Y;
                e.Inner = inner + radius;
                break;
            }
            case EdgeShape edge:
            {
                var p1 = edge.Vertex1;
                var p2 = edge.Vertex2;
                v[0] = XForm.Multiply(ref p1, ref xf).ToNumerics();
                v[1] = XForm.Multiply(ref p2, ref xf).ToNumerics();
                e.Inner = -1f;
                var along = v[1] - v[0];
                float len = along.Length();
                if (len < 1e-9f)
                {
                    count = 1;
                    break;
                }
                n[0] = new Vector2(along.Y / len, -along.X / len);
                n[1] = -n[0];
                count = 2;
                break;
            }
            default:
                return 0;
        }
        float minX = v[0].X, maxX = minX, minY = v[0].Y, maxY = minY;
        for (int i = 1; i < count; i++)
        {
            var p = v[i];
            if (p.X < minX) minX = p.X; else if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y; else if (p.Y > maxY) maxY = p.Y;
        }
        e.MinX = minX - radius;
        e.MaxX = maxX + radius;
        e.MinY = minY - radius;
        e.MaxY = maxY + radius;
        return count;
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
