using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stickfray.Engine.Raylib;

/// <summary>Paints UI in screen pixels (y down). Sprites are looked up by key in <see cref="Sprites"/>.</summary>
public sealed class RaylibUiPainter : IOverlayPainter
{
    private readonly TextureCache _textures;
    private readonly RaylibText _text;
    private readonly HashSet<string> _missingWarned = new(StringComparer.Ordinal);

    internal RaylibUiPainter(TextureCache textures, RaylibText text)
    {
        _textures = textures;
        _text = text;
    }

    /// <summary>The sprites UI widgets name by key.</summary>
    public Dictionary<string, Sprite> Sprites { get; } = new(StringComparer.Ordinal);

    public ITextMeasurer Measurer => _text;

    private static Raylib_cs.Color ToRl(Color c) => new(Color32.ToByte(c.R), Color32.ToByte(c.G), Color32.ToByte(c.B), Color32.ToByte(c.A));

    public void FillRect(RectF r, Color c)
    {
        if (r.W <= 0 || r.H <= 0 || c.A <= 0f) return;
        DrawRectangleRec(new Rectangle(r.X, r.Y, r.W, r.H), ToRl(c));
    }

    public void DrawSprite(string spriteKey, RectF r, Color tint)
    {
        if (!Sprites.TryGetValue(spriteKey, out var sprite))
        {
            if (_missingWarned.Add(spriteKey)) Log.Warn($"UI sprite '{spriteKey}' is not loaded; drawing nothing for it.");
            return;
        }
        DrawSprite(sprite, r, tint);
    }

    public void DrawSprite(Sprite sprite, RectF r, Color tint)
    {
        var tex = sprite.Texture;
        uint id = _textures.GetId(tex);
        var src = sprite.Rect;
        float u0 = src.X / tex.Width, u1 = (src.X + src.W) / tex.Width;
        float vTop = 1f - (src.Y + src.H) / tex.Height, vBottom = 1f - src.Y / tex.Height;
        TexturedQuad(id, r, u0, vTop, u1, vBottom, tint);
    }

    public void DrawText(string text, Vector2 pos, float size, Color c) => _text.Draw(text, pos, size, ToRl(c));

    public void DrawDisc(Vector2 centre, float radius, Color c)
    {
        if (radius <= 0f) return;
        TexturedQuad(_textures.GetId(TextureData.Disc), new RectF(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), 0f, 0f, 1f, 1f, c);
    }

    private static void TexturedQuad(uint id, RectF r, float u0, float v0, float u1, float v1, Color c)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(id);
        Rlgl.Color4ub(Color32.ToByte(c.R), Color32.ToByte(c.G), Color32.ToByte(c.B), Color32.ToByte(c.A));
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(r.X, r.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(r.X, r.Y + r.H);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(r.X + r.W, r.Y + r.H);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(r.X + r.W, r.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
