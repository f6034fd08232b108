using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Stickfray.Engine;

// Ray casts and point tests. A ray that starts inside a shape does not see that shape (the backend's rule).
// The backend answers for the solid shapes; the triggers' shapes, which it never holds, are tested here with the
// backend's own shape tests, so a trigger is seen exactly as it would be if the backend held it.
public sealed partial class PhysicsWorld
{
    /// <summary>Mask with every layer.</summary>
    public const int AllLayers = -1;

    private readonly RayCastReportFixtureDelegate _firstHitCallback;
    private readonly RayCastReportFixtureDelegate _allHitsCallback;
    private int _rayMask;
    private bool _rayTriggers;
    private float _rayLength;
    private Collider? _bestCollider;
    private AVector2 _bestPoint;
    private AVector2 _bestNormal;
    private float _bestFraction;
    private List<RaycastHit>? _rayResults;
    private Entity? _raySkipBody;

    /// <summary>Layer mask from layer numbers (e.g. <c>Mask(8, 9, 11)</c>).</summary>
    public static int Mask(int layer) => (uint)layer < LayerCount ? 1 << layer : 0;

    public static int Mask(int a, int b) => Mask(a) | Mask(b);

    public static int Mask(int a, int b, int c) => Mask(a) | Mask(b) | Mask(c);

    /// <summary>
    /// The nearest collider on the ray from <paramref name="origin"/> along <paramref name="direction"/> (any
    /// length) within <paramref name="distance"/>, on a layer of <paramref name="layerMask"/>. Triggers are skipped
    /// unless <paramref name="includeTriggers"/>. Colliders of the body of <paramref name="skipBodyOf"/> (the
    /// entity with the rigidbody) are passed over, so a ray cast from inside a body sees past it.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit hit, bool includeTriggers = false, Entity? skipBodyOf = null)
    {
        hit = default;
        if (!BeginRay(origin, direction, distance, layerMask, includeTriggers, out var from, out var to)) return false;
        _bestCollider = null;
        _bestFraction = float.MaxValue;
        _raySkipBody = skipBodyOf;
        World.RayCast(_firstHitCallback, from, to);
        if (includeTriggers) RayThroughTriggers(from, to, nearestOnly: true);
        _raySkipBody = null;
        if (_bestCollider == null) return false;
        hit = new RaycastHit(_bestCollider, _bestPoint.ToNumerics(), _bestNormal.ToNumerics(), _bestFraction * _rayLength, _bestFraction);
        _bestCollider = null;
        return true;
    }

    /// <summary>
    /// Every collider on the ray, one hit each (its nearest), nearest first, into <paramref name="results"/>
    /// (cleared first). Returns the count.
    /// </summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit> results, bool includeTriggers = false)
    {
        results.Clear();
        if (!BeginRay(origin, direction, distance, layerMask, includeTriggers, out var from, out var to)) return 0;
        _rayResults = results;
        World.RayCast(_allHitsCallback, from, to);
        if (includeTriggers) RayThroughTriggers(from, to, nearestOnly: false);
        _rayResults = null;
        // Insertion sort: stable and allocation-free for the few hits a ray gets; ties go to the older collider.
        for (int i = 1; i < results.Count; i++)
        {
            var h = results[i];
            int j = i - 1;
            while (j >= 0 && (results[j].Fraction > h.Fraction || (results[j].Fraction == h.Fraction && results[j].Collider.Id > h.Collider.Id)))
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = h;
        }
        return results.Count;
    }

    /// <summary>The first collider (in creation order) whose shape contains the point, or null.</summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask = AllLayers, bool includeTriggers = true)
    {
        SyncIfDirty();
        if (!AetherMath.IsFinite(point)) return null;
        var p = point.ToAether();
        Collider? best = null;
        foreach (var c in _colliders)
        {
            if (!c.FixturesAttached || (!includeTriggers && c.IsTrigger) || (layerMask & Mask(LayerOf(c))) == 0) continue;
            if (c.Link == null || !c.Link.Body.Enabled) continue;
            if (ContainsPoint(c, p) && (best == null || c.Id < best.Id)) best = c;
        }
        return best;
    }

    /// <summary>Whether a shape of the collider contains the world point (the collider's shapes taking part).</summary>
    internal static bool ContainsPoint(Collider c, AVector2 p)
    {
        if (!c.IsTrigger)
        {
            foreach (var f in c.Fixtures)
                if (f.Body != null && f.TestPoint(ref p)) return true;
            return false;
        }
        if (c.Link == null) return false;
        c.Link.Body.GetTransform(out var xf);
        var shapes = c.TriggerShapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].TestPoint(ref xf, ref p)) return true;
        return false;
    }

    /// <summary>
    /// The triggers on the ray, after the backend's pass over the solid shapes: each trigger shape whose bounding
    /// circle the ray (clipped to the nearest hit so far, for the nearest) passes through is tested as the
    /// backend would.
    /// </summary>
    private void RayThroughTriggers(AVector2 from, AVector2 to, bool nearestOnly)
    {
        var a = from.ToNumerics();
        var d = to.ToNumerics() - a;
        float length2 = d.LengthSquared();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var c = _triggers[i];
            if (!c.FixturesAttached || c.Link == null || !c.Link.Body.Enabled) continue;
            if ((_rayMask & Mask(LayerOf(c))) == 0 || (_raySkipBody != null && c.Link.Entity == _raySkipBody)) continue;
            c.Link.Body.GetTransform(out var xf);
            float cos = xf.q.R, sin = xf.q.i;
            for (int k = 0; k < c.ScanShapeCount; k++)
            {
                ref var scan = ref c.ScanShapes[k];
                float max = nearestOnly ? MathF.Min(1f, _bestFraction) : 1f;
                // The ray (as far as it still counts) misses the circle that holds the shape: no test.
                var center = new Vector2(cos * scan.Center.X - sin * scan.Center.Y + xf.p.X, sin * scan.Center.X + cos * scan.Center.Y + xf.p.Y);
                float t = length2 > 0f ? Math.Clamp(Vector2.Dot(center - a, d) / length2, 0f, max) : 0f;
                if (Vector2.DistanceSquared(a + d * t, center) > scan.Outer * scan.Outer) continue;
                var shape = c.TriggerShapes[scan.Source];
                var input = new RayCastInput { Point1 = from, Point2 = to, MaxFraction = max };
                if (!shape.RayCast(out var output, ref input, ref xf, 0)) continue;
                float fraction = output.Fraction;
                var point = (1f - fraction) * from + fraction * to;
                if (nearestOnly) OfferNearest(c, point, output.Normal, fraction);
                else OfferAny(c, point, output.Normal, fraction);
            }
        }
    }

    private bool BeginRay(Vector2 origin, Vector2 direction, float distance, int mask, bool triggers, out AVector2 from, out AVector2 to)
    {
        from = default;
        to = default;
        if (!AetherMath.IsFinite(origin) || !AetherMath.IsFinite(direction) || float.IsNaN(distance))
        {
            Warn($"Physics: ignored a ray cast with non-finite input ({origin}, {direction}, {distance}).");
            return false;
        }
        float len = direction.Length();
        if (len < 1e-9f || !(distance > 0f)) return false;
        if (distance > WorldLimit * 4f) distance = WorldLimit * 4f;
        SyncIfDirty();
        _rayMask = mask;
        _rayTriggers = triggers;
        _rayLength = distance;
        from = origin.ToAether();
        to = (origin + direction / len * distance).ToAether();
        return true;
    }

    private bool RayAccepts(Fixture f, out Collider c)
    {
        c = (f.Tag as Collider)!;
        if (c == null) return false;
        if (f.IsSensor && !_rayTriggers) return false;
        if (_raySkipBody != null && c.Link?.Entity == _raySkipBody) return false;
        return (_rayMask & Mask(LayerOf(c))) != 0;
    }

    private float OnFirstHit(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!RayAccepts(f, out var c)) return -1f;
        OfferNearest(c, point, normal, fraction);
        return fraction;
    }

    private void OfferNearest(Collider c, AVector2 point, AVector2 normal, float fraction)
    {
        if (fraction < _bestFraction || (fraction == _bestFraction && _bestCollider != null && c.Id < _bestCollider.Id))
        {
            _bestCollider = c;
            _bestPoint = point;
            _bestNormal = normal;
            _bestFraction = fraction;
        }
    }

    private float OnAnyHit(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!RayAccepts(f, out var c)) return -1f;
        OfferAny(c, point, normal, fraction);
        return 1f;
    }

    private void OfferAny(Collider c, AVector2 point, AVector2 normal, float fraction)
    {
        var results = _rayResults!;
        for (int i = 0; i < results.Count; i++)
        {
            if (results[i].Collider != c) continue;
            if (fraction < results[i].Fraction)
                results[i] = new RaycastHit(c, point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength, fraction);
            return;
        }
        results.Add(new RaycastHit(c, point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength, fraction));
    }
}
