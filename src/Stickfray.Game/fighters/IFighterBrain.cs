namespace Stickfray.Game;

/// <summary>
/// Whoever picks a computer fighter's targets (its brain). The level names enemies to it through the fighter
/// (<see cref="Fighter.GetEnemy"/>), and a fighter made display-only tells it to stand idle.
/// </summary>
public interface IFighterBrain
{
    /// <summary>Fight <paramref name="enemy"/>; one that is no enemy of the fighter's is refused.</summary>
    void Fight(Fighter? enemy);

    /// <summary>Fight <paramref name="enemy"/> unless there is a target already.</summary>
    void FightIfFree(Fighter? enemy);

    /// <summary>The fighter was made display-only: drop what it was doing.</summary>
    void Still();
}
