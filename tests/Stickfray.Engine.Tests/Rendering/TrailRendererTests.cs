/*
 * Tests how a TrailRenderer stores, ages and drops points by calling Sample with chosen positions
 * and clock times, so no frames run. PointCount and GetPoint list the stored points from oldest to
 * newest, followed by the live head while the trail emits. Clock times must not go backwards
 * within a test, as ages are measured from them.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Engine.Tests.Rendering;

public sealed class TrailRendererTests
{
    /// <summary>
    /// With a life of one second, an age fraction equals the age in seconds.
    /// </summary>
    private static TrailRenderer NewTrail(int capacity = 16)
    {
        var scene = new Scene();
        var t = scene.CreateEntity("trail").AddComponent(new TrailRenderer(capacity));
        t.Time = 1f;
        t.MinVertexDistance = 0.5f;
        return t;
    }

    /// <summary>
    /// The move to 0.2 is under the minimum of 0.5. The one to 0.6 is measured from the stored (0,
    /// 0), not from the head, so it adds a point.
    /// </summary>
    [Fact]
    public void Sample_AddsAPointOnlyAfterMovingTheMinimumDistance_HeadAlwaysFollows()
    {
        var t = NewTrail();
        t.Sample(new Vector2(0, 0), 0f);
        t.Sample(new Vector2(0.2f, 0), 0.1f);  // too close: only the head moves
        t.Sample(new Vector2(0.6f, 0), 0.2f);

        Assert.Equal(3, t.PointCount); // (0,0), (0.6,0) and the live head
        Assert.Equal(new Vector2(0, 0), t.GetPoint(0, out _));
        Assert.Equal(new Vector2(0.6f, 0), t.GetPoint(1, out _));
        Assert.Equal(new Vector2(0.6f, 0), t.GetPoint(2, out float headAge));
        Assert.Equal(0f, headAge);
    }

    [Fact]
    public void Points_AgeOutAfterTime_AndReportTheirAgeAsAFraction()
    {
        var t = NewTrail();
        t.Sample(new Vector2(0, 0), 0f);
        t.Sample(new Vector2(1, 0), 0.5f);
        t.GetPoint(0, out float age);
        Assert.Equal(0.5f, age, 4);

        // The first point is now 1.2 old and expires, while the second is 0.7 old. Standing still
        // adds nothing, so one stored point and the head remain.
        t.Sample(new Vector2(1, 0), 1.2f);

        Assert.Equal(new Vector2(1, 0), t.GetPoint(0, out _)); // the first point is gone
        Assert.Equal(2, t.PointCount);
    }

    /// <summary>
    /// Ten samples one unit apart each store a point, and the ring of four keeps 6 to 9. The clock
    /// only reaches 0.09, so none is lost to age.
    /// </summary>
    [Fact]
    public void FullRing_DropsTheOldestPoint()
    {
        var t = NewTrail(capacity: 4);
        for (int i = 0; i < 10; i++) t.Sample(new Vector2(i, 0), i * 0.01f);

        Assert.Equal(5, t.PointCount); // four stored plus the head
        Assert.Equal(new Vector2(6, 0), t.GetPoint(0, out _));
        Assert.Equal(new Vector2(9, 0), t.GetPoint(3, out _));
    }

    [Fact]
    public void NotEmitting_AddsNothing_ButOldPointsStillExpire()
    {
        var t = NewTrail();
        t.Sample(new Vector2(0, 0), 0f);
        t.Emitting = false;
        // Far enough to store a point, but the trail is not emitting, so only the old one counts
        // and there is no head.
        t.Sample(new Vector2(5, 0), 0.5f);
        Assert.Equal(1, t.PointCount);

        t.Sample(new Vector2(5, 0), 2f);
        Assert.Equal(0, t.PointCount);
    }

    /// <summary>
    /// Hiding and showing again clears the points, so the next sample cannot be joined to the old
    /// place.
    /// </summary>
    [Fact]
    public void Reactivated_StartsAfresh_InsteadOfStreakingFromWhereItVanished()
    {
        var t = NewTrail();
        t.Sample(new Vector2(0, 0), 0f);
        t.Sample(new Vector2(1, 0), 0.1f);

        t.OnActiveChanged(false);
        t.OnActiveChanged(true);

        Assert.Equal(0, t.PointCount);
    }

    /// <summary>
    /// The last entry is the head, so its staying at (0, 0) shows that the NaN sample did not even
    /// move it.
    /// </summary>
    [Fact]
    public void NonFinitePosition_IsIgnored()
    {
        var t = NewTrail();
        t.Sample(new Vector2(0, 0), 0f);
        t.Sample(new Vector2(float.NaN, 0), 0.1f);
        Assert.Equal(new Vector2(0, 0), t.GetPoint(t.PointCount - 1, out _));
    }
}
