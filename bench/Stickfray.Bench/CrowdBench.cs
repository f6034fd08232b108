/*
 * Measures one battle crowd in two live worlds. Run builds an EngineCrowd and a RawCrowd, has
 * PhysicsBenchRig interleave their ticks, then replays a second EngineCrowd to give CleanCopy
 * states to time. The static rules (Home, DriveSpeed, Jumps, Swing) depend on the tick, the
 * fighter's index and its own x alone, so the worlds need no shared state and a replay gets the
 * same inputs. The ratios mean something only while the two constructors describe the same shapes,
 * layers, masses and ignored pairs, so change a size or offset in both.
 */
using Stickfray.Engine;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Stickfray.Bench;

/// <summary>
/// The crowd of a battle as bare physics (`physics --crowd`): two clumps of 20 fighters (a solid capsule and a
/// larger trigger box each, teammates passing through each other) pressing against each other, each swinging a
/// weapon's blade (a trigger) moved by hand every tick on a kinematic body, pickups lying under them, a ground; about
/// 800 touching trigger pairs, as in the opening of `ai-battle 40`. Stepped through the engine and, tick for
/// tick interleaved, as the same world in the bare library (the triggers as its sensors, finding their touches
/// itself). Then the engine's world is played again and copied every 100 ticks into a bare world, stepped by the
/// library alone with the solid shapes only and with the triggers as sensors that make no contacts
/// (<see cref="CleanCopy"/>): our physics layer against what the same bodies cost the library.
/// </summary>
internal static class CrowdBench
{
    /// <summary>
    /// A fighter's index carries its side: even indices are the left clump, odd ones the right, and
    /// i / 2 is the place within the clump, 0 to 19.
    /// </summary>
    private const int PerSide = 20;
    private const int Fighters = 2 * PerSide;
    private const int Pickups = 12;
    /// <summary>
    /// Less than the capsule's width of 0.5, so teammates overlap at their homes; that works only
    /// because both worlds let teammates' solid shapes pass. The 0.62 wide trigger boxes overlap
    /// the next teammate (0.38 away) but not the second (0.76).
    /// </summary>
    private const float Spacing = 0.38f;
    private const int FighterLayer = 8, GroundLayer = 9, WeaponLayer = 10;

    /// <summary>
    /// Each pair is listed once, in either order. Weapon against weapon is absent, so blades meet
    /// neither each other nor the pickups, which share the weapon layer.
    /// </summary>
    private static readonly (int, int)[] Touching = { (8, 8), (8, 9), (8, 10), (10, 9) };

    /// <summary>
    /// Needs at least one measured tick, since the medians index lists that are filled only after
    /// the warm-up. The result is 0 whatever the figures are: it reports and sets no limit.
    /// </summary>
    public static int Run(int ticks, int warmup)
    {
        var engine = new EngineCrowd();
        var raw = new RawCrowd();
        long pairs = 0;
        var run = PhysicsBenchRig.Interleave(engine, raw.Tick, ticks, warmup, () => pairs += engine.Scene.Physics.TouchingTriggerPairs);
        var engineMs = run.EngineMs;
        var rawMs = run.RawMs;
        long engineOwn = run.EngineOwnBytes;
        double engineMedian = run.EngineMedian, rawMedian = run.RawMedian;
        // The census runs after the interleaved ticks, so its cost stays out of the timings.
        if (Environment.GetEnvironmentVariable("CROWD_CENSUS") != null) AiBattleBench.PairCensus(engine.Scene);

        // The same ticks again, copied now and then (the copies' garbage stays out of the measured run).
        var replay = new EngineCrowd();
        var solids = new List<double>();
        var passive = new List<double>();
        for (int t = 0; t < warmup + ticks; t++)
        {
            // Copies are taken before the tick is played, first at the end of the warm-up. With
            // 1000 measured ticks that makes 10 copies of 5 timed steps, so 50 samples in each
            // list.
            if (t >= warmup && (t - warmup) % 100 == 0)
            {
                CleanCopy.Measure(replay.Scene.Physics, CleanCopy.Triggers.Left, 5, solids);
                CleanCopy.Measure(replay.Scene.Physics, CleanCopy.Triggers.Passive, 5, passive);
            }
            replay.Tick(t);
        }
        solids.Sort();
        passive.Sort();
        // With an even count this takes the upper of the two middle values: of 50 samples, the
        // 26th smallest.
        double solidMedian = solids[solids.Count / 2], passiveMedian = passive[passive.Count / 2];

        Console.WriteLine($"physics crowd: {Fighters} fighters in two clumps (capsule + trigger box, a weapon's blade each), {Pickups} pickups; {ticks} ticks after {warmup} warm-up");
        // The two averages have different divisors: pairs is spread over the measured ticks,
        // Callbacks over the warm-up as well.
        Console.WriteLine($"touching trigger pairs per tick (engine): {pairs / (double)ticks:F0}; trigger callbacks per tick: {engine.Callbacks / (double)(warmup + ticks):F0}; contacts raw/engine: {raw.World.ContactCount}/{engine.Scene.Physics.ContactCount}");
        Console.WriteLine($"raw backend (its sensors finding the touches): median {rawMedian:F4} ms, p99 {PhysicsBenchRig.Percentile(rawMs, 0.99):F4} ms");
        Console.WriteLine($"clean copy: median {passiveMedian:F4} ms with the triggers as sensors that make no contacts, {solidMedian:F4} ms with the solid shapes alone");
        Console.WriteLine($"engine:      median {engineMedian:F4} ms, p99 {PhysicsBenchRig.Percentile(engineMs, 0.99):F4} ms, {engineOwn / (double)ticks:F1} bytes/tick outside the backend's step");
        Console.WriteLine($"engine overhead ratio (against the raw backend): {engineMedian / rawMedian:F2}");
        Console.WriteLine($"physics layer / clean physics ratio, solid shapes alone: {engineMedian / solidMedian:F2}");
        Console.WriteLine($"physics layer / clean physics ratio: {engineMedian / passiveMedian:F2}");
        return 0;
    }

    // Both worlds are driven by the same rule from their own state: each fighter is pulled to its place in its
    // clump, the clumps push into each other, and now and then one jumps; the weapons swing at the shoulders.
    private static float Home(int i) => (i % 2 == 0 ? -1.8f : 1.8f) + (i / 2 - PerSide / 2) * Spacing;
    private static bool Left(int i) => i % 2 == 0;
    /// <summary>
    /// A pull towards home, capped at 4, plus a steady push of 1.2 towards the other side and a
    /// sway of up to 1 that differs by fighter. Without the sway a left fighter would settle 0.4
    /// right of its home, where 3 * -0.4 cancels the push. Fighter 0 has its home at -1.8 - 10 *
    /// 0.38 = -5.6, fighter 1 at -2.0, so the clumps' homes already overlap in the middle.
    /// </summary>
    private static float DriveSpeed(int tick, int i, float x)
        => Math.Clamp((Home(i) - x) * 3f, -4f, 4f) + (Left(i) ? 1.2f : -1.2f) + MathF.Sin(tick * 0.05f + i * 1.3f);
    /// <summary>
    /// Each fighter jumps once in 211 ticks: fighter 0 on tick 0, fighter 1 on tick 174. As 211 is
    /// prime and there are fewer fighters than that, no two jump on the same tick.
    /// </summary>
    private static bool Jumps(int tick, int i) => (tick + i * 37) % 211 == 0;
    private static float Swing(int tick, int i) => 60f * MathF.Sin(tick * 0.15f + i);
    private static Vector2 Shoulder(Vector2 feet) => feet + new Vector2(0f, 1.7f);
    private static float PickupX(int i) => -6f + i * 1f;

    private sealed class EngineCrowd : PhysicsBenchRig.EngineWorld
    {
        private readonly Rigidbody[] _men = new Rigidbody[Fighters];
        private readonly Stickfray.Engine.Transform[] _weapons = new Stickfray.Engine.Transform[Fighters];

        public EngineCrowd()
        {
            var physics = Scene.Physics;
            // Clears the whole layer matrix first, so that only the pairs in Touching are left on,
            // as in the raw world's masks.
            for (int a = 0; a < PhysicsWorld.LayerCount; a++)
                for (int b = 0; b < PhysicsWorld.LayerCount; b++)
                    physics.SetLayerCollision(a, b, false);
            foreach (var (a, b) in Touching) physics.SetLayerCollision(a, b, true);
            physics.Gravity = new Vector2(0f, -20f);

            var ground = Scene.CreateEntity("ground");
            // Two units high and centred at -1, so its top is at y 0, where the fighters' feet
            // start.
            ground.Transform.Position = new Vector2(0f, -1f);
            ground.Layer = GroundLayer;
            ground.Tag = "Obstacle";
            ground.AddComponent<BoxCollider>().Size = new Vector2(60f, 2f);
            var capsules = new CapsuleCollider[Fighters];
            for (int i = 0; i < Fighters; i++)
            {
                var e = Scene.CreateEntity($"man{i}");
                e.Transform.Position = new Vector2(Home(i), 0f);
                e.Layer = FighterLayer;
                e.Tag = "Player";
                var rb = e.AddComponent<Rigidbody>();
                var body = e.AddComponent<CapsuleCollider>();
                body.OnePiece = true;
                body.Size = new Vector2(0.5f, 2.4f);
                body.Offset = new Vector2(0f, 1.2f);
                var trigger = e.AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
                trigger.Size = new Vector2(0.62f, 2.56f);
                // The box spans -0.06 to 2.5 above the feet, so a standing fighter's trigger
                // reaches slightly into the ground and also covers the pickups near it.
                trigger.Offset = new Vector2(0f, 1.22f);
                rb.Mass = 1f;
                rb.CenterOfMass = new Vector2(0f, 0.22f);
                rb.FixedRotation = true;
                rb.SleepingAllowed = false;
                Count(e);
                _men[i] = rb;
                capsules[i] = body;

                var w = Scene.CreateEntity($"weapon{i}");
                w.Layer = WeaponLayer;
                w.Tag = "Weapon";
                w.Transform.Position = Shoulder(e.Transform.Position);
                w.AddComponent<Rigidbody>().BodyType = RigidbodyType.Kinematic;
                var blade = w.CreateChild("Blade");
                blade.Layer = WeaponLayer;
                var strike = blade.AddComponent<BoxCollider>();
                strike.IsTrigger = true;
                strike.Size = new Vector2(0.2f, 0.8f);
                strike.Offset = new Vector2(0f, 0.8f);
                Count(w);
                _weapons[i] = w.Transform;
            }
            // Stepping by two keeps i and j on the same side and takes each pair once: 190 pairs a
            // side. Only the capsules are ignored, so teammates' trigger boxes still touch.
            for (int i = 0; i < Fighters; i++)
                for (int j = i + 2; j < Fighters; j += 2)
                    physics.IgnoreCollision(capsules[i], capsules[j]);
            for (int i = 0; i < Pickups; i++)
            {
                var e = Scene.CreateEntity($"pickup{i}");
                e.Transform.Position = new Vector2(PickupX(i), 0.3f);
                e.Layer = WeaponLayer;
                var c = e.AddComponent<CircleCollider>();
                c.IsTrigger = true;
                c.Radius = 0.2f;
            }
            Scene.StepFrame(0f);
        }

        protected override void Drive(int tick)
        {
            for (int i = 0; i < Fighters; i++)
            {
                var rb = _men[i];
                var v = rb.Velocity;
                var at = rb.Position;
                // Sideways speed is replaced every tick, while vertical speed is kept except on a
                // jump, so that gravity and landings still act.
                rb.Velocity = new Vector2(DriveSpeed(tick, i, at.X), Jumps(tick, i) ? 7f : v.Y);
                _weapons[i].SetPositionAndRotation(Shoulder(at), Swing(tick, i) * (Left(i) ? -1f : 1f));
            }
        }
    }

    private sealed class RawCrowd
    {
        public readonly World World = new(new AVector2(0f, -20f));
        private readonly Body[] _men = new Body[Fighters];
        private readonly Body[] _weapons = new Body[Fighters];

        private static Category Cat(int layer) => (Category)(1 << layer);

        /// <summary>
        /// Looks at both ends of each pair because the library lets two fixtures meet only if each
        /// one's mask holds the other's category. Layer 8 gets the bits of 8, 9 and 10; layer 10
        /// gets those of 8 and 9.
        /// </summary>
        private static Category MaskOf(int layer)
        {
            Category m = 0;
            foreach (var (a, b) in Touching)
            {
                if (a == layer) m |= Cat(b);
                if (b == layer) m |= Cat(a);
            }
            return m;
        }

        private static Fixture Add(Body body, Shape shape, int layer, bool sensor)
        {
            var f = body.CreateFixture(shape);
            f.IsSensor = sensor;
            f.Friction = 0.4f;
            f.CollisionCategories = Cat(layer);
            f.CollidesWith = MaskOf(layer);
            return f;
        }

        /// <summary>
        /// CreateRectangle takes half extents, hence the halving; callers pass full sizes, as the
        /// engine's colliders do.
        /// </summary>
        private static Vertices Box(float w, float h, float cx, float cy)
            => PolygonTools.CreateRectangle(w * 0.5f, h * 0.5f, new AVector2(cx, cy), 0f);

        public RawCrowd()
        {
            var ground = World.CreateBody(new AVector2(0f, -1f), 0f, BodyType.Static);
            Add(ground, new PolygonShape(Box(60f, 2f, 0f, 0f), 1f), GroundLayer, false);
            // Holds fighters' bodies only. The contact filter below lets through any pair with a
            // sensor or with a body missing here, such as the ground, and refuses two solids of
            // the same team.
            var team = new Dictionary<Body, int>();
            for (int i = 0; i < Fighters; i++)
            {
                var b = World.CreateBody(new AVector2(Home(i), 0f), 0f, BodyType.Dynamic);
                b.FixedRotation = true;
                b.SleepingAllowed = false;
                // The engine's one-piece capsule: eight points, each round end as four.
                float r = 0.25f, half = 0.95f, c = 0.5f * r, h = 0.8660254f * r;
                // Counter-clockwise from the lower left side, with half = 2.4 / 2 - 0.25 = 0.95.
                // The lowest edge lies at 1.2 - 0.95 - 0.2165, about 0.03 above the feet.
                var ring = new Vertices
                {
                    new(-r, 1.2f - half), new(-c, 1.2f - half - h), new(c, 1.2f - half - h), new(r, 1.2f - half),
                    new(r, 1.2f + half), new(c, 1.2f + half + h), new(-c, 1.2f + half + h), new(-r, 1.2f + half),
                };
                Add(b, new PolygonShape(ring, 1f), FighterLayer, false);
                Add(b, new PolygonShape(Box(0.62f, 2.56f, 0f, 1.22f), 0f), FighterLayer, true);
                // Mass and centre are set after the fixtures, because adding a fixture with
                // density makes the library work out both again from the shapes.
                b.Mass = 1f;
                b.LocalCenter = new AVector2(0f, 0.22f);
                team[b] = i % 2;
                _men[i] = b;

                var w = World.CreateBody(new AVector2(Home(i), 1.7f), 0f, BodyType.Kinematic);
                Add(w, new PolygonShape(Box(0.2f, 0.8f, 0f, 0.8f), 0f), WeaponLayer, true);
                _weapons[i] = w;
            }
            for (int i = 0; i < Pickups; i++)
                Add(World.CreateBody(new AVector2(PickupX(i), 0.3f), 0f, BodyType.Static), new CircleShape(0.2f, 0f), WeaponLayer, true);
            // Teammates' solid shapes pass through each other.
            World.ContactManager.ContactFilter = (fa, fb) => fa.IsSensor || fb.IsSensor
                || !team.TryGetValue(fa.Body, out int ta) || !team.TryGetValue(fb.Body, out int tb) || ta != tb;
        }

        public void Tick(int tick)
        {
            for (int i = 0; i < Fighters; i++)
            {
                var b = _men[i];
                var v = b.LinearVelocity;
                var at = b.Position;
                b.LinearVelocity = new AVector2(DriveSpeed(tick, i, at.X), Jumps(tick, i) ? 7f : v.Y);
                var shoulder = new AVector2(at.X, at.Y + 1.7f);
                // Moves the blade without searching for new contacts at once; the Step below finds
                // them for all the weapons together. The library wants radians, so the 60 degree
                // swing becomes about 1.05.
                _weapons[i].SetTransformIgnoreContacts(ref shoulder, Swing(tick, i) * (Left(i) ? -1f : 1f) * (MathF.PI / 180f));
            }
            World.Step(PhysicsBenchRig.Dt);
        }
    }
}
