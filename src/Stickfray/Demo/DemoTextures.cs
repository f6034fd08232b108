/*
 * Computes small textures in memory, choosing a colour for each pixel from its row and column.
 * Each call builds a fresh texture and the class keeps no state. Only the ground takes random
 * numbers, so its speckle follows the generator it is given.
 */
using Stickfray.Engine;

namespace Stickfray.Demo;

/// <summary>The demo's textures, built pixel by pixel.</summary>
internal static class DemoTextures
{
    public static TextureData Crate()
    {
        var t = new TextureData(16, 16, "crate");
        var wood = new Color32(176, 118, 60);
        var dark = new Color32(110, 68, 30);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                bool border = x < 2 || y < 2 || x > 13 || y > 13;
                // The diagonals differ in thickness: the first test holds for up to three pixels
                // in a row, the second only where x equals 15 - y.
                bool brace = Math.Abs(x - y) < 2 || Math.Abs(x - (15 - y)) < 1;
                t.SetPixel(x, y, border || brace ? dark : wood);
            }
        return t;
    }

    public static TextureData Ground(GameRandom random)
    {
        var t = new TextureData(64, 32, "ground");
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++)
            {
                // Depth falls from 1 at row 0 to 0 at row 31, so the soil darkens toward row 0;
                // rows 28 to 31 are grass.
                float depth = 1f - y / 31f;
                var c = y > 27
                    ? new Color(0.25f, 0.62f + random.Range(0f, 0.12f), 0.2f)
                    : Color.Lerp(new Color(0.55f, 0.4f, 0.25f), new Color(0.3f, 0.2f, 0.12f), depth) * new Color(random.Range(0.85f, 1f), random.Range(0.85f, 1f), random.Range(0.85f, 1f));
                t.SetPixel(x, y, c);
            }
        return t;
    }

    public static TextureData Blade()
    {
        var t = new TextureData(4, 24, "blade");
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 4; x++)
            {
                var c = y < 6 ? new Color32(90, 60, 30) : x == 0 ? new Color32(250, 250, 255) : new Color32(190, 200, 215);
                if (y == 6) c = new Color32(220, 180, 40);
                t.SetPixel(x, y, c);
            }
        return t;
    }
}
