using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The desktop's vibrator: a gamepad's rumble motors, through the scene's input device. The pulses were made for
/// a phone, whose motor is felt at 10 ms; a pad's motors need a moment to spin up, so a pulse is stretched and its
/// length also sets how hard the motors run. Without a connected gamepad nothing happens.
/// </summary>
public sealed class GamepadVibrator : IVibratorBridge
{
    /// <summary>The shortest rumble a pad's motors are felt at.</summary>
    public const float MinSeconds = 0.06f;

    /// <summary>Rumble seconds added per millisecond of the pulse.</summary>
    public const float SecondsPerMillisecond = 0.002f;

    /// <summary>No pulse holds the motors longer than this.</summary>
    public const float MaxSeconds = 0.4f;

    /// <summary>Strength of the shortest pulse; the longest the game sends (50 ms) runs at full strength.</summary>
    public const float BaseStrength = 0.3f;

    public const float FullStrengthMilliseconds = 50f;

    /// <summary>Amplitudes of the effect calls run from 1 to this.</summary>
    public const int MaxAmplitude = 255;

    private readonly Scene _scene;

    public GamepadVibrator(Scene scene) => _scene = scene;

    // The effect calls are the ones that carry an amplitude.
    public int SdkInt => 26;
    public int DefaultAmplitude => -1;
    public bool IsAndroid => false;

    public bool HasVibrator() => _scene.Input.GamepadConnected;

    public bool HasAmplitudeControl() => true;

    public void EffectOneShot(long milliseconds, int amplitude) => Pulse(milliseconds, amplitude);

    public void EffectWaveform(long[] timings, int[]? amplitudes, int repeat) => Pulse(OnTime(timings), -1);

    public void OldVibrate(long milliseconds) => Pulse(milliseconds, -1);

    public void OldVibrate(long[] pattern, int repeat) => Pulse(OnTime(pattern), -1);

    public void Cancel()
    {
        if (_scene.Input.GamepadConnected) _scene.InputDevice?.Rumble(0f, MinSeconds);
    }

    /// <summary>How hard and how long the motors run for a pulse; an amplitude of 1..255 sets the strength itself.</summary>
    public static (float Strength, float Seconds) Map(long milliseconds, int amplitude)
    {
        float ms = milliseconds;
        float seconds = Math.Clamp(MinSeconds + ms * SecondsPerMillisecond, MinSeconds, MaxSeconds);
        float strength = amplitude is > 0 and <= MaxAmplitude
            ? amplitude / (float)MaxAmplitude
            : Math.Clamp(BaseStrength + (1f - BaseStrength) * ms / FullStrengthMilliseconds, 0f, 1f);
        return (strength, seconds);
    }

    private void Pulse(long milliseconds, int amplitude)
    {
        if (milliseconds <= 0 || !_scene.Input.GamepadConnected) return;
        var (strength, seconds) = Map(milliseconds, amplitude);
        _scene.InputDevice?.Rumble(strength, seconds);
    }

    // A waveform alternates off and on times, starting with off: the pad gets one pulse of the time spent on.
    private static long OnTime(long[] timings)
    {
        long on = 0;
        for (int i = 1; i < timings.Length; i += 2) on += Math.Max(0L, timings[i]);
        return on;
    }
}
