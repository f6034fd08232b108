// PLACEHOLDER — minimal fighter and weapon types so the level controller compiles before the fighter and weapon
// branches land; delete this file when they are merged.
using Stickfray.Engine;

namespace Stickfray.Game;

public abstract class Man : Behaviour
{
    public enum ManType { Player = 0, Enemy = 1, KnightEnemy = 2, Boss = 3, Duel = 4, Menu = 5, Bets = 6 }

    public enum HitType { Hit = 0, HitFire = 1, Throw = 2, Bullet = 3, Punch = 4, Magic = 5, Fall = 6, Tackle = 7, Object = 8, Lava = 9 }

    public enum EffectType { Null = 0, Fire = 1 }

    public int MaxHp;
    public int Hp;
}

public class Player : Man
{
    public static Player active => GameContext.Current.Get<Player>()!;

    public override void OnCreated() => GameContext.Current.Set(this);
}

public class Weapon : Behaviour
{
    public enum Type { Sword = 0, Axe = 1, Lance = 2, Hammer = 3, Club = 4, Tool = 5, Gun = 6 }

    public Type WeaponType;
}
