using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>The weapon's motion trail on the engine's trail renderer.</summary>
public sealed class EngineTrail(TrailRenderer trail) : ITrail
{
    public TrailRenderer Renderer { get; } = trail;

    public bool Active
    {
        get => Renderer.Enabled;
        set
        {
            if (Renderer.Enabled == value) return;
            // A trail switched back on starts afresh instead of joining to where it was switched off.
            if (!value) Renderer.Clear();
            Renderer.Enabled = value;
            Renderer.Emitting = value;
        }
    }

    public float Time { get => Renderer.Time; set => Renderer.Time = value; }
    public float MinVertexDistance { get => Renderer.MinVertexDistance; set => Renderer.MinVertexDistance = value; }
    public Color StartColor { get => Renderer.StartColor; set => Renderer.StartColor = value; }
    public Color EndColor { get => Renderer.EndColor; set => Renderer.EndColor = value; }
    public Transform Transform => Renderer.Transform;
}
