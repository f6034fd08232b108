namespace Stickfray.Engine.Audio;

/// <summary>
/// How loud a stretch of 16-bit samples is, as fractions of full scale: its peak, its RMS and its mean (a mean
/// away from zero is a DC offset, which wastes headroom and thumps when the sound starts and stops).
/// </summary>
public readonly record struct AudioLevels(float Peak, float Rms, float Mean, int Frames)
{
    public const float FullScale = 32768f;

    public static AudioLevels Of(ReadOnlySpan<short> samples)
    {
        if (samples.Length == 0) return new AudioLevels(0f, 0f, 0f, 0);
        int peak = 0;
        double sum = 0, squares = 0;
        foreach (short s in samples)
        {
            int a = Math.Abs((int)s);
            if (a > peak) peak = a;
            sum += s;
            squares += (double)s * s;
        }
        return new AudioLevels(peak / FullScale, (float)(Math.Sqrt(squares / samples.Length) / FullScale),
            (float)(sum / samples.Length / FullScale), samples.Length);
    }

    /// <summary>The level in decibels below full scale (−∞ for silence).</summary>
    public static float Decibels(float fraction) => fraction > 0f ? 20f * MathF.Log10(fraction) : float.NegativeInfinity;

    public float PeakDecibels => Decibels(Peak);
    public float RmsDecibels => Decibels(Rms);
}
