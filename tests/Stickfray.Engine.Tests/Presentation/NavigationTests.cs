/*
 * Checks how keys move the focus between widgets and what they do to the focused one. Layout, or a
 * test's own setup, places widgets on a canvas and steps once before any key; Press then taps one
 * key and runs the frame that handles it, so the focus can be asserted after each press. Positions
 * count upward, so a larger y is higher on the screen. Further tests change what may take part:
 * disabled or hidden buttons, a canvas on top, and the navigation axes.
 */
using System.Numerics;
using Stickfray.Engine.Input;
using Stickfray.Engine.Tests.Presentation.Support;
using Stickfray.Engine.UI;

namespace Stickfray.Engine.Tests.Presentation;

public class NavigationTests
{
    // Three buttons in an L: A top left, B to its right, C below A.
    private static (UiHarness Ui, Button A, Button B, Button C, List<string> Clicks) Layout()
    {
        var ui = new UiHarness();
        var clicks = new List<string>();
        Button Add(string name, float x, float y)
        {
            var b = ui.Canvas.Add(new Button(name));
            b.Rect.Anchor(Vector2.Zero, new Vector2(100, 60), new Vector2(x, y));
            b.Clicked += () => clicks.Add(name);
            return b;
        }
        var a = Add("A", 100, 500);
        // B sits 20 higher than A, yet A comes first in reading order: a small difference in
        // height still counts as the same row.
        var b = Add("B", 400, 520);
        var c = Add("C", 110, 200);
        ui.Step();
        return (ui, a, b, c, clicks);
    }

    private static void Press(UiHarness ui, Key key)
    {
        ui.Device.TapKey(key);
        ui.Step();
    }

    [Fact]
    public void ArrowKeys_FocusTheFirstButtonThenMoveTowardTheKey_AndEnterClicksTheFocusedOne()
    {
        var (ui, a, b, c, clicks) = Layout();
        Assert.Null(ui.Ui.Focused);

        Press(ui, Key.Down); // nothing focused yet: the first in reading order takes it
        Assert.Same(a, ui.Ui.Focused);
        Press(ui, Key.Right);
        Assert.Same(b, ui.Ui.Focused);
        Press(ui, Key.Right); // nothing further right: the focus stays
        Assert.Same(b, ui.Ui.Focused);
        // B spans x 400 to 500 and C spans 110 to 210, so C is not under B; the move falls back to
        // whatever lies in that direction.
        Press(ui, Key.Down); // nothing straight below: the nearest one ahead at all
        Assert.Same(c, ui.Ui.Focused);
        Press(ui, Key.Up);
        Assert.Same(a, ui.Ui.Focused);
        Press(ui, Key.Down);
        Assert.Same(c, ui.Ui.Focused);
        Assert.True(c.IsFocused && !a.IsFocused);

        // Enter and Space both click the focused button, which is why C appears twice.
        Press(ui, Key.Enter);
        Press(ui, Key.Space);
        Assert.Equal(new[] { "C", "C" }, clicks);
    }

    [Fact]
    public void HiddenOrDisabledButtons_AreSkipped_AndAFocusedOneThatHidesLosesTheFocus()
    {
        var (ui, a, b, c, clicks) = Layout();
        b.Interactable = false;
        Press(ui, Key.Down);
        // B is the only button higher than A. Since it is disabled, Up finds no target and the
        // focus stays.
        Press(ui, Key.Up);
        Assert.Same(a, ui.Ui.Focused);

        a.SetActive(false);
        ui.Step();
        Assert.Null(ui.Ui.Focused);
        // With A hidden and B disabled, C is the only candidate, and the first key takes it
        // whatever its direction.
        Press(ui, Key.Up);
        Assert.Same(c, ui.Ui.Focused);
        Assert.Empty(clicks);
    }

    [Fact]
    public void ACanvasOnTop_TakesTheNavigation_AndOneWithNavigationOffIsPassedOver()
    {
        var (ui, a, _, _, clicks) = Layout();
        var top = ui.Ui.CreateCanvas("pause", sortOrder: 5);
        var resume = top.Add(new Button("Resume"));
        resume.Rect.Anchor(Vector2.Zero, new Vector2(200, 80), new Vector2(600, 400));
        resume.Clicked += () => clicks.Add("Resume");
        ui.Step();

        // A single Down lands on Resume and not on A, because the canvas with the higher sort
        // order is asked first.
        Press(ui, Key.Down);
        Press(ui, Key.Enter);
        Assert.Equal(new[] { "Resume" }, clicks);

        // The top canvas stays visible and merely gives up its navigation, so the next key falls
        // through to the canvas below and focuses A.
        top.Navigation = NavigationAxes.None;
        Press(ui, Key.Down);
        Assert.Same(a, ui.Ui.Focused);
    }

    [Fact]
    public void AVerticalCanvas_LeavesLeftAndRightToTheGame_AndNavigationOffDropsTheFocus()
    {
        var (ui, a, _, c, _) = Layout();
        ui.Canvas.Navigation = NavigationAxes.Vertical;
        Press(ui, Key.Down);
        // B lies to the right of A, but the vertical axis setting makes the canvas ignore this
        // key.
        Press(ui, Key.Right);
        Assert.Same(a, ui.Ui.Focused);
        Press(ui, Key.Down);
        Assert.Same(c, ui.Ui.Focused);

        ui.Ui.NavigationEnabled = false;
        ui.Step();
        Assert.Null(ui.Ui.Focused);
        Press(ui, Key.Down);
        Assert.Null(ui.Ui.Focused);
    }

    [Fact]
    public void FocusedSliderAndToggle_AreSetFromTheKeys()
    {
        var ui = new UiHarness();
        var slider = ui.Canvas.Add(new Slider("Volume") { Value = 0.5f });
        slider.Rect.Anchor(Vector2.Zero, new Vector2(300, 40), new Vector2(100, 500));
        var toggle = ui.Canvas.Add(new Toggle("Shake"));
        toggle.Rect.Anchor(Vector2.Zero, new Vector2(60, 60), new Vector2(100, 300));
        ui.Step();

        Press(ui, Key.Down);
        Assert.Same(slider, ui.Ui.Focused);
        // Left and Right change the focused slider by 0.1 a press instead of moving the focus: 0.5
        // goes to 0.7 after two, then back to 0.6. Down is not used by the slider and moves on to
        // the toggle.
        Press(ui, Key.Right);
        Press(ui, Key.Right);
        Assert.Equal(0.7f, slider.Value, 4);
        Press(ui, Key.Left);
        Assert.Equal(0.6f, slider.Value, 4);

        Press(ui, Key.Down);
        Assert.Same(toggle, ui.Ui.Focused);
        Press(ui, Key.Enter);
        Assert.True(toggle.IsOn);
    }
}
