using System.Numerics;

namespace Stickfray.Game;

/// <summary>Which side a fighter died on, as the level sorts deaths.</summary>
public enum FighterSide { Player, Enemy, Friend }

/// <summary>A death: who died, who dealt the killing blow (none for lava or a fall alone), and how.</summary>
public readonly record struct FighterDeath(Fighter Fighter, Fighter? Killer, Fighter.HitType Cause, FighterSide Side);

/// <summary>A hit on any fighter: who was hurt, how much, by whom and how.</summary>
public readonly record struct FighterHit(Fighter Victim, int Damage, Fighter? Attacker, Fighter.HitType Type, Fighter.EffectType Effect);

/// <summary>A hit on the player's fighter.</summary>
public readonly record struct PlayerHit(int Damage, Fighter? Attacker, Fighter.HitType Type, Fighter.EffectType Effect);

/// <summary>
/// What happens in a fight, raised by the fighters as it happens and heard by whoever cares (the level, the HUD,
/// the tutorial, statistics). One per scene: <c>scene.Feature&lt;FightEvents&gt;()</c>. Nothing waits on a
/// listener, and a fight with no listener (a tool scene) runs the same.
/// </summary>
public sealed class FightEvents
{
    /// <summary>Every death, the player's included.</summary>
    public event Action<FighterDeath>? FighterDied;

    /// <summary>Every hit that hurt a fighter, the player's included.</summary>
    public event Action<FighterHit>? FighterHurt;

    /// <summary>Every blow that landed: the striker, the one struck, and how.</summary>
    public event Action<Fighter, Fighter, Fighter.HitType>? BlowLanded;

    public event Action<PlayerHit>? PlayerDamaged;

    /// <summary>The stick's direction on each tick the player's fighter is steered.</summary>
    public event Action<Vector2>? PlayerMoved;

    public event Action? PlayerJumped;

    public event Action? PlayerTackled;

    /// <summary>The player's weapon left the hand: thrown, or knocked out.</summary>
    public event Action? PlayerThrew;

    public event Action<Weapon>? PlayerTookWeapon;

    /// <summary>A blow of the player's fighter landed.</summary>
    public event Action<Fighter, Fighter.HitType>? PlayerAttacked;

    /// <summary>Every blocked blow: the fighter who blocked it, and whose blow (or bullet) it was.</summary>
    public event Action<Fighter, Fighter>? BlowBlocked;

    /// <summary>The player's fighter blocked a blow (or a bullet) of this fighter.</summary>
    public event Action<Fighter>? PlayerBlocked;

    /// <summary>The player's gun fired a shot (its magazine holds one less).</summary>
    public event Action<GunWeapon>? PlayerFired;

    internal void RaiseDied(in FighterDeath death) => FighterDied?.Invoke(death);
    internal void RaiseHurt(in FighterHit hit) => FighterHurt?.Invoke(hit);
    internal void RaiseBlowLanded(Fighter striker, Fighter victim, Fighter.HitType type) => BlowLanded?.Invoke(striker, victim, type);
    internal void RaisePlayerDamaged(in PlayerHit hit) => PlayerDamaged?.Invoke(hit);
    internal void RaisePlayerMoved(Vector2 dir) => PlayerMoved?.Invoke(dir);
    internal void RaisePlayerJumped() => PlayerJumped?.Invoke();
    internal void RaisePlayerTackled() => PlayerTackled?.Invoke();
    internal void RaisePlayerThrew() => PlayerThrew?.Invoke();
    internal void RaisePlayerTookWeapon(Weapon weapon) => PlayerTookWeapon?.Invoke(weapon);
    internal void RaisePlayerAttacked(Fighter enemy, Fighter.HitType type) => PlayerAttacked?.Invoke(enemy, type);
    internal void RaisePlayerBlocked(Fighter enemy) => PlayerBlocked?.Invoke(enemy);
    internal void RaiseBlowBlocked(Fighter blocker, Fighter attacker) => BlowBlocked?.Invoke(blocker, attacker);
    internal void RaisePlayerFired(GunWeapon gun) => PlayerFired?.Invoke(gun);
}
