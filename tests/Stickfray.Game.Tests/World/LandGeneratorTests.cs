/*
 * Checks land generation at each stage: the noise map, the mesh data and outline made from it, the
 * texture coloured by height, and the finished component with its collider. The stage tests pass
 * small hand-written maps to the static generators, with the floor in row 0 and the surface in row
 * 1 of each column. The others go through the Land helper, which adds a LandGenerator to a
 * headless scene, sets its parameters and only then calls Generate. Mesh vertices hold the whole
 * floor row first and the surface row after it, so surface column x is vertex columns + x.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.World;

/// <summary>Generated land: its profile, mesh, texture and collider, alone in a headless scene.</summary>
public sealed class LandGeneratorTests
{
    private static readonly Gradient Earth = new(
        new[] { new GradientColorKey(new Color(0.2f, 0.1f, 0f), 0f), new GradientColorKey(new Color(0.4f, 0.3f, 0.1f), 0.5f), new GradientColorKey(new Color(0.1f, 0.8f, 0.2f), 1f) },
        new[] { new GradientAlphaKey(1f, 0f) });

    /// <summary>
    /// The parameters must be set before Generate, which builds the mesh, texture and collider from
    /// them. Frequency and gradient are the same for each piece, so pieces differ only in the
    /// arguments.
    /// </summary>
    private static LandGenerator Land(CatalogueTestGame game, int columns, int seed = 1, float amplitude = 3f, float height = 4f)
    {
        var land = game.Context.Scene.CreateEntity("land").AddComponent<LandGenerator>();
        land.SizeX = columns;
        land.Frequency = 7f;
        land.Amplitude = amplitude;
        land.Height = height;
        land.Seed = seed;
        land.LandColor = Earth;
        land.Generate();
        return land;
    }

    /// <summary>
    /// Two columns are the smallest piece, with a single cell. For 57 columns the mesh has 114
    /// vertices and 56 cells of two triangles, which makes 336 indices.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(57)]
    [InlineData(201)]
    public void Profile_GivesTwoVerticesPerColumn_SixIndicesPerCell_OneClosedOutline_OnePath(int columns)
    {
        using var game = new CatalogueTestGame();
        var land = Land(game, columns);
        var mesh = land.MeshRenderer.Mesh!;

        Assert.Equal(2 * columns, mesh.Vertices.Length);
        Assert.Equal(6 * (columns - 1), mesh.Triangles.Length);
        var outline = Assert.Single(LandGenerator.TraceOutline(mesh.Vertices, mesh.Triangles));
        Assert.Equal(2 * columns, outline.Length);
        // Closed: every vertex of the strip is on it once, and consecutive points are neighbours on the strip.
        Assert.Equal(2 * columns, outline.Distinct().Count());
        // The modulo also checks the step from the last point back to the first. Neighbours are at
        // most one column apart sideways, and 30 units is the height allowed between floor and
        // surface.
        for (int i = 0; i < outline.Length; i++)
            Assert.True(Vector2.Distance(outline[i], outline[(i + 1) % outline.Length]) <= MathF.Sqrt(1f + 30f * 30f), $"gap after point {i}");
        Assert.Equal(1, land.Polygon.PathCount);
        Assert.False(land.IsFlat);
    }

    [Fact]
    public void NonPositiveColumns_AreFlattenedToTheFloorLine()
    {
        var map = new float[5, 2];
        // Covers a positive surface, zero exactly, a negative one and NaN. Only values above zero
        // count as land, so NaN must end on the floor line and not reach the mesh.
        float[] surface = { 1.5f, 0f, -2f, 0.5f, float.NaN };
        for (int x = 0; x < 5; x++) { map[x, 0] = TerrainNoise.FloorLine; map[x, 1] = surface[x]; }

        var data = LandGenerator.GenerateMeshData(map, 4f);

        // Positive surfaces are multiplied by the height factor 4, so 1.5 gives 6 and 0.5 gives 2;
        // the other three columns drop to -20.
        float[] expected = { 6f, -20f, -20f, 2f, -20f };
        for (int x = 0; x < 5; x++)
        {
            Assert.Equal(new Vector3(x, -20f, 0f), data.Vertices[x]);
            Assert.Equal(new Vector3(x, expected[x], 0f), data.Vertices[5 + x]);
        }
        // The first cell uses floor vertices 0 and 1 and surface vertices 5 and 6, split into two
        // triangles along the edge from 1 to 5.
        Assert.Equal(new[] { 0, 5, 1, 1, 5, 6 }, data.Triangles[..6]);
    }

    /// <summary>
    /// Two pieces with seed 17 must agree in mesh, collider path and position; the third, with seed
    /// 18, shows that the seed really reaches the noise.
    /// </summary>
    [Fact]
    public void SameParameters_GiveTheSameShape_AnotherSeedOtherHills()
    {
        using var game = new CatalogueTestGame();
        var a = Land(game, 201, seed: 17);
        var b = Land(game, 201, seed: 17);
        var c = Land(game, 201, seed: 18);

        Assert.Equal(a.MeshRenderer.Mesh!.Vertices, b.MeshRenderer.Mesh!.Vertices);
        Assert.Equal(a.Polygon.GetPath(0), b.Polygon.GetPath(0));
        Assert.Equal(a.Transform.Position, b.Transform.Position);
        Assert.NotEqual(a.MeshRenderer.Mesh!.Vertices, c.MeshRenderer.Mesh!.Vertices);
    }

    /// <summary>
    /// For amplitude 3 the surface must lie between 0.75 and 2.25, for amplitude 10 between 2.5 and
    /// 7.5. The seeds include a negative one.
    /// </summary>
    [Theory]
    [InlineData(1, 3f)]
    [InlineData(-77, 3f)]
    [InlineData(123456, 10f)]
    public void NoiseMap_FloorRowOnTheLine_SurfaceWithinTheNoisesBand(int seed, float amplitude)
    {
        var map = TerrainNoise.GenerateNoiseMap(150, seed, Vector2.Zero, 1f, 7f, amplitude);

        for (int x = 0; x < 150; x++)
        {
            Assert.Equal(TerrainNoise.FloorLine, map[x, TerrainNoise.FloorRow]);
            // A line through 2D noise at y = 0 stays within a quarter of its range of the middle.
            Assert.InRange(map[x, TerrainNoise.SurfaceRow], 0.25f * amplitude - 1e-4f, 0.75f * amplitude + 1e-4f);
        }
        Assert.Equal(map, TerrainNoise.GenerateNoiseMap(150, seed, Vector2.Zero, 1f, 7f, amplitude));
    }

    /// <summary>
    /// The expected heights are 20 plus the rounded surface, with halves going to the even number:
    /// 0.5 gives 20, 1.5 gives 22 and 2.6 gives 23. In the case of 1 and 25 the second column
    /// exceeds the height of 21 set by the first and lifts it to 45. With no column above zero the
    /// height is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.2f, 1.4f }, 21)]
    [InlineData(new[] { 0.5f }, 20)]
    [InlineData(new[] { 1.5f }, 22)]
    [InlineData(new[] { -3f, 0f, 2.6f }, 23)]
    [InlineData(new[] { 1f, 25f }, 45)]
    [InlineData(new[] { 0f, -1f }, 0)]
    public void TextureHeight_FirstColumnAboveZeroSetsIt_AndOnlyATallerSurfaceLiftsIt(float[] surface, int expected)
    {
        var map = new float[surface.Length, 2];
        for (int x = 0; x < surface.Length; x++) { map[x, 0] = TerrainNoise.FloorLine; map[x, 1] = surface[x]; }

        Assert.Equal(expected, TextureGenerator.TextureHeight(map));
    }

    [Fact]
    public void Texture_ColoursEachRowByItsHeight_AndTheTopRowWithTheGradientsEnd()
    {
        var map = new float[4, 2];
        // The surfaces run from 1.2 to about 1.5. The last would give 22 rows on its own, but the
        // first column has already set 21 and 1.5 is not taller than that.
        for (int x = 0; x < 4; x++) { map[x, 0] = TerrainNoise.FloorLine; map[x, 1] = 1.2f + x * 0.1f; }

        var tex = TextureGenerator.TextureFromHeightMap(map, Earth);

        Assert.Equal((4, 21), (tex.Width, tex.Height));
        Assert.False(tex.Bilinear);
        for (int i = 0; i < 21; i++)
        {
            // Row i takes the gradient at i / 21, which would leave the top row at about 0.95, so
            // row 20 is expected at the gradient's end instead.
            var want = Color32.FromColor(Earth.Evaluate(i == 20 ? 1f : i / 21f));
            for (int x = 0; x < 4; x++) Assert.Equal(want, tex.GetPixel(x, i));
        }
    }

    /// <summary>
    /// Zero and negative amplitude both leave no surface above zero, so the piece is flat along its
    /// whole length.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void NoColumnAboveZero_GetsAOnePixelTexture_AndAFlatColliderThatHolds(float amplitude)
    {
        using var game = new CatalogueTestGame();
        var land = Land(game, 40, amplitude: amplitude, height: 4f);
        var ball = game.Context.Scene.CreateEntity("ball");
        // The ball starts 14 units above the sunken floor line and has three seconds to fall; a
        // collider without substance would let it drop far past the expected height.
        ball.Transform.Position = new Vector2(10f, -10f);
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<CircleCollider>().Radius = 0.3f;

        game.Context.Scene.StepTicks(150);

        Assert.True(land.IsFlat);
        Assert.Equal((1, 1), (land.MeshRenderer.Texture!.Width, land.MeshRenderer.Texture.Height));
        Assert.Equal(Color32.FromColor(Earth.Evaluate(1f)), land.MeshRenderer.Texture.GetPixel(0, 0));
        Assert.Equal(1, land.Polygon.PathCount);
        // The land is sunk by its height: its floor line lies at -20 - 4.
        Assert.Equal(-24f + 0.3f, ball.Transform.Position.Y, 1);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void SurfaceY_FollowsTheMesh_AndHoldsItsEndsBeyondThePiece()
    {
        using var game = new CatalogueTestGame();
        var land = Land(game, 21, seed: 5);
        // Moving the piece to x = -10 puts its 21 columns at world x from -10 to 10, so the
        // lookups also prove that SurfaceY takes the entity's position into account.
        land.Transform.Position = new Vector2(-10f, land.Transform.Position.Y);
        var verts = land.MeshRenderer.Mesh!.Vertices;
        float sink = land.Transform.Position.Y;

        Assert.Equal(verts[21 + 3].Y + sink, land.SurfaceY(-7f), 4);
        // World x -6.5 is local 3.5, halfway between columns 3 and 4, so the expected height is
        // their mean.
        Assert.Equal((verts[21 + 3].Y + verts[21 + 4].Y) * 0.5f + sink, land.SurfaceY(-6.5f), 4);
        Assert.Equal(verts[21].Y + sink, land.SurfaceY(-50f), 4);
        Assert.Equal(verts[41].Y + sink, land.SurfaceY(50f), 4);
    }

    /// <summary>
    /// Counts of 1 and -3 are raised to 2, the fewest columns that form a cell, and 100000 is
    /// lowered to MaxColumns.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-3)]
    [InlineData(100000)]
    public void BadColumnCount_IsClampedWithAWarning(int columns)
    {
        using var game = new CatalogueTestGame();
        var land = Land(game, columns);

        // Each column has two vertices, so half the vertex count is the number of columns really
        // built.
        int made = land.MeshRenderer.Mesh!.Vertices.Length / 2;
        Assert.Equal(Math.Clamp(columns, 2, LandGenerator.MaxColumns), made);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("SizeX"));
    }
}
