/*
 * Checks which pulses the Vibration component sends to its vibrator, how long they are and when
 * they come. VibrationGame joins the component to a RecordingVibrator, and the tests read what
 * arrived from Device.Calls. A single pulse from Vibrate is recorded at once, so those tests need
 * no further tick; the win and lose patterns are spread over time and need the scene stepped. The
 * Vibration setting in GameData decides whether a pulse or pattern may start.
 */
using Stickfray.Engine;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Camera;

public class VibrationTests
{
    /// <summary>A scene with a catalogue and the vibration wrapper on a recording vibrator, set up by one tick.</summary>
    private sealed class VibrationGame : IDisposable
    {
        private readonly GameContext.Scope _scope;

        public VibrationGame(int sdk = 26)
        {
            Scene = new Scene(new GameContextOptions { Seed = 3 });
            // The scope stays open until Dispose, so the scene's context is the current one for
            // the whole test.
            _scope = Scene.Context.Enter();
            Data = new GameData();
            Data.Init(Scene.Context);
            Device = new RecordingVibrator(Scene.Time, sdk, defaultAmplitude: 180);
            Vibration = Scene.CreateEntity("Vibration").AddComponent<Vibration>();
            // Assigned before the first tick, so that the set-up done in that tick already has the
            // recording device.
            Vibration.Vibrator = Device;
            Scene.StepTicks(1);
        }

        public Scene Scene { get; }
        public GameData Data { get; }
        public Vibration Vibration { get; }
        public RecordingVibrator Device { get; }

        public void Dispose() => _scope.Dispose();
    }

    /// <summary>
    /// The length is power * 50 with the fraction cut off, not rounded: 0.25 gives 12.5 and so 12.
    /// </summary>
    [Theory]
    [InlineData(0.33f, 16L)] // 16.5 cut to whole milliseconds
    [InlineData(0.25f, 12L)]
    [InlineData(0.3f, 15L)]
    [InlineData(0.5f, 25L)]
    [InlineData(1f, 50L)]
    public void Pulse_LastsPowerTimesFiftyMilliseconds(float power, long milliseconds)
    {
        using var game = new VibrationGame();

        game.Vibration.Vibrate(power);

        var call = Assert.Single(game.Device.Calls);
        // 180 is the default amplitude VibrationGame gave the recorder.
        Assert.Equal((RecordingVibrator.Kind.EffectOneShot, milliseconds, 180), (call.Kind, call.Milliseconds, call.Amplitude));
    }

    /// <summary>
    /// 0.01 * 50 is 0.5, which is cut to 0. NaN needs its own case because every ordering
    /// comparison with it is false, so a guard such as "less than 1" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)] // half a millisecond
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Pulse_ShorterThanAMillisecond_IsNotSent(float power)
    {
        using var game = new VibrationGame();

        game.Vibration.Vibrate(power);

        Assert.Empty(game.Device.Calls);
    }

    /// <summary>
    /// These lengths match powers of 1, 0.5 and 0.2 under the fifty millisecond rule.
    /// </summary>
    [Theory]
    [InlineData(Fighter.HitType.Punch, 50L)]
    [InlineData(Fighter.HitType.Fall, 50L)]
    [InlineData(Fighter.HitType.Tackle, 25L)]
    [InlineData(Fighter.HitType.Magic, 10L)]
    [InlineData(Fighter.HitType.Hit, 10L)]
    [InlineData(Fighter.HitType.Throw, 10L)]
    public void LandedHit_PulseLengthFollowsTheKindOfHit(Fighter.HitType type, long milliseconds)
    {
        using var game = new VibrationGame();

        game.Vibration.Vibrate(type);

        Assert.Equal(milliseconds, Assert.Single(game.Device.Calls).Milliseconds);
    }

    [Theory]
    [InlineData(25, RecordingVibrator.Kind.OldOneShot)]
    [InlineData(26, RecordingVibrator.Kind.EffectOneShot)]
    public void Pulse_UsesTheEffectCallsFromApiLevel26(int sdk, RecordingVibrator.Kind kind)
    {
        using var game = new VibrationGame(sdk);

        game.Vibration.Vibrate(0.5f);

        Assert.Equal(kind, Assert.Single(game.Device.Calls).Kind);
    }

    [Fact]
    public void SettingOff_NothingReachesTheVibrator()
    {
        using var game = new VibrationGame();
        game.Data.Vibration = false;

        game.Vibration.Vibrate(0.5f);
        game.Vibration.Vibrate(Fighter.HitType.Punch);
        game.Vibration.WinVibrate(0f);
        game.Vibration.LoseVibrate(0f);
        // Five seconds, well past the last pulse of either pattern, which comes 1 s after its
        // delay.
        game.Scene.StepTicks(250);

        Assert.Empty(game.Device.Calls);
    }

    [Fact]
    public void WithoutADevice_CallsDoNothing()
    {
        using var game = new VibrationGame();
        // A second component, with no vibrator assigned. It becomes the one found in the context,
        // yet must not send its pulses to the first one's device.
        var bare = game.Scene.CreateEntity("Bare").AddComponent<Vibration>();

        bare.Vibrate(0.5f);
        bare.WinVibrate(0f);
        game.Scene.StepTicks(100);

        Assert.False(bare.HasVibrator());
        Assert.Same(bare, game.Scene.Context.Get<Vibration>());
        Assert.Empty(game.Device.Calls);
    }

    [Fact]
    public void WithoutACatalogue_NoSettingAllowsAPulse()
    {
        // No GameData is created here. A missing catalogue has to count as the setting being off,
        // as a power of 1 would otherwise give a 50 ms pulse.
        var scene = new Scene();
        var vibration = scene.CreateEntity("Vibration").AddComponent<Vibration>();
        var device = new RecordingVibrator(scene.Time);
        vibration.Vibrator = device;

        vibration.Vibrate(1f);

        Assert.Empty(device.Calls);
    }

    [Theory]
    [InlineData(true, 2.25f, new[] { 0f, 0.25f, 0.5f, 1f }, new[] { 10L, 15L, 20L, 25L })]
    [InlineData(false, 0f, new[] { 0f, 0.25f, 1f }, new[] { 20L, 10L, 5L })]
    public void Patterns_PlayTheirPulsesOnTime_EvenIfTheSettingGoesOffMidway(bool win, float delay, float[] after, long[] lengths)
    {
        using var game = new VibrationGame();
        float start = game.Scene.Time.Time;

        if (win) game.Vibration.WinVibrate(delay);
        else game.Vibration.LoseVibrate(delay);
        // The setting is consulted when a pattern starts. Once started, the pattern plays to its
        // end.
        game.Data.Vibration = false;
        // Short frames keep the allowed lag small. The last win pulse is due at 2.25 + 1 = 3.25 s
        // and is the fourth, so it may come up to 4 * 0.005 = 0.02 s late, plus a millisecond for
        // rounding.
        const float frame = 0.005f;
        game.Scene.StepSeconds(5f, frame);

        var calls = game.Device.Calls;
        Assert.Equal(lengths, calls.Select(c => c.Milliseconds).ToArray());
        // Each wait ends on the first frame after it is due, so pulse i may lag by up to i + 1 frames.
        for (int i = 0; i < after.Length; i++)
            Assert.InRange(calls[i].Time - start, delay + after[i] - 0.001f, delay + after[i] + (i + 1) * frame + 0.001f);
    }
}
