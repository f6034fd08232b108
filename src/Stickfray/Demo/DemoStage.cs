/*
 * Builds the physical demo world piece by piece; DemoDriver.Build calls these methods and keeps
 * the zone and camera it needs. The pieces meet at run time through trigger contacts and tags: a
 * crate looks for "Landing" to know it is down, and the landing strip looks for "Crate" before it
 * throws dust and plays its thud. BuildGround needs the particle system from BuildDust, so the
 * dust has to be built first. Crates and the figure place themselves by GroundTop and HalfWidth,
 * so changing these moves more than the ground.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Particles;

namespace Stickfray.Demo;

/// <summary>
/// The demo's world: a camera, a static ground with a landing strip, a sensor zone in mid-air and a rain of
/// crates that are real physics bodies, with trails and a dust burst where they land.
/// </summary>
internal static class DemoStage
{
    public const float GroundTop = -3f;
    /// <summary>
    /// Crates drop and the figure walks within one unit of this, −9 to 9. The ground's collider is
    /// 40 wide, twice the stage, so crates that bounce outwards still find a floor.
    /// </summary>
    public const float HalfWidth = 10f;
    public const int CrateCount = 14;

    public static GameCamera BuildCamera(Scene scene)
    {
        var cam = scene.CreateEntity("Camera").AddComponent<GameCamera>();
        cam.OrthographicSize = 6f;
        cam.Position = new Vector2(0f, 1.5f);
        cam.BackgroundColor = new Color(0.45f, 0.68f, 0.9f);
        return cam;
    }

    public static void BuildBackdrop(Scene scene)
    {
        var sun = scene.CreateEntity("Sun");
        sun.Transform.Position = new Vector2(4f, 5.2f);
        var d = sun.AddComponent<DiscRenderer>();
        d.Radius = 1.2f;
        d.Color = new Color(1f, 0.92f, 0.55f);
        d.SortingOrder = -10;
    }

    /// <summary>The ground: a static box for physics, a wavy textured mesh for the eye, a sensor strip on top.</summary>
    public static void BuildGround(Scene scene, ParticleSystem dust)
    {
        var ground = scene.CreateEntity("Ground");
        ground.Tag = "Ground";
        ground.Layer = 9;
        // The box is 6 high, so a centre 3 below GroundTop puts its upper face exactly at
        // GroundTop.
        ground.Transform.Position = new Vector2(0f, GroundTop - 3f);
        ground.AddComponent<Rigidbody>().BodyType = RigidbodyType.Static;
        ground.AddComponent<BoxCollider>().Size = new Vector2(HalfWidth * 4f, 6f);

        const int columns = 48;
        const float left = -16f, right = 16f, bottom = -9f;
        // One top and one bottom vertex per column edge: 48 columns have 49 edges, hence 98
        // vertices, and two triangles each, hence 288 indices.
        var verts = new Vector2[(columns + 1) * 2];
        var uv = new Vector2[verts.Length];
        var tris = new int[columns * 6];
        for (int i = 0; i <= columns; i++)
        {
            float u = i / (float)columns;
            float x = left + (right - left) * u;
            // The two waves add up to at most 0.12, so the drawn surface stays close to the flat
            // collider that crates really rest on.
            float top = GroundTop + 0.08f * MathF.Sin(x * 0.9f) + 0.04f * MathF.Sin(x * 2.3f);
            verts[i * 2] = new Vector2(x, top);
            verts[i * 2 + 1] = new Vector2(x, bottom);
            uv[i * 2] = new Vector2(u, 1f);
            uv[i * 2 + 1] = new Vector2(u, 0f);
            // The last edge only closes the column before it; going on would write from index 288,
            // past the end of tris.
            if (i == columns) break;
            int t = i * 6, v = i * 2;
            // Even indices are top vertices, odd ones bottom. The first column becomes triangles
            // 0, 1, 2 and 2, 1, 3, which share the edge from 1 to 2.
            tris[t] = v; tris[t + 1] = v + 1; tris[t + 2] = v + 2;
            tris[t + 3] = v + 2; tris[t + 4] = v + 1; tris[t + 5] = v + 3;
        }
        var mesh = new Mesh { Vertices = verts, Uv = uv, Triangles = tris, Name = "ground" };
        mesh.RecalculateNormals();
        // The vertices are already world positions, so the mesh gets an entity of its own; on the
        // ground entity its position would shift them 6 down.
        var look = scene.CreateEntity("Ground mesh");
        var mr = look.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Texture = DemoTextures.Ground(scene.Random);

        var strip = scene.CreateEntity("Landing strip");
        strip.Tag = "Landing";
        // With a height of 0.3 the sensor fills the space from GroundTop to 0.3 above it, so a
        // falling crate enters it just before the solid box stops it.
        strip.Transform.Position = new Vector2(0f, GroundTop + 0.15f);
        var sensor = strip.AddComponent<BoxCollider>();
        sensor.Size = new Vector2(HalfWidth * 4f, 0.3f);
        sensor.IsTrigger = true;
        strip.AddComponent(new LandingStrip { Dust = dust });
    }

    /// <summary>A box of air that tints the crates passing through it and counts them.</summary>
    public static SensorZone BuildZone(Scene scene)
    {
        var zone = scene.CreateEntity("Zone");
        zone.Tag = "Zone";
        zone.Transform.Position = new Vector2(0f, 1f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector2(5f, 2.5f);
        box.IsTrigger = true;
        // The tinted square is a child so the sensor keeps its own size.
        var shade = scene.CreateEntity("Zone shade", zone.Transform);
        // Repeats the collider's size so that the visible square matches the sensed area; change
        // both together.
        shade.Transform.LocalScale = new Vector3(5f, 2.5f, 1f);
        var sr = shade.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.WhiteSquare;
        sr.Color = new Color(0.4f, 1f, 0.6f, 0.22f);
        sr.SortingOrder = 9;
        return zone.AddComponent<SensorZone>();
    }

    public static ParticleSystem BuildDust(Scene scene)
    {
        var e = scene.CreateEntity("Dust");
        var p = e.AddComponent<ParticleSystem>();
        // Derived from the scene's seed, so the same scene seed gives the dust the same seed.
        p.SetSeed(scene.Context.Seed ^ 0x5EED);
        // With no play on awake, no looping and a zero rate, the dust comes from LandingStrip's
        // calls to Emit. At 36 particles a burst, the limit of 600 holds 16 full bursts.
        p.PlayOnAwake = false;
        p.Looping = false;
        p.RateOverTime = 0f;
        p.MaxParticles = 600;
        p.Shape = EmitterShape.Point;
        p.SpreadAngle = 140f;
        p.StartLifetimeMin = 0.35f; p.StartLifetimeMax = 0.8f;
        p.StartSpeedMin = 2f; p.StartSpeedMax = 6f;
        p.StartSizeMin = 0.08f; p.StartSizeMax = 0.22f;
        p.StartColor = new Color(1f, 0.85f, 0.3f);
        p.StartColor2 = new Color(1f, 0.45f, 0.1f);
        p.GravityModifier = 1.2f;
        p.SizeOverLifetimeEnd = 0.4f;
        p.FadeOut = true;
        return p;
    }

    public static void BuildCrates(Scene scene)
    {
        var sprites = new[]
        {
            Sprite.Create(DemoTextures.Crate(), 16f / 0.7f, "crate small"),
            Sprite.Create(DemoTextures.Crate(), 16f, "crate"),
            Sprite.Create(DemoTextures.Crate(), 16f / 1.25f, "crate large"),
        };
        // Runs parallel to sprites: the same index picks the picture, the collider and the trail
        // width, so both arrays need the same order and length.
        float[] sizes = { 0.7f, 1f, 1.25f };
        for (int i = 0; i < CrateCount; i++)
        {
            var e = scene.CreateEntity("Crate");
            e.Tag = "Crate";
            e.Layer = 8;
            // Cycles through the three kinds; 14 crates make 5 small, 5 medium and 4 large.
            int kind = i % sprites.Length;
            var sr = e.AddComponent<SpriteRenderer>();
            sr.Sprite = sprites[kind];
            sr.SortingOrder = 2;
            var body = e.AddComponent<Rigidbody>();
            body.LinearDamping = 0.05f;
            var box = e.AddComponent<BoxCollider>();
            box.Size = new Vector2(sizes[kind], sizes[kind]);
            box.Restitution = 0.25f;
            var trail = e.AddComponent(new TrailRenderer(48));
            trail.Time = 0.35f;
            trail.StartWidth = 0.5f * sizes[kind];
            trail.EndWidth = 0.05f;
            trail.MinVertexDistance = 0.05f;
            trail.StartColor = new Color(1f, 0.95f, 0.7f, 0.8f);
            trail.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
            trail.SortingOrder = 1;
            // Crate fetches the body, sprite renderer and trail from its entity without null
            // checks, so all three must be there before it first becomes active.
            e.AddComponent(new Crate { FirstDrop = i * 0.45f });
        }
    }
}
