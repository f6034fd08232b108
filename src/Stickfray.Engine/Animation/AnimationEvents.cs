namespace Stickfray.Engine.Animation;

/// <summary>An authored animation event: the operation to call on the owner, when, and its arguments.</summary>
public readonly record struct AnimationEventInfo(string Function, float Time, string StringParameter, float FloatParameter,
    int IntParameter, string StateName, int Layer);

/// <summary>
/// A component that answers animation events of its entity's animator (a fighter's step sounds, a gun's
/// firing moment). Every such component on the animator's entity receives each event.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(in AnimationEventInfo e);
}

/// <summary>The current state of one layer, as <see cref="Animator.GetCurrentStateInfo"/> reports it.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop, float Speed, int Layer)
{
    /// <summary>Whether the state has this name.</summary>
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
