using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The device's vibrator as the game reaches it: the one-shot and waveform effects of newer platforms (API level
/// 26 and up), the plain timed calls of older ones, and the queries. A machine without a vibrator gets
/// no bridge at all (<see cref="Vibration.Vibrator"/> null).
/// </summary>
public interface IVibratorBridge
{
    /// <summary>The platform's API level; 0 where there is no such platform.</summary>
    int SdkInt { get; }

    /// <summary>The amplitude a one-shot uses when the caller names none.</summary>
    int DefaultAmplitude { get; }

    /// <summary>Whether this is the phone platform the vibration calls are modelled on.</summary>
    bool IsAndroid { get; }

    bool HasVibrator();
    bool HasAmplitudeControl();

    /// <summary>A pulse made as a one-shot effect (API level 26 and up).</summary>
    void EffectOneShot(long milliseconds, int amplitude);

    /// <summary>A pattern made as a waveform effect (API level 26 and up); <paramref name="amplitudes"/> may be null.</summary>
    void EffectWaveform(long[] timings, int[]? amplitudes, int repeat);

    /// <summary>A pulse through the old timed call.</summary>
    void OldVibrate(long milliseconds);

    /// <summary>A pattern through the old timed call.</summary>
    void OldVibrate(long[] pattern, int repeat);

    void Cancel();
}
