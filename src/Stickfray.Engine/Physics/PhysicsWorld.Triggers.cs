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
        // A capsule around the segment from this point less the core to it plus the core, this wide, lies inside
        // the shape (skin included): two such capsules that overlap say the shapes touch without the full test (a
        // crowd's shapes mostly overlap deeply).
        public float CenterX, CenterY, CoreX, CoreY, Inner;
        public Collider Collider;
        public Body Body;
        public Category Category, Mask;
        public int First, Count;
        public float Radius;
        public bool Trigger, Dynamic;
    }

    private SweepEntry[] _sweep = new SweepEntry[256];

    /// <summary>What the sweep reads of a shape to decide whether the pair is worth testing, in the sweep's order.</summary>
    private struct SweepBox
    {
        public float MinX, MaxX, MinY, MaxY;
        public int Entry;
        public Category Category, Mask;
        public bool Trigger, Dynamic;
    }

    private SweepBox[] _boxes = new SweepBox[256];
    // How many shapes the kept order is for (a change of count starts it again).
    private int _sweepOrdered = -1;
    // The sweep's order: the entries' left edges sorted as plain floats, carrying the entries' places.
    private float[] _sweepKeys = new float[256];
    private int[] _sweepOrder = new int[256];
    private Vector2[] _faces = new Vector2[1024];
    private Vector2[] _normals = new Vector2[1024];
    private int _scanStep;

    /// <summary>Shapes placed, box pairs the sweep met, pairs with a trigger whose boxes overlap, pairs their cores did not settle, and pairs found touching, summed over the scans so far (the benches read them).</summary>
    internal long ScanShapesPlaced, ScanSweepPairs, ScanBoxPairs, ScanFullTests, ScanTouchingPairs;

    /// <summary>One shape of a collider as the scan reads it, in its body's space.</summary>
    internal struct ScanShape
    {
        public int First, Count;
        public float Radius;
        // A capsule the scan knows to lie inside the shape: the segment from the centre less the core to the centre
        // plus the core, and its radius (skin included); negative when there is none.
        public Vector2 Center, Core;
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

    /// <summary>
    /// The widest capsule along the convex polygon's long axis that fits inside it: its half segment from the
    /// centre, and its radius out of <paramref name="inner"/> (zero long for a round or square shape: a circle).
    /// </summary>
    internal static Vector2 InnerCore(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> normals, Vector2 center, out float inner)
    {
        // The long axis: the points' main direction around the centre.
        float sxx = 0f, syy = 0f, sxy = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            var d = points[i] - center;
            sxx += d.X * d.X;
            syy += d.Y * d.Y;
            sxy += d.X * d.Y;
        }
        float angle = 0.5f * MathF.Atan2(2f * sxy, sxx - syy);
        var axis = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float reach = 0f;
        for (int i = 0; i < points.Length; i++) reach = MathF.Max(reach, MathF.Abs(Vector2.Dot(points[i] - center, axis)));
        // The capsule's radius shrinks as its segment grows; the one that covers the most of the shape is kept.
        const int tries = 16;
        float bestHalf = 0f, bestRadius = float.MinValue, bestArea = float.MinValue;
        for (int k = 0; k <= tries; k++)
        {
            float half = reach * k / tries;
            float radius = float.MaxValue;
            for (int i = 0; i < points.Length; i++)
                radius = MathF.Min(radius, Vector2.Dot(normals[i], points[i] - center) - half * MathF.Abs(Vector2.Dot(normals[i], axis)));
            if (k > 0 && radius <= 0f) break;
            float area = 4f * half * radius + MathF.PI * radius * radius;
            if (area <= bestArea) continue;
            bestArea = area;
            bestHalf = half;
            bestRadius = radius;
        }
        inner = bestRadius;
        return axis * bestHalf;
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
                s.Core = Vector2.Zero;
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
                s.Count = count;
                s.Center = center;
                s.Core = InnerCore(v.AsSpan(used, count), n.AsSpan(used, count), center, out float inner);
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
                // An edge is its own core: a segment and its skin.
                s.Inner = shape.Radius;
                s.Center = (a + b) * 0.5f;
                s.Core = along * 0.5f;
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
                var lk = shape.Core;
                e.CenterX = cos * lc.X - sin * lc.Y + px;
                e.CenterY = sin * lc.X + cos * lc.Y + py;
                e.CoreX = cos * lk.X - sin * lk.Y;
                e.CoreY = sin * lk.X + cos * lk.Y;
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
        if (anyTrigger) Sweep(n);
        ScanShapesPlaced += n;
        // Drop the references: the sweep array outlives the shapes it saw.
        Array.Clear(_sweep, 0, n);
    }

    /// <summary>
    /// Sorts the shapes by their left edges and tests each pair whose boxes overlap and that has a trigger in it.
    /// The order is kept from the last step and mended by insertion, since bodies move little between steps; the
    /// boxes are copied in that order, so the sweep reads them one after the other.
    /// </summary>
    private void Sweep(int n)
    {
        var keys = _sweepKeys.AsSpan(0, n);
        var order = _sweepOrder.AsSpan(0, n);
        if (n != _sweepOrdered)
        {
            for (int i = 0; i < n; i++) order[i] = i;
            _sweepOrdered = n;
        }
        for (int i = 0; i < n; i++) keys[i] = _sweep[order[i]].MinX;
        // Equal edges keep the order of their shapes' places, so the order does not depend on where the sort began.
        for (int i = 1; i < n; i++)
        {
            float key = keys[i];
            int entry = order[i];
            int j = i - 1;
            while (j >= 0 && (keys[j] > key || (keys[j] == key && order[j] > entry)))
            {
                keys[j + 1] = keys[j];
                order[j + 1] = order[j];
                j--;
            }
            keys[j + 1] = key;
            order[j + 1] = entry;
        }
        if (_boxes.Length < n) _boxes = new SweepBox[_sweep.Length];
        var boxes = _boxes;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref _sweep[order[i]];
            ref var box = ref boxes[i];
            box.MinX = e.MinX;
            box.MaxX = e.MaxX;
            box.MinY = e.MinY;
            box.MaxY = e.MaxY;
            box.Entry = order[i];
            box.Category = e.Category;
            box.Mask = e.Mask;
            box.Trigger = e.Trigger;
            box.Dynamic = e.Dynamic;
        }
        for (int i = 0; i < n; i++)
        {
            ref var a = ref boxes[i];
            float maxX = a.MaxX;
            for (int j = i + 1; j < n; j++)
            {
                ref var b = ref boxes[j];
                if (b.MinX > maxX) break;
                ScanSweepPairs++;
                if ((!a.Trigger && !b.Trigger) || (!a.Dynamic && !b.Dynamic) || b.MinY > a.MaxY || a.MinY > b.MaxY) continue;
                if ((a.Mask & b.Category) == 0 || (b.Mask & a.Category) == 0) continue;
                ScanBoxPairs++;
                TestTriggerPair(ref _sweep[a.Entry], ref _sweep[b.Entry]);
            }
        }
    }

    private void TestTriggerPair(ref SweepEntry a, ref SweepEntry b)
    {
        if (a.Body == b.Body) return;
        if (!CoresTouch(ref a, ref b))
        {
            ScanFullTests++;
            if (!ShapesTouch(ref a, ref b)) return;
        }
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

    /// <summary>Whether the capsules known to lie inside the two shapes overlap: then the shapes touch.</summary>
    private static bool CoresTouch(ref SweepEntry a, ref SweepEntry b)
    {
        float inner = a.Inner + b.Inner;
        if (!(inner > 0f)) return false;
        var ca = new Vector2(a.CenterX, a.CenterY);
        var ka = new Vector2(a.CoreX, a.CoreY);
        var cb = new Vector2(b.CenterX, b.CenterY);
        var kb = new Vector2(b.CoreX, b.CoreY);
        return SegmentsDistanceSquared(ca - ka, ca + ka, cb - kb, cb + kb) < inner * inner;
    }

    /// <summary>The squared distance between two segments (either may be a point).</summary>
    internal static float SegmentsDistanceSquared(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector2.Dot(d1, d1), e = Vector2.Dot(d2, d2), f = Vector2.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector2.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector2.Dot(d1, d2), denom = a * e - b * b;
                s = denom > 0f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector2.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>Whether two placed shapes come within their skins.</summary>
    private bool ShapesTouch(ref SweepEntry a, ref SweepEntry b)
    {
        float reach = a.Radius + b.Radius + TouchTolerance;
        var faces = _faces;
        var normals = _normals;
        if (a.Count == 1 && b.Count == 1) return Vector2.DistanceSquared(faces[a.First], faces[b.First]) < reach * reach;
        if (a.Count == 1) return PointNear(faces[a.First], faces.AsSpan(b.First, b.Count), normals.AsSpan(b.First, b.Count), reach);
        if (b.Count == 1) return PointNear(faces[b.First], faces.AsSpan(a.First, a.Count), normals.AsSpan(a.First, a.Count), reach);
        // A crowd's shapes mostly overlap deeply: a point of one inside the other says so before the full test.
        if ((a.Count > 2 && Inside(new Vector2(b.CenterX, b.CenterY), faces, normals, a.First, a.Count))
            || (b.Count > 2 && Inside(new Vector2(a.CenterX, a.CenterY), faces, normals, b.First, b.Count)))
            return true;
        return !Separates(faces, normals, a.First, a.Count, b.First, b.Count, reach)
            && !Separates(faces, normals, b.First, b.Count, a.First, a.Count, reach);
    }

    /// <summary>Whether the point lies inside the convex shape given as faces.</summary>
    private static bool Inside(Vector2 p, Vector2[] faces, Vector2[] normals, int first, int count)
    {
        int end = first + count;
        for (int i = first; i < end; i++)
            if (Vector2.Dot(normals[i], p - faces[i]) > 0f) return false;
        return true;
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
