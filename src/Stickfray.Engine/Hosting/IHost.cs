namespace Stickfray.Engine;

/// <summary>The host the loop runs in: the headless one, or the Raylib window.</summary>
public interface IHost
{
    /// <summary>True when there is no window and no sound device.</summary>
    bool IsHeadless { get; }

    /// <summary>Polls window events and input; returns the real seconds since the previous frame.</summary>
    float BeginFrame();

    /// <summary>The user closed the window (or the headless run was told to stop).</summary>
    bool QuitRequested { get; }

    /// <summary>Draws the scene; <paramref name="alpha"/> in [0,1] interpolates between the last two physics states.</summary>
    void Render(Scene scene, float alpha);
}
