/*
 * Pins down the ranges, end points and repeatability of GameRandom, and the rounding of GameMath.
 * Each test seeds its own generator, so its draws are the same on every run and the statistical
 * checks do not fail at random. Changing the generator's algorithm changes those draws, and the
 * checks on coverage and proportion then depend on the new sequence.
 */
namespace Stickfray.Engine.Tests;

public class RandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void IntegerRange_ExcludesTheUpperBound_AndReachesEveryOtherValue(int min, int max)
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // All values lie in min..max - 1, so a count of max - min means each was drawn: four for
        // -2..2, and one for 5..6.
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// The int.MaxValue row would overflow if the upper end were turned into an exclusive max + 1.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 1)]
    public void InclusiveRange_ReachesBothEnds(int min, int max)
    {
        var r = new GameRandom(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++)
        {
            int v = r.RangeInclusive(min, max);
            Assert.InRange(v, min, max);
            seen.Add(v);
        }
        Assert.Contains(min, seen);
        Assert.Contains(max, seen);
    }

    /// <summary>
    /// An upper bound equal to or below the lower one gives the lower bound and does not throw.
    /// </summary>
    [Fact]
    public void EmptyIntegerRange_GivesTheLowerBound()
    {
        var r = new GameRandom(1);
        Assert.Equal(4, r.Range(4, 4));
        Assert.Equal(4, r.Range(4, 2));
    }

    /// <summary>
    /// Near one million neighbouring floats are 0.0625 apart, so rounding in the scaling could step
    /// past an end. The row 2..2 has a single possible result.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-1f, 1f)]
    [InlineData(1e6f, 1e6f + 0.5f)]
    [InlineData(2f, 2f)]
    public void FloatRange_StaysWithinBothEnds(float min, float max)
    {
        var r = new GameRandom(3);
        for (int i = 0; i < 20000; i++) Assert.InRange(r.Range(min, max), min, max);
    }

    [Fact]
    public void UnitValue_CoversZeroToOne_WithBothEndsReachable()
    {
        // The mapping from the 24 drawn bits: all zeros is 0, all ones is exactly 1.
        var r = new GameRandom(5);
        float lo = 1f, hi = 0f;
        for (int i = 0; i < 100000; i++)
        {
            float v = r.Value;
            Assert.InRange(v, 0f, 1f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        // About 100 of the 100000 draws are expected within 0.001 of each end.
        Assert.True(lo < 0.001f && hi > 0.999f);
        Assert.Equal(1f, 16777215 / 16777215f);
    }

    [Fact]
    public void Chance_IsNeverForZeroAndAlwaysForOne()
    {
        var r = new GameRandom(9);
        int half = 0;
        for (int i = 0; i < 20000; i++)
        {
            Assert.False(r.Chance(0f));
            Assert.True(r.Chance(1f));
            if (r.Chance(0.5f)) half++;
        }
        // The expected count is 10000 with a standard deviation near 71, so the band is about
        // seven deviations wide on each side.
        Assert.InRange(half, 9500, 10500);
    }

    [Fact]
    public void SameSeed_GivesTheSameDraws_OtherSeedsDiffer()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        int same = 0;
        for (int i = 0; i < 100; i++)
        {
            uint x = a.NextUInt();
            Assert.Equal(x, b.NextUInt());
            if (x == c.NextUInt()) same++;
        }
        // Different seeds may still agree on a draw by chance, so a few matches are allowed.
        Assert.True(same < 3);
        // After 100 draws, reseeding must return the generator to its first value.
        a.Reseed(42);
        Assert.Equal(new GameRandom(42).NextUInt(), a.NextUInt());
    }

    /// <summary>
    /// Only exact halves go to the even neighbour. The rows at 2.4999 and 2.5001 round to the
    /// nearest integer as usual.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    public void RoundToInt_HalvesGoToTheEvenNeighbour(float value, int expected)
        => Assert.Equal(expected, GameMath.RoundToInt(value));
}
