using System.Runtime.InteropServices;
using System.Numerics;
using Stickfray.Engine.Input;

namespace Stickfray.Engine.UI;

/// <summary>
/// The scene's widgets: its canvases, the routing of presses to widgets, and painting. Reach it with
/// <c>scene.Feature&lt;UiSystem&gt;()</c>. Once per frame, after input is polled and before behaviours' frames,
/// the loop calls <see cref="Update"/>; the renderer calls <see cref="Paint"/> after the world is drawn.
/// Each finger (the mouse is finger 0) is captured by the widget it pressed until it lifts.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly Capture[] _captures = new Capture[InputState.MaxTouches];
    private UiElement? _hovered;

    private struct Capture
    {
        public bool Active;
        public int FingerId;
        public UiElement? Target;
        public ScrollList? Scroller;
        public Vector2 PressCanvas;
        public Canvas? Canvas;
    }

    /// <summary>Text metrics for labels; the renderer replaces the headless approximation with its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The input of the frame being updated (null before the first update).</summary>
    public InputState? Input { get; private set; }

    /// <summary>Screen pixels when the last update ran.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    /// <summary>The screen height in pixels.</summary>
    public float ScreenHeight => ScreenSize.Y;

    /// <summary>How much larger every canvas draws its labels than authored (the player's text size, 1 or more).</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>True while any finger or the mouse is held on a widget.</summary>
    public bool PointerCaptured
    {
        get
        {
            foreach (var c in _captures)
                if (c.Active && c.Target != null) return true;
            return false;
        }
    }

    /// <summary>Whether finger <paramref name="fingerId"/> pressed on a widget (so game input may ignore it).</summary>
    public bool IsFingerOnUi(int fingerId)
    {
        foreach (var c in _captures)
            if (c.Active && c.FingerId == fingerId && c.Target != null) return true;
        return false;
    }

    public Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0, float referenceHeight = 720f)
    {
        var c = new Canvas(name, referenceHeight) { SortOrder = sortOrder };
        Add(c);
        return c;
    }

    public void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        SortCanvases();
    }

    public void Remove(Canvas canvas)
    {
        _canvases.Remove(canvas);
        for (int i = 0; i < _captures.Length; i++)
            if (_captures[i].Canvas == canvas) _captures[i] = default;
    }

    private void SortCanvases() => StableSort.Sort(CollectionsMarshal.AsSpan(_canvases), default(BySortOrder));

    private readonly struct BySortOrder : IComparer<Canvas>
    {
        public int Compare(Canvas? a, Canvas? b)
        {
            int order = a!.SortOrder.CompareTo(b!.SortOrder);
            return order != 0 ? order : a.OpenedAt.CompareTo(b.OpenedAt);
        }
    }

    private long _openings;

    // A canvas that shows a panel more than it did is a screen being opened: it goes above its equals.
    private void NoteOpenings()
    {
        foreach (var c in _canvases)
        {
            int shown = c.ActiveSelf ? c.CountShownPanels() : 0;
            if (shown > c.ShownPanels) c.OpenedAt = ++_openings;
            c.ShownPanels = shown;
        }
    }

    /// <summary>Lays out, runs per-frame widget logic, then delivers presses, drags and releases.</summary>
    public void Update(InputState input, float unscaledDt)
    {
        if (!float.IsFinite(unscaledDt) || unscaledDt < 0f) unscaledDt = 0f;
        Input = input;
        ScreenSize = input.ScreenSize;
        NoteOpenings();
        SortCanvases();
        float textScale = float.IsFinite(TextScale) ? Math.Clamp(TextScale, 1f, 2f) : 1f;
        foreach (var c in _canvases)
        {
            c.SetScreenSize(ScreenSize);
            c.TextScale = textScale;
            c.TextMeasurer = TextMeasurer;
            c.LayoutAll();
        }
        foreach (var c in _canvases) c.UpdateTree(unscaledDt, this);
        foreach (var c in _canvases) c.LayoutAll(); // widgets may have moved (scrolling, animation)

        UpdateHover(input);
        if (input.Scroll != 0f)
            for (var e = _hovered; e != null; e = e.Parent)
                if (e is ScrollList s && s.Interactable) { s.ScrollBy(input.Scroll * s.WheelStep); break; }
        for (int i = 0; i < input.TouchCount; i++) Route(input, input.GetTouch(i));
        // A capture whose finger vanished without an end phase (focus lost) is cancelled.
        for (int i = 0; i < _captures.Length; i++)
        {
            if (!_captures[i].Active) continue;
            bool seen = false;
            for (int t = 0; t < input.TouchCount; t++)
                if (input.GetTouch(t).FingerId == _captures[i].FingerId) seen = true;
            if (!seen) CancelCapture(i);
        }
        // Hidden widgets lose their press.
        for (int i = 0; i < _captures.Length; i++)
            if (_captures[i].Active && _captures[i].Target is { } t && !t.ActiveInHierarchy) CancelCapture(i);
        InputTakenThisFrame = false;
        _modal = FindModal();
        if (_keyCapture != null) TakeCapturedPress(input);
        else Navigate(input);
    }

    // ---- taking the next key press (rebinding) ----

    private Action<CapturedPress>? _keyCapture;

    /// <summary>The next key or gamepad button pressed goes to a callback rather than to the navigation.</summary>
    public bool IsCapturingPress => _keyCapture != null;

    /// <summary>
    /// A key or button this frame went to a capture (or ended one): whoever reads the back key or other keys this
    /// frame leaves it alone.
    /// </summary>
    public bool InputTakenThisFrame { get; private set; }

    /// <summary>
    /// Hands the next key or gamepad button pressed to <paramref name="taken"/>, once. Escape, the pad's Back and a
    /// press of the pointer cancel it (the callback hears <see cref="CapturedPress.Cancelled"/>). The navigation
    /// keys do nothing meanwhile.
    /// </summary>
    public void CapturePress(Action<CapturedPress> taken)
    {
        ArgumentNullException.ThrowIfNull(taken);
        _keyCapture = taken;
    }

    /// <summary>Stops a capture without telling its callback.</summary>
    public void CancelPressCapture() => _keyCapture = null;

    private void TakeCapturedPress(InputState input)
    {
        CapturedPress press;
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.Back)) press = CapturedPress.Cancel;
        else if (input.TryGetKeyPressed(out var key)) press = new CapturedPress(key, null);
        else if (input.TryGetGamepadButtonPressed(out var button)) press = new CapturedPress(Key.None, button);
        else if (input.GetPointerButtonDown() || input.GetPointerButtonDown(PointerButton.Right)) press = CapturedPress.Cancel;
        else return;
        var taken = _keyCapture!;
        _keyCapture = null;
        InputTakenThisFrame = true;
        taken(press);
    }

    // ---- modal panels ----

    private UiElement? _modal;

    /// <summary>A modal panel is shown (the navigation keys are its own; see <see cref="UiElement.Modal"/>).</summary>
    public bool ModalOpen => _modal != null;

    /// <summary>The shown modal panel on the highest canvas (the last one in its tree when a canvas shows two).</summary>
    public UiElement? OpenModal => _modal;

    private UiElement? FindModal()
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.ActiveSelf) continue;
            var found = LastModal(canvas);
            if (found != null) return found;
        }
        return null;
    }

    private static UiElement? LastModal(UiElement e)
    {
        if (!e.ActiveSelf) return null;
        var children = e.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var found = LastModal(children[i]);
            if (found != null) return found;
        }
        return e.Modal ? e : null;
    }

    // ---- keyboard and pad navigation ----

    private readonly List<UiElement> _candidates = new();
    private UiElement? _focused;

    /// <summary>
    /// Whether the arrow keys, the d-pad, Enter, Space and pad A move and use the focus. The game turns it off
    /// while those keys steer its fighter; the focus is dropped then.
    /// </summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>The widget the navigation keys act on, or none.</summary>
    public UiElement? Focused => _focused;

    /// <summary>Puts the focus on <paramref name="element"/> (or nowhere).</summary>
    public void Focus(UiElement? element)
    {
        if (ReferenceEquals(_focused, element)) return;
        if (_focused != null) _focused.IsFocused = false;
        _focused = element;
        if (element != null) element.IsFocused = true;
    }

    private void Navigate(InputState input)
    {
        if (_focused != null && (!_focused.ActiveInHierarchy || !_focused.CanFocus)) Focus(null);
        // A modal panel takes the keys even where they otherwise belong to the game.
        if (!NavigationEnabled && _modal == null)
        {
            Focus(null);
            return;
        }
        // A press of the pointer is not navigation: the ring goes until a key brings it back.
        if (input.GetPointerButtonDown() || input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began) Focus(null);

        int dx = Pressed(input, Key.Right, GamepadButton.DPadRight) - Pressed(input, Key.Left, GamepadButton.DPadLeft);
        int dy = Pressed(input, Key.Down, GamepadButton.DPadDown) - Pressed(input, Key.Up, GamepadButton.DPadUp);
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.A);
        if (dx == 0 && dy == 0 && !submit) return;

        var axes = CollectCandidates();
        if (axes == NavigationAxes.None)
        {
            Focus(null);
            return;
        }
        if (_focused != null && !_candidates.Contains(_focused)) Focus(null);
        if ((axes & NavigationAxes.Horizontal) == 0) dx = 0;
        if ((axes & NavigationAxes.Vertical) == 0) dy = 0;
        if (dx == 0 && dy == 0 && !submit) return;
        // The keys went to the widgets: a Space that pressed Resume must not also jump.
        InputTakenThisFrame = true;

        if (_focused == null)
        {
            if (dx != 0 || dy != 0) Focus(FirstInReadingOrder());
            return;
        }
        if (submit)
        {
            _focused.OnSubmit();
            return;
        }
        if (dx != 0 && dy == 0 && _focused.OnAdjust(dx)) return;
        var next = NearestToward(_focused, dx, dy);
        if (next != null) Focus(next);
    }

    private static int Pressed(InputState input, Key key, GamepadButton pad)
        => input.GetKeyDown(key) || input.GetGamepadButtonDown(pad) ? 1 : 0;

    /// <summary>
    /// Fills <see cref="_candidates"/> with the widgets the keys move between: a shown modal panel's (in both
    /// directions unless its screen names one), else those of the top canvas whose navigation is on and that shows
    /// something to focus. Returns the directions the keys may move in (none: nothing to focus).
    /// </summary>
    private NavigationAxes CollectCandidates()
    {
        _candidates.Clear();
        if (_modal != null)
        {
            Collect(_modal);
            var own = _modal.Canvas?.Navigation ?? NavigationAxes.None;
            return _candidates.Count == 0 ? NavigationAxes.None : own == NavigationAxes.None ? NavigationAxes.Both : own;
        }
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (canvas.Navigation == NavigationAxes.None || !canvas.ActiveInHierarchy) continue;
            _candidates.Clear();
            Collect(canvas);
            if (_candidates.Count > 0) return canvas.Navigation;
        }
        _candidates.Clear();
        return NavigationAxes.None;
    }

    private void Collect(UiElement e)
    {
        if (!e.ActiveSelf) return;
        if (e.CanFocus && e.ScreenRect.Width > 0f && e.ScreenRect.Height > 0f) _candidates.Add(e);
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private UiElement? FirstInReadingOrder()
    {
        UiElement? best = null;
        foreach (var c in _candidates)
        {
            if (best == null) { best = c; continue; }
            var a = c.ScreenRect;
            var b = best.ScreenRect;
            // Rows first (top of the screen first), then left to right.
            if (a.Y + a.Height * 0.5f < b.Y || (MathF.Abs(a.Y - b.Y) < 1f && a.X < b.X)) best = c;
        }
        return best;
    }

    /// <summary>
    /// The widget ahead in the pressed direction, preferring ones in line with the focus over nearer ones off to
    /// the side: first among those within 45 degrees of the key's direction, else among any ahead at all (a lone
    /// button in a corner can still be reached).
    /// </summary>
    private UiElement? NearestToward(UiElement from, int dx, int dy)
        => NearestToward(from, dx, dy, cone: true) ?? NearestToward(from, dx, dy, cone: false);

    private UiElement? NearestToward(UiElement from, int dx, int dy, bool cone)
    {
        var o = Centre(from.ScreenRect);
        UiElement? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (ReferenceEquals(c, from)) continue;
            var d = Centre(c.ScreenRect) - o;
            float along = d.X * dx + d.Y * dy;
            float across = MathF.Abs(d.X * dy - d.Y * dx);
            if (along <= 1f || (cone && across > along)) continue;
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    private static System.Numerics.Vector2 Centre(UiRect r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    private void UpdateHover(InputState input)
    {
        UiElement? hovered = null;
        if (!input.IsMobile)
        {
            for (int i = _canvases.Count - 1; i >= 0 && hovered == null; i--)
                hovered = _canvases[i].HitTestCanvas(_canvases[i].ToCanvas(input.PointerPosition));
        }
        if (hovered == _hovered) return;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = hovered;
        if (hovered != null) hovered.IsHovered = true;
    }

    private void Route(InputState input, Touch touch)
    {
        int slot = FindCapture(touch.FingerId);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (slot >= 0) CancelCapture(slot);
                Press(touch);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (slot >= 0) Drag(slot, touch);
                break;
            case TouchPhase.Ended:
                if (slot >= 0) Release(slot, touch);
                break;
            case TouchPhase.Canceled:
                if (slot >= 0) CancelCapture(slot);
                break;
        }
    }

    private int FindCapture(int fingerId)
    {
        for (int i = 0; i < _captures.Length; i++)
            if (_captures[i].Active && _captures[i].FingerId == fingerId) return i;
        return -1;
    }

    private void Press(Touch touch)
    {
        int slot = -1;
        for (int i = 0; i < _captures.Length; i++)
            if (!_captures[i].Active) { slot = i; break; }
        if (slot < 0) return;
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            var cp = canvas.ToCanvas(touch.Position);
            var hit = canvas.HitTestCanvas(cp);
            if (hit == null) continue;
            _captures[slot] = new Capture
            {
                Active = true,
                FingerId = touch.FingerId,
                Target = hit.AcceptsPointer ? hit : null,
                Scroller = FindScroller(hit),
                PressCanvas = cp,
                Canvas = canvas,
            };
            // Touching a gliding list stops it, so the item under the finger stays put.
            _captures[slot].Scroller?.StopMovement();
            if (hit.AcceptsPointer) hit.OnPointerDown(new UiPointer(touch.FingerId, touch.Position, cp, cp, true));
            return;
        }
    }

    private static ScrollList? FindScroller(UiElement hit)
    {
        for (var e = hit.Parent; e != null; e = e.Parent)
            if (e is ScrollList s && s.Interactable) return s;
        return null;
    }

    private void Drag(int slot, Touch touch)
    {
        ref var c = ref _captures[slot];
        var canvas = c.Canvas!;
        var cp = canvas.ToCanvas(touch.Position);
        // A press on a widget inside a scroll list becomes a scroll once the finger travels sideways.
        if (c.Scroller != null && c.Target != c.Scroller && c.Target is not VirtualStick
            && MathF.Abs(cp.X - c.PressCanvas.X) > c.Scroller.DragThreshold)
        {
            c.Target?.OnPointerCancel();
            c.Target = c.Scroller;
            c.Scroller.OnPointerDown(new UiPointer(touch.FingerId, touch.Position, c.PressCanvas, c.PressCanvas, true));
        }
        if (c.Target == null) return;
        c.Target.OnPointerDrag(new UiPointer(touch.FingerId, touch.Position, cp, c.PressCanvas, c.Target.Contains(cp)));
    }

    private void Release(int slot, Touch touch)
    {
        var c = _captures[slot];
        _captures[slot] = default;
        if (c.Target == null) return;
        var cp = c.Canvas!.ToCanvas(touch.Position);
        c.Target.OnPointerUp(new UiPointer(touch.FingerId, touch.Position, cp, c.PressCanvas, c.Target.Contains(cp)));
    }

    private void CancelCapture(int slot)
    {
        var t = _captures[slot].Target;
        _captures[slot] = default;
        t?.OnPointerCancel();
    }

    /// <summary>Draws every active canvas, lowest sort order first (of one order, the screen opened last on top).</summary>
    public void Paint(IUiPainter painter)
    {
        // A screen opened since the last update (by a button's action or a sequence) is already drawn in its place.
        NoteOpenings();
        SortCanvases();
        foreach (var c in _canvases) c.PaintAll(painter);
    }
}
