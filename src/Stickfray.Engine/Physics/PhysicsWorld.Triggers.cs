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

    /// <summary>Shapes placed, box pairs the sweep met, pairs with a trigger whose boxes overlap, and pairs found touching, summed over the scans so far (the benches read them).</summary>
    internal long ScanShapesPlaced, ScanSweepPairs, ScanBoxPairs, ScanTouchingPairs;

    /// <summary>One shape of a collider as the scan reads it, in its body's space.</summary>
    internal struct ScanShape
    {
        public int First, Count;
        public float Radius;
        // The centre of the largest circle the scan knows to lie inside the shape, and that circle's radius
        // (skin included); negative when there is none (an edge).
        public Vector2 Center;
        public float Inner;
        // A circle around the centre that holds the whole shape (skin included), and the shape's place among
        // the collider's shapes.
        public float Outer;
        public int Source;
    }

    /// <summary>Copies the collider's built shapes into the compact form the scan reads.</summary>
    internal static void WriteScanShapes(Collider c)
    {
        int shapes = 0, points = 0;
        if (c.IsTrigger)
            for (int i = 0; i < c.TriggerShapes.Count; i++) Count(c.TriggerShapes[i], ref shapes, ref points);
        else
            for (int i = 0; i < c.Fixtures.Count; i++) Count(c.Fixtures[i].Shape, ref shapes, ref points);
        if (c.ScanShapes.Length < shapes) c.ScanShapes = new ScanShape[shapes];
        if (c.ScanPoints.Length < points)
        {
            c.ScanPoints = new Vector2[points];
            c.ScanNormals = new Vector2[points];
        }
        c.ScanShapeCount = 0;
        int used = 0;
        if (c.IsTrigger)
            for (int i = 0; i < c.TriggerShapes.Count; i++) Write(c, c.TriggerShapes[i], i, ref used);
        else
            for (int i = 0; i < c.Fixtures.Count; i++) Write(c, c.Fixtures[i].Shape, i, ref used);

        static void Count(Shape shape, ref int shapes, ref int points)
        {
            if (shape.ChildCount != 1) return;
            shapes++;
            points += shape is PolygonShape p ? Math.Min(p.Vertices.Count, MaxShapeVertices) : 2;
        }
    }

    private static void Write(Collider c, Shape shape, int source, ref int used)
    {
        // Every shape the engine builds is one piece (lines are built as single edges).
        if (shape.ChildCount != 1) return;
        var v = c.ScanPoints;
        var n = c.ScanNormals;
        ref var s = ref c.ScanShapes[c.ScanShapeCount];
        s.First = used;
        s.Radius = shape.Radius;
        s.Source = source;
        switch (shape)
        {
            case CircleShape circle:
                v[used] = circle.Position.ToNumerics();
                s.Count = 1;
                s.Center = v[used];
                s.Inner = shape.Radius;
                break;
            case PolygonShape polygon:
            {
                var verts = polygon.Vertices;
                var normals = polygon.Normals;
                int count = Math.Min(verts.Count, MaxShapeVertices);
                var sum = Vector2.Zero;
                for (int i = 0; i < count; i++)
                {
                    v[used + i] = verts[i].ToNumerics();
                    n[used + i] = normals[i].ToNumerics();
                    sum += v[used + i];
                }
                var center = sum / count;
                float inner = float.MaxValue;
                for (int i = 0; i < count; i++) inner = MathF.Min(inner, Vector2.Dot(n[used + i], v[used + i] - center));
                s.Count = count;
                s.Center = center;
                s.Inner = inner + shape.Radius;
                break;
            }
            case EdgeShape edge:
            {
                var a = edge.Vertex1.ToNumerics();
                var b = edge.Vertex2.ToNumerics();
                v[used] = a;
                v[used + 1] = b;
                var along = b - a;
                float len = along.Length();
                s.Inner = -1f;
                s.Center = (a + b) * 0.5f;
                if (len < 1e-9f)
                {
                    s.Count = 1;
                    break;
                }
                n[used] = new Vector2(along.Y / len, -along.X / len);
                n[used + 1] = -n[used];
                s.Count = 2;
                break;
            }
            default:
                return;
        }
        float outer = 0f;
        for (int i = 0; i < s.Count; i++) outer = MathF.Max(outer, Vector2.Distance(v[used + i], s.Center));
        s.Outer = outer + shape.Radius;
        used += s.Count;
        c.ScanShapeCount++;
    }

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
            int shapes = c.ScanShapeCount;
            if (shapes == 0 || !c.FixturesAttached || c.Link == null) continue;
            var body = c.Link.Body;
            if (!body.Enabled) continue;
            body.GetTransform(out var xf);
            float cos = xf.q.R, sin = xf.q.i, px = xf.p.X, py = xf.p.Y;
            bool dynamic = body.BodyType == BodyType.Dynamic, trigger = c.IsTrigger;
            anyTrigger |= trigger;
            var localShapes = c.ScanShapes;
            var points = c.ScanPoints;
            var normals = c.ScanNormals;
            for (int k = 0; k < shapes; k++)
            {
                ref var shape = ref localShapes[k];
                int count = shape.Count;
                if (used + count > _faces.Length)
                {
                    Array.Resize(ref _faces, Math.Max(_faces.Length * 2, used + count));
                    Array.Resize(ref _normals, _faces.Length);
                }
                if (n == _sweep.Length)
                {
                    Array.Resize(ref _sweep, n * 2);
                    Array.Resize(ref _sweepKeys, n * 2);
                    Array.Resize(ref _sweepOrder, n * 2);
                }
                ref var e = ref _sweep[n++];
                float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
                for (int q = 0; q < count; q++)
                {
                    var lp = points[shape.First + q];
                    var ln = normals[shape.First + q];
                    float wx = cos * lp.X - sin * lp.Y + px, wy = sin * lp.X + cos * lp.Y + py;
                    _faces[used + q] = new Vector2(wx, wy);
                    _normals[used + q] = new Vector2(cos * ln.X - sin * ln.Y, sin * ln.X + cos * ln.Y);
                    if (wx < minX) minX = wx;
                    if (wx > maxX) maxX = wx;
                    if (wy < minY) minY = wy;
                    if (wy > maxY) maxY = wy;
                }
                float r = shape.Radius;
                e.MinX = minX - r;
                e.MaxX = maxX + r;
                e.MinY = minY - r;
                e.MaxY = maxY + r;
                var lc = shape.Center;
                e.CenterX = cos * lc.X - sin * lc.Y + px;
                e.CenterY = sin * lc.X + cos * lc.Y + py;
                e.Inner = shape.Inner;
                e.Radius = r;
                e.Collider = c;
                e.Body = body;
                e.Category = c.ScanCategory;
                e.Mask = c.ScanMask;
                e.First = used;
                e.Count = count;
                e.Trigger = trigger;
                e.Dynamic = dynamic;
                used += count;
            }
        }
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
                float maxX = a.MaxX;
                for (int j = i + 1; j < n; j++)
                {
                    if (keys[j] > maxX) break;
                    ScanSweepPairs++;
                    ref var b = ref _sweep[order[j]];
                    if ((!a.Trigger && !b.Trigger) || b.MinY > a.MaxY || a.MinY > b.MaxY) continue;
                    ScanBoxPairs++;
                    TestTriggerPair(ref a, ref b);
                }
            }
        }
        ScanShapesPlaced += n;
        // Drop the references: the sweep array outlives the shapes it saw.
        Array.Clear(_sweep, 0, n);
    }

    private void TestTriggerPair(ref SweepEntry a, ref SweepEntry b)
    {
        if (a.Body == b.Body || (!a.Dynamic && !b.Dynamic)) return;
        if ((a.Mask & b.Category) == 0 || (b.Mask & a.Category) == 0) return;
        float dx = a.CenterX - b.CenterX, dy = a.CenterY - b.CenterY, inner = a.Inner + b.Inner;
        if (!(inner > 0f && dx * dx + dy * dy < inner * inner) && !ShapesTouch(ref a, ref b)) return;
        var ca = a.Collider;
        var cb = b.Collider;
        ScanTouchingPairs++;
        if (Ignores(ca, cb)) return;
        // A collider of several shapes meets another through each of them: once is enough.
        var pair = FindPair(ca, cb);
        if (pair != null && pair.SeenStep == _scanStep) return;
        MarkTouching(pair, ca, cb);
    }

    // ---- the overlap test ----

    /// <summary>Whether two placed shapes come within their skins.</summary>
    private bool ShapesTouch(ref SweepEntry a, ref SweepEntry b)
    {
        float reach = a.Radius + b.Radius + TouchTolerance;
        var faces = _faces;
        var normals = _normals;
        if (a.Count == 1 && b.Count == 1) return Vector2.DistanceSquared(faces[a.First], faces[b.First]) < reach * reach;
        if (a.Count == 1) return PointNear(faces[a.First], faces.AsSpan(b.First, b.Count), normals.AsSpan(b.First, b.Count), reach);
        if (b.Count == 1) return PointNear(faces[b.First], faces.AsSpan(a.First, a.Count), normals.AsSpan(a.First, a.Count), reach);
        return !Separates(faces, normals, a.First, a.Count, b.First, b.Count, reach)
            && !Separates(faces, normals, b.First, b.Count, a.First, a.Count, reach);
    }

    /// <summary>Whether a face of the first shape has every point of the second farther out than the reach.</summary>
    private static bool Separates(Vector2[] faces, Vector2[] normals, int first, int count, int pointsFirst, int pointsCount, float reach)
    {
        int end = first + count, pointsEnd = pointsFirst + pointsCount;
        for (int i = first; i < end; i++)
        {
            var n = normals[i];
            float limit = reach + Vector2.Dot(n, faces[i]);
            // One point within reach of this face is enough to say it does not separate.
            int j = pointsFirst;
            while (j < pointsEnd && Vector2.Dot(n, faces[j]) > limit) j++;
            if (j == pointsEnd) return true;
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
