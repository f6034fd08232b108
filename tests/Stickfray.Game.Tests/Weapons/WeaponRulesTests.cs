/*
 * Pins the pure arithmetic of WeaponRules at its limits, without a scene or a fight. The rows sit
 * on both sides of each threshold, so a change from "above" to "at least", or a lost absolute
 * value, fails a named case. The groups cover when a blow lands, how much damage it does, whether
 * it knocks down or is blocked, and how size, rotation and weight are turned into usable numbers.
 */
using System.Numerics;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Weapons;

public class WeaponRulesTests
{
    /// <summary>
    /// The limit of 1 is included and the sign is ignored, so an arm turning either way counts
    /// alike.
    /// </summary>
    [Theory]
    [InlineData(0.99f, false)]
    [InlineData(1f, true)]
    [InlineData(-1f, true)]
    [InlineData(-0.99f, false)]
    [InlineData(4f, true)]
    public void Swing_NeedsArmSpeedOfAtLeastOne(float rotation, bool lands)
        => Assert.Equal(lands, WeaponRules.SwingFastEnough(rotation));

    /// <summary>
    /// Speed times size must exceed 0.5, as in 0.3 × 2 = 0.6, and the rotation must stay below 0.4
    /// in either direction.
    /// </summary>
    [Theory]
    // speed, owner size, rotation
    [InlineData(0.6f, 1f, 0f, true)]
    [InlineData(0.5f, 1f, 0f, false)]    // strictly above 0.5
    [InlineData(0.3f, 2f, 0f, true)]     // size counts
    [InlineData(0f, 1f, 0f, false)]      // a standing holder never thrusts
    [InlineData(1f, 1f, 0.39f, true)]
    [InlineData(1f, 1f, 0.4f, false)]
    [InlineData(1f, 1f, -0.4f, false)]
    public void Thrust_NeedsARunningHolderAndAStillArm(float speed, float size, float rotation, bool ready)
        => Assert.Equal(ready, WeaponRules.ThrustReady(speed, size, rotation));

    /// <summary>
    /// The sum is damage × weight + power, rounded, plus one: 1 × 1.5 + 1 = 2.5 goes to the even 2
    /// and gives 3. Rounding halves upwards would give 4.
    /// </summary>
    [Theory]
    [InlineData(10, 2f, 1f, 22)]    // 21 + 1
    [InlineData(1, 1.5f, 1f, 3)]    // 2.5 → 2, + 1
    [InlineData(1, 2.5f, 1f, 5)]    // 3.5 → 4, + 1
    [InlineData(5, 1f, 3f, 9)]      // buffed holder: 8 + 1
    [InlineData(0, 1f, 1f, 2)]
    public void ThrowDamage_RoundsHalfToEvenBeforeAddingOne(int damage, float weight, float power, int expected)
        => Assert.Equal(expected, WeaponRules.ThrowDamage(power, weight, damage));

    /// <summary>
    /// The rows follow power × (damage + size): 3 × (5 + 1) = 18, and 1 × (5 + 1.5) = 6.5 becomes
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 5, 6)]
    [InlineData(1f, 1.5f, 5, 7)]    // 6.5 rounds up
    [InlineData(3f, 1f, 5, 18)]
    [InlineData(1f, 0.1f, 1, 2)]    // 1.1 rounds up
    public void PropDamage_IsRoundedUp(float power, float ownerSize, int damage, int expected)
        => Assert.Equal(expected, WeaponRules.PropDamage(power, ownerSize, damage));

    /// <summary>
    /// Rotation beyond 0.25 either way makes a swing. At 0.25 or less, speed times size decides,
    /// and it must exceed 0.5 for a push: 0.3 × 2 = 0.6 does, 0.5 × 1 does not.
    /// </summary>
    [Theory]
    [InlineData(0.26f, 0f, 1f, WeaponRules.PropBlow.Swing)]
    [InlineData(-0.3f, 0f, 1f, WeaponRules.PropBlow.Swing)]
    [InlineData(0.25f, 0.6f, 1f, WeaponRules.PropBlow.Push)]
    [InlineData(0.25f, 0.5f, 1f, WeaponRules.PropBlow.None)]
    [InlineData(0f, 0.3f, 2f, WeaponRules.PropBlow.Push)]
    [InlineData(0f, 0f, 1f, WeaponRules.PropBlow.None)]
    public void PropBlow_SwingOrPushOrNothing(float rotation, float speed, float size, WeaponRules.PropBlow kind)
        => Assert.Equal(kind, WeaponRules.PropBlowKind(rotation, speed, size));

    /// <summary>
    /// The size of the rotation is multiplied by power: 0.5 × 3 = 1.5 knocks down, while exactly 1
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(1.01f, 1f, true)]
    [InlineData(1f, 1f, false)]
    [InlineData(0.5f, 3f, true)]   // a buffed holder knocks down slow swings
    [InlineData(-2f, 1f, true)]
    public void SwingKnockDown_NeedsArmSpeedTimesPowerAboveOne(float rotation, float power, bool down)
        => Assert.Equal(down, WeaponRules.SwingKnocksDown(rotation, power));

    [Theory]
    [InlineData(0.76f, true)]
    [InlineData(0.75f, false)]
    public void SwingBlock_NeedsTheVictimsWeaponOnTheHolder(float dot, bool aligned)
        => Assert.Equal(aligned, WeaponRules.SwingBlockAligned(dot));

    [Theory]
    [InlineData(-0.76f, true)]
    [InlineData(-0.75f, false)]
    [InlineData(0f, false)]      // an unarmed victim's zero direction never blocks
    public void OpposedBlock_NeedsTheWeaponsPointingAtEachOther(float dot, bool aligned)
        => Assert.Equal(aligned, WeaponRules.OpposedBlockAligned(dot));

    [Theory]
    [InlineData(1f, true)]
    [InlineData(1.0001f, false)]
    [InlineData(3f, false)]
    public void OnlyAnUnbuffedHolderIsBlockable(float power, bool blockable)
        => Assert.Equal(blockable, WeaponRules.Blockable(power));

    /// <summary>
    /// The last value is a flag: 1 expects the unit scale, 0 expects √size on each axis. For 0.1
    /// the axes are about 0.32 and the length about 0.55, which is not above 1, so the unit scale
    /// takes over.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f)]     // √4 = 2 per axis, length ~3.46 > 1
    [InlineData(1f, 0f)]
    [InlineData(1f / 3f, 1f)]  // length exactly 1: replaced by one
    [InlineData(0.1f, 1f)]
    public void HeldSize_SmallFightersGetTheUnitScale(float ownerSize, float expectUnit)
    {
        var t = WeaponRules.SizeTarget(WeaponRules.HeldScale(ownerSize));
        if (expectUnit == 1f) Assert.Equal(Vector3.One, t);
        else Assert.Equal(MathF.Sqrt(ownerSize), t.X, 5);
    }

    [Theory]
    [InlineData(4f, 2f)]
    [InlineData(-4f, -2f)]
    [InlineData(0f, 0f)]
    public void SqrtRotation_KeepsTheSign(float rotation, float expected)
        => Assert.Equal(expected, WeaponRules.SqrtRotation(rotation), 5);

    /// <summary>
    /// A plain root would give 0 for no weight and NaN for a negative one, and dividing by either
    /// is not finite.
    /// </summary>
    [Fact]
    public void Divisions_ByWeightSurviveAWeightlessTemplate()
    {
        Assert.True(float.IsFinite(1f / WeaponRules.RootWeight(0f)));
        Assert.True(float.IsFinite(1f / WeaponRules.RootWeight(-3f)));
    }

    [Fact]
    public void SwingImpulse_IsAlwaysFinite_EvenWhenTheDirectionsCancel()
    {
        // up (0,-1) × 0.5 cancels (0,1) × 0.5: the direction is zero, not NaN.
        var d = WeaponRules.SwingHitDirection(new Vector2(0f, -1f), 1f, 0f, 1);
        Assert.Equal(Vector2.Zero, d);
    }
}
