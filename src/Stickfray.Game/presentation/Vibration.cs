using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Short pulses for hits, blocks, kills, purchases and starts, and two small patterns for winning and losing.
/// Everything is skipped while the player has vibration turned off; a pulse of power p lasts p × 50 ms.
/// The device is reached through <see cref="Vibrator"/>: on the desktop a connected gamepad's rumble
/// (<see cref="GamepadVibrator"/>), which does nothing while no gamepad is plugged in.
/// </summary>
public sealed class Vibration : Behaviour
{
    /// <summary>The device's vibrator; null on a device with no motor (every pulse is dropped).</summary>
    public IVibratorBridge? Vibrator;

    /// <summary>The device's default one-shot amplitude, read at set-up on API level 26 and up.</summary>
    public int DefaultAmplitude = -1;

    private GameData? _data;

    public const string EntityName = "Vibration";

    /// <summary>The game's vibration, driving the scene's gamepad; made once at start, before anything pulses.</summary>
    public static Vibration Create(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var vibration = scene.CreateEntity(EntityName).AddComponent<Vibration>();
        vibration.Vibrator = new GamepadVibrator(scene);
        return vibration;
    }

    /// <summary>Registers itself as its game's vibration and takes the player's setting from the catalogue.</summary>
    public override void OnCreated()
    {
        Scene.Context.Set(this);
        _data = Scene.Context.Get<GameData>();
    }

    public override void OnFirstActive()
    {
        if (Vibrator != null && GetSDKInt() >= 26) DefaultAmplitude = Vibrator.DefaultAmplitude;
    }

    public override void OnDestroyed() => Scene.Context.Clear(this);

    // ---- what the game calls ----

    /// <summary>A pulse of <paramref name="power"/> × 50 ms, cut to whole milliseconds.</summary>
    public void Vibrate(float power)
    {
        if (!SettingOn() || !float.IsFinite(power)) return;
        CreateOneShot((long)(power * 50f));
    }

    /// <summary>The pulse for a hit of this kind landed by the player.</summary>
    public void Vibrate(Fighter.HitType type)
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
    public void WinVibrate(float delay)
    {
        if (SettingOn()) StartSequence(WinRoutine(delay));
    }

    /// <summary>After <paramref name="delay"/> seconds: three pulses fading from 20 to 5 ms.</summary>
    public void LoseVibrate(float delay)
    {
        if (SettingOn()) StartSequence(LoseRoutine(delay));
    }

    // The setting is looked at only when a pattern starts: a pattern once begun plays out.
    private IEnumerator<Wait> WinRoutine(float delay)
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

    private IEnumerator<Wait> LoseRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        CreateOneShot(20);
        yield return Wait.Seconds(0.25f);
        CreateOneShot(10);
        yield return Wait.Seconds(0.75f);
        CreateOneShot(5);
    }

    // ---- the device calls, choosing between the effect calls and the old ones on every pulse ----

    public void CreateOneShot(long milliseconds)
    {
        if (GetSDKInt() < 26) OldVibrate(milliseconds);
        else CreateOneShot(milliseconds, DefaultAmplitude);
    }

    public void CreateOneShot(long milliseconds, int amplitude)
    {
        if (GetSDKInt() < 26) OldVibrate(milliseconds);
        else CreateVibrationEffect("createOneShot", milliseconds, amplitude);
    }

    public void CreateWaveform(long[] timings, int repeat)
    {
        if (GetSDKInt() < 26) OldVibrate(timings, repeat);
        else CreateVibrationEffect("createWaveform", timings, null, repeat);
    }

    public void CreateWaveform(long[] timings, int[] amplitudes, int repeat)
    {
        if (GetSDKInt() < 26) OldVibrate(timings, repeat);
        else CreateVibrationEffect("createWaveform", timings, amplitudes, repeat);
    }

    /// <summary>Makes the named one-shot effect and plays it.</summary>
    public void CreateVibrationEffect(string function, long milliseconds, int amplitude)
    {
        // Devices refuse a pulse that is not at least a millisecond long.
        if (milliseconds <= 0) return;
        if (function == "createOneShot") Vibrator?.EffectOneShot(milliseconds, amplitude);
        else Log.Warn($"Vibration: no one-shot effect \"{function}\"");
    }

    /// <summary>Makes the named waveform effect and plays it.</summary>
    public void CreateVibrationEffect(string function, long[] timings, int[]? amplitudes, int repeat)
    {
        if (timings == null || timings.Length == 0) return;
        if (function == "createWaveform") Vibrator?.EffectWaveform(timings, amplitudes, repeat);
        else Log.Warn($"Vibration: no waveform effect \"{function}\"");
    }

    public void OldVibrate(long milliseconds)
    {
        if (milliseconds > 0) Vibrator?.OldVibrate(milliseconds);
    }

    public void OldVibrate(long[] pattern, int repeat)
    {
        if (pattern != null && pattern.Length > 0) Vibrator?.OldVibrate(pattern, repeat);
    }

    public bool HasVibrator() => Vibrator?.HasVibrator() ?? false;

    public bool HasAmplitudeControl() => GetSDKInt() >= 26 && Vibrator?.HasAmplitudeControl() == true;

    public void Cancel() => Vibrator?.Cancel();

    public int GetSDKInt() => Vibrator?.SdkInt ?? 0;

    public bool IsAndroid() => Vibrator?.IsAndroid ?? false;

    // Without a catalogue there is no setting to allow it.
    private bool SettingOn() => _data is { Vibration: true };
}
