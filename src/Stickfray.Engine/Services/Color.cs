/*
 * Holds an immutable colour and the ways to make one: fixed constants, a blend of two colours, and
 * hex text whose digit pairs each become one channel.
 */
using System.Globalization;

namespace Stickfray.Engine;

/// <summary>A linear RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Component-wise a + (b − a) × clamp01(t).</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (the '#' is optional); throws FormatException on anything else.</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.StartsWith('#') ? hex.AsSpan(1) : hex.AsSpan();
        // Checked before any slicing, so each two-character slice taken below lies inside the
        // text.
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"colour \"{hex}\" is not #rrggbb or #rrggbbaa");
        static float Byte(ReadOnlySpan<char> s, int i, string hex)
        {
            if (!byte.TryParse(s.Slice(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b))
                throw new FormatException($"colour \"{hex}\" has a bad hex digit");
            // Maps 00 to 0 and ff to 1; "80" is 128, which gives about 0.502.
            return b / 255f;
        }
        // Six digits carry no alpha, so the colour comes out opaque.
        return new Color(Byte(s, 0, hex), Byte(s, 2, hex), Byte(s, 4, hex), s.Length == 8 ? Byte(s, 6, hex) : 1f);
    }
}
