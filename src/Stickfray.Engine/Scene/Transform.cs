using System.Numerics;

namespace Stickfray.Engine;

/// <summary>
/// Position, z rotation (degrees, counter-clockwise, y up) and 3D scale of an entity, relative to its parent.
/// World values are derived on demand; hierarchies in this game are a few levels deep.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    // Local pose at the start of the current fixed tick, for drawing between the last two physics states.
    private Vector2 _prevLocalPosition;
    private float _prevLocalRotation;
    private bool _hasPrevious; // false until the first snapshot: a new transform is drawn where it is

    internal Transform(Entity entity) => Entity = entity;

    public Entity Entity { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector2 LocalPosition { get; set; }

    /// <summary>Local z rotation in degrees.</summary>
    public float LocalRotation { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>World position.</summary>
    public Vector2 Position
    {
        get => _parent == null ? LocalPosition : _parent.TransformPoint(LocalPosition);
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World z rotation in degrees (a mirrored parent counts as a reflection, not a rotation).</summary>
    public float Rotation
    {
        get => _parent == null ? LocalRotation : _parent.Rotation + (_parent.IsMirrored ? -LocalRotation : LocalRotation);
        set
        {
            if (_parent == null) { LocalRotation = value; return; }
            float rel = value - _parent.Rotation;
            LocalRotation = _parent.IsMirrored ? -rel : rel;
        }
    }

    /// <summary>Product of the scales up the hierarchy (ignores skew, as the game never rotates under a non-uniform scale).</summary>
    public Vector3 LossyScale => _parent == null ? LocalScale : _parent.LossyScale * LocalScale;

    internal bool IsMirrored
    {
        get
        {
            var s = LossyScale;
            return (s.X < 0) != (s.Y < 0);
        }
    }

    /// <summary>The local y axis in world space. Setting it turns the transform so that its up points along the value.</summary>
    public Vector2 Up
    {
        get => Direction(Rotation + 90f);
        set
        {
            if (value.LengthSquared() < 1e-12f || !float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            Rotation = MathF.Atan2(value.Y, value.X) * (180f / MathF.PI) - 90f;
        }
    }

    /// <summary>The local x axis in world space.</summary>
    public Vector2 Right
    {
        get => Direction(Rotation);
        set
        {
            if (value.LengthSquared() < 1e-12f || !float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            Rotation = MathF.Atan2(value.Y, value.X) * (180f / MathF.PI);
        }
    }

    public static Vector2 Direction(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    /// <summary>Local point to world point.</summary>
    public Vector2 TransformPoint(Vector2 local)
    {
        var t = this;
        var p = local;
        while (t != null)
        {
            p = t.LocalToParent(p);
            t = t._parent;
        }
        return p;
    }

    /// <summary>World point to local point.</summary>
    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        return ParentToLocal(p);
    }

    /// <summary>Local direction to world direction (rotation and sign of scale, no length change).</summary>
    public Vector2 TransformDirection(Vector2 local)
    {
        var t = this;
        var d = local;
        while (t != null)
        {
            var s = t.LocalScale;
            d = Rotate(new Vector2(MathF.Sign(s.X) == 0 ? d.X : d.X * MathF.Sign(s.X), MathF.Sign(s.Y) == 0 ? d.Y : d.Y * MathF.Sign(s.Y)), t.LocalRotation);
            t = t._parent;
        }
        return d;
    }

    /// <summary>A local vector in the parent's space: scaled and turned, not moved.</summary>
    internal Vector2 LocalVectorToParent(Vector2 v)
    {
        var s = LocalScale;
        return Rotate(new Vector2(v.X * s.X, v.Y * s.Y), LocalRotation);
    }

    internal Vector2 LocalToParent(Vector2 p)
    {
        var s = LocalScale;
        return LocalPosition + Rotate(new Vector2(p.X * s.X, p.Y * s.Y), LocalRotation);
    }

    private Vector2 ParentToLocal(Vector2 p)
    {
        var s = LocalScale;
        var q = Rotate(p - LocalPosition, -LocalRotation);
        return new Vector2(s.X == 0 ? 0 : q.X / s.X, s.Y == 0 ? 0 : q.Y / s.Y);
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world position and rotation are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.Entity.Scene != Entity.Scene)
            throw new InvalidOperationException("A transform cannot have a parent in another scene.");
        if (parent != null && parent.Entity.IsDestroyed)
            throw new InvalidOperationException($"Cannot parent to destroyed entity \"{parent.Entity.Name}\".");
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own ancestor.");
        var pos = Position;
        var rot = Rotation;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
        }
        Entity.Scene.OnParentChanged(Entity);
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>Sets world position and rotation in one go.</summary>
    public void SetPositionAndRotation(Vector2 position, float rotationDeg)
    {
        Position = position;
        Rotation = rotationDeg;
    }

    // ---- render interpolation ----

    /// <summary>Remembers the current local pose as the previous physics state (the scene does it every tick).</summary>
    internal void SnapshotPose()
    {
        _prevLocalPosition = LocalPosition;
        _prevLocalRotation = LocalRotation;
        _hasPrevious = true;
    }

    /// <summary>Forgets the previous state so drawing does not sweep across a teleport.</summary>
    public void SnapInterpolation() => SnapshotPose();

    /// <summary>Makes this transform and all its descendants drop their previous state.</summary>
    public void SnapInterpolationRecursive()
    {
        SnapshotPose();
        foreach (var c in _children) c.SnapInterpolationRecursive();
    }

    /// <summary>
    /// World pose between the previous physics state (<paramref name="alpha"/> 0) and the current one (1),
    /// composed from every ancestor's previous and current local poses. Scale is taken as it is now.
    /// </summary>
    public void GetInterpolated(float alpha, out Vector2 position, out float rotationDeg)
    {
        ComposeWorldPose(previous: true, out var p0, out var r0);
        ComposeWorldPose(previous: false, out var p1, out var r1);
        alpha = alpha < 0f ? 0f : alpha > 1f ? 1f : alpha;
        position = p0 + (p1 - p0) * alpha;
        float d = (r1 - r0) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        rotationDeg = alpha >= 1f ? r1 : r0 + d * alpha;
    }

    private void ComposeWorldPose(bool previous, out Vector2 position, out float rotationDeg)
    {
        bool usePrev = previous && _hasPrevious;
        var pos = usePrev ? _prevLocalPosition : LocalPosition;
        var rot = usePrev ? _prevLocalRotation : LocalRotation;
        for (var t = _parent; t != null; t = t._parent)
        {
            var s = t.LocalScale;
            usePrev = previous && t._hasPrevious;
            var lp = usePrev ? t._prevLocalPosition : t.LocalPosition;
            var lr = usePrev ? t._prevLocalRotation : t.LocalRotation;
            pos = lp + Rotate(new Vector2(pos.X * s.X, pos.Y * s.Y), lr);
            // A mirrored level turns the rotations below it the other way (see Rotation).
            if ((s.X < 0) != (s.Y < 0)) rot = -rot;
            rot += lr;
        }
        position = pos;
        rotationDeg = rot;
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.Entity.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of the whole subtree (this transform excluded).</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Entity.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }
}
