using System.Text.Json.Serialization;

namespace Stickfray.Engine.Audio;

public enum Waveform { Square, Sawtooth, Sine, Noise, Triangle }

/// <summary>
/// Parameters of one synthesised sound, in physical units (seconds, hertz, octaves per second), as authored
/// in content/sounds/*.json. The same parameters always give the same samples. Every sound names its waveform;
/// the other parameters have defaults.
/// </summary>
public sealed class SynthParams
{
    [JsonRequired] public Waveform Wave = Waveform.Square;

    /// <summary>Envelope in seconds: rise, hold, fall. The sound lasts Attack + Sustain + Decay.</summary>
    public float Attack = 0f;
    public float Sustain = 0.1f;
    public float Decay = 0.2f;

    /// <summary>Extra loudness at the start of the hold, fading to none by its end (0..1).</summary>
    public float Punch = 0f;

    /// <summary>Start pitch in hertz.</summary>
    public float Frequency = 440f;

    /// <summary>Pitch never slides below this (hertz).</summary>
    public float MinFrequency = 20f;

    /// <summary>Pitch change in octaves per second (negative falls).</summary>
    public float Slide = 0f;

    /// <summary>Change of <see cref="Slide"/> in octaves per second per second.</summary>
    public float DeltaSlide = 0f;

    /// <summary>Vibrato as a fraction of the pitch, and its rate in hertz.</summary>
    public float VibratoDepth = 0f;
    public float VibratoSpeed = 6f;

    /// <summary>Pitch is multiplied by <see cref="ArpeggioMultiplier"/> once, after <see cref="ArpeggioTime"/> seconds (0 = never).</summary>
    public float ArpeggioTime = 0f;
    public float ArpeggioMultiplier = 1f;

    /// <summary>Square-wave duty cycle 0..1 and its change per second.</summary>
    public float Duty = 0.5f;
    public float DutySweep = 0f;

    /// <summary>Noise blended into the tone (0..1): the crunch of hits and clangs.</summary>
    public float NoiseMix = 0f;

    /// <summary>One-pole low-pass cutoff in hertz (0 = off) and its sweep in octaves per second.</summary>
    public float LowPassCutoff = 0f;
    public float LowPassSweep = 0f;

    /// <summary>One-pole high-pass cutoff in hertz (0 = off).</summary>
    public float HighPassCutoff = 0f;

    /// <summary>Output level 0..1.</summary>
    public float Volume = 0.5f;

    /// <summary>Seed of the noise generator.</summary>
    public int Seed = 1;

    [JsonIgnore] public float Duration => MathF.Max(0f, Attack) + MathF.Max(0f, Sustain) + MathF.Max(0f, Decay);

    public SynthParams Clone() => (SynthParams)MemberwiseClone();

    /// <summary>Why these parameters cannot be rendered, or null when they can.</summary>
    public string? Validate() => Check(out var key) is { } problem ? (key.Length > 0 ? $"{key} {problem}" : problem) : null;

    /// <summary>What is wrong with the parameters and the key it is about ("" for the sound as a whole); null when they can be rendered.</summary>
    public string? Check(out string key)
    {
        key = "";
        (string Name, float Value)[] all =
        {
            (nameof(Attack), Attack), (nameof(Sustain), Sustain), (nameof(Decay), Decay), (nameof(Punch), Punch), (nameof(Frequency), Frequency),
            (nameof(MinFrequency), MinFrequency), (nameof(Slide), Slide), (nameof(DeltaSlide), DeltaSlide), (nameof(VibratoDepth), VibratoDepth),
            (nameof(VibratoSpeed), VibratoSpeed), (nameof(ArpeggioTime), ArpeggioTime), (nameof(ArpeggioMultiplier), ArpeggioMultiplier),
            (nameof(Duty), Duty), (nameof(DutySweep), DutySweep), (nameof(NoiseMix), NoiseMix), (nameof(LowPassCutoff), LowPassCutoff),
            (nameof(LowPassSweep), LowPassSweep), (nameof(HighPassCutoff), HighPassCutoff), (nameof(Volume), Volume),
        };
        foreach (var (name, v) in all)
            if (!float.IsFinite(v)) { key = name; return "is not a finite number"; }
        foreach (var (name, v) in new[] { (nameof(Attack), Attack), (nameof(Sustain), Sustain), (nameof(Decay), Decay) })
            if (v < 0) { key = name; return "must not be negative (envelope times)"; }
        if (Duration <= 0f) return "the sound has no length (attack + sustain + decay is 0)";
        if (Duration > Synth.MaxSeconds) return $"the sound is longer than {Synth.MaxSeconds} s";
        key = nameof(Frequency);
        if (Frequency <= 0f) return "must be above 0 Hz";
        key = "";
        return null;
    }
}
