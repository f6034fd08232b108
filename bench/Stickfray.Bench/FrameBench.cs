using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Particles;
using Stickfray.Engine.Raylib;
using Stickfray.Engine.UI;

namespace Stickfray.Bench;

/// <summary>
/// Frame cost of a busy fight in the real window: 30 stick-figure sprite groups, 500 particles, two trails,
/// a HUD of text widgets and colour grading, vsync off, through the scene's own frame (input, widgets,
/// particles) and the window's drawing. Prints median/p99 frame ms and bytes allocated per frame.
/// </summary>
public static class FrameBench
{
    private const int Groups = 30;
    private const int ParticleCount = 500;

    public static int Run(string[] args)
    {
        int frames = 600, warmup = 60;
        string? screenshot = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var f)) frames = Math.Max(600, f);
            if (args[i] == "--screenshot" && i + 1 < args.Length) screenshot = args[i + 1]; // to check what was measured
        }

        if (!RaylibHost.TryCreate(new WindowOptions { Width = 1280, Height = 720, VSync = false, Sound = false, Title = "Stickfray frame bench" }, out var host, out var error))
        {
            Console.Error.WriteLine($"frame: {error}");
            return 1;
        }
        using (host)
        {
            var scene = new Scene();
            scene.AttachHost(host!);
            var world = new BenchWorld(scene);
            var hud = new Hud(scene.Feature<UiSystem>());
            world.Registry.Grading.Set(20f, 10f, -15f);

            var times = new double[frames];
            long allocatedBefore = 0;
            var sw = new Stopwatch();
            for (int frame = 0; frame < warmup + frames; frame++)
            {
                if (frame == warmup)
                {
                    GC.Collect();
                    allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                }
                sw.Restart();
                float dt = host!.BeginFrame();
                world.Step(frame * (1f / 60f));
                hud.Show(frame);
                // A fixed frame length keeps runs comparable whatever the window's clock says.
                scene.StepFrame(1f / 60f);
                if (screenshot != null && frame == warmup + frames - 1) host.RequestScreenshot(screenshot);
                host.Render(scene, scene.Time.InterpolationAlpha);
                sw.Stop();
                if (frame >= warmup) times[frame - warmup] = sw.Elapsed.TotalMilliseconds;
                if (host.QuitRequested) break;
                _ = dt;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

            Array.Sort(times);
            double median = times[frames / 2], p99 = times[(int)Math.Ceiling(frames * 0.99) - 1], max = times[^1];
            double mean = 0;
            foreach (var t in times) mean += t;
            mean /= frames;
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine($"frames: {frames} (after {warmup} warm-up), {Groups} sprite groups ({world.SpriteCount} sprites), {world.Particles.ParticleCount} particles, 2 trails, HUD {Hud.Lines * 2} labels, grading on");
            Console.WriteLine(string.Format(inv, "frame median ms: {0:0.00}", median));
            Console.WriteLine(string.Format(inv, "frame mean ms: {0:0.00}  max ms: {1:0.00}", mean, max));
            Console.WriteLine(string.Format(inv, "bytes allocated per frame: {0:0.0}", allocated / (double)frames));
            Console.WriteLine(string.Format(inv, "frame p99 ms: {0:0.0}", p99));
        }
        return 0;
    }

    /// <summary>The HUD as the game builds it: labels (one counting every frame), a bar and the stick.</summary>
    private sealed class Hud
    {
        public const int Lines = 8;
        private static readonly string[] Numbers = MakeNumbers();
        private static readonly string[] Texts =
        {
            "Level 12", "Coins", "Уровень", "Monedas", "Moedas", "Combo x3", "¡Victoria!", "Ação",
        };

        private readonly Label[] _numbers = new Label[Lines];
        private readonly Image _bar;
        private readonly VirtualStick _stick;

        public Hud(UiSystem ui)
        {
            var canvas = ui.CreateCanvas("HUD");
            var back = canvas.Add(new Image("Bar back") { Color = new Color(0.1f, 0.1f, 0.1f, 0.6f) });
            back.Rect.Anchor(new Vector2(0f, 1f), new Vector2(400, 24), new Vector2(20, -20));
            _bar = back.Add(new Image("Bar") { Color = new Color(0.9f, 0.2f, 0.2f), Fill = ImageFill.LeftToRight });
            _bar.Rect.Stretch(2f);
            for (int i = 0; i < Lines; i++)
            {
                var pos = new Vector2(20 + (i % 2) * 620, -60 - (i / 2) * 50);
                canvas.Add(new Label("Text" + i, Texts[i]) { FontSize = 36, Alignment = TextAlign.Left })
                    .Rect.Anchor(new Vector2(0f, 1f), new Vector2(300, 44), pos);
                _numbers[i] = canvas.Add(new Label("Number" + i, "0") { FontSize = 36, Alignment = TextAlign.Left, Color = new Color(1f, 0.9f, 0.3f) });
                _numbers[i].Rect.Anchor(new Vector2(0f, 1f), new Vector2(200, 44), pos + new Vector2(310, 0));
            }
            _stick = canvas.Add(new VirtualStick());
            _stick.Rect.Anchor(Vector2.Zero, new Vector2(200, 200), new Vector2(60, 60));
        }

        private static string[] MakeNumbers()
        {
            var n = new string[1000];
            for (int i = 0; i < n.Length; i++) n[i] = i.ToString(CultureInfo.InvariantCulture);
            return n;
        }

        public void Show(int frame)
        {
            _bar.FillAmount = (frame % 100) / 100f;
            for (int i = 0; i < Lines; i++) _numbers[i].Text = Numbers[(frame + i * 37) % 1000];
        }
    }

    private sealed class BenchWorld
    {
        private readonly Transform[] _roots = new Transform[Groups];
        private readonly Transform[] _arms = new Transform[Groups];
        private readonly Transform[] _trailed = new Transform[2];

        public BenchWorld(Scene scene)
        {
            Registry = scene.Feature<RenderRegistry>();
            var cam = scene.CreateEntity("Camera").AddComponent<GameCamera>();
            cam.OrthographicSize = 9f;

            var ground = scene.CreateEntity("Ground");
            ground.Transform.Position = new Vector2(0f, -7f);
            ground.Transform.LocalScale = new Vector3(40f, 4f, 1f);
            var gr = ground.AddComponent<SpriteRenderer>();
            gr.Sprite = Sprite.WhiteSquare;
            gr.Color = new Color(0.3f, 0.6f, 0.25f);

            var bladeTex = new TextureData(4, 24, "blade");
            bladeTex.Fill(new Color32(200, 205, 220));
            var blade = new Sprite(bladeTex, new UiRect(0, 0, 4, 24), new Vector2(0.5f, 0.05f), 16f);
            for (int g = 0; g < Groups; g++)
            {
                var root = scene.CreateEntity("Fighter");
                root.Transform.Position = new Vector2(-15f + g, -3f + (g % 3));
                _roots[g] = root.Transform;
                var ink = new Color(0.1f + 0.02f * (g % 5), 0.1f, 0.15f);
                Part(scene, root.Transform, new Vector2(0f, 0f), 0f, new Vector2(0.18f, 1.2f), ink, 5);
                Part(scene, root.Transform, new Vector2(-0.15f, -0.85f), 10f, new Vector2(0.15f, 0.6f), ink, 2);
                Part(scene, root.Transform, new Vector2(-0.25f, -1.4f), 0f, new Vector2(0.14f, 0.6f), ink, 3);
                Part(scene, root.Transform, new Vector2(0.15f, -0.85f), -10f, new Vector2(0.15f, 0.6f), ink, 2);
                Part(scene, root.Transform, new Vector2(0.25f, -1.4f), 0f, new Vector2(0.14f, 0.6f), ink, 3);
                var head = scene.CreateEntity("Head", root.Transform);
                head.Transform.LocalPosition = new Vector2(0f, 0.95f);
                var d = head.AddComponent<DiscRenderer>();
                d.Radius = 0.38f;
                d.Color = ink;
                d.SortingOrder = 7;
                var arm = scene.CreateEntity("Arm", root.Transform);
                arm.Transform.LocalPosition = new Vector2(0f, 0.4f);
                _arms[g] = arm.Transform;
                Part(scene, arm.Transform, new Vector2(0.45f, 0f), 90f, new Vector2(0.14f, 0.9f), ink, 6);
                var w = scene.CreateEntity("Weapon", arm.Transform);
                w.Transform.LocalPosition = new Vector2(0.9f, 0f);
                w.Transform.LocalRotation = -90f;
                var wr = w.AddComponent<SpriteRenderer>();
                wr.Sprite = blade;
                wr.SortingOrder = 8;
                if (g < 2)
                {
                    var tip = scene.CreateEntity("Tip", w.Transform);
                    tip.Transform.LocalPosition = new Vector2(0f, 1.4f);
                    var trail = tip.AddComponent(new TrailRenderer(64));
                    trail.Time = 0.3f;
                    trail.StartWidth = 0.3f;
                    trail.MinVertexDistance = 0.01f;
                    trail.StartColor = new Color(1f, 1f, 1f, 0.8f);
                    trail.EndColor = Color.Clear;
                    trail.SortingOrder = 4;
                    _trailed[g] = tip.Transform;
                }
            }
            Particles = BuildParticles(scene);
        }

        /// <summary>Sparks rising from the ground, emitted faster than they die so the pool stays full.</summary>
        private static ParticleSystem BuildParticles(Scene scene)
        {
            var e = scene.CreateEntity("Sparks");
            e.Transform.Position = new Vector2(0f, -5f);
            var p = e.AddComponent<ParticleSystem>();
            p.SetSeed(7);
            p.MaxParticles = ParticleCount;
            p.RateOverTime = ParticleCount;
            p.StartLifetimeMin = p.StartLifetimeMax = 1.2f;
            p.Shape = EmitterShape.Box;
            p.ShapeRadius = 15f;
            p.ShapeScale = new Vector2(1f, 0.1f);
            p.SpreadAngle = 40f;
            p.StartSpeedMin = 2f; p.StartSpeedMax = 8f;
            p.StartSizeMin = p.StartSizeMax = 0.15f;
            p.StartColor = new Color(1f, 0.7f, 0.2f, 0.8f);
            p.GravityModifier = 1f;
            p.Play();
            p.Emit(ParticleCount);
            return p;
        }

        public ParticleSystem Particles { get; }

        public RenderRegistry Registry { get; }
        public int SpriteCount => Registry.Count;

        private static void Part(Scene scene, Transform parent, Vector2 pos, float rot, Vector2 size, Color c, int order)
        {
            var e = scene.CreateEntity("Part", parent);
            e.Transform.LocalPosition = pos;
            e.Transform.LocalRotation = rot;
            e.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
            var sr = e.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.WhiteSquare;
            sr.Color = c;
            sr.SortingOrder = order;
        }

        public void Step(float t)
        {
            for (int g = 0; g < Groups; g++)
            {
                var p = _roots[g].Position;
                _roots[g].Position = new Vector2(p.X, -3f + (g % 3) + 0.3f * MathF.Sin(t * 3f + g));
                _roots[g].LocalScale = new Vector3(MathF.Sin(t + g) >= 0 ? 1f : -1f, 1f, 1f);
                _arms[g].LocalRotation = 60f * MathF.Sin(t * 6f + g);
            }
        }
    }
}
