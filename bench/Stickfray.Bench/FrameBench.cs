/*
 * Opens a real window, drives a fixed synthetic fight through it frame by frame and prints how
 * long frames take and how much they allocate. Run builds a scene, a BenchWorld of figures and
 * sparks and a Hud, then loops: begin the window's frame, move the world and the labels, step the
 * scene, render. The first 60 frames are warm-up and leave no timing. All motion is derived from
 * the frame number, so two runs with the same frame count animate the same things. The statistics
 * are worked out only after the loop, and outside its allocation count.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Stickfray.Demo;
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
        // 600 is also the floor for --frames, so that the 99th percentile rests on several slow
        // frames and not on one or two.
        int frames = 600, warmup = 60;
        string? screenshot = null;
        for (int i = 0; i < args.Length; i++)
        {
            // NumberStyles.None accepts digits alone, so "-5" or " 900" leaves the default in
            // place. "--frames 200" gives 600 and "--frames 900" gives 900. Arguments that match
            // nothing are passed over without an error.
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var f)) frames = Math.Max(600, f);
            if (args[i] == "--screenshot" && i + 1 < args.Length) screenshot = args[i + 1]; // to check what was measured
        }

        // Without a window there is nothing to measure, so the reason goes to the error stream and
        // the exit code is 1.
        if (!RaylibHost.TryCreate(new WindowOptions { Width = 1280, Height = 720, VSync = false, Sound = false, Title = "Stickfray frame bench" }, out var host, out var error))
        {
            Console.Error.WriteLine($"frame: {error}");
            return 1;
        }
        // The host lives until the results are printed, because the summary still reads the
        // world's sprite and particle counts.
        using (host)
        {
            var scene = new Scene();
            scene.AttachHost(host!);
            var world = new BenchWorld(scene);
            var hud = new Hud(scene.Feature<UiSystem>());
            world.Registry.Grading.Set(20f, 10f, -15f);

            // Allocated before the loop, so the benchmark's own storage does not count towards the
            // bytes per frame.
            var times = new double[frames];
            long allocatedBefore = 0;
            var sw = new Stopwatch();
            for (int frame = 0; frame < warmup + frames; frame++)
            {
                // True once, at the first measured frame. Collecting here clears the garbage of
                // setup and warm-up before the byte counter is read; the stopwatch restarts
                // afterwards, so the collection is not in the frame's time.
                if (frame == warmup)
                {
                    GC.Collect();
                    // The counter covers this thread alone, so what other threads allocate is not
                    // in the result.
                    allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                }
                sw.Restart();
                // Inside the timed span, which runs from here to the end of Render. The real frame
                // length it returns is not used for stepping.
                float dt = host!.BeginFrame();
                // World time comes from the frame index: frame 90 is 1.5 s, however long the
                // earlier frames took.
                world.Step(frame * (1f / 60f));
                hud.Show(frame);
                // A fixed frame length keeps runs comparable whatever the window's clock says.
                scene.StepFrame(1f / 60f);
                host.Render(scene, scene.Time.InterpolationAlpha);
                sw.Stop();
                // Shifts past the warm-up: with 60 warm-up frames, frame 60 fills times[0] and
                // frame 659 fills times[599].
                if (frame >= warmup) times[frame - warmup] = sw.Elapsed.TotalMilliseconds;
                if (host.QuitRequested) break;
                _ = dt;
            }
            // Must be read before the screenshot and the printing below, both of which would add
            // to the count.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (screenshot != null)
            {
                // One more frame, outside the measurement: saving a file allocates.
                host!.BeginFrame();
                // Requested between BeginFrame and Render, so the picture is of the frame drawn
                // next, with the scene as the last step left it.
                host.RequestScreenshot(screenshot);
                host.Render(scene, scene.Time.InterpolationAlpha);
            }

            // The picks below are positions in ascending order, so the sort has to come first. The
            // order of the frames is lost here.
            Array.Sort(times);
            // For 600 frames the median is times[300], the upper of the two middle values, and p99
            // is times[593], since 600 * 0.99 = 594 and indexes start at zero.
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
        /// <summary>
        /// Texts needs at least this many entries, since the constructor indexes it by line. Each
        /// line makes one fixed label and one counting label, hence the doubled count in the
        /// summary.
        /// </summary>
        public const int Lines = 8;
        /// <summary>
        /// Every string the counters can show is made once up front, so the measured frames do not
        /// pay for formatting numbers.
        /// </summary>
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
            // Fills from 0 to 0.99 and starts again every 100 frames, so the bar's shape changes
            // each frame.
            _bar.FillAmount = (frame % 100) / 100f;
            for (int i = 0; i < Lines; i++) _numbers[i].Text = Numbers[(frame + i * 37) % 1000];
        }
    }

    private sealed class BenchWorld
    {
        private readonly Transform[] _roots = new Transform[Groups];
        private readonly Transform[] _arms = new Transform[Groups];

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

            for (int g = 0; g < Groups; g++)
            {
                var root = scene.CreateEntity("Fighter");
                // One unit apart from x = -15 to 14, on three heights: -3, -2 and -1. Step repeats
                // the same height formula, so the two must change together.
                root.Transform.Position = new Vector2(-15f + g, -3f + (g % 3));
                _roots[g] = root.Transform;
                var ink = new Color(0.1f + 0.02f * (g % 5), 0.1f, 0.15f);
                // Two of them leave a trail behind the blade.
                _arms[g] = DemoFigure.BuildLook(scene, root.Transform, ink, bladeTrail: g < 2);
            }
            Particles = BuildParticles(scene);
        }

        /// <summary>Sparks rising from the ground, emitted faster than they die so the pool stays full.</summary>
        private static ParticleSystem BuildParticles(Scene scene)
        {
            var e = scene.CreateEntity("Sparks");
            e.Transform.Position = new Vector2(0f, -5f);
            var p = e.AddComponent<ParticleSystem>();
            // A fixed seed makes the sparks repeat from run to run.
            p.SetSeed(7);
            p.MaxParticles = ParticleCount;
            // At 500 a second and 1.2 s of life, about 600 would be alive at once. That is above
            // the cap of 500, so the pool stays at its limit; a shorter life or lower rate could
            // let the load drop.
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
            // Fills the pool at once instead of letting it build up over the first second.
            p.Emit(ParticleCount);
            return p;
        }

        public ParticleSystem Particles { get; }

        public RenderRegistry Registry { get; }
        public int SpriteCount => Registry.Count;

        public void Step(float t)
        {
            for (int g = 0; g < Groups; g++)
            {
                var p = _roots[g].Position;
                // Height is computed afresh from the base row, not added to the last value, so it
                // cannot drift: group 4 stays within 0.3 of -2. X is kept from the current
                // position.
                _roots[g].Position = new Vector2(p.X, -3f + (g % 3) + 0.3f * MathF.Sin(t * 3f + g));
                // Mirrors the figure whenever the sine changes sign, so left-facing and
                // right-facing figures are both drawn. Adding g spreads the flips over different
                // frames.
                _roots[g].LocalScale = new Vector3(MathF.Sin(t + g) >= 0 ? 1f : -1f, 1f, 1f);
                _arms[g].LocalRotation = 60f * MathF.Sin(t * 6f + g);
            }
        }
    }
}
