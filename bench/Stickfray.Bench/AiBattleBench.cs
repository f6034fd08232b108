using System.Diagnostics;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Bench;

/// <summary>
/// N armed computer fighters, half on each side, on a 150-wide flat arena, stepped headless. Prints the median
/// and p99 of the time per tick, the bytes allocated per tick on the game thread (ours and the physics library's),
/// and our tick against a clean copy of the same world stepped by the physics library alone (CleanCopy): the
/// same battle is played again and its bodies copied every 100 ticks.
/// The fighters are the real templates on a real arena (physics bodies, weapons, AI).
/// Usage: ai-battle [N] [--ticks T] [--steady] [--alloc] [--spikes] [--phases] (defaults 40 and 3000); `--steady` keeps
/// everyone alive (a fixed crowd of N all the way); `--alloc` also prints what was allocated, by type, from the
/// runtime's allocation samples; `--spikes` every tick over 1 ms and the physics contacts at the end; `--phases`
/// the time per tick of each phase and physics stage.
/// </summary>
internal static class AiBattleBench
{
    public static int Run(string[] args)
    {
        int n = 40, ticks = 3000;
        if (args.Contains("--alloc")) s_sampler = new AllocationSampler();
        s_spikes = args.Contains("--spikes");
        s_phases = args.Contains("--phases");
        bool steady = args.Contains("--steady");
        args = args.Where(a => a != "--alloc" && a != "--spikes" && a != "--steady" && a != "--phases").ToArray();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--ticks" && i + 1 < args.Length && int.TryParse(args[i + 1], out int t) && t > 0) { ticks = t; i++; }
            else if (int.TryParse(args[i], out int m) && m >= 2) n = m;
            else
            {
                Console.Error.WriteLine($"ai-battle: unknown option {args[i]} (usage: ai-battle [N >= 2] [--ticks T] [--steady] [--alloc] [--spikes] [--phases])");
                return 2;
            }
        }

        return RunReal(n, ticks, steady);
    }

    /// <summary>Steps the scene tick by tick: each tick's milliseconds (sorted) and the bytes allocated in all.</summary>
    private static AllocationSampler? s_sampler;

    /// <summary>The physics library's contacts at the end, by the layer, trigger flag and shape of each side.</summary>
    private static void ContactCensus(Scene scene)
    {
        var counts = new Dictionary<string, int>();
        foreach (var c in scene.Physics.World.ContactList)
        {
            string Describe(nkast.Aether.Physics2D.Dynamics.Fixture f) =>
                $"{System.Numerics.BitOperations.Log2((uint)f.CollisionCategories)}{(f.IsSensor ? "s" : "")}{f.Shape.ShapeType.ToString()[0]}";
            string a = Describe(c.FixtureA), b = Describe(c.FixtureB);
            foreach (var f in new[] { c.FixtureA, c.FixtureB })
                if (f.CollisionCategories == nkast.Aether.Physics2D.Dynamics.Category.Cat1 && f.Tag is Collider col) counts["owner " + col.Entity.Name + " " + col.GetType().Name] = counts.GetValueOrDefault("owner " + col.Entity.Name + " " + col.GetType().Name) + 1;
            string key = string.CompareOrdinal(a, b) < 0 ? a + "-" + b : b + "-" + a;
            key += c.IsTouching ? " touching" : "";
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        foreach (var (k, v) in counts.OrderByDescending(p => p.Value)) Console.WriteLine($"  contacts {k}: {v}");
    }
    private static bool s_spikes;
    private static bool s_phases;

    /// <summary>The touching trigger pairs at the end, by the entity name, tag and trigger flag of each side.</summary>
    internal static void PairCensus(Scene scene)
    {
        var counts = new Dictionary<string, int>();
        foreach (var (a, b) in scene.Physics.TouchingPairsForBench())
        {
            string Describe(Collider c) => $"{System.Text.RegularExpressions.Regex.Replace(c.Entity.Name, "[0-9]+$", "")}/{c.Tag}{(c.IsTrigger ? "*" : "")}";
            string x = Describe(a), y = Describe(b);
            string key = string.CompareOrdinal(x, y) < 0 ? x + " - " + y : y + " - " + x;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        foreach (var (k, v) in counts.OrderByDescending(p => p.Value)) Console.WriteLine($"  touching {k}: {v}");
    }

    private static (double[] Ms, long Bytes, long LateBytes, long LateBackend) Measure(Scene scene, int ticks)
    {
        var ms = new double[ticks];
        long bytes = 0, late = 0, lateBackend = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var probe = s_sampler != null ? new AllocationProbe() : null;
        probe?.Attach(scene);
        s_sampler?.Start();
        var split = s_phases ? PhaseSplit.Start(scene) : null;
        for (int t = 0; t < ticks; t++)
        {
            if (t == ticks / 2) probe?.MarkHalf();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long b0 = scene.Physics.BackendAllocatedBytes;
            int g0 = GC.CollectionCount(0);
            long s0 = Stopwatch.GetTimestamp();
            scene.StepTicks(1);
            long s1 = Stopwatch.GetTimestamp();
            long tickBytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            bytes += tickBytes;
            if (t >= ticks / 2) { late += tickBytes; lateBackend += scene.Physics.BackendAllocatedBytes - b0; }
            ms[t] = (s1 - s0) * 1000.0 / Stopwatch.Frequency;
            if (s_spikes && ms[t] > 1.0) Console.WriteLine($"  tick {t}: {ms[t]:F2} ms, gc {GC.CollectionCount(0) - g0}, bodies {scene.Physics.BodyCount}, contacts {scene.Physics.ContactCount}");
        }
        split?.Print(scene, ticks, Console.Out);
        if (s_sampler != null) { s_sampler.Stop(); s_sampler.Print(Console.Out); }
        scene.AllocationProbe = null;
        probe?.Print(Console.Out, ticks);
        if (s_spikes) { ContactCensus(scene); PairCensus(scene); }
        Array.Sort(ms);
        return (ms, bytes, late, lateBackend);
    }

    /// <summary>The arena's lava edge for the computer fighters.</summary>
    private sealed class BenchArena(float sizeX) : IAiLevel
    {
        public float SizeX => sizeX;
        public void CreateBossHelpEnemy(int count) { }
        public void Meteor(int count, float delay) { }
    }

    /// <summary>Once everyone has woken up (the first tick), arms each fighter and points it at its partner.</summary>
    private sealed class Director : Behaviour
    {
        private List<Fighter> _men = null!;
        private List<Weapon?> _weapons = null!;
        private bool _done;

        public void Setup(List<Fighter> men, List<Weapon?> weapons) { _men = men; _weapons = weapons; }

        public override void FixedTick()
        {
            if (_done) return;
            _done = true;
            int n = _men.Count;
            for (int i = 0; i < n; i++)
            {
                if (_weapons[i] is { } w) _men[i].TakeWeapon(w);
                _men[i].GetEnemy(_men[i % 2 == 0 ? Math.Min(i + 1, n - 1) : i - 1]);
            }
        }
    }

    private enum Pass { Warm, Measure, Clean }

    private static int RunReal(int n, int ticks, bool steady)
    {
        // The first battle of a process runs through the JIT's first, slow versions of the code (the first hundred
        // ticks take 4-10 ms each); a whole unmeasured battle first, so the measured one is steady play.
        int warm = RunReal(n, 1500, steady, Pass.Warm, out _);
        if (warm != 0) return warm;
        int measured = RunReal(n, ticks, steady, Pass.Measure, out double median);
        if (measured != 0) return measured;
        // The same battle again (the same seed plays the same ticks), copied now and then: the copies' garbage and
        // time stay out of the measured run.
        return RunReal(n, ticks, steady, Pass.Clean, out median, median);
    }

    private const int CleanEvery = 100;
    private const int CleanSteps = 5;

    private static int RunReal(int n, int ticks, bool steady, Pass pass, out double median, double measuredMedian = 0)
    {
        median = 0;
        var scene = new Scene(new GameContextOptions { Seed = 2024, LogSink = new MemoryLogSink() });
        using var scope = scene.Context.Enter();
        if (!CatalogueLoader.TryLoad(scene.Context.Content, out var data, out var errors))
        {
            Console.Error.WriteLine("ai-battle: the catalogue did not load: " + string.Join("; ", errors));
            return 1;
        }
        scene.CreateEntity("GameData").AddComponent(data!);
        var factory = FighterFactory.Install(scene, sounds: null);
        var maker = SceneMaker.Create(scene);
        maker.MakeScene(150, SceneMaker.SceneType.Ground);
        scene.Context.Set<IAiLevel>(new BenchArena(maker.SizeX));
        data!.GameStarted = true;

        var random = new GameRandom(77);
        var men = new List<Fighter>(n);
        var weapons = new List<Weapon?>(n);
        for (int i = 0; i < n; i++)
        {
            bool left = i % 2 == 0;
            // Sides a few metres apart, so the fight starts within the measured ticks.
            float x = left ? -random.Range(2f, 30f) : random.Range(2f, 30f);
            var man = factory.Create(data!.EnemyTemplates[0], new System.Numerics.Vector2(x, 0.5f))!;
            man.Type = left ? Fighter.FighterType.Player : Fighter.FighterType.Enemy;
            // A long battle whatever the template's own health: most of the measured ticks are a crowd fighting;
            // a steady one is the same crowd to the end.
            if (steady) man.Health.Reset(1_000_000);
            else man.Health.SetMax(100);
            factory.SetViewLength(man, 25f * man.Power);
            men.Add(man);
            var template = data.Weapons[random.Range(0, data.Weapons.Length)].Template;
            weapons.Add(template != null ? factory.CreateWeapon(template, man.Transform.Position + new System.Numerics.Vector2(0f, 1f), 0f) : null);
        }
        scene.CreateEntity("Director").AddComponent<Director>().Setup(men, weapons);
        // Wake-up and first sight are not steady play.
        scene.StepTicks(50);
        if (pass == Pass.Warm)
        {
            scene.StepTicks(ticks);
            return 0;
        }
        if (pass == Pass.Clean)
        {
            var kinds = new[] { CleanCopy.Triggers.Left, CleanCopy.Triggers.Passive, CleanCopy.Triggers.Sensing };
            var steps = kinds.Select(_ => new List<double>()).ToArray();
            for (int t = 0; t < ticks; t += CleanEvery)
            {
                for (int k = 0; k < kinds.Length; k++) CleanCopy.Measure(scene.Physics, kinds[k], CleanSteps, steps[k]);
                scene.StepTicks(Math.Min(CleanEvery, ticks - t));
            }
            var medians = steps.Select(s => { s.Sort(); return s[s.Count / 2]; }).ToArray();
            Console.WriteLine($"clean physics step median ms: {medians[1]:F3} (the same bodies and shapes in a bare physics world, the triggers as its sensors that make no contacts); "
                + $"{medians[0]:F3} with the solid shapes alone, {medians[2]:F3} with the library finding the triggers' touches itself");
            Console.WriteLine($"tick / clean physics ratio, solid shapes alone: {measuredMedian / medians[0]:F2}; library finding the touches: {measuredMedian / medians[2]:F2}");
            Console.WriteLine($"tick / clean physics ratio: {measuredMedian / medians[1]:F2}");
            return 0;
        }

        long builds0 = scene.Physics.ShapeBuilds;
        long backend0 = scene.Physics.BackendAllocatedBytes;
        var (ms, bytes, lateBytes, lateBackend) = Measure(scene, ticks);
        long backend = scene.Physics.BackendAllocatedBytes - backend0;
        Console.WriteLine($"collider shapes built per tick: {(scene.Physics.ShapeBuilds - builds0) / (double)ticks:F2}");
        int dead = 0, lost = 0, armed = 0;
        foreach (var m in men) { if (m.Dead) dead++; lost += m.Health.Max - Math.Max(0, m.Health.Current); if (m.Weapon != null) armed++; }
        Console.WriteLine($"world: real arena 150 wide, {n} template fighters with physics bodies{(steady ? ", kept alive" : "")}, {ticks} ticks, {dead} dead, {lost} health lost and {armed} armed at the end, {scene.ExceptionCount} exceptions, {scene.Physics.BodyCount} bodies, {scene.Physics.TouchingTriggerPairs} touching trigger pairs");
        median = ms[ticks / 2];
        Console.WriteLine($"battle tick median ms: {ms[ticks / 2]:F3}");
        Console.WriteLine($"bytes allocated per tick: {bytes / (double)ticks:F1}, of which {backend / (double)ticks:F1} inside the physics library's step");
        Console.WriteLine($"bytes allocated per tick by our code: {(bytes - backend) / (double)ticks:F1}");
        // The pools (effects, sequences, trigger pairs) grow to the crowd's peak early on: the later half shows what is left.
        Console.WriteLine($"bytes allocated per tick by our code in the later half: {(lateBytes - lateBackend) / (double)(ticks - ticks / 2):F1}");
        Console.WriteLine($"battle tick p99 ms: {ms[Math.Min(ticks - 1, (int)(ticks * 0.99))]:F2}");
        return 0;
    }
}
