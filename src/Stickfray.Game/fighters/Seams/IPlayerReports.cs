using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>What the player's fighter tells the level controller about its actions, blows and health.</summary>
public interface IPlayerReports
{
    void OnPlayerUpdateHp();
    void OnPlayerMove(Vector2 dir);
    void OnPlayerJump();
    void OnPlayerTackle();
    void OnPlayerThrow();
    void OnPlayerTakeWeapon(Weapon weapon);
    void OnPlayerAttack(Fighter enemy, Fighter.HitType type);
    void OnPlayerUpdateAmmo();
    void OnPlayerBlock(Fighter enemy);
    void OnPlayerGetDamage(int damage, Fighter? enemy, Fighter.HitType type, Fighter.EffectType effect);
    void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type);
}

/// <summary>
/// The reports as the running game takes them: a registered listener gets them all; otherwise the actions go to
/// the level controller (when there is one) and damage and death to the fight reports.
/// </summary>
public static class PlayerReports
{
    public static IPlayerReports Current => GameContext.CurrentOrNull?.Get<IPlayerReports>() ?? ToLevel.Instance;

    private sealed class ToLevel : IPlayerReports
    {
        public static readonly ToLevel Instance = new();

        private static Level? Level => GameContext.CurrentOrNull?.Get<Level>();

        // The health bar is refilled from the fighter on every tick, so a set-up needs no push.
        public void OnPlayerUpdateHp() { }
        public void OnPlayerMove(Vector2 dir) => Level?.OnPlayerMove(dir);
        public void OnPlayerJump() => Level?.OnPlayerJump();
        public void OnPlayerTackle() => Level?.OnPlayerTackle();
        public void OnPlayerThrow() => Level?.OnPlayerThrow();
        public void OnPlayerTakeWeapon(Weapon weapon) => Level?.OnPlayerTakeWeapon(weapon);
        // Combos, texts and the ammunition counter listen here once the HUD is in.
        public void OnPlayerAttack(Fighter enemy, Fighter.HitType type) { }
        public void OnPlayerUpdateAmmo() { }
        public void OnPlayerBlock(Fighter enemy) { }
        public void OnPlayerGetDamage(int damage, Fighter? enemy, Fighter.HitType type, Fighter.EffectType effect)
            => FightServices.Reports.OnPlayerGetDamage(damage, enemy, type, effect);
        public void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type) => FightServices.Reports.OnPlayerDie(man, enemy, type);
    }
}
