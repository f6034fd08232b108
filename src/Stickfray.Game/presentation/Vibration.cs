using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Short pulses for hits, blocks, kills, purchases and starts, and two small patterns for winning and losing.
/// Everything is skipped while the player has vibration turned off; a pulse of power p lasts p × 50 ms.
/// The device is reached through <see cref="Vibrator"/>; the desktop has none.
/// </summary>
public sealed class Vibration : Behaviour
{
    /// <summary>The vibration wrapper of the running game (it runs the pattern sequences).</summary>
    public static Vibration Active => GameContext.Current.Get<Vibration>()!;

    /// <summary>The device's vibrator.</summary>
    public IVibratorBridge Vibrator = NoVibrator.Instance;

    /// <summary>The device's default one-shot amplitude, read at set-up on API level 26 and up.</summary>
    public int DefaultAmplitude = -1;

    public override void OnCreated() => GameContext.Current.Set(this);

    public override void OnFirstActive()
    {
        if (GetSDKInt() >= 26) DefaultAmplitude = Bridge.DefaultAmplitude;
    }

    public override void OnDestroyed() => GameContext.CurrentOrNull?.Clear(this);

    // ---- what the game calls ----

    /// <summary>A pulse of <paramref name="power"/> × 50 ms, cut to whole milliseconds.</summary>
    public static void Vibrate(float power)
    {
        if (!SettingOn() || !float.IsFinite(power)) return;
        CreateOneShot((long)(power * 50f));
    }

    /// <summary>The pulse for a hit of this kind landed by the player.</summary>
    public static void Vibrate(Fighter.HitType type)
    {
        if (!SettingOn()) return;
        CreateOneShot(PulseLength(type));
    }

    /// <summary>Milliseconds of the pulse for a hit the player lands.</summary>
    public static long PulseLength(Fighter.HitType type) => type switch
    {
        Fighter.HitType.Punch => 50,
        Fighter.HitType.Magic => 10,
        Fighter.HitType.Fall => 50,
        Fighter.HitType.Tackle => 25,
        _ => 10,
    };

    /// <summary>After <paramref name="delay"/> seconds: four pulses growing from 10 to 25 ms.</summary>
    public static void WinVibrate(float delay)
    {
        var owner = ActiveOrNull();
        if (owner == null || !SettingOn()) return;
        owner.StartSequence(WinRoutine(delay));
    }

    /// <summary>After <paramref name="delay"/> seconds: three pulses fading from 20 to 5 ms.</summary>
    public static void LoseVibrate(float delay)
    {
        var owner = ActiveOrNull();
        if (owner == null || !SettingOn()) return;
        owner.StartSequence(LoseRoutine(delay));
    }

    // The setting is looked at only when a pattern starts: a pattern once begun plays out.
    private static IEnumerator<Wait> WinRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        CreateOneShot(10);
        yield return Wait.Seconds(0.25f);
        CreateOneShot(15);
        yield return Wait.Seconds(0.25f);
        CreateOneShot(20);
        yield return Wait.Seconds(0.5f);
        CreateOneShot(25);
    }

    private static IEnumerator<Wait> LoseRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        CreateOneShot(20);
        yield return Wait.Seconds(0.25f);
        CreateOneShot(10);
        yield return Wait.Seconds(0.75f);
        CreateOneShot(5);
    }

    // ---- the device calls, choosing between the effect calls and the old ones on every pulse ----

    public static void CreateOneShot(long milliseconds)
    {
        if (GetSDKInt() < 26) OldVibrate(milliseconds);
        else CreateOneShot(milliseconds, ActiveOrNull()?.DefaultAmplitude ?? -1);
    }

    public static void CreateOneShot(long milliseconds, int amplitude)
    {
        if (GetSDKInt() < 26) OldVibrate(milliseconds);
        else CreateVibrationEffect("createOneShot", milliseconds, amplitude);
    }

    public static void CreateWaveform(long[] timings, int repeat)
    {
        if (GetSDKInt() < 26) OldVibrate(timings, repeat);
        else CreateVibrationEffect("createWaveform", timings, null, repeat);
    }

    public static void CreateWaveform(long[] timings, int[] amplitudes, int repeat)
    {
        if (GetSDKInt() < 26) OldVibrate(timings, repeat);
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

    public static bool HasAmplitudeControl() => GetSDKInt() >= 26 && Bridge.HasAmplitudeControl();

    public static void Cancel() => Bridge.Cancel();

    public static int GetSDKInt() => Bridge.SdkInt;

    public static bool IsAndroid() => Bridge.IsAndroid;

    // ---- helpers ----

    private static Vibration? ActiveOrNull() => GameContext.CurrentOrNull?.Get<Vibration>();

    private static IVibratorBridge Bridge => ActiveOrNull()?.Vibrator ?? NoVibrator.Instance;

    // Without a catalogue there is no setting to allow it.
    private static bool SettingOn() => GameContext.CurrentOrNull?.Get<GameData>() != null && GameData.Active.Vibration;
}
