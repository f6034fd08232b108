using System.Globalization;
using System.Numerics;
using System.Text;
using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Engine.Raylib;
using Stickfray.Engine.UI;

namespace Stickfray;

/// <summary>
/// The start refused because authored content is broken: every error goes to the log (and so to the standard
/// error stream); in a window the player also sees them listed on a plain screen until he closes the window or
/// presses Escape or Enter. The process then exits with 1.
/// </summary>
internal static class StartFailure
{
    public static string Heading(int count) => count == 1
        ? "Stickfray cannot start: a content file is broken."
        : string.Create(CultureInfo.InvariantCulture, $"Stickfray cannot start: {count} content files are broken.");

    /// <summary>Logs the errors, shows them in the window if there is one, and returns the exit code.</summary>
    public static int Refuse(IReadOnlyList<ContentError> errors, IHost host, ContentStore content, GameContextOptions options, float? seconds, string? screenshot)
    {
        Log.Error(Heading(errors.Count) + " Each line names the file below " + content.Root + " and the place in it:");
        foreach (var error in errors) Log.Error("  " + error);
        if (host is RaylibHost window)
        {
            var context = new GameContext(options);
            var scene = context.Scene;
            using (context.Enter())
            {
                ContentErrorScreen.Attach(scene, errors, content.Root, window);
                if (seconds is { } limit) RunLimit.Attach(scene, window, limit, screenshot);
            }
            scene.Run(host);
        }
        return App.ExitFailure;
    }
}

/// <summary>
/// The plain error screen: a heading, the errors one under another (long ones wrapped to the window's width) and
/// how to close it, drawn with the engine's widgets on a canvas that scales with the window's height.
/// </summary>
internal sealed class ContentErrorScreen : Behaviour
{
    public const float Margin = 36f;
    public const float HeadingSize = 34f;
    public const float TextSize = 19f;
    public const float LineHeight = 25f;

    private RaylibHost? _window;
    private Canvas _canvas = null!;
    private UiElement _list = null!;
    private IReadOnlyList<ContentError> _errors = Array.Empty<ContentError>();
    private float _laidOutWidth;

    /// <summary>The lines shown under the heading at the last layout (tests read them).</summary>
    public IReadOnlyList<string> ShownLines { get; private set; } = Array.Empty<string>();

    public static ContentErrorScreen Attach(Scene scene, IReadOnlyList<ContentError> errors, string contentRoot, RaylibHost? window)
    {
        var screen = scene.CreateEntity("Content errors").AddComponent<ContentErrorScreen>();
        screen._window = window;
        screen._errors = errors;
        var ui = scene.Feature<UiSystem>();
        var canvas = ui.CreateCanvas("Content errors");
        screen._canvas = canvas;
        canvas.Add(new Image("Background") { Color = new Color(0.1f, 0.07f, 0.07f) }).Rect.Stretch();
        var heading = canvas.Add(new Label("Heading", StartFailure.Heading(errors.Count)) { FontSize = HeadingSize, Color = new Color(1f, 0.78f, 0.35f), Alignment = TextAlign.Left });
        heading.Rect.AnchorMin = new Vector2(0f, 1f);
        heading.Rect.AnchorMax = new Vector2(1f, 1f);
        heading.Rect.Pivot = new Vector2(0f, 1f);
        heading.Rect.OffsetMin = new Vector2(Margin, -Margin - HeadingSize * 1.3f);
        heading.Rect.OffsetMax = new Vector2(-Margin, -Margin);
        var where = canvas.Add(new Label("Where", "Mend these files in " + contentRoot + " (the log has the same lines):") { FontSize = TextSize, Color = new Color(0.85f, 0.85f, 0.85f), Alignment = TextAlign.Left });
        where.Rect.AnchorMin = new Vector2(0f, 1f);
        where.Rect.AnchorMax = new Vector2(1f, 1f);
        where.Rect.Pivot = new Vector2(0f, 1f);
        where.Rect.OffsetMin = new Vector2(Margin, -Margin - HeadingSize * 1.3f - LineHeight * 1.6f);
        where.Rect.OffsetMax = new Vector2(-Margin, -Margin - HeadingSize * 1.3f - 8f);
        screen._list = canvas.Add(new UiElement("Errors"));
        screen._list.Rect.Stretch();
        var close = canvas.Add(new Label("Close", "Press Enter or Escape, or close the window, to quit.") { FontSize = TextSize, Color = new Color(1f, 1f, 1f), Alignment = TextAlign.Left });
        close.Rect.AnchorMin = Vector2.Zero;
        close.Rect.AnchorMax = new Vector2(1f, 0f);
        close.Rect.Pivot = Vector2.Zero;
        close.Rect.OffsetMin = new Vector2(Margin, Margin);
        close.Rect.OffsetMax = new Vector2(-Margin, Margin + LineHeight);
        screen.Layout(ui);
        return screen;
    }

    public override void Frame()
    {
        var input = Scene.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter)) _window?.RequestQuit();
        if (MathF.Abs(_canvas.Width - _laidOutWidth) > 0.5f) Layout(Scene.Feature<UiSystem>());
    }

    // One label per line: the errors wrapped to the canvas's width, as many as fit above the closing line.
    private void Layout(UiSystem ui)
    {
        _laidOutWidth = _canvas.Width;
        foreach (var child in _list.Children.ToArray()) _list.Remove(child);
        float width = _canvas.Width - 2f * Margin;
        float top = Margin + HeadingSize * 1.3f + LineHeight * 2.2f;
        int room = Math.Max(1, (int)((_canvas.Height - top - Margin - LineHeight * 2f) / LineHeight));
        var lines = new List<string>();
        foreach (var error in _errors) lines.AddRange(Wrap(ui.TextMeasurer, error.ToString(), width));
        if (lines.Count > room)
        {
            int hidden = lines.Count - (room - 1);
            lines = lines.GetRange(0, room - 1);
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"... and {hidden} more lines: see the log"));
        }
        for (int i = 0; i < lines.Count; i++)
        {
            var label = _list.Add(new Label("Error" + i, lines[i]) { FontSize = TextSize, Color = new Color(1f, 0.55f, 0.5f), Alignment = TextAlign.Left });
            label.Rect.AnchorMin = new Vector2(0f, 1f);
            label.Rect.AnchorMax = new Vector2(1f, 1f);
            label.Rect.Pivot = new Vector2(0f, 1f);
            label.Rect.OffsetMin = new Vector2(Margin, -top - (i + 1) * LineHeight);
            label.Rect.OffsetMax = new Vector2(-Margin, -top - i * LineHeight);
        }
        ShownLines = lines;
    }

    /// <summary>A line broken at spaces (or anywhere, for a word longer than the width) into lines that fit; later lines indented.</summary>
    public static List<string> Wrap(ITextMeasurer measure, string text, float width)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && measure.Measure(candidate, TextSize).X > width)
            {
                lines.Add(line.ToString());
                line.Clear().Append("    ");
                candidate = line + word;
            }
            line.Clear().Append(candidate);
            // A word that alone is too wide (a long path) is cut.
            while (measure.Measure(line.ToString(), TextSize).X > width && line.Length > 8)
            {
                int fit = line.Length - 1;
                while (fit > 5 && measure.Measure(line.ToString(0, fit), TextSize).X > width) fit--;
                lines.Add(line.ToString(0, fit));
                var rest = line.ToString(fit, line.Length - fit);
                line.Clear().Append("    ").Append(rest);
            }
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return lines;
    }
}
