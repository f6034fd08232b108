using System.Numerics;

namespace Stickfray.Engine.UI;

/// <summary>
/// The root of a widget tree. Widgets are laid out in reference pixels (y up) on a canvas
/// <see cref="ReferenceHeight"/> units tall, whatever the window: the canvas scales by
/// screen height / reference height, and its width follows the window's aspect.
/// </summary>
public sealed class Canvas : UiElement
{
    public Canvas(string name = "Canvas", float referenceHeight = 720f) : base(name)
    {
        ReferenceHeight = referenceHeight > 0 ? referenceHeight : 720f;
        SetScreenSize(new Vector2(1280, 720));
    }

    public float ReferenceHeight { get; }

    /// <summary>
    /// Canvases with a higher order draw later and take presses first; among canvases of one order, the one whose
    /// screen opened last (see <see cref="OpenedAt"/>) is on top.
    /// </summary>
    public int SortOrder { get; set; }

    /// <summary>When this canvas last showed a screen it was not showing before (its UI system's count; 0: never).</summary>
    public long OpenedAt { get; internal set; }

    // How many of the screen's panels (the widgets under its top widgets) were shown at the last update.
    internal int ShownPanels;

    /// <summary>The panels shown now: active widgets directly under the canvas's active top widgets.</summary>
    internal int CountShownPanels()
    {
        int shown = 0;
        foreach (var top in ChildList)
        {
            if (!top.ActiveSelf) continue;
            var panels = top.Children;
            for (int i = 0; i < panels.Count; i++)
                if (panels[i].ActiveSelf) shown++;
        }
        return shown;
    }

    /// <summary>Which arrow keys move the focus between this canvas's widgets (none: the keys belong to the game).</summary>
    public NavigationAxes Navigation { get; set; } = NavigationAxes.Both;

    /// <summary>How much larger labels draw than authored (the player's text size); a label grows only as far as its rectangle allows.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Labels draw with a dark outline, readable over any background.</summary>
    public bool OutlineText { get; set; }

    /// <summary>Text metrics for labels that fit themselves (set by the canvas's UI system).</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    public float ScreenWidth { get; private set; }
    public float ScreenHeight { get; private set; }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Canvas width in reference pixels.</summary>
    public float Width => ScreenWidth / Scale;

    public float Height => ReferenceHeight;

    public void SetScreenSize(Vector2 screen)
    {
        if (!(screen.X >= 1f) || !(screen.Y >= 1f)) return;
        ScreenWidth = screen.X;
        ScreenHeight = screen.Y;
        Scale = screen.Y / ReferenceHeight;
    }

    /// <summary>Lays out the whole tree for the current screen size.</summary>
    public void LayoutAll()
    {
        var root = RootRect;
        foreach (var c in ChildList)
            if (c.ActiveSelf) c.Layout(root, 1f, this);
    }

    /// <summary>The whole canvas, in reference pixels: what its top widgets are laid out in.</summary>
    internal UiRect RootRect => new(0, 0, Width, Height);

    public void PaintAll(IUiPainter painter)
    {
        if (!ActiveSelf) return;
        var tint = Tint;
        foreach (var c in ChildList) c.Paint(painter, tint, this);
    }

    public UiRect ToScreen(UiRect canvasRect)
        => new(canvasRect.X * Scale, (ReferenceHeight - canvasRect.YMax) * Scale, canvasRect.Width * Scale, canvasRect.Height * Scale);

    public Vector2 ToScreen(Vector2 canvasPoint) => new(canvasPoint.X * Scale, (ReferenceHeight - canvasPoint.Y) * Scale);

    public Vector2 ToCanvas(Vector2 screenPoint) => new(screenPoint.X / Scale, ReferenceHeight - screenPoint.Y / Scale);

    internal UiElement? HitTestCanvas(Vector2 canvasPoint)
    {
        if (!ActiveSelf) return null;
        var children = ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = children[i].HitTest(canvasPoint);
            if (hit != null) return hit;
        }
        return null;
    }
}

/// <summary>The directions in which the arrow keys and the d-pad move the focus on a canvas.</summary>
[Flags]
public enum NavigationAxes
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
    Both = Horizontal | Vertical,
}
