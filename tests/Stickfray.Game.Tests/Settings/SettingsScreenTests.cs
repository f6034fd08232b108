/*
 * The settings screen is opened with the menu's own button and its sliders, toggles and flags are
 * set as a player would set them. The tests then look at three stages: what changes at once in the
 * game's data, time scale, canvases and labels, what is written when the screen closes, and what a
 * second game on the same folder reads back. The accessibility tests go further and measure the
 * effect itself, in camera offset and particle counts, against a reference taken in the same test.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.UI;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Settings;

/// <summary>The settings screen: what it shows, what it changes at once, what it saves, and the language flags.</summary>
public sealed class SettingsScreenTests
{
    /// <summary>
    /// Takes the place of the real settings store and counts calls without writing anything, so a
    /// test can tell when a save happens and how often.
    /// </summary>
    private sealed class CountingStore : ISettingsStore
    {
        public int Saves;
        public void Save() => Saves++;
    }

    private static Button ButtonOf(LevelTestGame game, string name) => game.Screens.Loaded!.Find<Button>(name)!;

    private static void OpenSettings(LevelTestGame game) => ButtonOf(game, "MenuSettings").Click();

    [Fact]
    public void Opening_ShowsTheCurrentSettings_AndTheChosenLanguagesFlag()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        // The data is changed before the screen opens, because it is the opening that has to bring
        // these values into the controls.
        game.Data.EffectVol = 0.3f;
        game.Data.MusicVol = 0.6f;
        game.Data.Shake = false;
        game.Data.Language = 2;

        OpenSettings(game);

        var s = game.Screens;
        Assert.True(s.SettingsPanel.Active);
        Assert.Equal((0.3f, 0.6f), (s.SettingsVolume.Value, s.SettingsMusic.Value));
        Assert.False(s.SettingsShakeToggle.IsOn);
        for (int i = 0; i < 4; i++)
            Assert.Equal(i == 2 ? Color.White : SettingsScreen.FlagOff, ButtonOf(game, "Settings_Flag" + i).Tint);
        // The game vibrates through a gamepad's rumble: the switch works, and no note says otherwise.
        Assert.True(s.SettingsVibrationToggle.Toggle!.Interactable);
        Assert.False(game.Screens.Loaded!.Find("Settings_VibrationNote")!.ActiveSelf);
    }

    [Fact]
    public void Sliders_SetTheVolumesAtOnce_ClosingSavesBothFiles()
    {
        var store = new CountingStore();
        // The store has to be registered before the game is built, so that the game finds this one
        // when it looks for an ISettingsStore.
        using var game = new LevelTestGame(recordingStates: true, beforeBuild: c => c.Set<ISettingsStore>(store));
        game.StartUp();
        OpenSettings(game);

        game.Screens.SettingsVolume.Slider!.Value = 0.25f;
        game.Screens.SettingsMusic.Slider!.Value = 0.75f;
        game.Screens.SettingsShakeToggle.Toggle!.IsOn = false;
        Assert.Equal((0.25f, 0.75f, false), (game.Data.EffectVol, game.Data.MusicVol, game.Data.Shake));
        // Moving a control changes the data but saves nothing. Saving waits for the close, so
        // dragging a slider does not write a file at each step.
        Assert.Equal(0, store.Saves);

        ButtonOf(game, "Settings_Close").Click();

        Assert.False(game.Screens.SettingsPanel.Active);
        // Closing writes in two places: one call to the store, counted here, and the save file,
        // read back from disk below.
        Assert.Equal(1, store.Saves);
        var saved = SaveSystem.Load(game.Context.DataFolder.Path).Data!;
        Assert.Equal((0.25f, 0.75f, false), (saved.EffectVol, saved.MusicVol, saved.Shake));
    }

    [Fact]
    public void AFlag_RelabelsEveryOpenScreenAtOnce_AndTheChoiceSurvivesARestart()
    {
        // One folder for both games, named here because the second has to find what the first
        // saved. The finally removes it even when a check fails.
        var folder = Path.Combine(Path.GetTempPath(), "stickfray-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new LevelTestGame(recordingStates: true, dataFolder: folder))
            {
                game.StartUp();
                OpenSettings(game);
                // The controls are opened as well, so the change of language has to reach a screen
                // lying over the settings.
                ButtonOf(game, "Settings_Controls").Click();
                // The pause screen is drawn over nothing here, but it is labelled all the same.
                ButtonOf(game, "Settings_Flag1").Click();
                game.StepTicks(1);

                var ru = game.Context.Get<Language>()!.Texts;
                Assert.Equal("ru_RU", game.Context.Get<Language>()!.Code);
                Assert.Equal(1, game.Data.Language);
                var screens = game.Screens.Loaded!;
                // Covers the labels registered with a text key. The checks after it name single
                // texts, among them some put together in code, such as the level name and the key
                // names.
                foreach (var (label, key) in screens.KeyedLabels) Assert.Equal(LanguageKeys.Resolve(ru, key), label.Text);
                Assert.Equal(ru.MenuText.Play, game.Screens.MenuPlayText.Text);
                Assert.Equal(ru.MenuText.Settings, game.Screens.MenuSettings.Text);
                Assert.Equal(ru.SettingsText.Volume, game.Screens.SettingsVolumeText.Text);
                Assert.Equal(ru.SettingsText.ResumeGame, game.Screens.PauseResumeText.Text);
                // Only the start is compared, since the label may go on after the translated word.
                Assert.StartsWith(ru.BasicText.Level, screens.Find<Label>(MenuScreen.LevelName)!.Text);
                Assert.Equal(ru.ControlsText.KeyLeft, FirstLabel(screens.Find("Controls_Key_Left_0")!)!.Text);
                Assert.Equal(SettingsScreen.FlagOff, ButtonOf(game, "Settings_Flag0").Tint);
                Assert.Equal(Color.White, ButtonOf(game, "Settings_Flag1").Tint);

                ButtonOf(game, "Controls_Back").Click();
                // Closing the settings is what saves the choice; the game built next knows nothing
                // but the folder.
                ButtonOf(game, "Settings_Close").Click();
            }
            using (var again = new LevelTestGame(recordingStates: true, dataFolder: folder))
            {
                again.StartUp();
                Assert.Equal(1, again.Data.Language);
                Assert.Equal(again.Context.Get<Language>()!.Texts.MenuText.Play, again.Screens.MenuPlayText.Text);
                Assert.Equal("ru_RU", again.Context.Get<Language>()!.Code);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Depth first: the element itself if it is a label, otherwise the first label found below it,
    /// or null when there is none. It goes deeper than direct children, so the label may be nested.
    /// </summary>
    private static Label? FirstLabel(UiElement e) => e as Label ?? e.Children.Select(FirstLabel).FirstOrDefault(l => l != null);

    // ---- accessibility ----

    [Fact]
    public void GameSpeed_TakesEffectAtOnce_AndThePauseGivesItBack()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        OpenSettings(game);

        game.Screens.Loaded!.Find<Slider>(SettingsScreen.GameSpeedName)!.Value = 0.6f;
        Assert.Equal(0.6f, game.Scene.Time.TimeScale, 4);
        Assert.Equal("60 %", game.Screens.Loaded.Find<Label>(SettingsScreen.GameSpeedValueName)!.Text);

        game.Screens.GamePanel.SetActive(true);
        game.Level.PauseControl.Pause();
        Assert.Equal(0f, game.Scene.Time.TimeScale);
        game.Level.PauseControl.Resume();
        // Resuming must return to the chosen speed. Going back to a fixed 1 would lose the setting
        // at each pause.
        Assert.Equal(0.6f, game.Scene.Time.TimeScale, 4);

        // Set without the slider, so the setting itself has to enforce the floor, and the time
        // scale follows with no step in between.
        game.Context.Get<AccessibilitySettings>()!.GameSpeed = 0.1f; // below the floor: brought into range
        Assert.Equal(AccessibilitySettings.MinGameSpeed, game.Scene.Time.TimeScale, 4);
    }

    [Fact]
    public void FreshSettings_OutlineTheTextOverTheFight_UntilThePlayerTurnsItOff()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        game.StepTicks(1);
        var ui = game.Scene.Feature<UiSystem>();
        // Sorted by name so that the order of the canvases does not matter. The list is exact, so
        // a menu canvas with outlined text would fail the test.
        Assert.Equal(new[] { "game", "overlay" }, ui.Canvases.Where(c => c.OutlineText).Select(c => c.Name).OrderBy(n => n));

        OpenSettings(game);
        game.Screens.Loaded!.Find<Toggle>(SettingsScreen.HighContrastName)!.IsOn = false;
        game.StepTicks(1);

        Assert.DoesNotContain(ui.Canvases, c => c.OutlineText);
    }

    [Fact]
    public void TextSizeAndOutlines_ReachTheScreens_TheOutlineOnlyOverTheFight()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        OpenSettings(game);
        var ui = game.Scene.Feature<UiSystem>();

        ButtonOf(game, "Settings_TextSize2").Click();
        // Fresh settings already have this on; setting it keeps the test independent of that
        // default.
        game.Screens.Loaded!.Find<Toggle>(SettingsScreen.HighContrastName)!.IsOn = true;
        game.StepTicks(1);

        Assert.Equal(1.4f, ui.TextScale, 4);
        // Assert.All passes on an empty list, but the check below names two canvases, so there are
        // some to test.
        Assert.All(ui.Canvases, c => Assert.Equal(1.4f, c.TextScale, 4));
        Assert.Equal(new[] { "game", "overlay" }, ui.Canvases.Where(c => c.OutlineText).Select(c => c.Name).OrderBy(n => n));
    }

    [Theory]
    [InlineData(true, 1f, 1f)]
    [InlineData(true, 0.5f, 0.5f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(false, 1f, 0f)]  // shake off: nothing, whatever the strength
    public void ShakeStrength_ScalesTheCameraShake(bool shake, float strength, float share)
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        var camera = game.Context.Get<CameraMove>()!;
        // The reference shake is measured first, with shaking on and the strength as the game
        // starts with it. Both shakes are read after the same 0.03 seconds, so they are compared
        // at the same point of the animation.
        game.Data.Shake = true;
        camera.PowerShake();
        camera.Animator!.Advance(0.03f);
        var full = camera.Cam!.Transform.LocalPosition;
        // Runs the first shake out. The camera must be back at zero, or what is left of the offset
        // would be added to the second measurement.
        camera.Animator.Advance(1f);
        Assert.Equal(Vector2.Zero, camera.Cam.Transform.LocalPosition);

        game.Data.Shake = shake;
        game.Context.Get<AccessibilitySettings>()!.ShakeStrength = strength;
        camera.PowerShake();
        camera.Animator.Advance(0.03f);

        // Guards the comparison: with a reference of zero, every share would match and the test
        // would prove nothing.
        Assert.True(full.Length() > 0.1f);
        Assert.Equal(full.X * share, camera.Cam.Transform.LocalPosition.X, 3);
        Assert.Equal(full.Y * share, camera.Cam.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void ReducedFlashes_SendFainterAndFewerSparks()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        var effects = game.Context.Get<EffectSpawner>()!;
        var normal = effects.Spawn("Sparks", Vector2.Zero, 0f, null)!.Value.Particles;
        // Count and opacity are taken as plain numbers before the setting is switched, to compare
        // the softer effect with.
        int normalCount = normal.Bursts.Sum(b => b.Count);
        float normalAlpha = normal.ColorOverLifetimeStart.A;

        game.Context.Get<AccessibilitySettings>()!.ReducedFlashes = true;
        var soft = effects.Spawn("Sparks", Vector2.One, 0f, null)!.Value.Particles;

        var flashes = game.Context.Get<FlashSettings>()!;
        // Rounded, but never below one, so a flash does not vanish altogether: 10 sparks at a
        // factor of 0.04 would give 0.4, rounded to 0 and raised to 1.
        Assert.Equal(Math.Max(1, (int)MathF.Round(normalCount * flashes.Count)), soft.Bursts.Sum(b => b.Count));
        Assert.Equal(normalAlpha * flashes.Opacity, soft.ColorOverLifetimeStart.A, 4);
        // An effect that is no flash is left as authored.
        var dust = effects.Spawn("Collide", Vector2.Zero, 0f, null)!.Value.Particles;
        // Spawned with reduced flashes still on and compared with its authored settings, which
        // shows that the reduction goes by the kind of effect.
        Assert.Equal(effects.Settings("Collide")!.Bursts.Sum(b => b.Count), dust.Bursts.Sum(b => b.Count));
    }
}
