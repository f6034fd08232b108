/*
 * Holds an on/off state that flips on a completed click or on a submit from the keyboard or pad,
 * and paints a box with a smaller check inside while on. A click needs a press that began while
 * the toggle was interactable and a release over the widget; _held carries that between the two
 * pointer calls. Both routes go through IsOn, which raises ValueChanged only on a real change.
 */
namespace Stickfray.Engine.UI;

/// <summary>An on/off box; a click (as for <see cref="Button"/>) flips it.</summary>
public class Toggle : UiElement
{
    /// <summary>
    /// Writes the field directly, so the starting state raises no event.
    /// </summary>
    public Toggle(string name = "", bool isOn = false) : base(name) => _isOn = isOn;

    private bool _isOn;
    private bool _held;

    public bool Interactable { get; set; } = true;
    public Color BoxColor { get; set; } = new(1f, 1f, 1f, 1f);
    public Color CheckColor { get; set; } = new(0.2f, 0.7f, 0.3f, 1f);
    public string? BoxSprite { get; set; }
    public string? CheckSprite { get; set; }

    /// <summary>Raised with the new state when a click or <see cref="IsOn"/> changes it.</summary>
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            // Stored before the event, so a handler reading IsOn sees the new state, and one
            // assigning that same value again stops at the check above.
            _isOn = value;
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising <see cref="ValueChanged"/> (filling a screen from settings).</summary>
    public void SetIsOnWithoutNotify(bool on) => _isOn = on;

    /// <summary>
    /// True even when disabled, so the toggle still catches the press instead of passing it to what
    /// lies behind.
    /// </summary>
    protected internal override bool AcceptsPointer => true;

    protected internal override void OnPointerDown(in UiPointer p) => _held = Interactable;

    protected internal override void OnPointerUp(in UiPointer p)
    {
        // Interactable is checked again because it may have been switched off during the press.
        if (_held && p.Inside && Interactable) IsOn = !_isOn;
        _held = false;
    }

    protected internal override void OnPointerCancel() => _held = false;

    protected internal override bool CanFocus => Interactable;

    protected internal override void OnSubmit()
    {
        if (Interactable) IsOn = !_isOn;
    }

    protected override void OnPaint(IUiPainter painter, Color tint, Canvas canvas)
    {
        var stateTint = !Interactable ? new Color(0.6f, 0.6f, 0.6f, 0.5f) : _held ? new Color(0.8f, 0.8f, 0.8f, 1f) : Color.White;
        var box = BoxColor * stateTint * tint;
        var r = ScreenRect;
        var full = new UiRect(0, 0, 1, 1);
        if (BoxSprite == null) painter.FillRect(r, box); else painter.DrawSprite(BoxSprite, r, full, box);
        if (!_isOn) return;
        // A fifth of the shorter side keeps the margin even on all sides: a 40 by 20 box gets an
        // inset of 4 and a 32 by 12 check.
        float inset = MathF.Min(r.Width, r.Height) * 0.2f;
        var inner = new UiRect(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset);
        var check = CheckColor * tint;
        if (CheckSprite == null) painter.FillRect(inner, check); else painter.DrawSprite(CheckSprite, inner, full, check);
    }
}
