using System.Numerics;

namespace Stickfray.Engine;

/// <summary>A filled circle, drawn as the tinted disc texture (geometry circles are slow on software GL).</summary>
public sealed class DiscRenderer : Renderer
{
    public override RendererKind Kind => RendererKind.Disc;

    /// <summary>Radius in world units, before the transform's scale.</summary>
    public float Radius { get; set; } = 0.5f;

    public override Bounds WorldBounds
    {
        get
        {
            var s = Transform.LossyScale;
            float r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            return Bounds.FromCenterSize(Transform.Position, new Vector2(2 * r, 2 * r));
        }
    }
}
