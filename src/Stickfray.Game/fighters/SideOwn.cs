/*
 * Decides from two types whether fighters are enemies or friends. The Man overloads handle null
 * and defer to the type overloads, which test Menu first, then the Boss and Enemy pair, then
 * equality.
 */
namespace Stickfray.Game;

/// <summary>Who fights whom. Menu fighters fight everybody; a boss and ordinary enemies are on one side.</summary>
public sealed class SideOwn
{
    public static bool isEnemy(Man? man1, Man? man2)
        => man1 != null && man2 != null && isEnemy(man1.Type, man2.Type);

    public static bool isFriend(Man? man1, Man? man2)
        => man1 != null && man2 != null && isFriend(man1.Type, man2.Type);

    public static bool isEnemy(Man.ManType a, Man.ManType b)
    {
        // Must precede the equality test, or two Menu fighters would not be enemies.
        if (a == Man.ManType.Menu || b == Man.ManType.Menu) return true;
        if (BossAndEnemy(a, b)) return false;
        return a != b;
    }

    public static bool isFriend(Man.ManType a, Man.ManType b)
    {
        if (a == Man.ManType.Menu || b == Man.ManType.Menu) return false;
        if (BossAndEnemy(a, b)) return true;
        return a == b;
    }

    private static bool BossAndEnemy(Man.ManType a, Man.ManType b)
        => (a == Man.ManType.Boss && b == Man.ManType.Enemy) || (a == Man.ManType.Enemy && b == Man.ManType.Boss);
}
