using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Raylib;

namespace Stickfray.Demo;

/// <summary>Runs the demo world and its widgets inside the scene's loop.</summary>
internal sealed class DemoDriver : Behaviour
{
    private DemoWorld _world = null!;
    private DemoUi _ui = null!;
    private RaylibHost? _window;
    private float _elapsed;

    public static void Build(Scene scene, IHost host)
    {
        var driver = scene.CreateEntity("Demo").AddComponent<DemoDriver>();
        driver._window = host as RaylibHost;
        driver._world = new DemoWorld(scene, scene.Random);
        driver._ui = new DemoUi(driver._window != null ? driver._window.TextMeasurer : new FixedWidthMeasurer());
        driver._world.Registry.AddOverlay(driver._ui);
        driver._world.Registry.Grading.Set(0f, 15f, 0f);
        if (driver._window != null)
            driver._window.FocusChanged += focused => Log.Info(focused ? "Window focused" : "Window lost focus");
    }

    public override void FixedTick() => _world.FixedTick(Scene.Time.FixedDeltaTime);

    public override void Frame()
    {
        float dt = Scene.Time.UnscaledDeltaTime;
        _elapsed += dt;
        var screen = _window?.ScreenSize ?? new Vector2(1280, 720);
        _ui.Update(_window?.PointerPosition ?? Vector2.Zero, _window?.IsPointerHeld ?? false, dt, screen, _world.Registry.Grading);
        _world.Steer = _ui.StickDirection;
        _world.Registry.Grading.Temperature = 60f * MathF.Sin(_elapsed * 0.6f);
        _world.Frame();
    }

    private sealed class FixedWidthMeasurer : ITextMeasurer
    {
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    }
}
