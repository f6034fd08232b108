using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// One headless brawl for soak runs (tests and the bench): six stand-ins driven by the brawl, three a side, half of them
/// armed, in an arena of one ground kind with boxes, power-ups and meteors falling. Every few ticks every body
/// must be finite, none may have tunnelled into the floor or sunk below the lava's bed, and nothing may throw.
/// </summary>
public static class ArenaSoak
{
    /// <summary>Lowest a body over the arena's floor may be.</summary>
    public const float Floor = -1.5f;

    /// <summary>Things that fall into the lava sink, but not through its bed.</summary>
    public const float LavaBed = SceneMaker.LavaTop - SceneMaker.LavaDepth - 0.5f;

    public readonly record struct Result(string? Problem, int Landed, int Boxes, int Buffs, int Meteors);

    public static Result Fight(ulong seed, int kind, int ticks) => Fight(seed, kind, ticks, hillsSeed: null);

    /// <summary>As the other; with <paramref name="hillsSeed"/> on the generated hills of that seed, "the floor" its surface.</summary>
    public static Result Fight(ulong seed, int kind, int ticks, int? hillsSeed)
    {
        var log = new MemoryLogSink();
        var context = new GameContext(new GameContextOptions { Seed = seed, LogSink = log });
        using var _ = context.Enter();
        var scene = context.Scene;
        var data = ArenaScene.Setup(scene, kind, null, hillsSeed, out var maker, out var factory, out var brawl);
        var land = maker.Land;
        float landBottom = land != null ? land.Transform.TransformPoint(new Vector2(0f, TerrainNoise.FloorLine)).Y : -SceneMaker.FloorDepth;
        var hazards = new List<ArenaHazards>();
        scene.FindAll(hazards);
        var men = new List<Fighter>();
        for (int i = 0; i < 6; i++)
        {
            float x = i < 3 ? -6f - 2f * i : 6f + 2f * (i - 3);
            // Stand-ins without a brain, driven by the brawl: the same fight whatever brain computer fighters have.
            if (factory.CreateDummy(new Vector2(x, maker.SurfaceY(x) + 0.5f)) is not { } man) return new Result("a fighter could not be built", 0, 0, 0, 0);
            man.Type = i < 3 ? Fighter.FighterType.Player : Fighter.FighterType.Enemy;
            var w = i % 2 == 0 ? data.GetRandomWeapon() : null;
            var weapon = w != null ? factory.CreateWeapon(w, man.Transform.Position, 0f) : null;
            if (weapon != null) man.TakeWeapon(weapon);
            brawl.Add(man);
            men.Add(man);
        }
        var bodies = new List<Rigidbody>();
        for (int t = 0; t < ticks; t++)
        {
            scene.StepTicks(1);
            if (scene.ExceptionCount > 0) return new Result($"an exception at tick {t}: {FirstError(log)}", 0, 0, 0, 0);
            if (t % 5 != 0) continue;
            bodies.Clear();
            scene.FindAll(bodies);
            foreach (var rb in bodies)
            {
                if (rb.Entity.IsDestroyed || rb.Entity.IsDestroyPending) continue;
                var p = rb.Transform.Position;
                var v = rb.Velocity;
                if (!Finite(p) || !Finite(v) || !float.IsFinite(rb.Transform.Rotation) || !float.IsFinite(rb.AngularVelocity))
                    return new Result($"{rb.Entity.Name} went non-finite at tick {t}", 0, 0, 0, 0);
                // Sunk into the floor means it tunnelled; below the lava's bed means it falls for ever. A body that
                // slipped off an end into the lava may rest on the bed, under the floor too.
                bool inFloor = p.Y < maker.SurfaceY(p.X) + Floor && p.Y > landBottom && MathF.Abs(p.X) < maker.SizeX - 1f;
                if (inFloor || p.Y < LavaBed)
                {
                    var prop = rb.Entity.GetComponent<Prop>();
                    string state = prop != null ? $" (flying {prop.Fly}, breaking {prop.Destroyed}, v {v})" : "";
                    return new Result($"{rb.Entity.Name} was lost {(inFloor ? "in the floor" : "below the lava's bed")} at tick {t}: {p}{state}", 0, 0, 0, 0);
                }
            }
        }
        int landed = brawl.Landed;
        var h = hazards.Count > 0 ? hazards[0] : null;
        return new Result(null, landed, h?.Boxes ?? 0, h?.Buffs ?? 0, h?.Meteors ?? 0);
    }

    internal static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    internal static string FirstError(MemoryLogSink log)
    {
        foreach (var (level, message) in log.Lines) if (level >= LogLevel.Error) return message;
        return "(none logged)";
    }
}
