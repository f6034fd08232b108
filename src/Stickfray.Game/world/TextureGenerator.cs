using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>Textures made from a height map: one colour per row, from a gradient.</summary>
public static class TextureGenerator
{
    /// <summary>Largest side of a generated texture; a taller profile gets coarser rows, the same colours.</summary>
    public const int MaxSize = 4096;

    /// <summary>
    /// The texture of a piece of ground: as wide as the map has columns and <see cref="TextureHeight"/> rows high,
    /// row i coloured at i / height along <paramref name="gradient"/> (bottom 0, top 1), the top row at 1. Point
    /// filtered and clamped. A map with no column above 0 has no height: it gets one pixel of the colour at 1.
    /// </summary>
    public static TextureData TextureFromHeightMap(float[,] map, Gradient gradient)
    {
        int h = TextureHeight(map);
        if (h <= 0)
        {
            var one = new TextureData(1, 1, "land");
            one.SetPixel(0, 0, gradient.Evaluate(1f));
            return one;
        }
        int width = Math.Clamp(map.GetLength(0), 1, MaxSize);
        int rows = Math.Min(h, MaxSize);
        var texture = new TextureData(width, rows, "land");
        var raw = texture.RawPixels;
        for (int i = 0; i < rows; i++)
        {
            // Rows are stored top first; row i counts from the bottom.
            var c = Color32.FromColor(gradient.Evaluate(i == rows - 1 ? 1f : i / (float)rows));
            raw.Slice((rows - 1 - i) * width, width).Fill(c);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The texture's height in rows: starting at 0, each column whose surface value is above the running height
    /// raises it to that value + 20, rounded half to even. The running height already holds the 20, so in practice
    /// the first column above 0 sets it and only a surface above that lifts it again.
    /// </summary>
    public static int TextureHeight(float[,] map)
    {
        double h = 0;
        int columns = map.GetLength(0);
        for (int x = 0; x < columns; x++)
        {
            float v = map[x, TerrainNoise.SurfaceRow];
            if (v > h) h = Math.Round(v - (double)TerrainNoise.FloorLine, MidpointRounding.ToEven);
        }
        return h >= int.MaxValue ? int.MaxValue : (int)h;
    }
}
