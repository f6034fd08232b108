using Stickfray.Engine;
using Stickfray.Engine.Audio;

namespace Stickfray.Game;

/// <summary>
/// Pause, resume and restart from the pause screen, the window's focus (a fight pauses when it goes, the pause
/// ends when it comes back, the sound is quiet meanwhile), the slow-motion time stop, and the game's speed. It
/// owns the scene's time scale: the player's game speed while the game runs, nothing while the pause screen is up.
/// </summary>
public sealed class PauseControl
{
    private readonly Behaviour _host;
    private readonly GameTime _time;
    private readonly LevelScreens _screens;
    private readonly GameData _data;
    private readonly GameStates _states;
    private readonly AccessibilitySettings? _access;
    private readonly AudioMixer _mixer;

    private LevelOutcome? _outcome;
    private SequenceHandle? _timeStop, _hitStop;

    /// <summary>Time scale of a hit-stop: all but still.</summary>
    public const float HitStopScale = 0.05f;

    public PauseControl(Behaviour host, LevelScreens screens, GameData data, GameStates states)
    {
        _host = host;
        _time = host.Scene.Time;
        _screens = screens;
        _data = data;
        _states = states;
        _mixer = host.Scene.Feature<AudioMixer>();
        _access = host.Scene.Context.Get<AccessibilitySettings>();
        if (_access != null) _access.Changed += OnSpeedChanged;
        _time.TimeScale = NormalSpeed;
    }

    /// <summary>The time scale of a running game: the player's game speed (1 unless chosen slower).</summary>
    public float NormalSpeed => _access?.GameSpeed ?? 1f;

    public void Detach()
    {
        if (_access != null) _access.Changed -= OnSpeedChanged;
    }

    // A new speed is felt at once, unless the pause or a time stop holds the time scale now.
    private void OnSpeedChanged()
    {
        if (!Paused && !TimeStopRunning && !HitStopRunning) _time.TimeScale = NormalSpeed;
    }

    /// <summary>The game is paused (set by <see cref="Pause"/>, cleared by <see cref="Resume"/>).</summary>
    public bool Paused { get; private set; }

    /// <summary>A slow-motion time stop is running.</summary>
    public bool TimeStopRunning => _timeStop is { IsRunning: true };

    /// <summary>A hit-stop is holding the fight still.</summary>
    public bool HitStopRunning => _hitStop is { IsRunning: true };

    /// <summary>
    /// Holds the fight all but still for <paramref name="seconds"/> real seconds after a heavy blow. Dropped while
    /// the game is paused or another stop runs; a pause that comes during it keeps the game paused.
    /// </summary>
    public void HitStop(float seconds)
    {
        if (Paused || TimeStopRunning || HitStopRunning || !(seconds > 0f) || !float.IsFinite(seconds)) return;
        _hitStop = _host.StartSequence(HitStopRoutine(seconds));
    }

    private IEnumerator<Wait> HitStopRoutine(float seconds)
    {
        _time.TimeScale = HitStopScale;
        yield return Wait.Realtime(seconds);
        // A pause or a slow motion begun meanwhile owns the scale now; else the game goes on at the player's speed.
        if (!Paused && !TimeStopRunning) _time.TimeScale = NormalSpeed;
        _hitStop = null;
    }

    /// <summary>The end of the level the pause gives way to; the level hands it over once it has made it.</summary>
    internal void HoldFor(LevelOutcome outcome) => _outcome = outcome;

    /// <summary>
    /// Shows the pause screen and stops time, unless the end of the level has the screen: the revive offer and the
    /// summaries are answered first (the pause screen would sit over them, or they over it).
    /// </summary>
    public void Pause()
    {
        if (_outcome is { ShowsOutcome: true }) return;
        Paused = true;
        _time.TimeScale = 0f;
        _screens.PausePanel.SetActive(true);
        _screens.PauseMusic.Value = _data.MusicVol;
        _screens.PauseVolume.Value = _data.EffectVol;
    }

    public void Resume()
    {
        Paused = false;
        _time.TimeScale = NormalSpeed;
        _screens.PausePanel.SetActive(false);
    }

    /// <summary>
    /// The window lost or got the focus. Going: a fight in progress pauses rather than run on unattended, and the
    /// sound goes quiet. Coming back: the sound returns, and when no fight runs on screen (the pause screen is up)
    /// the game resumes. Outside a fight (the menu, before the start-up) nothing pauses.
    /// </summary>
    public void OnFocusChanged(bool focused)
    {
        _mixer.Paused = !focused;
        if (!focused)
        {
            if (_screens.ShowsFight) Pause();
        }
        else if (Paused && !_screens.ShowsFight) Resume();
    }

    /// <summary>Enters the running mode again from a copy of itself; works from the pause screen.</summary>
    public void Restart() => _host.StartSequence(RestartRoutine(0f));

    // Real-time wait: the pause screen has stopped game time.
    private IEnumerator<Wait> RestartRoutine(float delay)
    {
        yield return Wait.Realtime(delay);
        Resume();
        if (_states.Current is { } running) _states.Enter(running);
        else Log.Warn("Restart with nothing running; nothing entered");
    }

    /// <summary>Slows time to <paramref name="power"/> for <paramref name="time"/> real seconds; dropped while one runs.</summary>
    public void TimeStop(float power, float time)
    {
        if (TimeStopRunning) return;
        if (!float.IsFinite(power) || !float.IsFinite(time)) return;
        // A negative scale would run the world backwards.
        _timeStop = _host.StartSequence(TimeStopRoutine(MathF.Max(0f, power), time));
    }

    // The slow motion is relative to the game's speed: at half speed a time stop to 0.3 runs at 0.15.
    private IEnumerator<Wait> TimeStopRoutine(float power, float time)
    {
        // The pause owns the time scale while it is shown: the effect waits instead of easing over it.
        while (Paused || _time.TimeScale > power * NormalSpeed + 0.01f)
        {
            if (!Paused) _time.TimeScale = GameMath.LerpUnclamped(_time.TimeScale, power * NormalSpeed, 0.05f);
            yield return Wait.Realtime(GameTime.FixedStep);
        }
        _time.TimeScale = power * NormalSpeed;
        yield return Wait.Realtime(time);
        while (Paused || _time.TimeScale < 0.95f * NormalSpeed)
        {
            if (!Paused) _time.TimeScale = GameMath.LerpUnclamped(_time.TimeScale, NormalSpeed, 0.05f);
            yield return Wait.Realtime(GameTime.FixedStep);
        }
        _time.TimeScale = NormalSpeed;
        _timeStop = null;
    }
}
