/*
 * Checks the launch and landing arithmetic of Prop through its static functions, and then the same
 * rules on a crate that is punched and landed by hand. GetPunch starts the flight and records the
 * launcher; the first Land only ends that flight, and a later one counts as a blow.
 */
using System.Numerics;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.World;

public class PropBaseTests
{
    /// <summary>
    /// The vector (30, 40) has length 50 and is cut to 25, while a launch of exactly 25 stays as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 10f)]
    [InlineData(30f, 40f, 25f)]
    [InlineData(25f, 0f, 25f)]
    public void Launch_IsCappedAtTwentyFive(float x, float y, float speed)
        => Assert.Equal(speed, Prop.LaunchVelocity(new Vector2(x, y)).Length(), 4);

    [Theory]
    [InlineData(12.5f, 2)]   // 2.5 → 2
    [InlineData(17.5f, 4)]   // 3.5 → 4
    [InlineData(2f, 0)]
    public void LandingDamage_IsSpeedOverFiveRoundedHalfToEven(float speed, int damage)
        => Assert.Equal(damage, Prop.LandingDamage(new Vector2(0f, -speed)));

    [Fact]
    public void LaunchedProp_RemembersItsLauncher_AndTakesNoDamageLandingFromFlight()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        var crate = game.CreateProp(hp: 10);
        crate.GetPunch(new Vector2(0f, 60f), man);
        Assert.True(crate.Fly);
        Assert.Same(man, crate.PrevMan);
        Assert.Equal(25f, crate.Rig!.Velocity.Length(), 4);
        crate.Land();
        Assert.False(crate.Fly);
        Assert.Empty(crate.Hits);
        // The crate is no longer flying, so this landing at speed 15 costs 15 / 5 = 3 health.
        crate.Rig.Velocity = new Vector2(0f, -15f);
        crate.Land(); // resting prop hit by the ground again
        Assert.Equal(3, crate.Hits.Single().Hp);
    }
}
