namespace Stickfray.Engine.Audio;

/// <summary>A source of PCM pulled a block at a time (music): 16-bit mono at 44100 Hz.</summary>
public interface IPcmSource
{
    /// <summary>Fills up to <c>buffer.Length</c> samples; returns how many were written (0 at the end).</summary>
    int Read(Span<short> buffer);
}

/// <summary>
/// A sound: either samples in memory (effects, synthesised at start-up) or a stream opened on each play
/// (music made from patterns). Mono, 16-bit.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<IPcmSource>? _open;

    private AudioClip(string name, short[] samples, int sampleRate, float length, Func<IPcmSource>? open)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Length = length;
        _open = open;
    }

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>The samples of an in-memory clip; empty for a stream.</summary>
    public short[] Samples { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length { get; }

    public bool IsStream => _open != null;

    public int Frames => IsStream ? (int)(Length * SampleRate) : Samples.Length;

    // The device this clip was last loaded on, and its handle there.
    internal IAudioDevice? LoadedOn;
    internal int DeviceHandle = -1;

    public static AudioClip FromSamples(string name, short[] samples, int sampleRate = Synth.SampleRate)
        => new(name, samples, sampleRate, sampleRate > 0 ? samples.Length / (float)sampleRate : 0f, null);

    /// <summary>A clip that silently lasts <paramref name="seconds"/> (a missing sound still takes its time).</summary>
    public static AudioClip Silent(string name, float seconds)
        => FromSamples(name, new short[Math.Max(0, (int)(seconds * Synth.SampleRate))]);

    public static AudioClip FromStream(string name, float lengthSeconds, Func<IPcmSource> open, int sampleRate = Synth.SampleRate)
        => new(name, Array.Empty<short>(), sampleRate, lengthSeconds, open);

    /// <summary>A new reader positioned at the start (streams only; an in-memory clip reads its samples).</summary>
    public IPcmSource OpenStream() => _open != null ? _open() : new SampleReader(Samples);

    public override string ToString() => $"{Name} ({Length:0.###} s)";

    private sealed class SampleReader : IPcmSource
    {
        private readonly short[] _s;
        private int _pos;
        public SampleReader(short[] s) => _s = s;
        public int Read(Span<short> buffer)
        {
            int n = Math.Min(buffer.Length, _s.Length - _pos);
            _s.AsSpan(_pos, n).CopyTo(buffer);
            _pos += n;
            return n;
        }
    }
}
