using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>What fighters tell the level controller: damage taken and deaths.</summary>
public interface IFightReports
{
    void OnPlayerGetDamage(int Damage, Man? Enemy, Man.HitType type, Man.EffectType effect);
    void OnPlayerDie(Man man, Man? Enemy, Man.HitType type);
    void OnEnemyDie(Man man, Man? Enemy, Man.HitType type);
    void OnFriendDie(Man man, Man? Enemy, Man.HitType type);
    void OnBossGetDamage();
}

/// <summary>Stand-in until a level controller listens.</summary>
public sealed class NoFightReports : IFightReports
{
    public static readonly NoFightReports Instance = new();
    public void OnPlayerGetDamage(int Damage, Man? Enemy, Man.HitType type, Man.EffectType effect) { }
    public void OnPlayerDie(Man man, Man? Enemy, Man.HitType type) { }
    public void OnEnemyDie(Man man, Man? Enemy, Man.HitType type) { }
    public void OnFriendDie(Man man, Man? Enemy, Man.HitType type) { }
    public void OnBossGetDamage() { }
}
