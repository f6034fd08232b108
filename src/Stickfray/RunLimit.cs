using Stickfray.Engine;
using Stickfray.Engine.Raylib;

namespace Stickfray;

/// <summary>
/// Ends a windowed run after --seconds of game time, saving --screenshot from the last drawn frame first.
/// (The headless host counts its own seconds.)
/// </summary>
internal sealed class RunLimit : Behaviour
{
    private RaylibHost _window = null!;
    private float _seconds;
    private string? _screenshot;
    private bool _shotRequested;

    public static void Attach(Scene scene, RaylibHost window, float seconds, string? screenshot)
    {
        var limit = scene.CreateEntity("Run limit").AddComponent<RunLimit>();
        limit._window = window;
        limit._seconds = seconds;
        limit._screenshot = screenshot;
    }

    public override void Frame()
    {
        if (Scene.Time.Time < _seconds) return;
        if (_screenshot != null && !_shotRequested)
        {
            // The host saves the frame drawn after this request; quit on the frame after that.
            _window.RequestScreenshot(_screenshot);
            _shotRequested = true;
            return;
        }
        _window.RequestQuit();
    }
}
