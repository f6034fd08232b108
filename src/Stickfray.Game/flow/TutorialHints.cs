using Stickfray.Engine;
using Stickfray.Engine.Input;

namespace Stickfray.Game;

/// <summary>
/// The tutorial's side of the level: the skip button, the timer that moves on to the next step, the hint
/// animations played on the overlay's "Learn" layer, and the instructions as a player at the keyboard or a pad
/// reads them (naming the keys or buttons of the action besides the stick).
/// </summary>
public sealed class TutorialHints
{
    /// <summary>The overlay layer the tutorial's hints play on.</summary>
    public const string LearnLayer = "Learn";

    private readonly Behaviour _host;
    private readonly LevelScreens _screens;
    private readonly IOverlayAnimation _overlay;
    private readonly GameStates _states;
    private readonly GameData _data;

    private readonly InputState _input;
    private readonly InputBindings _bindings;
    private readonly Language? _language;

    private SequenceHandle? _nextStep, _hint;
    private InputKind _instructedFor;

    public TutorialHints(Behaviour host, LevelScreens screens, IOverlayAnimation overlay, GameStates states, GameData data)
    {
        _host = host;
        _screens = screens;
        _overlay = overlay;
        _states = states;
        _data = data;
        _input = host.Scene.Feature<InputState>();
        _bindings = InputBindings.For(host.Scene.Context);
        _language = host.Scene.Context.Get<Language>();
    }

    /// <summary>
    /// The instruction of stage <paramref name="stage"/> for the device the player used last: the touch one
    /// (<paramref name="touchText"/>) for the pointer, else the language's keys text with the keys or pad buttons of
    /// the actions filled in (the touch one when the language has none for the stage).
    /// </summary>
    public string Instruction(int stage, string touchText)
    {
        var kind = _input.LastInput;
        _instructedFor = kind;
        if (kind == InputKind.Pointer || _language == null) return touchText;
        var texts = _language.Texts;
        var keys = texts.LearningKeysText;
        if ((uint)stage >= (uint)keys.Length || string.IsNullOrEmpty(keys[stage])) return touchText;
        return FillKeys(keys[stage], kind == InputKind.Gamepad, _bindings, texts.ControlsText);
    }

    /// <summary>The player has moved to another device since the instruction was written for the last one.</summary>
    public bool InputDeviceChanged => _input.LastInput != _instructedFor;

    /// <summary>"{Walk}", "{Jump}", "{Tackle}" and "{Throw}" as the keys (or the pad's buttons and sticks) of those actions.</summary>
    public static string FillKeys(string text, bool pad, InputBindings b, LanguageData.ControlsTexts t)
    {
        string walk, jump, tackle, thrown;
        if (pad)
        {
            walk = t.LeftStick;
            jump = KeyNames.Join(b.PadJump, t);
            tackle = KeyNames.Join(b.PadTackle, t);
            thrown = KeyNames.Join(b.PadThrow, t) + " " + t.Or + " " + t.RightStickFlick;
        }
        else
        {
            walk = First(b.Left, t) + " / " + First(b.Right, t);
            jump = KeyNames.Join(b.Jump, t);
            tackle = KeyNames.Join(b.Tackle, t);
            thrown = KeyNames.Join(b.Throw, t);
        }
        return text.Replace("{Walk}", walk, StringComparison.Ordinal).Replace("{Jump}", jump, StringComparison.Ordinal)
            .Replace("{Tackle}", tackle, StringComparison.Ordinal).Replace("{Throw}", thrown, StringComparison.Ordinal);
    }

    private static string First(Key[] keys, LanguageData.ControlsTexts t) => keys.Length > 0 ? KeyNames.Of(keys[0], t) : t.None;

    /// <summary>The skip button: the tutorial counts as done and the campaign starts at once.</summary>
    public void Skip()
    {
        _data.LearningEnded = true;
        // Even levels above 0 go to the boss fight; the rest to a level fight.
        int level = _data.CurrentLevel;
        _states.Enter(level == 0 || level % 2 != 0 ? Campaign.LevelFight : Campaign.Boss);
    }

    /// <summary>Shows the skip button while the tutorial runs; every other mode hides it and the hint.</summary>
    public void ShowSkipButton(bool on)
    {
        _screens.SkipTutorialButton.SetActive(on);
        if (!on) StopHint();
    }

    /// <summary>The next step <paramref name="delay"/> s from now, unless one is already on its way.</summary>
    public void NextStep(float delay)
    {
        if (_nextStep != null) return;
        _nextStep = _host.StartSequence(NextStepRoutine(delay));
    }

    private IEnumerator<Wait> NextStepRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        // Cleared before the step starts, so a Text step that follows schedules its own advance.
        _nextStep = null;
        _states.Current?.Action();
    }

    /// <summary>Drops a step advance still on its way from an earlier run of the tutorial.</summary>
    public void StopSteps()
    {
        _nextStep?.Stop();
        _nextStep = null;
    }

    public void StopHint()
    {
        _hint?.Stop();
        _hint = null;
        _overlay.Play("Learn_Idle");
    }

    /// <summary>Plays the hint <paramref name="name"/> once, then the empty hint.</summary>
    public void ShowHint(string name)
    {
        _hint?.Stop();
        _hint = _host.StartSequence(HintRoutine(name));
    }

    private IEnumerator<Wait> HintRoutine(string name)
    {
        var overlay = _overlay.Animator;
        if (overlay == null) yield break;
        overlay.Enabled = true;
        overlay.Play(name);
        int layer = LearnLayerIndex(overlay);
        while (true)
        {
            if (layer < 0 || overlay.GetCurrentStateInfo(layer).NormalizedTime >= 1f)
            {
                overlay.Play("Learn_Idle");
                _hint = null;
                yield break;
            }
            yield return Wait.NextFixedTick;
        }
    }

    private static int LearnLayerIndex(Stickfray.Engine.Animation.Animator overlay)
    {
        var controller = overlay.Controller;
        if (controller == null) return -1;
        for (int i = 0; i < controller.LayerCount; i++)
            if (controller.LayerName(i) == LearnLayer) return i;
        return -1;
    }
}
