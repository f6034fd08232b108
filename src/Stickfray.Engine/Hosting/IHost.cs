using Stickfray.Engine.Audio;
using Stickfray.Engine.Input;
using Stickfray.Engine.UI;

namespace Stickfray.Engine;

/// <summary>The host the loop runs in: the headless one, or the Raylib window.</summary>
public interface IHost
{
    /// <summary>True when there is no window and no sound device.</summary>
    bool IsHeadless { get; }

    /// <summary>Where the scene's input comes from; the loop polls it once per frame.</summary>
    IInputDevice Input { get; }

    /// <summary>The sound output the scene's mixer plays through (silence when there is none).</summary>
    IAudioDevice Audio { get; }

    /// <summary>Text metrics of the font the host draws with, for widget layout.</summary>
    ITextMeasurer TextMeasurer { get; }

    /// <summary>The window gained (true) or lost (false) the focus; the game pauses a fight on false.</summary>
    event Action<bool>? FocusChanged;

    /// <summary>Polls window events; returns the real seconds since the previous frame.</summary>
    float BeginFrame();

    /// <summary>The user closed the window (or the headless run was told to stop).</summary>
    bool QuitRequested { get; }

    /// <summary>Ends the run after the current frame; safe to call from another thread (a signal handler).</summary>
    void RequestQuit();

    /// <summary>Draws the scene; <paramref name="alpha"/> in [0,1] interpolates between the last two physics states.</summary>
    void Render(Scene scene, float alpha);
}
