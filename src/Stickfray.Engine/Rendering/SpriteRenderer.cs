/*
 * Holds the sprite and flips to draw, and computes the world box by flipping, scaling, rotating
 * and then moving the sprite's pivot-relative corners.
 */
using System.Numerics;

namespace Stickfray.Engine;

/// <summary>Draws a sprite at its entity's transform (rotation and scale applied, flips mirror about the pivot).</summary>
public sealed class SpriteRenderer : Renderer
{
    public override RendererKind Kind => RendererKind.Sprite;

    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public override Bounds WorldBounds => Sprite == null ? new Bounds(Transform.Position, Transform.Position) : QuadBounds(Transform, Sprite.LocalBounds, FlipX, FlipY);

    internal static Bounds QuadBounds(Transform t, Bounds local, bool flipX, bool flipY)
    {
        var s = t.LossyScale;
        var pos = t.Position;
        var rot = t.Rotation;
        // A flip negates both edges and swaps them, keeping x0 at or below x1: edges -0.25 and
        // 0.75 become -0.75 and 0.25.
        float x0 = flipX ? -local.Max.X : local.Min.X, x1 = flipX ? -local.Min.X : local.Max.X;
        float y0 = flipY ? -local.Max.Y : local.Min.Y, y1 = flipY ? -local.Min.Y : local.Max.Y;
        // Scale comes before rotation, so it acts along the sprite's own axes; the position is
        // added last, making the pivot the centre of rotation.
        var a = pos + Transform.Rotate(new Vector2(x0 * s.X, y0 * s.Y), rot);
        var b = new Bounds(a, a);
        b = b.Encapsulate(pos + Transform.Rotate(new Vector2(x1 * s.X, y0 * s.Y), rot));
        b = b.Encapsulate(pos + Transform.Rotate(new Vector2(x1 * s.X, y1 * s.Y), rot));
        return b.Encapsulate(pos + Transform.Rotate(new Vector2(x0 * s.X, y1 * s.Y), rot));
    }
}
