namespace Stickfray.Game;

/// <summary>
/// A fill bar (health, boss health, stats): <see cref="Fill"/> and the optional <see cref="SecondFill"/> are cut
/// from the right so that they cover a fraction of <see cref="Main"/>.
/// </summary>
public sealed class Bar
{
    public UiRect Main;
    public UiRect Fill;
    public UiRect? SecondFill;

    /// <summary>The drawn fills on a loaded screen, if any; they show the same fractions as the rectangles.</summary>
    public Stickfray.Engine.UI.Image? FillImage;
    public Stickfray.Engine.UI.Image? SecondFillImage;

    /// <summary>The last fraction given to the first fill.</summary>
    public float PrevFraction;

    /// <summary>Whether the first fill is drawn over the second (the drawing code reads it).</summary>
    public bool FillOnTop { get; private set; } = true;

    public float Value() => PrevFraction;

    /// <summary>Fills the first part to <paramref name="p"/> and empties the second, which is drawn over it.</summary>
    public void FillArea(float p)
    {
        p = Finite(p);
        PrevFraction = p;
        Fill = Cut(Fill, p);
        if (SecondFill is { } second) SecondFill = Cut(second, 0f);
        FillOnTop = false;
        Show(p, 0f);
    }

    /// <summary>
    /// Fills the first part to <paramref name="p"/> and the second to <paramref name="s"/>; a negative
    /// <paramref name="s"/> puts the second fill on top (it is empty then), otherwise the first is on top.
    /// </summary>
    public void FillArea(float p, float s)
    {
        p = Finite(p);
        s = Finite(s);
        PrevFraction = p;
        Fill = Cut(Fill, p);
        if (SecondFill is { } second) SecondFill = Cut(second, s);
        FillOnTop = s >= 0f;
        Show(p, s);
    }

    private void Show(float p, float s)
    {
        if (FillImage != null) FillImage.FillAmount = p;
        if (SecondFillImage != null)
        {
            SecondFillImage.FillAmount = s;
            // Drawn later means drawn on top.
            if (FillOnTop) FillImage?.BringToFront(); else SecondFillImage.BringToFront();
        }
    }

    // The right edge sits (1 − f) bar widths in from the bar's right edge; fractions outside [0, 1] would draw
    // the fill outside the bar, so the rectangle is clamped even though the fraction is kept as given.
    private UiRect Cut(UiRect fill, float fraction)
    {
        float f = fraction < 0f ? 0f : fraction > 1f ? 1f : fraction;
        return fill.WithRight(Main.Right - (1f - f) * Main.Width);
    }

    // A dead fighter with no maximum health would hand in NaN; an empty bar is the honest picture of that.
    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
