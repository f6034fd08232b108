/*
 * Checks which of several overlapping screens is on top, for painting and for presses alike.
 * Screen builds a canvas with a closed panel, a test opens and closes panels with SetActive, and
 * PaintedLast names the canvas whose button was painted last. Among canvases of equal sort order
 * the one opened most recently wins; a higher sort order beats any opening time. The buttons all
 * cover the same spot, so the tests give them different colours to tell them apart.
 */
using System.Numerics;
using Stickfray.Engine.Tests.Presentation.Support;
using Stickfray.Engine.UI;

namespace Stickfray.Engine.Tests.Presentation;

public class ScreenOrderTests
{
    // A screen as the game authors them: a canvas whose top widget holds one full-screen panel with a button.
    private static (Canvas Canvas, UiElement Panel, Button Button) Screen(UiHarness ui, string name, int sortOrder)
    {
        var canvas = ui.Ui.CreateCanvas(name, sortOrder);
        var root = canvas.Add(new UiElement(name + "Root"));
        root.Rect.Stretch();
        var panel = root.Add(new UiElement(name + "Panel"));
        panel.Rect.Stretch();
        var button = panel.Add(new Button(name + "Button"));
        button.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        // Screens start closed, and opening one means activating this panel two levels below the
        // canvas. The canvas itself is never switched, so the order has to follow from what
        // becomes visible inside it.
        panel.SetActive(false);
        return (canvas, panel, button);
    }

    private static string PaintedLast(UiHarness ui, params (Canvas Canvas, UiElement Panel, Button Button)[] screens)
    {
        var painter = new RecordingUiPainter();
        ui.Ui.Paint(painter);
        // Clip commands paint nothing and may close the record, so they are skipped to find the
        // last visible shape.
        var last = painter.Commands.Last(c => c.Kind != UiDrawKind.PushClip && c.Kind != UiDrawKind.PopClip);
        foreach (var s in screens)
            if (s.Button.ScreenRect == last.Rect && s.Button.Color == last.Color) return s.Canvas.Name;
        // An empty name means that the last shape was none of the given buttons, which makes the
        // caller's comparison fail.
        return "";
    }

    /// <summary>
    /// The two rows swap the order of opening while A is always created first, so creation order
    /// cannot explain both results.
    /// </summary>
    [Theory]
    [InlineData("A", "B", "B")]
    [InlineData("B", "A", "A")]
    public void ScreensOfOneOrder_TheOneOpenedLater_DrawsOnTopAndTakesThePress(string first, string second, string top)
    {
        var ui = new UiHarness();
        var a = Screen(ui, "A", 10);
        var b = Screen(ui, "B", 10);
        // Told apart by colour in the painter's record.
        a.Button.Color = new Color(1f, 0f, 0f);
        b.Button.Color = new Color(0f, 0f, 1f);
        int clicksA = 0, clicksB = 0;
        a.Button.Clicked += () => clicksA++;
        b.Button.Clicked += () => clicksB++;
        ui.Step();

        (first == "A" ? a : b).Panel.SetActive(true);
        ui.Step();
        (second == "A" ? a : b).Panel.SetActive(true);
        ui.Step();

        Assert.Equal(top, PaintedLast(ui, a, b));
        // Both buttons lie under this point; the two counters show that the press reaches the top
        // one and does not pass through to the other.
        ui.Device.Click(new Vector2(640, 360));
        ui.Run();
        Assert.Equal(top == "A" ? (1, 0) : (0, 1), (clicksA, clicksB));
    }

    [Fact]
    public void AScreenClosedAndOpenedAgain_ComesBackOnTop_ButNeverAboveAHigherOrder()
    {
        var ui = new UiHarness();
        var a = Screen(ui, "A", 10);
        var b = Screen(ui, "B", 10);
        var high = Screen(ui, "High", 20);
        a.Button.Color = new Color(1f, 0f, 0f);
        b.Button.Color = new Color(0f, 0f, 1f);
        high.Button.Color = new Color(0f, 1f, 0f);
        a.Panel.SetActive(true);
        ui.Step();
        b.Panel.SetActive(true);
        ui.Step();
        Assert.Equal("B", PaintedLast(ui, a, b));

        // A was created first and opened first, so only the reopening can put it above B.
        a.Panel.SetActive(false);
        ui.Step();
        a.Panel.SetActive(true);
        // Opened by an action between two updates: painted in its new place at once.
        Assert.Equal("A", PaintedLast(ui, a, b));

        high.Panel.SetActive(true);
        ui.Step();
        a.Panel.SetActive(false);
        ui.Step();
        // A is now the latest to open, yet High stays on top because its order of 20 outranks 10.
        a.Panel.SetActive(true);
        ui.Step();
        Assert.Equal("High", PaintedLast(ui, a, b, high));
    }
}
