/*
 * Plays many seeded fights without sound and turns the first broken rule of each into a text
 * problem, so one bad fight does not stop the others. Fight builds a separate GameContext, steps
 * it one tick at a time and returns either a problem or the number of landed blows. The parallel
 * test gathers those results, while State replays a short fight to show that the seed alone
 * decides its course.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Fighters;

/// <summary>
/// Scripted fights on the real engine (the fighters tool scene without sound): random swings, thrusts, throws,
/// fetches, jumps, tackles, deaths and get-ups. Every tick every fighter and weapon must be finite, above the
/// floor and between the walls, and nothing may throw.
/// </summary>
public class PhysicsSoakTests
{
    public const int Fights = 200;
    /// <summary>
    /// 3000 ticks, which is one minute at 50 ticks a second.
    /// </summary>
    public const int TicksPerFight = 60 * 50;

    [Fact]
    public void TwoHundredScriptedMinuteFights_StayFiniteAboveTheGroundAndInsideTheArena()
    {
        // Fights finish on several threads, hence the concurrent bag here and the interlocked
        // addition to the count.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        int landed = 0;
        Parallel.For(0, Fights, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount) }, i =>
        {
            // The seed follows from the index, so a failure can be replayed alone: fight 7 uses
            // seed 1007.
            var (problem, hits) = Fight((ulong)(1000 + i), TicksPerFight);
            if (problem != null) failures.Add($"fight {i}: {problem}");
            Interlocked.Add(ref landed, hits);
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(10)));
        // Guards against fights that pass because nothing happens: 200 fights must land more than
        // 1000 blows together.
        Assert.True(landed > Fights * 5, $"only {landed} blows landed in {Fights} fights");
    }

    [Fact]
    public void SameSeed_GivesTheSameFight()
    {
        Assert.Equal(State(77, 600), State(77, 600));
        Assert.NotEqual(State(77, 600), State(78, 600));
    }

    private static string State(ulong seed, int ticks)
    {
        var ctx = new GameContext(new GameContextOptions { Seed = seed, LogSink = new MemoryLogSink() });
        using var _ = ctx.Enter();
        var director = FightersScene.Build(ctx.Scene, withSound: false);
        ctx.Scene.StepTicks(ticks);
        var a = director.Left.Transform.Position;
        var b = director.RightMan.Transform.Position;
        // The R format keeps enough digits to tell any two different floats apart, so even a tiny
        // divergence changes the string.
        return $"{a.X:R} {a.Y:R} {b.X:R} {b.Y:R} {director.Left.Health.Current} {director.RightMan.Health.Current}";
    }

    private static (string? Problem, int Hits) Fight(ulong seed, int ticks)
    {
        var log = new MemoryLogSink();
        var ctx = new GameContext(new GameContextOptions { Seed = seed, LogSink = log });
        using var _ = ctx.Enter();
        var scene = ctx.Scene;
        var director = FightersScene.Build(scene, withSound: false);
        var men = new[] { director.Left, director.RightMan };
        var weapons = new List<Weapon>();
        var bodies = new List<Rigidbody>();
        float limit = FightersScene.HalfWidth + 0.5f;
        for (int t = 0; t < ticks; t++)
        {
            scene.StepTicks(1);
            // The scene counts exceptions instead of letting them reach this loop, so the count
            // has to be checked after each tick.
            if (scene.ExceptionCount > 0) return ($"an exception at tick {t}: {FirstError(log)}", 0);
            foreach (var m in men)
            {
                var p = m.Transform.Position;
                var v = m.Rig!.Velocity;
                // Must come before the range checks: comparisons with NaN are false, so a NaN
                // position would pass them unnoticed.
                if (!Finite(p) || !Finite(v) || !float.IsFinite(m.Transform.Rotation)) return ($"{m.Entity.Name} went non-finite at tick {t}", 0);
                if (p.Y < -0.3f) return ($"{m.Entity.Name} sank below the ground at tick {t}: {p}", 0);
                if (MathF.Abs(p.X) > limit || p.Y > 40f) return ($"{m.Entity.Name} left the arena at tick {t}: {p}", 0);
            }
            // Weapons and bodies are checked on every tenth tick only, and are looked up afresh
            // each time because the set in the scene may change.
            if (t % 10 != 0) continue;
            scene.FindAll(weapons);
            foreach (var w in weapons)
            {
                var p = w.Transform.Position;
                if (!Finite(p)) return ($"a weapon went non-finite at tick {t}", 0);
                // Weapons get looser bounds than fighters: 0.6 below the floor, and one unit more
                // at each side.
                if (p.Y < -0.6f || MathF.Abs(p.X) > limit + 1f) return ($"a weapon left the arena at tick {t}: {p}", 0);
            }
            scene.FindAll(bodies);
            foreach (var b in bodies)
                if (b.IsBroken) return ($"the body of {b.Entity.Name} broke at tick {t}", 0);
        }
        return (null, director.Landed);
    }

    /// <summary>
    /// Returns the earliest error in the log, or an empty string if none was logged.
    /// </summary>
    private static string FirstError(MemoryLogSink log)
    {
        foreach (var l in log.Lines) if (l.Level == LogLevel.Error) return l.Message;
        return "";
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
