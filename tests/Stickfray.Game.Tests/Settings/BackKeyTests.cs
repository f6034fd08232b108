/*
 * Each test builds a complete game with LevelTestGame, starts it up and checks what one back press
 * does in the state it has set. A press arrives in one of two ways: by calling Back() on the
 * scene's BackKey, whose Outcome names what was done, or by putting a ScriptedInputDevice on the
 * scene and stepping, so that the input handling runs as well. Activating GamePanel is enough to
 * count as a fight on screen, so no level has to be played. The focus test leaves the key out and
 * calls the pause control directly.
 */
using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Settings;

/// <summary>The back key (Escape, the pad's Back or Start, its B outside a fight) and the window's focus.</summary>
public sealed class BackKeyTests
{
    private static BackKey BackKeyOf(LevelTestGame game) => game.All<BackKey>().Single();

    /// <summary>
    /// Steps in real seconds because a paused game has a time scale of 0, and the press that
    /// resumes it must still be read. Each call brings a fresh device, so nothing is left over from
    /// the press before.
    /// </summary>
    private static void Press(LevelTestGame game, Key key)
    {
        var device = new ScriptedInputDevice();
        device.TapKey(key);
        game.Scene.InputDevice = device;
        game.StepRealSeconds(0.02f);
        game.StepRealSeconds(0.02f);
    }

    private static void PressPad(LevelTestGame game, GamepadButton button)
    {
        var device = new ScriptedInputDevice { GamepadConnected = true };
        // Press and release are both scripted before the first step, so the button counts as
        // tapped and is not held into the next one.
        device.PadButton(button, true);
        device.PadButton(button, false);
        game.Scene.InputDevice = device;
        game.StepRealSeconds(0.02f);
        game.StepRealSeconds(0.02f);
    }

    [Fact]
    public void Back_OnTheBareMenu_DoesNothing()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();

        // The same press is tried twice, directly and through the keyboard, and the checks below
        // cover both.
        Assert.Equal(BackKey.Outcome.Nothing, BackKeyOf(game).Back());
        Press(game, Key.Escape);

        Assert.True(game.Screens.MenuPanel.Active);
        Assert.False(game.Level.PauseControl.Paused);
        Assert.False(game.Screens.SettingsPanel.Active);
        // StartUp accounts for the one start. A second would mean that a press had entered the
        // menu state again.
        Assert.Equal(1, game.Authored("MenuState").Journal.Starts);
    }

    [Fact]
    public void Escape_PausesARunningFight_AndResumesIt()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        game.Screens.GamePanel.SetActive(true);

        Press(game, Key.Escape);
        Assert.True(game.Level.PauseControl.Paused);
        Assert.True(game.Screens.PausePanel.Active);

        Press(game, Key.Escape);
        Assert.False(game.Level.PauseControl.Paused);
        Assert.False(game.Screens.PausePanel.Active);
        Assert.Equal(1f, game.Scene.Time.TimeScale);
    }

    [Theory]
    [InlineData(GamepadButton.Start, true)]
    [InlineData(GamepadButton.Back, true)]
    [InlineData(GamepadButton.B, false)] // in a fight B tackles
    public void PadButtons_AsTheBackKeyInAFight(GamepadButton button, bool pauses)
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        game.Screens.GamePanel.SetActive(true);

        PressPad(game, button);

        Assert.Equal(pauses, game.Level.PauseControl.Paused);
    }

    [Fact]
    public void Back_ClosesTheOpenScreens_InTheirOrder_OneAPress()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        var back = BackKeyOf(game);
        var s = game.Screens;
        // Everything open at once, as a stress of the order: a fight under its pause, the equipment, the
        // settings with the controls over them.
        s.GamePanel.SetActive(true);
        game.Level.PauseControl.Pause();
        s.EquipmentPanel.SetActive(true);
        s.SettingsPanel.SetActive(true);
        s.ControlsPanel.SetActive(true);

        // The equipment, settings and controls are open too, yet the pause is taken first and they
        // stay open under it.
        Assert.Equal(BackKey.Outcome.Resumed, back.Back());  // the pause first
        Assert.Equal(BackKey.Outcome.Paused, back.Back());   // then a fight on screen pauses
        // The fight has to go before the other screens can be reached: while GamePanel is active,
        // further presses would only switch between pausing and resuming.
        game.Level.PauseControl.Resume();
        s.GamePanel.SetActive(false);

        var outcomes = new List<BackKey.Outcome>();
        // Three screens are open and there are four presses, so the last one shows that nothing is
        // left to close. The controls go before the settings they lie over.
        for (int i = 0; i < 4; i++) outcomes.Add(back.Back());
        Assert.Equal(new[]
        {
            BackKey.Outcome.ClosedEquipment, BackKey.Outcome.ClosedControls, BackKey.Outcome.ClosedSettings, BackKey.Outcome.Nothing,
        }, outcomes);
        Assert.False(s.EquipmentPanel.Active || s.ControlsPanel.Active || s.SettingsPanel.Active);
    }

    [Fact]
    public void ClosingTheSettingsWithBack_SavesThem()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        game.Screens.Loaded!.Find<Stickfray.Engine.UI.Button>("MenuSettings")!.Click();
        // The value is written straight to the data and no slider is moved, so only the closing by
        // Escape can bring it to the save file read below.
        game.Data.EffectVol = 0.3f;

        Press(game, Key.Escape);

        Assert.False(game.Screens.SettingsPanel.Active);
        var saved = SaveSystem.Load(game.Context.DataFolder.Path, null);
        Assert.Equal(0.3f, saved.Data!.EffectVol, 4);
    }

    [Fact]
    public void LosingTheFocusInAFight_PausesAndQuietsTheSound_GettingItBack_ResumesAtOnce()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        game.Screens.GamePanel.SetActive(true);
        var pause = game.Level.PauseControl;
        var mixer = game.Scene.Feature<Stickfray.Engine.Audio.AudioMixer>();

        pause.OnFocusChanged(false);
        Assert.True(pause.Paused);
        Assert.True(mixer.Paused);
        // Losing the focus stops game time and the mixer together; a pause that left the mixer
        // running would fail here.
        Assert.Equal(0f, game.Scene.Time.TimeScale);

        pause.OnFocusChanged(true);
        Assert.False(pause.Paused);
        Assert.False(mixer.Paused);
        Assert.Equal(1f, game.Scene.Time.TimeScale);
        Assert.True(game.Level.InGame());
    }
}
