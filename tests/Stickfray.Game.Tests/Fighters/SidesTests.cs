/*
 * Holds Sides to a table of who fights whom, asking each pair in both argument orders so that a
 * one-way rule is caught. Sharing a type usually means friendship, but Menu is hostile even to
 * itself. Boss and Enemy stand together, while KnightEnemy opposes both of them. Every row expects
 * exactly one true answer; two absent fighters are checked separately and must get false from both
 * questions.
 */
using Stickfray.Game;
using static Stickfray.Game.Fighter.FighterType;

namespace Stickfray.Game.Tests.Fighters;

public class SidesTests
{
    [Theory]
    [InlineData(Fighter.FighterType.Player, Fighter.FighterType.Player, false, true)]
    [InlineData(Fighter.FighterType.Player, Enemy, true, false)]
    [InlineData(Fighter.FighterType.Player, Boss, true, false)]
    [InlineData(Boss, Enemy, false, true)]
    [InlineData(Enemy, Enemy, false, true)]
    [InlineData(KnightEnemy, Enemy, true, false)]
    [InlineData(KnightEnemy, KnightEnemy, false, true)]
    [InlineData(Duel, Bets, true, false)]
    [InlineData(Bets, Bets, false, true)]
    [InlineData(Boss, Boss, false, true)]
    [InlineData(Menu, Menu, true, false)]    // menu fighters fight each other and are nobody's friend
    [InlineData(Menu, Fighter.FighterType.Player, true, false)]
    [InlineData(Menu, Boss, true, false)]
    [InlineData(Boss, KnightEnemy, true, false)]
    public void Sides_AreSymmetricAndFollowTheRules(Fighter.FighterType a, Fighter.FighterType b, bool enemy, bool friend)
    {
        Assert.Equal(enemy, Sides.IsEnemy(a, b));
        Assert.Equal(enemy, Sides.IsEnemy(b, a));
        Assert.Equal(friend, Sides.IsFriend(a, b));
        Assert.Equal(friend, Sides.IsFriend(b, a));
    }

    [Fact]
    public void AbsentFighter_IsNeitherEnemyNorFriend()
    {
        Assert.False(Sides.IsEnemy(null, null));
        Assert.False(Sides.IsFriend(null, null));
    }
}
