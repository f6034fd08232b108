using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// A screen widget as the level controller drives it: shown or hidden. It stands for a widget of a loaded
/// screen once <see cref="Bind"/> has been called; until then (a bare headless game) it keeps a widget of its
/// own that nobody draws, so the flow behaves the same either way.
/// </summary>
public class UiWidget
{
    // Hidden until something shows it, like every screen the controller has not opened.
    public UiWidget()
    {
        Element = new UiElement();
        Element.Hide();
    }

    /// <summary>The engine widget this stands for.</summary>
    public UiElement Element { get; private set; }

    /// <summary>Whether the widget itself is shown (its parents may still hide it).</summary>
    public bool Active => Element.ActiveSelf;

    public void SetActive(bool on) => Element.SetActive(on);

    /// <summary>Stands for <paramref name="element"/> from now on, which keeps its own shown state.</summary>
    public virtual void Bind(UiElement element) => Element = element;
}

/// <summary>A text on a screen: a label, or a widget (a button, a panel) whose first label shows it.</summary>
public class UiText : UiWidget
{
    private Label? _label;
    private string _text = "";

    public string Text
    {
        get => _label?.Text ?? _text;
        set
        {
            _text = value ?? "";
            if (_label != null) _label.Text = _text;
        }
    }

    /// <summary>The label that shows the text, if the bound widget has one.</summary>
    public Label? Label => _label;

    public override void Bind(UiElement element)
    {
        base.Bind(element);
        _label = FirstLabel(element);
        // Texts set before the screen was loaded are not lost.
        if (_label != null && _text.Length > 0) _label.Text = _text;
    }

    private static Label? FirstLabel(UiElement element)
    {
        if (element is Label l) return l;
        foreach (var child in element.Children)
        {
            var found = FirstLabel(child);
            if (found != null) return found;
        }
        return null;
    }
}

/// <summary>
/// A widget with a value the player changes (a slider's position, a toggle's state). Setting it from code does not
/// count as the player changing it, and a value set before the screen was loaded is handed to the engine control
/// when it binds.
/// </summary>
public abstract class UiValueWidget<TControl, TValue> : UiWidget where TControl : UiElement
{
    private TControl? _control;
    private TValue _value = default!;

    /// <summary>The engine control, if bound.</summary>
    protected TControl? Control => _control;

    protected TValue Current
    {
        get => _control is { } c ? Read(c) : _value;
        set
        {
            _value = value;
            if (_control is { } c) WriteQuietly(c, value);
        }
    }

    protected abstract TValue Read(TControl control);

    /// <summary>Writes the value without raising the control's change event.</summary>
    protected abstract void WriteQuietly(TControl control, TValue value);

    public override void Bind(UiElement element)
    {
        base.Bind(element);
        _control = element as TControl;
        if (_control is { } c) WriteQuietly(c, _value);
    }
}

/// <summary>A slider on a screen; setting its value from code does not count as the player moving it.</summary>
public class UiSlider : UiValueWidget<Slider, float>
{
    public float Value
    {
        get => Current;
        set => Current = value;
    }

    /// <summary>The engine slider, if bound.</summary>
    public Slider? Slider => Control;

    protected override float Read(Slider control) => control.Value;

    protected override void WriteQuietly(Slider control, float value) => control.SetValueWithoutNotify(value);
}

/// <summary>An on/off toggle on a screen; setting it from code does not count as the player flipping it.</summary>
public class UiToggle : UiValueWidget<Toggle, bool>
{
    public bool IsOn
    {
        get => Current;
        set => Current = value;
    }

    /// <summary>The engine toggle, if bound.</summary>
    public Toggle? Toggle => Control;

    protected override bool Read(Toggle control) => control.IsOn;

    protected override void WriteQuietly(Toggle control, bool value) => control.SetIsOnWithoutNotify(value);
}
