/*
 * Sets up a small crate rain that needs no physics bodies. Build places the ground, the zone and a
 * spawner, and the spawner then makes crates from the Crate template on a timer. Crates move
 * themselves and bounce by comparing their height with GroundTop, not by touching the ground
 * entity. The zone finds them through the "Object" tag that the template sets, so the tag must
 * match in both places.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Demo;

/// <summary>
/// The engine's demo until the game exists: crates rain onto a ground strip and pass through a sensor zone.
/// Motion here is a plain falling-and-bouncing behaviour; physics bodies take over when they are wired in.
/// </summary>
public static class DemoScene
{
    public const float GroundTop = 0f;
    public const float HalfWidth = 12f;

    public static readonly Template Crate = new("crate", root =>
    {
        root.Tag = "Object";
        root.AddComponent<FallingCrate>();
    });

    public static void Build(Scene scene)
    {
        var ground = scene.CreateEntity("ground");
        ground.Tag = "Obstacle";
        ground.Layer = 9;
        // The entity is 1 high and centred half a unit below GroundTop, so its upper edge lies
        // exactly where the crates bounce.
        ground.Transform.Position = new Vector2(0, GroundTop - 0.5f);
        ground.Transform.LocalScale = new Vector3(HalfWidth * 2, 1, 1);

        var zone = scene.CreateEntity("sensor zone");
        zone.Transform.Position = new Vector2(0, 2);
        zone.AddComponent(new SensorZone { HalfSize = new Vector2(3, 2) });

        scene.CreateEntity("crate spawner").AddComponent<CrateSpawner>();
    }

    /// <summary>Drops a crate at a random place every half second, at most 40 alive.</summary>
    private sealed class CrateSpawner : Behaviour
    {
        public override void OnFirstActive() => StartSequence(Spawn());

        private IEnumerator<Wait> Spawn()
        {
            while (true)
            {
                // The count includes the ground, the zone and this spawner, which leaves 40 for
                // crates; other entities in the scene would use up that room. Since a crate lives
                // at most 8 seconds and one comes every 0.5, about 16 are alive at a time.
                if (Scene.EntityCount < 43)
                {
                    var r = Scene.Random;
                    var crate = Scene.Instantiate(Crate, new Vector2(r.Range(-HalfWidth + 1, HalfWidth - 1), r.Range(8f, 12f)), r.Range(0f, 360f));
                    Scene.Destroy(crate, r.Range(5f, 8f));
                }
                // Stays outside the if: with the scene full, a loop that never yielded would not
                // hand control back.
                yield return Wait.Seconds(0.5f);
            }
        }
    }

    internal sealed class FallingCrate : Behaviour
    {
        private const float Gravity = -9.81f;
        private const float HalfSize = 0.4f;
        private Vector2 _velocity;
        private float _spin;

        public Vector2 Velocity => _velocity;

        public override void OnCreated()
        {
            _velocity = new Vector2(Scene.Random.Range(-1f, 1f), 0);
            _spin = Scene.Random.Range(-90f, 90f);
        }

        public override void FixedTick()
        {
            float dt = Scene.Time.DeltaTime;
            _velocity.Y += Gravity * dt;
            var p = Transform.Position + _velocity * dt;
            // The downward check keeps a crate that is already rising from being bounced again.
            // Landing at a speed of 10 sends it up at 3.5, with 80% of its sideways speed and half
            // its spin.
            if (p.Y - HalfSize < GroundTop && _velocity.Y < 0)
            {
                p.Y = GroundTop + HalfSize;
                _velocity = new Vector2(_velocity.X * 0.8f, -_velocity.Y * 0.35f);
                _spin *= 0.5f;
            }
            if (MathF.Abs(p.X) > HalfWidth) _velocity.X = -_velocity.X;
            Transform.Position = p;
            Transform.Rotation += _spin * dt;
        }
    }

    /// <summary>A box that notices crates entering and leaving it (a stand-in for a physics trigger).</summary>
    internal sealed class SensorZone : Behaviour
    {
        public Vector2 HalfSize;
        public int Entered { get; private set; }
        public int Left { get; private set; }
        private readonly List<Entity> _crates = new();
        /// <summary>
        /// Crates found inside on earlier ticks. Add and Remove return true only when membership
        /// changes, so a crate that stays inside is counted once.
        /// </summary>
        private readonly HashSet<Entity> _inside = new();

        public override void FixedTick()
        {
            Scene.FindAllWithTag("Object", _crates);
            var c = Transform.Position;
            foreach (var crate in _crates)
            {
                var d = crate.Transform.Position - c;
                // Tests the crate's centre, edges included: with the values from Build, x from −3
                // to 3 and y from 0 to 4.
                bool inside = MathF.Abs(d.X) <= HalfSize.X && MathF.Abs(d.Y) <= HalfSize.Y;
                if (inside && _inside.Add(crate)) Entered++;
                else if (!inside && _inside.Remove(crate)) Left++;
            }
        }

        public override void OnDestroyed() => Log.Info($"sensor zone: {Entered} crates entered, {Left} left");
    }
}
