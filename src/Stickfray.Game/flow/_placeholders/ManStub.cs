// PLACEHOLDER — the fighter as the level controller sees it until the fighter branch lands; delete then.
using Stickfray.Engine;

namespace Stickfray.Game;

public abstract partial class Man : Behaviour
{
    public enum ManType { Player = 0, Enemy = 1, KnightEnemy = 2, Boss = 3, Duel = 4, Menu = 5, Bets = 6 }

    public enum HitType { Hit = 0, HitFire = 1, Throw = 2, Bullet = 3, Punch = 4, Magic = 5, Fall = 6, Tackle = 7, Object = 8, Lava = 9 }

    public enum EffectType { Null = 0, Fire = 1 }

    public float Size;
    public int MaxHp;
    public int Hp;

    // Read by the camera.
    public Weapon? weapon;
    public bool OnTackle;
    public Transform? Arm;
    public Transform? Body;
    public Rigidbody? Rig;
}
