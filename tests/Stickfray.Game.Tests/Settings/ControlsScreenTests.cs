/*
 * These tests rebind keys and pad buttons and check three places that must agree: the live
 * InputBindings, the text on the screen's buttons, and the bindings file in the data folder. Most
 * go through the real buttons by way of OpenControls and Rebind, while the sharing and pad rules
 * call ControlsScreen.Assign directly. Every game here is built on the test's own temporary
 * folder, so a second game can stand for a restart and a damaged file can be laid down before
 * start-up. StartUp must run before the screens are used.
 */
using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Engine.UI;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Settings;

/// <summary>The controls screen: rebinding by pressing, refusals, the bindings file in the data folder.</summary>
public sealed class ControlsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each has a folder name of its own and
    /// starts without a bindings file unless it writes one.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stickfray-controls-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that cannot be deleted because a file is still in use raises an IOException. It
        // is swallowed so that tidying up does not fail a test that passed.
        try { if (Directory.Exists(_folder)) Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    private string BindingsFile => Path.Combine(_folder, SavedBindings.FileName);

    private LevelTestGame Game() => new(recordingStates: true, dataFolder: _folder);

    /// <summary>
    /// Goes by way of the settings, as a player would, so both screens are open afterwards. The
    /// escape test relies on that when it checks that neither was closed.
    /// </summary>
    private static ControlsScreen OpenControls(LevelTestGame game)
    {
        var screens = game.Screens.Loaded!;
        screens.Find<Button>("MenuSettings")!.Click();
        screens.Find<Button>("Settings_Controls")!.Click();
        return game.Context.Get<SettingsScreen>()!.Controls;
    }

    /// <summary>Clicks a key place's button, then presses <paramref name="key"/> as the next key.</summary>
    private static void Rebind(LevelTestGame game, string place, Key key)
    {
        // The click makes the place wait for a key, so it has to come before the device with the
        // tap is put in.
        game.Screens.Loaded!.Find<Button>(place)!.Click();
        var device = new ScriptedInputDevice();
        device.TapKey(key);
        game.Scene.InputDevice = device;
        game.StepRealSeconds(0.02f);
        game.StepRealSeconds(0.02f);
    }

    private static string Shown(LevelTestGame game, string place)
    {
        var e = game.Screens.Loaded!.Find(place)!;
        // Looks only at direct children, so the place's label must lie immediately under its
        // element; without one, First throws and the test fails.
        return e.Children.OfType<Label>().First().Text;
    }

    [Fact]
    public void PressingAKey_GivesItToThePlace_AndTheRebindingSurvivesARestart()
    {
        // The first game is disposed before the second is built. They share nothing but the
        // folder, so K in the second can only have come from the file.
        using (var game = Game())
        {
            game.StartUp();
            var controls = OpenControls(game);
            Rebind(game, "Controls_Key_Jump_0", Key.K);

            Assert.Equal("K", Shown(game, "Controls_Key_Jump_0"));
            // Jump has Space alone as authored, so replacing place 0 leaves a list of exactly one
            // key, with Space gone.
            Assert.Equal(new[] { Key.K }, InputBindings.For(game.Context).Jump);
            Assert.Equal(game.Context.Get<Language>()!.Texts.ControlsText.Saved, controls.Status);
            Assert.True(File.Exists(BindingsFile));
        }
        using (var again = Game())
        {
            again.StartUp();
            Assert.Equal(new[] { Key.K }, InputBindings.For(again.Context).Jump);
            Assert.Equal(new[] { Key.Left, Key.A }, InputBindings.For(again.Context).Left); // the rest as authored
            Assert.False(again.Screens.Loaded!.Find(MenuScreen.MessageName)!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData("Controls_Key_Jump_0", Key.A, "Walk left")]           // A walks left
    [InlineData("Controls_Key_Throw_1", Key.LeftShift, "Tackle")]
    [InlineData("Controls_Key_Up_0", Key.S, "Aim down")]               // S is down (and the walking tackle)
    [InlineData("Controls_Key_Jump_1", Key.E, "horse")]                // E gets on and off a horse
    public void AKeyAnotherActionHas_IsRefused_WithTheReason(string place, Key key, string owner)
    {
        using var game = Game();
        game.StartUp();
        var controls = OpenControls(game);
        // Jump's keys are compared in every row, also in those that try to rebind Throw or Up. For
        // these it is the unchanged button text that shows the place itself was left alone.
        var before = InputBindings.For(game.Context).KeysOf(BindingAction.Jump).ToArray();
        var shownBefore = Shown(game, place);

        Rebind(game, place, key);

        Assert.Contains(owner, controls.Status);
        Assert.Contains(KeyNames.Of(key, game.Context.Get<Language>()!.Texts.ControlsText), controls.Status);
        Assert.Equal(shownBefore, Shown(game, place));
        Assert.Equal(before, InputBindings.For(game.Context).KeysOf(BindingAction.Jump));
        // A refusal writes nothing, so a folder that had no bindings file still has none.
        Assert.False(File.Exists(BindingsFile));
    }

    [Fact]
    public void TheWalkingTackle_MayShareTheDownKey_AndReservedKeysAreRefused()
    {
        using var game = Game();
        game.StartUp();
        var controls = OpenControls(game);

        // Sharing is allowed here as an exception: the walking tackle may take the down key, where
        // other pairs of actions are refused.
        Assert.True(controls.Assign(BindingAction.TackleWhileMoving, 0, Key.Down));
        Assert.False(controls.Assign(BindingAction.Jump, 0, Key.F11));
        Assert.Contains("F11", controls.Status);
        Assert.False(controls.Assign(BindingAction.Throw, 0, GamepadButton.Start));
        Assert.False(controls.Assign(BindingAction.Throw, 0, GamepadButton.A)); // A jumps
        // Throw has Y in place 0 and nothing in place 1, so the shoulder button joins Y instead of
        // replacing it. Both then belong to Throw, which is why Mount is refused Y two steps
        // later.
        Assert.True(controls.Assign(BindingAction.Throw, 1, GamepadButton.RightShoulder));
        Assert.Equal(new[] { GamepadButton.Y, GamepadButton.RightShoulder }, InputBindings.For(game.Context).PadThrow);
        Assert.False(controls.Assign(BindingAction.Mount, 0, GamepadButton.Y)); // Y throws now
        Assert.True(controls.Assign(BindingAction.Mount, 0, GamepadButton.RightStick));
        Assert.Equal(new[] { GamepadButton.RightStick }, InputBindings.For(game.Context).PadMount);
    }

    [Fact]
    public void TheMountKey_IsRebound_LikeEveryOtherAction()
    {
        using var game = Game();
        game.StartUp();
        OpenControls(game);
        Assert.Equal("E", Shown(game, "Controls_Key_Mount_0"));

        Rebind(game, "Controls_Key_Mount_0", Key.R);

        Assert.Equal("R", Shown(game, "Controls_Key_Mount_0"));
        Assert.Equal(new[] { Key.R }, InputBindings.For(game.Context).Mount);
        // The file names the action itself as a JSON property, so renaming it would change the
        // format of files already saved.
        Assert.Contains("\"Mount\"", File.ReadAllText(BindingsFile));
    }

    [Fact]
    public void EscapeWhileWaitingForAKey_CancelsTheWait_AndLeavesTheScreensOpen()
    {
        using var game = Game();
        game.StartUp();
        var controls = OpenControls(game);
        var jump = InputBindings.For(game.Context).Jump;

        Rebind(game, "Controls_Key_Jump_0", Key.Escape);

        // Same rather than Equal: the cancelled wait must leave the very same array in place, not
        // build another with equal contents.
        Assert.Same(jump, InputBindings.For(game.Context).Jump);
        // The wait uses up the Escape. Had it gone on to the back key, that would have closed the
        // controls, which come before the settings in its order.
        Assert.True(controls.IsOpen);
        Assert.True(game.Screens.SettingsPanel.Active);
        Assert.Equal("", controls.Status);
    }

    [Fact]
    public void Reset_GivesBackTheAuthoredKeys_AndForgetsTheFile()
    {
        using var game = Game();
        game.StartUp();
        var controls = OpenControls(game);
        Rebind(game, "Controls_Key_Jump_0", Key.K);

        game.Screens.Loaded!.Find<Button>("Controls_Reset")!.Click();

        Assert.Equal(new[] { Key.Space }, InputBindings.For(game.Context).Jump);
        Assert.Equal("Space", Shown(game, "Controls_Key_Jump_0"));
        // With no file the next start uses the authored keys, so a reset removes the file and does
        // not write the defaults into it.
        Assert.False(File.Exists(BindingsFile));
    }

    [Theory]
    [InlineData("{ \"Jump\": [\"Spac")]                               // not JSON
    [InlineData("[1, 2]")]                                             // not an object
    [InlineData("{ \"Jump\": [\"Teleport\"] }")]                      // no such key
    [InlineData("{ \"Jump\": [\"7\"] }")]                             // a number is not a key's name
    [InlineData("{ \"Jump\": [\"Escape\"] }")]                        // a reserved key
    [InlineData("{ \"Jump\": [\"A\"] }")]                             // A walks left too
    [InlineData("{ \"PadThrow\": [\"A\"] }")]                         // A jumps on the pad
    [InlineData("{ \"Jump\": \"Space\" }")]                           // not a list
    public void DamagedBindingsFile_GivesTheDefaults_WithAMessage_AndIsKeptAside(string text)
    {
        // The file must be there before the game is built and started, because the bindings are
        // read on the way up.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(BindingsFile, text);

        using var game = Game();
        game.StartUp();
        game.StepTicks(1);

        Assert.Equal(new[] { Key.Space }, InputBindings.For(game.Context).Jump);
        // Both lists are checked in every row, since the bad entry is under Jump in some and under
        // PadThrow in one.
        Assert.Equal(new[] { GamepadButton.Y }, InputBindings.For(game.Context).PadThrow);
        Assert.False(File.Exists(BindingsFile));
        // The bad file is moved, not deleted: its text is found unchanged under the name with the
        // suffix, and the usual name is free for the next save.
        Assert.Equal(text, File.ReadAllText(BindingsFile + SavedBindings.AsideSuffix));
        var screens = game.Screens.Loaded!;
        Assert.True(screens.Find(MenuScreen.MessageName)!.ActiveSelf);
        Assert.Contains(SavedBindings.FileName + SavedBindings.AsideSuffix, screens.Find<Label>(MenuScreen.MessageTextName)!.Text.Replace("\n", " "));
    }

    [Fact]
    public void BindingsFileOfALaterVersion_KeepsWhatThisOneKnows()
    {
        Directory.CreateDirectory(_folder);
        // A file need not list every action. With just these two it loads, keeps its name and
        // raises no message on the menu, unlike a damaged one.
        File.WriteAllText(BindingsFile, "{ \"Jump\": [\"K\"], \"Mount\": [\"M\"] }");

        using var game = Game();
        game.StartUp();

        Assert.Equal(new[] { Key.K }, InputBindings.For(game.Context).Jump);
        Assert.True(File.Exists(BindingsFile));
        Assert.False(game.Screens.Loaded!.Find(MenuScreen.MessageName)!.ActiveSelf);
    }
}
