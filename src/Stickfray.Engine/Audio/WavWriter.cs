namespace Stickfray.Engine.Audio;

/// <summary>Writes clips as 16-bit PCM WAV files, to listen to or inspect a sound outside the game.</summary>
public static class WavWriter
{
    /// <summary>Longest stream rendered to a file, so a looping track cannot fill the disk.</summary>
    public const float MaxStreamSeconds = 600f;

    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate = Synth.SampleRate, int channels = 1)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        void Ascii(int at, string t) { for (int i = 0; i < 4; i++) bytes[at + i] = (byte)t[i]; }
        Ascii(0, "RIFF");
        BitConverter.TryWriteBytes(s[4..], 36 + dataBytes);
        Ascii(8, "WAVE");
        Ascii(12, "fmt ");
        BitConverter.TryWriteBytes(s[16..], 16);
        BitConverter.TryWriteBytes(s[20..], (short)1);
        BitConverter.TryWriteBytes(s[22..], (short)channels);
        BitConverter.TryWriteBytes(s[24..], sampleRate);
        BitConverter.TryWriteBytes(s[28..], sampleRate * channels * 2);
        BitConverter.TryWriteBytes(s[32..], (short)(channels * 2));
        BitConverter.TryWriteBytes(s[34..], (short)16);
        Ascii(36, "data");
        BitConverter.TryWriteBytes(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++) BitConverter.TryWriteBytes(s[(44 + 2 * i)..], samples[i]);
        return bytes;
    }

    /// <summary>All samples of a clip; a stream is read to its end (at most <see cref="MaxStreamSeconds"/>).</summary>
    public static short[] ReadAll(AudioClip clip)
    {
        if (!clip.IsStream) return clip.Samples;
        var stream = clip.OpenStream();
        int cap = (int)(Math.Min(clip.Length, MaxStreamSeconds) * clip.SampleRate);
        var all = new short[cap];
        int n = 0;
        while (n < cap)
        {
            int got = stream.Read(all.AsSpan(n, Math.Min(4096, cap - n)));
            if (got <= 0) break;
            n += got;
        }
        return n == cap ? all : all[..n];
    }

    /// <summary>
    /// The first <paramref name="seconds"/> of a clip (all of it when shorter). A clip cut short is faded out over
    /// its last <paramref name="fadeSeconds"/>, so that the cut does not click.
    /// </summary>
    public static short[] ReadFirst(AudioClip clip, float seconds, float fadeSeconds = 0.05f)
    {
        int cap = (int)(Math.Clamp(seconds, 0f, MaxStreamSeconds) * clip.SampleRate);
        short[] all;
        if (!clip.IsStream) all = clip.Samples.Length <= cap ? clip.Samples : clip.Samples[..cap];
        else
        {
            var stream = clip.OpenStream();
            all = new short[cap];
            int n = 0;
            while (n < cap)
            {
                int got = stream.Read(all.AsSpan(n, Math.Min(4096, cap - n)));
                if (got <= 0) break;
                n += got;
            }
            if (n < cap) return all[..n];
        }
        if (all.Length < clip.Frames)
        {
            if (ReferenceEquals(all, clip.Samples)) all = (short[])all.Clone();
            int fade = Math.Min(all.Length, (int)(fadeSeconds * clip.SampleRate));
            for (int i = 0; i < fade; i++)
            {
                float g = (fade - i) / (float)fade;
                int at = all.Length - fade + i;
                all[at] = (short)(all[at] * g * g);
            }
        }
        return all;
    }

    /// <summary>Writes samples as a WAV file; returns false with the reason when the file cannot be written.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<short> samples, int sampleRate, out string error)
    {
        error = "";
        try
        {
            File.WriteAllBytes(path, Encode(samples, sampleRate));
            return true;
        }
        catch (IOException e) { error = $"cannot write {path}: {e.Message}"; }
        catch (UnauthorizedAccessException e) { error = $"cannot write {path}: {e.Message}"; }
        return false;
    }

    /// <summary>Writes the clip; returns false with the reason when the file cannot be written.</summary>
    public static bool TryWrite(string path, AudioClip clip, out string error)
    {
        error = "";
        try
        {
            File.WriteAllBytes(path, Encode(ReadAll(clip), clip.SampleRate));
            return true;
        }
        catch (IOException e) { error = $"cannot write {path}: {e.Message}"; }
        catch (UnauthorizedAccessException e) { error = $"cannot write {path}: {e.Message}"; }
        return false;
    }
}
