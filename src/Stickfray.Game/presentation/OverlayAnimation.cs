using Stickfray.Engine.Animation;

namespace Stickfray.Game;

/// <summary>The overlay animation controller as the flow sees it: fire a trigger, play a named state.</summary>
public interface IOverlayAnimation
{
    void SetTrigger(string name);
    void ResetTrigger(string name);
    void Play(string state);

    /// <summary>The animator behind the overlay, when there is one (the tutorial's hints watch its layers).</summary>
    Animator? Animator { get; }
}

/// <summary>The screen overlay's animator (fades, centre text, mask, combo pop-up) behind <see cref="IOverlayAnimation"/>.</summary>
public sealed class OverlayAnimation : IOverlayAnimation
{
    public OverlayAnimation(Animator animator) => Animator = animator;

    public Animator Animator { get; }

    public void SetTrigger(string name) => Animator.SetTrigger(name);

    public void ResetTrigger(string name) => Animator.ResetTrigger(name);

    public void Play(string state) => Animator.Play(state);
}

/// <summary>
/// The level's overlay: made with the level, so its owners hold it from the start, and pointed at the loaded
/// overlay screen's animator once the screens exist. Until then (a game without screens) it does nothing.
/// </summary>
public sealed class ScreenOverlay : IOverlayAnimation
{
    /// <summary>Where the calls go; null while no overlay screen is loaded.</summary>
    public IOverlayAnimation? Target { get; set; }

    public Animator? Animator => Target?.Animator;

    public void SetTrigger(string name) => Target?.SetTrigger(name);

    public void ResetTrigger(string name) => Target?.ResetTrigger(name);

    public void Play(string state) => Target?.Play(state);
}
