/*
 * Checks what InputState derives from a device at each Poll: press and release edges, held keys,
 * the back command and touch phases made from the pointer. A test scripts frames on a
 * ScriptedInputDevice and then polls; what is read between two polls belongs to the frame polled
 * last.
 */
using System.Numerics;
using Stickfray.Engine.Input;

namespace Stickfray.Engine.Tests.Presentation;

public class InputStateTests
{
    [Fact]
    public void KeyTappedInsideOneFrame_CountsAsPressedThatFrameOnly()
    {
        // The key goes down and up within one frame, so it is no longer held when the poll looks,
        // yet the press must still be reported.
        var dev = new ScriptedInputDevice().TapKey(Key.Space).Idle();
        var s = new InputState();
        s.Poll(dev);
        Assert.True(s.GetKeyDown(Key.Space));
        Assert.False(s.GetKey(Key.Space));
        s.Poll(dev);
        Assert.False(s.GetKeyDown(Key.Space));
    }

    [Fact]
    public void HeldKey_PressedOnce_ReleasedOnce()
    {
        // Three held frames within five polls leave room for the release edge and for one quiet
        // frame, which would expose an edge reported twice.
        var dev = new ScriptedInputDevice().HoldKey(Key.D, 3);
        var s = new InputState();
        int pressed = 0, released = 0, held = 0;
        for (int i = 0; i < 5; i++)
        {
            s.Poll(dev);
            if (s.GetKeyDown(Key.D)) pressed++;
            if (s.GetKeyUp(Key.D)) released++;
            if (s.GetKey(Key.D)) held++;
        }
        Assert.Equal((1, 1, 3), (pressed, released, held));
    }

    [Theory]
    [InlineData("key:Escape", true)]
    [InlineData("pad:B", true)]
    [InlineData("pad:Back", true)]
    [InlineData("pad:A", false)]
    [InlineData("key:Backspace", false)]
    public void BackKey_IsEscapeOrGamepadBOrBack(string press, bool expected)
    {
        var dev = new ScriptedInputDevice();
        // The part before the colon picks the device; the rest must be the exact name of an enum
        // member, or Enum.Parse throws.
        var parts = press.Split(':');
        if (parts[0] == "key") dev.TapKey(Enum.Parse<Key>(parts[1]));
        else dev.PadButton(Enum.Parse<GamepadButton>(parts[1]), true);
        var s = new InputState();
        s.Poll(dev);
        Assert.Equal(expected, s.BackPressed);
    }

    [Fact]
    public void Mouse_IsTheFirstTouch_ThroughItsPhases()
    {
        // One scripted frame per expected phase: down, down at the same spot, down 20 px further,
        // up, nothing.
        var dev = new ScriptedInputDevice()
            .Pointer(10, 10, true).Pointer(10, 10, true).Pointer(30, 10, true).Pointer(30, 10, false).Idle();
        var s = new InputState();
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            s.Poll(dev);
            seen.Add(s.TouchCount == 0 ? "none" : s.GetTouch(0).Phase.ToString());
        }
        Assert.Equal(new[] { "Began", "Stationary", "Moved", "Ended", "none" }, seen);
        Assert.False(s.IsMobile);
    }

    [Fact]
    public void ClickShorterThanAFrame_StillBeginsAndEndsATouch()
    {
        // Press and release share a frame, but the touch is spread over two polls, so a reader of
        // phases sees both Began and Ended.
        var dev = new ScriptedInputDevice().Tap(new Vector2(5, 5)).Idle();
        var s = new InputState();
        s.Poll(dev);
        Assert.True(s.GetPointerButtonDown());
        Assert.Equal(TouchPhase.Began, s.GetTouch(0).Phase);
        s.Poll(dev);
        Assert.Equal(TouchPhase.Ended, s.GetTouch(0).Phase);
    }
}
