using System.Numerics;

namespace Stickfray.Engine;

/// <summary>An axis-aligned box in the entity's space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { if (PhysicsWorld.CheckPositive(value, this, nameof(Size)) && _size != value) { _size = value; MarkShapeDirty(); } }
    }

    internal override void Build(ShapeSink sink)
    {
        var h = _size * 0.5f;
        var o = Offset;
        Span<Vector2> box = stackalloc Vector2[4];
        box[0] = o + new Vector2(-h.X, -h.Y);
        box[1] = o + new Vector2(h.X, -h.Y);
        box[2] = o + new Vector2(h.X, h.Y);
        box[3] = o + new Vector2(-h.X, h.Y);
        sink.AddConvex(box);
    }
}

public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (PhysicsWorld.CheckPositive(value, this, nameof(Radius)) && _radius != value) { _radius = value; MarkShapeDirty(); } }
    }

    internal override void Build(ShapeSink sink) => sink.AddCircle(Offset, _radius);
}

public enum CapsuleDirection { Vertical, Horizontal }

/// <summary>A box with round ends. <see cref="Size"/> is the whole extent, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection _direction;

    public Vector2 Size
    {
        get => _size;
        set { if (PhysicsWorld.CheckPositive(value, this, nameof(Size)) && _size != value) { _size = value; MarkShapeDirty(); } }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; MarkShapeDirty(); } }
    }

    private bool _onePiece;

    /// <summary>
    /// One eight-sided shape (each round end as four points) instead of a box and two circles: a third of the
    /// contacts for a body that meets many others, at the price of ends that roll on flats of 60 degrees.
    /// </summary>
    public bool OnePiece
    {
        get => _onePiece;
        set { if (_onePiece != value) { _onePiece = value; MarkShapeDirty(); } }
    }

    internal override void Build(ShapeSink sink)
    {
        bool vertical = _direction == CapsuleDirection.Vertical;
        float width = vertical ? _size.X : _size.Y;
        float length = vertical ? _size.Y : _size.X;
        float r = width * 0.5f;
        float half = MathF.Max(0f, length * 0.5f - r);
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        var side = vertical ? Vector2.UnitX : Vector2.UnitY;
        var o = Offset;
        if (half <= 1e-4f)
        {
            sink.AddCircle(o, r, side);
            return;
        }
        if (_onePiece)
        {
            // Counter-clockwise from the low side: the lower end at 0, -60, -120, -180 degrees, the upper at 180 .. 0.
            Span<Vector2> ring = stackalloc Vector2[8];
            float c = 0.5f * r, h = 0.8660254f * r;
            var low = o - axis * half;
            var high = o + axis * half;
            ring[0] = low - side * r;
            ring[1] = low - side * c - axis * h;
            ring[2] = low + side * c - axis * h;
            ring[3] = low + side * r;
            ring[4] = high + side * r;
            ring[5] = high + side * c + axis * h;
            ring[6] = high - side * c + axis * h;
            ring[7] = high - side * r;
            if (PolygonDecomposition.Area(ring) < 0) ring.Reverse();
            sink.AddConvex(ring);
            return;
        }
        Span<Vector2> box = stackalloc Vector2[4];
        box[0] = o - axis * half - side * r;
        box[1] = o - axis * half + side * r;
        box[2] = o + axis * half + side * r;
        box[3] = o + axis * half - side * r;
        if (PolygonDecomposition.Area(box) < 0) box.Reverse();
        sink.AddConvex(box);
        sink.AddCircle(o + axis * half, r, side);
        sink.AddCircle(o - axis * half, r, side);
    }
}

/// <summary>
/// A solid polygon from one or several paths of any length, convex or concave (it stays concave): split into convex
/// pieces once per change of its paths. Paths are taken together, even-odd: a path inside another cuts a hole.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private readonly List<Vector2[]> _paths = new();
    private readonly List<Vector2[]> _pieces = new();
    private bool _piecesValid;

    /// <summary>A copy of the first path (empty without paths); setting it leaves that one path.</summary>
    public Vector2[] Points
    {
        get => _paths.Count > 0 ? (Vector2[])_paths[0].Clone() : Array.Empty<Vector2>();
        set => SetPath(value);
    }

    public int PathCount => _paths.Count;

    /// <summary>A copy of path <paramref name="index"/>.</summary>
    public Vector2[] GetPath(int index) => (Vector2[])_paths[index].Clone();

    /// <summary>The convex pieces the paths were split into, in the entity's space (offset not included).</summary>
    public int PieceCount
    {
        get
        {
            EnsurePieces();
            return _pieces.Count;
        }
    }

    public ReadOnlySpan<Vector2> GetPiece(int index)
    {
        EnsurePieces();
        return _pieces[index];
    }

    /// <summary>The collider becomes this one path.</summary>
    public void SetPath(ReadOnlySpan<Vector2> path)
    {
        _paths.Clear();
        _paths.Add(path.ToArray());
        PathsChanged();
    }

    /// <summary>Replaces path <paramref name="index"/>, or adds one when it is <see cref="PathCount"/>.</summary>
    public void SetPath(int index, ReadOnlySpan<Vector2> path)
    {
        if ((uint)index > (uint)_paths.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"path {index} of a collider with {_paths.Count} paths");
        if (index == _paths.Count) _paths.Add(path.ToArray());
        else _paths[index] = path.ToArray();
        PathsChanged();
    }

    public void AddPath(ReadOnlySpan<Vector2> path) => SetPath(_paths.Count, path);

    /// <summary>No paths: the collider has no shape until one is added.</summary>
    public void ClearPaths()
    {
        if (_paths.Count == 0) return;
        _paths.Clear();
        PathsChanged();
    }

    private void PathsChanged()
    {
        _piecesValid = false;
        MarkShapeDirty();
    }

    private void EnsurePieces()
    {
        if (_piecesValid) return;
        _piecesValid = true;
        _pieces.Clear();
        if (_paths.Count == 0) return;
        int points = 0;
        foreach (var path in _paths) points += path.Length;
        if (!PolygonDecomposition.TryDecompose(_paths, _pieces, out bool fallback, out int unusable))
        {
            Log.Warn($"Physics: polygon collider on '{Entity?.Name}' has no usable area ({_paths.Count} paths, {points} points); it is left out.");
            return;
        }
        if (unusable > 0) Log.Warn($"Physics: polygon collider on '{Entity?.Name}': {unusable} of its {_paths.Count} paths have no usable area and are left out.");
        if (fallback) Log.Warn($"Physics: polygon collider on '{Entity?.Name}' crosses itself; its pieces are approximate.");
    }

    internal override void Build(ShapeSink sink)
    {
        EnsurePieces();
        var o = Offset;
        Span<Vector2> buf = stackalloc Vector2[PolygonDecomposition.MaxPieceVertices];
        foreach (var piece in _pieces)
        {
            for (int i = 0; i < piece.Length; i++) buf[i] = piece[i] + o;
            sink.AddConvex(buf[..piece.Length]);
        }
    }
}

/// <summary>A line of edges (terrain, walls): open, or closed when <see cref="Loop"/> is set. It has no inside.</summary>
public sealed class ChainCollider : Collider
{
    private Vector2[] _points = Array.Empty<Vector2>();
    private bool _loop;

    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set => SetPath(value);
    }

    public bool Loop
    {
        get => _loop;
        set { if (_loop != value) { _loop = value; MarkShapeDirty(); } }
    }

    public void SetPath(ReadOnlySpan<Vector2> path)
    {
        _points = path.ToArray();
        MarkShapeDirty();
    }

    internal override void Build(ShapeSink sink) => sink.AddChain(_points, Offset, _loop);
}
