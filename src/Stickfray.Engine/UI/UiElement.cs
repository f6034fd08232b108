using System.Numerics;
using Stickfray.Engine.Animation;

namespace Stickfray.Engine.UI;

/// <summary>What a widget learns about a pointer (mouse or finger).</summary>
public readonly record struct UiPointer(int FingerId, Vector2 ScreenPosition, Vector2 CanvasPosition, Vector2 PressCanvasPosition, bool Inside);

/// <summary>
/// A node of the widget tree: an anchored rectangle, an active flag, a tint that multiplies its own colours and
/// its children's, and children drawn after (on top of) it. Layout is in reference pixels with y up.
/// </summary>
public class UiElement : IAnimatable
{
    private readonly List<UiElement> _children = new();
    private bool _activeSelf = true;

    public UiElement(string name = "") => Name = name;

    public string Name { get; set; }
    public RectTransform Rect { get; } = new();
    public UiElement? Parent { get; private set; }
    public IReadOnlyList<UiElement> Children => _children;

    // The list itself, for loops that must not box an enumerator every frame.
    internal List<UiElement> ChildList => _children;

    /// <summary>Multiplies the colours of this widget and everything below it.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>When true the widget stops pointer presses from reaching widgets behind it (a modal panel).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>
    /// While shown, the navigation keys move only between this panel's widgets, even over a screen whose keys
    /// belong to the game (a pause screen or an offer over a fight).
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>Rectangle in canvas space (reference pixels, y up), as of the last layout.</summary>
    public UiRect CanvasRect { get; private set; }

    /// <summary>Rectangle on screen (pixels, y down), as of the last layout.</summary>
    public UiRect ScreenRect { get; private set; }

    /// <summary>Visual scale of the parent chain times this widget's own scale.</summary>
    public float LayoutScale { get; private set; } = 1f;

    public Canvas? Canvas
    {
        get
        {
            var e = this;
            while (e.Parent != null) e = e.Parent;
            return e as Canvas;
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var e = this; e != null; e = e.Parent)
                if (!e._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (active) Show();
        else _activeSelf = false;
    }

    public void Show()
    {
        if (_activeSelf) return;
        _activeSelf = true;
        LayoutShown();
    }

    public void Hide() => _activeSelf = false;

    // Hidden widgets are left out of the layout (a game keeps most of its screens hidden, and the layout runs
    // twice a frame), so one is laid out as it is shown, in its parent's place of the last layout.
    private void LayoutShown()
    {
        switch (Parent)
        {
            case Canvas canvas:
                Layout(canvas.RootRect, 1f, canvas);
                break;
            case { } parent when parent.Canvas is { } canvas:
                Layout(parent.CanvasRect, parent.LayoutScale, canvas);
                break;
        }
    }

    public T Add<T>(T child) where T : UiElement
    {
        if (child.Parent != null) child.Parent._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        return child;
    }

    public void Remove(UiElement child)
    {
        if (child.Parent != this) return;
        _children.Remove(child);
        child.Parent = null;
    }

    /// <summary>Moves this widget to the end of its parent's children, so it draws on top.</summary>
    public void BringToFront()
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    public UiElement? Find(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search below this widget; a path "A/B" walks names level by level.</summary>
    public UiElement? FindDeep(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            UiElement? e = this;
            foreach (var part in nameOrPath.Split('/'))
            {
                e = e?.Find(part);
                if (e == null) return null;
            }
            return e;
        }
        foreach (var c in _children)
        {
            if (c.Name == nameOrPath) return c;
            var d = c.FindDeep(nameOrPath);
            if (d != null) return d;
        }
        return null;
    }

    internal void Layout(UiRect parentRect, float parentScale, Canvas canvas)
    {
        CanvasRect = Rect.Compute(parentRect, parentScale);
        LayoutScale = parentScale * MathF.Abs(Rect.Scale.Y);
        ScreenRect = canvas.ToScreen(CanvasRect);
        foreach (var c in _children)
            if (c._activeSelf) c.Layout(CanvasRect, LayoutScale, canvas);
    }

    internal void Paint(IUiPainter painter, Color parentTint, Canvas canvas)
    {
        if (!_activeSelf) return;
        var tint = parentTint * Tint;
        if (tint.A <= 0f) return;
        OnPaint(painter, tint, canvas);
        if (IsFocused) PaintFocus(painter, tint);
        bool clip = ClipsChildren;
        if (clip) painter.PushClip(ScreenRect);
        foreach (var c in _children) c.Paint(painter, tint, canvas);
        if (clip) painter.PopClip();
    }

    internal void UpdateTree(float dt, UiSystem system)
    {
        if (!_activeSelf) return;
        OnUpdate(dt, system);
        for (int i = 0; i < _children.Count; i++) _children[i].UpdateTree(dt, system);
    }

    /// <summary>Topmost widget under a canvas point that takes presses (or blocks them), children first.</summary>
    internal UiElement? HitTest(Vector2 canvasPoint)
    {
        if (!_activeSelf) return null;
        if (ClipsChildren && !Contains(canvasPoint)) return null;
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            var hit = _children[i].HitTest(canvasPoint);
            if (hit != null) return hit;
        }
        if ((AcceptsPointer || BlocksPointer) && Contains(canvasPoint)) return this;
        return null;
    }

    protected virtual bool ClipsChildren => false;

    /// <summary>True for widgets that react to presses.</summary>
    protected internal virtual bool AcceptsPointer => false;

    /// <summary>Whether a canvas point lies on this widget (a circle for the stick).</summary>
    public virtual bool Contains(Vector2 canvasPoint) => CanvasRect.Contains(canvasPoint);

    protected virtual void OnPaint(IUiPainter painter, Color tint, Canvas canvas) { }

    /// <summary>Once per frame before pointers are routed (clear per-frame flags, run inertia).</summary>
    protected virtual void OnUpdate(float dt, UiSystem system) { }

    protected internal virtual void OnPointerDown(in UiPointer p) { }
    protected internal virtual void OnPointerDrag(in UiPointer p) { }

    /// <summary>The press ended; <see cref="UiPointer.Inside"/> tells whether it ended over this widget.</summary>
    protected internal virtual void OnPointerUp(in UiPointer p) { }

    /// <summary>The press was taken away (a scroll list started dragging, the widget was hidden).</summary>
    protected internal virtual void OnPointerCancel() { }

    /// <summary>Hover state for tints (mouse only).</summary>
    public bool IsHovered { get; internal set; }

    // ---- keyboard and pad navigation ----

    /// <summary>The widget the arrow keys or the pad's d-pad have moved to; Enter, Space or pad A acts on it.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Whether navigation may stop here now (an interactable button, toggle or slider).</summary>
    protected internal virtual bool CanFocus => false;

    /// <summary>Enter, Space or pad A on the focused widget.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>Left or right (−1, +1) on the focused widget; true when the widget used it (a slider steps).</summary>
    protected internal virtual bool OnAdjust(int direction) => false;

    /// <summary>The ring drawn round the focused widget.</summary>
    public static readonly Color FocusColor = new(1f, 0.85f, 0.25f, 1f);

    private void PaintFocus(IUiPainter painter, Color tint)
    {
        var r = ScreenRect;
        float w = MathF.Max(2f, 4f * LayoutScale);
        var c = FocusColor * new Color(1f, 1f, 1f, tint.A);
        painter.FillRect(new UiRect(r.X - w, r.Y - w, r.Width + 2f * w, w), c);
        painter.FillRect(new UiRect(r.X - w, r.Y + r.Height, r.Width + 2f * w, w), c);
        painter.FillRect(new UiRect(r.X - w, r.Y, w, r.Height), c);
        painter.FillRect(new UiRect(r.X + r.Width, r.Y, w, r.Height), c);
    }

    // ---- animation ----
    protected const int PropPosX = 0, PropPosY = 1, PropScaleX = 2, PropScaleY = 3, PropAlpha = 4, PropActive = 5,
        PropWidth = 6, PropHeight = 7, PropTintR = 8, PropTintG = 9, PropTintB = 10, FirstCustomProperty = 16;

    public virtual int ResolveAnimatedProperty(string property) => property switch
    {
        "PosX" or "AnchoredPosition.x" => PropPosX,
        "PosY" or "AnchoredPosition.y" => PropPosY,
        "ScaleX" or "Scale.x" => PropScaleX,
        "ScaleY" or "Scale.y" => PropScaleY,
        "Alpha" or "Tint.a" => PropAlpha,
        "Active" => PropActive,
        "Width" or "SizeDelta.x" => PropWidth,
        "Height" or "SizeDelta.y" => PropHeight,
        "Tint.r" => PropTintR,
        "Tint.g" => PropTintG,
        "Tint.b" => PropTintB,
        _ => -1,
    };

    public virtual float GetAnimatedValue(int id) => id switch
    {
        PropPosX => Rect.AnchoredPosition.X,
        PropPosY => Rect.AnchoredPosition.Y,
        PropScaleX => Rect.Scale.X,
        PropScaleY => Rect.Scale.Y,
        PropAlpha => Tint.A,
        PropActive => _activeSelf ? 1f : 0f,
        PropWidth => Rect.SizeDelta.X,
        PropHeight => Rect.SizeDelta.Y,
        PropTintR => Tint.R,
        PropTintG => Tint.G,
        PropTintB => Tint.B,
        _ => 0f,
    };

    public virtual void SetAnimatedValue(int id, float value)
    {
        switch (id)
        {
            case PropPosX: Rect.AnchoredPosition.X = value; break;
            case PropPosY: Rect.AnchoredPosition.Y = value; break;
            case PropScaleX: Rect.Scale.X = value; break;
            case PropScaleY: Rect.Scale.Y = value; break;
            case PropAlpha: Tint = Tint with { A = value }; break;
            case PropActive: SetActive(value >= 0.5f); break;
            case PropWidth: Rect.SizeDelta.X = value; break;
            case PropHeight: Rect.SizeDelta.Y = value; break;
            case PropTintR: Tint = Tint with { R = value }; break;
            case PropTintG: Tint = Tint with { G = value }; break;
            case PropTintB: Tint = Tint with { B = value }; break;
        }
    }
}
