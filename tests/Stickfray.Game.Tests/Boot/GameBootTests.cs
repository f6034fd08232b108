/*
 * Starts the whole game headless and checks what a player meets first: the menu, section
 * switching, locks, the pause screen, a damaged save, broken content files, bets and the modes'
 * play buttons. Most tests build a BootTestGame, run two frames, queue pointer or key input, run
 * frames until it is used up, then let game time pass before looking at panels and data. A few
 * call App.Run instead, to see the exit code, the streams and the files it leaves. Where a test
 * needs special content or a prepared save file, that has to exist before the game is constructed,
 * because the constructor builds everything.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Engine.UI;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Boot;

/// <summary>
/// Tests in one xUnit collection run one after another, so these never overlap with another class
/// that carries the same collection name.
/// </summary>
[Collection(Stickfray.Game.Tests.Support.InProcessApp.Name)]
public class GameBootTests
{
    /// <summary>
    /// Needs no input: after two frames the menu state, the panels, the texts, the fade and the
    /// camera must all be in place.
    /// </summary>
    [Fact]
    public void FreshGame_BuildsFromShippedContent_AndShowsTheMenuOnTheFirstTicks()
    {
        using var game = new BootTestGame();
        game.Frames(2);

        var level = game.Level;
        Assert.True(level.Loaded);
        Assert.Equal(Level.LevelType.Menu, level.States.CurrentKind);
        Assert.Equal(Level.GameType.Levels, level.Sections.Current);
        Assert.True(game.Screens.MenuPanel.Element.ActiveInHierarchy);
        Assert.False(game.Screens.GamePanel.Active);
        Assert.False(game.Screens.PausePanel.Active);
        Assert.False(game.Loaded.Find(MenuScreen.MessageName)!.ActiveSelf);
        // Texts come from the language files, fresh-game values from the catalogue.
        Assert.Equal("Play", game.Screens.MenuPlayText.Text);
        Assert.Equal("Campaign", game.Screens.MenuName.Text);
        Assert.Equal("100 coins", game.Loaded.Find<Label>(MenuScreen.CoinsName)!.Text);
        Assert.Equal("Level 0", game.Loaded.Find<Label>(MenuScreen.LevelName)!.Text);
        // The screen fades in from black.
        var overlay = Assert.IsType<OverlayAnimation>(level.Overlay.Target);
        Assert.True(overlay.Animator.IsInState("StartFade"));
        Assert.True(game.Loaded.Find("Fade")!.ActiveSelf);
        // The camera frames the menu's arena: the floor's top (y = 0) in the lower half of the view, the arena
        // wider than the view.
        var camera = game.Scene.FindByName("Camera")!.GetComponentInChildren<GameCamera>()!;
        var view = camera.ViewBounds(new Vector2(1280f, 720f));
        Assert.InRange(0f, view.Min.Y, view.Center.Y);
        Assert.True(GameBootstrap.MenuArenaSize / 2f > view.Max.X && -GameBootstrap.MenuArenaSize / 2f < view.Min.X);
        Assert.Empty(game.Errors());
        Assert.Equal(0, game.Scene.ExceptionCount);
    }

    /// <summary>
    /// Both drags cover 500 pixels sideways and only 10 down. The sections lie in a ring with
    /// Levels first, so one step back from it lands on Knights.
    /// </summary>
    [Theory]
    [InlineData(900f, 400f, Level.GameType.Bets)]    // dragging left pulls in the next section from the right
    [InlineData(400f, 900f, Level.GameType.Knights)] // dragging right from the first section wraps to the last
    public void HorizontalDrag_SwitchesSectionAfterTheFade(float fromX, float toX, Level.GameType expected)
    {
        using var game = new BootTestGame();
        game.Frames(2);
        game.Input.Drag(new Vector2(fromX, 250f), new Vector2(toX, 260f), 8);
        game.RunQueued();

        // The section has already changed when the drag is used up, while the overlay is still in
        // its fade; the panels are checked only after another 0.3 s of frames.
        Assert.Equal(expected, game.Level.Sections.Current);
        var overlay = (OverlayAnimation)game.Level.Overlay.Target!;
        Assert.True(overlay.Animator.IsInState("Fade"));

        game.Seconds(0.3f);
        var s = game.Screens;
        Assert.False(s.MenuPanel.Active);
        // Comparing with the expected section covers both directions: the panel that belongs to it
        // must be open and the other one closed.
        Assert.Equal(expected == Level.GameType.Bets, s.BetsPanel.Active);
        Assert.Equal(expected == Level.GameType.Knights, s.KnightsPanel.Active);
        // The header stays, its dot moves to the section shown.
        Assert.True(game.Loaded.Find(MenuScreen.HeaderName)!.ActiveSelf);
        // A dot is found by the prefix plus the section's number, and the current one stands out
        // by a higher alpha than dot 0.
        var dot = game.Loaded.Find<Image>(MenuScreen.DotPrefix + (int)expected)!;
        var first = game.Loaded.Find<Image>(MenuScreen.DotPrefix + "0")!;
        Assert.True(dot.Color.A > first.Color.A);
    }

    /// <summary>
    /// Each case breaks one condition of a swipe. For the second, the lowest 30 % of 720 is 216
    /// pixels, and a start at y 560 lies 160 from the bottom, inside that band. The third moves 60
    /// pixels.
    /// </summary>
    [Theory]
    [InlineData(640f, 150f, 640f, 600f)]  // vertical
    [InlineData(300f, 560f, 1000f, 560f)] // horizontal, but starting in the lowest 30 % (y 160 of 720 from the bottom)
    [InlineData(640f, 250f, 700f, 250f)]  // too short to leave the dead zone
    public void Drag_ThatIsNotASectionSwipe_ChangesNothing(float x0, float y0, float x1, float y1)
    {
        using var game = new BootTestGame();
        game.Frames(2);
        game.Input.Drag(new Vector2(x0, y0), new Vector2(x1, y1), 8);
        game.RunQueued();
        // Longer than the 0.3 s after which a real switch is checked, so a switch that came late
        // would still be caught here.
        game.Seconds(0.5f);

        Assert.Equal(Level.GameType.Levels, game.Level.Sections.Current);
        Assert.True(game.Screens.MenuPanel.Active);
        Assert.False(game.Screens.BetsPanel.Active || game.Screens.KnightsPanel.Active);
    }

    /// <summary>
    /// The three levels walk over both thresholds: at 0 both sections are locked, at 2 the bets are
    /// open, at 3 the waves as well.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(2, false, true)]
    [InlineData(3, false, false)]
    public void LockOverlay_FollowsGameTypeAvailable(int playerLevel, bool betsLocked, bool wavesLocked)
    {
        using var game = new BootTestGame();
        game.Frames(2);
        var data = game.Data;
        data.PlayerLevel = playerLevel;
        // Levels already celebrated: a level-up still to show would open its screen over the sections.
        data.PrevPlayerLevel = playerLevel;
        // The rule in the game data is checked first, so a failure further down points at the lock
        // panels and not at the rule.
        Assert.Equal(betsLocked, !data.IsGameTypeAvailable(1));
        Assert.Equal(wavesLocked, !data.IsGameTypeAvailable(2));

        // Each press moves one section to the right, from Levels to Bets and then to Waves. The
        // 0.3 s lets the panel change before it is checked and before the next key.
        game.Input.TapKey(Key.Right);
        game.RunQueued();
        game.Seconds(0.3f);
        Assert.True(game.Screens.BetsPanel.Active);
        Assert.Equal(betsLocked, game.Screens.BetsLockPanel.Active);
        // Checked in every case, so the text has to be filled in even when the lock panel is
        // closed.
        Assert.Contains("Reach level 2", game.Screens.BetsLockText.Text);

        game.Input.TapKey(Key.Right);
        game.RunQueued();
        game.Seconds(0.3f);
        Assert.True(game.Screens.WavesPanel.Active);
        Assert.Equal(wavesLocked, game.Screens.WavesLockPanel.Active);
    }

    /// <summary>
    /// No fight is started: opening the game panel and closing the menu panel is enough for the
    /// arrow keys to be ignored. Otherwise Left would leave the first section, Levels.
    /// </summary>
    [Fact]
    public void ArrowKeys_DoNothingDuringAFight()
    {
        using var game = new BootTestGame();
        game.Frames(2);
        game.Screens.GamePanel.SetActive(true);
        game.Screens.MenuPanel.SetActive(false);
        game.Input.TapKey(Key.Left);
        game.RunQueued();
        game.Seconds(0.3f);
        Assert.Equal(Level.GameType.Levels, game.Level.Sections.Current);
        Assert.False(game.Loaded.Find(MenuScreen.HeaderName)!.ActiveSelf);
    }

    /// <summary>
    /// Nine bytes that are no valid save are put in the data folder before the game is built, and
    /// the message must be up after two frames. Disposing the game deletes the folder.
    /// </summary>
    [Fact]
    public void DamagedSave_ShowsItsMessageOnce_UntilClosed()
    {
        var folder = BootTestGame.NewFolder();
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, SaveSystem.FileName), new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 });

        using var game = new BootTestGame(folder);
        game.Frames(2);
        var panel = game.Loaded.Find(MenuScreen.MessageName)!;
        Assert.True(panel.ActiveSelf);
        var text = game.Loaded.Find<Label>(MenuScreen.MessageTextName)!.Text;
        Assert.Contains("damaged", text);
        // The text has to be broken into lines beforehand, each within MessageLineLength; a line
        // that is too long is printed as the failure message.
        Assert.All(text.Split('\n'), line => Assert.True(line.Length <= MenuScreen.MessageLineLength, line));
        // The panel takes the press: the Play button under it is not pressed.
        game.Click("Menu_Play");
        Assert.True(panel.ActiveSelf);
        Assert.False(((OverlayAnimation)game.Level.Overlay.Target!).Animator.IsInState("Fade"));

        game.Click("Menu_MessageClose");
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// The fight screen is put up by switching panels, without a fight. Everything between the two
    /// clicks runs at time scale 0, so it passes only if input and widgets keep working while game
    /// time stands still.
    /// </summary>
    [Fact]
    public void PauseButton_StopsTime_AndThePauseScreenWorksAtTimeScaleZero()
    {
        using var game = new BootTestGame();
        game.Frames(2);
        game.Screens.MenuPanel.SetActive(false);
        game.Screens.GamePanel.SetActive(true);
        // Click reads the button's screen rectangle, so one frame runs first with the game panel
        // showing.
        game.Frame();

        game.Click("Game_Pause");
        Assert.True(game.Level.PauseControl.Paused);
        Assert.Equal(0f, game.Scene.Time.TimeScale);
        Assert.True(game.Screens.PausePanel.Active);
        Assert.Equal("Resume", game.Screens.PauseResumeText.Text);

        // Dragging the sound slider to its left end mutes the effects.
        var slider = game.Loaded.Find<Slider>("PauseVolume")!;
        var r = slider.ScreenRect;
        // The drag ends 50 pixels beyond the slider's left edge, so the value has to stop at
        // exactly 0 and not go below it.
        game.Input.Drag(r.Center, new Vector2(r.X - 50f, r.Center.Y), 4);
        game.RunQueued();
        Assert.Equal(0f, game.Data.EffectVol);

        game.Click("Pause_Resume");
        Assert.False(game.Level.PauseControl.Paused);
        Assert.Equal(1f, game.Scene.Time.TimeScale);
        Assert.False(game.Screens.PausePanel.Active);
    }

    /// <summary>
    /// Looks in two places: the errors collected by the content store and the lines logged at error
    /// level.
    /// </summary>
    [Fact]
    public void ShippedContent_StartsWithNoContentErrorAtAll()
    {
        using var game = new BootTestGame();
        game.Frames(3);
        Assert.Empty(game.Scene.Context.Content.Errors.Lines);
        Assert.Empty(game.Errors());
    }

    // A broken file of each kind the start reads: the tables, a template (otherwise read only when a prop is
    // made), a language not chosen, a screen, the fight physics.
    [Theory]
    [InlineData("data/weapons.json", "\"Cost\": 120,", "\"Cost\": \"120\",", "$.Weapons[1].Cost", "expected a whole number, found a string")]
    [InlineData("templates/props/barrel.json", "\"mass\": 3", "\"mas\": 3", "$.components[1].mas", "unknown key \"mas\"")]
    [InlineData("Languages/pr_PR.json", "\"Play\": \"Jogar\",", "\"Play\": null,", "$.MenuText.Play", "expected a string, found null")]
    [InlineData("screens/pause.json", "\"SortOrder\": 21,", "\"SortOrder\": \"21\",", "$.SortOrder", "expected a whole number, found a string")]
    [InlineData("fighters/Physics.json", "\"Layers\": [7, 8, 9,", "\"Layers\": [7, 8, \"9\",", "$.Layers[2]", "expected a whole number, found a string")]
    public void ABrokenContentFile_RefusesTheStart_WithThatError_AndLeavesTheSaveFileAlone(string file, string find, string replace, string path, string message)
    {
        using var content = new ContentCopy();
        content.Replace(file, find, replace);
        // The line is looked up in the changed copy by its new text, so the expected number stays
        // right when the shipped file gains or loses lines.
        int line = content.LineOf(file, replace);
        // For the first case this gives "data/weapons.json: $.Weapons[1].Cost (line N): expected a
        // whole number, found a string", with N taken from the copy.
        var expected = $"{file}: {path} (line {line}): {message}";
        var bytes = new byte[] { 9, 8, 7 };

        // The composition root collects the errors of the whole start; with broken content the save file is not read.
        var folder = FolderWithSave(bytes);
        // The block disposes this game, and with it the folder, before the executable is tried;
        // that is why the second half makes a new folder.
        using (var game = new BootTestGame(folder, content.Store))
        {
            // Single also rules out follow-up errors: one broken value must be reported exactly
            // once.
            Assert.Equal(expected, Assert.Single(content.Store.Errors.Lines));
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder, SaveSystem.FileName)));
        }

        // The executable refuses to start on them: every error to the standard error stream and the log, exit 1,
        // and the save file neither read nor written.
        folder = FolderWithSave(bytes);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // A new store on the same copied root starts with no errors of its own, so the executable
        // has to find the broken file itself.
        int code = App.Run(new[] { "--headless", "--seconds", "5", "--data-dir", folder }, stdout, stderr, new ContentStore(content.Root));
        Assert.Equal(App.ExitFailure, code);
        Assert.Contains("Stickfray cannot start: a content file is broken.", stderr.ToString(), StringComparison.Ordinal);
        Assert.Contains("Error:   " + expected, stderr.ToString(), StringComparison.Ordinal);
        Assert.Contains(expected, File.ReadAllText(Path.Combine(folder, App.LogFileName)), StringComparison.Ordinal);
        Assert.DoesNotContain("ticks", stderr.ToString(), StringComparison.Ordinal);
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder, SaveSystem.FileName)));
        // Lists the whole folder, so any extra file fails the test. The expected names stand in
        // ordinal order, the save file before the log, to match the sorting.
        Assert.Equal(new[] { SaveSystem.FileName, App.LogFileName }, Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // No BootTestGame owns this folder, so the test removes it itself.
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Makes a fresh data folder that holds only a save file with the given bytes. The caller
    /// passes it to a game, whose Dispose deletes it, or deletes it itself.
    /// </summary>
    private static string FolderWithSave(byte[] bytes)
    {
        var folder = BootTestGame.NewFolder();
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, SaveSystem.FileName), bytes);
        return folder;
    }

    /// <summary>
    /// NewFolder only makes up a path, so the run has to create the folder; the delete at the end
    /// would throw if it were missing. No content store is passed, so the default content is used.
    /// </summary>
    [Fact]
    public void ShippedContent_TheExecutableStartsTheGame_WithNoError()
    {
        var folder = BootTestGame.NewFolder();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = App.Run(new[] { "--headless", "--seconds", "1", "--data-dir", folder }, stdout, stderr);
        // The captured error stream is the failure message, so a failed start shows its reason in
        // the test result.
        Assert.True(code == App.ExitOk, stderr.ToString());
        Assert.DoesNotContain("Error:", stderr.ToString(), StringComparison.Ordinal);
        Directory.Delete(folder, true);
    }

    // (sections to the right, the button, the state file whose class is taken away)
    [Theory]
    [InlineData(1, "BetsLeft", "BetsState")]
    [InlineData(2, "Waves_Play", "WavesState")]
    [InlineData(3, "Knights_Play", "KnightsState")]
    public void PlayButtonOfASectionWithoutItsMode_IsShownDisabled_AndDoesNothing(int rightwards, string button, string slot)
    {
        using var content = new ContentCopy();
        // Overwrites the state file in the copy with a class name the game does not have, before
        // the game is built from that copy.
        content.Write("data/states/" + slot + ".json", """{ "Class": "GhostMode", "Type": "Idle" }""");
        using var game = new BootTestGame(content: content.Store);
        game.Frames(2);
        // Every section open, so that no lock lies over its button (and no level-up still to be celebrated).
        game.Data.PlayerLevel = 50;
        game.Data.PrevPlayerLevel = 50;
        for (int i = 0; i < rightwards; i++)
        {
            // One section per press, with 0.3 s between, so that each switch is done before the
            // next key arrives.
            game.Input.TapKey(Key.Right);
            game.RunQueued();
            game.Seconds(0.3f);
        }
        var play = game.Loaded.Find<Button>(button)!;
        // The state object and the money are kept so that the click can be shown to have neither
        // replaced the one nor spent the other.
        var scene = game.Level.States.Current;
        int coins = game.Data.Money;
        Assert.True(play.ActiveInHierarchy);
        Assert.False(play.Interactable);
        Assert.True(play.Tint.A < 1f);

        game.Click(button);
        game.Seconds(0.5f);

        Assert.Same(scene, game.Level.States.Current);
        Assert.Equal(coins, game.Data.Money);
        // A button on the menu still works, so the missing class disables its own section's button
        // and not all of them; nor is it logged as an error.
        Assert.True(game.Loaded.Find<Button>("Menu_FreePlay")!.Interactable);
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// Builds a game standing the given number of sections to the right of Levels, with level 50
    /// opening the sections and 500 coins to spend. Money is set before the switching, so the bet
    /// tests count from 500. The caller owns the game and must dispose it.
    /// </summary>
    private static BootTestGame AtSection(int rightwards)
    {
        var game = new BootTestGame();
        game.Frames(2);
        game.Data.PlayerLevel = 50;
        game.Data.PrevPlayerLevel = 50;
        game.Data.Money = 500;
        for (int i = 0; i < rightwards; i++)
        {
            game.Input.TapKey(Key.Right);
            game.RunQueued();
            game.Seconds(0.3f);
        }
        return game;
    }

    /// <summary>
    /// With no stake the bet button is disabled. A tenth of the slider gives a stake of 100, and
    /// paying it leaves 500 - 100 = 400 coins.
    /// </summary>
    [Fact]
    public void BetButtons_WakeWithAStake_AndABetClickedPaysItAndStartsTheMatch()
    {
        using var game = AtSection(1);
        Assert.False(game.Loaded.Find<Button>("BetsRight")!.Interactable);
        // The stake slider dragged a tenth of the way.
        game.Level.Screens.BetsSlider.Slider!.Value = 0.1f;
        Assert.Equal(100, game.Level.Bets.Stake);
        Assert.True(game.Loaded.Find<Button>("BetsRight")!.Interactable);
        game.Click("BetsRight");
        Assert.True(game.Level.Bets.BetRunning);
        Assert.Equal(1, game.Level.Bets.BetFor);
        Assert.Equal(400, game.Data.Money);
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// Places a bet with the keyboard alone: Down moves the focus to the slider, Right raises the
    /// stake, then the focus goes on to a bet button and Enter presses it.
    /// </summary>
    [Fact]
    public void Keys_SetTheStakeOnTheFocusedSlider_WithoutSwitchingSection_AndEnterPlacesTheBet()
    {
        using var game = AtSection(1);
        var ui = game.Scene.Feature<UiSystem>();
        var slider = game.Loaded.Find<Slider>("BetsSlider")!;
        // At most eight presses, so a focus that never reaches the slider fails at the assertion
        // below instead of looping forever.
        for (int i = 0; i < 8 && !ReferenceEquals(ui.Focused, slider); i++)
        {
            game.Input.TapKey(Key.Down);
            game.RunQueued();
        }
        Assert.Same(slider, ui.Focused);
        // Right is also the key that switches sections. With the slider focused it must change the
        // value only, and 0.4 s is long enough for a wrong switch to show.
        game.Input.TapKey(Key.Right);
        game.RunQueued();
        game.Seconds(0.4f);
        Assert.True(game.Level.Screens.BetsPanel.Active);
        Assert.True(game.Level.Bets.Stake > 0);
        // Read back rather than assumed, so the test does not depend on how much one key press
        // adds.
        int stake = game.Level.Bets.Stake;

        var bet = game.Loaded.Find<Button>("BetsLeft")!;
        for (int i = 0; i < 8 && !ReferenceEquals(ui.Focused, bet); i++)
        {
            // Down may land on the right-hand bet button first; from there the left one is reached
            // sideways.
            game.Input.TapKey(ReferenceEquals(ui.Focused, game.Loaded.Find<Button>("BetsRight")) ? Key.Left : Key.Down);
            game.RunQueued();
        }
        Assert.Same(bet, ui.Focused);
        game.Input.TapKey(Key.Enter);
        game.RunQueued();
        Assert.True(game.Level.Bets.BetRunning);
        Assert.Equal(500 - stake, game.Data.Money);
    }

    /// <summary>
    /// The counterpart to the disabled buttons above: with the shipped state files the same two
    /// buttons are live. IsType wants exactly the given class, so a derived mode would fail.
    /// </summary>
    [Theory]
    [InlineData(2, "Waves_Play", typeof(WavesMode))]
    [InlineData(3, "Knights_Play", typeof(KnightsMode))]
    public void SectionPlayButtons_StartTheirModes_WhenClicked(int rightwards, string button, Type mode)
    {
        using var game = AtSection(rightwards);
        game.Click(button);
        // Leaves time for the change of state that the click sets off; it is not expected to be
        // complete when the input is used up.
        game.Seconds(0.5f);
        Assert.IsType(mode, game.Level.States.Current);
        Assert.True(game.Level.InGame());
        Assert.Empty(game.Errors());
    }
}
