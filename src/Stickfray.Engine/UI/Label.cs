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

    protected override void OnPaint(IUiPainter painter, Color tint, Canvas canvas)
    {
        if (Text.Length == 0) return;
        var c = Color * tint;
        if (c.A <= 0f) return;
        painter.DrawText(Text, ScreenRect, FontSize * LayoutScale * canvas.Scale, c, Alignment);
    }

    private const int PropFontSize = FirstCustomProperty, PropColorA = FirstCustomProperty + 1;

    public override int ResolveAnimatedProperty(string property) => property switch
    {
        "FontSize" => PropFontSize,
        "Color.a" => PropColorA,
        _ => base.ResolveAnimatedProperty(property),
    };

    public override float GetAnimatedValue(int id) => id switch
    {
        PropFontSize => FontSize,
        PropColorA => Color.A,
        _ => base.GetAnimatedValue(id),
    };

    public override void SetAnimatedValue(int id, float value)
    {
        if (id == PropFontSize) FontSize = value;
        else if (id == PropColorA) Color = Color with { A = value };
        else base.SetAnimatedValue(id, value);
    }
}
