/*
 * Builds the demo scene in its constructor, then animates it. FixedTick moves the crates, turns
 * each landing into a burst of sparks and a new fall, steers the figure and ages the sparks. Frame
 * copies the live sparks into the particle batch, so it belongs after the ticks and before
 * drawing. A crate's entity, velocity and spin share one index across three arrays. Textures,
 * crates and sparks draw on the same generator, so adding or reordering draws changes what
 * follows.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Demo;

/// <summary>The demo's world: a ground mesh, falling crates with trails, sparks where they land, a stick figure.</summary>
internal sealed class DemoWorld
{
    private const float GroundY = -3f;
    private const int CrateCount = 12;
    /// <summary>
    /// Sizes both the spark array and the particle batch, so the batch is created with room for as
    /// many sparks as can be alive.
    /// </summary>
    private const int MaxSparks = 600;

    private struct Spark
    {
        public Vector2 Position, Velocity;
        public float Life, MaxLife, Size;
        public Color Color;
    }

    private readonly GameRandom _random;
    private readonly Entity[] _crates = new Entity[CrateCount];
    private readonly Vector2[] _velocity = new Vector2[CrateCount];
    private readonly float[] _spin = new float[CrateCount];
    /// <summary>
    /// Live sparks fill slots 0 to _sparkCount - 1 without gaps; later slots hold old data and must
    /// not be read.
    /// </summary>
    private readonly Spark[] _sparks = new Spark[MaxSparks];
    private int _sparkCount;
    private readonly Entity _figure;
    private readonly Transform _arm;
    private float _time;

    public DemoWorld(Scene scene, GameRandom random)
    {
        // Must be set before BuildGround and Respawn, which draw from the field.
        _random = random;
        Registry = scene.Feature<RenderRegistry>();

        var cam = scene.CreateEntity("Camera").AddComponent<GameCamera>();
        cam.OrthographicSize = 6f;
        cam.Position = new Vector2(0f, 1.5f);
        cam.BackgroundColor = new Color(0.45f, 0.68f, 0.9f);
        Camera = cam;

        BuildSun(scene);
        BuildGround(scene);

        var crateSprite = Sprite.Create(DemoTextures.Crate(), 16f);
        for (int i = 0; i < CrateCount; i++)
        {
            var e = scene.CreateEntity("Crate");
            var sr = e.AddComponent<SpriteRenderer>();
            sr.Sprite = crateSprite;
            sr.SortingOrder = 2;
            var trail = e.AddComponent(new TrailRenderer(48));
            trail.Time = 0.35f;
            trail.StartWidth = 0.5f;
            trail.EndWidth = 0.05f;
            trail.MinVertexDistance = 0.05f;
            trail.StartColor = new Color(1f, 0.95f, 0.7f, 0.8f);
            trail.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
            trail.SortingOrder = 1;
            _crates[i] = e;
            // Respawn clears the trail, so the TrailRenderer has to be attached by now. The extra
            // height of 0 to 10 staggers the first landings.
            Respawn(i, random.Range(0f, 10f));
        }

        Particles = new ParticleBatch(MaxSparks);
        Registry.AddParticles(Particles);

        _figure = scene.CreateEntity("Figure");
        _figure.Transform.Position = new Vector2(-2f, GroundY + 1.6f);
        Limb(scene, _figure.Transform, new Vector2(0f, 0f), 0f, new Vector2(0.18f, 1.2f), 5);           // body
        Limb(scene, _figure.Transform, new Vector2(-0.2f, -1.1f), 15f, new Vector2(0.16f, 1.1f), 3);    // legs
        Limb(scene, _figure.Transform, new Vector2(0.2f, -1.1f), -15f, new Vector2(0.16f, 1.1f), 3);
        var head = scene.CreateEntity("Head", _figure.Transform);
        head.Transform.LocalPosition = new Vector2(0f, 0.95f);
        var disc = head.AddComponent<DiscRenderer>();
        disc.Radius = 0.38f;
        disc.Color = new Color(0.1f, 0.1f, 0.12f);
        disc.SortingOrder = 7;

        // Arm, blade and tip form a chain of parents, so FixedTick only has to turn the arm to
        // sweep the blade and draw the sword's trail.
        var arm = scene.CreateEntity("Arm", _figure.Transform);
        arm.Transform.LocalPosition = new Vector2(0f, 0.4f);
        _arm = arm.Transform;
        Limb(scene, _arm, new Vector2(0.45f, 0f), 90f, new Vector2(0.14f, 0.9f), 6);
        var blade = scene.CreateEntity("Blade", _arm);
        blade.Transform.LocalPosition = new Vector2(0.9f, 0f);
        blade.Transform.LocalRotation = -90f;
        var bladeRenderer = blade.AddComponent<SpriteRenderer>();
        bladeRenderer.Sprite = new Sprite(DemoTextures.Blade(), new RectF(0, 0, 4, 24), new Vector2(0.5f, 0.05f), 16f);
        bladeRenderer.SortingOrder = 8;
        var tip = scene.CreateEntity("Tip", blade.Transform);
        tip.Transform.LocalPosition = new Vector2(0f, 1.4f);
        var swordTrail = tip.AddComponent(new TrailRenderer(64));
        swordTrail.Time = 0.25f;
        swordTrail.StartWidth = 0.3f;
        swordTrail.MinVertexDistance = 0.01f;
        swordTrail.StartColor = new Color(1f, 0.3f, 0.3f, 0.9f);
        swordTrail.EndColor = new Color(1f, 0.3f, 0.3f, 0f);
        swordTrail.SortingOrder = 4;
    }

    public RenderRegistry Registry { get; }
    public GameCamera Camera { get; }
    public ParticleBatch Particles { get; }

    /// <summary>The stick's direction moves the figure (−1..1 per axis).</summary>
    public Vector2 Steer { get; set; }

    /// <summary>
    /// Makes a limb from a white square stretched by its scale. The scale sits on the limb alone:
    /// the arm's pivot stays unscaled, so the blade below it is not distorted.
    /// </summary>
    private static void Limb(Scene scene, Transform parent, Vector2 localPos, float rot, Vector2 size, int order)
    {
        var e = scene.CreateEntity("Limb", parent);
        e.Transform.LocalPosition = localPos;
        e.Transform.LocalRotation = rot;
        e.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        var sr = e.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.WhiteSquare;
        sr.Color = new Color(0.1f, 0.1f, 0.12f);
        sr.SortingOrder = order;
    }

    private static void BuildSun(Scene scene)
    {
        var sun = scene.CreateEntity("Sun");
        sun.Transform.Position = new Vector2(3f, 5.2f);
        var d = sun.AddComponent<DiscRenderer>();
        d.Radius = 1.2f;
        d.Color = new Color(1f, 0.92f, 0.55f);
        d.SortingOrder = -10;
    }

    /// <summary>
    /// Builds a strip with a wavy top and a flat bottom. The 48 columns need 49 edges, hence 98
    /// vertices, with the top of edge i at index 2i and its bottom at 2i + 1, and 288 triangle
    /// indices.
    /// </summary>
    private void BuildGround(Scene scene)
    {
        const int columns = 48;
        const float left = -16f, right = 16f, bottom = -9f;
        var verts = new Vector2[(columns + 1) * 2];
        var uv = new Vector2[verts.Length];
        var tris = new int[columns * 6];
        for (int i = 0; i <= columns; i++)
        {
            float u = i / (float)columns;
            float x = left + (right - left) * u;
            // The waves stay within 0.35 of GroundY. They are only for show: crates and figure use
            // the flat GroundY.
            float top = GroundY + 0.25f * MathF.Sin(x * 0.9f) + 0.1f * MathF.Sin(x * 2.3f);
            verts[i * 2] = new Vector2(x, top);
            verts[i * 2 + 1] = new Vector2(x, bottom);
            uv[i * 2] = new Vector2(u, 1f);
            uv[i * 2 + 1] = new Vector2(u, 0f);
            // The last edge only closes column 47; going on would write past the end of tris.
            if (i == columns) break;
            int t = i * 6, v = i * 2;
            // Column 0 becomes triangles 0, 1, 2 and 2, 1, 3. Both wind the same way, which keeps
            // their computed normals on the same side.
            tris[t] = v; tris[t + 1] = v + 1; tris[t + 2] = v + 2;
            tris[t + 3] = v + 2; tris[t + 4] = v + 1; tris[t + 5] = v + 3;
        }
        var mesh = new Mesh { Vertices = verts, Uv = uv, Triangles = tris, Name = "ground" };
        mesh.RecalculateNormals();
        var e = scene.CreateEntity("Ground");
        var mr = e.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Texture = DemoTextures.Ground(_random);
        mr.SortingOrder = 0;
    }

    private void Respawn(int i, float height)
    {
        _crates[i].Transform.Position = new Vector2(_random.Range(-9f, 9f), 7f + height);
        _crates[i].Transform.LocalRotation = _random.Range(0f, 360f);
        _velocity[i] = new Vector2(_random.Range(-1f, 1f), _random.Range(-2f, 0f));
        _spin[i] = _random.Range(-200f, 200f);
        float s = _random.Range(0.6f, 1.2f);
        _crates[i].Transform.LocalScale = new Vector3(s, s, 1f);
        // Comes after the move, or the trail would streak from the landing spot up to the new
        // start.
        _crates[i].GetComponent<TrailRenderer>()!.Clear();
    }

    public void FixedTick(float dt)
    {
        _time += dt;
        for (int i = 0; i < CrateCount; i++)
        {
            var t = _crates[i].Transform;
            // Speed changes before position, so the move already uses the new speed. A tick of
            // 0.02 seconds adds 0.196 downward.
            _velocity[i].Y -= 9.8f * dt;
            t.Position += _velocity[i] * dt;
            t.LocalRotation += _spin[i] * dt;
            // A crate lands when its centre drops below -2.6, whatever its scale or the ground's
            // wave at that x.
            if (t.Position.Y < GroundY + 0.4f)
            {
                Burst(new Vector2(t.Position.X, GroundY + 0.2f), 40);
                Respawn(i, _random.Range(0f, 3f));
            }
        }

        var f = _figure.Transform;
        // Sideways steering is a speed, up to 6 units a second within -9..9, but height is set
        // directly: full up lifts the figure 1.5 at once, letting go puts it back, and down does
        // nothing.
        f.Position = new Vector2(Math.Clamp(f.Position.X + Steer.X * 6f * dt, -9f, 9f), GroundY + 1.6f + MathF.Max(0f, Steer.Y) * 1.5f);
        // Swings the arm between -20 and 60 degrees, one full cycle in about 1.57 seconds.
        _arm.LocalRotation = 40f * MathF.Sin(_time * 4f) + 20f;

        for (int i = 0; i < _sparkCount; i++)
        {
            ref var s = ref _sparks[i];
            s.Life -= dt;
            if (s.Life <= 0f)
            {
                // Fills the gap with the last live spark, which avoids shifting the rest but does
                // not keep their order. Stepping i back makes the loop age the moved spark in this
                // tick too.
                _sparks[i] = _sparks[--_sparkCount];
                i--;
                continue;
            }
            s.Velocity.Y -= 12f * dt;
            s.Position += s.Velocity * dt;
        }
    }

    private void Burst(Vector2 at, int count)
    {
        // When the array is full the remaining sparks of the burst are silently dropped.
        for (int k = 0; k < count && _sparkCount < MaxSparks; k++)
        {
            // Only the sideways sign of this direction is kept; the absolute value of Y makes
            // sparks start level or upward.
            var dir = _random.OnUnitCircle();
            _sparks[_sparkCount++] = new Spark
            {
                Position = at,
                Velocity = new Vector2(dir.X * _random.Range(2f, 6f), MathF.Abs(dir.Y) * _random.Range(3f, 8f)),
                Life = _random.Range(0.4f, 0.9f),
                MaxLife = 0.9f,
                Size = _random.Range(0.08f, 0.2f),
                Color = Color.Lerp(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.4f, 0.1f), _random.Value),
            };
        }
    }

    /// <summary>Hands the sparks to the particle batch, fading as they age.</summary>
    public void Frame()
    {
        // The batch is refilled from nothing each time; without this, sparks from earlier frames
        // would pile up in it.
        Particles.Clear();
        for (int i = 0; i < _sparkCount; i++)
        {
            ref readonly var s = ref _sparks[i];
            // Opacity is the life left over a fixed 0.9, not over the spark's own starting life,
            // so one born with 0.45 starts at half opacity.
            Particles.Add(new ParticleQuad { Position = s.Position, Size = s.Size, Color = s.Color.WithAlpha(Math.Clamp(s.Life / s.MaxLife, 0f, 1f)) });
        }
    }
}
