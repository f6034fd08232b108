using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>Makes the lava breathe: its renderers' tint swings slowly between two colours.</summary>
public sealed class LavaGlow : Behaviour
{
    public Color Dim = new(0.85f, 0.35f, 0.1f);
    public Color Bright = new(1f, 0.75f, 0.3f);
    /// <summary>Full swings per second.</summary>
    public float Speed = 0.4f;

    private readonly List<Renderer> _renderers = new();

    // After every OnCreated, so renderers added by the scene maker are found too.
    public override void OnFirstActive() => Entity.GetComponentsInChildren(_renderers);

    public override void Frame()
    {
        float t = 0.5f + 0.5f * MathF.Sin(Scene.Time.Time * Speed * MathF.Tau);
        var c = Color.Lerp(Dim, Bright, t);
        for (int i = 0; i < _renderers.Count; i++)
            if (_renderers[i] is not TrailRenderer) _renderers[i].Color = c;
    }
}
