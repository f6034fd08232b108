using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The profile of a piece of ground: a height map of two rows per column, [x, 0] the floor line (always
/// <see cref="FloorLine"/>) and [x, 1] the surface, read from a line through Perlin noise.
/// </summary>
public static class TerrainNoise
{
    /// <summary>Height of the floor line: the lower edge of every piece of ground, and where flat columns lie.</summary>
    public const float FloorLine = -20f;

    public const int FloorRow = 0;
    public const int SurfaceRow = 1;

    /// <summary>
    /// The height map of <paramref name="xSize"/> columns. The seed only shifts where along the noise the profile is
    /// read (its first draw, from −100000 to 99999, is the phase), so the same seed, size and factors always give
    /// the same profile.
    /// </summary>
    public static float[,] GenerateNoiseMap(int xSize, int seed, Vector2 offset, float scale, float frequency, float amplitude)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(xSize, 1);
        var map = new float[xSize, 2];
        var random = new GameRandom(unchecked((ulong)(long)seed));
        int phase = random.Range(-100000, 100000);
        // A second draw, unused: the generator is left where it always was after the phase.
        random.NextUInt();
        for (int x = 0; x < xSize; x++) map[x, FloorRow] = FloorLine;
        for (int x = 0; x < xSize; x++)
        {
            float s = ((x - xSize * 0.5f) + (offset.X + phase)) / xSize * frequency * scale;
            map[x, SurfaceRow] = Noise.Perlin(s, 0f) * amplitude;
        }
        return map;
    }
}
