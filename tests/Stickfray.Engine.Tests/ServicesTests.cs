/*
 * Tests small services that stand on their own: Perlin noise, colour conversion, the data folder
 * and the fixed clock. None of the tests needs a scene. The data folder tests touch the real file
 * system, so they work under the temp folder and delete what they make, and the one for the
 * default location only compares paths.
 */
namespace Stickfray.Engine.Tests;

public class ServicesTests
{
    [Fact]
    public void Perlin_IsDeterministicSmoothAndWithinZeroToOne()
    {
        // Min and max start at the wrong ends of the range, so the first sample replaces both.
        float min = 1, max = 0, biggestStep = 0;
        float prev = Noise.Perlin(0.05f, 3.3f);
        for (int i = 1; i < 20000; i++)
        {
            float x = 0.05f + i * 0.01f;
            float v = Noise.Perlin(x, 3.3f);
            Assert.InRange(v, 0f, 1f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            biggestStep = MathF.Max(biggestStep, MathF.Abs(v - prev));
            prev = v;
        }
        // The range check rejects noise that is nearly constant, and the step check rejects jumps
        // between samples 0.01 apart.
        Assert.True(max - min > 0.4f, $"range {min}..{max} too flat");
        Assert.True(biggestStep < 0.05f, $"step {biggestStep} not smooth");
        Assert.Equal(Noise.Perlin(12.34f, -5.6f), Noise.Perlin(12.34f, -5.6f));
        // At whole-number coordinates gradient noise is zero, which lands in the middle of the 0
        // to 1 range. NaN gives the same middle value.
        Assert.Equal(0.5f, Noise.Perlin(3f, 7f));
        Assert.Equal(0.5f, Noise.Perlin(float.NaN, 1f));
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(1f / 6f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(0.5f, 0f, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)]        // hue wraps
    [InlineData(-1f / 3f, 1f, 1f, 0f, 0f, 1f)]  // negative hue wraps too
    public void FromHsv_GivesTheExpectedColour(float h, float s, float v, float r, float g, float b)
    {
        var c = Color.FromHsv(h, s, v);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(1f, c.A);
        c.ToHsv(out var h2, out var s2, out var v2);
        // A grey has no hue to recover, so hue is compared only when there is saturation.
        // Subtracting the floor wraps as FromHsv does: -1/3 − (−1) = 2/3, blue.
        if (s > 0) Assert.Equal(h - MathF.Floor(h), h2, 4);
        Assert.Equal(v, v2, 4);
    }

    [Fact]
    public void Color_LerpClampsAndHexRoundTrips()
    {
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.True(Color.TryParse("#ff8000", out var c));
        // ToHex writes the alpha digits even when the colour was read without them.
        Assert.Equal("#ff8000ff", c.ToHex());
        Assert.True(Color.TryParse("transparent", out var t));
        Assert.Equal(Color.Clear, t);
        Assert.False(Color.TryParse("#12", out _));
        // Where TryParse reports failure, FromHex gives magenta instead.
        Assert.Equal(Color.Magenta, Color.FromHex("not a colour"));
    }

    [Fact]
    public void DataFolder_IsCreatedOnDemand_AndKeepsFilesInside()
    {
        // A new name for each run, so the folder can't exist beforehand and the check that Resolve
        // creates nothing holds.
        var root = Path.Combine(Path.GetTempPath(), "stickfray-test-" + Guid.NewGuid().ToString("N"));
        var folder = DataFolder.Resolve(Path.Combine(root, "data"));
        Assert.False(Directory.Exists(folder.Path));
        Assert.True(folder.TryEnsureWritable(out var error), error);
        Assert.True(Directory.Exists(folder.Path));
        // A leading slash still means inside the folder. Path.Combine alone would treat it as a
        // root and drop the folder's path.
        Assert.Equal(Path.Combine(folder.Path, "GameData.blin"), folder.GetPath("/GameData.blin"));
        Assert.Throws<ArgumentException>(() => folder.GetPath("../escape.txt"));
        Directory.Delete(root, true);
    }

    [Fact]
    public void DataFolder_ThatCannotBeWritten_SaysWhy()
    {
        var file = Path.GetTempFileName();
        try
        {
            // The parent is a file, so the folder can't be created, whatever rights the user has.
            var folder = new DataFolder(Path.Combine(file, "sub"));
            Assert.False(folder.TryEnsureWritable(out var error));
            Assert.Contains(folder.Path, error);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void DataFolder_DefaultsToTheUsersLocalApplicationData()
    {
        // DoNotVerify returns the path even where that folder doesn't exist, as on a fresh build
        // machine; otherwise the result would be empty.
        var expected = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Stickfray");
        Assert.Equal(Path.GetFullPath(expected), DataFolder.Resolve(null).Path);
    }

    [Fact]
    public void FixedClock_MovesOnlyWhenTold()
    {
        var clock = new FixedClock(new DateTime(2025, 5, 1, 10, 0, 0));
        clock.Advance(TimeSpan.FromHours(2));
        Assert.Equal(new DateTime(2025, 5, 1, 12, 0, 0), clock.Now);
    }
}
