namespace Stickfray.Game;

/// <summary>The fighter's animation controller: named parameters and states.</summary>
public interface IFighterAnimator
{
    void SetTrigger(string name);
    void SetBool(string name, bool value);
    void SetFloat(string name, float value);
    void Play(string state);
}
