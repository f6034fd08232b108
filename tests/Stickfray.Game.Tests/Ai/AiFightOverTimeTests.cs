using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Ai;

/// <summary>
/// Computer fighters left alone on a flat arena, stepped tick by tick. The world is the toy arena for now;
/// <see cref="NewArena"/> is the one place to switch these fights onto the real fighter bodies.
/// </summary>
public class AiFightOverTimeTests
{
    private const int TicksPerSecond = 50;

    private static (Scene Scene, ToyArena Arena, IDisposable Scope) NewArena(ulong seed, float halfWidth = 30f)
    {
        var (scene, arena, scope) = ToyArena.Create(seed, halfWidth, new MemoryLogSink());
        return (scene, arena, scope);
    }

    private static string Errors(Scene scene)
    {
        var sink = (MemoryLogSink)scene.Context.LogSink!;
        return string.Join("\n", sink.Lines.Where(l => l.Level >= LogLevel.Warning).Take(3).Select(l => l.Message));
    }

    public static IEnumerable<object[]> Seeds()
    {
        for (ulong s = 1; s <= 100; s++) yield return new object[] { s };
    }

    /// <summary>The world duels run in, and what builds their fighters: swap here for the real fighter templates.</summary>
    private static (Scene Scene, IFighterFactory Factory, IDisposable Scope) NewDuelWorld(ulong seed)
    {
        var (scene, arena, scope) = NewArena(seed);
        scene.Context.Set<IFighterFactory>(arena);
        return (scene, arena, scope);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void ArmedOrdinaryDuel_EndsWithOneDeathWithinTwoMinutes(ulong seed) => Duel(seed);

    [Fact]
    public void SameSeed_GivesTheSameDuel()
    {
        Assert.Equal(Duel(5), Duel(5));
        Assert.NotEqual(Duel(5), Duel(6));
    }

    // Returns how long it lasted and how it ended.
    private static string Duel(ulong seed)
    {
        var (scene, factory, scope) = NewDuelWorld(seed);
        using (scope)
        {
            var pick = new GameRandom(seed * 31);
            var ordinary = new EnemyInfo { Name = "Man", Index = 0 };
            var a = factory.Create(ordinary, new Vector2(-pick.Range(3f, 12f), 0f))!;
            var b = factory.Create(ordinary, new Vector2(pick.Range(3f, 12f), 0f))!;
            a.Type = Fighter.FighterType.Player;
            a.Size = pick.Range(0.8f, 1.3f);
            b.Size = pick.Range(0.8f, 1.3f);
            factory.SetViewLength(a, 25f);
            factory.SetViewLength(b, 25f);
            var wa = factory.CreateWeapon(ToyArena.ToyWeapon(pick.Range(0, 40)), a.Transform.Position, 0f)!;
            var wb = factory.CreateWeapon(ToyArena.ToyWeapon(pick.Range(0, 40)), b.Transform.Position, 0f)!;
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
            Assert.True(a.Dead ^ b.Dead, $"seed {seed}: after {ticks / (float)TicksPerSecond:F1} s dead: {a.Dead} {b.Dead}, hp {a.Hp} {b.Hp}");
            Assert.True(scene.ExceptionCount == 0, Errors(scene));
            return $"{ticks} {a.Hp} {b.Hp} {a.Transform.Position.X:R} {b.Transform.Position.X:R}";
        }
    }

    [Fact]
    public void TargetAboveAndNear_MakesTheFighterJump()
    {
        var (scene, arena, scope) = NewArena(3);
        using (scope)
        {
            var me = arena.AddFighter(Fighter.FighterType.Enemy, 0f);
            var foe = arena.AddFighter(Fighter.FighterType.Player, 2f);
            arena.AddWeapon(holder: me);
            scene.StepTicks(2);
            me.Control!.GetEnemy(foe);
            float highest = 0f;
            for (int i = 0; i < 100; i++)
            {
                // Held on a ledge well above the fighter.
                foe.Transform.LocalPosition = new Vector2(2f, 5f);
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
        var (scene, arena, scope) = NewArena(4);
        using (scope)
        {
            var me = arena.AddFighter(Fighter.FighterType.Enemy, 0f);
            var foe = arena.AddFighter(Fighter.FighterType.Player, 2f, maxHp: 1000);
            scene.StepTicks(2);
            foe.SetStatic(true); // a standing target
            me.Control!.GetEnemy(foe);
            bool backedOff = false, rammed = false;
            for (int i = 0; i < 6 * TicksPerSecond && !rammed; i++)
            {
                scene.StepTicks(1);
                if (me.Control.RamHandle is { IsRunning: true } && me.Rig!.Velocity.X < -1f) backedOff = true;
                if (foe.Hp < foe.MaxHp) rammed = true;
            }
            Assert.True(backedOff, "never took a run-up");
            Assert.True(rammed, "never hit its target with its body");
        }
    }

    private static void AssertSane(Fighter m, int tick)
    {
        var p = m.Transform.Position;
        var v = m.Rig!.Velocity;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(v.X) && float.IsFinite(v.Y), $"tick {tick}: non-finite {p} {v}");
    }
}
