using nkast.Aether.Physics2D.Dynamics;

namespace Stickfray.Engine;

// Which colliders may touch: the layer matrix (as the backend's category bits) and pairs ignored by game code.
public sealed partial class PhysicsWorld
{
    public const int LayerCount = 32;

    private readonly int[] _layerMasks = new int[LayerCount];

    /// <summary>Whether colliders on the two layers touch (both ways). All layers touch all by default.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a >= LayerCount || (uint)b >= LayerCount)
        {
            Warn($"Physics: no such layer pair ({a}, {b}).");
            return;
        }
        int before = _layerMasks[a];
        if (collide)
        {
            _layerMasks[a] |= 1 << b;
            _layerMasks[b] |= 1 << a;
        }
        else
        {
            _layerMasks[a] &= ~(1 << b);
            _layerMasks[b] &= ~(1 << a);
        }
        if (before == _layerMasks[a]) return;
        foreach (var c in _colliders)
        {
            int layer = LayerOf(c);
            if (layer == a || layer == b) c.BuiltLayer = -1;
        }
        _dirty = true;
        RefilterAll();
    }

    public bool GetLayerCollision(int a, int b)
        => (uint)a < LayerCount && (uint)b < LayerCount && (_layerMasks[a] & (1 << b)) != 0;

    /// <summary>
    /// Stops (or, with <paramref name="ignore"/> false, restores) contacts between the two colliders, including a
    /// pair that touches right now: it ends at the next step, and a restored pair that overlaps begins again then.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b || !a.Registered || !b.Registered) return;
        if (ignore)
        {
            if (Ignores(a, b)) return;
            (a.IgnoredWith ??= new List<Collider>(16)).Add(b);
            (b.IgnoredWith ??= new List<Collider>(16)).Add(a);
        }
        else
        {
            if (!Ignores(a, b)) return;
            a.IgnoredWith!.Remove(b);
            b.IgnoredWith!.Remove(a);
        }
        // A trigger's pairs are the scan's own: it sees the change at the next step.
        if (a.IsTrigger || b.IsTrigger) return;
        Refilter(a);
        _flushContacts = true;
    }

    public bool IsIgnoringCollision(Collider a, Collider b) => a != null && b != null && Ignores(a, b);

    /// <summary>Restores every pair <paramref name="c"/> was asked to ignore (a pooled object used again starts with none).</summary>
    public void StopIgnoringAll(Collider c)
    {
        var list = c?.IgnoredWith;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--) IgnoreCollision(c!, list[i], false);
    }

    /// <summary>Whether game code asked the pair not to touch: the shorter of the two colliders' lists is searched.</summary>
    private static bool Ignores(Collider a, Collider b)
    {
        var la = a.IgnoredWith;
        var lb = b.IgnoredWith;
        if (la == null || lb == null || la.Count == 0 || lb.Count == 0) return false;
        var list = la.Count <= lb.Count ? la : lb;
        var other = la.Count <= lb.Count ? b : a;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], other)) return true;
        return false;
    }

    private static void ForgetIgnores(Collider c)
    {
        if (c.IgnoredWith == null) return;
        foreach (var other in c.IgnoredWith) other.IgnoredWith?.Remove(c);
        c.IgnoredWith = null;
    }

    private bool FilterContact(Fixture fa, Fixture fb)
    {
        // Triggers never become backend contacts: the trigger scan finds what they touch.
        if (fa.IsSensor || fb.IsSensor) return false;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b) return true;
        return !Ignores(a, b);
    }

    /// <summary>Makes the backend ask the filter again for the collider's existing contacts and look for new ones.</summary>
    private static void Refilter(Collider c)
    {
        foreach (var f in c.Fixtures)
        {
            if (f.Body == null) continue;
            var mask = f.CollidesWith;
            f.CollidesWith = mask ^ (Category)int.MinValue;
            f.CollidesWith = mask;
        }
    }

    private void RefilterAll()
    {
        if (World.IsLocked) return;
        foreach (var c in _colliders)
            if (c.BuiltLayer == -1 && c.FixturesAttached) ApplyFilter(c);
    }

    private void ApplyFilter(Collider c)
    {
        if (!c.FixturesAttached) return;
        int layer = LayerOf(c);
        var category = CategoryOf(layer);
        var mask = MaskOf(layer);
        c.BuiltLayer = layer;
        c.ScanCategory = category;
        c.ScanMask = mask;
        if (c.IsTrigger) return;
        foreach (var f in c.Fixtures)
        {
            if (f.Body == null) continue;
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
        _flushContacts = true;
    }

    private int LayerOf(Collider c)
    {
        int layer = c.Entity.Layer;
        if ((uint)layer < LayerCount) return layer;
        Warn($"Physics: '{c.Entity.Name}' is on layer {layer}, outside 0..31; layer 0 is used.");
        return 0;
    }

    private static Category CategoryOf(int layer) => (Category)(1 << layer);

    private Category MaskOf(int layer) => (Category)_layerMasks[layer];
}
