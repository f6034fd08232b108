/*
 * Tests the sequences a behaviour starts: iterators that yield a Wait and are resumed by the scene
 * when that wait is over. Most tests make a scene with one owner, start iterators that write to a
 * CallLog, step the scene by frames or ticks, then compare the log and the handle's IsRunning. The
 * log shows when each step ran and in what order, while the handle shows whether the sequence has
 * ended. Starting, stopping, time scale, nesting, a destroyed owner and a throwing iterator are
 * covered.
 */
using Stickfray.Engine.Tests.Support;

namespace Stickfray.Engine.Tests;

public class SequenceTests
{
    private sealed class Host : Behaviour { }

    private static (Scene scene, Host owner) NewOwner()
    {
        var scene = new Scene();
        var owner = scene.CreateEntity("owner").AddComponent<Host>();
        return (scene, owner);
    }

    /// <summary>
    /// Logs once on start and once after each wait, so a full run leaves count + 1 entries. No
    /// yield follows the last entry, so the iterator finishes in the same resume that logs it and
    /// the handle ends at once.
    /// </summary>
    private static IEnumerator<Wait> Steps(CallLog log, string name, Wait wait, int count)
    {
        log.Add($"{name}:start");
        for (int i = 1; i <= count; i++)
        {
            yield return wait;
            log.Add($"{name}:{i}");
        }
    }

    [Fact]
    public void StartSequence_RunsToTheFirstWaitAtOnce()
    {
        var (scene, owner) = NewOwner();
        var log = new CallLog();
        var h = owner.StartSequence(Steps(log, "s", Wait.NextFrame, 1));
        Assert.Equal(new[] { "s:start" }, log.Entries);
        Assert.True(h.IsRunning);
        // A frame of 1 ms is enough because NextFrame counts frames, not time.
        scene.StepFrame(0.001f);
        Assert.Equal(new[] { "s:start", "s:1" }, log.Entries);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void EndedHandle_StaysEnded_WhenANewSequenceTakesItsPlace()
    {
        var (scene, owner) = NewOwner();
        var log = new CallLog();
        var old = owner.StartSequence(Steps(log, "old", Wait.NextFrame, 1));
        scene.StepFrame(0.001f);
        // Two waits keep this sequence running after the single frame below, so a Stop that
        // reached it through the old handle would show.
        var fresh = owner.StartSequence(Steps(log, "new", Wait.NextFrame, 2));

        old.Stop();
        scene.StepFrame(0.001f);

        Assert.False(old.IsRunning);
        Assert.True(fresh.IsRunning);
        Assert.NotEqual(old, fresh);
        Assert.Equal(new[] { "old:start", "old:1", "new:start", "new:1" }, log.Entries);
    }

    [Fact]
    public void DefaultOrMissingHandle_IsNotRunning_AndStopsNothing()
    {
        var (scene, owner) = NewOwner();
        var log = new CallLog();
        var running = owner.StartSequence(Steps(log, "s", Wait.NextFrame, 2));
        // Stop and IsRunning are used on this null without a null check, so both must accept a
        // missing handle as well as a default one.
        SequenceHandle? none = null;
        default(SequenceHandle).Stop();
        none.Stop();
        scene.StepFrame(0.001f);
        Assert.False(default(SequenceHandle).IsRunning);
        Assert.False(none.IsRunning);
        Assert.True(running.IsRunning);
    }

    [Fact]
    public void NextFixedTick_ResumesOncePerTick_AndNextFrameOncePerFrame()
    {
        var (scene, owner) = NewOwner();
        var log = new CallLog();
        // 100 waits are far more than the loop can use up, so neither sequence ends early and
        // lowers its count.
        owner.StartSequence(Steps(log, "tick", Wait.NextFixedTick, 100));
        owner.StartSequence(Steps(log, "frame", Wait.NextFrame, 100));
        // 1/100 s frames: 10 frames, 5 ticks.
        for (int i = 0; i < 10; i++) scene.StepFrame(0.01f);
        Assert.Equal(5, scene.Time.TickCount);
        Assert.Equal(5, log.Entries.Count(e => e.StartsWith("tick:") && e != "tick:start"));
        Assert.Equal(10, log.Entries.Count(e => e.StartsWith("frame:") && e != "frame:start"));
    }

    /// <summary>
    /// The wait counts scaled time: at scale 0.5 a frame of 1/60 s adds only 1/120 s, so 0.5 s
    /// takes 60 frames instead of 30.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 30)]   // scaled wait, normal speed: 0.5 s at 60 fps
    [InlineData(0.5f, 0.5f, 60)] // half speed takes twice the frames
    public void Seconds_WaitsScaledTime(float timeScale, float seconds, int expectedFrames)
    {
        var (scene, owner) = NewOwner();
        scene.Time.TimeScale = timeScale;
        var log = new CallLog();
        owner.StartSequence(Steps(log, "s", Wait.Seconds(seconds), 1));
        int frames = 0;
        // The second entry is "s:1", logged when the wait ends. The limit of 1000 frames turns a
        // wait that never ends into a failed assertion instead of a hang.
        while (log.Entries.Count < 2 && frames < 1000)
        {
            scene.StepFrame(1f / 60f);
            frames++;
        }
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void TimeScaleZero_FreezesScaledWaitsAndTicks_ButRealtimeWaitsGoOn()
    {
        var (scene, owner) = NewOwner();
        var log = new CallLog();
        var scaled = owner.StartSequence(Steps(log, "scaled", Wait.Seconds(0.1f), 1));
        var real = owner.StartSequence(Steps(log, "real", Wait.Realtime(0.1f), 1));
        scene.Time.TimeScale = 0f;

        // 60 frames are one real second, ten times the realtime wait, yet they add nothing to
        // scaled time.
        for (int i = 0; i < 60; i++) scene.StepFrame(1f / 60f);

        Assert.Equal(0, scene.Time.TickCount);
        Assert.Equal(0f, scene.Time.Time);
        Assert.False(real.IsRunning);
        Assert.True(scaled.IsRunning);
        Assert.Contains("real:1", log.Entries);

        scene.Time.TimeScale = 1f;
        // Six frames make just 0.1 s; the seventh leaves room for rounding. The scaled wait needs
        // its whole length here, as none of it passed while time stood still.
        for (int i = 0; i < 7; i++) scene.StepFrame(1f / 60f);
        Assert.False(scaled.IsRunning);
    }

    /// <summary>
    /// Never ends by itself. The finally block would log "cleanup" if the iterator were disposed or
    /// run to its end, which makes either visible in the log.
    /// </summary>
    private static IEnumerator<Wait> WithCleanup(CallLog log)
    {
        try
        {
            while (true)
            {
                yield return Wait.NextFixedTick;
                log.Add("step");
            }
        }
        finally
        {
            log.Add("cleanup");
        }
    }

    [Fact]
    public void Stop_EndsTheSequence_ItNeverResumes_NotEvenItsFinally()
    {
        var (scene, owner) = NewOwner();
        var log = new CallLog();
        var h = owner.StartSequence(WithCleanup(log));
        scene.StepTicks(2);
        h.Stop();
        Assert.False(h.IsRunning);
        scene.StepTicks(3);
        // No "cleanup" entry: Stop drops the iterator without disposing it, so code in a sequence
        // can't rely on finally to run after a stop.
        Assert.Equal(new[] { "step", "step" }, log.Entries);
        // Stopping an ended handle again must do nothing; the test passes if this doesn't throw.
        h.Stop();
    }

    [Fact]
    public void OwnerDestroyedMidWait_EndsTheSequence()
    {
        var (scene, owner) = NewOwner();
        var log = new CallLog();
        var h = owner.StartSequence(Steps(log, "s", Wait.Seconds(1f), 1));
        // Ten ticks of 0.02 s are 0.2 s, so the owner is destroyed well inside the 1 s wait. The
        // 100 ticks after that would have carried it past its end.
        scene.StepTicks(10);
        scene.Destroy(owner.Entity);
        Assert.False(h.IsRunning);
        scene.StepTicks(100);
        Assert.Equal(new[] { "s:start" }, log.Entries);
        Assert.Equal(0, scene.RunningSequenceCount);

        // Starting on a destroyed owner gives a handle that has already ended, and not even the
        // code before the first wait runs.
        var late = owner.StartSequence(Steps(log, "late", Wait.NextFrame, 1));
        Assert.False(late.IsRunning);
        Assert.Equal(new[] { "s:start" }, log.Entries);
    }

    /// <summary>
    /// Hands the inner handle out through a list, since an iterator can't have out or ref
    /// parameters.
    /// </summary>
    private static IEnumerator<Wait> Outer(Behaviour owner, CallLog log, List<SequenceHandle> inner)
    {
        log.Add("outer:start");
        yield return Wait.NextFixedTick;
        inner.Add(owner.StartSequence(Steps(log, "inner", Wait.NextFixedTick, 2)));
        log.Add("outer:after-start");
        yield return Wait.NextFixedTick;
        log.Add("outer:end");
    }

    [Fact]
    public void SequenceStartingAnother_TheInnerRunsAtOnceThenOnItsOwnWaits()
    {
        var (scene, owner) = NewOwner();
        var log = new CallLog();
        var inner = new List<SequenceHandle>();
        owner.StartSequence(Outer(owner, log, inner));
        scene.StepTicks(4);
        // Tick 1 starts the inner sequence, which logs before StartSequence returns and isn't
        // resumed again in that tick. Tick 2 resumes the outer one first, then the inner one; tick
        // 3 ends the inner one, and tick 4 adds nothing.
        Assert.Equal(new[]
        {
            "outer:start",
            "inner:start", "outer:after-start",
            "outer:end", "inner:1",
            "inner:2",
        }, log.Entries);
        Assert.False(inner[0].IsRunning);
    }

    /// <summary>
    /// Throws out of its second resume, so with one resume per tick the fault comes in tick 2,
    /// after "fail:1".
    /// </summary>
    private static IEnumerator<Wait> FailsOnSecondStep(CallLog log)
    {
        yield return Wait.NextFixedTick;
        log.Add("fail:1");
        yield return Wait.NextFixedTick;
        throw new InvalidOperationException("sequence fault");
    }

    [Fact]
    public void ThrowingSequence_IsEndedAndCounted_OthersGoOn()
    {
        // Built here rather than with NewOwner because the test reads the log sink.
        var scene = TestScenes.Create(3, out var sink);
        var owner = scene.CreateEntity("owner").AddComponent<Host>();
        var log = new CallLog();
        var bad = owner.StartSequence(FailsOnSecondStep(log));
        // Started after the failing sequence and still due in the tick that throws, so reaching
        // "good:5" shows that the fault didn't cut that tick short.
        var good = owner.StartSequence(Steps(log, "good", Wait.NextFixedTick, 5));
        scene.StepTicks(5);
        Assert.False(bad.IsRunning);
        Assert.Equal(1, scene.ExceptionCount);
        Assert.Contains("good:5", log.Entries);
        // The logged error must carry both the exception's message and the owner entity's name in
        // quotes, so that a fault can be traced to its entity.
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("sequence fault") && l.Message.Contains("\"owner\""));
        Assert.False(good.IsRunning);
    }
}
