using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Bench;

/// <summary>
/// The whole game headless from a fresh save, the player's fighter played by the built-in bot through its pad: the
/// tutorial, then campaign levels one after another. Prints the bytes our code allocated per tick (the physics
/// library's own step left out) in each fight's first seconds (its warm-up: the fighters, their weapons and the
/// pools they fill are made then) and in the rest of the fights (steady play), and in the menus, openings and ends
/// of fights between.
/// A first, unmeasured game of the same seed runs before, so the runtime's first compilations stay out.
/// Usage: campaign [--seconds S (game seconds, default 900)] [--seed N (default 11)] [--warm S (seconds of each
/// fight counted as its warm-up, default 5)] [--alloc (the sources, from the scene's allocation probe)].
/// </summary>
internal static class CampaignBench
{
    public static int Run(string[] args)
    {
        float seconds = 900f, warm = 5f;
        ulong seed = 11;
        bool alloc = args.Contains("--alloc");
        args = args.Where(a => a != "--alloc").ToArray();
        for (int i = 0; i < args.Length; i += 2)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            var invariant = System.Globalization.CultureInfo.InvariantCulture;
            if (args[i] == "--seconds" && float.TryParse(value, invariant, out float s) && s > 0f) seconds = s;
            else if (args[i] == "--warm" && float.TryParse(value, invariant, out float w) && w >= 0f) warm = w;
            else if (args[i] == "--seed" && ulong.TryParse(value, out ulong n)) seed = n;
            else
            {
                Console.Error.WriteLine($"campaign: unknown option {args[i]} (usage: campaign [--seconds S] [--seed N] [--warm S] [--alloc])");
                return 2;
            }
        }
        var content = BenchHead.FindContent() is { } root ? new ContentStore(root) : null;
        if (content == null) { Console.Error.WriteLine("campaign: no content folder found next to the benchmark or above it"); return 1; }
        var first = Play(content, seed, Math.Min(seconds, 300f), warm, alloc: false);
        if (first.Exceptions != 0) { Console.Error.WriteLine($"campaign: {first.Exceptions} exceptions in the first game"); return 1; }
        var run = Play(content, seed, seconds, warm, alloc);
        run.Print(Console.Out, seconds, warm, seed);
        return run.Exceptions == 0 ? 0 : 1;
    }

    /// <summary>What one game allocated, split by where the tick fell.</summary>
    private sealed class Tally
    {
        public readonly AllocationProbe WarmProbe = new(), SteadyProbe = new();
        public long WarmTicks, SteadyTicks, MenuTicks, WarmBytes, SteadyBytes, MenuBytes, LibraryBytes, Fights, Exceptions;
        public int Level;
        public bool Probed;
        public readonly Dictionary<string, (long Ticks, long Bytes)> SteadyByMode = new();

        public void Print(TextWriter output, float seconds, float warm, ulong seed)
        {
            if (Probed)
            {
                output.WriteLine("fights' warm-up:");
                WarmProbe.Print(output, Math.Max(1, WarmTicks));
                output.WriteLine("steady fights:");
                SteadyProbe.Print(output, Math.Max(1, SteadyTicks));
            }
            foreach (var (mode, (ticks, bytes)) in SteadyByMode.OrderBy(p => p.Key, StringComparer.Ordinal))
                output.WriteLine($"  steady {mode}: {ticks} ticks, {bytes / (double)Math.Max(1, ticks):F1} bytes per tick by our code");
            output.WriteLine($"world: the whole game headless from a fresh save, seed {seed}, {seconds:0} game seconds, the bot playing; "
                + $"{Fights} fights, campaign level {Level} reached, {Exceptions} exceptions; the first {warm:0.#} s of each fight are its warm-up");
            output.WriteLine($"bytes allocated per tick by our code in the fights' warm-up: {WarmBytes / (double)Math.Max(1, WarmTicks):F1} ({WarmTicks} ticks)");
            output.WriteLine($"bytes allocated per tick by our code in steady fights: {SteadyBytes / (double)Math.Max(1, SteadyTicks):F1} ({SteadyTicks} ticks)");
            output.WriteLine($"bytes allocated per tick by our code in the menus and between fights: {MenuBytes / (double)Math.Max(1, MenuTicks):F1} ({MenuTicks} ticks)");
            output.WriteLine($"bytes allocated per tick inside the physics library's step: {LibraryBytes / (double)Math.Max(1, WarmTicks + SteadyTicks + MenuTicks):F1}");
        }
    }

    private static Tally Play(ContentStore content, ulong seed, float seconds, float warm, bool alloc)
    {
        var tally = new Tally { Probed = alloc };
        string folder = Path.Combine(Path.GetTempPath(), "stickfray-campaign-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var context = new GameContext(new GameContextOptions { Seed = seed, LogSink = new MemoryLogSink(), Content = content, DataFolder = new DataFolder(folder) });
            var scene = context.Scene;
            using var scope = context.Enter();
            GameBootstrap.Build(scene);
            AutoPilot.Attach(scene);
            var level = context.Get<Level>()!;
            var stats = context.Get<PlayStats>();
            int ticks = (int)(seconds / GameTime.FixedStep);
            int warmTicks = (int)(warm / GameTime.FixedStep);
            int inFight = 0;
            // The probe's notes go to the warm-up's or the steady fights' tally, by the tick they fall in.
            AllocationProbe? current = null;
            if (alloc) scene.AllocationProbe = (key, bytes) => current?.Note(key, bytes);
            for (int t = 0; t < ticks; t++)
            {
                // A fight is on while its opponents stand and no outcome shows; the openings and ends of fights
                // (the next level's set-up, the summaries) count with the menus.
                bool fight = level.InGame() && level.Roster.Enemies.Alive.Count > 0 && !level.Outcome.ShowsOutcome;
                inFight = fight ? inFight + 1 : 0;
                if (inFight == 1) tally.Fights++;
                bool warming = fight && inFight <= warmTicks;
                current = !fight ? null : warming ? tally.WarmProbe : tally.SteadyProbe;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long b0 = scene.Physics.BackendAllocatedBytes;
                scene.StepTicks(1);
                long library = scene.Physics.BackendAllocatedBytes - b0;
                long ours = GC.GetAllocatedBytesForCurrentThread() - a0 - library;
                tally.LibraryBytes += library;
                if (!fight) { tally.MenuTicks++; tally.MenuBytes += ours; }
                else if (warming) { tally.WarmTicks++; tally.WarmBytes += ours; }
                else
                {
                    tally.SteadyTicks++;
                    tally.SteadyBytes += ours;
                    string mode = level.States.Current?.GetType().Name ?? "none";
                    var (n, b) = tally.SteadyByMode.GetValueOrDefault(mode);
                    tally.SteadyByMode[mode] = (n + 1, b + ours);
                }
            }
            scene.AllocationProbe = null;
            tally.Exceptions = scene.ExceptionCount;
            tally.Level = stats?.MaxLevel ?? -1;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        return tally;
    }
}
