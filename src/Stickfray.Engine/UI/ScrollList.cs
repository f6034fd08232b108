using System.Numerics;

namespace Stickfray.Engine.UI;

/// <summary>
/// A horizontal scroll view: <see cref="Content"/> slides sideways inside this viewport, never past either
/// end, and keeps gliding after a flick. Put items in <see cref="Content"/> and set <see cref="ContentWidth"/>.
/// </summary>
public class ScrollList : UiElement
{
    public ScrollList(string name = "") : base(name)
    {
        Content = Add(new UiElement("Content"));
        Content.Rect.AnchorMin = new Vector2(0f, 0f);
        Content.Rect.AnchorMax = new Vector2(0f, 1f);
        Content.Rect.Pivot = new Vector2(0f, 0.5f);
        Content.Rect.SizeDelta = new Vector2(0f, 0f);
    }

    public UiElement Content { get; }

    public bool Interactable { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Sideways travel in reference pixels before a press on an item becomes a scroll.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>Reference pixels per wheel step while hovered.</summary>
    public float WheelStep { get; set; } = 60f;

    public Color BackgroundColor { get; set; } = Color.Clear;

    public float ContentWidth
    {
        get => Content.Rect.SizeDelta.X;
        set => Content.Rect.SizeDelta = new Vector2(MathF.Max(0f, value), 0f);
    }

    /// <summary>Content offset in reference pixels: 0 shows the left end, negative values scroll right.</summary>
    public float Offset
    {
        get => Content.Rect.AnchoredPosition.X;
        set => Content.Rect.AnchoredPosition = new Vector2(ClampOffset(value), Content.Rect.AnchoredPosition.Y);
    }

    /// <summary>Glide speed in reference pixels per second.</summary>
    public float Velocity { get; private set; }

    public bool IsDragging { get; private set; }

    public float MinOffset => MathF.Min(0f, CanvasRect.Width - ContentWidth);

    /// <summary>0 at the left end, 1 at the right end.</summary>
    public float NormalizedPosition
    {
        get => MinOffset < 0f ? Offset / MinOffset : 0f;
        set
        {
            Velocity = 0f;
            Offset = MinOffset * GameMath.Clamp01(value);
        }
    }

    public void StopMovement() => Velocity = 0f;

    private float ClampOffset(float v)
    {
        if (!float.IsFinite(v)) return 0f;
        float min = MinOffset;
        return v < min ? min : v > 0f ? 0f : v;
    }

    private float _dragStartOffset, _dragStartX;
    private float _frameDt = 1f / 60f;

    protected override bool ClipsChildren => true;
    protected internal override bool AcceptsPointer => Interactable;

    protected override void OnUpdate(float dt, UiSystem system)
    {
        _frameDt = dt;
        if (IsDragging || Velocity == 0f)
        {
            Offset = Content.Rect.AnchoredPosition.X; // re-clamp when the content or viewport changed size
            return;
        }
        Offset += Velocity * dt;
        Velocity *= MathF.Pow(DecelerationRate, dt);
        // Gliding into an end stops dead; a crawl stops too.
        if (Offset == 0f || Offset == MinOffset || MathF.Abs(Velocity) < 1f) Velocity = 0f;
    }

    /// <summary>Moves the content by a distance in reference pixels (the wheel, arrows on a menu).</summary>
    public void ScrollBy(float referencePixels)
    {
        Velocity = 0f;
        Offset += referencePixels;
    }

    protected internal override void OnPointerDown(in UiPointer p)
    {
        if (!Interactable) return;
        IsDragging = true;
        Velocity = 0f;
        _dragStartOffset = Offset;
        _dragStartX = p.PressCanvasPosition.X;
    }

    protected internal override void OnPointerDrag(in UiPointer p)
    {
        if (!IsDragging) return;
        float x = p.CanvasPosition.X;
        float before = Offset;
        Offset = _dragStartOffset + (x - _dragStartX);
        if (_frameDt > 0f)
        {
            float v = (Offset - before) / _frameDt;
            // Smoothed so one jittery frame does not decide the flick.
            Velocity = Velocity * 0.5f + v * 0.5f;
        }
    }

    protected internal override void OnPointerUp(in UiPointer p)
    {
        if (!IsDragging) return;
        OnPointerDrag(p);
        IsDragging = false;
    }

    protected internal override void OnPointerCancel()
    {
        IsDragging = false;
        Velocity = 0f;
    }

    protected override void OnPaint(IUiPainter painter, Color tint, Canvas canvas)
    {
        if (BackgroundColor.A > 0f) painter.FillRect(ScreenRect, BackgroundColor * tint);
    }
}
