using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Fighters;

/// <summary>
/// Long scripted fights on a toy world (gravity, a flat floor, two walls, contacts by distance) with random
/// swings, runs, thrusts, throws and pick-ups: the fight rules must never produce a non-finite value or throw.
/// </summary>
public class ScriptedFightSoakTests
{
    private const float Gravity = -20f;
    private const float ArenaHalfWidth = 30f;
    private const float Reach = 1.6f;

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(4UL)]
    public void RandomBlowsForAMinute_StayFiniteAndInsideTheArena(ulong seed)
    {
        var (hits, _) = Fight(seed, 60 * 50);
        Assert.True(hits > 0, "a minute of random blows landed nothing");
    }

    [Fact]
    public void SameSeedAndScript_GiveTheSameFight()
    {
        Assert.Equal(Fight(9, 20 * 50), Fight(9, 20 * 50));
        Assert.NotEqual(Fight(9, 20 * 50).State, Fight(10, 20 * 50).State);
    }

    // Returns the landed hits and a digest of the end state.
    private static (int Hits, string State) Fight(ulong seed, int ticks)
    {
        using var game = new FightTestGame(seed);
        var script = new GameRandom(seed * 7919);
        var ground = game.Tagged(Tags.Ground);
        var a = game.CreateMan(Fighter.FighterType.Player, size: script.Range(0.6f, 1.6f), at: new Vector2(-2f, 0f), name: "A");
        var b = game.CreateMan(Fighter.FighterType.Enemy, size: script.Range(0.6f, 1.6f), at: new Vector2(2f, 0f), name: "B");
        var men = new[] { a, b };
        var weapons = new List<Weapon>();
        foreach (var m in men)
        {
            m.MaxHp = m.Hp = 1_000_000; // keep them fighting for the whole minute
            var kind = (Weapon.WeaponKind)script.Range(0, 6);
            var w = game.CreateMeleeWeapon(kind, damage: script.Range(1, 20), weight: script.Range(0.5f, 4f), impulse: script.Range(0.5f, 3f), length: script.Range(0.8f, 2.5f));
            m.Arm!.Up = new Vector2(0.2f, 1f);
            m.TakeWeapon(w);
            weapons.Add(w);
        }
        var touching = new HashSet<(Weapon, Fighter)>();
        var armSpin = new float[2];

        for (int tick = 0; tick < ticks; tick++)
        {
            for (int i = 0; i < 2; i++)
            {
                var m = men[i];
                var foe = men[1 - i];
                if (script.Range(0, 20) == 0) armSpin[i] = script.Range(-400f, 400f);  // degrees per second
                m.Arm!.Up = Transform.Rotate(m.Arm.Up, armSpin[i] * CombatRules.FixedStep);
                float toward = MathF.Sign(foe.Transform.Position.X - m.Transform.Position.X);
                var v = m.Rig!.Velocity;
                if (m.OnGround && script.Range(0, 10) == 0) v.X = toward * script.Range(0f, 8f);
                if (m.OnGround && script.Range(0, 200) == 0) v.Y = 9f;
                m.Rig.Velocity = v;
                if (m.Weapon != null && script.Range(0, 400) == 0) { m.PrevDir = m.Arm.Up; m.Throw(); }
                if (script.Range(0, 600) == 0) m.GetBuff((Buff.Type)script.Range(0, 4), 10f);
            }

            game.Step();
            Integrate(game, men, weapons, ground);
            Contacts(men, weapons, touching);

            foreach (var m in men)
            {
                AssertFinite(m.Transform.Position, m.Rig!.Velocity, m.Velocity, m.RotationSpeed, tick);
                Assert.True(m.Transform.Position.Y >= 0f, $"tick {tick}: below ground");
                Assert.InRange(m.Transform.Position.X, -ArenaHalfWidth, ArenaHalfWidth);
            }
            foreach (var w in weapons)
                AssertFinite(w.Transform.Position, w.Rig!.Velocity, w.Rig.AngularVelocity, w.Transform.LocalScale.X, tick);
        }
        var state = string.Join(";", men.Select(m => $"{m.Transform.Position.X:R},{m.Transform.Position.Y:R},{m.Hp},{m.Rig!.Velocity.X:R}"))
                    + string.Join(";", weapons.Select(w => $"{w.Transform.Position.X:R},{w.Transform.Position.Y:R},{w.Owner?.Entity.Name}"));
        return (a.Hits.Count + b.Hits.Count, state);
    }

    private static void Integrate(FightTestGame game, TestFighter[] men, List<Weapon> weapons, Collider ground)
    {
        const float dt = CombatRules.FixedStep;
        foreach (var m in men)
        {
            var v = m.Rig!.Velocity + new Vector2(0f, Gravity * dt);
            var p = m.Transform.LocalPosition + v * dt;
            if (MathF.Abs(p.X) > ArenaHalfWidth - 1f) { p.X = MathF.Sign(p.X) * (ArenaHalfWidth - 1f); v.X = 0f; }
            m.Rig.Velocity = v;
            if (p.Y <= 0f)
            {
                p.Y = 0f;
                m.Transform.LocalPosition = p;
                m.OnTriggerStay(new Contact(m.Col!, ground));
                var g = m.Rig.Velocity;
                if (g.Y < 0f) m.Rig.Velocity = new Vector2(g.X * 0.9f, 0f);
            }
            else
            {
                m.Transform.LocalPosition = p;
                if (m.OnGround) m.OnTriggerEnd(new Contact(m.Col!, ground));
            }
        }
        foreach (var w in weapons)
        {
            if (w.IsHeld || w.Rig!.IsKinematic) continue;
            var v = w.Rig.Velocity + new Vector2(0f, Gravity * dt);
            var p = w.Transform.LocalPosition + v * dt;
            w.Transform.LocalRotation += w.Rig.AngularVelocity * dt;
            if (MathF.Abs(p.X) > ArenaHalfWidth - 0.5f) { p.X = MathF.Sign(p.X) * (ArenaHalfWidth - 0.5f); v.X = -v.X * 0.3f; }
            w.Rig.Velocity = v;
            if (p.Y <= 0f) { p.Y = 0f; w.Transform.LocalPosition = p; w.OnTriggerStay(new Contact(w.Handle!, ground)); }
            else w.Transform.LocalPosition = p;
        }
        _ = game;
    }

    private static void Contacts(TestFighter[] men, List<Weapon> weapons, HashSet<(Weapon, Fighter)> touching)
    {
        foreach (var w in weapons)
        {
            foreach (var m in men)
            {
                if (w.Owner == m && w.IsHeld) continue;
                bool near = Vector2.Distance(w.EffectPos(), m.Transform.Position + new Vector2(0f, 0.8f)) < Reach;
                bool was = touching.Contains((w, m));
                if (near && !was) { touching.Add((w, m)); w.OnTriggerBegin(new Contact(w.Handle!, m.Col!)); }
                else if (near) w.OnTriggerStay(new Contact(w.Handle!, m.Col!));
                else if (was) { touching.Remove((w, m)); w.OnTriggerEnd(new Contact(w.Handle!, m.Col!)); }
                if (!w.IsHeld && near) m.OnTriggerStay(new Contact(m.Col!, w.Handle!));
            }
        }
    }

    private static void AssertFinite(Vector2 p, Vector2 v, float a, float b, int tick)
    {
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(v.X) && float.IsFinite(v.Y)
                    && float.IsFinite(a) && float.IsFinite(b), $"tick {tick}: non-finite p={p} v={v} {a} {b}");
    }
}
