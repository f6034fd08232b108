// PLACEHOLDER — headless models of the screen widgets the level controller drives (shown or hidden, a text,
// a slider value). The presentation branch draws them or replaces these types; delete this file then.
namespace Stickfray.Game;

public class UiWidget
{
    public bool Active;

    public void SetActive(bool on) => Active = on;
}

public class UiText : UiWidget
{
    public string Text = "";
}

public class UiSlider : UiWidget
{
    public float Value;
}

/// <summary>The overlay animation controller as the flow sees it: fire a trigger, play a named state.</summary>
public interface IOverlayAnimation
{
    void SetTrigger(string name);
    void Play(string state);
}
