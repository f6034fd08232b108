using System.Numerics;
using Stickfray.Engine.Input;
using Stickfray.Engine.UI;

namespace Stickfray.Engine.Tests.Presentation.Support;

/// <summary>A canvas on a 1280×720 screen driven by scripted pointer frames.</summary>
public sealed class UiHarness
{
    public readonly UiSystem Ui = new();
    public readonly InputState Input = new();
    public readonly ScriptedInputDevice Device = new();
    public readonly Canvas Canvas;

    public UiHarness(float screenWidth = 1280, float screenHeight = 720)
    {
        Device.ScreenSize = new Vector2(screenWidth, screenHeight);
        Canvas = Ui.CreateCanvas();
        Step(); // first layout
    }

    /// <summary>Runs one frame (consuming one scripted frame if any).</summary>
    public void Step(float dt = 1f / 60f)
    {
        Input.Poll(Device);
        Ui.Update(Input, dt);
    }

    /// <summary>Runs every queued frame.</summary>
    public void Run(float dt = 1f / 60f)
    {
        while (Device.Pending > 0) Step(dt);
    }

    /// <summary>Screen position (pixels, y down) of a canvas point.</summary>
    public Vector2 Screen(Vector2 canvasPoint) => Canvas.ToScreen(canvasPoint);

    public Vector2 CenterOf(UiElement e) => e.ScreenRect.Center;
}
