/*
 * Checks two widgets that follow a dragged pointer: the on-screen stick and the sideways scrolling
 * list. A helper builds the widget and steps once, since the tests aim their drags at its
 * ScreenRect. Drags are then scripted on the harness's Device and played by Run. Whether a drag
 * ends with a release matters: a release sets the stick back to zero and lets the list glide, so
 * tests that measure the dragged state keep the pointer down.
 */
using System.Numerics;
using Stickfray.Engine.Input;
using Stickfray.Engine.Tests.Presentation.Support;
using Stickfray.Engine.UI;

namespace Stickfray.Engine.Tests.Presentation;

public class VirtualStickTests
{
    private static (UiHarness, VirtualStick) Stick()
    {
        var ui = new UiHarness();
        var s = ui.Canvas.Add(new VirtualStick());
        s.Rect.Anchor(Vector2.Zero, new Vector2(200, 200), new Vector2(200, 200), new Vector2(0.5f, 0.5f)); // radius 100
        ui.Step();
        return (ui, s);
    }

    [Theory]
    // drag offset in screen pixels (y down) -> direction (y up)
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -100f, 0f, 1f)]
    [InlineData(300f, 0f, 1f, 0f)]           // beyond the radius: clamped
    [InlineData(-300f, 300f, -0.7071f, -0.7071f)]
    public void Direction_IsKnobOffsetOverRadius_Clamped(float dx, float dy, float ex, float ey)
    {
        var (ui, s) = Stick();
        var c = s.ScreenRect.Center;
        // The pointer stays down, as letting go would reset the direction. A 50 px offset over the
        // radius of 100 gives 0.5, while (-300, 300) is shortened to length 1 and its y flipped,
        // giving -0.7071 for both.
        ui.Device.Drag(c, c + new Vector2(dx, dy), 5, release: false);
        ui.Run();
        Assert.True(s.IsHeld);
        Assert.Equal(ex, s.Direction.X, 3);
        Assert.Equal(ey, s.Direction.Y, 3);
        Assert.True(s.Direction.Length() <= 1.0001f);
    }

    [Fact]
    public void Release_ReturnsToZero_EvenOutsideTheStick()
    {
        var (ui, s) = Stick();
        var c = s.ScreenRect.Center;
        // The pointer is let go 500 px away, far outside the widget, so the stick has to keep
        // following the pointer it was pressed with.
        ui.Device.Drag(c, c + new Vector2(500, 0), 3);
        ui.Run();
        Assert.False(s.IsHeld);
        Assert.Equal(Vector2.Zero, s.Direction);
    }

    [Fact]
    public void PressInTheRectCornerOutsideTheCircle_DoesNotHold()
    {
        var (ui, s) = Stick();
        // Five pixels in from both edges is 95 px from the centre on each axis, about 134 px in
        // all and so outside the circle of radius 100.
        var corner = new Vector2(s.ScreenRect.X + 5, s.ScreenRect.Y + 5);
        ui.Device.Drag(corner, corner + new Vector2(50, 0), 2, release: false);
        ui.Run();
        Assert.False(s.IsHeld);
    }

    [Fact]
    public void HidingTheStickWhileHeld_ReleasesIt()
    {
        var (ui, s) = Stick();
        var c = s.ScreenRect.Center;
        ui.Device.Drag(c, c + new Vector2(40, 0), 2, release: false);
        ui.Run();
        s.Hide();
        // The pointer is still down and moves on after the hide; this must not bring the hold
        // back.
        ui.Device.Pointer(c + new Vector2(60, 0), true);
        ui.Run();
        Assert.False(s.IsHeld);
        Assert.Equal(Vector2.Zero, s.Direction);
    }

    [Fact]
    public void Keys_StandInForAFinger_OnTheDesktop()
    {
        var (ui, s) = Stick();
        ui.Device.HoldKey(Key.D, 2);
        ui.Step();
        ui.Step(); // the stick reads the keys of the frame before pointers are routed
        Assert.True(s.IsHeld);
        Assert.Equal(new Vector2(1, 0), s.Direction);
        ui.Run();
        // One more step after the script has run out, because the stick notices the released key a
        // frame late, just as it did the press.
        ui.Step();
        Assert.False(s.IsHeld);
    }
}

public class ScrollListTests
{
    /// <summary>
    /// Content of 1200 in a viewport of 400 can shift by 800 at most, so Offset runs from 0 at the
    /// left end to -800 at the right.
    /// </summary>
    private static (UiHarness, ScrollList, Button) List()
    {
        var ui = new UiHarness();
        var list = ui.Canvas.Add(new ScrollList("list"));
        list.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(400, 200), Vector2.Zero); // viewport 400 wide
        list.ContentWidth = 1200;
        var item = list.Content.Add(new Button("item"));
        item.Rect.Anchor(new Vector2(0, 0.5f), new Vector2(150, 150), new Vector2(20, 0), new Vector2(0, 0.5f));
        ui.Step();
        return (ui, list, item);
    }

    [Theory]
    [InlineData(-300f, -300f)]
    [InlineData(-5000f, -800f)] // cannot pass the right end
    [InlineData(500f, 0f)]      // nor the left end
    public void Drag_MovesContent_ClampedToTheEnds(float dx, float expected)
    {
        var (ui, list, _) = List();
        var from = list.ScreenRect.Center;
        // Held to the end, so no glide after a release is mixed into the measured offset.
        ui.Device.Drag(from, from + new Vector2(dx, 0), 10, release: false);
        ui.Run();
        Assert.Equal(expected, list.Offset, 2);
    }

    [Fact]
    public void Flick_GlidesOnAfterRelease_AndStopsInsideTheEnds()
    {
        var (ui, list, _) = List();
        var from = list.ScreenRect.Center;
        // 150 px in three frames leaves the list with speed at the release. Moving on means a more
        // negative offset, and 600 further steps give it time to come to a full stop.
        ui.Device.Drag(from, from + new Vector2(-150, 0), 3);
        ui.Run();
        float atRelease = list.Offset;
        for (int i = 0; i < 10; i++) ui.Step();
        Assert.True(list.Offset < atRelease, "the list should keep moving after a flick");
        for (int i = 0; i < 600; i++) ui.Step();
        Assert.InRange(list.Offset, list.MinOffset, 0f);
        Assert.Equal(0f, list.Velocity);
    }

    [Fact]
    public void SidewaysDragStartedOnAnItem_ScrollsInsteadOfClicking()
    {
        var (ui, list, item) = List();
        int clicks = 0;
        item.Clicked += () => clicks++;
        // A still click on the item is a click...
        ui.Device.Click(item.ScreenRect.Center);
        ui.Run();
        Assert.Equal(1, clicks);
        // ...a sideways drag from it is a scroll.
        var from = item.ScreenRect.Center;
        ui.Device.Drag(from, from + new Vector2(-100, 0), 5);
        ui.Run();
        Assert.Equal(1, clicks);
        // The bound is well below the 100 px dragged, so the test does not depend on how much of
        // the drag goes by before it counts as scrolling.
        Assert.True(list.Offset < -50f);
    }

    [Fact]
    public void ItemsScrolledOutOfTheViewport_CannotBePressed()
    {
        var (ui, list, item) = List();
        // The item's centre starts 95 px inside the viewport's left edge, so this offset puts it
        // 505 px outside. The click aims at the item's rectangle as it is after the step, and
        // still must not reach it.
        list.Offset = -600; // item now far left of the viewport
        ui.Step();
        int clicks = 0;
        item.Clicked += () => clicks++;
        ui.Device.Click(item.ScreenRect.Center);
        ui.Run();
        Assert.Equal(0, clicks);
    }
}
