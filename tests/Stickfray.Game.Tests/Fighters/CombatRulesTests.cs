using System.Numerics;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Fighters;

public class CombatRulesTests
{
    [Theory]
    // impulse x, y, size, grounded, expected speed
    [InlineData(40f, 0f, 1f, false, 25f)]   // capped, not halved
    [InlineData(40f, 0f, 1f, true, 25f)]
    [InlineData(20f, 0f, 1f, false, 10f)]   // halved in the air
    [InlineData(20f, 0f, 1f, true, 20f)]
    [InlineData(24.9f, 0f, 1f, true, 24.9f)]
    [InlineData(25f, 0f, 1f, false, 25f)]   // at the cap the capped branch wins, even in the air
    [InlineData(40f, 0f, 4f, true, 20f)]    // 40/2 = 20 is below the cap
    [InlineData(80f, 0f, 4f, false, 12.5f)] // 80/2 = 40 capped to 25/2
    [InlineData(30f, 40f, 1f, true, 25f)]   // length 50
    public void KnockBack_CapsAndHalvesByPlaceAndSize(float x, float y, float size, bool grounded, float expected)
    {
        var v = CombatRules.KnockBackVelocity(new Vector2(x, y), size, grounded);
        Assert.Equal(expected, v.Length(), 3);
        Assert.True(Vector2.Dot(v, new Vector2(x, y)) > 0f, "the push keeps the impulse's direction");
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(10f, 0f)]
    [InlineData(10f, -1f)]
    [InlineData(0f, 1f)]
    public void KnockBack_BadInputGivesNoPush(float x, float size)
        => Assert.Equal(Vector2.Zero, CombatRules.KnockBackVelocity(new Vector2(x, 0f), size, true));

    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(0.9001f, true)]
    [InlineData(0.5f, false)]
    [InlineData(3f, true)]
    public void Landing_HurtsOnlyAboveNinetyPercentOfTopSpeed(float speed, bool hurts)
        => Assert.Equal(hurts, CombatRules.LandingHurts(speed));

    [Theory]
    [InlineData(0.25f, 0)]   // √ = 0.5, half to even
    [InlineData(2.25f, 2)]   // √ = 1.5, half to even
    [InlineData(6.25f, 2)]   // √ = 2.5, half to even
    [InlineData(1f, 1)]
    [InlineData(9f, 3)]
    [InlineData(0f, 0)]
    [InlineData(float.NaN, 0)]
    public void LandingDamage_IsRootOfSpeedRoundedHalfToEven(float velocity, int damage)
        => Assert.Equal(damage, CombatRules.LandingDamage(velocity));

    [Theory]
    [InlineData(0.5f, 0.1f)]
    [InlineData(1f, 0.05f)]
    [InlineData(2f, 0.025f)]
    [InlineData(0.01f, 1f)]   // clamped
    public void Righting_IsSlowerForBiggerFighters(float size, float factor)
        => Assert.Equal(factor, CombatRules.RightingFactor(size), 5);

    [Theory]
    [InlineData(100, 0f, 100)]
    [InlineData(100, 0.2f, 120)]
    [InlineData(5, 0.5f, 8)]      // 7.5 → 8 (even)
    [InlineData(5, 0.3f, 6)]      // 6.5 → 6 (even)
    [InlineData(3, 0.5f, 4)]      // 4.5 → 4 (even)
    public void ArmorHealth_RoundsHalfToEven(int maxHp, float bonus, int expected)
        => Assert.Equal(expected, CombatRules.WithArmorHp(maxHp, bonus));

    [Theory]
    [InlineData(2f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(-0.1f, -1)]
    [InlineData(0f, -1)]   // a fighter that never moved faces left
    public void Facing_FollowsLastHorizontalDirection(float prevDirX, int right)
        => Assert.Equal(right, CombatRules.Facing(prevDirX));

    [Theory]
    [InlineData(3f, 1f, 3f)]
    [InlineData(6f, 2f, 3f)]
    [InlineData(3f, 0f, 1f)]   // no start power counts as unbuffed
    [InlineData(float.NaN, 1f, 1f)]
    public void PowerRatio_IsGuardedAgainstMissingStart(float power, float start, float ratio)
        => Assert.Equal(ratio, CombatRules.PowerRatio(power, start), 5);

    [Fact]
    public void ArmRotationSpeed_IsAQuarterOfTheTurnRatePositiveCounterClockwise()
    {
        // Arm turned from straight up by a small angle counter-clockwise within one step.
        float angle = 0.02f; // radians in one 0.02 s step → 1 rad/s
        var up = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
        var right = new Vector2(up.Y, -up.X);
        float s = CombatRules.ArmRotationSpeed(right, new Vector2(0f, 1f));
        Assert.Equal(0.25f, s, 2);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(1f, -1f, 0.9f)]
    [InlineData(2f, -0.5f, 1.9f)]
    [InlineData(1f, 1f, 1f)]   // only crouching squashes
    public void Squash_LowersOnlyWhileCrouching(float size, float bodyY, float height)
        => Assert.Equal(height, CombatRules.SquashHeight(size, bodyY), 5);
}
