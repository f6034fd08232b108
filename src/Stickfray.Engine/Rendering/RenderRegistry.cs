using System.Runtime.InteropServices;

namespace Stickfray.Engine;

/// <summary>
/// A scene's drawing state (reach it with <c>scene.Feature&lt;RenderRegistry&gt;()</c>): its renderers in draw order,
/// its camera, its colour grading, the sprites widgets and particles name by key, and the clock trails age by.
/// Particles are the scene's <see cref="Particles.ParticleWorld"/>; the screen layer is its <see cref="UI.UiSystem"/>.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = new();
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private long _sequence;
    private bool _cameraExplicit;

    public ColorGrading Grading { get; } = new();

    /// <summary>The camera the scene is drawn through; the first one attached unless set.</summary>
    public GameCamera? Camera { get; private set; }

    /// <summary>Seconds trails age by: the scene's scaled time of each frame × <see cref="TimeScale"/> (the frame loop advances it).</summary>
    public float Time { get; private set; }

    /// <summary>A further factor on the trails' ageing (a tool holding a picture still sets 0).</summary>
    public float TimeScale { get; set; } = 1f;

    public int Count => _renderers.Count;

    public void SetCamera(GameCamera? camera)
    {
        Camera = camera;
        _cameraExplicit = camera != null;
    }

    internal void CameraAttached(GameCamera c)
    {
        if (Camera == null) Camera = c;
    }

    internal void CameraDetached(GameCamera c)
    {
        if (Camera != c) return;
        Camera = null;
        _cameraExplicit = false;
    }

    public bool IsCameraExplicit => _cameraExplicit;

    internal void Register(Renderer r)
    {
        r.Sequence = ++_sequence;
        _renderers.Add(r);
    }

    internal void Unregister(Renderer r) => _renderers.Remove(r);

    /// <summary>Names a sprite for UI images and particle systems (which refer to sprites by key).</summary>
    public void SetSprite(string key, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(sprite);
        _sprites[key] = sprite;
    }

    /// <summary>The sprite named <paramref name="key"/>; "disc" and "square" are always there unless replaced.</summary>
    public bool TryGetSprite(string key, out Sprite sprite)
    {
        if (_sprites.TryGetValue(key, out sprite!)) return true;
        switch (key)
        {
            case "disc": sprite = Sprite.Disc; return true;
            case "square": sprite = Sprite.WhiteSquare; return true;
            default: return false;
        }
    }

    /// <summary>Advances the trail clock by a frame of the scene's scaled time.</summary>
    public void Advance(float deltaSeconds)
    {
        if (float.IsFinite(deltaSeconds) && deltaSeconds > 0f) Time += deltaSeconds * TimeScale;
    }

    /// <summary>
    /// Sorts the renderers into draw order and moves each trail to its transform's drawn position.
    /// Called once per frame before drawing; sorting is an insertion sort, cheap on the nearly sorted list.
    /// </summary>
    public ReadOnlySpan<Renderer> PrepareFrame(float alpha)
    {
        var span = CollectionsMarshal.AsSpan(_renderers);
        StableSort.Sort(span, default(DrawOrder));
        foreach (var r in span)
            if (r.Kind == RendererKind.Trail)
            {
                r.Transform.GetInterpolated(alpha, out var pos, out _);
                ((TrailRenderer)r).Sample(pos, Time);
            }
        return span;
    }

    private readonly struct DrawOrder : IComparer<Renderer>
    {
        public int Compare(Renderer? a, Renderer? b) => RenderRegistry.Compare(a!, b!);
    }

    private static int Compare(Renderer a, Renderer b)
    {
        if (a.SortingLayer != b.SortingLayer) return a.SortingLayer < b.SortingLayer ? -1 : 1;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder < b.SortingOrder ? -1 : 1;
        return a.Sequence.CompareTo(b.Sequence);
    }
}
