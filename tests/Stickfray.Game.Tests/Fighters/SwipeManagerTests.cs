using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Game.Tests.Boot;

namespace Stickfray.Game.Tests.Fighters;

public class SwipeManagerTests
{
    /// <summary>A scene holding only the swipe detector, fed by a scripted pointer (y down, as a window reports it).</summary>
    private sealed class SwipeRig : IDisposable
    {
        private readonly GameContext.Scope _scope;

        public SwipeRig(float screenHeight = 720f, bool authored = false)
        {
            Scene = new Scene(new GameContextOptions { Seed = 3, LogSink = new MemoryLogSink() });
            _scope = Scene.Context.Enter();
            Device.ScreenSize = new Vector2(screenHeight * 16f / 9f, screenHeight);
            Manager = Scene.CreateEntity("Swipes").AddComponent<SwipeManager>();
            if (!authored)
            {
                // Round numbers keep the tracks below readable.
                Manager.DeadZone = 100f;
                Manager.FastDeadZone = 60f;
                Manager.FastSpeedZone = 20f;
                Manager.TimeZone = 0.2f;
            }
            Manager.Swiped += (d, p) => Swipes.Add((d, p, Scene.Time.Time));
            Manager.FastSwiped += (d, p) => FastSwipes.Add((d, p, Scene.Time.Time));
        }

        public Scene Scene { get; }
        public ScriptedInputDevice Device { get; } = new();
        public SwipeManager Manager { get; }
        public List<(Vector2 Dir, Vector2 Pos, float Time)> Swipes { get; } = new();
        public List<(Vector2 Dir, Vector2 Pos, float Time)> FastSwipes { get; } = new();

        public void Run(int extraFrames = 0)
        {
            PresentationDriver.RunQueued(Scene, Device);
            PresentationDriver.Frames(Scene, Device, extraFrames);
        }

        /// <summary>Holds the button and moves by <paramref name="step"/> pixels a frame, <paramref name="frames"/> times.</summary>
        public SwipeRig Move(ref Vector2 at, Vector2 step, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                at += step;
                Device.Pointer(at, true);
            }
            return this;
        }

        public void Dispose() => _scope.Dispose();
    }

    [Theory]
    [InlineData(90f, 0f, 0)]     // inside the dead zone
    [InlineData(100f, 0f, 0)]    // on its edge: the swipe must exceed it
    [InlineData(101f, 0f, 1)]
    [InlineData(0f, -300f, 1)]   // downward on screen
    [InlineData(400f, 400f, 1)]  // far beyond: still one swipe for the whole touch
    public void OrdinarySwipe_FiresOncePerTouch_OutsideTheDeadZone(float dx, float dy, int expected)
    {
        using var rig = new SwipeRig();
        var from = new Vector2(500f, 400f);
        // Slow enough (5 px a frame) never to start a fast swipe.
        int frames = (int)MathF.Ceiling(new Vector2(dx, dy).Length() / 5f);
        rig.Device.Drag(from, from + new Vector2(dx, dy), Math.Max(1, frames), release: false);
        rig.Run(5);
        rig.Device.Pointer(from + new Vector2(dx, dy), false);
        rig.Run(2);

        Assert.Equal(expected, rig.Swipes.Count);
        Assert.Empty(rig.FastSwipes);
        if (expected == 0) return;
        var (dir, pos, _) = rig.Swipes[0];
        // Up from the bottom edge: the press at y 400 of 720 (down) is 320 up; dragging down the screen points down.
        Assert.Equal(new Vector2(500f, 320f), pos);
        var want = Vector2.Normalize(new Vector2(dx, -dy));
        Assert.Equal(want.X, dir.X, 3);
        Assert.Equal(want.Y, dir.Y, 3);
    }

    [Fact]
    public void OrdinarySwipe_NeedsANewTouch_AndAReleaseInsideTheDeadZoneFiresNothing()
    {
        using var rig = new SwipeRig();
        rig.Device.Drag(new Vector2(200f, 300f), new Vector2(260f, 300f), 12); // 60 px, released
        rig.Device.Drag(new Vector2(600f, 300f), new Vector2(660f, 300f), 12, release: false);
        rig.Device.Drag(new Vector2(660f, 300f), new Vector2(720f, 300f), 12, release: false); // same touch, 120 px in all
        rig.Run(2);
        Assert.Single(rig.Swipes);
        Assert.Equal(new Vector2(600f, 420f), rig.Swipes[0].Pos);
    }

    [Theory]
    [InlineData(720f, 150f, 1)]
    [InlineData(1440f, 150f, 0)]  // the same stroke is short on a screen twice as tall
    [InlineData(1440f, 210f, 1)]
    public void DeadZone_ScalesWithTheScreenHeight(float height, float length, int expected)
    {
        using var rig = new SwipeRig(height);
        var from = new Vector2(400f, height * 0.5f);
        rig.Device.Drag(from, from + new Vector2(length, 0f), 60);
        rig.Run(2);
        Assert.Equal(expected, rig.Swipes.Count);
    }

    [Fact]
    public void FastSwipe_FiresAMomentAfterCoveringItsDistance_AndEndsTheOrdinarySwipeOfThatTouch()
    {
        using var rig = new SwipeRig();
        var at = new Vector2(500f, 500f);
        rig.Device.Pointer(at, true);
        // A flick upward: 32 px a frame for three frames, 96 px, under the ordinary dead zone of 100. The check
        // starts with the first fast frame, so it measures 64 px of it, past the fast distance of 60.
        rig.Move(ref at, new Vector2(0f, -32f), 3);
        rig.Run();
        Assert.Empty(rig.FastSwipes);
        float crossed = rig.Scene.Time.Time;

        rig.Run(6); // 0.12 s
        var fast = Assert.Single(rig.FastSwipes);
        Assert.Equal(0f, fast.Dir.X, 3);
        Assert.Equal(1f, fast.Dir.Y, 3);
        Assert.InRange(fast.Time - crossed, 0.08f, 0.14f);

        // The finger goes on slowly, far past the ordinary dead zone: that touch throws nothing more.
        rig.Move(ref at, new Vector2(4f, 0f), 80);
        rig.Run(2);
        Assert.Empty(rig.Swipes);
        Assert.Single(rig.FastSwipes);
    }

    [Fact]
    public void FastSwipe_FiresEvenWhenTheFingerLiftsDuringItsDelay()
    {
        using var rig = new SwipeRig();
        var at = new Vector2(300f, 300f);
        rig.Device.Pointer(at, true);
        rig.Move(ref at, new Vector2(35f, 0f), 3);
        rig.Device.Pointer(at, false);
        rig.Run(10);
        var fast = Assert.Single(rig.FastSwipes);
        Assert.Equal(1f, fast.Dir.X, 3);
    }

    [Theory]
    [InlineData(1, 30f)]  // one quick jerk, 30 px, then the finger stops: the window runs out
    [InlineData(2, 25f)]  // 50 px: still short of the fast distance
    public void FastSwipe_ThatDoesNotCoverItsDistanceInTime_FiresNothing(int fastFrames, float step)
    {
        using var rig = new SwipeRig();
        var at = new Vector2(300f, 300f);
        rig.Device.Pointer(at, true);
        rig.Move(ref at, new Vector2(step, 0f), fastFrames);
        rig.Device.Idle(20);
        // After the window, slow movement must not complete the old check.
        rig.Move(ref at, new Vector2(3f, 0f), 5);
        rig.Run(5);
        Assert.Empty(rig.FastSwipes);
    }

    [Fact]
    public void PressingFarFromTheLastPointerPosition_IsNoFastMovement()
    {
        using var rig = new SwipeRig();
        rig.Device.Pointer(new Vector2(10f, 10f), false);
        rig.Device.Pointer(new Vector2(900f, 600f), true);
        rig.Device.Idle(20);
        rig.Run();
        Assert.Null(rig.Manager.FastSwipeHandle);
        Assert.Empty(rig.FastSwipes);
    }

    [Fact]
    public void Callbacks_BelongToTheirGame()
    {
        using var first = new SwipeRig();
        int heardInOther = 0;
        using (var other = new SwipeRig())
        {
            other.Manager.Swiped += (_, _) => heardInOther++;
        }
        first.Device.Drag(new Vector2(100f, 300f), new Vector2(400f, 300f), 60);
        first.Run(2);
        Assert.Single(first.Swipes);
        Assert.Equal(0, heardInOther);
    }

    [Fact]
    public void AuthoredThresholds_AreRead_AndABrokenFileIsAContentError()
    {
        using var rig = new SwipeRig(authored: true);
        var shipped = ContentStore.Default;
        Assert.True(shipped.Read<SwipeManager.SwipeSettings>(SwipeManager.SettingsPath, out var s), shipped.Errors.ToString());
        Assert.Equal(s.DeadZone, rig.Manager.DeadZone);
        Assert.Equal(s.TimeZone, rig.Manager.TimeZone);
        Assert.True(s.IsValid(out _));

        var root = Path.Combine(Path.GetTempPath(), "stickfray-swipe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "data", "input"));
        try
        {
            File.WriteAllText(Path.Combine(root, SwipeManager.SettingsPath + ".json"), "{ \"DeadZone\": -5, \"FastDeadZone\": 1, \"FastSpeedZone\": 1, \"TimeZone\": 1 }");
            var manager = new SwipeManager();
            float before = manager.DeadZone;
            var content = new ContentStore(root);
            manager.LoadSettings(content);
            Assert.Equal(before, manager.DeadZone);
            var error = Assert.Single(content.Errors.All);
            Assert.Equal("data/input/SwipeManager.json: $.DeadZone (line 1): DeadZone must be a positive number of pixels", error.ToString());
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
