/*
 * Runs computer fighters through the real engine for many ticks and checks what comes of it. Duel
 * sets up two armed fighters from one seed, steps until a death or the two-minute cap, and returns
 * the outcome as a string, which the seeded theory ignores and the repeatability test compares.
 * The other two tests pit a fighter with a brain against a passive target and watch for a jump or
 * a ram. Fighters are created first, the scene is stepped, and only then are weapons and targets
 * handed out.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Ai;

/// <summary>Computer fighters left alone on a flat arena of the real engine, stepped tick by tick.</summary>
public class AiFightOverTimeTests
{
    private const int TicksPerSecond = 50;

    /// <summary>
    /// Joins the first three messages of warning level or above, so a failed exception count shows
    /// its cause without flooding the output.
    /// </summary>
    private static string Errors(FightTestGame game)
        => string.Join("\n", game.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Take(3).Select(l => l.Message));

    public static IEnumerable<object[]> Seeds()
    {
        for (ulong s = 1; s <= 100; s++) yield return new object[] { s };
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void ArmedOrdinaryDuel_EndsWithOneDeathWithinTwoMinutes(ulong seed) => Duel(seed);

    [Fact]
    public void SameSeed_GivesTheSameDuel()
    {
        // Each call plays in its own game, so equal strings mean the seed alone decides the duel.
        // The second assertion guards against a duel that ignores its seed.
        Assert.Equal(Duel(5), Duel(5));
        Assert.NotEqual(Duel(5), Duel(6));
    }

    // Returns how long it lasted and how it ended.
    private static string Duel(ulong seed)
    {
        using var game = new FightTestGame(seed, halfWidth: 30f);
        var scene = game.Scene;
        var factory = game.Factory;
        {
            // Set-up draws come from this generator in a fixed order: positions, sizes, weapons.
            // Adding or moving a draw changes the set-up for every seed.
            var pick = new GameRandom(seed * 31);
            var ordinary = new EnemyInfo { Name = "Man", Index = 0 };
            // The fighters start on opposite sides of the origin, at most 12 + 12 = 24 apart,
            // which stays inside the view length of 25 set below.
            var a = factory.Create(ordinary, new Vector2(-pick.Range(3f, 12f), 0f))!;
            var b = factory.Create(ordinary, new Vector2(pick.Range(3f, 12f), 0f))!;
            a.Type = Fighter.FighterType.Player;
            b.Type = Fighter.FighterType.Enemy;
            a.Size = pick.Range(0.8f, 1.3f);
            b.Size = pick.Range(0.8f, 1.3f);
            factory.SetViewLength(a, 25f);
            factory.SetViewLength(b, 25f);
            var weapons = game.Data.Weapons;
            var wa = factory.CreateWeapon(weapons[pick.Range(0, weapons.Length)].Template!, a.Transform.Position, 0f)!;
            var wb = factory.CreateWeapon(weapons[pick.Range(0, weapons.Length)].Template!, b.Transform.Position, 0f)!;
            scene.StepTicks(1);
            a.TakeWeapon(wa);
            b.TakeWeapon(wb);
            Assert.True(a.Weapon != null && b.Weapon != null);
            int ticks = 0;
            while (!a.Dead && !b.Dead && ticks < 120 * TicksPerSecond)
            {
                scene.StepTicks(1);
                ticks++;
                AssertSane(a, ticks);
                AssertSane(b, ticks);
            }
            // Exclusive or fails when both die in the same tick as well as when both still live at
            // the cap of 6000 ticks.
            Assert.True(a.Dead ^ b.Dead, $"seed {seed}: after {ticks / (float)TicksPerSecond:F1} s dead: {a.Dead} {b.Dead}, hp {a.Health.Current} {b.Health.Current}");
            Assert.True(scene.ExceptionCount == 0, Errors(game));
            return $"{ticks} {a.Health.Current} {b.Health.Current} {a.Transform.Position.X:R} {b.Transform.Position.X:R}";
        }
    }

    [Fact]
    public void TargetAboveAndNear_MakesTheFighterJump()
    {
        using var game = new FightTestGame(3, halfWidth: 30f);
        var scene = game.Scene;
        {
            var me = game.Ai(Fighter.FighterType.Enemy, 0f);
            var foe = game.Man(Fighter.FighterType.Player, 2f, name: "Foe");
            scene.StepTicks(2);
            game.Arm(me, "Sword", new Vector2(0f, 1f));
            game.Brain(me).GetEnemy(foe);
            float highest = 0f;
            for (int i = 0; i < 100; i++)
            {
                // Held on a ledge well above the fighter.
                foe.Transform.LocalPosition = new Vector2(2f, 5f);
                // Position and velocity are both reset before each tick, so the foe gathers no
                // falling speed.
                foe.Rig!.Velocity = Vector2.Zero;
                scene.StepTicks(1);
                highest = MathF.Max(highest, me.Transform.Position.Y);
            }
            Assert.True(highest > 1f, $"never left the ground (highest {highest})");
        }
    }

    [Fact]
    public void UnarmedFighter_BacksOffThenRamsItsTarget()
    {
        using var game = new FightTestGame(4, halfWidth: 30f);
        var scene = game.Scene;
        {
            var me = game.Ai(Fighter.FighterType.Enemy, 0f);
            var foe = game.Man(Fighter.FighterType.Player, 2f, name: "Foe"); // a standing target, no brain
            foe.Health.SetMax(1000);
            scene.StepTicks(2);
            var c = game.Brain(me);
            c.GetEnemy(foe);
            bool backedOff = false, rammed = false;
            for (int i = 0; i < 6 * TicksPerSecond && !rammed; i++)
            {
                scene.StepTicks(1);
                // The target stands to the right, so a speed below -1 is movement away from it;
                // the running ram handle ties that to the ram.
                if (c.RamHandle is { IsRunning: true } && me.Rig!.Velocity.X < -1f) backedOff = true;
                if (foe.Health.Current < foe.Health.Max) rammed = true;
            }
            Assert.True(backedOff, "never took a run-up");
            Assert.True(rammed, "never hit its target with its body");
        }
    }

    private static void AssertSane(Fighter m, int tick)
    {
        // Checked after each tick, so a failure names the first tick on which a value went bad.
        var p = m.Transform.Position;
        var v = m.Rig!.Velocity;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(v.X) && float.IsFinite(v.Y), $"tick {tick}: non-finite {p} {v}");
    }
}
