using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Lays a pixel-art ground tile along a strip instead of stretching it: the tile's full height along the top,
/// its lower half repeated downwards and darkening with depth, baked once into a wide segment texture that a
/// few sprite renderers repeat (textures clamp, so they cannot wrap).
/// </summary>
public sealed class GroundStrip
{
    /// <summary>Tiles side by side in one segment texture.</summary>
    public const int TilesPerSegment = 16;

    private readonly Entity _view;
    private readonly int _sortingOrder;
    private readonly List<SpriteRenderer> _pieces = new();
    private int _used;

    public GroundStrip(Entity view, int sortingOrder)
    {
        _view = view;
        _sortingOrder = sortingOrder;
    }

    /// <summary>The renderers laid by the last <see cref="Lay"/>; the first is the left end.</summary>
    public IReadOnlyList<SpriteRenderer> Pieces => _pieces;
    public int Count => _used;

    /// <summary>A segment texture of the tile, <paramref name="depth"/> world units deep, shaded to <paramref name="bottomShade"/>.</summary>
    public static Sprite BuildSegment(SpriteData tile, float depth, float bottomShade)
    {
        int w = tile.Width, h = tile.Height;
        int rows = Math.Max(h, (int)MathF.Ceiling(depth * tile.PixelsPerUnit));
        int fillTop = h / 2;
        var tex = new TextureData(w * TilesPerSegment, rows, tile.Name + " strip");
        var raw = tex.RawPixels;
        for (int y = 0; y < rows; y++)
        {
            // Rows below the tile repeat its lower half.
            int sy = y < h ? y : fillTop + (y - h) % (h - fillTop);
            float k = 1f - (1f - bottomShade) * (y / (float)(rows - 1));
            for (int x = 0; x < w; x++)
            {
                var c = tile[x, sy];
                var shaded = Color32.FromColor(new Color(c.R * k, c.G * k, c.B * k, c.A));
                for (int t = 0; t < TilesPerSegment; t++) raw[y * tex.Width + t * w + x] = shaded;
            }
        }
        tex.Apply();
        return new Sprite(tex, new Stickfray.Engine.UI.UiRect(0, 0, tex.Width, tex.Height), new Vector2(0f, 1f), tile.PixelsPerUnit, tex.Name);
    }

    /// <summary>Covers x from <paramref name="left"/> to <paramref name="right"/> with the segment, its top edge at <paramref name="top"/>.</summary>
    public void Lay(Sprite segment, float left, float right, float top)
    {
        _used = 0;
        float width = segment.Size.X;
        for (float x = left; x < right - 1e-3f; x += width)
        {
            var r = Next();
            float piece = MathF.Min(width, right - x);
            r.Sprite = piece >= width - 1e-3f ? segment
                : new Sprite(segment.Texture, new Stickfray.Engine.UI.UiRect(0, 0, MathF.Max(1f, MathF.Round(piece * segment.PixelsPerUnit)), segment.Rect.Height), segment.Pivot, segment.PixelsPerUnit, segment.Name);
            r.Transform.Position = new Vector2(x, top);
            r.Enabled = true;
        }
        for (int i = _used; i < _pieces.Count; i++) _pieces[i].Enabled = false;
    }

    /// <summary>Hides every piece.</summary>
    public void Clear()
    {
        _used = 0;
        for (int i = 0; i < _pieces.Count; i++) _pieces[i].Enabled = false;
    }

    private SpriteRenderer Next()
    {
        if (_used < _pieces.Count) return _pieces[_used++];
        var r = _view.CreateChild("Piece").AddComponent<SpriteRenderer>();
        r.SortingOrder = _sortingOrder;
        _pieces.Add(r);
        _used++;
        return r;
    }
}
