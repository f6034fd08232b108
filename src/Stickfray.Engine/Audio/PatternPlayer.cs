/*
 * Turns a track's step lines into samples on demand. Read advances a frame counter, calls
 * StartStep for each channel when a new step begins, then sums the channels' voices. Position and
 * voices persist between calls, so buffer size doesn't affect the sound; nothing rewinds, so
 * replaying needs a new player.
 */
namespace Stickfray.Engine.Audio;

/// <summary>Plays a <see cref="MusicTrack"/> as a PCM stream, rendering only what is asked for.</summary>
public sealed class PatternPlayer : IPcmSource
{
    private const int VoicesPerChannel = 3;

    private readonly MusicTrack _track;
    private readonly SynthVoice[] _voices;
    /// <summary>
    /// Whole frames per step, at least 1 because Read divides by it. At 120 beats, 4 steps and
    /// 44100 Hz, 5512.5 rounds to 5512.
    /// </summary>
    private readonly int _stepFrames;
    private readonly int _totalFrames;
    private int _frame;
    /// <summary>
    /// −1 differs from step 0, so the very first frame starts its notes.
    /// </summary>
    private int _step = -1;

    public PatternPlayer(MusicTrack track, int sampleRate = Synth.SampleRate)
    {
        _track = track;
        SampleRate = sampleRate;
        _voices = new SynthVoice[track.Channels.Length * VoicesPerChannel];
        _stepFrames = Math.Max(1, (int)MathF.Round(track.StepSeconds * sampleRate));
        _totalFrames = track.LongestLine * track.Repeats * _stepFrames;
    }

    public int SampleRate { get; }

    public bool Finished => _frame >= _totalFrames;

    public int Read(Span<short> buffer)
    {
        int n = Math.Min(buffer.Length, _totalFrames - _frame);
        if (n <= 0) return 0;
        var channels = _track.Channels;
        float master = _track.Volume;
        for (int i = 0; i < n; i++)
        {
            int step = _frame / _stepFrames;
            if (step != _step)
            {
                _step = step;
                for (int c = 0; c < channels.Length; c++) StartStep(c, step);
            }
            float mix = 0f;
            for (int c = 0; c < channels.Length; c++)
            {
                float cv = 0f;
                int b = c * VoicesPerChannel;
                // Voices are structs: Next must run on the array element, since a local copy would
                // lose its progress.
                for (int v = 0; v < VoicesPerChannel; v++)
                    if (_voices[b + v].IsActive) cv += _voices[b + v].Next();
                mix += cv * channels[c].Volume;
            }
            buffer[i] = Synth.ToPcm(mix * master);
            _frame++;
        }
        return n;
    }

    /// <summary>
    /// Holds are counted past the line's end: in "- . C4 -" the C4 lasts 3 steps.
    /// </summary>
    private void StartStep(int c, int step)
    {
        var ch = _track.Channels[c];
        var steps = ch.Steps;
        if (steps.Length == 0) return;
        float note = steps[step % steps.Length];
        // Sounding voices are left to ring out. "x" is NaN, equals neither constant and passes.
        if (note == MusicChannel.Rest || note == MusicChannel.Hold) return;
        // The note sounds for its own step plus the holds after it.
        int len = 1;
        while (len < steps.Length && steps[(step + len) % steps.Length] == MusicChannel.Hold) len++;
        var inst = ch.Instrument;
        // Three quarters of the decay spill past the note's steps: 0.25 s with attack 0.01 and
        // decay 0.2 sustains 0.19.
        float sustain = MathF.Max(0f, len * _track.StepSeconds - inst.Attack - inst.Decay * 0.25f);
        int b = c * VoicesPerChannel;
        // Ended voices have 0 remaining and win; otherwise the one nearest its end is cut off.
        int slot = 0, least = int.MaxValue;
        for (int v = 0; v < VoicesPerChannel; v++)
        {
            int rem = _voices[b + v].Remaining;
            if (rem < least) { least = rem; slot = v; }
        }
        _voices[b + slot].Start(inst, SampleRate, float.IsNaN(note) ? -1f : note, sustain);
    }
}
