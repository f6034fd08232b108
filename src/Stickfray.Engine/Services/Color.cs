using System.Globalization;

namespace Stickfray.Engine;

/// <summary>An RGBA colour with float channels, 0..1 when drawn (values outside are kept and clamped at drawing).</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r; G = g; B = b; A = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 1f, 0f, 1f);
    public static Color Cyan => new(0f, 1f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>From 0..255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>A channel as a byte for drawing (clamped, rounded).</summary>
    public static byte ToByte(float channel) => (byte)MathF.Round(GameMath.Clamp01(float.IsNaN(channel) ? 0f : channel) * 255f);

    public readonly byte R8 => ToByte(R);
    public readonly byte G8 => ToByte(G);
    public readonly byte B8 => ToByte(B);
    public readonly byte A8 => ToByte(A);

    /// <summary>Channel-wise a + (b − a) × clamp01(t).</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, GameMath.Clamp01(t));

    /// <summary>Channel-wise a + (b − a) × t.</summary>
    public static Color LerpUnclamped(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>The same colour with another alpha.</summary>
    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Hue, saturation and value in 0..1 (hue wraps round; s and v are clamped) to an opaque colour.</summary>
    public static Color FromHsv(float h, float s, float v)
    {
        if (!float.IsFinite(h)) h = 0f;
        h -= MathF.Floor(h);
        s = GameMath.Clamp01(s);
        v = GameMath.Clamp01(v);
        float h6 = h * 6f;
        int sector = (int)h6 % 6;
        float f = h6 - MathF.Floor(h6);
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>Hue, saturation and value in 0..1 of this colour (alpha ignored).</summary>
    public readonly void ToHsv(out float h, out float s, out float v)
    {
        float max = MathF.Max(R, MathF.Max(G, B)), min = MathF.Min(R, MathF.Min(G, B));
        float d = max - min;
        v = max;
        s = max <= 0f ? 0f : d / max;
        if (d <= 0f) { h = 0f; return; }
        if (max == R) h = (G - B) / d;
        else if (max == G) h = 2f + (B - R) / d;
        else h = 4f + (R - G) / d;
        h /= 6f;
        if (h < 0f) h += 1f;
    }

    /// <summary>
    /// Reads "#rgb", "#rrggbb", "#rrggbbaa" or the word "transparent"; the '#' is required, so a stray number
    /// in authored data is caught rather than read as a colour.
    /// Returns false for anything else.
    /// </summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.AsSpan().Trim();
        if (s.Equals("transparent", StringComparison.OrdinalIgnoreCase)) { color = Clear; return true; }
        if (s[0] != '#') return false;
        s = s[1..];
        if (s.Length == 3)
        {
            Span<char> wide = stackalloc char[6] { s[0], s[0], s[1], s[1], s[2], s[2] };
            return TryParseHex(wide, out color);
        }
        return (s.Length == 6 || s.Length == 8) && TryParseHex(s, out color);
    }

    /// <summary>Like <see cref="TryParse"/>; a malformed value gives magenta, so that it shows on screen.</summary>
    public static Color FromHex(string hex) => TryParse(hex, out var c) ? c : Magenta;

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>"#rrggbbaa", the form <see cref="TryParse"/> reads back.</summary>
    public readonly string ToHex() => string.Create(CultureInfo.InvariantCulture, $"#{R8:x2}{G8:x2}{B8:x2}{A8:x2}");

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public override readonly string ToString() => ToHex();
}
