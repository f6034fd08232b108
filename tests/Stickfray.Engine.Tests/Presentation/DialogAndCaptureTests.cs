/*
 * Drives the widget system and the input state in headless frames and checks what dialogs, press
 * capture, label painting and last-device tracking make of them. The UI tests queue input on the
 * harness's Device and then call Step, which consumes it; focus, clicks and InputTakenThisFrame
 * are read after that step and describe the frame just run, so a further Step before the assertion
 * would change the answer. The label tests look at recorded paint commands, and the last class
 * polls an InputState directly without any widgets.
 */
using System.Numerics;
using Stickfray.Engine.Input;
using Stickfray.Engine.Tests.Presentation.Support;
using Stickfray.Engine.UI;

namespace Stickfray.Engine.Tests.Presentation;

public class DialogAndCaptureTests
{
    /// <summary>
    /// The handler appends the button's name to the caller's list, so one list shows which buttons
    /// fired, in what order and how often. Positions count upward: Resume at y 400 lies above
    /// MainMenu at y 250, which is the order in which Down visits them.
    /// </summary>
    private static Button AddButton(UiElement parent, string name, float x, float y, List<string> clicks)
    {
        var b = parent.Add(new Button(name));
        b.Rect.Anchor(Vector2.Zero, new Vector2(120, 60), new Vector2(x, y));
        b.Clicked += () => clicks.Add(name);
        return b;
    }

    private static void Press(UiHarness ui, Key key)
    {
        ui.Device.TapKey(key);
        ui.Step();
    }

    // A fight's screen (keys belong to the game) under a pause dialog with two buttons.
    private static (UiHarness Ui, UiElement Dialog, List<string> Clicks) FightWithDialog()
    {
        var ui = new UiHarness();
        var clicks = new List<string>();
        // Navigation is turned off here on the canvas and again below for the whole UI, so a focus
        // that appears later can only come from the modal dialog overriding both.
        ui.Canvas.Navigation = NavigationAxes.None;
        AddButton(ui.Canvas, "Pause", 1100, 600, clicks);
        var dialog = ui.Canvas.Add(new UiElement("PausePanel") { Modal = true });
        dialog.Rect.Stretch();
        AddButton(dialog, "Resume", 500, 400, clicks);
        AddButton(dialog, "MainMenu", 500, 250, clicks);
        // Hidden before the first step, so the tests start with no modal open and decide
        // themselves when the dialog appears.
        dialog.Hide();
        ui.Ui.NavigationEnabled = false;
        ui.Step();
        return (ui, dialog, clicks);
    }

    [Fact]
    public void ShownDialog_TakesTheKeys_EvenWhereTheyBelongToTheGame_AndOnlyItsOwnButtons()
    {
        var (ui, dialog, clicks) = FightWithDialog();
        Press(ui, Key.Down);
        Assert.Null(ui.Ui.Focused);
        Assert.False(ui.Ui.ModalOpen);

        dialog.Show();
        ui.Step();
        Assert.True(ui.Ui.ModalOpen);
        Press(ui, Key.Down);
        Assert.Equal("Resume", ui.Ui.Focused?.Name);
        // Focus runs Resume, MainMenu, and then stays on MainMenu, because the dialog has nothing
        // lower down and Pause lies outside it.
        Press(ui, Key.Down);
        Press(ui, Key.Down); // the pause button outside the dialog is never reached
        Assert.Equal("MainMenu", ui.Ui.Focused?.Name);
        Press(ui, Key.Enter);
        Assert.Equal(new[] { "MainMenu" }, clicks);

        dialog.Hide();
        ui.Step();
        Assert.Null(ui.Ui.Focused);
        // With the dialog gone, Enter has no focused button to click, so the list still holds the
        // single MainMenu entry.
        Press(ui, Key.Enter);
        Assert.Single(clicks);
    }

    [Fact]
    public void KeysUsedByTheWidgets_AreMarkedTaken_SoTheGameLeavesThemAlone()
    {
        var (ui, dialog, _) = FightWithDialog();
        Press(ui, Key.Space);
        Assert.False(ui.Ui.InputTakenThisFrame); // no dialog: Space is the fighter's

        dialog.Show();
        // No step separates Show from this key press: the frame that first sees the dialog must
        // already give it the key.
        Press(ui, Key.Down);
        Assert.True(ui.Ui.InputTakenThisFrame);
        // Down has put the focus on a button, so the same Space that was left to the game above is
        // now used by a widget.
        Press(ui, Key.Space);
        Assert.True(ui.Ui.InputTakenThisFrame);
        // A frame without input clears the flag; it does not linger from the frame before.
        ui.Step();
        Assert.False(ui.Ui.InputTakenThisFrame);
    }

    [Fact]
    public void Capture_TakesTheNextKeyOrPadButton_Once_WhileTheNavigationRests()
    {
        var ui = new UiHarness();
        var clicks = new List<string>();
        AddButton(ui.Canvas, "A", 100, 500, clicks);
        var taken = new List<CapturedPress>();
        ui.Ui.CapturePress(taken.Add);

        Press(ui, Key.Down); // would move the focus, but goes to the capture
        Assert.Equal(new[] { new CapturedPress(Key.Down, null) }, taken);
        Assert.Null(ui.Ui.Focused);
        Assert.True(ui.Ui.InputTakenThisFrame);
        Assert.False(ui.Ui.IsCapturingPress);

        // The first press used the capture up, so it has to be requested again. The new entry is
        // added behind the Key.Down one, hence the read from the end of the list.
        ui.Ui.CapturePress(taken.Add);
        ui.Device.PadButton(GamepadButton.Y, true);
        ui.Step();
        Assert.Equal(GamepadButton.Y, taken[^1].Button);

        Press(ui, Key.Down);
        Assert.Equal("A", ui.Ui.Focused?.Name); // the navigation is back
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.None)] // a press of the pointer
    public void Capture_IsCancelledByEscapeOrThePointer_AndTheEscapeIsTaken(Key key)
    {
        var ui = new UiHarness();
        var taken = new List<CapturedPress>();
        ui.Ui.CapturePress(taken.Add);
        // Key.None marks the pointer case, since no real key is tapped for it; other values are
        // tapped as keys.
        if (key == Key.None) ui.Device.Click(new Vector2(5, 5));
        else ui.Device.TapKey(key);
        ui.Step();

        // Cancelling still runs the callback, exactly once, with Cancelled set, so whoever asked
        // for the press learns that none is coming.
        Assert.True(Assert.Single(taken).Cancelled);
        Assert.True(ui.Ui.InputTakenThisFrame);
    }
}

public class LabelReadabilityTests
{
    private static (UiHarness Ui, Label Label) OneLabel(string text, float width, float fontSize = 30f)
    {
        var ui = new UiHarness();
        var label = ui.Canvas.Add(new Label("L", text) { FontSize = fontSize });
        label.Rect.Anchor(Vector2.Zero, new Vector2(width, 60), new Vector2(100, 100));
        ui.Step();
        return (ui, label);
    }

    /// <summary>
    /// Paints into a fresh recorder and keeps only the text commands, in paint order. Because each
    /// call paints anew, a property such as OutlineText or FitWidth that was set just before shows
    /// up without another step.
    /// </summary>
    private static List<UiDrawCommand> Texts(UiHarness ui)
    {
        var painter = new RecordingUiPainter();
        ui.Ui.Paint(painter);
        return painter.Commands.Where(c => c.Kind == UiDrawKind.Text).ToList();
    }

    [Fact]
    public void OutlinedCanvas_DrawsTheTextOverADarkRing()
    {
        var (ui, _) = OneLabel("Ouch!", 400);
        ui.Canvas.OutlineText = true;

        var texts = Texts(ui);

        // Eight ring copies plus the text itself. The white one must come last, or the dark copies
        // would cover it, and the eight copies must lie at eight different positions to form a
        // ring.
        Assert.Equal(9, texts.Count);
        Assert.All(texts.Take(8), t => Assert.Equal(Label.OutlineColor, t.Color));
        Assert.Equal(Color.White, texts[^1].Color);
        Assert.Equal(8, texts.Take(8).Select(t => (t.Rect.X, t.Rect.Y)).Distinct().Count());
    }

    /// <summary>
    /// A glyph counts as half its font size in width, so the four letters of "Ouch" need twice the
    /// font size. At scale 1.4 the wish is 42, which needs 84 px: 400 px grants it, 70 px allows 70
    /// / 2 = 35, and 50 px would allow only 25, so the authored 30 is kept even though it
    /// overflows.
    /// </summary>
    [Theory]
    [InlineData(1f, 400f, 30f)]      // as authored
    [InlineData(1.4f, 400f, 42f)]    // room to grow: the chosen size
    [InlineData(1.4f, 70f, 35f)]     // some room: as large as fits (the approximate glyph is half as wide as tall)
    [InlineData(1.4f, 50f, 30f)]     // no room: never smaller than authored
    public void TextScale_GrowsLabelsAsFarAsTheirRectangleAllows(float scale, float width, float expected)
    {
        var (ui, _) = OneLabel("Ouch", width);
        ui.Ui.TextScale = scale;
        ui.Step();

        Assert.Equal(expected, Texts(ui).Single().FontSize, 1);
    }

    [Fact]
    public void FittingLabel_TooWideForItsRectangle_DrawsSmaller()
    {
        var (ui, label) = OneLabel("Меньше вспышек", 140); // 14 glyphs of 15 px at 30 = 210 px
        // FitWidth may go below the authored size, unlike the growth by TextScale: 30 * 140 / 210
        // = 20.
        label.FitWidth = true;

        Assert.Equal(20f, Texts(ui).Single().FontSize, 1);
    }
}

public class LastInputTests
{
    [Fact]
    public void LastInput_FollowsTheDeviceThePlayerTouchedLast()
    {
        var input = new InputState();
        var device = new ScriptedInputDevice();
        void Frame() => input.Poll(device);

        // A frame without input shows the starting value, Pointer, before any device has been
        // touched.
        Frame();
        Assert.Equal(InputKind.Pointer, input.LastInput);
        device.TapKey(Key.A);
        Frame();
        Assert.Equal(InputKind.Keyboard, input.LastInput);
        Frame();
        Assert.Equal(InputKind.Keyboard, input.LastInput); // nothing new: it stays
        device.GamepadConnected = true;
        device.PadAxis(GamepadAxis.LeftX, 0.9f);
        Frame();
        Assert.Equal(InputKind.Gamepad, input.LastInput);
        device.Click(new Vector2(10, 10));
        Frame();
        Assert.Equal(InputKind.Pointer, input.LastInput);
    }

    [Theory]
    [InlineData(Key.F11, InputKind.Pointer)]  // the window's own keys: full screen and screenshot
    [InlineData(Key.F12, InputKind.Pointer)]
    [InlineData(Key.F10, InputKind.Keyboard)]
    public void WindowKeys_AreNoChangeOfDevice(Key key, InputKind expected)
    {
        var input = new InputState();
        var device = new ScriptedInputDevice();
        // The click comes first and the key after it, so Pointer at the end means the key was
        // ignored and Keyboard means it counted. The F10 row proves that the polls do reach the
        // key.
        device.Click(new Vector2(10, 10));
        device.TapKey(key);
        for (int i = 0; i < 6; i++) input.Poll(device);

        Assert.Equal(expected, input.LastInput);
    }

    [Fact]
    public void PressedThisFrame_NamesTheKeyOrButton()
    {
        var input = new InputState();
        var device = new ScriptedInputDevice();
        device.TapKey(Key.F);
        input.Poll(device);
        Assert.True(input.TryGetKeyPressed(out var key));
        Assert.Equal(Key.F, key);
        Assert.False(input.TryGetGamepadButtonPressed(out _));
        // The second poll has no new press, so the key is reported for one frame only.
        input.Poll(device);
        Assert.False(input.TryGetKeyPressed(out _));
    }
}
