/*
 * Checks that a scene's TickWatch reports a lasting slowdown and ignores a short one. Stall sleeps
 * inside FixedTick to make ticks slow on demand, and the tests compare real elapsed time with
 * BudgetMs.
 */
namespace Stickfray.Engine.Tests;

public class TickWatchTests
{
    private sealed class Stall : Behaviour
    {
        public int Milliseconds;
        public override void FixedTick() => Thread.Sleep(Milliseconds);
    }

    [Fact]
    public void TicksThatStayOverBudget_AreLoggedOnce_NamingTheBehaviours()
    {
        var sink = new MemoryLogSink();
        var scene = new Scene(new GameContextOptions { LogSink = sink });
        scene.TickWatch.BudgetMs = 2;
        scene.CreateEntity("slow").AddComponent<Stall>().Milliseconds = 10;

        // Three times the sustained length leaves room for repeated reports, so the single line
        // found below shows that a slowdown still going on is not logged again.
        scene.StepTicks(TickWatch.SustainedTicks * 3);

        Assert.True(scene.TickWatch.Reported);
        var lines = sink.Lines.Where(l => l.Message.Contains("Slow ticks", StringComparison.Ordinal)).Select(l => l.Message).ToList();
        Assert.Single(lines);
        Assert.Contains("most of it in behaviours", lines[0]);
    }

    [Fact]
    public void OneSlowTick_IsNotASlowdown()
    {
        var scene = new Scene();
        scene.TickWatch.BudgetMs = 5;
        var stall = scene.CreateEntity("slow").AddComponent<Stall>();
        stall.Milliseconds = 20;
        // One tick short of the length that counts as sustained, so the quick ticks that follow
        // must break the run.
        scene.StepTicks(TickWatch.SustainedTicks - 1);
        stall.Milliseconds = 0;
        // The quick ticks must be under budget even on a busy machine, or the run of slow ones would go on.
        scene.TickWatch.BudgetMs = 1000;

        scene.StepTicks(10);

        Assert.False(scene.TickWatch.Reported);
    }
}
