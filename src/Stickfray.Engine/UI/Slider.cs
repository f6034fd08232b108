/*
 * Turns a pointer position or a left/right key press into a number within a range, and paints it
 * as a track, a filled part and a round handle. A press starts a drag, and down, drag and up each
 * map the pointer's canvas X to a fraction, which NormalizedValue scales to the range and Value
 * clamps, stores and announces. Keys take the same route through Value, while
 * SetValueWithoutNotify clamps and stores silently. Clamping happens only on assignment, so set
 * MinValue and MaxValue before the value.
 */
using System.Numerics;

namespace Stickfray.Engine.UI;

/// <summary>A horizontal slider: pressing on it jumps the handle there, dragging moves it.</summary>
public class Slider : UiElement
{
    public Slider(string name = "") : base(name) { }

    private float _value;
    private bool _dragging;

    public bool Interactable { get; set; } = true;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;

    public Color BackgroundColor { get; set; } = new(0.25f, 0.25f, 0.25f, 1f);
    public Color FillColor { get; set; } = new(0.95f, 0.75f, 0.2f, 1f);
    public Color HandleColor { get; set; } = Color.White;

    /// <summary>Raised with the new value when dragging or code changes it.</summary>
    public event Action<float>? ValueChanged;

    public bool IsDragging => _dragging;

    /// <summary>The part of the range one press of Left or Right moves a focused slider.</summary>
    public float KeyStep { get; set; } = 0.1f;

    protected internal override bool CanFocus => Interactable;

    protected internal override bool OnAdjust(int direction)
    {
        if (!Interactable) return false;
        // The step is a share of the range: with 0..10 and KeyStep 0.1, one press moves by 1. At
        // either end the clamp leaves the value alone, yet the press still counts as used.
        Value += direction * KeyStep * (MaxValue - MinValue);
        return true;
    }

    public float Value
    {
        get => _value;
        set
        {
            float v = ClampValue(value);
            // Compared after clamping, so dragging on past an end raises no further events. The
            // field is written before the event, so handlers that read Value see the new number.
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // An empty or reversed range reads as 0, which also avoids dividing by zero.
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MaxValue - MinValue) * GameMath.Clamp01(value);
    }

    public void SetValueWithoutNotify(float value) => _value = ClampValue(value);

    private float ClampValue(float v)
    {
        if (!float.IsFinite(v)) v = MinValue;
        // Ordering the bounds keeps the clamp valid even when MinValue is above MaxValue.
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        return v < lo ? lo : v > hi ? hi : v;
    }

    /// <summary>
    /// Stays true when not interactable, so the hit test still stops here and the press does not
    /// fall through to a widget behind; OnPointerDown then ignores it.
    /// </summary>
    protected internal override bool AcceptsPointer => true;

    // The track is inset by the handle's radius so the handle never leaves the rectangle.
    private float HandleRadius => CanvasRect.Height * 0.5f;

    private void SetFromPointer(Vector2 canvasPoint)
    {
        var r = CanvasRect;
        // The cap of a quarter of the width leaves at least half of a narrow slider as track.
        // OnPaint computes the same inset in screen pixels, and the two must agree or the handle
        // drifts from the pointer. With width 100 and height 20 the inset is 10 and the span 80,
        // so a press 30 from the left gives 0.25.
        float inset = MathF.Min(HandleRadius, r.Width * 0.25f);
        float span = r.Width - 2 * inset;
        NormalizedValue = span > 0 ? (canvasPoint.X - r.X - inset) / span : 0f;
    }

    protected internal override void OnPointerDown(in UiPointer p)
    {
        if (!Interactable) return;
        _dragging = true;
        SetFromPointer(p.CanvasPosition);
    }

    protected internal override void OnPointerDrag(in UiPointer p)
    {
        if (_dragging && Interactable) SetFromPointer(p.CanvasPosition);
    }

    protected internal override void OnPointerUp(in UiPointer p)
    {
        // The release position is applied before the drag ends; a cancel instead keeps the last
        // value reached.
        if (_dragging && Interactable) SetFromPointer(p.CanvasPosition);
        _dragging = false;
    }

    protected internal override void OnPointerCancel() => _dragging = false;

    protected override void OnPaint(IUiPainter painter, Color tint, Canvas canvas)
    {
        var r = ScreenRect;
        float radius = r.Height * 0.5f;
        float inset = MathF.Min(radius, r.Width * 0.25f);
        var track = new UiRect(r.X + inset, r.Y + r.Height * 0.3f, r.Width - 2 * inset, r.Height * 0.4f);
        var dim = Interactable ? Color.White : new Color(0.6f, 0.6f, 0.6f, 0.5f);
        painter.FillRect(track, BackgroundColor * dim * tint);
        float t = NormalizedValue;
        if (t > 0f) painter.FillRect(track with { Width = track.Width * t }, FillColor * dim * tint);
        var handle = new Vector2(track.X + track.Width * t, r.Y + radius);
        var hc = _dragging ? new Color(0.85f, 0.85f, 0.85f, 1f) : Color.White;
        painter.DrawDisc(handle, radius, HandleColor * hc * dim * tint);
    }
}
