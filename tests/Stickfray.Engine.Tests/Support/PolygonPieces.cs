using System.Numerics;

namespace Stickfray.Engine.Tests.Support;

/// <summary>What every cut of a polygon into pieces must give, whatever the path.</summary>
internal static class PolygonPieces
{
    /// <summary>
    /// Asserts that each piece has from 3 to <see cref="PolygonDecomposition.MaxPieceVertices"/> corners and turns
    /// one way only (within <paramref name="slack"/> for rounding); returns the pieces' summed area.
    /// </summary>
    public static float AssertSmallAndConvex(IEnumerable<Vector2[]> pieces, string name, float slack)
    {
        float total = 0;
        foreach (var piece in pieces)
        {
            Assert.InRange(piece.Length, 3, PolygonDecomposition.MaxPieceVertices);
            for (int i = 0; i < piece.Length; i++)
            {
                var a = piece[i];
                var b = piece[(i + 1) % piece.Length];
                var c = piece[(i + 2) % piece.Length];
                Assert.True((b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X) >= -slack, $"{name}: piece not convex");
            }
            total += PolygonDecomposition.Area(piece);
        }
        return total;
    }
}
