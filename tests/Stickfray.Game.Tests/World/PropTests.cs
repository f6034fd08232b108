/*
 * Checks how props behave when they are launched, hit something or break, using real fighters and
 * physics in an ArenaTestGame. GetPunch puts a prop into flight, Punch delivers its impact to a
 * fighter and GetHit damages the prop itself. Some tests call these directly to isolate one rule;
 * others only step the scene, so that the collisions have to trigger them. Breaking happens in two
 * stages, with Destroyed set first and the entity removed some time later.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.World;

public class PropTests
{
    [Fact]
    public void PunchedProp_FliesNoFasterThanTwentyFive()
    {
        using var game = new ArenaTestGame();
        var crate = game.Prop<BreakableProp>("crate", new Vector2(0f, 3f));
        crate.GetPunch(new Vector2(40f, 0f), null);
        Assert.Equal(25f, crate.Rig!.Velocity.Length(), 3);
        // The second punch replaces the velocity instead of adding to it, and its speed of 5 is
        // under the cap, so it arrives unchanged.
        crate.GetPunch(new Vector2(3f, 4f), null);
        Assert.Equal(new Vector2(3f, 4f), crate.Rig.Velocity);
    }

    /// <summary>
    /// Health 5 gives 7.5 and so 8 damage, health 1 gives 1.5 and so 2; health 4 gives 6 with
    /// nothing to round.
    /// </summary>
    [Theory]
    [InlineData(4, 6)]
    [InlineData(5, 8)]
    [InlineData(1, 2)]
    public void FlyingProp_HurtsAFighterOneAndAHalfTimesItsHealthRoundedUp(int hp, int damage)
    {
        using var game = new ArenaTestGame();
        var man = game.SpawnFighter(0f);
        game.Scene.StepTicks(5);
        var crate = game.Prop<BreakableProp>("crate", new Vector2(3f, 5f));
        crate.Hp = hp;
        crate.GetPunch(new Vector2(-6f, 0f), null);
        int before = man.Hp;
        crate.Punch(man);
        Assert.Equal(before - damage, man.Hp);
        // The impact ends the flight and forgets the launcher.
        Assert.False(crate.Fly);
        Assert.Null(crate.PrevMan);
    }

    /// <summary>
    /// A friend is passed unharmed and the crate flies on; an enemy is hurt and stops it. Hence Fly
    /// must come out as the opposite of hurt.
    /// </summary>
    [Theory]
    [InlineData(Fighter.FighterType.Player, false)] // the launcher's friend
    [InlineData(Fighter.FighterType.Enemy, true)]
    public void LaunchedProp_PassesTheLauncherAndHisFriends_AndHitsOthers(Fighter.FighterType victimSide, bool hurt)
    {
        using var game = new ArenaTestGame();
        var launcher = game.SpawnFighter(-4f, Fighter.FighterType.Player);
        var victim = game.SpawnFighter(3f, victimSide);
        game.Scene.StepTicks(5);
        var crate = game.Prop<BreakableProp>("crate", new Vector2(0f, 1.5f));
        crate.GetPunch(new Vector2(8f, 0f), launcher);
        int before = victim.Hp;
        // The launcher is tried first: his own crate must pass him and still be in flight for the
        // victim.
        crate.Punch(launcher);
        crate.Punch(victim);
        Assert.Equal(hurt, victim.Hp < before);
        Assert.Equal(!hurt, crate.Fly);
    }

    [Fact]
    public void FallingBox_HitsWhoeverItLandsOn()
    {
        using var game = new ArenaTestGame();
        var man = game.SpawnFighter(0f);
        game.Scene.StepTicks(10);
        int before = man.Hp;
        // The box starts six units above the fighter with no velocity of its own, so only the fall
        // brings it down on him.
        var box = game.Maker.SpawnBox(man.Transform.Position + new Vector2(0f, 6f), Vector2.Zero)!;
        var prop = box.GetComponent<Prop>()!;
        Assert.True(prop.Fly);
        game.Scene.StepSeconds(1.5f);
        Assert.Equal(0, game.Scene.ExceptionCount);
        Assert.True(man.Hp < before, "the box fell through the fighter without hurting him");
    }

    [Fact]
    public void BreakableProp_AlwaysDropsExactlyOneItem_WeaponOrPowerUpAtEvenOdds()
    {
        int weapons = 0, buffs = 0;
        for (ulong seed = 1; seed <= 40; seed++)
        {
            using var game = new ArenaTestGame(seed);
            // Clears the arena's own props so that no other crate can break and add to the counts.
            game.Maker.ClearScene();
            // Counted before the break because only the difference is the crate's drop; items
            // already lying in the arena must not be included.
            int w0 = game.All<Weapon>().Count, b0 = game.All<Buff>().Count;
            var crate = game.Prop<BreakableProp>("crate", new Vector2(0f, 1f));
            game.Scene.StepTicks(20);
            crate.GetHit(crate.Hp + 5, null);
            crate.GetHit(3, null); // a second blow while breaking drops nothing more
            game.Scene.StepSeconds(2f);
            int dw = game.All<Weapon>().Count - w0, db = game.All<Buff>().Count - b0;
            Assert.Equal(1, dw + db);
            weapons += dw;
            buffs += db;
            Assert.True(crate.Entity.IsDestroyed, "the broken crate is still there");
            Assert.Equal(0, game.Scene.ExceptionCount);
        }
        // With even odds 20 of each kind are expected from 40 crates, and the range allows ten
        // either way. Since each seed gives one item, the two counts add up to 40.
        Assert.InRange(weapons, 10, 30);
        Assert.InRange(buffs, 10, 30);
    }

    [Fact]
    public void SimpleProp_BreaksWithoutDropping_AndShrugsOffBlowsWhileFlying()
    {
        using var game = new ArenaTestGame();
        game.Maker.ClearScene();
        var rock = game.Prop<SimpleProp>("rock", new Vector2(0f, 1f));
        game.Scene.StepTicks(20);
        int hp = rock.Hp;
        // The upward punch puts the rock in flight, where even a blow of 100 must leave its health
        // alone.
        rock.GetPunch(new Vector2(0f, 5f), null);
        rock.GetHit(100, null);
        Assert.Equal(hp, rock.Hp);
        // Ends the flight by hand, so that the next blow counts and takes exactly the remaining
        // health.
        rock.Fly = false;
        rock.GetHit(hp, null);
        Assert.True(rock.Destroyed);
        game.Scene.StepSeconds(2f);
        Assert.True(rock.Entity.IsDestroyed);
        Assert.Empty(game.All<Weapon>());
        Assert.Empty(game.All<Buff>());
    }

    [Fact]
    public void Meteor_BurstsOnTheGround()
    {
        using var game = new ArenaTestGame();
        var meteor = game.Maker.SpawnMeteorAt(new Vector2(20f, 0f), Vector2.Zero)!.GetComponent<Prop>()!;
        Assert.True(meteor.HitOnGround && meteor.Fly);
        // Three seconds cover the fall and the burst; the two after them are for the removal of
        // the entity.
        game.Scene.StepSeconds(3f);
        Assert.True(meteor.Destroyed, $"meteor at {meteor.Transform.Position} did not burst");
        game.Scene.StepSeconds(2f);
        Assert.True(meteor.Entity.IsDestroyed);
        Assert.Equal(0, game.Scene.ExceptionCount);
    }

    [Fact]
    public void Meteor_BurstsOnAFighter_AndSetsHimAlight()
    {
        using var game = new ArenaTestGame();
        var man = game.SpawnFighter(0f);
        game.Scene.StepTicks(10);
        var meteor = game.Prop<SimpleProp>("meteor", man.Transform.Position + new Vector2(0f, 6f));
        // Set by hand because this meteor is made as a plain prop and not through the maker's
        // meteor spawn.
        meteor.Fly = true;
        meteor.HitOnGround = true;
        int before = man.Hp;
        // Computed before the impact, from the health the meteor still has in flight.
        int expected = Prop.ImpactDamage(meteor.Hp);
        // Stops at the tick of the burst, so that the fire has no time to add further bites to the
        // measured damage.
        for (int t = 0; t < 100 && !meteor.Destroyed; t++) game.Scene.StepTicks(1);
        Assert.True(meteor.Destroyed);
        // The blow itself, plus at most the first bite of the fire it lit.
        Assert.InRange(before - man.Hp, expected, expected + 2);
        Assert.Equal(Fighter.EffectType.Fire, meteor.EffectHit);
    }
}
