using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// Puts the player's text choices on the screens as they change: every label at the chosen text size, and an
/// outline round the labels of the fight's screens (the HUD and the centre text) in high contrast.
/// </summary>
public sealed class AccessibleText
{
    private readonly UiSystem _ui;
    private readonly AccessibilitySettings _access;
    private readonly List<Canvas> _outlined;

    public AccessibleText(UiSystem ui, AccessibilitySettings access, IEnumerable<Canvas> outlined)
    {
        _ui = ui;
        _access = access;
        _outlined = new List<Canvas>(outlined);
        access.Changed += Apply;
        Apply();
    }

    public void Detach() => _access.Changed -= Apply;

    public void Apply()
    {
        _ui.TextScale = _access.TextScale;
        foreach (var canvas in _outlined) canvas.OutlineText = _access.HighContrast;
    }
}
