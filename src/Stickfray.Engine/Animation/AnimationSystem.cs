namespace Stickfray.Engine.Animation;

/// <summary>
/// The scene's animators. Reach it with <c>scene.Feature&lt;AnimationSystem&gt;()</c>; the loop calls
/// <see cref="Advance"/> once per frame with game (scaled) and real seconds. Animators of inactive entities
/// stand still.
/// </summary>
public sealed class AnimationSystem
{
    private readonly List<Animator> _animators = new();

    public IReadOnlyList<Animator> Animators => _animators;

    internal void Register(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Unregister(Animator a) => _animators.Remove(a);

    public void Advance(float scaledDt, float unscaledDt)
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.Entity == null || !a.Entity.ActiveInHierarchy) continue;
            a.Advance(a.UnscaledTime ? unscaledDt : scaledDt);
        }
    }
}
