/*
 * Checks that the simulation is repeatable bit for bit, both in sequence and on several threads at
 * once. Run builds a busy scene, drives it from a seeded random source, and folds the final body
 * states and trigger counts into one hash. The tests only compare those hashes, so anything not
 * mixed in goes unchecked. Each call to Run owns its harness, random source and counters.
 */
using System.Numerics;

namespace Stickfray.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>
    /// Its totals go into the hash, so a trigger callback that is lost or repeated shows up even
    /// when the bodies end in the same place.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Begins, Stays, Ends;
        public override void OnTriggerBegin(in Contact contact) => Begins++;
        public override void OnTriggerStay(in Contact contact) => Stays++;
        public override void OnTriggerEnd(in Contact contact) => Ends++;
    }

    /// <summary>Fighters with a capsule and two sensors driven by a seeded random source, props, pickups, a comb ground.</summary>
    private static ulong Run(ulong seed, int ticks)
    {
        using var h = new PhysicsHarness();
        var random = new GameRandom(seed);
        // Fighters move between layers 8 and 7 during the run, so this switched-off pair makes
        // contacts between them come and go.
        h.Physics.SetLayerCollision(8, 7, false);
        var ground = h.Create("ground", new Vector2(0f, -2f), layer: 11, tag: "Obstacle");
        ground.AddComponent<ChainCollider>().SetPath(new[] { new Vector2(-30f, 10f), new Vector2(-30f, 0f), new Vector2(0f, 1f), new Vector2(30f, 0f), new Vector2(30f, 10f) });
        var fighters = new List<Rigidbody>();
        var counters = new List<Counter>();
        for (int i = 0; i < 10; i++)
        {
            var e = h.Create($"man{i}", new Vector2(-20f + 4f * i, 2f), layer: 8, tag: "Player");
            var rb = e.AddComponent<Rigidbody>();
            rb.Mass = 70f;
            var cap = e.AddComponent<CapsuleCollider>();
            cap.Size = new Vector2(0.6f, 1.8f);
            var hit = e.AddComponent<CircleCollider>();
            hit.IsTrigger = true;
            hit.Offset = new Vector2(0.6f, 0.3f);
            var feet = e.AddComponent<CircleCollider>();
            feet.IsTrigger = true;
            feet.Radius = 0.3f;
            feet.Offset = new Vector2(0f, -0.9f);
            counters.Add(e.AddComponent<Counter>());
            fighters.Add(rb);
        }
        for (int i = 0; i < 10; i++)
        {
            var e = h.Create($"prop{i}", new Vector2(-18f + 4f * i, 5f), layer: 9, tag: "Object");
            e.AddComponent<Rigidbody>().AngularVelocity = random.Range(-180f, 180f);
            e.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 0.8f);
        }
        for (int i = 0; i < 20; i++)
        {
            var e = h.Create($"pickup{i}", new Vector2(-25f + 2.5f * i, 0.5f), layer: 9);
            var c = e.AddComponent<CircleCollider>();
            c.IsTrigger = true;
            counters.Add(e.AddComponent<Counter>());
        }

        // The draws below never depend on physics state, so the same seed yields the same inputs
        // on every tick. Adding, removing or reordering a draw changes all later ones.
        for (int t = 0; t < ticks; t++)
        {
            foreach (var rb in fighters)
            {
                var v = rb.Velocity;
                // The sideways speed is replaced each tick, while the vertical speed is kept so
                // that gravity still acts, except when a jump sets it to 8.
                rb.Velocity = new Vector2(random.Range(-6f, 6f), random.Chance(0.02f) ? 8f : v.Y);
                if (random.Chance(0.01f)) rb.Entity.Layer = rb.Entity.Layer == 8 ? 7 : 8;
            }
            // Now and then the ignore flag of a random pair of capsules is toggled. Both draws may
            // pick the same fighter.
            if (random.Chance(0.01f))
            {
                var a = fighters[random.Range(0, fighters.Count)].Entity.GetComponent<CapsuleCollider>()!;
                var b = fighters[random.Range(0, fighters.Count)].Entity.GetComponent<CapsuleCollider>()!;
                h.Physics.IgnoreCollision(a, b, !h.Physics.IsIgnoringCollision(a, b));
            }
            h.Step(1);
        }

        ulong hash = 1469598103934665603UL;
        void Mix(float f)
        {
            // The raw bits are mixed, so the smallest rounding difference counts. Multiplying
            // after each XOR makes the result depend on order, so entities and counters must be
            // visited in the same sequence in every run.
            hash ^= (uint)BitConverter.SingleToInt32Bits(f);
            hash *= 1099511628211UL;
        }
        foreach (var e in h.Scene.Entities)
        {
            if (e.GetComponent<Rigidbody>() is not { } rb) continue;
            Mix(rb.Position.X); Mix(rb.Position.Y); Mix(rb.Rotation); Mix(rb.Velocity.X); Mix(rb.Velocity.Y); Mix(rb.AngularVelocity);
        }
        foreach (var c in counters) { Mix(c.Begins); Mix(c.Stays); Mix(c.Ends); }
        // Without a sensor that was both entered and left, equal hashes would say little about
        // trigger handling.
        Assert.Contains(counters, c => c.Begins > 0 && c.Ends > 0);
        Assert.DoesNotContain(h.Log.Lines, l => l.Level == LogLevel.Error);
        return hash;
    }

    [Fact]
    public void SameSeedAndScene_GiveTheSameStateAfter3000Ticks()
    {
        ulong a = Run(42, 3000);
        ulong b = Run(42, 3000);
        Assert.Equal(a, b);
        // A different seed must change the hash; otherwise the equality above would prove nothing.
        Assert.NotEqual(a, Run(43, 3000));
    }

    [Fact]
    public void GamesSteppingOnSeveralThreadsAtOnce_DoNotDisturbEachOther()
    {
        ulong alone = Run(7, 600);
        var results = new ulong[4];
        var threads = new Thread[results.Length];
        for (int i = 0; i < threads.Length; i++)
        {
            // The lambda needs its own copy, because the loop variable is shared and would have
            // moved on by the time the thread reads it.
            int slot = i;
            threads[i] = new Thread(() => results[slot] = Run(7, 600));
        }
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.All(results, r => Assert.Equal(alone, r));
    }
}
