using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>Makes the lava breathe: its renderers' tint swings slowly between two colours.</summary>
public sealed class LavaGlow : Behaviour
{
    public Color Dim = new(0.85f, 0.35f, 0.1f);
    public Color Bright = new(1f, 0.75f, 0.3f);
    /// <summary>Full swings per second.</summary>
    public float Speed = 0.4f;

    /// <summary>The renderers it tints: its own and its children's, plus any the scene maker adds.</summary>
    public readonly List<Renderer> Targets = new();

    public override int TickOrder => TickOrders.World;

    public override void OnCreated() => Entity.GetComponentsInChildren(Targets);

    public override void Frame()
    {
        float t = 0.5f + 0.5f * MathF.Sin(Scene.Time.Time * Speed * MathF.Tau);
        var c = Color.Lerp(Dim, Bright, t);
        for (int i = 0; i < Targets.Count; i++)
            if (Targets[i] is not TrailRenderer) Targets[i].Color = c;
    }
}
