using System.Diagnostics;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Bench;

/// <summary>
/// The fighters tool scene without sound, one fight after another on one thread: time per fixed tick and the
/// bytes allocated per tick once the fight is under way (after a warm-up second).
/// Options: --fights N (default 20), --seconds S per fight (default 60), --alloc (what the fights allocated, by
/// type, from the runtime's allocation samples).
/// </summary>
public static class FightBench
{
    public static int Run(string[] args)
    {
        int fights = 20;
        float seconds = 60f;
        var sampler = args.Contains("--alloc") ? new AllocationSampler() : null;
        args = args.Where(a => a != "--alloc").ToArray();
        bool known = BenchHead.TryReadPairs("fight", args, new Dictionary<string, Func<string, bool>>
        {
            ["--fights"] = v => BenchHead.TryPositive(v, out fights),
            ["--seconds"] = v => float.TryParse(v, System.Globalization.CultureInfo.InvariantCulture, out seconds) && seconds > 1f,
        });
        if (!known) return 2;
        var content = BenchHead.FindContent() is { } root ? new ContentStore(root) : null;
        if (content == null) { Console.Error.WriteLine("fight: no content folder found next to the benchmark or above it"); return 1; }
        int ticks = (int)(seconds * 50f);
        long tickTotal = 0, allocated = 0, backend = 0, steadyTicks = 0, exceptions = 0, landed = 0;
        var watch = new Stopwatch();
        var probe = sampler != null ? new AllocationProbe() : null;
        for (int n = 0; n < fights; n++)
        {
            var ctx = new GameContext(new GameContextOptions { Seed = (ulong)(1000 + n), LogSink = new MemoryLogSink(), Content = content });
            using var _ = ctx.Enter();
            // As the game does at start: a template first used mid-fight would be read from its file then.
            Stickfray.Engine.Templates.TemplateLibrary.Of(ctx).Preload();
            var fight = FightersScene.Build(ctx.Scene, withSound: false);
            ctx.Scene.StepTicks(50);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long backendBefore = ctx.Scene.Physics.BackendAllocatedBytes;
            probe?.Attach(ctx.Scene);
            sampler?.Start();
            watch.Start();
            ctx.Scene.StepTicks(ticks - 50);
            watch.Stop();
            sampler?.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            backend += ctx.Scene.Physics.BackendAllocatedBytes - backendBefore;
            steadyTicks += ticks - 50;
            tickTotal += ticks;
            exceptions += ctx.Scene.ExceptionCount;
            landed += fight.Landed;
        }
        // Standing still, armed, nobody fighting: the per-tick bookkeeping alone.
        long idleBytes;
        {
            var ctx = new GameContext(new GameContextOptions { Seed = 1, LogSink = new MemoryLogSink(), Content = content });
            using var _ = ctx.Enter();
            var director = FightersScene.Build(ctx.Scene, withSound: false);
            ctx.Scene.StepTicks(60);
            director.Enabled = false;
            ctx.Scene.StepTicks(200);
            long before = GC.GetAllocatedBytesForCurrentThread() - ctx.Scene.Physics.BackendAllocatedBytes;
            ctx.Scene.StepTicks(1000);
            idleBytes = GC.GetAllocatedBytesForCurrentThread() - ctx.Scene.Physics.BackendAllocatedBytes - before;
        }
        sampler?.Print(Console.Out);
        probe?.Print(Console.Out, steadyTicks);
        sampler?.Dispose();
        double usPerTick = watch.Elapsed.TotalMilliseconds * 1000.0 / steadyTicks;
        Console.WriteLine($"fight: {fights} fights of {seconds:0} s, {tickTotal} ticks; {usPerTick:0.0} us per tick, "
            + $"{(double)allocated / steadyTicks:0} bytes allocated per tick after the first second "
            + $"({(double)backend / steadyTicks:0} of them inside the physics backend's step), {landed / (double)fights:0} blows landed a fight, {exceptions} exceptions; "
            + $"standing armed and idle: {idleBytes / 1000.0:0.#} bytes per tick outside the physics backend");
        return exceptions == 0 ? 0 : 1;
    }
}
