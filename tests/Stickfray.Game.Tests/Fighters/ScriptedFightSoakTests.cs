/*
 * Forces random arm spins, runs, jumps, throws and buffs on two armed fighters and checks after
 * every tick that the numbers stay finite and both fighters stay inside. Fight does all the work:
 * it sets up the pair, applies the script before each step, and returns the hit count with a text
 * digest of the end state. The tests use the count to show that blows landed and the digest to
 * show that a seed repeats exactly.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Fighters;

/// <summary>
/// Long fights on the real engine with random swings, runs, jumps, throws, pick-ups and power-ups forced on the
/// fighters' bodies and arms by a script: the fight rules must never produce a non-finite value or throw, and
/// nobody may leave the arena.
/// </summary>
public class ScriptedFightSoakTests
{
    private const float ArenaHalfWidth = 30f;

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
        // Only the digests are compared here, since two different fights may well land the same
        // number of hits.
        Assert.NotEqual(Fight(9, 20 * 50).State, Fight(10, 20 * 50).State);
    }

    // Returns the landed hits and a digest of the end state.
    private static (int Hits, string State) Fight(ulong seed, int ticks)
    {
        using var game = new FightTestGame(seed, halfWidth: ArenaHalfWidth);
        // The script draws from the scene's own generator, so adding, removing or reordering a
        // draw changes everything that follows for a given seed.
        var script = game.Scene.Random;
        var a = game.Man(Fighter.FighterType.Player, -2f, size: script.Range(0.6f, 1.6f), name: "A");
        var b = game.Man(Fighter.FighterType.Enemy, 2f, size: script.Range(0.6f, 1.6f), name: "B");
        var men = new[] { a, b };
        foreach (var m in men) m.Health.SetMax(1_000_000); // keep them fighting for the whole minute
        game.Step(10);
        var weapons = new List<Weapon>();
        foreach (var m in men)
        {
            // Kinds that fire are left out, so both fighters hold weapons that must be swung or
            // thrown.
            var kinds = game.Factory.Weapons.Kinds.All.Where(k => !k.Fires).ToList();
            weapons.Add(game.Arm(m, kinds[script.Range(0, kinds.Count)].Name, new Vector2(0.2f, 1f)));
        }
        var armSpin = new float[2];

        for (int tick = 0; tick < ticks; tick++)
        {
            for (int i = 0; i < 2; i++)
            {
                var m = men[i];
                var foe = men[1 - i];
                // On average an arm gets a new spin once in 20 ticks and keeps turning at that
                // rate in between. At 400 degrees a second and 50 ticks a second it moves 8
                // degrees a tick.
                if (script.Range(0, 20) == 0) armSpin[i] = script.Range(-400f, 400f);  // degrees per second
                m.Arm!.Up = Transform.Rotate(m.Arm.Up, armSpin[i] * GameTime.FixedStep);
                // Gives 0 when both stand at the same X, so a run drawn then stops the fighter.
                // MathF.Sign throws on NaN, which the finite checks of the previous tick rule out
                // for positions.
                float toward = MathF.Sign(foe.Transform.Position.X - m.Transform.Position.X);
                var v = m.Rig!.Velocity;
                // The ground test comes first and short-circuits, so a fighter in the air uses up
                // no random number here.
                if (m.OnGround && script.Range(0, 10) == 0) v.X = toward * script.Range(0f, 8f);
                if (m.OnGround && script.Range(0, 200) == 0) v.Y = 9f;
                // Vector2 is a value type, so the edited copy has to be written back to reach the
                // body.
                m.Rig.Velocity = v;
                if (m.Weapon != null && script.Range(0, 400) == 0) m.Intent.ThrowPointing(m.Arm.Up);
                if (script.Range(0, 600) == 0) m.GetBuff((Buff.Type)script.Range(0, 4), 10f);
            }

            game.Step();
            Assert.Equal(0, game.Scene.ExceptionCount);

            foreach (var m in men)
            {
                AssertFinite(m.Transform.Position, m.Rig!.Velocity, m.Velocity, m.RotationSpeed, tick);
                Assert.True(m.Transform.Position.Y >= -0.3f, $"tick {tick}: below ground at {m.Transform.Position}");
                Assert.InRange(m.Transform.Position.X, -ArenaHalfWidth, ArenaHalfWidth);
            }
            // The list keeps the two weapons handed out at the start, so they are still checked
            // after being thrown or changing hands. Only finiteness is required of them, not a
            // place inside the arena.
            foreach (var w in weapons)
                AssertFinite(w.Transform.Position, w.Rig!.Velocity, w.Rig.AngularVelocity, w.Transform.LocalScale.X, tick);
        }
        // Positions and speeds are written in round-trip form, and a weapon without an owner
        // leaves its last field empty.
        var state = string.Join(";", men.Select(m => $"{m.Transform.Position.X:R},{m.Transform.Position.Y:R},{m.Health.Current},{m.Rig!.Velocity.X:R}"))
                    + string.Join(";", weapons.Select(w => $"{w.Transform.Position.X:R},{w.Transform.Position.Y:R},{w.Owner?.Entity.Name}"));
        return (game.Hits.On(a).Count + game.Hits.On(b).Count, state);
    }

    /// <summary>
    /// The last two floats are whatever further values the caller wants checked: speed and rotation
    /// speed for a fighter, angular velocity and X scale for a weapon.
    /// </summary>
    private static void AssertFinite(Vector2 p, Vector2 v, float a, float b, int tick)
    {
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(v.X) && float.IsFinite(v.Y)
                    && float.IsFinite(a) && float.IsFinite(b), $"tick {tick}: non-finite p={p} v={v} {a} {b}");
    }
}
