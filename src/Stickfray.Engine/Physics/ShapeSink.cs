using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Stickfray.Engine;

/// <summary>
/// Turns a collider's local shapes into backend fixtures on its body: maps them into body space, drops
/// degenerate pieces, and sets the collider's material, trigger flag and layer filter on each fixture.
/// One instance per world, reused for every rebuild.
/// </summary>
internal sealed class ShapeSink
{
    private const float ChainWeld = 0.005f;

    private Collider _collider = null!;
    private Body _body = null!;
    private ColliderPose _pose;
    private Category _category;
    private Category _mask;

    internal void Begin(Collider collider, Body body, in ColliderPose pose, Category category, Category mask)
    {
        _collider = collider;
        _body = body;
        _pose = pose;
        _category = category;
        _mask = mask;
    }

    internal void End()
    {
        _collider = null!;
        _body = null!;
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
        var shape = new CircleShape(r, Density) { Position = c.ToAether() };
        AddFixture(shape);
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
        var vertices = new Vertices(count);
        for (int i = 0; i < count; i++) vertices.Add(mapped[i].ToAether());
        AddFixture(new PolygonShape(vertices, Density));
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
            AddFixture(edge);
        }
    }

    private void AddFixture(Shape shape)
    {
        var f = _body.CreateFixture(shape);
        f.Tag = _collider;
        f.IsSensor = _collider.IsTrigger;
        f.Friction = _collider.Friction;
        f.Restitution = _collider.Restitution;
        f.CollisionCategories = _category;
        f.CollidesWith = _mask;
        _collider.Fixtures.Add(f);
    }
}
