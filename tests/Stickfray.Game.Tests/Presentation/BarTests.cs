/*
 * Checks how a bar turns fractions into fill rectangles: each test builds a bar 200 px wide, calls
 * one of the two FillArea forms and reads the edges, the draw order or the value.
 */
namespace Stickfray.Game.Tests.Presentation;

public class BarTests
{
    // A bar 200 px wide starting at x = 10, both fills covering it.
    private static Bar NewBar(bool second = true)
    {
        var main = new UiRect(10f, 5f, 200f, 20f);
        return new Bar { Main = main, Fill = main, SecondFill = second ? main : null };
    }

    [Theory]
    [InlineData(1f, 210f)]
    [InlineData(0.25f, 60f)]
    [InlineData(0f, 10f)]
    [InlineData(1.5f, 210f)] // overfull stays inside the bar
    [InlineData(-0.2f, 10f)]
    [InlineData(float.NaN, 10f)]
    public void FillArea_MovesTheRightEdgeInByTheMissingFraction(float p, float right)
    {
        // The right edge is 10 + 200 * p with p held between 0 and 1: 0.25 gives 60, 1.5 gives
        // 210, and NaN counts as empty.
        var bar = NewBar();
        bar.FillArea(p);
        Assert.Equal(right, bar.Fill.Right, 3);
        Assert.Equal(10f, bar.Fill.Left);
        Assert.Equal(20f, bar.Fill.Height);
    }

    [Fact]
    public void FillArea_EmptiesTheSecondFillAndDrawsItOnTop()
    {
        var bar = NewBar();
        bar.FillArea(0.5f);
        Assert.Equal(0f, bar.SecondFill!.Value.Width);
        Assert.False(bar.FillOnTop);
        Assert.Equal(0.5f, bar.Value());
    }

    [Theory]
    [InlineData(0.4f, 0.8f, 170f, true)]
    [InlineData(0.9f, 0f, 10f, true)]
    [InlineData(0.3f, -1f, 10f, false)]
    public void FillAreaWithTwoFractions_SetsBothAndOrdersThemBySecond(float p, float s, float secondRight, bool firstOnTop)
    {
        // The draw order does not follow the larger fraction: 0.9 with 0 still puts the first fill
        // on top, and only the row with a negative second fraction does not.
        var bar = NewBar();
        bar.FillArea(p, s);
        Assert.Equal(10f + 200f * p, bar.Fill.Right, 3);
        Assert.Equal(secondRight, bar.SecondFill!.Value.Right, 3);
        Assert.Equal(firstOnTop, bar.FillOnTop);
        Assert.Equal(p, bar.Value());
    }

    [Fact]
    public void BarWithoutSecondFill_FillsTheFirstOnly()
    {
        var bar = NewBar(second: false);
        bar.FillArea(0.5f, 0.9f);
        bar.FillArea(0.5f);
        Assert.Null(bar.SecondFill);
        Assert.Equal(110f, bar.Fill.Right, 3);
    }

    [Fact]
    public void Refilling_UsesTheBarWidthNotThePreviousFill()
    {
        var bar = NewBar();
        bar.FillArea(0.2f);
        bar.FillArea(0.6f);
        // 10 + 200 * 0.6 is 130; measured from the earlier 40 px fill it would be 34.
        Assert.Equal(130f, bar.Fill.Right, 3);
    }
}
