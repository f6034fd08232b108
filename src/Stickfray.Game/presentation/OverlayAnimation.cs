using Stickfray.Engine.Animation;

namespace Stickfray.Game;

/// <summary>The overlay animation controller as the flow sees it: fire a trigger, play a named state.</summary>
public interface IOverlayAnimation
{
    void SetTrigger(string name);
    void Play(string state);
}

/// <summary>The screen overlay's animator (fades, centre text, mask, combo pop-up) behind <see cref="IOverlayAnimation"/>.</summary>
public sealed class OverlayAnimation : IOverlayAnimation
{
    public OverlayAnimation(Animator animator) => Animator = animator;

    public Animator Animator { get; }

    public void SetTrigger(string name) => Animator.SetTrigger(name);

    public void Play(string state) => Animator.Play(state);
}
