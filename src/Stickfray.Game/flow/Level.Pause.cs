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
        s.PausePanel.SetActive(true);
        s.PauseMusic.Value = GameData.Active.MusicVol;
        s.PauseVolume.Value = GameData.Active.EffectVol;
        OnButtonClick();
    }

    public void Resume()
    {
        OnPause = false;
        TimeControl.TimeScale = 1f;
        Screens.PausePanel.SetActive(false);
        OnButtonClick();
    }

    public bool InGame() => Screens.GamePanel.Active && !Screens.PausePanel.Active;

    /// <summary>The window lost or got the focus: a fight in progress pauses rather than run on unattended.</summary>
    public void OnFocusChanged(bool focused)
    {
        if (!focused && InGame()) Pause();
    }

    /// <summary>Enters the running mode again from a copy of itself; works from the pause screen.</summary>
    public void Restart()
    {
        StartSequence(RestartRoutine(0f));
        OnButtonClick();
    }

    // Real-time wait: the pause screen has stopped game time.
    private IEnumerator<Wait> RestartRoutine(float delay)
    {
        yield return Wait.Realtime(delay);
        Resume();
        SetState(CurrentState);
    }

    /// <summary>Slows time to <paramref name="power"/> for <paramref name="time"/> real seconds; dropped while one runs.</summary>
    public void TimeStopEffect(float power, float time)
    {
        if (IsRunning(TimeStopHandle)) return;
        if (!float.IsFinite(power) || !float.IsFinite(time)) return;
        // A negative scale would run the world backwards.
        TimeStopHandle = StartSequence(TimeStopEffectRoutine(MathF.Max(0f, power), time));
    }

    private IEnumerator<Wait> TimeStopEffectRoutine(float power, float time)
    {
        // The pause owns the time scale while it is shown: the effect waits instead of easing over it.
        while (OnPause || TimeControl.TimeScale > power + 0.01f)
        {
            if (!OnPause) TimeControl.TimeScale = GameMath.LerpUnclamped(TimeControl.TimeScale, power, 0.05f);
            yield return Wait.Realtime(GameTime.FixedStep);
        }
        TimeControl.TimeScale = power;
        yield return Wait.Realtime(time);
        while (OnPause || TimeControl.TimeScale < 0.95f)
        {
            if (!OnPause) TimeControl.TimeScale = GameMath.LerpUnclamped(TimeControl.TimeScale, 1f, 0.05f);
            yield return Wait.Realtime(GameTime.FixedStep);
        }
        TimeControl.TimeScale = 1f;
        TimeStopHandle = null;
    }
}
