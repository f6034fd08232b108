/*
 * Builds the demo's on-screen widgets once, in the constructor, and exposes them for DemoDriver to
 * use. The HUD has no update step of its own: the driver reads the stick and slider each frame,
 * writes the zone, grading and FPS labels, and calls CountClick from the button's event. The click
 * count, its label and the status colour change together in CountClick, so a click should be
 * recorded through it.
 */
using System.Globalization;
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.UI;

namespace Stickfray.Demo;

/// <summary>
/// The demo's screen layer, made of the engine's widgets: text in the game's four languages, a button that
/// flips the status panel and clicks, a slider for the picture's saturation, the on-screen stick, counters.
/// </summary>
internal sealed class DemoHud
{
    /// <summary>
    /// The constructor makes one row per entry, and the panel has a fixed height, so a longer list
    /// needs a taller panel.
    /// </summary>
    public static readonly string[] Greetings =
    {
        "English: Ready to fight!",
        "Русский: Готов к бою!",
        "Español: ¡Listo para luchar! Año",
        "Português: Pronto para lutar! Ação",
    };

    private static readonly Color Red = new(0.8f, 0.2f, 0.2f);
    private static readonly Color Green = new(0.15f, 0.75f, 0.3f);
    /// <summary>
    /// Anchor for the right-hand column; offsets from it are negative because they lead left and
    /// down into the screen.
    /// </summary>
    private static readonly Vector2 TopRight = new(1f, 1f);

    public DemoHud(UiSystem ui)
    {
        var canvas = ui.CreateCanvas("Demo HUD");
        Canvas = canvas;

        var panel = canvas.Add(new Image("Greetings") { Color = new Color(0f, 0f, 0f, 0.45f) });
        panel.Rect.Anchor(new Vector2(0f, 1f), new Vector2(560, 196), new Vector2(12, -12));
        for (int i = 0; i < Greetings.Length; i++)
        {
            var line = panel.Add(new Label("Greeting" + i, Greetings[i]) { FontSize = 34, Alignment = TextAlign.Left });
            // Rows step down by their own height of 44, at −10, −54, −98 and −142. Four rows end
            // at 186, inside the panel's 196; a fifth would end at 230.
            line.Rect.Anchor(new Vector2(0f, 1f), new Vector2(530, 44), new Vector2(16, -10 - i * 44));
        }

        Button = canvas.Add(new Button("Press me") { Color = new Color(0.98f, 0.82f, 0.3f) });
        Button.Rect.Anchor(TopRight, new Vector2(280, 72), new Vector2(-40, -40));
        Button.Add(new Label("Caption", "Press me") { FontSize = 36, Color = new Color(0.2f, 0.12f, 0.05f) }).Rect.Stretch();

        Status = canvas.Add(new Image("Status") { Color = Red });
        // The column is spaced by hand: the button covers 40 to 112 below the top, this panel 130
        // to 190, the slider 210 to 250. Changing one height means moving what lies beneath it.
        Status.Rect.Anchor(TopRight, new Vector2(280, 60), new Vector2(-40, -130));
        ClicksLabel = Status.Add(new Label("Clicks", "Clicks: 0") { FontSize = 32, Alignment = TextAlign.Left });
        ClicksLabel.Rect.Stretch(16f);

        Slider = canvas.Add(new Slider("Saturation") { FillColor = new Color(0.3f, 0.7f, 1f) });
        Slider.Rect.Anchor(TopRight, new Vector2(280, 40), new Vector2(-40, -210));
        // Sets the start value without raising the slider's change event; DemoDriver polls Value
        // each frame, so the picture still picks it up.
        Slider.SetValueWithoutNotify(0.6f);
        GradingLabel = canvas.Add(new Label("Grading", "") { FontSize = 22, Alignment = TextAlign.Left });
        GradingLabel.Rect.Anchor(TopRight, new Vector2(280, 30), new Vector2(-40, -255));
        ZoneLabel = canvas.Add(new Label("Zone", "") { FontSize = 22, Alignment = TextAlign.Left });
        ZoneLabel.Rect.Anchor(TopRight, new Vector2(280, 30), new Vector2(-40, -285));

        Stick = canvas.Add(new VirtualStick("Joystick"));
        Stick.Rect.Anchor(Vector2.Zero, new Vector2(200, 200), new Vector2(60, 60));

        // Hidden until the figure's animator pops it (its "HitRow" curves scale it up on a click).
        Popup = canvas.Add(new Label("HitRow", "Nice click!") { FontSize = 48, Color = new Color(1f, 0.9f, 0.3f) });
        Popup.Rect.Anchor(new Vector2(0.5f, 1f), new Vector2(400, 64), new Vector2(0, -40));
        Popup.Rect.Scale = Vector2.Zero;

        FpsLabel = canvas.Add(new Label("Fps", "") { FontSize = 24, Alignment = TextAlign.Right });
        FpsLabel.Rect.Anchor(new Vector2(1f, 0f), new Vector2(200, 40), new Vector2(-20, 10));
    }

    public Canvas Canvas { get; }
    public Label Popup { get; }
    public Button Button { get; }
    public Image Status { get; }
    public Label ClicksLabel { get; }
    public Slider Slider { get; }
    public Label GradingLabel { get; }
    public Label ZoneLabel { get; }
    public Label FpsLabel { get; }
    public VirtualStick Stick { get; }

    public int Clicks { get; private set; }

    /// <summary>A click flips the panel between red and green.</summary>
    public void CountClick()
    {
        Clicks++;
        ClicksLabel.Text = "Clicks: " + Clicks.ToString(CultureInfo.InvariantCulture);
        // Odd counts are green and even ones red, which agrees with the red panel at 0 clicks: the
        // first click turns it green, the second red again.
        Status.Color = Clicks % 2 == 1 ? Green : Red;
    }
}
