using System.Diagnostics;
using Stickfray.Engine;

namespace Stickfray.Bench;

/// <summary>
/// What the physics benches share: a world stepped through the engine (its behaviours counting the trigger calls
/// they hear) and the same world in the bare library, stepped tick for tick interleaved so both see the same
/// machine, with the time and bytes of each tick.
/// </summary>
internal static class PhysicsBenchRig
{
    public const float Dt = 0.02f;

    /// <summary>Counts every trigger call it hears.</summary>
    public sealed class Counter : Behaviour
    {
        public int Count;
        public override void OnTriggerBegin(in Contact contact) => Count++;
        public override void OnTriggerStay(in Contact contact) => Count++;
        public override void OnTriggerEnd(in Contact contact) => Count++;
    }

    /// <summary>A world built in an engine scene: its drive each tick, then the physics step and the contacts.</summary>
    public abstract class EngineWorld
    {
        public readonly Scene Scene = new();
        private readonly List<Counter> _counters = new();

        /// <summary>Trigger calls heard so far.</summary>
        public long Callbacks
        {
            get
            {
                long n = 0;
                foreach (var c in _counters) n += c.Count;
                return n;
            }
        }

        protected void Count(Entity e) => _counters.Add(e.AddComponent<Counter>());

        /// <summary>What game code does to the bodies before a step.</summary>
        protected abstract void Drive(int tick);

        public void Tick(int tick)
        {
            Drive(tick);
            Scene.PhysicsStep(Dt);
            Scene.PhysicsDeliverContacts();
        }
    }

    /// <summary>The measured ticks of both worlds, sorted, and the bytes each allocated.</summary>
    public sealed record Timings(double[] EngineMs, double[] RawMs, long EngineBytes, long RawBytes, long EngineOwnBytes)
    {
        public double EngineMedian => Percentile(EngineMs, 0.5);
        public double RawMedian => Percentile(RawMs, 0.5);
    }

    /// <summary>
    /// Warms both worlds up, then steps them tick for tick, the bare one first; <paramref name="afterTick"/> runs
    /// after each measured tick, outside the timing.
    /// </summary>
    public static Timings Interleave(EngineWorld engine, Action<int> raw, int ticks, int warmup, Action? afterTick = null)
    {
        for (int t = 0; t < warmup; t++)
        {
            engine.Tick(t);
            raw(t);
        }
        var engineMs = new double[ticks];
        var rawMs = new double[ticks];
        long engineBytes = 0, rawBytes = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long backendBefore = engine.Scene.Physics.BackendAllocatedBytes;
        for (int t = 0; t < ticks; t++)
        {
            int tick = warmup + t;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long s0 = Stopwatch.GetTimestamp();
            raw(tick);
            long s1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            engine.Tick(tick);
            long s2 = Stopwatch.GetTimestamp();
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            rawMs[t] = (s1 - s0) * 1000.0 / Stopwatch.Frequency;
            engineMs[t] = (s2 - s1) * 1000.0 / Stopwatch.Frequency;
            rawBytes += a1 - a0;
            engineBytes += a2 - a1;
            afterTick?.Invoke();
        }
        long own = engineBytes - (engine.Scene.Physics.BackendAllocatedBytes - backendBefore);
        Array.Sort(engineMs);
        Array.Sort(rawMs);
        return new Timings(engineMs, rawMs, engineBytes, rawBytes, own);
    }

    public static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * (sorted.Length - 1)))];
}
