namespace Stickfray.Engine.Audio;

/// <summary>
/// One sounding note of the synthesiser, produced sample by sample. Clips render a voice to the end; the music
/// player keeps a few voices per channel and sums them.
/// </summary>
public struct SynthVoice
{
    /// <summary>
    /// Seconds over which every note fades in, however sharp its attack: a note that starts at full height steps
    /// the speaker from rest, and that step is heard as a click.
    /// </summary>
    public const float MinRiseSeconds = 0.0015f;

    private SynthParams _p;
    private int _sampleRate;
    private int _t;             // samples since the start
    private int _attack, _sustain, _decay, _arpAt, _rise;
    private double _phase;
    private double _freq, _slide, _deltaSlide, _minFreq;
    private float _duty, _dutyStep;
    private float _lp, _hp, _lpCoeff, _hpCoeff, _lpSweepMul;
    private float _noiseValue;
    private int _noiseAt;
    private uint _rng;
    private float _gain;

    public bool IsActive { get; private set; }

    /// <summary>Samples left before the voice ends.</summary>
    public int Remaining => IsActive ? _attack + _sustain + _decay - _t : 0;

    /// <summary>
    /// Starts a note. <paramref name="frequency"/> and <paramref name="sustain"/> override the parameters'
    /// own when positive (music notes); <paramref name="gain"/> scales the output.
    /// </summary>
    public void Start(SynthParams p, int sampleRate, float frequency = -1f, float sustain = -1f, float gain = 1f)
    {
        _p = p;
        _sampleRate = sampleRate;
        _t = 0;
        _attack = (int)(MathF.Max(0f, p.Attack) * sampleRate);
        _sustain = (int)(MathF.Max(0f, sustain >= 0f ? sustain : p.Sustain) * sampleRate);
        _decay = (int)(MathF.Max(0f, p.Decay) * sampleRate);
        _arpAt = p.ArpeggioTime > 0f ? (int)(p.ArpeggioTime * sampleRate) : -1;
        _rise = Math.Max(1, (int)(MinRiseSeconds * sampleRate));
        _phase = 0;
        _freq = frequency > 0f ? frequency : p.Frequency;
        _slide = p.Slide / (double)sampleRate;
        _deltaSlide = p.DeltaSlide / ((double)sampleRate * sampleRate);
        _minFreq = Math.Max(1.0, p.MinFrequency);
        _duty = p.Duty;
        _dutyStep = p.DutySweep / sampleRate;
        _lp = 0f;
        _hp = 0f;
        _lpCoeff = p.LowPassCutoff > 0f ? OnePole(p.LowPassCutoff, sampleRate) : 1f;
        _lpSweepMul = p.LowPassSweep != 0f ? MathF.Pow(2f, p.LowPassSweep / sampleRate) : 1f;
        _hpCoeff = p.HighPassCutoff > 0f ? OnePole(p.HighPassCutoff, sampleRate) : 0f;
        _rng = (uint)p.Seed * 2654435761u + 0x9E3779B9u;
        if (_rng == 0) _rng = 1;
        _noiseValue = NextNoise();
        _noiseAt = 0;
        _gain = gain;
        IsActive = _attack + _sustain + _decay > 0;
    }

    private static float OnePole(float cutoff, int sampleRate)
        => 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoff, sampleRate * 0.45f) / sampleRate);

    private float NextNoise()
    {
        // xorshift32: cheap, and the same on every machine.
        uint x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (2f / 16777215f) - 1f;
    }

    /// <summary>The next sample in −1..1, or 0 once the voice has ended.</summary>
    public float Next()
    {
        if (!IsActive) return 0f;
        int t = _t++;
        float env;
        if (t < _attack) env = t / (float)_attack;
        else if (t < _attack + _sustain) env = 1f + _p.Punch * (1f - (t - _attack) / (float)Math.Max(1, _sustain));
        else if (t < _attack + _sustain + _decay)
        {
            float u = 1f - (t - _attack - _sustain) / (float)_decay;
            env = u * u; // a quadratic fall sounds less abrupt than a straight line
        }
        else
        {
            IsActive = false;
            return 0f;
        }
        // Inside the note's own length, so a sound lasts what its parameters say.
        if (t < _rise) env *= t / (float)_rise;

        if (t == _arpAt) _freq *= _p.ArpeggioMultiplier;
        _slide += _deltaSlide;
        if (_slide != 0.0) _freq *= Math.Pow(2.0, _slide);
        if (_freq < _minFreq) _freq = _minFreq;
        if (_freq > _sampleRate * 0.45) _freq = _sampleRate * 0.45;
        double f = _freq;
        if (_p.VibratoDepth != 0f)
            f *= 1.0 + _p.VibratoDepth * Math.Sin(2 * Math.PI * _p.VibratoSpeed * t / _sampleRate);
        _duty += _dutyStep;
        float duty = _duty < 0.02f ? 0.02f : _duty > 0.98f ? 0.98f : _duty;

        double prevPhase = _phase;
        _phase += f / _sampleRate;
        if (_phase >= 1.0) _phase -= Math.Floor(_phase);
        float ph = (float)_phase;

        // Noise holds a random value for 1/32 of a period, so its pitch follows the frequency.
        int step = (int)(_phase * 32);
        if (step != _noiseAt || _phase < prevPhase)
        {
            _noiseAt = step;
            _noiseValue = NextNoise();
        }

        float s = _p.Wave switch
        {
            // A pulse whose two levels balance over a period: no DC offset, whatever the duty.
            Waveform.Square => ph < duty ? 1f - duty : -duty,
            Waveform.Sawtooth => 1f - 2f * ph,
            Waveform.Sine => MathF.Sin(2f * MathF.PI * ph),
            Waveform.Triangle => ph < 0.5f ? 4f * ph - 1f : 3f - 4f * ph,
            Waveform.Noise => _noiseValue,
            _ => 0f,
        };
        if (_p.NoiseMix > 0f) s = s * (1f - _p.NoiseMix) + _noiseValue * _p.NoiseMix;

        if (_lpCoeff < 1f)
        {
            _lp += _lpCoeff * (s - _lp);
            s = _lp;
            if (_lpSweepMul != 1f) _lpCoeff = MathF.Min(1f, MathF.Max(0.0005f, _lpCoeff * _lpSweepMul));
        }
        if (_hpCoeff > 0f)
        {
            _hp += _hpCoeff * (s - _hp);
            s -= _hp;
        }
        return s * env * _p.Volume * _gain;
    }
}
