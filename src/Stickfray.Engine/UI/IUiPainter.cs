using System.Numerics;

namespace Stickfray.Engine.UI;

/// <summary>
/// What the widgets draw, in screen pixels (y down), in painting order. The window's renderer implements it
/// with Raylib; <see cref="RecordingUiPainter"/> keeps the calls for tests.
/// </summary>
public interface IUiPainter
{
    void FillRect(UiRect rect, Color color);

    /// <summary>A sprite stretched over <paramref name="rect"/>; <paramref name="uv"/> is the part of the sprite shown (0..1, y down).</summary>
    void DrawSprite(string spriteKey, UiRect rect, UiRect uv, Color color);

    /// <summary>Text placed inside <paramref name="rect"/> by <paramref name="align"/>; <paramref name="fontSize"/> in pixels.</summary>
    void DrawText(string text, UiRect rect, float fontSize, Color color, TextAlign align);

    /// <summary>A filled circle (drawn as a disc texture by the renderer).</summary>
    void DrawDisc(Vector2 center, float radius, Color color);

    /// <summary>Restricts drawing to a rectangle until the matching <see cref="PopClip"/> (nested clips intersect).</summary>
    void PushClip(UiRect rect);

    void PopClip();
}

/// <summary>Measures text in pixels for layout. The renderer supplies the real font's metrics.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}

/// <summary>Headless stand-in: an average glyph is half as wide as the font is tall.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public Vector2 Measure(string text, float fontSize)
    {
        int lines = 1, longest = 0, current = 0;
        foreach (var ch in text)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            if (char.IsLowSurrogate(ch)) continue;
            current++;
            if (current > longest) longest = current;
        }
        return new Vector2(longest * fontSize * 0.5f, lines * fontSize * 1.2f);
    }
}
