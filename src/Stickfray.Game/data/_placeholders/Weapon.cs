using Stickfray.Engine;

namespace Stickfray.Game;

// Stand-in: the real weapon comes with the weapons.
public abstract partial class Weapon : Behaviour
{
    public enum Type { Sword = 0, Axe = 1, Lance = 2, Hammer = 3, Club = 4, Tool = 5, Gun = 6 }

    public Type WeaponType;
    public int Index;
}
