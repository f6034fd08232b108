using System.Numerics;

namespace Stickfray.Engine.UI;

/// <summary>
/// An anchored rectangle inside its parent, in reference pixels with y up. The anchors are fractions of the
/// parent's rectangle; <see cref="SizeDelta"/> is the size beyond the anchors' span; <see cref="AnchoredPosition"/>
/// places the <see cref="Pivot"/> relative to the anchors' own pivot point. With both anchors equal the size
/// delta is simply the size.
/// </summary>
public sealed class RectTransform
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Visual scale about the pivot; children scale with it.</summary>
    public Vector2 Scale = Vector2.One;

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - Pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta += delta;
            AnchoredPosition += delta * Pivot;
        }
    }

    /// <summary>Fixed size, anchored at one point of the parent (0..1 each axis), pivot there too by default.</summary>
    public RectTransform Anchor(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-2 * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>
    /// The rectangle in the parent's space (reference pixels, y up); <paramref name="parentScale"/> is the visual
    /// scale the parent chain applies to offsets and sizes.
    /// </summary>
    public UiRect Compute(UiRect parent, float parentScale)
    {
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        var span = aMax - aMin;
        var size = span + SizeDelta * parentScale;
        var pivotPoint = aMin + span * Pivot + AnchoredPosition * parentScale;
        var drawn = size * Scale;
        var min = pivotPoint - drawn * Pivot;
        return new UiRect(min.X, min.Y, MathF.Max(0f, drawn.X), MathF.Max(0f, drawn.Y));
    }
}
