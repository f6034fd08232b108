/*
 * Checks UI layout, pointer handling and painting through whole frames instead of calling widget
 * internals. A test builds a UiHarness, adds and anchors widgets, and calls Step so that
 * ScreenRect holds real pixels before it aims the pointer with it. It then queues frames on the
 * scripted device, lets Run play them, and asserts on events or state. Canvas coordinates run y up
 * and screen coordinates y down, and at the harness's default 1280×720 one canvas unit is one
 * pixel.
 */
using System.Numerics;
using Stickfray.Engine.Tests.Presentation.Support;
using Stickfray.Engine.UI;

namespace Stickfray.Engine.Tests.Presentation;

public class WidgetTests
{
    /// <summary>
    /// The scale is 1080 / 720 = 1.5. In the second row the anchor (0, 1) is the top left corner,
    /// and the offset (20, -10) goes right and down, giving 30 and 15 pixels. In the third the
    /// right edge is 1920 - 30 = 1890, less the width of 150 is 1740. These results also need the
    /// pivot to follow the anchor when none is passed.
    /// </summary>
    [Theory]
    // anchor (x,y), size, position -> expected screen rect on a 1920x1080 window (scale 1.5)
    [InlineData(0.5f, 0.5f, 200f, 100f, 0f, 0f, 810f, 465f, 300f, 150f)]
    [InlineData(0f, 1f, 100f, 50f, 20f, -10f, 30f, 15f, 150f, 75f)]
    [InlineData(1f, 0f, 100f, 50f, -20f, 10f, 1740f, 990f, 150f, 75f)]
    public void AnchoredRect_ScalesWithScreenHeight(float ax, float ay, float w, float h, float px, float py,
        float ex, float ey, float ew, float eh)
    {
        var ui = new UiHarness(1920, 1080);
        var img = ui.Canvas.Add(new Image("img"));
        img.Rect.Anchor(new Vector2(ax, ay), new Vector2(w, h), new Vector2(px, py));
        ui.Step();
        Assert.Equal(1.5f, ui.Canvas.Scale);
        Assert.Equal(new UiRect(ex, ey, ew, eh), img.ScreenRect);
    }

    [Fact]
    public void StretchedChild_FollowsParentAndOffsets()
    {
        // The panel covers x 440 to 840 and y 260 to 460. The bar starts 10 inside at (450, 270)
        // and its right edge is 840 - 110 = 730, hence the width of 280.
        var ui = new UiHarness();
        var panel = ui.Canvas.Add(new UiElement("panel"));
        panel.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(400, 200), Vector2.Zero);
        var bar = panel.Add(new Image("bar"));
        bar.Rect.Stretch(10);
        // This must come after Stretch, which sets the offsets on all sides.
        bar.Rect.OffsetMax = new Vector2(-110, -10); // pull the right edge in by 100 more
        ui.Step();
        Assert.Equal(new UiRect(450, 270, 280, 180), bar.ScreenRect);
    }

    // Hidden panels are not laid out each frame: one shown between two layouts (by a fight's tick, after the
    // frame's layout) is already in its place, under a parent that moved while it was hidden.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HiddenPanel_ShownBetweenLayouts_IsInItsPlaceAtOnce(bool topOfCanvas)
    {
        var ui = new UiHarness();
        var holder = ui.Canvas.Add(new UiElement("holder"));
        holder.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(400, 200), Vector2.Zero);
        var panel = (topOfCanvas ? ui.Canvas : holder).Add(new UiElement("panel"));
        panel.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(100, 50), Vector2.Zero);
        var label = panel.Add(new Image("label"));
        label.Rect.Stretch(5);
        panel.Hide();
        ui.Step();
        // Moves the parent while the panel is hidden, so a rectangle kept from the earlier layout
        // would be 100 pixels off in the holder case.
        holder.Rect.AnchoredPosition = new Vector2(100, 0);
        ui.Step();

        // No Step follows, so the label's place has to be right without another frame. Under the
        // holder the centre is 640 + 100 = 740, the panel's left edge 690 and the label's, inset
        // by 5, 695. Directly under the canvas the holder's move has no effect and it stays at
        // 595.
        panel.Show();

        var expected = topOfCanvas ? new UiRect(595, 340, 90, 40) : new UiRect(695, 340, 90, 40);
        Assert.Equal(expected, label.ScreenRect);
    }

    /// <summary>
    /// Places a 200×100 button with its middle on the given canvas point, which is why the pivot is
    /// passed explicitly. The Step at the end lays it out, since callers read ScreenRect at once to
    /// aim the pointer. Each click adds one entry to the list.
    /// </summary>
    private static (UiHarness ui, Button button, List<int> clicks) ButtonAt(Vector2 center)
    {
        var ui = new UiHarness();
        var b = ui.Canvas.Add(new Button("b"));
        b.Rect.Anchor(Vector2.Zero, new Vector2(200, 100), center, new Vector2(0.5f, 0.5f));
        var clicks = new List<int>();
        b.Clicked += () => clicks.Add(1);
        ui.Step();
        return (ui, b, clicks);
    }

    /// <summary>
    /// Each word of the path is one frame with the pointer held down there, and the release happens
    /// at the last position. Only the first and last positions decide: "in,out,in" still clicks, so
    /// leaving the button does not cancel the press.
    /// </summary>
    [Theory]
    [InlineData("in,in", 1)]
    [InlineData("in,out", 0)]
    [InlineData("out,in", 0)]
    [InlineData("in,out,in", 1)]
    [InlineData("tap", 1)]
    public void Button_ClicksOnReleaseInsideAfterPressInside(string path, int expected)
    {
        var (ui, b, clicks) = ButtonAt(new Vector2(300, 300));
        var inside = b.ScreenRect.Center;
        // The button reaches 100 pixels either side of its centre, so 400 to the right is well
        // clear of it.
        var outside = inside + new Vector2(400, 0);
        if (path == "tap") ui.Device.Tap(inside).Idle();
        else
        {
            var pts = path.Split(',');
            for (int i = 0; i < pts.Length; i++) ui.Device.Pointer(pts[i] == "in" ? inside : outside, true);
            ui.Device.Pointer(pts[^1] == "in" ? inside : outside, false);
        }
        ui.Run();
        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void Button_NotInteractableOrHidden_NeverClicks()
    {
        var (ui, b, clicks) = ButtonAt(new Vector2(300, 300));
        b.Interactable = false;
        ui.Device.Click(b.ScreenRect.Center);
        ui.Run();
        // Made interactable again so that hiding alone has to stop the second click.
        b.Interactable = true;
        b.Hide();
        ui.Device.Click(b.ScreenRect.Center);
        ui.Run();
        Assert.Empty(clicks);
    }

    /// <summary>
    /// Steps one frame at a time because the ThisFrame flags last a single frame. The press flag is
    /// gone on the second held frame while IsHeld stays, and the release and the click are reported
    /// in the same frame.
    /// </summary>
    [Fact]
    public void Button_HeldAcrossFrames_ReportsPressThenReleaseOnce()
    {
        var (ui, b, clicks) = ButtonAt(new Vector2(300, 300));
        var c = b.ScreenRect.Center;
        ui.Device.Pointer(c, true);
        ui.Step();
        Assert.True(b.PressedThisFrame && b.IsPressed);
        ui.Device.Pointer(c, true);
        ui.Step();
        Assert.False(b.PressedThisFrame);
        Assert.True(b.IsHeld);
        ui.Device.Pointer(c, false);
        ui.Step();
        Assert.True(b.ReleasedThisFrame && b.ClickedThisFrame);
        Assert.Single(clicks);
    }

    /// <summary>
    /// Both buttons cover the screen centre (640, 360), and the one added later lies on top and
    /// takes the click alone. The modal image is added last and stretched over the canvas. The
    /// counts staying at (0, 1) show that the second click reached neither button.
    /// </summary>
    [Fact]
    public void OverlappingWidgets_TopmostTakesThePress_AndAModalPanelBlocks()
    {
        var ui = new UiHarness();
        var under = ui.Canvas.Add(new Button("under"));
        under.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(300, 300), Vector2.Zero);
        var over = ui.Canvas.Add(new Button("over"));
        over.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
        int u = 0, o = 0;
        under.Clicked += () => u++;
        over.Clicked += () => o++;
        ui.Step();
        ui.Device.Click(new Vector2(640, 360));
        ui.Run();
        Assert.Equal((0, 1), (u, o));

        var modal = ui.Canvas.Add(new Image("modal") { BlocksPointer = true });
        modal.Rect.Stretch();
        ui.Device.Click(new Vector2(640, 360));
        ui.Run();
        Assert.Equal((0, 1), (u, o));
    }

    /// <summary>
    /// Centres a slider 40 units high and lays it out, so that its ScreenRect is ready for aiming.
    /// </summary>
    private static (UiHarness, Slider) SliderOf(float width)
    {
        var ui = new UiHarness();
        var s = ui.Canvas.Add(new Slider("s"));
        s.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(width, 40), Vector2.Zero);
        ui.Step();
        return (ui, s);
    }

    /// <summary>
    /// At 440 wide the slider spans x 420 to 860 and its track 440 to 840, so 0.25 along is x =
    /// 540. The ends at -0.5 and 1.7 lie outside the widget, yet the drag goes on and the value is
    /// held to 0..1.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0.0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.0f, 1.0f)]
    [InlineData(-0.5f, 0.0f)] // dragged past the left end
    [InlineData(1.7f, 1.0f)]  // and past the right
    public void Slider_ValueFollowsPointerAlongTheTrack(float along, float expected)
    {
        var (ui, s) = SliderOf(440);
        // The track is inset by the handle radius (20) on each side: 400 px of travel.
        float trackStart = s.ScreenRect.X + 20, trackLen = 400;
        var start = new Vector2(s.ScreenRect.Center.X, s.ScreenRect.Center.Y);
        // Ends 30 below the centre, outside the slider's half height of 20, so the drag has to
        // outlive leaving the widget.
        var end = new Vector2(trackStart + along * trackLen, start.Y + 30); // vertical drift does not matter
        var changes = new List<float>();
        s.ValueChanged += changes.Add;
        ui.Device.Drag(start, end, 4);
        ui.Run();
        Assert.Equal(expected, s.Value, 3);
        Assert.False(s.IsDragging);
        Assert.NotEmpty(changes);
    }

    /// <summary>
    /// The handler is attached before SetValueWithoutNotify, so a notification from it would be
    /// counted. The drag then starts at (10, 10), off the slider, and ends on its centre: where the
    /// press began decides who owns the drag, so the value stays 0.3 and not 0.5.
    /// </summary>
    [Fact]
    public void Slider_PressOutside_DoesNotMoveIt_AndSetWithoutNotifyIsSilent()
    {
        var (ui, s) = SliderOf(440);
        int changes = 0;
        s.ValueChanged += _ => changes++;
        s.SetValueWithoutNotify(0.3f);
        ui.Device.Drag(new Vector2(10, 10), s.ScreenRect.Center, 3);
        ui.Run();
        Assert.Equal(0.3f, s.Value);
        Assert.Equal(0, changes);
    }

    /// <summary>
    /// A new toggle is off, so two clicks report true and then false.
    /// </summary>
    [Fact]
    public void Toggle_FlipsOnClick_AndReportsTheNewState()
    {
        var ui = new UiHarness();
        var t = ui.Canvas.Add(new Toggle("t"));
        t.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(60, 60), Vector2.Zero);
        var states = new List<bool>();
        t.ValueChanged += states.Add;
        ui.Step();
        ui.Device.Click(t.ScreenRect.Center).Click(t.ScreenRect.Center);
        ui.Run();
        Assert.Equal(new[] { true, false }, states);
    }

    /// <summary>
    /// The font size is 40 × 1.5 = 60, and the parent's tint halves only the alpha of the label's
    /// red.
    /// </summary>
    [Fact]
    public void Label_DrawsItsTextScaledWithTheCanvas_AndTintsMultiply()
    {
        var ui = new UiHarness(1920, 1080);
        var panel = ui.Canvas.Add(new UiElement("panel") { Tint = new Color(1, 1, 1, 0.5f) });
        panel.Rect.Stretch();
        var l = panel.Add(new Label("l", "Combo x 3") { FontSize = 40, Color = new Color(1, 0, 0, 1) });
        ui.Step();
        var p = new RecordingUiPainter();
        ui.Ui.Paint(p);
        var cmd = p.FindText("Combo x 3");
        Assert.NotNull(cmd);
        Assert.Equal(60f, cmd.Value.FontSize);
        Assert.Equal(new Color(1, 0, 0, 0.5f), cmd.Value.Color);
        l.Hide();
        // Without this the text recorded by the first paint would still be found. No Step runs in
        // between, so Paint itself must leave out the hidden label.
        p.Clear();
        ui.Ui.Paint(p);
        Assert.Null(p.FindText("Combo x 3"));
    }

    /// <summary>
    /// A quarter of 400 is 100 pixels at scale 1. Assert.Single also requires that the bar is drawn
    /// with one command, with none for the empty part.
    /// </summary>
    [Fact]
    public void ImageFill_CutsTheDrawnRectangle()
    {
        var ui = new UiHarness();
        var bar = ui.Canvas.Add(new Image("hp") { Fill = ImageFill.LeftToRight, FillAmount = 0.25f });
        bar.Rect.Anchor(Vector2.Zero, new Vector2(400, 20), Vector2.Zero);
        ui.Step();
        var p = new RecordingUiPainter();
        ui.Ui.Paint(p);
        Assert.Equal(100f, Assert.Single(p.Commands).Rect.Width);
    }
}
