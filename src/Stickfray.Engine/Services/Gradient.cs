namespace Stickfray.Engine;

/// <summary>A colour at a position in 0..1 of a <see cref="Gradient"/>.</summary>
public struct GradientColorKey
{
    public Color Color;
    public float Time;

    public GradientColorKey(Color color, float time) { Color = color; Time = time; }
}

/// <summary>An alpha at a position in 0..1 of a <see cref="Gradient"/>.</summary>
public struct GradientAlphaKey
{
    public float Alpha;
    public float Time;

    public GradientAlphaKey(float alpha, float time) { Alpha = alpha; Time = time; }
}

public enum GradientMode { Blend = 0, Fixed = 1 }

/// <summary>
/// An authored colour ramp: colour keys and alpha keys evaluated separately over 0..1, clamped at the ends.
/// <see cref="GradientMode.Fixed"/> takes the next key's value without blending, as a banded ramp.
/// JSON form: {"ColorKeys": [{"Color": "#ff0000", "Time": 0}], "AlphaKeys": [{"Alpha": 1, "Time": 0}], "Mode": "Blend"}.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] _alphaKeys = Array.Empty<GradientAlphaKey>();

    public GradientMode Mode = GradientMode.Blend;

    /// <summary>Colour keys, kept sorted by time. None means white.</summary>
    public GradientColorKey[] ColorKeys
    {
        get => _colorKeys;
        set
        {
            var copy = (GradientColorKey[])(value ?? Array.Empty<GradientColorKey>()).Clone();
            for (int i = 1; i < copy.Length; i++)
            {
                var k = copy[i];
                int j = i - 1;
                while (j >= 0 && copy[j].Time > k.Time) { copy[j + 1] = copy[j]; j--; }
                copy[j + 1] = k;
            }
            _colorKeys = copy;
        }
    }

    /// <summary>Alpha keys, kept sorted by time. None means opaque.</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => _alphaKeys;
        set
        {
            var copy = (GradientAlphaKey[])(value ?? Array.Empty<GradientAlphaKey>()).Clone();
            for (int i = 1; i < copy.Length; i++)
            {
                var k = copy[i];
                int j = i - 1;
                while (j >= 0 && copy[j].Time > k.Time) { copy[j + 1] = copy[j]; j--; }
                copy[j + 1] = k;
            }
            _alphaKeys = copy;
        }
    }

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys, GradientMode mode = GradientMode.Blend)
    {
        ColorKeys = colorKeys;
        AlphaKeys = alphaKeys;
        Mode = mode;
    }

    /// <summary>A two-colour ramp, alpha taken from the colours.</summary>
    public static Gradient TwoColor(Color from, Color to) => new(
        new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
        new[] { new GradientAlphaKey(from.A, 0f), new GradientAlphaKey(to.A, 1f) });

    public Color Evaluate(float t)
    {
        if (float.IsNaN(t)) t = 0f;
        t = GameMath.Clamp01(t);
        var c = EvaluateColor(t);
        c.A = EvaluateAlpha(t);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        int n = keys.Length;
        if (n == 0) return Color.White;
        if (t <= keys[0].Time) return keys[0].Color;
        if (t >= keys[n - 1].Time) return keys[n - 1].Color;
        int i = 1;
        while (keys[i].Time < t) i++;
        ref readonly var a = ref keys[i - 1];
        ref readonly var b = ref keys[i];
        if (Mode == GradientMode.Fixed) return b.Color;
        float span = b.Time - a.Time;
        return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        int n = keys.Length;
        if (n == 0) return 1f;
        if (t <= keys[0].Time) return keys[0].Alpha;
        if (t >= keys[n - 1].Time) return keys[n - 1].Alpha;
        int i = 1;
        while (keys[i].Time < t) i++;
        ref readonly var a = ref keys[i - 1];
        ref readonly var b = ref keys[i];
        if (Mode == GradientMode.Fixed) return b.Alpha;
        float span = b.Time - a.Time;
        return span <= 0f ? b.Alpha : a.Alpha + (b.Alpha - a.Alpha) * ((t - a.Time) / span);
    }
}
