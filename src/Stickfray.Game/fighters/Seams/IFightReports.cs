/*
 * Declares the callbacks by which fights report damage and deaths, with a listener whose empty
 * methods discard them. The fallback in PlayerReports passes the player's damage and death on
 * through FightServices.Reports.
 */
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>What fighters tell the level controller: damage taken and deaths.</summary>
public interface IFightReports
{
    /// <summary>
    /// The enemy is nullable because a hit can have no author: lava, for one, calls GetHit with
    /// null.
    /// </summary>
    void OnPlayerGetDamage(int damage, Fighter? enemy, Fighter.HitType type, Fighter.EffectType effect);
    void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type);
    void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type);
    void OnFriendDie(Fighter man, Fighter? enemy, Fighter.HitType type);
    void OnBossGetDamage();
}

/// <summary>Stand-in until a level controller listens.</summary>
public sealed class NoFightReports : IFightReports
{
    /// <summary>
    /// One shared instance is enough, since the class holds no state.
    /// </summary>
    public static readonly NoFightReports Instance = new();
    public void OnPlayerGetDamage(int damage, Fighter? enemy, Fighter.HitType type, Fighter.EffectType effect) { }
    public void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type) { }
    public void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type) { }
    public void OnFriendDie(Fighter man, Fighter? enemy, Fighter.HitType type) { }
    public void OnBossGetDamage() { }
}
