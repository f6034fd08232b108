/*
 * Checks TimedSteps, which hands out pooled records for sequences that do one thing at once and
 * another after a wait. Next takes a record, the owner's StartSequence runs it, and the record
 * goes back to the pool when the step ends, is stopped or is refused. The tests read the order of
 * the parts from a CallLog and the state of the pool from FreeCount.
 */
using Stickfray.Engine.Tests.Support;

namespace Stickfray.Engine.Tests;

public class TimedStepsTests
{
    private sealed class Host : Behaviour { }

    private static (Scene scene, Host owner, CallLog log, TimedSteps<string> steps) NewSteps()
    {
        var scene = new Scene();
        var owner = scene.CreateEntity("owner").AddComponent<Host>();
        var log = new CallLog();
        // The string passed to Next reaches both callbacks, so each log entry tells which step ran
        // and which part.
        var steps = new TimedSteps<string>(s => log.Add(s + ":first"), s => log.Add(s + ":last"));
        return (scene, owner, log, steps);
    }

    [Fact]
    public void Step_RunsItsFirstPartAtOnce_AndItsLastPartAfterTheWait()
    {
        var (scene, owner, log, steps) = NewSteps();
        var h = owner.StartSequence(steps.Next("a", 0.1f));
        Assert.Equal(new[] { "a:first" }, log.Entries);
        // A wait of 0.1 s is five ticks. The checks sit at four and six, one tick to either side
        // of the end.
        scene.StepTicks(4);
        Assert.True(h.IsRunning);
        scene.StepTicks(2);
        Assert.Equal(new[] { "a:first", "a:last" }, log.Entries);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void StoppedStep_NeverRunsItsLastPart_AndIsReusedByTheNextStart()
    {
        var (scene, owner, log, steps) = NewSteps();
        var first = steps.Next("a", 0.1f);
        var h = owner.StartSequence(first);
        h.Stop();
        scene.StepTicks(1);
        // The stopped record is back in the pool, although its last part never ran.
        Assert.Equal(1, steps.FreeCount);

        var again = steps.Next("b", 0.1f);
        Assert.Same(first, again);
        var h2 = owner.StartSequence(again);
        scene.StepTicks(10);

        Assert.Equal(new[] { "a:first", "b:first", "b:last" }, log.Entries);
        Assert.False(h.IsRunning);
        Assert.False(h2.IsRunning);
        // Stopping an ended handle again must not return the record twice. A count of 2 would let
        // two later steps share one record.
        h.Stop();
        Assert.Equal(1, steps.FreeCount);
    }

    [Fact]
    public void HandleKeptPastTheEnd_StaysEnded_AndCannotStopTheStepThatReusedItsRecord()
    {
        var (scene, owner, log, steps) = NewSteps();
        // One tick long, so it has ended well before the next step is started three ticks later.
        var old = owner.StartSequence(steps.Next("a", 0.02f));
        scene.StepTicks(3);
        var fresh = owner.StartSequence(steps.Next("b", 0.1f));

        // If the old handle still reached the record, this would stop the new step and "b:last"
        // would be missing below.
        old.Stop();
        scene.StepTicks(10);

        Assert.False(old.IsRunning);
        Assert.Equal(new[] { "a:first", "a:last", "b:first", "b:last" }, log.Entries);
        Assert.False(fresh.IsRunning);
    }

    [Fact]
    public void OverlappingSteps_EachEndsOnItsOwnTime()
    {
        var (scene, owner, log, steps) = NewSteps();
        // Both steps are running together, so each needs a record of its own, and two are free at
        // the end. The short one, started second, ends first.
        owner.StartSequence(steps.Next("long", 0.2f));
        owner.StartSequence(steps.Next("short", 0.05f));
        scene.StepTicks(20);
        Assert.Equal(new[] { "long:first", "short:first", "short:last", "long:last" }, log.Entries);
        Assert.Equal(2, steps.FreeCount);
    }

    [Fact]
    public void StepStartedOnADestroyedOwner_RunsNothing_AndGoesBackToThePool()
    {
        var (scene, owner, log, steps) = NewSteps();
        scene.Destroy(owner.Entity);
        scene.StepTicks(1);
        // Next has already taken a record by the time the start is refused, so the refusal itself
        // has to give it back.
        var h = owner.StartSequence(steps.Next("a", 0.1f));
        Assert.False(h.IsRunning);
        Assert.Empty(log.Entries);
        Assert.Equal(1, steps.FreeCount);
    }
}
