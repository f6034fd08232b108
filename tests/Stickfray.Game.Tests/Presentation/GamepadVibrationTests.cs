/*
 * Checks that requests for vibration end up as rumbles on a scripted input device. PadGame builds
 * a small scene with game data, the player's setting and the device, and makes a Vibration on it;
 * tests call that object and read the device's list of rumbles. The last test uses the whole game
 * instead, to see which vibrator it is given.
 */
using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Presentation;

/// <summary>On the desktop the game's vibration is a gamepad's rumble: mapped from the pulses, silent without a pad or with the setting off.</summary>
public class GamepadVibrationTests
{
    private sealed class PadGame : IDisposable
    {
        private readonly GameContext.Scope _scope;

        public PadGame(bool padConnected, bool settingOn = true)
        {
            Scene = new Scene(new GameContextOptions { Seed = 3 });
            // Entered before the data and the Vibration are made, and held until Dispose, so a
            // test body runs inside the same context.
            _scope = Scene.Context.Enter();
            Data = new GameData();
            Data.Init(Scene.Context);
            // The setting and the pad are both in place before Vibration.Create runs and before
            // the first tick.
            Data.Vibration = settingOn;
            Pad = new ScriptedInputDevice { GamepadConnected = padConnected };
            Scene.InputDevice = Pad;
            Vibration = Vibration.Create(Scene);
            Scene.StepTicks(1);
        }

        public Scene Scene { get; }
        public GameData Data { get; }
        public ScriptedInputDevice Pad { get; }
        public Vibration Vibration { get; }

        public void Dispose() => _scope.Dispose();
    }

    [Theory]
    [InlineData(0.2f, 10L)]   // a landed blow's 10 ms
    [InlineData(0.5f, 25L)]
    [InlineData(1f, 50L)]
    public void Pulse_RumblesAConnectedPad_LongerAndHarderTheLongerThePulse(float power, long milliseconds)
    {
        using var game = new PadGame(padConnected: true);
        // The pulse lasts 50 ms times the power, so 0.2 gives 10 ms. The expected pair comes from
        // Map with -1, meaning no amplitude of its own, and the range checks hold that pair to the
        // vibrator's limits.
        game.Vibration.Vibrate(power);
        var (strength, seconds) = Assert.Single(game.Pad.Rumbles);
        Assert.Equal(GamepadVibrator.Map(milliseconds, -1), (strength, seconds));
        Assert.InRange(seconds, GamepadVibrator.MinSeconds, GamepadVibrator.MaxSeconds);
        Assert.InRange(strength, GamepadVibrator.BaseStrength, 1f);
    }

    [Fact]
    public void Map_GrowsWithThePulse_AndAnAmplitudeSetsTheStrength()
    {
        var short10 = GamepadVibrator.Map(10, -1);
        var long50 = GamepadVibrator.Map(50, -1);
        Assert.True(long50.Strength > short10.Strength && long50.Seconds > short10.Seconds);
        Assert.Equal(1f, long50.Strength);
        // A given amplitude is taken as a share of 255, so 128 gives a strength of about 0.5; with
        // -1 the strength follows from the pulse's length.
        Assert.Equal(128f / 255f, GamepadVibrator.Map(10, 128).Strength);
    }

    [Fact]
    public void WithoutAGamepad_NothingRumbles()
    {
        using var game = new PadGame(padConnected: false);
        game.Vibration.Vibrate(0.5f);
        game.Vibration.Vibrate(Fighter.HitType.Punch);
        game.Vibration.WinVibrate(0f);
        // The ticks give the pattern time to play, so a rumble that came late would be caught as
        // well.
        game.Scene.StepTicks(100);
        Assert.Empty(game.Pad.Rumbles);
        Assert.False(game.Vibration.HasVibrator());
    }

    [Fact]
    public void SettingOff_SilencesPulsesAndPatterns()
    {
        using var game = new PadGame(padConnected: true, settingOn: false);
        game.Vibration.Vibrate(0.5f);
        game.Vibration.Vibrate(Fighter.HitType.Fall);
        game.Vibration.LoseVibrate(0f);
        game.Scene.StepTicks(100);
        Assert.Empty(game.Pad.Rumbles);
    }

    [Fact]
    public void WinPattern_RumblesThePadFourTimes()
    {
        using var game = new PadGame(padConnected: true);
        game.Vibration.WinVibrate(0f);
        game.Scene.StepTicks(100);
        // Counts the whole pattern: each of its pulses reaches the pad as a rumble of its own.
        Assert.Equal(4, game.Pad.Rumbles.Count);
    }

    [Fact]
    public void TheGame_MakesItsVibrationAtStart_OnTheGamepad()
    {
        using var game = new LevelTestGame();
        var vibration = game.Context.Get<Vibration>();
        Assert.NotNull(vibration);
        Assert.IsType<GamepadVibrator>(vibration.Vibrator);
    }
}
