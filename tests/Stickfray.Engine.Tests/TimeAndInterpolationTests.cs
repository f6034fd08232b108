/*
 * Checks how frame time becomes fixed ticks and how poses are blended between two ticks for
 * drawing. StepFrame feeds time in and may run no tick, one or several, while StepTicks runs ticks
 * directly. Mover changes its transform by a fixed amount per tick, so the expected poses can be
 * worked out by hand. The last test drives the same loop through a HeadlessHost.
 */
using System.Numerics;
using Stickfray.Engine.Tests.Support;

namespace Stickfray.Engine.Tests;

public class TimeAndInterpolationTests
{
    private sealed class Mover : Behaviour
    {
        public Vector2 Step = new(1, 0);
        public float Spin = 10f;
        public float SeenDelta;
        public override void FixedTick()
        {
            // Kept from inside the tick, because the same property reads differently once the
            // frame is over.
            SeenDelta = Scene.Time.DeltaTime;
            Transform.LocalPosition += Step;
            Transform.LocalRotation += Spin;
        }
    }

    /// <summary>
    /// Each row adds up to one second, which is 50 ticks of 0.02 s whatever the frame rate. The
    /// product must come out exact although 1/60 and 1/144 are rounded floats.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]  // 60 fps over 50 Hz ticks
    [InlineData(0.02f, 50, 50)]     // one tick per frame exactly
    [InlineData(1f / 144f, 144, 50)]
    public void Ticks_FollowAccumulatedTime(float delta, int frames, int expectedTicks)
    {
        var scene = new Scene();
        for (int i = 0; i < frames; i++) scene.StepFrame(delta);
        Assert.Equal(expectedTicks, scene.Time.TickCount);
        Assert.Equal(frames, scene.Time.FrameCount);
    }

    [Fact]
    public void LongStall_RunsAtMostTheCapOfTicks_AndDropsTheRest()
    {
        var scene = new Scene();
        // Three seconds would be 150 ticks without the cap.
        scene.StepFrame(3f);
        Assert.Equal(GameTime.MaxTicksPerFrame, scene.Time.TickCount);
        Assert.Equal(3f, scene.Time.UnscaledTime, 4);
        // The frame's scaled time is clamped like the ticks, so game time and ticks agree.
        Assert.Equal(GameTime.MaxTicksPerFrame * GameTime.FixedStep, scene.Time.Time, 4);
        // A 60th of a second is shorter than the 0.02 s step, so it earns no tick by itself. A
        // tick here would mean that part of the stall had been carried over.
        scene.StepFrame(1f / 60f);
        Assert.Equal(GameTime.MaxTicksPerFrame, scene.Time.TickCount);
    }

    [Fact]
    public void DeltaTime_IsTheFixedStepInsideTicks_AndTheScaledFrameOtherwise()
    {
        var scene = new Scene();
        var mover = scene.CreateEntity("m").AddComponent<Mover>();
        scene.Time.TimeScale = 0.5f;
        // Scaled by 0.5 the frame is worth 0.05 s: two ticks of 0.02 s, with 0.01 s left over.
        scene.StepFrame(0.1f);
        Assert.Equal(0.02f, mover.SeenDelta);
        Assert.Equal(0.05f, scene.Time.DeltaTime, 5);
        Assert.Equal(0.1f, scene.Time.UnscaledDeltaTime, 5);
        Assert.Equal(2, scene.Time.TickCount);
        // NaN and negative scales are ignored without an exception, and the last valid value
        // stays.
        scene.Time.TimeScale = float.NaN;
        scene.Time.TimeScale = -1f;
        Assert.Equal(0.5f, scene.Time.TimeScale);
    }

    [Fact]
    public void GetInterpolated_LiesBetweenThePreviousAndCurrentTick_ThroughTheHierarchy()
    {
        var scene = new Scene();
        var root = scene.CreateEntity("root");
        var mover = root.AddComponent<Mover>();
        var child = root.CreateChild("child");
        child.Transform.LocalPosition = new Vector2(0, 1);
        scene.StepTicks(1); // x = 1, rot = 10

        // Half a step more: no tick, alpha 0.5 between tick 0 (x 0, rot 0) and tick 1 (x 1, rot 10).
        scene.StepFrame(0.01f);
        Assert.Equal(0.5f, scene.Time.InterpolationAlpha, 4);
        root.Transform.GetInterpolated(0.5f, out var p, out var r);
        Assert.Equal(0.5f, p.X, 4);
        Assert.Equal(5f, r, 4);

        // The child never moves in its own space, so its blended pose changes only through the
        // root's. At alpha 1 it equals the current world pose.
        child.Transform.GetInterpolated(1f, out var cp, out var cr);
        Assert.Equal(child.Transform.Position.X, cp.X, 4);
        Assert.Equal(child.Transform.Position.Y, cp.Y, 4);
        Assert.Equal(10f, cr, 4);
        // At alpha 0 the root is back at the origin without rotation, so the child's world
        // position is its local offset.
        child.Transform.GetInterpolated(0f, out var c0, out _);
        Assert.Equal(new Vector2(0, 1), c0);
    }

    [Fact]
    public void GetInterpolated_TakesTheShortWayRoundAnAngle_AndSnapDropsThePast()
    {
        var scene = new Scene();
        var e = scene.CreateEntity("e");
        var m = e.AddComponent<Mover>();
        e.Transform.LocalRotation = 350f;
        // Makes 350 the past angle as well as the current one, so the blend starts there.
        e.Transform.SnapInterpolation();
        m.Spin = 20f; // 350 -> 370
        scene.StepTicks(1);
        e.Transform.GetInterpolated(0.5f, out _, out var r);
        // Halfway along the 20 degree turn is 360. A plain blend from 350 to 10, the same heading
        // as 370, would swing through 180 instead.
        Assert.Equal(360f, r, 3);

        e.Transform.Position = new Vector2(100, 0);
        // Without this, alpha 0 would still give the pose from before the jump to x = 100, and the
        // move would be drawn as a slide.
        e.Transform.SnapInterpolation();
        e.Transform.GetInterpolated(0f, out var p, out _);
        Assert.Equal(new Vector2(100, 0), p);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]  // a fighter facing left is mirrored on x
    [InlineData(1f, -1f)]
    [InlineData(-2f, 0.5f)]
    public void GetInterpolatedAtOne_EqualsTheWorldPose_UnderScaledAndMirroredParents(float sx, float sy)
    {
        var scene = new Scene();
        // The fixed seed gives the same poses on each run, so a failing row can be repeated.
        var r = new GameRandom(17);
        var a = scene.CreateEntity("a");
        var b = a.CreateChild("b");
        var c = b.CreateChild("c");
        foreach (var e in new[] { a, b, c })
        {
            e.Transform.LocalPosition = new Vector2(r.Range(-3f, 3f), r.Range(-3f, 3f));
            e.Transform.LocalRotation = r.Range(-180f, 180f);
        }
        // The scale sits on the middle entity, so c's offset is stretched or mirrored first and
        // then turned by both b and a.
        b.Transform.LocalScale = new Vector3(sx, sy, 1);
        // Never snapshotted yet: drawn where it is, whatever alpha.
        c.Transform.GetInterpolated(0f, out var p, out var rot);
        Assert.Equal(c.Transform.Position.X, p.X, 3);
        Assert.Equal(c.Transform.Position.Y, p.Y, 3);
        Assert.Equal(c.Transform.Rotation, rot, 3);
    }

    [Fact]
    public void HeadlessHost_RunsTheSecondsAskedThenQuits()
    {
        var scene = new Scene();
        var host = new HeadlessHost(1f / 60f, quitAfterSeconds: 2f);
        // Returns only when the host quits. Two seconds at 60 frames per second make 120 frames
        // and, at 50 ticks per second, 100 ticks.
        scene.Run(host);
        Assert.Equal(120, scene.Time.FrameCount);
        Assert.Equal(100, scene.Time.TickCount);
        Assert.Equal(120, host.RenderedFrames);
    }
}
