using Stickfray.Engine;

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
            _scope = Scene.Context.Enter();
            new GameData().Init();
            Device = new RecordingVibrator(sdk, defaultAmplitude: 180);
            var wrapper = Scene.CreateEntity("Vibration").AddComponent<Vibration>();
            wrapper.Vibrator = Device;
            Scene.StepTicks(1);
        }

        public Scene Scene { get; }
        public RecordingVibrator Device { get; }

        public void Dispose() => _scope.Dispose();
    }

    [Theory]
    [InlineData(0.33f, 16L)] // 16.5 cut to whole milliseconds
    [InlineData(0.25f, 12L)]
    [InlineData(0.3f, 15L)]
    [InlineData(0.5f, 25L)]
    [InlineData(1f, 50L)]
    public void Pulse_LastsPowerTimesFiftyMilliseconds(float power, long milliseconds)
    {
        using var game = new VibrationGame();

        Vibration.Vibrate(power);

        var call = Assert.Single(game.Device.Calls);
        Assert.Equal((RecordingVibrator.Kind.EffectOneShot, milliseconds, 180), (call.Kind, call.Milliseconds, call.Amplitude));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)] // half a millisecond
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Pulse_ShorterThanAMillisecond_IsNotSent(float power)
    {
        using var game = new VibrationGame();

        Vibration.Vibrate(power);

        Assert.Empty(game.Device.Calls);
    }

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

        Vibration.Vibrate(type);

        Assert.Equal(milliseconds, Assert.Single(game.Device.Calls).Milliseconds);
    }

    [Theory]
    [InlineData(25, RecordingVibrator.Kind.OldOneShot)]
    [InlineData(26, RecordingVibrator.Kind.EffectOneShot)]
    public void Pulse_UsesTheEffectCallsFromApiLevel26(int sdk, RecordingVibrator.Kind kind)
    {
        using var game = new VibrationGame(sdk);

        Vibration.Vibrate(0.5f);

        Assert.Equal(kind, Assert.Single(game.Device.Calls).Kind);
    }

    [Fact]
    public void SettingOff_NothingReachesTheVibrator()
    {
        using var game = new VibrationGame();
        GameData.Active.Vibration = false;

        Vibration.Vibrate(0.5f);
        Vibration.Vibrate(Fighter.HitType.Punch);
        Vibration.WinVibrate(0f);
        Vibration.LoseVibrate(0f);
        game.Scene.StepTicks(250);

        Assert.Empty(game.Device.Calls);
    }

    [Fact]
    public void WithoutTheWrapper_CallsDoNothing()
    {
        var context = new GameContext();
        using var _ = context.Enter();
        new GameData().Init();

        Vibration.Vibrate(0.5f);
        Vibration.WinVibrate(0f);

        Assert.False(Vibration.HasVibrator());
    }

    [Theory]
    [InlineData(true, 2.25f, new[] { 0f, 0.25f, 0.5f, 1f }, new[] { 10L, 15L, 20L, 25L })]
    [InlineData(false, 0f, new[] { 0f, 0.25f, 1f }, new[] { 20L, 10L, 5L })]
    public void Patterns_PlayTheirPulsesOnTime_EvenIfTheSettingGoesOffMidway(bool win, float delay, float[] after, long[] lengths)
    {
        using var game = new VibrationGame();
        float start = game.Scene.Time.Time;

        if (win) Vibration.WinVibrate(delay);
        else Vibration.LoseVibrate(delay);
        GameData.Active.Vibration = false;
        const float frame = 0.005f;
        game.Scene.StepSeconds(5f, frame);

        var calls = game.Device.Calls;
        Assert.Equal(lengths, calls.Select(c => c.Milliseconds).ToArray());
        // Each wait ends on the first frame after it is due, so pulse i may lag by up to i + 1 frames.
        for (int i = 0; i < after.Length; i++)
            Assert.InRange(calls[i].Time - start, delay + after[i] - 0.001f, delay + after[i] + (i + 1) * frame + 0.001f);
    }
}
