/*
 * Measures what the engine adds on top of its physics backend by running one arena in both.
 * EngineArena builds it from entities and components, RawArena from bodies and fixtures, and both
 * take positions, speeds and jumps from the same small functions. Run hands the two to the rig,
 * which steps them and returns the timings, then prints the medians, percentiles, bytes and ratio.
 * The ratio only means something while both arenas hold the same shapes and get the same drive, so
 * a change to one needs its counterpart in the other.
 */
using Stickfray.Engine;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Stickfray.Bench;

/// <summary>
/// The same arena stepped through the engine and through the raw backend, tick for tick interleaved so both
/// see the same machine: 40 fighter-like bodies (a capsule and two sensors each, driven every tick by setting
/// their velocity), 40 props, 200 pickup sensors, a ground. Prints per-tick median/p99 and allocations of each,
/// and ends with the engine's overhead ratio (engine median / raw median).
/// Options: --ticks N (measured ticks, default 3000), --warmup N (default 500), --upright (fighters may tip
/// and game code eases them upright every tick through the transform, as the fighters do: a teleport a tick),
/// --crowd (the crowd of a battle instead: see <see cref="CrowdBench"/>).
/// </summary>
internal static class PhysicsBench
{
    private const int Fighters = 40;
    private const int Props = 40;
    private const int Pickups = 200;

    public static int Run(string[] args)
    {
        int ticks = 3000, warmup = 500;
        bool upright = false, crowd = false;
        for (int i = 0; i < args.Length; i += 2)
        {
            // The loop moves two places for an option with a value; stepping back one makes a lone
            // flag take a single place.
            if (args[i] == "--upright") { upright = true; i--; }
            else if (args[i] == "--crowd") { crowd = true; i--; }
            else if (args[i] == "--ticks" && i + 1 < args.Length && int.TryParse(args[i + 1], out int t) && t > 0) ticks = t;
            else if (args[i] == "--warmup" && i + 1 < args.Length && int.TryParse(args[i + 1], out int w) && w >= 0) warmup = w;
            else
            {
                Console.Error.WriteLine($"physics: unknown option {args[i]}");
                return 2;
            }
        }

        // The crowd run uses only the two tick counts; --upright has no effect on it.
        if (crowd) return CrowdBench.Run(ticks, warmup);

        var engine = new EngineArena(upright);
        var raw = new RawArena(upright);
        // The engine side is passed as an object and the raw side as its Tick method, which drives
        // and steps in one call.
        var run = PhysicsBenchRig.Interleave(engine, raw.Tick, ticks, warmup);
        double engineMedian = run.EngineMedian, rawMedian = run.RawMedian;
        var engineMs = run.EngineMs;
        var rawMs = run.RawMs;
        long engineBytes = run.EngineBytes, rawBytes = run.RawBytes, engineOwnBytes = run.EngineOwnBytes;
        Console.WriteLine($"physics: {Fighters} fighters (capsule + 2 sensors{(upright ? ", eased upright every tick" : "")}), {Props} props, {Pickups} pickup sensors; {ticks} ticks after {warmup} warm-up");
        // The callbacks are divided by warm-up plus measured ticks, because they are counted from
        // the start, unlike the times and bytes.
        Console.WriteLine($"trigger callbacks per tick (engine): {engine.Callbacks / (double)(warmup + ticks):F1}; touching pairs now: {engine.Scene.Physics.TouchingTriggerPairs}; contacts raw/engine: {raw.World.ContactCount}/{engine.Scene.Physics.ContactCount}");
        Console.WriteLine($"raw backend: median {rawMedian:F4} ms, p99 {Percentile(rawMs, 0.99):F4} ms, {rawBytes / (double)ticks:F1} bytes/tick");
        Console.WriteLine($"engine:      median {engineMedian:F4} ms, p99 {Percentile(engineMs, 0.99):F4} ms, {engineBytes / (double)ticks:F1} bytes/tick ({engineOwnBytes / (double)ticks:F1} outside the backend's step)");
        Console.WriteLine($"engine overhead ratio: {engineMedian / rawMedian:F2}");
        return 0;
    }

    private static double Percentile(double[] sorted, double p) => PhysicsBenchRig.Percentile(sorted, p);

    // The drive both arenas share: a speed that changes with time and index, and a jump now and then.
    private static float DriveSpeed(int tick, int i) => MathF.Sin(tick * 0.013f + i * 1.7f) * 6f;
    /// <summary>
    /// Each fighter jumps once in 97 ticks, and the 37 spreads the jumps out: fighter 0 at ticks 0
    /// and 97, fighter 1 at 60 and 157.
    /// </summary>
    private static bool Jumps(int tick, int i) => (tick + i * 37) % 97 == 0;

    /// <summary>
    /// The fighters stand from -90 to 85.5, 4.5 apart, and each prop starts 2 units to the right of
    /// the fighter with its index. The pickups cover -99.5 to 99.5 at one-unit steps, so a moving
    /// fighter keeps entering and leaving them.
    /// </summary>
    private static float FighterX(int i) => -90f + i * 4.5f;
    private static float PropX(int i) => -88f + i * 4.5f;
    private static float PickupX(int i) => -99.5f + i * 1f;

    private sealed class EngineArena : PhysicsBenchRig.EngineWorld
    {
        private readonly Rigidbody[] _fighters = new Rigidbody[Fighters];
        private readonly bool _upright;

        public EngineArena(bool upright)
        {
            _upright = upright;
            var ground = Scene.CreateEntity("ground");
            // Two units thick and centred at -1, so the surface lies at y = 0, which the other
            // starting heights rely on.
            ground.Transform.Position = new Vector2(0f, -1f);
            ground.Layer = 11;
            ground.Tag = "Obstacle";
            ground.AddComponent<BoxCollider>().Size = new Vector2(220f, 2f);
            // The inner faces stand at -110 and 110, exactly at the ends of the ground, and keep
            // bodies from running off it.
            foreach (float x in new[] { -111f, 111f })
            {
                var wall = Scene.CreateEntity("wall");
                wall.Transform.Position = new Vector2(x, 10f);
                wall.Layer = 11;
                wall.AddComponent<BoxCollider>().Size = new Vector2(2f, 24f);
            }
            for (int i = 0; i < Fighters; i++)
            {
                var e = Scene.CreateEntity($"man{i}");
                // The capsule is 1.8 high, so from a centre at 1 its lowest point starts 0.1 above
                // the ground.
                e.Transform.Position = new Vector2(FighterX(i), 1f);
                e.Layer = 8;
                e.Tag = "Player";
                var rb = e.AddComponent<Rigidbody>();
                rb.FixedRotation = !upright;
                // Sleeping bodies would cost less to step; keeping the fighters awake keeps the
                // load even. RawArena sets the same.
                rb.SleepingAllowed = false;
                var body = e.AddComponent<CapsuleCollider>();
                body.Size = new Vector2(0.6f, 1.8f);
                var hit = e.AddComponent<CircleCollider>();
                hit.IsTrigger = true;
                hit.Radius = 0.35f;
                hit.Offset = new Vector2(0.6f, 0.3f);
                // Reaches 1.2 below the centre while the capsule ends at 0.9, so it overlaps the
                // ground by about 0.3 when the fighter stands.
                var feet = e.AddComponent<CircleCollider>();
                feet.IsTrigger = true;
                feet.Radius = 0.3f;
                feet.Offset = new Vector2(0f, -0.9f);
                rb.Mass = 70f;
                Count(e);
                _fighters[i] = rb;
            }
            for (int i = 0; i < Props; i++)
            {
                var e = Scene.CreateEntity($"prop{i}");
                e.Transform.Position = new Vector2(PropX(i), 0.5f);
                e.Layer = 9;
                e.Tag = "Object";
                e.AddComponent<Rigidbody>();
                e.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 0.8f);
            }
            for (int i = 0; i < Pickups; i++)
            {
                var e = Scene.CreateEntity($"pickup{i}");
                // The circle spans heights 0.15 to 0.65, within reach of a standing fighter's
                // capsule.
                e.Transform.Position = new Vector2(PickupX(i), 0.4f);
                e.Layer = 10;
                var c = e.AddComponent<CircleCollider>();
                c.IsTrigger = true;
                c.Radius = 0.25f;
                Count(e);
            }
            // One frame without a tick: the behaviours become active, so contacts reach them as in the game.
            Scene.StepFrame(0f);
        }

        protected override void Drive(int tick)
        {
            for (int i = 0; i < _fighters.Length; i++)
            {
                var rb = _fighters[i];
                var v = rb.Velocity;
                // Only the horizontal speed is imposed each tick. The vertical one is kept, so
                // gravity and landings still act, except on a jump tick, when it becomes 7.
                rb.Velocity = new Vector2(DriveSpeed(tick, i), Jumps(tick, i) ? 7f : v.Y);
                if (_upright)
                {
                    var t = rb.Transform;
                    // Moves the up direction a twentieth of the way to vertical and restores its
                    // length. From (1, 0) it goes to (0.95, 0.05) before normalizing, a turn of
                    // about 3 degrees.
                    t.Up = Vector2.Normalize(t.Up + (Vector2.UnitY - t.Up) * 0.05f);
                }
            }
        }
    }

    private sealed class RawArena
    {
        public readonly World World = new(new AVector2(0f, -9.81f));
        private readonly Body[] _fighters = new Body[Fighters];
        private readonly bool _upright;

        public RawArena(bool upright)
        {
            _upright = upright;
            var ground = World.CreateBody(new AVector2(0f, -1f), 0f, BodyType.Static);
            // CreateRectangle takes half sizes, so 110 by 1 equals the engine's 220 by 2. The same
            // halving holds for the walls, fighters and props below.
            ground.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(110f, 1f), 1f));
            foreach (float x in new[] { -111f, 111f })
                World.CreateBody(new AVector2(x, 10f), 0f, BodyType.Static).CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(1f, 12f), 1f));
            for (int i = 0; i < Fighters; i++)
            {
                var b = World.CreateBody(new AVector2(FighterX(i), 1f), 0f, BodyType.Dynamic);
                b.FixedRotation = !upright;
                b.SleepingAllowed = false;
                // The capsule is put together from three fixtures: a box 0.6 wide and 1.2 high,
                // and a circle of radius 0.3 at each end, 1.8 high in all.
                b.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.3f, 0.6f), 1f));
                b.CreateFixture(new CircleShape(0.3f, 1f) { Position = new AVector2(0f, 0.6f) });
                b.CreateFixture(new CircleShape(0.3f, 1f) { Position = new AVector2(0f, -0.6f) });
                // Zero density keeps the sensors from adding mass, and IsSensor makes them report
                // overlaps without pushing anything.
                b.CreateFixture(new CircleShape(0.35f, 0f) { Position = new AVector2(0.6f, 0.3f) }).IsSensor = true;
                b.CreateFixture(new CircleShape(0.3f, 0f) { Position = new AVector2(0f, -0.9f) }).IsSensor = true;
                // Has to follow the fixtures, because adding one with density makes the backend
                // work out the body's mass again from its shapes.
                b.Mass = 70f;
                _fighters[i] = b;
            }
            for (int i = 0; i < Props; i++)
            {
                var b = World.CreateBody(new AVector2(PropX(i), 0.5f), 0f, BodyType.Dynamic);
                b.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.4f, 0.4f), 1f));
            }
            for (int i = 0; i < Pickups; i++)
            {
                var b = World.CreateBody(new AVector2(PickupX(i), 0.4f), 0f, BodyType.Static);
                b.CreateFixture(new CircleShape(0.25f, 0f)).IsSensor = true;
            }
            // Runs last, since it only reaches fixtures that already exist, and before the first
            // step, so contacts start out with the matched value.
            MatchFriction();
        }

        public void Tick(int tick)
        {
            for (int i = 0; i < _fighters.Length; i++)
            {
                var b = _fighters[i];
                var v = b.LinearVelocity;
                b.LinearVelocity = new AVector2(DriveSpeed(tick, i), Jumps(tick, i) ? 7f : v.Y);
                if (_upright)
                {
                    // The body's up direction from its angle: rotation 0 gives (0, 1). The easing
                    // is then the same formula as in EngineArena.
                    var up = new Vector2(-MathF.Sin(b.Rotation), MathF.Cos(b.Rotation));
                    up = Vector2.Normalize(up + (Vector2.UnitY - up) * 0.05f);
                    var p = b.Position;
                    // Turns the direction back into an angle. Straight up has an atan2 of half pi,
                    // so subtracting that gives rotation 0. The position is passed back unchanged.
                    b.SetTransformIgnoreContacts(ref p, MathF.Atan2(up.Y, up.X) - MathF.PI / 2f);
                }
            }
            // Steps after the drive, so the new speeds act in this same tick. The step length
            // comes from the rig.
            World.Step(PhysicsBenchRig.Dt);
        }

        // The engine's colliders default to friction 0.4; the backend's to 0.2.
        public void MatchFriction()
        {
            foreach (var b in World.BodyList)
                foreach (var f in b.FixtureList)
                    f.Friction = 0.4f;
        }
    }
}
