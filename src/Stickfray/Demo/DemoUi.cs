/*
 * Turns the pointer's position and held state into clicks, a slider value and a stick direction,
 * and draws those widgets over the scene. Update comes first in a frame: it stores the screen size
 * that the layout properties work from, finds press and release edges, decides which widget a
 * press grabbed, and writes the saturation into the grading it is given. DrawOverlay then reads
 * that state without changing it. A grab lasts until release, even when the pointer leaves the
 * widget.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Demo;

/// <summary>
/// The demo's screen layer: text in the game's four languages, a button, a slider and an on-screen stick,
/// all driven by the pointer (position in screen pixels and whether it is held).
/// </summary>
internal sealed class DemoUi : IOverlayDrawer
{
    private static readonly string[] Greetings =
    {
        "English: Ready to fight!",
        "Русский: Готов к бою!",
        "Español: ¡Listo para luchar! Año",
        "Português: Pronto para lutar! Ação",
    };

    private readonly ITextMeasurer _measurer;
    private bool _wasHeld;
    private bool _pressStartedOnButton;
    private bool _draggingSlider;
    private bool _draggingStick;
    private Vector2 _screen = new(1280, 720);
    private string _clicksLabel = "Clicks: 0";
    private string _fpsLabel = "";
    private string _gradingLabel = "";
    private float _fpsTime;
    private int _fpsFrames;

    public DemoUi(ITextMeasurer measurer) => _measurer = measurer;

    public int Clicks { get; private set; }

    /// <summary>0..1 along the slider; drives the picture's saturation.</summary>
    public float SliderValue { get; private set; } = 0.6f;

    /// <summary>The stick's direction, each axis in −1..1 (y up), and whether it is held.</summary>
    public Vector2 StickDirection { get; private set; }
    public bool StickHeld => _draggingStick;

    /// <summary>
    /// Anchored to the right edge: on a screen 1280 pixels wide X is 960, which leaves a margin of
    /// 40.
    /// </summary>
    public RectF Button => new(_screen.X - 320, 40, 280, 72);
    public RectF Status => new(_screen.X - 320, 130, 280, 60);
    public RectF SliderTrack => new(_screen.X - 320, 230, 280, 12);
    /// <summary>
    /// Anchored to the lower left, as screen y grows downward: at 1280x720 the centre is (160,
    /// 560).
    /// </summary>
    public Vector2 StickCentre => new(160, _screen.Y - 160);
    public const float StickRadius = 100f;

    public void Update(Vector2 pointer, bool held, float realDt, Vector2 screen, ColorGrading grading)
    {
        _screen = screen;
        // Both edges come from comparing with the previous call, so _wasHeld may only be updated
        // after this line.
        bool pressed = held && !_wasHeld, released = !held && _wasHeld;
        if (pressed)
        {
            _pressStartedOnButton = Button.Contains(pointer);
            var track = SliderTrack;
            // The grab area reaches 16 pixels past each end and 20 above and below, so a bar 12
            // pixels high can be caught within 52.
            _draggingSlider = new RectF(track.X - 16, track.Y - 20, track.W + 32, track.H + 40).Contains(pointer);
            // A press up to 120 pixels from the centre still grabs the stick, a little outside its
            // drawn disc.
            _draggingStick = Vector2.Distance(pointer, StickCentre) <= StickRadius * 1.2f;
        }
        if (released)
        {
            // A click needs both the press and the release on the button, so sliding off before
            // letting go cancels it.
            if (_pressStartedOnButton && Button.Contains(pointer))
            {
                Clicks++;
                _clicksLabel = "Clicks: " + Clicks.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            _pressStartedOnButton = false;
            _draggingSlider = false;
            _draggingStick = false;
        }
        // The clamp lets a drag run past the ends. With the track at 960, a pointer at 1100 gives
        // 140 / 280 = 0.5.
        if (held && _draggingSlider)
            SliderValue = Math.Clamp((pointer.X - SliderTrack.X) / SliderTrack.W, 0f, 1f);
        if (held && _draggingStick)
        {
            var d = (pointer - StickCentre) / StickRadius;
            // Shorter vectors keep their length, so a small push stays a weak one, and a zero
            // vector never reaches Normalize, which would yield NaN.
            if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
            StickDirection = new Vector2(d.X, -d.Y);
        }
        else StickDirection = Vector2.Zero;
        _wasHeld = held;

        // Maps 0..1 to -100..100, so the starting value of 0.6 gives 20. It is written on each
        // call and replaces whatever saturation was set before.
        grading.Saturation = (SliderValue - 0.5f) * 200f;

        _fpsTime += realDt;
        _fpsFrames++;
        // Divides by the time really gathered, not by 0.5: 31 frames in 0.51 seconds show 60. Both
        // labels stay empty until the first half second has passed.
        if (_fpsTime >= 0.5f)
        {
            // Labels change twice a second, not every frame, so drawing allocates nothing.
            _fpsLabel = "FPS " + ((int)(_fpsFrames / _fpsTime)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            _gradingLabel = $"temperature {grading.Temperature:0} · saturation {grading.Saturation:0}";
            _fpsTime = 0f;
            _fpsFrames = 0;
        }
    }

    public void DrawOverlay(IOverlayPainter painter, Vector2 screenSize)
    {
        painter.FillRect(new RectF(12, 12, 560, 196), new Color(0f, 0f, 0f, 0.45f));
        for (int i = 0; i < Greetings.Length; i++)
            painter.DrawText(Greetings[i], new Vector2(28, 24 + i * 44), 34, Color.White);

        var button = Button;
        // True while a press that began on the button is held, wherever the pointer is now; merely
        // pointing at the button does not set it.
        bool hover = _pressStartedOnButton;
        painter.FillRect(new RectF(button.X + 4, button.Y + 6, button.W, button.H), new Color(0f, 0f, 0f, 0.35f));
        painter.FillRect(button, hover ? new Color(0.95f, 0.7f, 0.2f) : new Color(0.98f, 0.82f, 0.3f));
        var label = "Press me";
        var size = _measurer.MeasureText(label, 36);
        painter.DrawText(label, new Vector2(button.X + (button.W - size.X) * 0.5f, button.Y + (button.H - size.Y) * 0.5f), 36, new Color(0.2f, 0.12f, 0.05f));

        var status = Status;
        painter.FillRect(status, Clicks % 2 == 1 ? new Color(0.15f, 0.75f, 0.3f) : new Color(0.8f, 0.2f, 0.2f));
        painter.DrawText(_clicksLabel, new Vector2(status.X + 16, status.Y + 14), 32, Color.White);

        var track = SliderTrack;
        painter.FillRect(track, new Color(0.15f, 0.15f, 0.2f, 0.8f));
        painter.FillRect(new RectF(track.X, track.Y, track.W * SliderValue, track.H), new Color(0.3f, 0.7f, 1f));
        painter.DrawDisc(new Vector2(track.X + track.W * SliderValue, track.Y + track.H * 0.5f), 18, _draggingSlider ? Color.White : new Color(0.9f, 0.9f, 0.95f));
        painter.DrawText(_gradingLabel, new Vector2(track.X, track.Y + 30), 22, Color.White);

        var centre = StickCentre;
        painter.DrawDisc(centre, StickRadius, new Color(1f, 1f, 1f, _draggingStick ? 0.35f : 0.2f));
        // Flips y back to screen direction, undoing the flip in Update. The knob's centre travels
        // at most 60 pixels.
        var knob = centre + new Vector2(StickDirection.X, -StickDirection.Y) * StickRadius * 0.6f;
        painter.DrawDisc(knob, 44, new Color(1f, 1f, 1f, 0.7f));

        painter.DrawText(_fpsLabel, new Vector2(screenSize.X - 150, screenSize.Y - 40), 24, Color.White);
    }
}
