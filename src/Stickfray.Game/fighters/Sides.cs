/*
 * Answers enemy and friend questions for Fighter pairs by comparing their types. For two given
 * types exactly one of the answers is true, so a change to one rule needs its mirror in the other.
 */
namespace Stickfray.Game;

/// <summary>Who fights whom. Menu fighters fight everybody; a boss and ordinary enemies are on one side.</summary>
public sealed class Sides
{
    /// <summary>
    /// A null on either side gives false here and in IsFriend, so a missing fighter is neither
    /// enemy nor friend.
    /// </summary>
    public static bool IsEnemy(Fighter? man1, Fighter? man2)
        => man1 != null && man2 != null && IsEnemy(man1.Type, man2.Type);

    public static bool IsFriend(Fighter? man1, Fighter? man2)
        => man1 != null && man2 != null && IsFriend(man1.Type, man2.Type);

    public static bool IsEnemy(Fighter.FighterType a, Fighter.FighterType b)
    {
        if (a == Fighter.FighterType.Menu || b == Fighter.FighterType.Menu) return true;
        if (BossAndEnemy(a, b)) return false;
        return a != b;
    }

    public static bool IsFriend(Fighter.FighterType a, Fighter.FighterType b)
    {
        if (a == Fighter.FighterType.Menu || b == Fighter.FighterType.Menu) return false;
        // Boss and Enemy differ, so equality alone would make them opponents.
        if (BossAndEnemy(a, b)) return true;
        return a == b;
    }

    private static bool BossAndEnemy(Fighter.FighterType a, Fighter.FighterType b)
        => (a == Fighter.FighterType.Boss && b == Fighter.FighterType.Enemy) || (a == Fighter.FighterType.Enemy && b == Fighter.FighterType.Boss);
}
