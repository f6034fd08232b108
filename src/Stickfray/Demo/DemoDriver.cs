/*
 * Ties the demo's stage, figure and HUD into one running scene. Build creates them and fills the
 * driver's fields, which OnFirstActive and Frame read without null checks, so a driver has to come
 * from Build. OnFirstActive loads the sounds, hooks the button and starts the music. After that,
 * Frame carries the stick to the figure and the slider to the picture grading, then brings the
 * zone counts and frame rate back to the HUD's labels.
 */
using System.Globalization;
using Stickfray.Engine;
using Stickfray.Engine.Audio;
using Stickfray.Engine.UI;

namespace Stickfray.Demo;

/// <summary>
/// The engine's demo until the game exists: builds the stage, the figure and the HUD, and ties them together
/// each frame (the stick steers the figure, the slider and the clock grade the picture, music plays).
/// </summary>
internal sealed class DemoDriver : Behaviour
{
    private DemoHud _hud = null!;
    private DemoFigure _figure = null!;
    private SensorZone _zone = null!;
    private RenderRegistry _registry = null!;
    private AudioSource _music = null!;
    private AudioSource _ui = null!;
    private AudioClip? _click;
    private float _elapsed, _labelTime;
    /// <summary>
    /// The −1 matches no real count, so the first Frame writes the zone label even while both
    /// counts are 0.
    /// </summary>
    private int _labelFrames, _shownEntries = -1, _shownInside = -1;
    private bool _stickWasHeld;

    public static DemoDriver Build(Scene scene, IHost host)
    {
        var driver = scene.CreateEntity("Demo").AddComponent<DemoDriver>();
        driver._registry = scene.Feature<RenderRegistry>();
        var camera = DemoStage.BuildCamera(scene);
        DemoStage.BuildBackdrop(scene);
        // Built before the ground, because the landing strip made there is handed this particle
        // system.
        var dust = DemoStage.BuildDust(scene);
        DemoStage.BuildGround(scene, dust);
        driver._zone = DemoStage.BuildZone(scene);
        DemoStage.BuildCrates(scene);
        driver._figure = DemoFigure.Build(scene);
        driver._hud = new DemoHud(scene.Feature<UiSystem>());
        // The figure's property looks the component up if its own field is not set yet, and gives
        // null when the controller did not load; the demo then runs without the pop-up.
        if (driver._figure.Animator is { } animator) animator.UiRoot = driver._hud.Canvas;
        driver._registry.Grading.Set(0f, 15f, 0f);
        driver._music = camera.Entity.AddComponent<AudioSource>();
        // A second source, so that the loop and half volume set on the music leave the click
        // alone.
        driver._ui = camera.Entity.AddComponent<AudioSource>();
        host.FocusChanged += focused => Log.Info(focused ? "Window focused" : "Window lost focus");
        return driver;
    }

    public DemoHud Hud => _hud;
    public DemoFigure Figure => _figure;
    public SensorZone Zone => _zone;

    public override void OnFirstActive()
    {
        _click = DemoSounds.Clip(Scene, "Click");
        _hud.Button.Clicked += OnClick;
        // Started on the first frame, after the host has connected its sound device.
        _music.Clip = DemoSounds.Music(Scene, "Menu");
        _music.Loop = true;
        _music.Volume = 0.5f;
        if (_music.Clip != null) _music.Play();
    }

    private void OnClick()
    {
        _hud.CountClick();
        _ui.PlayOneShot(_click);
        _figure.Cheer();
        Log.Info($"Button clicked ({_hud.Clicks})");
    }

    public override void Frame()
    {
        float dt = Scene.Time.UnscaledDeltaTime;
        _elapsed += dt;

        var stick = _hud.Stick;
        _figure.Steer = stick.Direction;
        if (stick.IsHeld != _stickWasHeld)
        {
            _stickWasHeld = stick.IsHeld;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Stick {(stick.IsHeld ? "held" : "released")}, figure at x={_figure.Transform.Position.X:0.00}"));
        }

        var grading = _registry.Grading;
        // Swings between −60 and 60; a full cycle takes 2π / 0.6, about 10.5 seconds.
        grading.Temperature = 60f * MathF.Sin(_elapsed * 0.6f);
        // A slider at 0.5 is neutral; the HUD's starting 0.6 gives a saturation of 20.
        grading.Saturation = (_hud.Slider.Value - 0.5f) * 200f;

        if (_zone.Entries != _shownEntries || _zone.CratesInside != _shownInside)
        {
            _shownEntries = _zone.Entries;
            _shownInside = _zone.CratesInside;
            _hud.ZoneLabel.Text = string.Create(CultureInfo.InvariantCulture, $"zone: {_shownInside} inside, {_shownEntries} entered");
        }

        _labelTime += dt;
        _labelFrames++;
        // The threshold also keeps the divisor at 0.5 or more. The result is the average over the
        // window with decimals cut off: 30 frames in 0.5 s show 60.
        if (_labelTime >= 0.5f)
        {
            // Labels change twice a second, not every frame, so the frame allocates nothing.
            _hud.FpsLabel.Text = "FPS " + ((int)(_labelFrames / _labelTime)).ToString(CultureInfo.InvariantCulture);
            _hud.GradingLabel.Text = string.Create(CultureInfo.InvariantCulture, $"temperature {grading.Temperature:0} · saturation {grading.Saturation:0}");
            _labelTime = 0f;
            _labelFrames = 0;
        }
    }
}
