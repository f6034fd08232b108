/*
 * Checks the value types that content files are written in: curves, gradients, colours and
 * pixel-map sprites. Each test builds a value in code or parses it from JSON or text, then
 * compares samples with numbers worked out by hand. The odd inputs matter as much as the usual
 * ones: no keys, keys out of order, times outside the keys, NaN and malformed text all have a
 * fixed result.
 */
using System.Text.Json;
using Stickfray.Engine;

namespace Stickfray.Engine.Tests.Services;

public class CurveTests
{
    // 0 -> 0 leaving with slope 0, 1 -> 1 arriving with slope 0: smoothstep 3s² − 2s³ between.
    private static readonly Curve Ease = new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>
    /// With s = t on this curve, 0.25 gives 3 × 0.0625 − 2 × 0.015625 = 0.15625, and 0.75 gives
    /// 1.6875 − 0.84375 = 0.84375.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(-3f, 0f)]   // held at the first key
    [InlineData(7f, 1f)]    // and at the last
    public void EaseCurve_IsHermiteBetweenKeys_AndFlatOutside(float t, float expected)
        => Assert.Equal(expected, Ease.Evaluate(t), 5);

    [Fact]
    public void Tangents_ShapeTheSegment_AndKeysAreHitExactly()
    {
        // Keyframe takes time, value, in-tangent and out-tangent, so the first key leaves with
        // slope 2 and the last is reached with slope -1.
        var c = new Curve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 1f, 0f, 0f), new Keyframe(4f, -1f, -1f, 0f));
        Assert.Equal(1f, c.Evaluate(2f), 6);
        Assert.Equal(-1f, c.Evaluate(4f), 6);
        // h10 at s = 0.5 is 0.125; out-tangent 2 over a span of 2 adds 0.5 on top of the 0.5 midpoint.
        Assert.Equal(1f, c.Evaluate(1f), 5);
        // The third segment arrives with slope -1: just before the key the curve is falling at about that rate.
        float slope = (c.Evaluate(4f) - c.Evaluate(3.999f)) / 0.001f;
        // Only one decimal is compared: dividing by 0.001 magnifies float rounding, and the slope
        // is averaged just before the key, not taken at it.
        Assert.Equal(-1f, slope, 1);
    }

    [Fact]
    public void Linear_AndOddCurves()
    {
        Assert.Equal(0.3f, Curve.Linear(0f, 0f, 1f, 1f).Evaluate(0.3f), 5);
        // A curve without keys gives 0, and one with a single key gives that key's value at all
        // times.
        Assert.Equal(0f, new Curve().Evaluate(0.5f));
        Assert.Equal(4f, new Curve(new Keyframe(1f, 4f)).Evaluate(-10f));
        // An infinite out-tangent makes the segment a step: it holds 2 up to the next key instead
        // of blending towards 5.
        var step = new Curve(new Keyframe(0f, 2f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(2f, step.Evaluate(0.99f));
        // NaN gives 0 rather than spreading into whatever uses the result.
        Assert.Equal(0f, Ease.Evaluate(float.NaN));
    }

    [Fact]
    public void KeysOutOfOrder_AreSorted_AndJsonLoads()
    {
        // The later key comes first in the text, so loading has to sort, not just the constructor
        // call used in code.
        var json = """{"Keys": [{"Time": 1, "Value": 1}, {"Time": 0, "Value": 0}]}""";
        var c = JsonSerializer.Deserialize<Curve>(json, ContentStore.JsonOptions)!;
        Assert.Equal(new[] { 0f, 1f }, Array.ConvertAll(c.Keys, k => k.Time));
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
    }
}

public class GradientTests
{
    [Fact]
    public void ColourAndAlpha_BlendSeparately_AndClamp()
    {
        // Alpha has its own key times. At 0.75 the colour is three quarters of the way to blue,
        // while alpha is halfway between its keys at 0.5 and 1, hence 0.5. Before 0.5 alpha is
        // held at 1.
        var g = new Gradient(
            new[] { new GradientColorKey(new Color(1f, 0f, 0f), 0f), new GradientColorKey(new Color(0f, 0f, 1f), 1f) },
            new[] { new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f) });

        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), g.Evaluate(0.5f));
        Assert.Equal(new Color(0.25f, 0f, 0.75f, 0.5f), g.Evaluate(0.75f));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), g.Evaluate(-1f));
        Assert.Equal(new Color(0f, 0f, 1f, 0f), g.Evaluate(2f));
        // Without keys a gradient is opaque white.
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));

        g.Mode = GradientMode.Fixed;
        // Fixed takes the next key, not the previous one: 0.25 lies after red at 0 and gives the
        // blue of the key at 1, with the alpha of the key at 0.5.
        Assert.Equal(new Color(0f, 0f, 1f, 1f), g.Evaluate(0.25f));
    }

    /// <summary>
    /// Copies the content options and adds the colour converter to the copy, because serializer
    /// options can't be changed once they have been used.
    /// </summary>
    private static readonly JsonSerializerOptions WithColours = new(ContentStore.JsonOptions) { Converters = { new ColorJsonConverter() } };

    [Fact]
    public void Gradient_LoadsFromJson()
    {
        var g = JsonSerializer.Deserialize<Gradient>(
            """{"ColorKeys": [{"Color": "#000000", "Time": 0}, {"Color": "#ffffff", "Time": 1}], "AlphaKeys": [], "Mode": "Blend"}""", WithColours)!;
        // An empty alpha list means fully opaque.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), g.Evaluate(0.5f));
    }
}

public class ColorAndSpriteTests
{
    /// <summary>
    /// Two hex digits make a channel, so 80 is 128 / 255. In the three-digit form f stands for ff,
    /// and alpha is 1 unless eight digits are given.
    /// </summary>
    [Theory]
    [InlineData("#ff8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("#ff800080", 1f, 128f / 255f, 0f, 128f / 255f)]
    [InlineData("#f00", 1f, 0f, 0f, 1f)]
    [InlineData("transparent", 0f, 0f, 0f, 0f)]
    public void Colour_ParsesTheAuthoredForms(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParse(text, out var c));
        Assert.Equal(new Color(r, g, b, a), c);
        // Exact equality holds here because each channel is a whole number of 255ths, which the
        // hex form keeps without loss.
        Assert.True(Color.TryParse(c.ToHex(), out var back));
        Assert.Equal(c, back);
    }

    /// <summary>
    /// The leading # is required, the digits must be hex, and a four-digit form is refused.
    /// </summary>
    [Theory]
    [InlineData("ff8000")]
    [InlineData("#ff80")]
    [InlineData("#gg0000")]
    [InlineData("")]
    public void Colour_RejectsAnythingElse(string text) => Assert.False(Color.TryParse(text, out _));

    /// <summary>
    /// Hue is measured in turns, not degrees: a third of a turn is green. Rounding hides the error
    /// of 1/3 as a float.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 0f, 0f, 1f)]
    public void Hsv_PrimaryHues(float h, float r, float g, float b)
    {
        var c = Color.FromHsv(h, 1f, 1f);
        Assert.Equal((r, g, b), (MathF.Round(c.R, 4), MathF.Round(c.G, 4), MathF.Round(c.B, 4)));
    }

    [Fact]
    public void PixelMap_ReadsRowsThroughThePalette()
    {
        const string json = """{"palette": {".": "transparent", "a": "#ff0000"}, "rows": ["a.", ".a", "aa"], "pivot": [0.5, 0]}""";
        Assert.True(SpriteData.TryParse("test", json, out var s, out var error), error);
        // Width is the length of a row and height the number of rows.
        Assert.Equal((2, 3), (s!.Width, s.Height));
        Assert.Equal(new Color(1f, 0f, 0f), s[0, 0]);
        Assert.Equal(Color.Clear, s[1, 0]);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), s.Pivot);
        // The JSON gives no pixelsPerUnit, so the default applies.
        Assert.Equal(SpriteData.DefaultPixelsPerUnit, s.PixelsPerUnit);
    }

    /// <summary>
    /// Each case pairs a bad map with a part of the message it must give. Rows are counted from 0,
    /// so "row 1" is the second one. The last case is cut-off JSON, which must be reported under
    /// the sprite's name instead of thrown.
    /// </summary>
    [Theory]
    [InlineData("""{"palette": {"a": "#ff0000"}, "rows": ["ab"]}""", "'b' is not in the palette")]
    [InlineData("""{"palette": {"a": "#ff0000"}, "rows": ["aa", "a"]}""", "row 1 has 1 pixels")]
    [InlineData("""{"palette": {"ab": "#ff0000"}, "rows": ["a"]}""", "one character")]
    [InlineData("""{"palette": {"a": "red"}, "rows": ["a"]}""", "not a colour")]
    [InlineData("""{"rows": ["a"]}""", "palette")]
    [InlineData("""{"palette": {"a": "#ff0000"}, "rows": ["a"], "pixelsPerUnit": 0}""", "pixelsPerUnit")]
    [InlineData("""{"palette": """, "test")]
    public void PixelMap_SaysWhatIsWrong(string json, string expected)
    {
        Assert.False(SpriteData.TryParse("test", json, out _, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }
}
