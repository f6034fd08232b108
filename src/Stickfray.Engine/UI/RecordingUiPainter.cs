/*
 * Stores each drawing call as a value in one list, in the order received, so that a painted widget
 * tree can be inspected without a window. Clips are recorded as commands too, not applied: a
 * reader that needs the visible area must pair the pushes and pops itself. The list grows until
 * Clear is called, so clear it between frames to look at one frame alone.
 */
using System.Numerics;

namespace Stickfray.Engine.UI;

public enum UiDrawKind { FillRect, Sprite, Text, Disc, PushClip, PopClip }

/// <summary>One recorded drawing call.</summary>
public readonly record struct UiDrawCommand(UiDrawKind Kind, UiRect Rect, Color Color, string? Text = null,
    string? Sprite = null, float FontSize = 0f, TextAlign Align = TextAlign.Center, Vector2 Center = default, float Radius = 0f,
    UiRect Uv = default);

/// <summary>A painter that remembers what it was asked to draw (headless tests, screenshots of the draw list).</summary>
public sealed class RecordingUiPainter : IUiPainter
{
    private readonly List<UiDrawCommand> _commands = new();

    /// <summary>
    /// A live view of the list, so a later Clear or draw call changes what an earlier caller holds.
    /// </summary>
    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    public void Clear() => _commands.Clear();

    public void FillRect(UiRect rect, Color color) => _commands.Add(new(UiDrawKind.FillRect, rect, color));

    public void DrawSprite(string spriteKey, UiRect rect, UiRect uv, Color color)
        => _commands.Add(new(UiDrawKind.Sprite, rect, color, Sprite: spriteKey, Uv: uv));

    public void DrawText(string text, UiRect rect, float fontSize, Color color, TextAlign align)
        => _commands.Add(new(UiDrawKind.Text, rect, color, Text: text, FontSize: fontSize, Align: align));

    /// <summary>
    /// Rect holds the disc's bounding box: centre (50, 40) with radius 10 gives X 30 + 10 = 40, Y
    /// 30, size 20 by 20.
    /// </summary>
    public void DrawDisc(Vector2 center, float radius, Color color)
        => _commands.Add(new(UiDrawKind.Disc, new UiRect(center.X - radius, center.Y - radius, radius * 2, radius * 2), color, Center: center, Radius: radius));

    public void PushClip(UiRect rect) => _commands.Add(new(UiDrawKind.PushClip, rect, Color.White));

    public void PopClip() => _commands.Add(new(UiDrawKind.PopClip, default, Color.White));

    /// <summary>The first text command showing exactly <paramref name="text"/>, if any.</summary>
    public UiDrawCommand? FindText(string text)
    {
        // Searches in painting order, so for a Label with outlined text the first match is an
        // outline copy, shifted and in the outline colour, not the main text.
        foreach (var c in _commands)
            if (c.Kind == UiDrawKind.Text && c.Text == text) return c;
        return null;
    }
}
