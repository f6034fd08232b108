namespace Stickfray.Game;

/// <summary>A screen rectangle in pixels, y up from its bottom edge, independent of how it is drawn.</summary>
public readonly record struct UiRect(float Left, float Bottom, float Width, float Height)
{
    public float Right => Left + Width;
    public float Top => Bottom + Height;

    /// <summary>The same rectangle with its right edge moved to <paramref name="right"/>; never narrower than nothing.</summary>
    public UiRect WithRight(float right) => this with { Width = MathF.Max(0f, right - Left) };
}
