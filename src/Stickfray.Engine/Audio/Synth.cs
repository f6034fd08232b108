namespace Stickfray.Engine.Audio;

/// <summary>Renders synthesiser parameters to 16-bit mono PCM.</summary>
public static class Synth
{
    public const int SampleRate = 44100;
    public const float MaxSeconds = 10f;

    public static short[] Render(SynthParams p, int sampleRate = SampleRate)
    {
        var voice = new SynthVoice();
        voice.Start(p, sampleRate);
        int n = Math.Min(voice.Remaining, (int)(MaxSeconds * sampleRate));
        var pcm = new short[Math.Max(0, n)];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm(voice.Next());
        return pcm;
    }

    /// <summary>A clip of the parameters, or null (with the reason) when they are unusable.</summary>
    public static AudioClip? RenderClip(string name, SynthParams p, out string? error)
    {
        error = p.Validate();
        if (error != null) return null;
        return AudioClip.FromSamples(name, Render(p));
    }

    /// <summary>−1..1 to 16 bits, with a soft knee above 0.8 instead of hard clipping.</summary>
    public static short ToPcm(float s)
    {
        if (!float.IsFinite(s)) return 0;
        float a = MathF.Abs(s);
        if (a > 0.8f) a = 0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f);
        return (short)(MathF.Sign(s) * a * 32767f);
    }
}
