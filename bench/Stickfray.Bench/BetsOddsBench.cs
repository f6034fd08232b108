using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Bench;

/// <summary>
/// The bets' odds estimator on a few betting pairs: how many simulated fights a second it gets through (and how
/// long the first hundred take), and how far its estimate lies from the outcome of 1000 further fights of the
/// same pair from other seeds. Options: --pairs N (default 3), --fights N per estimate (default 400), --check N
/// further fights (default 1000), --workers N (default: the estimator's own choice).
/// </summary>
public static class BetsOddsBench
{
    public static int Run(string[] args)
    {
        bool alloc = args.Contains("--alloc");
        args = args.Where(a => a != "--alloc").ToArray();
        int pairs = 3, fights = BetsOdds.DefaultFights, check = 1000, workers = 0, real = 40, window = 0;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
            {
                Console.Error.WriteLine($"bets-odds: {args[i]} wants a whole number above 0, not '{args[i + 1]}'");
                return 2;
            }
            switch (args[i])
            {
                case "--pairs": pairs = n; break;
                case "--fights": fights = n; break;
                case "--check": check = n; break;
                case "--workers": workers = n; break;
                case "--real": real = n; break;
                case "--window": window = n; break;
                default: Console.Error.WriteLine($"bets-odds: unknown option {args[i]}"); return 2;
            }
        }
        string? root = BenchHead.FindContent();
        if (root == null) { Console.Error.WriteLine("bets-odds: no content folder found next to the benchmark or above it"); return 1; }
        if (!CatalogueLoader.TryLoad(new ContentStore(root), out var data, out _) || data == null)
        {
            Console.Error.WriteLine("bets-odds: the catalogue cannot be read");
            return 1;
        }

        {
            // What one simulated fight allocates, measured on this thread (its world built first).
            var world = BetsSimulation.Create(new ContentStore(root))!;
            var pair0 = Pair(data, new GameRandom(4));
            for (int i = 0; i < 5; i++) world.Fight(pair0, (ulong)i);
            using var sampler = alloc ? new AllocationSampler() : null;
            sampler?.Start();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var w = Stopwatch.StartNew();
            for (int i = 0; i < 50; i++) world.Fight(pair0, (ulong)(10 + i));
            sampler?.Stop();
            sampler?.Print(Console.Out);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"one thread: {50 / w.Elapsed.TotalSeconds:F0} fights/s, {(GC.GetAllocatedBytesForCurrentThread() - before) / 50 / 1024.0:F0} KiB allocated per fight"));
        }
        using var odds = new BetsOdds(root, workers);
        // One estimate first from cold (the worlds are built, the code is new): what a game's first pair would wait
        // for, had its worlds not been prepared.
        var (_, cold) = Wait(odds, Pair(data, new GameRandom(1)), 120, 0x1);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cold start: the first 100 fights after {cold:F2} s"));
        // A game with the bets open prepares its worlds at start; its first pair then waits only for the code.
        using (var prepared = new BetsOdds(root, workers))
        {
            prepared.Prepare();
            Thread.Sleep(1500);
            var (_, warm) = Wait(prepared, Pair(data, new GameRandom(3)), 120, 0x3);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"prepared worlds: the first 100 fights after {warm:F2} s"));
        }
        double totalFights = 0, totalSeconds = 0, worstGap = 0, sumGap = 0;
        var random = new GameRandom(2026);
        for (int p = 0; p < pairs; p++)
        {
            var pair = Pair(data, random);
            var watch = Stopwatch.StartNew();
            var (estimate, firstHundred) = Wait(odds, pair, fights, (ulong)(100 + p));
            double seconds = watch.Elapsed.TotalSeconds;
            // The outcome the estimate should predict: many more fights of the same pair from seeds it never used.
            var (outcome, _) = Wait(odds, pair, check, (ulong)(0xC0FFEE + p));
            double gap = Math.Abs(estimate.LeftChance - outcome.LeftChance);
            worstGap = Math.Max(worstGap, gap);
            sumGap += gap;
            totalFights += estimate.Decided + estimate.Undecided;
            totalSeconds += seconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"pair {p}: estimate left {estimate.LeftChance:P1} from {estimate.Decided} fights ({estimate.Undecided} undecided) in {seconds:F2} s, first 100 after {firstHundred:F2} s; {outcome.Decided} further fights: left {outcome.LeftChance:P1}; gap {gap * 100:F1} points"));
        }
        // What the estimate costs the game's own thread: its ticks with and without an estimate running beside it.
        var quiet = GameTicks(root, null, default);
        var busy = GameTicks(root, odds, Pair(data, random));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game thread, 1500 ticks of a fight: p99 {quiet.P99:F2} ms, worst {quiet.Worst:F2} ms, {quiet.Gen0} collections pausing {quiet.GcPauseMs:F1} ms alone; p99 {busy.P99:F2} ms, worst {busy.Worst:F2} ms, {busy.Gen0} collections pausing {busy.GcPauseMs:F1} ms while estimating"));
        RealMatches(root, real);
        if (window > 0) WindowFrames(root, window);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bets-odds: {totalFights / totalSeconds:F0} simulated fights/s on {Math.Clamp(workers > 0 ? workers : Environment.ProcessorCount / 2, 1, workers > 0 ? workers : 4)} threads; estimate vs {check} further fights: mean gap {sumGap / pairs * 100:F1} points, worst {worstGap * 100:F1}"));
        return 0;
    }

    // 1500 ticks of the fighters tool scene on this thread, each timed; the estimator fights beside it when given.
    private static (double P99, double Worst, double GcPauseMs, int Gen0) GameTicks(string root, BetsOdds? odds, BetsPair pair)
    {
        var ctx = new GameContext(new GameContextOptions { Seed = 9, LogSink = new MemoryLogSink(), Content = new ContentStore(root) });
        using var _ = ctx.Enter();
        FightersScene.Build(ctx.Scene, withSound: false);
        ctx.Scene.StepTicks(100);
        // Several estimates in a row, so one is running through the whole measurement.
        odds?.Start(pair, 100_000, 0x7);
        var times = new double[1500];
        var watch = new Stopwatch();
        var pausedBefore = GC.GetTotalPauseDuration();
        int gen0Before = GC.CollectionCount(0);
        for (int i = 0; i < times.Length; i++)
        {
            watch.Restart();
            ctx.Scene.StepTicks(1);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        odds?.Stop();
        double paused = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
        int gen0 = GC.CollectionCount(0) - gen0Before;
        Array.Sort(times);
        return (times[(int)(times.Length * 0.99)], times[^1], paused, gen0);
    }

    // Whole games, headless: each pair's estimate is read before the bet, then the real match is fought. How often
    // the fighter the estimate favours wins the real match, against how often the estimate said it would.
    private static void RealMatches(string root, int matches)
    {
        var ctx = new GameContext(new GameContextOptions
        {
            Seed = 2027, LogSink = new MemoryLogSink(), Content = new ContentStore(root), DataFolder = DataFolder.CreateTemporary(),
        });
        using var _ = ctx.Enter();
        var scene = ctx.Scene;
        GameBootstrap.Build(scene);
        var level = ctx.Get<Level>()!;
        var data = ctx.Get<GameData>()!;
        scene.StepTicks(2);
        data.PlayerLevel = 2;
        data.PrevPlayerLevel = 2;
        data.LearningEnded = true;
        level.Sections.SwitchTo(Level.GameType.Bets);
        scene.StepTicks(20);
        double predicted = 0;
        int favouriteWon = 0, played = 0;
        for (int m = 0; m < matches; m++)
        {
            data.Money = 1000;
            var odds = level.Bets.Odds!;
            var watch = Stopwatch.StartNew();
            while (!odds.Current.Complete && watch.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(2);
            var e = odds.Current;
            bool right = e.RightChance > e.LeftChance;
            level.Screens.BetsSlider.Value = 0.1f;
            level.Bets.SetStake(0.1f);
            level.Bets.Bet(right);
            for (int t = 0; t < 50 * 180 && !level.Bets.ResultShown; t++) scene.StepTicks(1);
            if (!level.Bets.ResultShown) continue;
            played++;
            predicted += Math.Max(e.LeftChance, e.RightChance);
            if (level.Screens.BetsWinPanel.Active) favouriteWon++;
            level.Bets.CloseResult();
            scene.StepTicks(2);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"real matches: the favourite won {favouriteWon} of {played} ({(double)favouriteWon / Math.Max(1, played):P0}); the estimates gave it {predicted / Math.Max(1, played):P0} on average"));
    }

    // The real bets screen drawn in a window (vsync off), frame by frame: first with its pair's estimate finished
    // and nothing simulated, then with a new pair set up every two seconds, each estimated beside the frames.
    // One window per process (the engine's shared textures belong to it). Needs a display.
    private static void WindowFrames(string root, int frames)
    {
        if (!Stickfray.Engine.Raylib.RaylibHost.TryCreate(new Stickfray.Engine.Raylib.WindowOptions
            { Width = 1280, Height = 720, VSync = false, Sound = false, Title = "Stickfray bets-odds bench" }, out var host, out var error))
        {
            Console.Error.WriteLine($"bets-odds: no window ({error})");
            return;
        }
        using (host)
        {
            var ctx = new GameContext(new GameContextOptions
            {
                Seed = 2028, LogSink = new MemoryLogSink(), Content = new ContentStore(root), DataFolder = DataFolder.CreateTemporary(),
            });
            using var _ = ctx.Enter();
            var scene = ctx.Scene;
            scene.AttachHost(host!);
            GameBootstrap.Build(scene);
            var level = ctx.Get<Level>()!;
            var data = ctx.Get<GameData>()!;
            Frame(host!, scene);
            data.PlayerLevel = 2;
            data.PrevPlayerLevel = 2;
            level.Sections.SwitchTo(Level.GameType.Bets);
            for (int f = 0; f < 120; f++) Frame(host!, scene);
            var odds = level.Bets.Odds!;
            while (!odds.Current.Complete) Thread.Sleep(5);
            foreach (bool estimating in new[] { false, true })
            {
                var times = new double[frames];
                var watch = new Stopwatch();
                var pausedBefore = GC.GetTotalPauseDuration();
                for (int f = 0; f < frames; f++)
                {
                    // A new pair every two seconds: its estimate runs while the frames go on.
                    if (estimating && f % 120 == 0 && level.States.Current is BetsMode) level.States.Enter(BetsTable.Slot);
                    watch.Restart();
                    Frame(host!, scene);
                    times[f] = watch.Elapsed.TotalMilliseconds;
                }
                double paused = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
                Array.Sort(times);
                int over = times.Count(t => t > 1000.0 / 60.0);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"window, bets screen {(estimating ? "with a new pair estimated every 2 s" : "with nothing estimated")}: {frames} frames, median {times[frames / 2]:F2} ms, p99 {times[(int)(frames * 0.99)]:F2} ms, worst {times[^1]:F2} ms, {over} over 16.7 ms, GC pauses {paused:F1} ms in all"));
            }
            odds.Dispose();
        }
    }

    private static void Frame(Stickfray.Engine.Raylib.RaylibHost host, Scene scene)
    {
        host.BeginFrame();
        scene.StepFrame(1f / 60f);
        host.Render(scene, scene.Time.InterpolationAlpha);
    }

    // Runs an estimate to its end; also says when the first hundred decided fights were in.
    private static (BetsOdds.Estimate Estimate, double FirstHundred) Wait(BetsOdds odds, BetsPair pair, int fights, ulong seed)
    {
        var watch = Stopwatch.StartNew();
        double firstHundred = double.NaN;
        odds.Start(pair, fights, seed);
        while (!odds.Current.Complete && !odds.Failed)
        {
            if (double.IsNaN(firstHundred) && odds.Current.Decided >= 100) firstHundred = watch.Elapsed.TotalSeconds;
            Thread.Sleep(2);
        }
        if (double.IsNaN(firstHundred)) firstHundred = watch.Elapsed.TotalSeconds;
        return (odds.Current, firstHundred);
    }

    // A pair as the game draws one: powers 0.9 to 1.1 and what follows from them, a look and a weapon each.
    private static BetsPair Pair(GameData data, GameRandom random)
    {
        BetsBuild Build(int index, float x)
        {
            float power = random.Range(0.9f, 1.1f);
            return new BetsBuild(index, new Vector2(x, 0f), power, (int)MathF.Round(power * 15f), power, power * 12f, power * 25f,
                random.Range(0, data.FighterHeads.Length), random.Range(0, data.FighterBodies.Length), random.Range(0, data.Weapons.Length));
        }
        return new BetsPair(Build(0, random.Range(-5, -2)), Build(1, random.Range(2, 5)), data.GameHard, data.GameGlobalHard);
    }
}
