/*
 * Paints a sprite or a flat colour over the widget's laid-out screen rectangle, optionally cut to
 * a fraction so that it works as a bar. OnPaint multiplies the widget's colour by the inherited
 * tint and hands over to PaintImage, which derived classes can also call with a colour and
 * rectangle of their own. Game code and animations both set the fraction through FillAmount, so
 * the painting code can rely on a finite value within 0..1.
 */
namespace Stickfray.Engine.UI;

/// <summary>How an image is cut by <see cref="Image.FillAmount"/>.</summary>
public enum ImageFill { None, LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A sprite or a plain coloured rectangle; with a fill method it becomes a bar.</summary>
public class Image : UiElement
{
    public Image(string name = "", string? sprite = null) : base(name) => Sprite = sprite;

    /// <summary>Sprite key the renderer looks up; null draws a plain rectangle.</summary>
    public string? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;
    public ImageFill Fill { get; set; } = ImageFill.None;

    private float _fillAmount = 1f;

    /// <summary>Shown fraction 0..1 when <see cref="Fill"/> is set.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // NaN and both infinities give 0, so a fraction computed by dividing by zero shows an
        // empty bar instead of spoiling the rectangle's arithmetic.
        set => _fillAmount = float.IsFinite(value) ? GameMath.Clamp01(value) : 0f;
    }

    protected override void OnPaint(IUiPainter painter, Color tint, Canvas canvas)
        => PaintImage(painter, Color * tint, ScreenRect);

    /// <summary>Draws the image into a screen rectangle, cut by the fill.</summary>
    protected void PaintImage(IUiPainter painter, Color color, UiRect rect)
    {
        if (color.A <= 0f) return;
        var uv = new UiRect(0, 0, 1, 1);
        if (Fill != ImageFill.None)
        {
            float f = _fillAmount;
            if (f <= 0f) return;
            // The rectangle and the uv are cut by the same fraction from the same side, so the
            // sprite is uncovered rather than squeezed. For RightToLeft with X 100, width 200 and
            // f 0.25, the rectangle becomes X 250, width 50, and the uv X 0.75, width 0.25.
            switch (Fill)
            {
                case ImageFill.LeftToRight:
                    rect = rect with { Width = rect.Width * f };
                    uv = new UiRect(0, 0, f, 1);
                    break;
                case ImageFill.RightToLeft:
                    rect = new UiRect(rect.XMax - rect.Width * f, rect.Y, rect.Width * f, rect.Height);
                    uv = new UiRect(1 - f, 0, f, 1);
                    break;
                case ImageFill.BottomToTop: // screen y grows downward
                    rect = new UiRect(rect.X, rect.YMax - rect.Height * f, rect.Width, rect.Height * f);
                    uv = new UiRect(0, 1 - f, 1, f);
                    break;
                case ImageFill.TopToBottom:
                    rect = rect with { Height = rect.Height * f };
                    uv = new UiRect(0, 0, 1, f);
                    break;
            }
        }
        if (Sprite == null) painter.FillRect(rect, color);
        else painter.DrawSprite(Sprite, rect, uv, color);
    }

    /// <summary>
    /// Ids start at FirstCustomProperty (16), clear of the base ids 0 to 10; a subclass adding its
    /// own must skip these two.
    /// </summary>
    private const int PropFill = FirstCustomProperty, PropColorA = FirstCustomProperty + 1;

    public override int ResolveAnimatedProperty(string property) => property switch
    {
        "FillAmount" => PropFill,
        "Color.a" => PropColorA,
        _ => base.ResolveAnimatedProperty(property),
    };

    public override float GetAnimatedValue(int id) => id switch
    {
        PropFill => _fillAmount,
        PropColorA => Color.A,
        _ => base.GetAnimatedValue(id),
    };

    public override void SetAnimatedValue(int id, float value)
    {
        // Goes through the property, so an animation curve that overshoots 1 is still clamped;
        // alpha is stored as given.
        if (id == PropFill) FillAmount = value;
        else if (id == PropColorA) Color = Color with { A = value };
        else base.SetAnimatedValue(id, value);
    }
}
