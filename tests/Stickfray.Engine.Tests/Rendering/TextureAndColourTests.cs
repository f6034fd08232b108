/*
 * Checks the CPU side of rendering data: texture pixels, colour parsing and blending, colour
 * grading and mesh validity. Textures are addressed y up but stored with the top row first, so
 * several tests compare GetPixel with RawPixels to hold the two views together. The grading tests
 * come as a pair, first the factors that Set derives and then the colour that Apply computes from
 * them.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Engine.Tests.Rendering;

public sealed class TextureAndColourTests
{
    [Fact]
    public void SetPixel_IsYUp_StoredTopRowFirst_AndGetPixelClamps()
    {
        var t = new TextureData(3, 2);
        var red = new Color32(255, 0, 0);
        t.SetPixel(0, 0, red); // bottom-left
        t.SetPixel(9, 9, new Color32(0, 255, 0)); // outside: ignored

        // Row 0 from the bottom is stored as row 1, so the index is 1 × 3 + 0 = 3.
        Assert.Equal(red, t.RawPixels[3]);      // second (bottom) row of the upload
        Assert.Equal(red, t.GetPixel(-5, -5));  // clamped to the corner
        // The top right pixel is still empty, so the write at (9, 9) was dropped and not clamped
        // onto it as a read would be.
        Assert.Equal(default, t.GetPixel(2, 1));
    }

    [Fact]
    public void SetPixels_TakesBottomRowFirst_AndEveryChangeBumpsTheVersion()
    {
        var t = new TextureData(2, 2);
        int v = t.Version;
        // The first two colours fill the bottom row, so the white pair ends up at the start of
        // RawPixels.
        t.SetPixels(new[] { Color.Black, Color.Black, Color.White, Color.White });

        Assert.Equal(new Color32(255, 255, 255), t.RawPixels[0]);
        Assert.Equal(new Color32(0, 0, 0), t.GetPixel(0, 0));
        Assert.True(t.Version > v);
        // Three colours do not fill a 2×2 texture, and the wrong length throws.
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[3]));
    }

    [Fact]
    public void Disc_IsOpaqueInTheMiddleAndClearInTheCorners()
    {
        var d = TextureData.CreateDisc(32);
        Assert.Equal(255, d.GetPixel(16, 16).A);
        Assert.Equal(0, d.GetPixel(0, 0).A);
        Assert.Equal(0, d.GetPixel(31, 31).A);
    }

    /// <summary>
    /// Two digits make one channel over 255, so 80 is 128 / 255 = 0.50196. Six digits leave alpha
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData("#ff8000", 1f, 0.50196f, 0f, 1f)]
    [InlineData("#00ff0080", 0f, 1f, 0f, 0.50196f)]
    [InlineData("#FFFFFF", 1f, 1f, 1f, 1f)]
    public void FromHex_ReadsSixOrEightDigits(string hex, float r, float g, float b, float a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    /// <summary>
    /// "#+12345" has the right length, but a sign is not a hex digit. TryParse reports the failure,
    /// while FromHex returns magenta and does not throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#gg0000")]
    [InlineData("#+12345")]
    public void FromHex_Malformed_GivesVisibleMagentaAndFalse(string hex)
    {
        Assert.False(Color.TryParse(hex, out _));
        Assert.Equal(new Color(1f, 0f, 1f), Color.FromHex(hex));
    }

    /// <summary>
    /// Without the clamp, a factor of 3 would give channels of 3.
    /// </summary>
    [Fact]
    public void Lerp_ClampsT()
    {
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Assert.Equal(Color.Black, Color.Lerp(Color.Black, Color.White, -1f));
    }

    /// <summary>
    /// Contrast and saturation become 1 + value / 100, so -100 gives 0, 0 gives 1 and 100 gives 2.
    /// Temperature is value / 100 and rests at 0. An input of 500 is held to 100 first and gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true, 0f, 1f, 1f)]
    [InlineData(50f, -100f, 100f, false, 0.5f, 0f, 2f)]
    [InlineData(500f, 300f, -300f, false, 1f, 2f, 0f)] // authored values beyond ±100 are held at the ends
    public void Grading_MapsAuthoredUnitsToShaderFactors(float temperature, float contrast, float saturation, bool neutral, float t, float c, float s)
    {
        var g = new ColorGrading();
        g.Set(temperature, contrast, saturation);
        Assert.Equal(neutral, g.IsNeutral);
        Assert.Equal(t, g.ShaderTemperature, 4);
        Assert.Equal(c, g.ShaderContrast, 4);
        Assert.Equal(s, g.ShaderSaturation, 4);
    }

    /// <summary>
    /// The grey is 0.2126 × 0.8 + 0.7152 × 0.4 + 0.0722 × 0.2 = 0.4706. Double contrast takes 0.8
    /// to 1.1, held to 1, and 0.2 to -0.1, held to 0. Warmth gives 0.8 × 1.2 = 0.96 and 0.2 × 0.8 =
    /// 0.16. Alpha passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.8f, 0.4f, 0.2f)]        // neutral: untouched
    [InlineData(0f, 0f, -100f, 0.4706f, 0.4706f, 0.4706f)] // no saturation: the luma as grey
    [InlineData(0f, 100f, 0f, 1f, 0.3f, 0f)]          // double contrast about mid grey, clamped
    [InlineData(100f, 0f, 0f, 0.96f, 0.4f, 0.16f)]    // warm: red up a fifth, blue down a fifth
    public void Grading_Apply_GradesAColourAsTheShaderGradesAFragment(float temperature, float contrast, float saturation, float r, float g, float b)
    {
        var grading = new ColorGrading();
        grading.Set(temperature, contrast, saturation);
        var graded = grading.Apply(new Color(0.8f, 0.4f, 0.2f, 0.5f));
        Assert.Equal(r, graded.R, 3);
        Assert.Equal(g, graded.G, 3);
        Assert.Equal(b, graded.B, 3);
        Assert.Equal(0.5f, graded.A);
    }

    /// <summary>
    /// The argument is a position in Triangles, not a triangle number, so 3 is the start of (0, 1,
    /// 7). Vertex 7 does not exist among three.
    /// </summary>
    [Fact]
    public void Mesh_TriangleNamingAMissingVertex_IsNotValid()
    {
        var m = new Mesh { Vertices = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY }, Triangles = new[] { 0, 1, 2, 0, 1, 7 } };
        Assert.True(m.IsTriangleValid(0));
        Assert.False(m.IsTriangleValid(3));
        Assert.Equal(new Bounds(Vector2.Zero, Vector2.One), m.Bounds);
    }
}
