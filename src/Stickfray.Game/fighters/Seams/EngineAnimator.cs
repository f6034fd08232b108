/*
 * Forwards each call unchanged to the wrapped animator, so fighter code can drive animation
 * through IFighterAnimator alone; no state is kept here beyond that one reference.
 */
using Stickfray.Engine.Animation;

namespace Stickfray.Game;

/// <summary>The fighter's animation controller on the engine's animator.</summary>
public sealed class EngineAnimator(Animator animator) : IFighterAnimator
{
    public Animator Animator { get; } = animator;

    public void SetTrigger(string name) => Animator.SetTrigger(name);
    public void SetBool(string name, bool value) => Animator.SetBool(name, value);
    public void SetFloat(string name, float value) => Animator.SetFloat(name, value);
    public void Play(string state) => Animator.Play(state);
}
