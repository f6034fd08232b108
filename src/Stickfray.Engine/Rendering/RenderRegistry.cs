using System.Runtime.InteropServices;

namespace Stickfray.Engine;

/// <summary>
/// A scene's drawing state (reach it with <c>scene.Feature&lt;RenderRegistry&gt;()</c>): its renderers in draw order,
/// its camera, its colour grading, particle sources, screen overlays and the clock trails age by.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<IParticleDrawSource> _particles = new();
    private readonly List<IOverlayDrawer> _overlays = new();
    private long _sequence;
    private bool _cameraExplicit;

    public ColorGrading Grading { get; } = new();

    /// <summary>The camera the scene is drawn through; the first one attached unless set.</summary>
    public GameCamera? Camera { get; private set; }

    /// <summary>Seconds trails age by; the backend advances it by the frame time × <see cref="TimeScale"/>.</summary>
    public float Time { get; private set; }

    /// <summary>The game sets this with its own time scale so trails freeze in a pause.</summary>
    public float TimeScale { get; set; } = 1f;

    public int Count => _renderers.Count;
    public IReadOnlyList<IParticleDrawSource> ParticleSources => _particles;
    public IReadOnlyList<IOverlayDrawer> Overlays => _overlays;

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

    public void AddParticles(IParticleDrawSource source) { if (!_particles.Contains(source)) _particles.Add(source); }
    public void RemoveParticles(IParticleDrawSource source) => _particles.Remove(source);
    public void AddOverlay(IOverlayDrawer overlay) { if (!_overlays.Contains(overlay)) _overlays.Add(overlay); }
    public void RemoveOverlay(IOverlayDrawer overlay) => _overlays.Remove(overlay);

    /// <summary>Advances the trail clock by a frame of real time.</summary>
    public void Advance(float realDeltaSeconds)
    {
        if (float.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0f) Time += realDeltaSeconds * TimeScale;
    }

    /// <summary>
    /// Sorts the renderers into draw order and moves each trail to its transform's drawn position.
    /// Called once per frame before drawing; sorting is an insertion sort, cheap on the nearly sorted list.
    /// </summary>
    public ReadOnlySpan<Renderer> PrepareFrame(float alpha)
    {
        var span = CollectionsMarshal.AsSpan(_renderers);
        for (int i = 1; i < span.Length; i++)
        {
            var r = span[i];
            int j = i - 1;
            while (j >= 0 && Compare(span[j], r) > 0)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = r;
        }
        foreach (var r in span)
            if (r.Kind == RendererKind.Trail)
            {
                RenderPose.Get(r.Transform, alpha, out var pos, out _);
                ((TrailRenderer)r).Sample(pos, Time);
            }
        return span;
    }

    private static int Compare(Renderer a, Renderer b)
    {
        if (a.SortingLayer != b.SortingLayer) return a.SortingLayer < b.SortingLayer ? -1 : 1;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder < b.SortingOrder ? -1 : 1;
        return a.Sequence.CompareTo(b.Sequence);
    }
}
