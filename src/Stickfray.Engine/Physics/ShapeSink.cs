using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Stickfray.Engine;

/// <summary>
/// Turns a collider's local shapes into its body's shapes: maps them into body space, drops degenerate pieces,
/// and gives each the collider's material, trigger flag and layer filter. A solid collider's shapes become
/// backend fixtures; a trigger's are kept on the collider (the backend never sees them). The pieces are
/// collected first and then written over the collider's existing shapes when they are of the same kinds, so a
/// collider that only changes size or placement (a squash, a mirrored weapon) is rebuilt without allocating.
/// One instance per world, reused for every rebuild.
/// </summary>
internal sealed class ShapeSink
{
    private const float ChainWeld = 0.005f;

    private enum PieceKind : byte { Circle, Polygon, Made }

    private struct Piece
    {
        public PieceKind Kind;
        public int First, Count;
        public Vector2 Center;
        public float Radius;
        public Shape? Made;
    }

    private Collider _collider = null!;
    private Body _body = null!;
    private ColliderPose _pose;
    private Category _category;
    private Category _mask;
    private Piece[] _pieces = new Piece[8];
    private int _pieceCount;
    private Vector2[] _points = new Vector2[64];
    private int _pointCount;

    /// <summary>Whether the last build wrote over the existing shapes (else it made new ones).</summary>
    internal bool LastBuildInPlace { get; private set; }

    internal void Begin(Collider collider, Body body, in ColliderPose pose, Category category, Category mask)
    {
        _collider = collider;
        _body = body;
        _pose = pose;
        _category = category;
        _mask = mask;
        _pieceCount = 0;
        _pointCount = 0;
    }

    /// <summary>Writes the collected pieces into the collider: over its existing shapes when they match, else anew.</summary>
    internal void End()
    {
        try
        {
            LastBuildInPlace = TryWriteInPlace();
            if (!LastBuildInPlace)
            {
                PhysicsWorld.DropShapes(_collider);
                for (int i = 0; i < _pieceCount; i++) AddShape(MakeShape(i));
            }
            _collider.ScanCategory = _category;
            _collider.ScanMask = _mask;
            PhysicsWorld.WriteScanShapes(_collider);
        }
        finally
        {
            for (int i = 0; i < _pieceCount; i++) _pieces[i].Made = null;
            _collider = null!;
            _body = null!;
        }
    }

    private float Density => _collider.IsTrigger ? 0f : _collider.Density;

    public void AddCircle(Vector2 center, float radius)
    {
        float r = radius * _pose.MaxScale;
        AddCircleShape(_pose.Map(center), r);
    }

    /// <summary>A circle whose radius follows the scale along <paramref name="localSide"/> (capsule caps).</summary>
    public void AddCircle(Vector2 center, float radius, Vector2 localSide)
    {
        float r = radius * (_pose.AxisX * localSide.X + _pose.AxisY * localSide.Y).Length();
        AddCircleShape(_pose.Map(center), r);
    }

    private void AddCircleShape(Vector2 c, float r)
    {
        if (!(r > 1e-4f) || !float.IsFinite(r) || !AetherMath.IsFinite(c)) return;
        ref var piece = ref NextPiece();
        piece.Kind = PieceKind.Circle;
        piece.Center = c;
        piece.Radius = r;
    }

    /// <summary>A convex counter-clockwise piece of at most eight vertices.</summary>
    public void AddConvex(ReadOnlySpan<Vector2> localCcw)
    {
        int n = Math.Min(localCcw.Length, PolygonDecomposition.MaxPieceVertices);
        Span<Vector2> mapped = stackalloc Vector2[PolygonDecomposition.MaxPieceVertices];
        bool mirror = _pose.Determinant < 0;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var p = _pose.Map(localCcw[mirror ? n - 1 - i : i]);
            if (!AetherMath.IsFinite(p)) return;
            if (count > 0 && Vector2.DistanceSquared(mapped[count - 1], p) < PolygonDecomposition.WeldDistance * PolygonDecomposition.WeldDistance) continue;
            mapped[count++] = p;
        }
        while (count > 1 && Vector2.DistanceSquared(mapped[0], mapped[count - 1]) < PolygonDecomposition.WeldDistance * PolygonDecomposition.WeldDistance) count--;
        if (count < 3 || PolygonDecomposition.Area(mapped[..count]) < PolygonDecomposition.MinPieceArea) return;
        if (_pointCount + count > _points.Length) Array.Resize(ref _points, Math.Max(_points.Length * 2, _pointCount + count));
        mapped[..count].CopyTo(_points.AsSpan(_pointCount));
        ref var piece = ref NextPiece();
        piece.Kind = PieceKind.Polygon;
        piece.First = _pointCount;
        piece.Count = count;
        _pointCount += count;
    }

    /// <summary>
    /// A chain as one edge fixture per segment, each knowing its neighbours so bodies slide over the joints.
    /// (The backend's own chain shape shares one scratch edge between all worlds, which breaks two games
    /// stepping on two threads.)
    /// </summary>
    public void AddChain(ReadOnlySpan<Vector2> local, Vector2 offset, bool loop)
    {
        var points = new List<Vector2>(local.Length);
        foreach (var lp in local)
        {
            var p = _pose.Map(lp + offset);
            if (!AetherMath.IsFinite(p))
            {
                Log.Warn($"Physics: chain collider on '{_collider.Entity.Name}' has a non-finite point; it is left out.");
                return;
            }
            if (points.Count > 0 && Vector2.DistanceSquared(points[^1], p) < ChainWeld * ChainWeld) continue;
            points.Add(p);
        }
        if (loop)
            while (points.Count > 1 && Vector2.DistanceSquared(points[0], points[^1]) < ChainWeld * ChainWeld)
                points.RemoveAt(points.Count - 1);
        int n = points.Count;
        if (n < (loop ? 3 : 2)) return;
        int segments = loop ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            var edge = new EdgeShape(points[i].ToAether(), points[(i + 1) % n].ToAether());
            if (loop || i > 0)
            {
                edge.Vertex0 = points[(i - 1 + n) % n].ToAether();
                edge.HasVertex0 = true;
            }
            if (loop || i + 2 < n)
            {
                edge.Vertex3 = points[(i + 2) % n].ToAether();
                edge.HasVertex3 = true;
            }
            ref var piece = ref NextPiece();
            piece.Kind = PieceKind.Made;
            piece.Made = edge;
        }
    }

    private ref Piece NextPiece()
    {
        if (_pieceCount == _pieces.Length) Array.Resize(ref _pieces, _pieces.Length * 2);
        return ref _pieces[_pieceCount++];
    }

    // ---- writing the pieces ----

    /// <summary>
    /// Writes each piece over the existing shape at its place when every place holds a shape of the piece's kind
    /// (a polygon of the same corner count); false, touching nothing, when any does not.
    /// </summary>
    private bool TryWriteInPlace()
    {
        var c = _collider;
        int existing = c.IsTrigger ? c.TriggerShapes.Count : c.Fixtures.Count;
        if (existing != _pieceCount || existing == 0) return false;
        // Fixtures of a solid collider must still be this collider's, on this body or set aside from it.
        for (int i = 0; i < _pieceCount; i++)
        {
            var shape = c.IsTrigger ? c.TriggerShapes[i] : c.Fixtures[i].Shape;
            if (!c.IsTrigger && c.Fixtures[i].Body != null && c.Fixtures[i].Body != _body) return false;
            ref var piece = ref _pieces[i];
            switch (piece.Kind)
            {
                case PieceKind.Circle:
                    if (shape is not CircleShape) return false;
                    break;
                case PieceKind.Polygon:
                    if (shape is not PolygonShape polygon || polygon.Vertices.Count != piece.Count || !IsStrictlyConvex(_points.AsSpan(piece.First, piece.Count))) return false;
                    break;
                default:
                    return false;
            }
        }
        float density = Density;
        for (int i = 0; i < _pieceCount; i++)
        {
            Shape shape;
            if (c.IsTrigger) shape = c.TriggerShapes[i];
            else
            {
                var f = c.Fixtures[i];
                shape = f.Shape;
                if (f.CollisionCategories != _category) f.CollisionCategories = _category;
                if (f.CollidesWith != _mask) f.CollidesWith = _mask;
            }
            ref var piece = ref _pieces[i];
            if (piece.Kind == PieceKind.Circle)
            {
                var circle = (CircleShape)shape;
                circle.Position = piece.Center.ToAether();
                circle.Radius = piece.Radius;
            }
            else WritePolygon((PolygonShape)shape, _points.AsSpan(piece.First, piece.Count));
            // The density setter also works out the shape's mass again.
            shape.Density = density;
        }
        return true;
    }

    /// <summary>
    /// The corners and face normals of a polygon, in the order the backend itself would keep them (it wraps
    /// the corners from the rightmost one), so a shape written over is the shape a fresh build would give.
    /// </summary>
    private static void WritePolygon(PolygonShape polygon, ReadOnlySpan<Vector2> ccw)
    {
        int n = ccw.Length;
        int start = 0;
        if (nkast.Aether.Physics2D.Settings.UseConvexHullPolygons && n > 3)
        {
            for (int i = 1; i < n; i++)
                if (ccw[i].X > ccw[start].X || (ccw[i].X == ccw[start].X && ccw[i].Y < ccw[start].Y)) start = i;
        }
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        vertices.Clear();
        normals.Clear();
        for (int i = 0; i < n; i++) vertices.Add(ccw[(start + i) % n].ToAether());
        for (int i = 0; i < n; i++)
        {
            var edge = vertices[i + 1 < n ? i + 1 : 0] - vertices[i];
            var normal = new AVector2(edge.Y, -edge.X);
            normal.Normalize();
            normals.Add(normal);
        }
    }

    /// <summary>Every corner turns left: the backend's hull of these corners is the corners themselves.</summary>
    private static bool IsStrictlyConvex(ReadOnlySpan<Vector2> ccw)
    {
        int n = ccw.Length;
        for (int i = 0; i < n; i++)
        {
            var a = ccw[i];
            var b = ccw[(i + 1) % n];
            var d = ccw[(i + 2) % n];
            float cross = (b.X - a.X) * (d.Y - b.Y) - (b.Y - a.Y) * (d.X - b.X);
            if (!(cross > 1e-9f)) return false;
        }
        return true;
    }

    private Shape MakeShape(int i)
    {
        ref var piece = ref _pieces[i];
        switch (piece.Kind)
        {
            case PieceKind.Circle:
                return new CircleShape(piece.Radius, Density) { Position = piece.Center.ToAether() };
            case PieceKind.Polygon:
            {
                var vertices = new Vertices(piece.Count);
                for (int k = 0; k < piece.Count; k++) vertices.Add(_points[piece.First + k].ToAether());
                return new PolygonShape(vertices, Density);
            }
            default:
                return piece.Made!;
        }
    }

    private void AddShape(Shape shape)
    {
        var c = _collider;
        if (c.IsTrigger)
        {
            c.TriggerShapes.Add(shape);
            return;
        }
        var f = _body.CreateFixture(shape);
        f.Tag = c;
        f.Friction = c.Friction;
        f.Restitution = c.Restitution;
        f.CollisionCategories = _category;
        f.CollidesWith = _mask;
        c.Fixtures.Add(f);
    }
}
