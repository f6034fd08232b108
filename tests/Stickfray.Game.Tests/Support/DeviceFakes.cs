/*
 * Stands in for the device's network status and vibrator, so code that uses them runs without
 * hardware. Vibrator requests are only appended to a list in call order, stamped with the game
 * time.
 */
using Stickfray.Engine;

namespace Stickfray.Game.Tests.Support;

/// <summary>A network that is up or down as the test says.</summary>
public sealed class FakeNetwork : INetworkStatus
{
    public bool Reachable { get; set; } = true;
}

/// <summary>A vibrator that writes down what it is asked to do, with the game time of each call.</summary>
public sealed class RecordingVibrator : IVibratorBridge
{
    public enum Kind { EffectOneShot, EffectWaveform, OldOneShot, OldPattern, Cancel }

    /// <summary>
    /// One shape serves all five kinds; fields a kind lacks hold 0, null or -1. EffectOneShot(50,
    /// 120) at 2 s gives Time 2, Milliseconds 50, Amplitude 120, Timings null, Repeat -1.
    /// </summary>
    public readonly record struct Call(Kind Kind, float Time, long Milliseconds, int Amplitude, long[]? Timings, int Repeat);

    private readonly GameTime _time;

    public RecordingVibrator(GameTime time, int sdkInt = 26, int defaultAmplitude = -1)
    {
        _time = time;
        SdkInt = sdkInt;
        DefaultAmplitude = defaultAmplitude;
    }

    public List<Call> Calls { get; } = new();

    public int SdkInt { get; set; }
    public int DefaultAmplitude { get; }
    public bool IsAndroid => true;
    public bool HasVibrator() => true;
    /// <summary>
    /// Follows SdkInt, which a test may change midway: 25 gives false, 26 gives true.
    /// </summary>
    public bool HasAmplitudeControl() => SdkInt >= 26;

    public void EffectOneShot(long milliseconds, int amplitude) => Calls.Add(new(Kind.EffectOneShot, Now, milliseconds, amplitude, null, -1));
    /// <summary>
    /// Keeps the caller's timings array itself, not a copy; the amplitudes are not recorded.
    /// </summary>
    public void EffectWaveform(long[] timings, int[]? amplitudes, int repeat) => Calls.Add(new(Kind.EffectWaveform, Now, 0, 0, timings, repeat));
    public void OldVibrate(long milliseconds) => Calls.Add(new(Kind.OldOneShot, Now, milliseconds, 0, null, -1));
    public void OldVibrate(long[] pattern, int repeat) => Calls.Add(new(Kind.OldPattern, Now, 0, 0, pattern, repeat));
    public void Cancel() => Calls.Add(new(Kind.Cancel, Now, 0, 0, null, -1));

    private float Now => _time.Time;
}
