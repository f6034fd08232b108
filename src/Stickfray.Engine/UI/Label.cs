using System.Numerics;

namespace Stickfray.Engine.UI;

/// <summary>A text label drawn inside its rectangle.</summary>
public class Label : UiElement
{
    public Label(string name = "", string text = "") : base(name) => Text = text;

    public string Text { get; set; }

    /// <summary>Font size in reference pixels.</summary>
    public float FontSize { get; set; } = 32f;

    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Size of the text in reference pixels, by the system's text measurer.</summary>
    public Vector2 PreferredSize(UiSystem system)
    {
        var s = system.TextMeasurer.Measure(Text, FontSize);
        return s;
    }

    /// <summary>Colour of the outline drawn round the letters when the canvas asks for outlined text.</summary>
    public static readonly Color OutlineColor = new(0f, 0f, 0f, 1f);

    protected override void OnPaint(IUiPainter painter, Color tint, Canvas canvas)
    {
        if (Text.Length == 0) return;
        var c = Color * tint;
        if (c.A <= 0f) return;
        float size = FontSize * LayoutScale * canvas.Scale;
        if (canvas.TextScale > 1f || FitWidth) size = Fitted(size, canvas);
        var rect = ScreenRect;
        if (canvas.OutlineText)
        {
            float o = MathF.Max(1f, MathF.Round(size * 0.06f));
            var outline = OutlineColor with { A = c.A };
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    if (dx != 0 || dy != 0) painter.DrawText(Text, rect with { X = rect.X + dx * o, Y = rect.Y + dy * o }, size, outline, Alignment);
        }
        painter.DrawText(Text, rect, size, c, Alignment);
    }

    /// <summary>Text too wide for the rectangle draws smaller, so that it never spills over its neighbours.</summary>
    public bool FitWidth { get; set; }

    // The size the player chose (the authored one times the canvas's text scale), cut back to what fits the
    // rectangle; a grown text never falls below what the authored size would show (smaller only for a fitting
    // label whose text is too wide even at that size).
    private float Fitted(float size, Canvas canvas)
    {
        float scale = MathF.Max(1f, canvas.TextScale);
        float wanted = size * scale;
        var r = ScreenRect;
        var measured = canvas.TextMeasurer.Measure(Text, wanted);
        float widthFit = (FitWidth || scale > 1f) && measured.X > r.Width && measured.X > 0f ? r.Width / measured.X : 1f;
        float heightFit = scale > 1f && measured.Y > r.Height && measured.Y > 0f ? r.Height / measured.Y : 1f;
        float grown = wanted * MathF.Min(widthFit, heightFit);
        float floor = FitWidth ? size * MathF.Min(1f, widthFit * scale) : size;
        return MathF.Max(grown, floor);
    }
}
