using Stickfray.Engine;

namespace Stickfray.Game;

// The tutorial's side of the level controller: the skip button, the next-step timer and the hint animations.
public partial class Level
{
    /// <summary>The overlay layer the tutorial's hints play on.</summary>
    public const string LearnLayer = "Learn";

    private SequenceHandle? _learningShowHandle;

    /// <summary>The skip button: the tutorial counts as done and the campaign starts at once.</summary>
    public void SkipLearn()
    {
        GameData.Active.LearningEnded = true;
        // Even levels above 0 go to the boss fight; the rest to a level fight.
        var level = GameData.Active.CurrentLevel;
        SetState(level == 0 || level % 2 != 0 ? LevelState : BossState);
    }

    /// <summary>Shows the skip button while the tutorial runs; every other mode hides it and the hint.</summary>
    public void Learning(bool on)
    {
        if (on) Screens.SkipTutorialButton.SetActive(true);
        else
        {
            Screens.SkipTutorialButton.SetActive(false);
            LearningStopShow();
        }
    }

    /// <summary>The next step <paramref name="delay"/> s from now, unless one is already on its way.</summary>
    public void NextLearnState(float delay)
    {
        if (NextLearnStateHandle != null) return;
        NextLearnStateHandle = StartSequence(NextLearnStateRoutine(delay));
    }

    private IEnumerator<Wait> NextLearnStateRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        // Cleared before the step starts, so a Text step that follows schedules its own advance.
        NextLearnStateHandle = null;
        CurrentState?.Action();
    }

    /// <summary>Drops a step advance still on its way from an earlier run of the tutorial.</summary>
    public void StopLearnSteps() => StopAndClear(ref NextLearnStateHandle);

    public void LearningStartShow(string name) => LearningShow(name);

    public void LearningStopShow()
    {
        _learningShowHandle?.Stop();
        _learningShowHandle = null;
        Overlay?.Play("Learn_Idle");
    }

    /// <summary>Plays the hint <paramref name="name"/> once, then the empty hint.</summary>
    public void LearningShow(string name)
    {
        _learningShowHandle?.Stop();
        _learningShowHandle = StartSequence(LearningShowRoutine(name));
    }

    private IEnumerator<Wait> LearningShowRoutine(string name)
    {
        var overlay = (Overlay as OverlayAnimation)?.Animator;
        if (overlay == null) yield break;
        overlay.Enabled = true;
        overlay.Play(name);
        int layer = LearnLayerIndex(overlay);
        while (true)
        {
            if (layer < 0 || overlay.GetCurrentStateInfo(layer).NormalizedTime >= 1f)
            {
                overlay.Play("Learn_Idle");
                _learningShowHandle = null;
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
