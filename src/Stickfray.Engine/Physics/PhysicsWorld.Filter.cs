using nkast.Aether.Physics2D.Dynamics;

namespace Stickfray.Engine;

// Which colliders may touch: the layer matrix (as the backend's category bits) and pairs ignored by game code.
public sealed partial class PhysicsWorld
{
    public const int LayerCount = 32;

    private readonly int[] _layerMasks = new int[LayerCount];
    private readonly HashSet<long> _ignoredPairs = new();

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
        long key = PairKey(a.Id, b.Id);
        if (ignore)
        {
            if (!_ignoredPairs.Add(key)) return;
            (a.IgnoredWith ??= new List<Collider>()).Add(b);
            (b.IgnoredWith ??= new List<Collider>()).Add(a);
        }
        else
        {
            if (!_ignoredPairs.Remove(key)) return;
            a.IgnoredWith?.Remove(b);
            b.IgnoredWith?.Remove(a);
        }
        Refilter(a);
        _flushContacts = true;
    }

    public bool IsIgnoringCollision(Collider a, Collider b)
        => a != null && b != null && _ignoredPairs.Contains(PairKey(a.Id, b.Id));

    private void ForgetIgnores(Collider c)
    {
        if (c.IgnoredWith == null) return;
        foreach (var other in c.IgnoredWith)
        {
            _ignoredPairs.Remove(PairKey(c.Id, other.Id));
            other.IgnoredWith?.Remove(c);
        }
        c.IgnoredWith = null;
    }

    private bool FilterContact(Fixture fa, Fixture fb)
    {
        // Triggers never become backend contacts: the trigger scan finds what they touch.
        if (fa.IsSensor || fb.IsSensor) return false;
        if (_ignoredPairs.Count == 0) return true;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b) return true;
        return !_ignoredPairs.Contains(PairKey(a.Id, b.Id));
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
        foreach (var f in c.Fixtures)
        {
            if (f.Body == null) continue;
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
        c.BuiltLayer = layer;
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
