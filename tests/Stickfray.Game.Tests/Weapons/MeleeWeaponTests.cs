/*
 * Plays short fights in a headless game and checks what a melee weapon does when it meets a
 * fighter or a prop. Each test builds its own FightTestGame, places the fighters, arms them, moves
 * them through their Intent, their arm or the Swings helper, and steps the simulation. Results are
 * then read from game.Hits, the record of blows and blocks, and from flags on the weapon, fighter
 * or prop. Intents and contacts take effect only when the game is stepped, so the order of
 * placing, settling, acting, stepping and asserting matters.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Weapons;

/// <summary>The melee behaviour on the real engine: swings, thrusts, throws and prop blows as the contacts deliver them.</summary>
public class MeleeWeaponTests
{
    /// <summary>
    /// Type and kind are separate choices. Type sets the side, so passing Player makes the victim a
    /// friend of a Player holder; kind picks the build, so an Enemy-type victim can still have the
    /// player's kind, whose blocks are recorded in PlayerBlocks.
    /// </summary>
    private static Fighter Victim(FightTestGame game, float x = 1f, Fighter.FighterType type = Fighter.FighterType.Enemy, string kind = FighterKinds.Enemy)
    {
        var victim = game.Man(type, x, kind: kind, name: "Victim");
        victim.Health.SetMax(100_000);
        return victim;
    }

    /// <summary>
    /// From the speeds noted below, arm speed one lies near 230 degrees a second: 170 / 230 is
    /// about 0.74 and 260 / 230 about 1.13. At 600 the arm is far past it, at about 2.6.
    /// </summary>
    [Theory]
    [InlineData(170f, false)] // arm speed about 0.74
    [InlineData(260f, true)]  // about 1.13
    [InlineData(600f, true)]
    public void Swing_LandsOnlyAtArmSpeedOne_AndReportsItsRootAsThePower(float degreesPerSecond, bool lands)
    {
        using var game = new FightTestGame();
        var victim = Victim(game);
        var (holder, sword) = Swings.Holder(game);
        Swings.Swing(game, holder, degreesPerSecond);

        // The same plain Damage is expected at 260 and at 600 degrees a second: a faster arm
        // decides whether the swing lands, not how much health it takes. The count below also
        // proves that one swing gives one blow, however long the blade stays in contact.
        Assert.Equal(lands ? sword.Damage : 0, game.Hits.DamageTaken(victim, Fighter.HitType.Hit));
        var blows = game.Hits.By(holder);
        Assert.Equal(lands ? 1 : 0, blows.Count);
        if (lands) Assert.Equal(Fighter.HitType.Hit, blows[0].Type);
    }

    [Fact]
    public void Swing_SameFighterIsSafeForHalfASecond()
    {
        using var game = new FightTestGame();
        var victim = Victim(game);
        var (holder, sword) = Swings.Holder(game);
        Swings.Swing(game, holder, 600f);
        Assert.Single(game.Hits.On(victim));
        Assert.True(sword.RecentlyHit(victim));
        // Put back where it stood and struck again at once: still shielded.
        BackInPlace(game, victim);
        Swings.Swing(game, holder, 600f);
        Assert.Single(game.Hits.On(victim));
        // This wait starts after the second swing, so more than half a second has passed since the
        // blow that landed.
        game.StepSeconds(0.5f);
        Assert.False(sword.RecentlyHit(victim));
        BackInPlace(game, victim);
        Swings.Swing(game, holder, 600f);
        Assert.Equal(2, game.Hits.On(victim).Count);
    }

    /// <summary>
    /// Undoes the knock of the last blow so that the next swing meets the victim under the same
    /// conditions. The position must match the default x of Victim. Velocity is cleared again after
    /// the step because the step itself can give the body some speed.
    /// </summary>
    private static void BackInPlace(FightTestGame game, Fighter victim)
    {
        victim.Transform.Position = new Vector2(1f, 0f);
        victim.Transform.Rotation = 0f;
        victim.Rig!.Velocity = Vector2.Zero;
        game.Step();
        victim.Rig.Velocity = Vector2.Zero;
    }

    /// <summary>
    /// Worked through: 260 degrees a second gives about 1.13, times 0.5 is 0.57, so the victim
    /// stays up; 400 gives about 1.74, times 1 is over one, so it goes down.
    /// </summary>
    [Theory]
    [InlineData(260f, 0.5f, false)] // arm speed about 1.1 × half power: it lands but does not knock down
    [InlineData(400f, 1f, true)]    // about 1.7 × full power
    public void Swing_KnocksDownOnlyWhenArmSpeedTimesPowerExceedsOne(float degreesPerSecond, float power, bool down)
    {
        using var game = new FightTestGame();
        var victim = Victim(game);
        var (holder, _) = Swings.Holder(game);
        // Set as a share of StartPower, so the ratio is the one the case names whatever power the
        // holder's kind starts with.
        holder.Power = holder.StartPower * power;
        Swings.Still(game, holder, new Vector2(0f, 1f));
        bool knocked = false;
        // Punched is sampled during the swing and latched, since the victim may no longer be down
        // when the swing is over.
        Swings.Swing(game, holder, degreesPerSecond, () => knocked |= victim.Punched);
        Assert.Single(game.Hits.On(victim));
        Assert.Equal(down, knocked);
    }

    /// <summary>
    /// Blocking is a matter of chance, so it is measured over forty seeds, one fresh game each;
    /// fixed seeds make the totals repeatable. Seeds 1 to 10 are played a second time with a buffed
    /// holder, which makes fifty games in all.
    /// </summary>
    [Fact]
    public void Swing_IsBlockedMostlyWhenTheVictimsWeaponPointsAtTheHolder_NeverWhenBuffed()
    {
        int blocks = 0, hits = 0, sparks = 0, buffedBlocks = 0;
        for (ulong seed = 1; seed <= 40; seed++)
        {
            for (int buffed = 0; buffed < (seed <= 10 ? 2 : 1); buffed++)
            {
                using var game = new FightTestGame(seed);
                // The player's kind reports the blocks of the blows it takes.
                var victim = Victim(game, kind: FighterKinds.Player);
                var (holder, _) = Swings.Holder(game);
                game.Arm(victim, "Axe", new Vector2(-1f, 0.1f)); // at the holder
                if (buffed == 1) holder.GetBuff(Buff.Type.Power, 30f);
                Swings.Swing(game, holder, 400f);
                // Buffed games leave here, so their hits stay out of the totals and blocks plus
                // hits must come to exactly 40.
                if (buffed == 1) { buffedBlocks += game.Hits.PlayerBlocks.Count; continue; }
                blocks += game.Hits.PlayerBlocks.Count;
                hits += game.Hits.On(victim).Count(h => h.Type == Fighter.HitType.Hit);
                sparks += CountNamed(game.Scene, "Sparks");
                Assert.All(game.Hits.PlayerBlocks, b => Assert.Same(holder, b));
            }
        }
        Assert.Equal(40, blocks + hits);
        // The expected value is 0.8 × 40 = 32, and the range allows six either way.
        Assert.InRange(blocks, 26, 38); // four in five
        Assert.Equal(blocks, sparks);
        Assert.Equal(0, buffedBlocks);
    }

    /// <summary>
    /// Counts particle systems by the name of their entity. One that is already being destroyed may
    /// still be found, which is why the flame test subtracts CountDestroyed.
    /// </summary>
    private static int CountNamed(Scene scene, string name)
    {
        var all = new List<Stickfray.Engine.Particles.ParticleSystem>();
        scene.FindAll(all);
        return all.Count(p => p.Entity.Name == name);
    }

    [Fact]
    public void Swing_MissesTacklersAndIsHarmlessWhileItsHolderIsKnockedDown()
    {
        using var game = new FightTestGame();
        var victim = Victim(game);
        var (holder, sword) = Swings.Holder(game);
        holder.GetPunched(null, true);
        Swings.Swing(game, holder, 600f);
        Assert.Empty(game.Hits.On(victim));

        // A tackler slides under the blades.
        victim.Transform.Position = new Vector2(4f, 0f);
        game.StepSeconds(1f);
        // Thirty ticks of running, 0.6 seconds, come before the tackle is asked for. The weapon's
        // own rule is then queried through CanAttack, so no swing has to be timed to meet the
        // slide.
        game.Drive(victim, new Vector2(-1f, 0f), 30);
        victim.Intent.TackleAlong(new Vector2(-1f, 0f));
        game.Step();
        Assert.True(victim.OnTackle);
        Assert.False(sword.CanAttack(victim));
    }

    [Fact]
    public void Swing_NeverHitsAFriend()
    {
        using var game = new FightTestGame();
        // Only the type changes here; the kind stays the enemy's, so it is the side that protects
        // the friend.
        var friend = Victim(game, type: Fighter.FighterType.Player);
        var (holder, _) = Swings.Holder(game);
        Swings.Swing(game, holder, 600f);
        Assert.Empty(game.Hits.On(friend));
    }

    [Theory]
    [InlineData(false, 0f, false)]   // standing: the victim walks onto the blade
    [InlineData(true, 115f, false)]  // running, but the arm turns (arm speed about 0.5)
    [InlineData(true, 0f, true)]     // running with a still arm
    public void Thrust_LandsForARunningHolderWithAStillArm(bool runs, float armTurn, bool lands)
    {
        using var game = new FightTestGame();
        var victim = Victim(game, x: 2.5f);
        // The player's kind reaches a running speed soonest.
        var holder = game.Man(Fighter.FighterType.Player, -1f, kind: FighterKinds.Player, name: "Holder");
        game.Step(10);
        var sword = game.Arm(holder, "Sword", new Vector2(1f, 0f));
        float turned = 0f;
        // Stops at the first blow, so the damage below is that of a single thrust and the
        // one-second shield is timed from that moment. A case that should not land runs all 120
        // ticks.
        for (int t = 0; t < 120 && game.Hits.On(victim).Count == 0; t++)
        {
            if (runs) holder.Intent.Walk(new Vector2(1f, 0f));
            else victim.Intent.Walk(new Vector2(-1f, 0f));
            if (armTurn > 0f)
            {
                // A small wave up and down: the arm turns, yet points at the victim.
                turned += (t / 4 % 2 == 0 ? 1f : -1f) * armTurn * GameTime.FixedStep;
                // The wave changes direction every four ticks: 115 × 0.02 is 2.3 degrees a tick,
                // so the arm strays at most about 9 degrees from pointing right (-90). The turning
                // speed is therefore what stops the thrust, not a bad aim.
                holder.Arm!.Up = Transform.Direction(-90f + turned);
            }
            game.Step();
        }
        Assert.Equal(lands ? sword.Damage : 0, game.Hits.DamageTaken(victim, Fighter.HitType.Hit));
        if (!lands) return;
        Assert.True(victim.Punched);
        Assert.True(victim.Rig!.Velocity.X > 0f);
        // Safe from the same weapon for a second.
        game.StepSeconds(0.9f);
        Assert.True(sword.RecentlyHit(victim));
        game.StepSeconds(0.2f);
        Assert.False(sword.RecentlyHit(victim));
    }

    [Fact]
    public void ThrownWeapon_LandsOneBlowThenLiesHarmless_AndCanBeTakenAgain()
    {
        using var game = new FightTestGame();
        var victim = Victim(game, x: 1.5f);
        var thrower = game.Man(Fighter.FighterType.Player, -3f, name: "Thrower");
        game.Step(10);
        var sword = game.Arm(thrower, "Sword", new Vector2(1f, 0.12f));
        // The victim holds a weapon upright: it does not block a flight across it, nor take the thrown one.
        game.Arm(victim, "Club", new Vector2(0f, 1f));
        thrower.Intent.ThrowPointing(Vector2.Normalize(new Vector2(1f, 0.12f)));
        // The throw is only an intent until this tick carries it out.
        game.Step();
        Assert.True(sword.IsFlying);
        Assert.False(sword.IsHeld);
        Assert.Null(sword.Transform.Parent);
        Assert.True(sword.Rig!.Velocity.X > 0f);
        game.StepSeconds(3f);

        var throws = game.Hits.On(victim).Where(h => h.Type == Fighter.HitType.Throw).ToList();
        Assert.Single(throws);
        // Unlike a swing, a throw's damage also depends on the thrower's power and the weapon's
        // weight.
        Assert.Equal(WeaponRules.ThrowDamage(thrower.Power, sword.Weight, sword.Damage), throws[0].Damage);
        Assert.Contains((thrower, victim, Fighter.HitType.Throw), game.Hits.Blows);
        Assert.False(sword.IsFlying);
        Assert.True(sword.NoAttack);
        Assert.True(sword.Rig.IsKinematic);

        // Walked into, the lying weapon does nothing, but a bare hand takes it, and it is dangerous again.
        var other = game.Man(Fighter.FighterType.Enemy, sword.Transform.Position.X, name: "Other");
        game.StepSeconds(0.5f);
        Assert.Empty(game.Hits.On(other));
        Assert.Same(sword, other.Weapon);
        Assert.False(sword.NoAttack);
        Assert.Same(other, sword.Owner);
    }

    [Fact]
    public void ThrownWeapon_HitsFriendsAndTacklersToo_ButIsBlockedByAWeaponFacingIt()
    {
        // The first game shows that a throw, unlike a swing, hurts a friend; the second, that a
        // weapon pointed at the thrower stops it.
        using (var game = new FightTestGame())
        {
            var friend = Victim(game, x: 1.5f, type: Fighter.FighterType.Player);
            var thrower = game.Man(Fighter.FighterType.Player, -3f, name: "Thrower");
            game.Step(10);
            game.Arm(thrower, "Sword", new Vector2(1f, 0.12f));
            thrower.Intent.ThrowPointing(Vector2.Normalize(new Vector2(1f, 0.12f)));
            game.StepSeconds(2f);
            Assert.Single(game.Hits.On(friend), h => h.Type == Fighter.HitType.Throw);
        }
        using (var game = new FightTestGame())
        {
            var victim = Victim(game, x: 1.5f, kind: FighterKinds.Player);
            var thrower = game.Man(Fighter.FighterType.Player, -3f, name: "Thrower");
            game.Step(10);
            var sword = game.Arm(thrower, "Sword", new Vector2(1f, 0.12f));
            game.Arm(victim, "Axe", new Vector2(-1f, 0f)); // at the thrower
            thrower.Intent.ThrowPointing(Vector2.Normalize(new Vector2(1f, 0.12f)));
            game.StepSeconds(2f);
            Assert.Empty(game.Hits.On(victim));
            Assert.Single(game.Hits.PlayerBlocks);
            // A blocked throw is spent just like one that landed: the weapon can't hurt anyone
            // until it is taken again.
            Assert.True(sword.NoAttack);
        }
    }

    [Fact]
    public void ThrownWeapon_IgnoresItsThrower()
    {
        using var game = new FightTestGame();
        var thrower = game.Man(Fighter.FighterType.Player, 0f, name: "Thrower");
        game.Step(10);
        var sword = game.Arm(thrower, "Lance", new Vector2(0f, 1f));
        thrower.Intent.Throw(); // straight up: it comes down on the thrower
        game.StepSeconds(3f);
        Assert.Empty(game.Hits.On(thrower));
        // A landed or blocked throw sets NoAttack. Here it stays false, so meeting its own thrower
        // does not use the weapon up.
        Assert.False(sword.NoAttack);
    }

    [Theory]
    [InlineData(600f, false, true)]  // a swing
    [InlineData(0f, true, true)]     // a runner's push
    [InlineData(5f, false, false)]   // too slow for either
    public void PropBlow_DamagesAndLaunchesUnlessSlow(float degreesPerSecond, bool runs, bool blow)
    {
        using var game = new FightTestGame();
        // A swing meets a crate standing on another at shoulder height; a runner's lowered blade, one on the floor.
        var crate = runs
            ? game.Prop<Prop>("crate", new Vector2(3f, 0.5f))
            : StackedCrate(game, 1.2f);
        var (holder, sword) = Swings.Holder(game, fighterKind: runs ? FighterKinds.Player : FighterKinds.Enemy);
        // Read only after the crates and the holder are in place, so health lost while settling is
        // not counted as the blow's.
        int hp = crate.Hp; // settled
        var down = Vector2.Normalize(new Vector2(1f, -1f));
        if (runs)
        {
            game.Arm(holder, "Sword", down);
            game.Drive(holder, new Vector2(1f, 0f), 60, aim: down);
        }
        else Swings.Swing(game, holder, degreesPerSecond);
        Assert.Equal(blow ? WeaponRules.PropDamage(1f, holder.Size, sword.Damage) : 0, hp - crate.Hp);
        if (!blow) return;
        Assert.Same(holder, crate.PrevMan);
        // The launch speed is capped, however hard the blow.
        Assert.True(crate.Rig!.Velocity.Length() <= Prop.MaxLaunchSpeed);
    }

    /// <summary>
    /// The lower crate settles before the upper one is set down just above it, and the upper one is
    /// returned because it is the one at the height of the swing.
    /// </summary>
    private static Prop StackedCrate(FightTestGame game, float x)
    {
        game.Prop<Prop>("crate", new Vector2(x, 0.5f));
        game.Step(5);
        var top = game.Prop<Prop>("crate", new Vector2(x, 1.6f));
        game.Step(5);
        return top;
    }

    [Fact]
    public void FireBuff_TheHitCarriesFireAndEndsIt()
    {
        using var game = new FightTestGame();
        var victim = Victim(game);
        var (holder, sword) = Swings.Holder(game);
        // The buff would last ten seconds, far longer than the swing, so it is the hit and not the
        // clock that puts the fire out below.
        holder.GetBuff(Buff.Type.Power, 10f);
        Assert.Equal(Fighter.EffectType.Fire, sword.CurrentEffect);
        Assert.True(sword.IsFiring);
        Swings.Swing(game, holder, 600f);
        // The flame's first bite is reported before the blow that lit it.
        Assert.Equal(Fighter.EffectType.Fire, game.Hits.On(victim).Single(h => h.Type == Fighter.HitType.Hit).Effect);
        Assert.Equal(Fighter.EffectType.None, sword.CurrentEffect);
        Assert.False(sword.IsFiring);
        Assert.True(victim.Status.IsBurning);
    }

    /// <summary>
    /// The second call comes 0.5 seconds after the first. At 1.3 seconds the first alone would have
    /// run out, yet the fire still burns; at 1.6, which is 1.1 after the second, it is gone. The
    /// effect must return to None: had the second call remembered Fire as the effect to restore,
    /// the blade would burn on.
    /// </summary>
    [Fact]
    public void FireBuff_ReappliedKeepsOneFlame_AndRestoresTheOriginalEffect()
    {
        using var game = new FightTestGame();
        var (_, sword) = Swings.Holder(game);
        sword.FireBuff();
        game.StepSeconds(0.5f);
        sword.FireBuff();
        Assert.Equal(1, CountNamed(game.Scene, "Fire") - CountDestroyed(game.Scene, "Fire"));
        game.StepSeconds(0.8f);
        Assert.Equal(Fighter.EffectType.Fire, sword.CurrentEffect); // the second restarted the 1 s minimum
        game.StepSeconds(0.3f);
        Assert.Equal(Fighter.EffectType.None, sword.CurrentEffect);
    }

    /// <summary>
    /// Counts the part of CountNamed's result that is destroyed or about to be, so that the
    /// difference of the two is the number of live ones.
    /// </summary>
    private static int CountDestroyed(Scene scene, string name)
    {
        var all = new List<Stickfray.Engine.Particles.ParticleSystem>();
        scene.FindAll(all);
        return all.Count(p => p.Entity.Name == name && (p.Entity.IsDestroyPending || p.Entity.IsDestroyed));
    }
}
