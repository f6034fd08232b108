using System.Globalization;
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Bench;

/// <summary>
/// Whole games headless, the campaign autoplayed from a different level on each seed: every dead fighter's solid
/// body and drawn parts are measured against the floor's surface from a second after its death for as long as it
/// lies in the arena, and the deepest of each death is printed with what lay around it. Options: --games N (20),
/// --seconds S of game time each (240), --seed N (the first, 1), --show D (print deaths deeper than D units, 0.15).
/// DEAD_TRACE=SEED:TICK in the environment follows the death of that tick, five times a second.
/// </summary>
internal static class DeadBodiesBench
{
    /// <summary>Seconds after a death from which its body is measured.</summary>
    private const float Settle = 1f;

    private sealed class Death
    {
        public required Fighter Man;
        public int Tick;
        public float Body, Parts;
        public float BodyAt, PartsAt;
        public string Where = "", Near = "", Kind = "";
        public Vector2 Up;
        public bool Static;
    }

    public static int Run(string[] args)
    {
        int games = 20, seconds = 240;
        ulong first = 1;
        float show = 0.15f;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            var v = args[i + 1];
            if (args[i] == "--games" && int.TryParse(v, out int g) && g > 0) games = g;
            else if (args[i] == "--seconds" && int.TryParse(v, out int s) && s > 0) seconds = s;
            else if (args[i] == "--seed" && ulong.TryParse(v, out ulong n)) first = n;
            else if (args[i] == "--show" && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float d)) show = d;
            else
            {
                Console.Error.WriteLine($"dead-bodies: unknown option {args[i]}");
                return 2;
            }
        }
        Console.WriteLine($"dead-bodies: {games} games of {seconds} s from seed {first}; deaths deeper than {show} shown");
        var all = new List<Death>();
        for (int g = 0; g < games; g++) all.AddRange(Game(first + (ulong)g, seconds, show));
        if (all.Count == 0)
        {
            Console.WriteLine("dead-bodies: nobody died");
            return 0;
        }
        var bodies = all.Select(d => d.Body).Order().ToArray();
        var parts = all.Select(d => d.Parts).Order().ToArray();
        Console.WriteLine($"deaths {all.Count}; deepest solid body below the surface: median {bodies[bodies.Length / 2]:0.000}, p99 {bodies[(int)(bodies.Length * 0.99)]:0.000}, max {bodies[^1]:0.000}");
        Console.WriteLine($"                 deepest drawn part below the surface: median {parts[parts.Length / 2]:0.000}, p99 {parts[(int)(parts.Length * 0.99)]:0.000}, max {parts[^1]:0.000}");
        return 0;
    }

    private static List<Death> Game(ulong seed, int seconds, float show)
    {
        var ctx = new GameContext(new GameContextOptions { Seed = seed, LogSink = new MemoryLogSink(), DataFolder = DataFolder.CreateTemporary() });
        using var _ = ctx.Enter();
        var scene = ctx.Scene;
        GameBootstrap.Build(scene);
        AutoPilot.Attach(scene);
        var data = ctx.Get<GameData>()!;
        var level = ctx.Get<Level>()!;
        var maker = ctx.Get<SceneMaker>()!;
        scene.StepTicks(2);
        data.LearningEnded = true;
        data.CurrentLevel = (int)(seed % 24);
        string? trace = Environment.GetEnvironmentVariable("DEAD_TRACE");
        var deaths = new Dictionary<Fighter, Death>();
        var done = new List<Death>();
        var fighters = new List<Fighter>();
        var rigs = new List<Rigidbody>();
        int ticks = (int)(seconds / GameTime.FixedStep);
        for (int t = 0; t < ticks; t++)
        {
            scene.StepTicks(1);
            fighters.Clear();
            scene.FindAll(fighters);
            foreach (var man in fighters)
            {
                if (man.Entity.IsDestroyed || man.Entity.IsDestroyPending || man.Kind == null) continue;
                if (!man.Dead)
                {
                    if (deaths.Remove(man, out var revived)) done.Add(revived);
                    continue;
                }
                if (!deaths.TryGetValue(man, out var d))
                {
                    d = new Death { Man = man, Tick = t, Kind = level.States.CurrentKind + " on " + maker.NowGround.Name + " L" + data.CurrentLevel };
                    deaths[man] = d;
                }
                var p = man.Transform.Position;
                // In the lava a body sinks on purpose.
                if (maker.IsBeyondEdge(p.X) || maker.IsBeyondEdge(p.X - 1.3f) || maker.IsBeyondEdge(p.X + 1.3f)) continue;
                float body = BodyDepth(man, maker);
                float part = PartsDepth(man, maker, out var lowest);
                float after = (t - d.Tick) * GameTime.FixedStep;
                // The fall and the blow that killed it may press a body into the floor for a moment.
                if (after < Settle) continue;
                if (body > d.Body) { d.Body = body; d.BodyAt = after; }
                if (trace != null && (t - d.Tick) % 10 == 0 && trace == seed + ":" + d.Tick)
                    Console.WriteLine($"  +{after:0.00}s pos ({p.X:0.00}, {p.Y:0.00}) up ({man.Transform.Up.X:0.00}, {man.Transform.Up.Y:0.00}) ground {man.OnGround} landing {man.Landing} punched {man.Punched} static {man.Static} v ({man.Rig!.Velocity.X:0.00}, {man.Rig.Velocity.Y:0.00}) w {man.Rig.AngularVelocity:0.00} body {body:0.00} parts {part:0.00} {lowest} layer {man.Entity.Layer} size {man.Size:0.00} bodyX {man.Body!.LocalPosition.X:0.00} armUp ({man.Arm!.Up.X:0.00}, {man.Arm.Up.Y:0.00}) right {man.Right}");
                if (part > d.Parts)
                {
                    d.Parts = part;
                    d.PartsAt = after;
                    d.Up = man.Transform.Up;
                    d.Static = man.Static;
                    d.Where = $"{lowest} x {p.X:0.0} y {p.Y:0.00}";
                    d.Near = Near(scene, rigs, man);
                }
            }
        }
        done.AddRange(deaths.Values);
        foreach (var d in done)
            if (d.Body > show || d.Parts > show)
                Console.WriteLine($"seed {seed} tick {d.Tick} {d.Man.Entity.Name} ({d.Kind}): body {d.Body:0.00} at +{d.BodyAt:0.0}s, parts {d.Parts:0.00} at +{d.PartsAt:0.0}s; {d.Where} up ({d.Up.X:0.00}, {d.Up.Y:0.00}){(d.Static ? " still" : "")}; near {d.Near}");
        Console.WriteLine($"seed {seed}: {done.Count} deaths, level {data.CurrentLevel}");
        return done;
    }

    // How far the solid capsule reaches below the surface under its lowest point.
    private static float BodyDepth(Fighter man, SceneMaker maker)
    {
        if (man.Col is not CapsuleCollider col) return 0f;
        var t = man.Transform;
        float r = col.Size.X * 0.5f;
        var a = t.TransformPoint(col.Offset + new Vector2(0f, col.Size.Y * 0.5f - r));
        var b = t.TransformPoint(col.Offset - new Vector2(0f, col.Size.Y * 0.5f - r));
        float scale = MathF.Abs(t.LocalScale.X);
        var low = a.Y < b.Y ? a : b;
        return maker.SurfaceY(low.X) - (low.Y - r * scale);
    }

    // How far the drawn parts (the skeleton, or the still picture) reach below the surface.
    private static float PartsDepth(Fighter man, SceneMaker maker, out string lowest)
    {
        float deepest = 0f;
        lowest = "";
        var parts = man.FakeSprite is { ActiveSelf: true } ? man.FakeSprites : man.Sprites;
        foreach (var s in parts)
        {
            if (s == null || s.Sprite == null || !s.Entity.ActiveInHierarchy) continue;
            var b = s.WorldBounds;
            float depth = maker.SurfaceY(b.Center.X) - b.Min.Y;
            if (depth > deepest) { deepest = depth; lowest = s.Entity.Name; }
        }
        return deepest;
    }

    private static string Near(Scene scene, List<Rigidbody> rigs, Fighter man)
    {
        rigs.Clear();
        scene.FindAll(rigs);
        var p = man.Transform.Position;
        var names = new List<string>();
        foreach (var rb in rigs)
        {
            if (rb.Entity == man.Entity || rb.Entity.IsDestroyed) continue;
            var q = rb.Transform.Position;
            if (Vector2.Distance(p, q) < 3f) names.Add(rb.Entity.Name + (rb.Entity.Tag == Tags.Fighter ? "" : "[" + rb.Entity.Tag + "]"));
        }
        return names.Count == 0 ? "nothing" : string.Join(", ", names);
    }
}
