namespace Stickfray.Engine.Input;

/// <summary>
/// Fills the input state once per frame: the Raylib window, or a script in tests.
/// The state has already rolled over to the new frame when <see cref="Poll"/> is called.
/// </summary>
public interface IInputDevice
{
    void Poll(InputState state);
}
