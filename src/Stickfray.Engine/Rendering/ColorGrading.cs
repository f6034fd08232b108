namespace Stickfray.Engine;

/// <summary>
/// The post-processing pass of an arena, in the authored units −100..100 where 0 leaves the picture alone:
/// white-balance temperature (warmer above 0), contrast and saturation (−100 is grey).
/// </summary>
public sealed class ColorGrading
{
    public bool Enabled { get; set; } = true;
    public float Temperature { get; set; }
    public float Contrast { get; set; }
    public float Saturation { get; set; }

    public void Set(float temperature, float contrast, float saturation)
    {
        Temperature = temperature;
        Contrast = contrast;
        Saturation = saturation;
    }

    public bool IsNeutral => !Enabled || (Temperature == 0f && Contrast == 0f && Saturation == 0f);

    /// <summary>Shader factors: temperature −1..1, contrast and saturation as multipliers around 1.</summary>
    public float ShaderTemperature => Math.Clamp(Temperature, -100f, 100f) / 100f;
    public float ShaderContrast => 1f + Math.Clamp(Contrast, -100f, 100f) / 100f;
    public float ShaderSaturation => 1f + Math.Clamp(Saturation, -100f, 100f) / 100f;

    /// <summary>
    /// The colour graded as the grading shader grades a fragment (for what is not drawn through it, such as the
    /// cleared background); alpha untouched.
    /// </summary>
    public Color Apply(Color c)
    {
        float t = ShaderTemperature, sat = ShaderSaturation, con = ShaderContrast;
        float r = c.R * (1f + 0.2f * t), g = c.G, b = c.B * (1f - 0.2f * t);
        float l = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        r = ((l + (r - l) * sat) - 0.5f) * con + 0.5f;
        g = ((l + (g - l) * sat) - 0.5f) * con + 0.5f;
        b = ((l + (b - l) * sat) - 0.5f) * con + 0.5f;
        return new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(b, 0f, 1f), c.A);
    }
}
