namespace Stickfray.Engine.UI;

/// <summary>
/// A pressable image. A click happens on release over the button after a press that began over it;
/// sliding off and back on before releasing still clicks, releasing outside does not.
/// </summary>
public class Button : Image
{
    public Button(string name = "", string? sprite = null) : base(name, sprite) { }

    public bool Interactable { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f, 1f);
    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f, 1f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>Raised on a click (see the class summary).</summary>
    public event Action? Clicked;

    /// <summary>A press on the button is in progress (whether or not the pointer is still over it).</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Held and the pointer is over the button: drawn pressed.</summary>
    public bool IsPressed => IsHeld && _pointerInside;

    public bool PressedThisFrame { get; private set; }
    public bool ReleasedThisFrame { get; private set; }
    public bool ClickedThisFrame { get; private set; }

    private bool _pointerInside;

    protected internal override bool AcceptsPointer => true;

    protected override void OnUpdate(float dt, UiSystem system)
    {
        PressedThisFrame = ReleasedThisFrame = ClickedThisFrame = false;
        if (!Interactable && IsHeld) IsHeld = false;
    }

    protected internal override void OnPointerDown(in UiPointer p)
    {
        if (!Interactable) return;
        IsHeld = true;
        _pointerInside = true;
        PressedThisFrame = true;
    }

    protected internal override void OnPointerDrag(in UiPointer p) => _pointerInside = p.Inside;

    protected internal override void OnPointerUp(in UiPointer p)
    {
        if (!IsHeld) return;
        IsHeld = false;
        ReleasedThisFrame = true;
        if (p.Inside && Interactable)
        {
            ClickedThisFrame = true;
            Clicked?.Invoke();
        }
    }

    protected internal override void OnPointerCancel() => IsHeld = false;

    /// <summary>Clicks from code (keyboard shortcuts, tests), as if pressed and released over it.</summary>
    public void Click()
    {
        if (!Interactable) return;
        ClickedThisFrame = true;
        Clicked?.Invoke();
    }

    protected internal override bool CanFocus => Interactable;

    protected internal override void OnSubmit() => Click();

    public Color StateTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;

    protected override void OnPaint(IUiPainter painter, Color tint, Canvas canvas)
        => PaintImage(painter, Color * StateTint * tint, ScreenRect);
}
