using Stickfray.Engine;

namespace Stickfray.Game;

// Stand-in: the real fighter comes with the fighters.
public partial class Man : Behaviour
{
    public enum HitType { Hit = 0, HitFire = 1, Throw = 2, Bullet = 3, Punch = 4, Magic = 5, Fall = 6, Tackle = 7, Object = 8, Lava = 9 }
}
