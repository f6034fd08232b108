/*
 * Checks which controls the tutorial's instruction lines name, depending on the input device last
 * used and on the current key bindings. Two tests run a started-up game: they enter the tutorial
 * state, play one gesture through a scripted device and compare the text on screen. The other two
 * skip the game loop and pass a loaded language's learning text straight to TutorialHints.FillKeys
 * with the context's bindings.
 */
using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Settings;

/// <summary>The tutorial names the keys or pad buttons of its steps when the player last used those.</summary>
public sealed class TutorialKeyTextTests
{
    /// <summary>
    /// Newlines become spaces, so the expected sentences match wherever the shown text is broken.
    /// </summary>
    private static string Shown(LevelTestGame game) => game.Screens.GameText.Text.Replace('\n', ' ');

    /// <summary>
    /// Swaps in a device that has made one gesture of the given kind, then steps three ticks so the
    /// game reads it. The stick goes to -0.9 and back to 0, so it is not left held.
    /// </summary>
    private static void Use(LevelTestGame game, InputKind kind)
    {
        var device = new ScriptedInputDevice { GamepadConnected = kind == InputKind.Gamepad };
        if (kind == InputKind.Keyboard) device.TapKey(Key.Tab);
        else if (kind == InputKind.Gamepad) device.PadAxis(GamepadAxis.LeftY, -0.9f).PadAxis(GamepadAxis.LeftY, 0f);
        else device.Click(new System.Numerics.Vector2(5, 5));
        game.Scene.InputDevice = device;
        game.StepTicks(3);
    }

    [Theory]
    [InlineData(InputKind.Pointer, "Push the stick left or right to walk.")]
    [InlineData(InputKind.Keyboard, "Walk with Left arrow / Right arrow, or push the stick.")]
    [InlineData(InputKind.Gamepad, "Walk with the left stick, or push the stick.")]
    public void WalkStep_NamesWhatThePlayerUses(InputKind kind, string expected)
    {
        using var game = new LevelTestGame();
        game.StartUp();
        game.Data.LearningEnded = false;
        game.States.Enter(GameStates.Tutorial);
        Use(game, kind);
        game.StepSeconds(3.2f); // past the welcome

        // Checked before the text, so being on the wrong step shows up as that and not as a
        // wording mismatch.
        Assert.Equal(1, ((TutorialMode)game.States.Current!).StateNum);
        Assert.Equal(expected, Shown(game));
    }

    [Fact]
    public void Instruction_FollowsThePlayerToTheKeyboard_MidStep()
    {
        using var game = new LevelTestGame();
        game.StartUp();
        game.Data.LearningEnded = false;
        game.States.Enter(GameStates.Tutorial);
        game.StepSeconds(3.2f);
        Assert.Equal("Push the stick left or right to walk.", Shown(game));

        // Only three ticks pass here, so the line has to change within the step already showing.
        Use(game, InputKind.Keyboard);

        Assert.Equal("Walk with Left arrow / Right arrow, or push the stick.", Shown(game));
    }

    [Theory]
    [InlineData(false, "Throw your weapon with F or Enter, or let go of the stick and swipe.")]
    [InlineData(true, "Throw your weapon with Y or a flick of the right stick, or let go of the stick and swipe.")]
    public void ThrowStep_NamesTheThrowKeysOrButtons(bool pad, string expected)
    {
        using var game = new LevelTestGame();
        var texts = game.Context.Get<Language>()!;
        texts.Load(0);
        var filled = TutorialHints.FillKeys(texts.Texts.LearningKeysText[5], pad, InputBindings.For(game.Context), texts.Texts.ControlsText);
        Assert.Equal(expected, filled);
    }

    [Fact]
    public void RebindingAKey_ChangesWhatTheTutorialNames()
    {
        using var game = new LevelTestGame();
        var texts = game.Context.Get<Language>()!;
        texts.Load(1);
        var bindings = InputBindings.For(game.Context);
        // Set before FillKeys runs, because the names are filled in during that call.
        bindings.Jump = new[] { Key.K };

        var filled = TutorialHints.FillKeys(texts.Texts.LearningKeysText[2], pad: false, bindings, texts.Texts.ControlsText);

        Assert.Contains("K", filled);
        Assert.DoesNotContain("{Jump}", filled);
        Assert.StartsWith("Прыгай", filled);
    }
}
