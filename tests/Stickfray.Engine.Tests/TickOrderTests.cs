/*
 * Checks the order in which a scene calls its behaviours. Each test adds Ordered behaviours that
 * share one CallLog, steps ticks, then reads the order back from the log entries.
 */
using Stickfray.Engine.Tests.Support;

namespace Stickfray.Engine.Tests;

public class TickOrderTests
{
    private sealed class Ordered : LoggingBehaviour
    {
        public int Order;
        public override int TickOrder => Order;
    }

    [Fact]
    public void Behaviours_TickByTheirOrder_ThenInTheOrderTheyJoined_AndFramesFollowTheSameOrder()
    {
        var scene = new Scene();
        var log = new CallLog();
        // The order is set in the initializer, so it is already in place when AddComponent runs.
        // The two fighters tie at 0, which leaves the order of joining to decide between them.
        void Add(string label, int order) =>
            scene.CreateEntity(label).AddComponent(new Ordered { Label = label, Order = order, Log = log });
        Add("level", 100);
        Add("fighterA", 0);
        Add("controller", -100);
        Add("fighterB", 0);

        scene.StepTicks(1);

        Assert.Equal(new[] { "controller:FixedTick", "fighterA:FixedTick", "fighterB:FixedTick", "level:FixedTick" },
            log.Entries.Where(e => e.EndsWith(":FixedTick", StringComparison.Ordinal)));
        Assert.Equal(new[] { "controller:Frame", "fighterA:Frame", "fighterB:Frame", "level:Frame" },
            log.Entries.Where(e => e.EndsWith(":Frame", StringComparison.Ordinal)));
    }

    [Fact]
    public void ABehaviourAddedDuringATick_TakesItsPlaceFromTheNextTick()
    {
        var scene = new Scene();
        var log = new CallLog();
        var late = new Ordered { Label = "early", Order = -50, Log = log };
        var spawner = new Ordered { Label = "spawner", Order = 0, Log = log };
        // Runs inside the spawner's own tick. The null check on Entity makes the second tick skip
        // the add.
        spawner.OnTick = b =>
        {
            if (late.Entity == null) scene.CreateEntity("late").AddComponent(late);
        };
        scene.CreateEntity("spawner").AddComponent(spawner);

        scene.StepTicks(1);
        // Order -50 comes before the spawner's 0, yet joining mid-tick gives no call in that tick.
        Assert.Equal(0, log.Count("early:FixedTick"));
        log.Clear();
        scene.StepTicks(1);

        Assert.Equal(new[] { "early:FixedTick", "spawner:FixedTick" }, log.Entries.Where(e => e.EndsWith(":FixedTick", StringComparison.Ordinal)));
        var order = new List<Behaviour>();
        scene.GetTickOrder(order);
        Assert.Equal(new Behaviour[] { late, spawner }, order);
    }
}
