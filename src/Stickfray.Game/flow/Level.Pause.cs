using Stickfray.Engine;

namespace Stickfray.Game;

// Pause, resume, restart and the slow-motion time stop.
public partial class Level
{
    public void Pause()
    {
        OnPause = true;
        TimeControl.TimeScale = 0f;
        var s = Screens;
        s.Ui_Pause.SetActive(true);
        s.Ui_Pause_Music.Value = GameData.MusicVol;
        s.Ui_Pause_Volume.Value = GameData.EffectVol;
        OnButtonClick();
    }

    public void Resume()
    {
        OnPause = false;
        TimeControl.TimeScale = 1f;
        Screens.Ui_Pause.SetActive(false);
        OnButtonClick();
    }

    public bool InGame() => Screens.Ui_Game.Active && !Screens.Ui_Pause.Active;

    /// <summary>The window lost or got the focus: a fight in progress pauses rather than run on unattended.</summary>
    public void OnFocusChanged(bool focused)
    {
        if (!focused && InGame()) Pause();
    }

    /// <summary>Enters the running mode again from a copy of itself; works from the pause screen.</summary>
    public void Restart()
    {
        StartSequence(RestartCour(0f));
        OnButtonClick();
    }

    // Real-time wait: the pause screen has stopped game time.
    private IEnumerator<Wait> RestartCour(float delay)
    {
        yield return Wait.Realtime(delay);
        Resume();
        SetState(CurrantState);
    }

    /// <summary>Slows time to <paramref name="Power"/> for <paramref name="time"/> real seconds; dropped while one runs.</summary>
    public void TimeStopEffect(float Power, float time)
    {
        if (IsRunning(TimeStopRoutine)) return;
        if (!float.IsFinite(Power) || !float.IsFinite(time)) return;
        // A negative scale would run the world backwards.
        TimeStopRoutine = StartSequence(TimeStopEffectCour(MathF.Max(0f, Power), time));
    }

    private IEnumerator<Wait> TimeStopEffectCour(float Power, float time)
    {
        // The pause owns the time scale while it is shown: the effect waits instead of easing over it.
        while (OnPause || TimeControl.TimeScale > Power + 0.01f)
        {
            if (!OnPause) TimeControl.TimeScale = GameMath.LerpUnclamped(TimeControl.TimeScale, Power, 0.05f);
            yield return Wait.Realtime(GameTime.FixedStep);
        }
        TimeControl.TimeScale = Power;
        yield return Wait.Realtime(time);
        while (OnPause || TimeControl.TimeScale < 0.95f)
        {
            if (!OnPause) TimeControl.TimeScale = GameMath.LerpUnclamped(TimeControl.TimeScale, 1f, 0.05f);
            yield return Wait.Realtime(GameTime.FixedStep);
        }
        TimeControl.TimeScale = 1f;
        TimeStopRoutine = null;
    }
}
