/*
 * Turns widget paint calls into raylib rectangles, textured quads and text. The host calls Begin
 * with the scene's registry, lets the UI paint, then calls End; a sprite key drawn before the
 * first Begin has no registry to be found in and is skipped. Sprites and discs both end in
 * TexturedQuad with an id from the texture cache shared with the world drawer, while text goes
 * through the shared RaylibText. Clips form a stack whose top is the scissor rectangle in force,
 * so each PushClip needs its PopClip after the drawing it limits.
 */
using System.Numerics;
using Raylib_cs;
using Stickfray.Engine.UI;
using static Raylib_cs.Raylib;

namespace Stickfray.Engine.Raylib;

/// <summary>
/// Paints the widgets in screen pixels (y down) with raylib. Sprite keys are looked up in the scene's
/// <see cref="RenderRegistry"/>; clips become scissor rectangles (nested ones intersect).
/// </summary>
public sealed class RaylibUiPainter : IUiPainter
{
    private readonly TextureCache _textures;
    private readonly RaylibText _text;
    /// <summary>
    /// Kept across frames, so a missing key that is painted every frame is logged once.
    /// </summary>
    private readonly HashSet<string> _missingWarned = new(StringComparer.Ordinal);
    private readonly Stack<UiRect> _clips = new();
    private RenderRegistry? _registry;

    internal RaylibUiPainter(TextureCache textures, RaylibText text)
    {
        _textures = textures;
        _text = text;
    }

    public ITextMeasurer Measurer => _text;

    /// <summary>The scene being painted: where sprite keys are found.</summary>
    internal void Begin(RenderRegistry registry)
    {
        _registry = registry;
        _clips.Clear();
    }

    internal void End()
    {
        // Raylib has one scissor state rather than a stack, so a single call ends any number of
        // clips left open.
        if (_clips.Count > 0) EndScissorMode();
        _clips.Clear();
    }

    public void FillRect(UiRect rect, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0f) return;
        DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), color.ToRaylib());
    }

    public void DrawSprite(string spriteKey, UiRect rect, UiRect uv, Color color)
    {
        if (_registry == null || !_registry.TryGetSprite(spriteKey, out var sprite))
        {
            if (_missingWarned.Add(spriteKey)) Log.Warn($"UI sprite '{spriteKey}' is not loaded; drawing nothing for it.");
            return;
        }
        DrawSprite(sprite, rect, uv, color);
    }

    /// <summary>The part <paramref name="uv"/> (0..1, y down) of a sprite stretched over a screen rectangle.</summary>
    public void DrawSprite(Sprite sprite, UiRect rect, UiRect uv, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0f) return;
        var tex = sprite.Texture;
        var src = sprite.Rect;
        // Sprite rectangles count y from the bottom of the texture, uv and the screen from the top.
        float u0 = (src.X + src.Width * uv.X) / tex.Width, u1 = (src.X + src.Width * uv.XMax) / tex.Width;
        float top = src.Y + src.Height; // top edge in bottom-up texture pixels
        // For a texture 100 high and a sprite at Y 20 with height 30, top is 50; uv.Y 0 gives v0 =
        // 0.5 and uv.YMax 1 gives v1 = 0.8.
        float v0 = 1f - (top - src.Height * uv.Y) / tex.Height, v1 = 1f - (top - src.Height * uv.YMax) / tex.Height;
        TexturedQuad(_textures.GetId(tex), rect, u0, v0, u1, v1, color);
    }

    public void DrawText(string text, UiRect rect, float fontSize, Color color, TextAlign align)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f || color.A <= 0f) return;
        var size = _text.Measure(text, fontSize);
        // Relies on the numeric order of TextAlign, three columns to a row: value 5 gives col 2
        // and row 1, right-aligned and vertically centred.
        int col = (int)align % 3, row = (int)align / 3;
        float x = col == 0 ? rect.X : col == 1 ? rect.X + (rect.Width - size.X) * 0.5f : rect.XMax - size.X;
        float y = row == 0 ? rect.Y : row == 1 ? rect.Y + (rect.Height - size.Y) * 0.5f : rect.YMax - size.Y;
        _text.Draw(text, new Vector2(MathF.Round(x), MathF.Round(y)), fontSize, color.ToRaylib());
    }

    public void DrawDisc(Vector2 center, float radius, Color color)
    {
        if (radius <= 0f || color.A <= 0f) return;
        TexturedQuad(_textures.GetId(TextureData.Disc), new UiRect(center.X - radius, center.Y - radius, 2 * radius, 2 * radius), 0f, 0f, 1f, 1f, color);
    }

    public void PushClip(UiRect rect)
    {
        if (_clips.Count > 0)
        {
            var outer = _clips.Peek();
            float x0 = MathF.Max(outer.X, rect.X), y0 = MathF.Max(outer.Y, rect.Y);
            float x1 = MathF.Min(outer.XMax, rect.XMax), y1 = MathF.Min(outer.YMax, rect.YMax);
            // Disjoint clips collapse to zero size instead of going negative: outer 0..100 and
            // inner 150..200 give x0 150, x1 100 and width 0.
            rect = new UiRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        _clips.Push(rect);
        Scissor(rect);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        // The stored rectangle was already intersected with its parents when pushed, so reapplying
        // it alone restores the outer clip.
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else EndScissorMode();
    }

    /// <summary>
    /// Raylib flushes its batch when the scissor changes, so quads queued earlier are still drawn
    /// under the previous clip.
    /// </summary>
    private static void Scissor(UiRect r)
        => BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    /// <summary>
    /// The corners run round the perimeter from top-left through bottom-left; a crossing order
    /// would fold the quad. The one colour set before them tints all four.
    /// </summary>
    private static void TexturedQuad(uint id, UiRect r, float u0, float v0, float u1, float v1, Color c)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(id);
        RaylibColor.SetVertexColor(c);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(r.X, r.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(r.X, r.YMax);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(r.XMax, r.YMax);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(r.XMax, r.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
