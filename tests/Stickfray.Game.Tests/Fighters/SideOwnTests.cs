/*
 * Checks the side rules of SideOwn against a table of fighter type pairs, each row giving the
 * expected enemy and friend answers. Every pair is asked in both argument orders, so a rule that
 * holds one way only fails its row. In each row exactly one of the two answers is true; the pair
 * of nulls, tested apart, is the case where both are false.
 */
using Stickfray.Game;
using static Stickfray.Game.Man.ManType;

namespace Stickfray.Game.Tests.Fighters;

public class SideOwnTests
{
    [Theory]
    [InlineData(Man.ManType.Player, Man.ManType.Player, false, true)]
    [InlineData(Man.ManType.Player, Enemy, true, false)]
    [InlineData(Man.ManType.Player, Boss, true, false)]
    [InlineData(Boss, Enemy, false, true)]
    [InlineData(Enemy, Enemy, false, true)]
    [InlineData(KnightEnemy, Enemy, true, false)]
    [InlineData(KnightEnemy, KnightEnemy, false, true)]
    [InlineData(Duel, Bets, true, false)]
    [InlineData(Bets, Bets, false, true)]
    [InlineData(Boss, Boss, false, true)]
    [InlineData(Menu, Menu, true, false)]    // menu fighters fight each other and are nobody's friend
    [InlineData(Menu, Man.ManType.Player, true, false)]
    [InlineData(Menu, Boss, true, false)]
    [InlineData(Boss, KnightEnemy, true, false)]
    public void Sides_AreSymmetricAndFollowTheRules(Man.ManType a, Man.ManType b, bool enemy, bool friend)
    {
        Assert.Equal(enemy, SideOwn.isEnemy(a, b));
        Assert.Equal(enemy, SideOwn.isEnemy(b, a));
        Assert.Equal(friend, SideOwn.isFriend(a, b));
        Assert.Equal(friend, SideOwn.isFriend(b, a));
    }

    [Fact]
    public void AbsentFighter_IsNeitherEnemyNorFriend()
    {
        Assert.False(SideOwn.isEnemy(null, null));
        Assert.False(SideOwn.isFriend(null, null));
    }
}
