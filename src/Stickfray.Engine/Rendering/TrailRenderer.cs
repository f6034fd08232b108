using System.Numerics;

namespace Stickfray.Engine;

/// <summary>
/// A ribbon behind a moving transform: points are sampled each frame (a new one once the transform has moved
/// <see cref="MinVertexDistance"/> from the last), live for <see cref="Time"/> seconds, and fade from the start
/// colour and width at the head to the end colour and width at the tail. Points sit in a fixed ring buffer.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector2[] _points;
    private float[] _times;
    private int _oldest, _count;
    private Vector2 _head;
    private bool _hasHead;
    private float _now;

    public TrailRenderer() : this(64) { }

    public TrailRenderer(int capacity)
    {
        capacity = Math.Max(2, capacity);
        _points = new Vector2[capacity];
        _times = new float[capacity];
    }

    public override RendererKind Kind => RendererKind.Trail;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.3f;
    public float MinVertexDistance { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.Clear;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }

    /// <summary>When false no new points are added; the old ones still age out.</summary>
    public bool Emitting { get; set; } = true;

    public int Capacity => _points.Length;

    /// <summary>Stored points plus the live head.</summary>
    public int PointCount => _count + (_hasHead ? 1 : 0);

    public void Clear()
    {
        _count = 0;
        _oldest = 0;
        _hasHead = false;
    }

    /// <summary>Ages the trail to <paramref name="now"/> and follows <paramref name="position"/> (called once per frame).</summary>
    public void Sample(Vector2 position, float now)
    {
        _now = now;
        float life = Time;
        while (_count > 0 && now - _times[_oldest] > life)
        {
            _oldest = (_oldest + 1) % _points.Length;
            _count--;
        }
        if (!Emitting || !IsVisible)
        {
            _hasHead = false;
            return;
        }
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        _head = position;
        _hasHead = true;
        if (_count == 0 || Vector2.DistanceSquared(position, _points[Newest]) >= MinVertexDistance * MinVertexDistance)
        {
            int slot;
            if (_count == _points.Length)
            {
                // Full: the oldest point gives way.
                slot = _oldest;
                _oldest = (_oldest + 1) % _points.Length;
            }
            else
            {
                slot = (_oldest + _count) % _points.Length;
                _count++;
            }
            _points[slot] = position;
            _times[slot] = now;
        }
    }

    private int Newest => (_oldest + _count - 1) % _points.Length;

    /// <summary>
    /// Point i counted from the tail (0 = oldest, <see cref="PointCount"/> − 1 = head) with its age as a fraction of
    /// <see cref="Time"/>: 0 at the head, 1 at the end of its life.
    /// </summary>
    public Vector2 GetPoint(int i, out float age01)
    {
        if (i >= _count)
        {
            age01 = 0f;
            return _head;
        }
        int slot = (_oldest + i) % _points.Length;
        age01 = Time <= 0f ? 1f : Math.Clamp((_now - _times[slot]) / Time, 0f, 1f);
        return _points[slot];
    }

    public override Bounds WorldBounds
    {
        get
        {
            int n = PointCount;
            if (n == 0) return new Bounds(Transform.Position, Transform.Position);
            var p = GetPoint(0, out _);
            var b = new Bounds(p, p);
            for (int i = 1; i < n; i++) b = b.Encapsulate(GetPoint(i, out _));
            float w = MathF.Max(StartWidth, EndWidth) * 0.5f;
            return new Bounds(b.Min - new Vector2(w, w), b.Max + new Vector2(w, w));
        }
    }

    // A trail that reappears starts afresh instead of drawing a streak from where it vanished.
    protected internal override void OnActiveChanged(bool activeInHierarchy)
    {
        if (activeInHierarchy) Clear();
    }
}
