// PLACEHOLDER — the weapon base until the weapon branch lands; delete then.
using Stickfray.Engine;

namespace Stickfray.Game;

public abstract partial class Weapon : Behaviour
{
    public enum Type { Sword = 0, Axe = 1, Lance = 2, Hammer = 3, Club = 4, Tool = 5, Gun = 6 }

    public Type WeaponType;
    public int Index;
}
