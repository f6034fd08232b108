using System.Diagnostics;
using Stickfray.Engine;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Stickfray.Bench;

/// <summary>
/// The bodies of a scene's physics copied into a fresh backend world and stepped by the library alone: what the
/// same world costs without our layer. Every enabled body with its solid shapes, pose, velocities and mass, the
/// layer matrix as its category bits, the ignored pairs as a contact filter; the triggers left out, or in as the
/// library's sensors that never make contacts (the shapes it would carry for us), or as sensors it finds the
/// touches of itself (the library doing the triggers' work). Nothing drives the copy, so it is stepped only a
/// few ticks after each copy.
/// </summary>
internal static class CleanCopy
{
    public enum Triggers { Left, Passive, Sensing }

    /// <summary>Copies the world, steps it once (the library makes its contacts), then times <paramref name="steps"/> steps into <paramref name="ms"/>.</summary>
    public static void Measure(PhysicsWorld physics, Triggers triggers, int steps, List<double> ms)
    {
        var world = Copy(physics, triggers);
        world.Step(GameTime.FixedStep);
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(GameTime.FixedStep);
            ms.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
        }
    }

    public static World Copy(PhysicsWorld physics, Triggers triggers)
    {
        var source = physics.World;
        var world = new World(source.Gravity);
        var ignored = new HashSet<(Collider, Collider)>();
        var copies = new Dictionary<Body, Body>();
        foreach (var b in source.BodyList)
        {
            if (!b.Enabled) continue;
            var c = world.CreateBody(b.Position, b.Rotation, b.BodyType);
            c.FixedRotation = b.FixedRotation;
            c.IsBullet = b.IsBullet;
            c.IgnoreCCD = b.IgnoreCCD;
            c.IgnoreGravity = b.IgnoreGravity;
            c.SleepingAllowed = b.SleepingAllowed;
            c.LinearDamping = b.LinearDamping;
            c.AngularDamping = b.AngularDamping;
            copies.Add(b, c);
        }
        foreach (var collider in physics.CollidersForBench)
        {
            if (collider.Link == null || !copies.TryGetValue(collider.Link.Body, out var body)) continue;
            foreach (var (shape, category, mask) in physics.ShapesOfForBench(collider))
            {
                if (collider.IsTrigger && triggers == Triggers.Left) continue;
                var f = body.CreateFixture(shape.Clone());
                f.IsSensor = collider.IsTrigger;
                f.Friction = collider.Friction;
                f.Restitution = collider.Restitution;
                f.CollisionCategories = category;
                f.CollidesWith = mask;
                f.Tag = collider;
            }
            foreach (var other in physics.IgnoredWithForBench(collider)) ignored.Add((collider, other));
        }
        foreach (var (b, c) in copies)
        {
            if (b.BodyType == BodyType.Dynamic)
            {
                c.Mass = b.Mass;
                c.LocalCenter = b.LocalCenter;
                if (!b.FixedRotation && b.Inertia > 0f) c.Inertia = b.Inertia;
            }
            c.LinearVelocity = b.LinearVelocity;
            c.AngularVelocity = b.AngularVelocity;
            c.Awake = b.Awake;
        }
        bool sensing = triggers == Triggers.Sensing;
        world.ContactManager.ContactFilter = (fa, fb) =>
            (sensing || (!fa.IsSensor && !fb.IsSensor)) && (fa.Tag is not Collider a || fb.Tag is not Collider b || !ignored.Contains((a, b)));
        return world;
    }
}
