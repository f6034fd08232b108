using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Short pulses for hits, blocks, kills, purchases and starts, and two small patterns for winning and losing.
/// Everything is skipped while the player has vibration turned off; a pulse of power p lasts p × 50 ms.
/// The device is reached through <see cref="vibrator"/>; the desktop has none.
/// </summary>
public sealed class Vibration : Behaviour
{
    /// <summary>The vibration wrapper of the running game (it runs the pattern sequences).</summary>
    public static Vibration active => GameContext.Current.Get<Vibration>()!;

    /// <summary>The device's vibrator.</summary>
    public IVibratorBridge vibrator = NoVibrator.Instance;

    /// <summary>The device's default one-shot amplitude, read at set-up on API level 26 and up.</summary>
    public int defaultAmplitude = -1;

    public override void OnCreated() => GameContext.Current.Set(this);

    public override void OnFirstActive()
    {
        if (getSDKInt() >= 26) defaultAmplitude = Bridge.DefaultAmplitude;
    }

    public override void OnDestroyed() => GameContext.CurrentOrNull?.Clear(this);

    // ---- what the game calls ----

    /// <summary>A pulse of <paramref name="Power"/> × 50 ms, cut to whole milliseconds.</summary>
    public static void Vibrate(float Power)
    {
        if (!SettingOn() || !float.IsFinite(Power)) return;
        CreateOneShot((long)(Power * 50f));
    }

    /// <summary>The pulse for a hit of this kind landed by the player.</summary>
    public static void Vibrate(Man.HitType type)
    {
        if (!SettingOn()) return;
        CreateOneShot(PulseLength(type));
    }

    /// <summary>Milliseconds of the pulse for a hit the player lands.</summary>
    public static long PulseLength(Man.HitType type) => type switch
    {
        Man.HitType.Punch => 50,
        Man.HitType.Magic => 10,
        Man.HitType.Fall => 50,
        Man.HitType.Tackle => 25,
        _ => 10,
    };

    /// <summary>After <paramref name="Delay"/> seconds: four pulses growing from 10 to 25 ms.</summary>
    public static void WinVibrate(float Delay)
    {
        var owner = ActiveOrNull();
        if (owner == null || !SettingOn()) return;
        owner.StartSequence(WinCour(Delay));
    }

    /// <summary>After <paramref name="Delay"/> seconds: three pulses fading from 20 to 5 ms.</summary>
    public static void LoseVibrate(float Delay)
    {
        var owner = ActiveOrNull();
        if (owner == null || !SettingOn()) return;
        owner.StartSequence(LoseCour(Delay));
    }

    // The setting is looked at only when a pattern starts: a pattern once begun plays out.
    private static IEnumerator<Wait> WinCour(float Delay)
    {
        yield return Wait.Seconds(Delay);
        CreateOneShot(10);
        yield return Wait.Seconds(0.25f);
        CreateOneShot(15);
        yield return Wait.Seconds(0.25f);
        CreateOneShot(20);
        yield return Wait.Seconds(0.5f);
        CreateOneShot(25);
    }

    private static IEnumerator<Wait> LoseCour(float Delay)
    {
        yield return Wait.Seconds(Delay);
        CreateOneShot(20);
        yield return Wait.Seconds(0.25f);
        CreateOneShot(10);
        yield return Wait.Seconds(0.75f);
        CreateOneShot(5);
    }

    // ---- the device calls, choosing between the effect calls and the old ones on every pulse ----

    public static void CreateOneShot(long milliseconds)
    {
        if (getSDKInt() < 26) OldVibrate(milliseconds);
        else CreateOneShot(milliseconds, ActiveOrNull()?.defaultAmplitude ?? -1);
    }

    public static void CreateOneShot(long milliseconds, int amplitude)
    {
        if (getSDKInt() < 26) OldVibrate(milliseconds);
        else CreateVibrationEffect("createOneShot", milliseconds, amplitude);
    }

    public static void CreateWaveform(long[] timings, int repeat)
    {
        if (getSDKInt() < 26) OldVibrate(timings, repeat);
        else CreateVibrationEffect("createWaveform", timings, null, repeat);
    }

    public static void CreateWaveform(long[] timings, int[] amplitudes, int repeat)
    {
        if (getSDKInt() < 26) OldVibrate(timings, repeat);
        else CreateVibrationEffect("createWaveform", timings, amplitudes, repeat);
    }

    /// <summary>Makes the named one-shot effect and plays it.</summary>
    public static void CreateVibrationEffect(string function, long milliseconds, int amplitude)
    {
        // Devices refuse a pulse that is not at least a millisecond long.
        if (milliseconds <= 0) return;
        if (function == "createOneShot") Bridge.EffectOneShot(milliseconds, amplitude);
        else Log.Warn($"Vibration: no one-shot effect \"{function}\"");
    }

    /// <summary>Makes the named waveform effect and plays it.</summary>
    public static void CreateVibrationEffect(string function, long[] timings, int[]? amplitudes, int repeat)
    {
        if (timings == null || timings.Length == 0) return;
        if (function == "createWaveform") Bridge.EffectWaveform(timings, amplitudes, repeat);
        else Log.Warn($"Vibration: no waveform effect \"{function}\"");
    }

    public static void OldVibrate(long milliseconds)
    {
        if (milliseconds > 0) Bridge.OldVibrate(milliseconds);
    }

    public static void OldVibrate(long[] pattern, int repeat)
    {
        if (pattern != null && pattern.Length > 0) Bridge.OldVibrate(pattern, repeat);
    }

    public static bool HasVibrator() => Bridge.HasVibrator();

    public static bool HasAmplituideControl() => getSDKInt() >= 26 && Bridge.HasAmplitudeControl();

    public static void Cancel() => Bridge.Cancel();

    public static int getSDKInt() => Bridge.SdkInt;

    public static bool isAndroid() => Bridge.IsAndroid;

    // ---- helpers ----

    private static Vibration? ActiveOrNull() => GameContext.CurrentOrNull?.Get<Vibration>();

    private static IVibratorBridge Bridge => ActiveOrNull()?.vibrator ?? NoVibrator.Instance;

    // Without a catalogue there is no setting to allow it.
    private static bool SettingOn() => GameContext.CurrentOrNull?.Get<GameData>() != null && GameData.Vibration;
}
