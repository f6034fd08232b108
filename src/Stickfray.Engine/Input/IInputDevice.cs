namespace Stickfray.Engine.Input;

/// <summary>
/// Fills the input state once per frame: the Raylib window, or a script in tests.
/// The state has already rolled over to the new frame when <see cref="Poll"/> is called.
/// </summary>
public interface IInputDevice
{
    void Poll(InputState state);

    /// <summary>
    /// Runs the first gamepad's rumble motors at <paramref name="strength"/> (0..1) for <paramref name="seconds"/>;
    /// a newer call replaces a running one. False when no gamepad took it (none connected, or a device without
    /// motors, which is what a device that does not override this is).
    /// </summary>
    bool Rumble(float strength, float seconds) => false;
}
