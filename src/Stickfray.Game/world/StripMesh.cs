using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Tiles a pixel-art strip over a scaled box instead of stretching it: the sprite's full height along the top
/// edge, then its lower part repeated downwards, darkening with depth. The box is the local rectangle
/// x ∈ [−1, 1], y ∈ [−1, 0] of an entity scaled to (half width, depth) in world units.
/// </summary>
public static class StripMesh
{
    /// <summary>Fraction of the sprite's height (from the bottom) that repeats below the top row.</summary>
    public const float FillPart = 0.5f;

    public static Mesh Build(Sprite sprite, float halfWidth, float depth, float bottomShade = 0.55f)
    {
        var tile = sprite.Size;
        int across = Math.Max(1, (int)MathF.Ceiling(2f * halfWidth / tile.X - 1e-4f));
        float fillHeight = tile.Y * FillPart;
        int fillRows = depth > tile.Y ? (int)MathF.Ceiling((depth - tile.Y) / fillHeight - 1e-4f) : 0;
        int rows = 1 + fillRows;
        int quads = across * rows;
        var verts = new Vector2[quads * 4];
        var uv = new Vector2[quads * 4];
        var colors = new Color[quads * 4];
        var tris = new int[quads * 6];
        int q = 0;
        for (int row = 0; row < rows; row++)
        {
            float top = row == 0 ? 0f : -(tile.Y + (row - 1) * fillHeight);
            float h = row == 0 ? tile.Y : fillHeight;
            float bottom = MathF.Max(top - h, -depth);
            if (top <= -depth) break;
            float vTop = row == 0 ? 1f : FillPart;
            float vBottom = vTop - (top - bottom) / tile.Y;
            for (int col = 0; col < across; col++)
            {
                float left = -halfWidth + col * tile.X;
                float right = MathF.Min(left + tile.X, halfWidth);
                float uRight = (right - left) / tile.X;
                int v = q * 4;
                verts[v] = Local(left, top, halfWidth, depth);
                verts[v + 1] = Local(left, bottom, halfWidth, depth);
                verts[v + 2] = Local(right, bottom, halfWidth, depth);
                verts[v + 3] = Local(right, top, halfWidth, depth);
                uv[v] = new Vector2(0f, vTop);
                uv[v + 1] = new Vector2(0f, vBottom);
                uv[v + 2] = new Vector2(uRight, vBottom);
                uv[v + 3] = new Vector2(uRight, vTop);
                var cTop = Shade(-top / depth, bottomShade);
                var cBottom = Shade(-bottom / depth, bottomShade);
                colors[v] = cTop; colors[v + 3] = cTop;
                colors[v + 1] = cBottom; colors[v + 2] = cBottom;
                int t = q * 6;
                tris[t] = v; tris[t + 1] = v + 1; tris[t + 2] = v + 2;
                tris[t + 3] = v; tris[t + 4] = v + 2; tris[t + 5] = v + 3;
                q++;
            }
        }
        if (q < quads)
        {
            Array.Resize(ref verts, q * 4);
            Array.Resize(ref uv, q * 4);
            Array.Resize(ref colors, q * 4);
            Array.Resize(ref tris, q * 6);
        }
        var mesh = new Mesh { Name = sprite.Name, Uv = uv, Colors = colors, Triangles = tris };
        mesh.Vertices = verts;
        return mesh;
    }

    private static Vector2 Local(float x, float y, float halfWidth, float depth) => new(x / halfWidth, y / depth);

    private static Color Shade(float depth01, float bottomShade)
    {
        float k = 1f - (1f - bottomShade) * Math.Clamp(depth01, 0f, 1f);
        return new Color(k, k, k, 1f);
    }
}
