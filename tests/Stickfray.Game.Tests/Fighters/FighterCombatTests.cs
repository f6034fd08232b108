/*
 * Checks what a fight does to a fighter: damage, burning, impulses, death, weapons thrown and
 * taken, timed buffs, attack delays and bodies passing through one another. Each test has its own
 * FightTestGame, in which it places fighters, causes an event by a direct call or by walking,
 * steps on and reads the fighter, the physics or the blows recorded in game.Hits. That record
 * tells the kinds of hit apart and names the attacker. Checks of timing stop a little before or
 * after a limit, so they do not hang on a single tick.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Particles;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Fighters;

public class FighterCombatTests
{
    /// <summary>
    /// Counts the particle systems whose entity has the given name, leaving out those destroyed or
    /// waiting to be destroyed, so an effect counts as gone as soon as its removal is asked for.
    /// </summary>
    private static int Alive(Scene scene, string effect)
    {
        var all = new List<ParticleSystem>();
        scene.FindAll(all);
        return all.Count(p => p.Entity.Name == effect && !p.Entity.IsDestroyPending && !p.Entity.IsDestroyed);
    }

    [Fact]
    public void Lava_BurnsFivePerSecondAndSetsBurningOnce()
    {
        using var game = new FightTestGame();
        var man = game.Man();
        // The large health keeps the fighter alive throughout; a dead one ignores hits and the
        // counts would stop short.
        man.Health.SetMax(1000);
        game.Lava(-1f, 1f);
        // Steps until the first lava hit, so the seconds below are measured from it and not from
        // the start of the scene. The guard ends the wait after 100 ticks if the fighter is never
        // hurt.
        int guard = 0;
        while (game.Hits.DamageTaken(man, Fighter.HitType.Lava) == 0 && guard++ < 100) game.Step();
        game.StepSeconds(2.9f); // 2.9 s more standing in the lava
        // Hits fall at 0, 1 and 2 s; the one due at 3 s has not come yet after 2.9 s.
        Assert.Equal(3 * CombatRules.LavaDamage, game.Hits.DamageTaken(man, Fighter.HitType.Lava));
        Assert.Equal(1, Alive(game.Scene, "ManFired"));
        Assert.Equal(3, game.Hits.DamageTaken(man, Fighter.HitType.HitFire)); // burning at 0, 1 and 2 s
    }

    /// <summary>
    /// One fire burns at 0, 1, 2, 3 and 4 s, for 1 damage each, credited to whoever lit it. The
    /// second fire at 2.5 s is ignored while the first runs; had it started the burn over, there
    /// would be 3 + 5 = 8 hits.
    /// </summary>
    [Fact]
    public void Burning_DealsExactlyFiveHits_AndANewFireDoesNotExtendIt()
    {
        using var game = new FightTestGame();
        var man = game.Man();
        man.Health.SetMax(1000);
        var author = game.Man(Fighter.FighterType.Player, 5f, name: "Author");
        game.Step(5);
        man.GetHit(1, author, Fighter.HitType.Hit, Fighter.EffectType.Fire);
        game.StepSeconds(2.5f);
        man.GetHit(1, author, Fighter.HitType.Hit, Fighter.EffectType.Fire);
        // Brings the total to 8.5 s, long enough for a burn restarted at 2.5 s to have shown all
        // its extra hits.
        game.StepSeconds(6f);
        var burns = game.Hits.On(man).Where(h => h.Type == Fighter.HitType.HitFire).ToList();
        Assert.Equal(5, burns.Count);
        Assert.All(burns, h => { Assert.Equal(1, h.Damage); Assert.Same(author, h.Attacker); });
        Assert.Equal(0, Alive(game.Scene, "ManFired"));
        Assert.False(man.Status.IsBurning);
    }

    // A burn that ended is used again for the next fire: it starts over with its own author and its own flame.
    [Fact]
    public void Burning_SetAgainAfterItEnded_BurnsAfreshForTheNewAuthor()
    {
        using var game = new FightTestGame();
        var man = game.Man();
        man.Health.SetMax(1000);
        var first = game.Man(Fighter.FighterType.Player, 5f, name: "First");
        var second = game.Man(Fighter.FighterType.Player, -5f, name: "Second");
        game.Step(5);
        man.GetHit(1, first, Fighter.HitType.Hit, Fighter.EffectType.Fire);
        game.StepSeconds(6f);
        Assert.False(man.Status.IsBurning);

        man.GetHit(1, second, Fighter.HitType.Hit, Fighter.EffectType.Fire);
        // The state and the flame are there within the call, before any step.
        Assert.True(man.Status.IsBurning);
        Assert.Equal(1, Alive(game.Scene, "ManFired"));
        game.StepSeconds(6f);

        var burns = game.Hits.On(man).Where(h => h.Type == Fighter.HitType.HitFire).ToList();
        Assert.Equal(10, burns.Count);
        // The record keeps the order of the hits, so the first five belong to the first burn and
        // the rest to the second; a burn that kept its old author would fail here.
        Assert.All(burns.Take(5), h => Assert.Same(first, h.Attacker));
        Assert.All(burns.Skip(5), h => Assert.Same(second, h.Attacker));
        Assert.Equal(0, Alive(game.Scene, "ManFired"));
        Assert.False(man.Status.IsBurning);
    }

    /// <summary>
    /// The flier is still falling when hit, yet ends with exactly (10, 0): the impulse, halved from
    /// 20, replaces the old velocity and is not added to it. On the ground the full 20 applies.
    /// </summary>
    [Fact]
    public void Impulse_IsHalvedInTheAirAndReplacesTheVelocity()
    {
        using var game = new FightTestGame();
        var flier = game.Man(x: -4f, name: "Flier");
        var stander = game.Man(x: 4f, name: "Stander");
        flier.Transform.Position = new Vector2(-4f, 6f);
        game.Step(20);
        Assert.False(flier.OnGround);
        Assert.True(stander.OnGround);
        flier.GetImpulse(new Vector2(20f, 0f));
        stander.GetImpulse(new Vector2(20f, 0f));
        Assert.Equal(new Vector2(10f, 0f), flier.Rig!.Velocity);
        Assert.Equal(new Vector2(20f, 0f), stander.Rig!.Velocity);
    }

    /// <summary>
    /// Health is not clamped at zero: 12 damage on 10 leaves -2. The value then stays there, since
    /// a hit on a dead fighter neither lowers it nor reports another death. A hit of zero is not
    /// even recorded.
    /// </summary>
    [Fact]
    public void Damage_ZeroOrPosthumousIsIgnored_DeathComesOnceAndDropsTheWeapon()
    {
        using var game = new FightTestGame();
        var man = game.Man();
        man.Health.SetMax(10);
        game.Step(10);
        var sword = game.Arm(man, "Sword", new Vector2(0f, 1f));
        man.GetHit(0, null, Fighter.HitType.Hit, Fighter.EffectType.None);
        Assert.Empty(game.Hits.On(man));
        man.GetHit(12, null, Fighter.HitType.Hit, Fighter.EffectType.None);
        Assert.True(man.Dead);
        Assert.Equal(-2, man.Health.Current);
        // Death empties the hand and sends the sword flying inside the same GetHit call, with no
        // step between.
        Assert.Null(man.Weapon);
        Assert.True(sword.IsFlying);
        Assert.True(man.Animator!.GetBool("Dead"));
        man.GetHit(5, null, Fighter.HitType.Hit, Fighter.EffectType.None);
        Assert.Equal(-2, man.Health.Current);
        Assert.Single(game.Hits.Deaths);
    }

    [Fact]
    public void ThrowOut_RefusedWhenTheWeaponIsFixedInHand()
    {
        using var game = new FightTestGame();
        var man = game.Man();
        game.Step(10);
        var sword = game.Arm(man, "Sword", new Vector2(0f, 1f));
        game.StepSeconds(2.1f);
        // While this is set, a throw is refused silently and the weapon stays in hand.
        man.NoThrowOut = true;
        man.ThrowOutWeapon();
        Assert.Same(sword, man.Weapon);
        man.NoThrowOut = false;
        man.ThrowOutWeapon();
        Assert.Null(man.Weapon);
        Assert.True(man.NoTake);
        sword.Transform.Position = new Vector2(10f, 8f); // out of reach: it is not taken again as soon as it may be
        // NoTake blocks picking up anything from the moment of the throw; the extra 0.05 s carries
        // the test just past its end.
        game.StepSeconds(man.Kind.Hands.TakeDelay + 0.05f);
        Assert.False(man.NoTake);
    }

    /// <summary>
    /// The first buff would end at 10 s. The second, given at 6 s, moves the end to 16 s, so the
    /// speed is still raised at 12 s and back at 16.2 s. The gain does not stack: speed stays 6 and
    /// jump 10 after the second call.
    /// </summary>
    [Fact]
    public void SpeedBuff_SecondOneRestartsTheTimeAndKeepsTheValues()
    {
        using var game = new FightTestGame();
        var man = game.Man();
        man.Speed = 4f;
        man.JumpForce = 8f;
        game.Step();
        man.GetBuff(Buff.Type.Speed, 10f);
        game.StepSeconds(6f);
        man.GetBuff(Buff.Type.Speed, 10f);
        Assert.Equal(6f, man.Speed);
        Assert.Equal(10f, man.JumpForce);
        game.StepSeconds(6f); // 12 s after the first: the first would have ended
        Assert.Equal(6f, man.Speed);
        Assert.True(man.Status.HasBuff(Buff.Type.Speed));
        game.StepSeconds(4.2f);
        // The stats return to the values held before the first buff, not to the raised ones that
        // were in force when the second arrived.
        Assert.Equal(4f, man.Speed);
        Assert.Equal(8f, man.JumpForce);
        Assert.Equal(0, man.Status.BuffCount);
    }

    [Fact]
    public void HpBuff_CanRaiseHealthAboveTheMaximum_AndPowerBuffLightsTheWeapon()
    {
        using var game = new FightTestGame();
        var man = game.Man();
        game.Step(10);
        man.GetBuff(Buff.Type.Hp, 10f);
        Assert.Equal(man.Health.Max + 10, man.Health.Current);
        // The health buff is spent at once, so it is not counted among the running buffs and
        // nothing is taken back later.
        Assert.Equal(0, man.Status.BuffCount);

        var sword = game.Arm(man, "Sword", new Vector2(0f, 1f));
        man.GetBuff(Buff.Type.Power, 5f);
        Assert.Equal(3f * man.StartPower, man.Power);
        Assert.Equal(Fighter.EffectType.Fire, sword.CurrentEffect);
        // The power buff was given for 5 s. When it ends the power returns to its start value, and
        // the weapon's fire must go with it, both as a state and as an effect in the scene.
        game.StepSeconds(5.1f);
        Assert.Equal(man.StartPower, man.Power);
        Assert.Equal(Fighter.EffectType.None, sword.CurrentEffect);
        Assert.False(sword.IsFiring);
        Assert.Equal(0, Alive(game.Scene, "Fire"));
    }

    /// <summary>
    /// Stopping a buff drops its timer without the restoring that its normal end would do. The wait
    /// of 11 s outlasts the buff's 10 s, which shows that no leftover timer resets the size.
    /// </summary>
    [Fact]
    public void StopAllBuff_LeavesTheStatsWhereTheyStand()
    {
        using var game = new FightTestGame();
        var man = game.Man();
        game.Step();
        man.GetBuff(Buff.Type.Size, 10f);
        man.Status.StopAllBuffs();
        game.StepSeconds(11f);
        Assert.Equal(1.5f, man.Size);
        Assert.Equal(0, man.Status.BuffCount);
    }

    /// <summary>
    /// The first delay ends at 1 s. The call for 5 s made at 0.5 s is dropped, so the fighter may
    /// attack again at 1.1 s and not only at 5.5 s. Once a delay is over, a new call works
    /// immediately.
    /// </summary>
    [Fact]
    public void AttackDelay_ACallWhileOneRunsChangesNothing()
    {
        using var game = new FightTestGame();
        var man = game.Man();
        game.Step();
        man.Blows.DelayAttack(1f);
        game.StepSeconds(0.5f);
        man.Blows.DelayAttack(5f);
        game.StepSeconds(0.6f);
        Assert.False(man.NoAttack);
        man.Blows.DelayAttack(0.2f);
        Assert.True(man.NoAttack);
    }

    /// <summary>
    /// The boss stands between the runner and its enemy and is on the runner's side, so the runner
    /// must pass through one body and strike the other in a single walk.
    /// </summary>
    [Fact]
    public void EnemyContact_Strikes_FriendContact_PassesUntilThreeApart()
    {
        using var game = new FightTestGame();
        var man = game.Man(Fighter.FighterType.Enemy, -3f, name: "Runner");
        var enemy = game.Man(Fighter.FighterType.Player, 1f, name: "Enemy");
        var boss = game.Man(Fighter.FighterType.Boss, -1f, name: "Boss"); // on the runner's side
        game.Step(20);
        var physics = game.Scene.Physics;
        bool passedBoss = false;
        for (int t = 0; t < 60 && game.Hits.On(enemy).Count == 0; t++)
        {
            man.Intent.Walk(new Vector2(1f, 0f));
            game.Step();
            // Gathered over all the ticks, because the pass may already be over when the loop ends
            // at the first blow.
            passedBoss |= physics.IsIgnoringCollision(man.Col!, boss.Col!);
        }
        Assert.True(passedBoss, "the runner did not pass through its friend");
        Assert.Contains((man, enemy, Fighter.HitType.Punch), game.Hits.Blows);
        Assert.Empty(game.Hits.On(boss));
        Assert.False(physics.IsIgnoringCollision(man.Col!, enemy.Col!));

        // The pass holds until the two are three apart.
        boss.Transform.Position = new Vector2(man.Transform.Position.X + 2f, 0f);
        game.Step(5);
        Assert.True(physics.IsIgnoringCollision(man.Col!, boss.Col!));
        boss.Transform.Position = new Vector2(man.Transform.Position.X - 4f, 0f);
        game.Step(2);
        Assert.False(physics.IsIgnoringCollision(man.Col!, boss.Col!));
        // Both the collision and the fighter's own count of passes have to be restored; at 2 apart
        // the pass held, at 4 it is over.
        Assert.Equal(0, man.PassingCount);
    }

    // The watches of passes are the scene's: one that ended serves the next pass of any fighter, as if new, and the
    // fighter it watched before is left alone.
    [Fact]
    public void PassWatch_UsedAgainByAnotherPair_WatchesOnlyThatPair()
    {
        using var game = new FightTestGame();
        var a = game.Man(Fighter.FighterType.Enemy, -10f, name: "A");
        var b = game.Man(Fighter.FighterType.Enemy, -10.2f, name: "B");
        var c = game.Man(Fighter.FighterType.Enemy, 10f, name: "C");
        var d = game.Man(Fighter.FighterType.Enemy, 14f, name: "D");
        var physics = game.Scene.Physics;
        var pool = game.Scene.Feature<Fighter.PassWatches>();
        game.Step(10);
        Assert.True(physics.IsIgnoringCollision(a.Col!, b.Col!));
        b.Transform.Position = new Vector2(-15f, b.Transform.Position.Y);
        game.Step(2);
        Assert.False(physics.IsIgnoringCollision(a.Col!, b.Col!));
        // Taken as the baseline after the first pass has ended; the checks compare against it and
        // do not assume how many watches a pass uses.
        int free = pool.FreeCount;

        d.Transform.Position = new Vector2(10.2f, d.Transform.Position.Y);
        game.Step(5);
        Assert.True(physics.IsIgnoringCollision(c.Col!, d.Col!));
        // Fewer free watches means the new pass drew on the pool. The old pair's counts must stay
        // at zero, or the reused watch would still be tied to them.
        Assert.True(pool.FreeCount < free);
        Assert.Equal(0, a.PassingCount);
        Assert.Equal(0, b.PassingCount);
        d.Transform.Position = new Vector2(15f, d.Transform.Position.Y);
        game.Step(2);

        Assert.False(physics.IsIgnoringCollision(c.Col!, d.Col!));
        Assert.Equal((0, 0), (c.PassingCount, d.PassingCount));
        Assert.Equal(free, pool.FreeCount);
        Assert.False(physics.IsIgnoringCollision(a.Col!, b.Col!));
        // The first pair meets again, which shows that its earlier pass left nothing behind to
        // block a new one.
        b.Transform.Position = new Vector2(-10.2f, b.Transform.Position.Y);
        game.Step(5);
        Assert.True(physics.IsIgnoringCollision(a.Col!, b.Col!));
    }

    [Fact]
    public void TacklingOrDead_PassesThroughEnemies()
    {
        using var game = new FightTestGame();
        var tackler = game.Player(-4f);
        var enemy = game.Man(Fighter.FighterType.Enemy, 0f, name: "Enemy");
        // Enough health to survive the tackle, so the pass is due to the tackler and not to a dead
        // enemy.
        enemy.Health.SetMax(1000);
        game.Step(20);
        game.Drive(tackler, new Vector2(1f, 0f), 25);
        tackler.Intent.TackleAlong(new Vector2(1f, 0f));
        bool passed = false;
        for (int t = 0; t < 40; t++)
        {
            game.Step();
            passed |= game.Scene.Physics.IsIgnoringCollision(tackler.Col!, enemy.Col!);
        }
        Assert.True(passed, "the tackler did not slide through");

        var dead = game.Player(-8f);
        game.Step(10);
        dead.Die(null, Fighter.HitType.Hit); // the player's body stays on the fighters' layer
        // Placed 0.3 from the body only after the death, so the two never meet while the player
        // lives.
        var other = game.Man(Fighter.FighterType.Enemy, -8.3f, name: "Other");
        game.Step(10);
        Assert.True(game.Scene.Physics.IsIgnoringCollision(dead.Col!, other.Col!));
    }

    /// <summary>
    /// After a throw the hand refuses weapons for the take delay, even one lying within reach. Once
    /// armed, the fighter leaves other weapons alone.
    /// </summary>
    [Fact]
    public void LooseWeapon_IsTakenOnlyWhenAllowed_AndOneAtMost()
    {
        using var game = new FightTestGame();
        var man = game.Man(x: -4f);
        game.Step(10);
        var sword = game.Arm(man, "Sword", new Vector2(0f, 1f));
        man.ThrowOutWeapon();
        Assert.True(man.NoTake);
        sword.Transform.Position = man.Transform.Position + new Vector2(0f, 0.5f);
        game.StepSeconds(1f);
        Assert.Null(man.Weapon); // still in the take delay
        game.StepSeconds(man.Kind.Hands.TakeDelay);
        // Moved back beside the fighter, since it may have drifted out of reach during the wait.
        sword.Transform.Position = man.Transform.Position + new Vector2(0f, 0.5f);
        game.StepSeconds(0.5f);
        Assert.Same(sword, man.Weapon);

        var axe = game.Weapon("Axe", man.Transform.Position + new Vector2(0.2f, 0.3f));
        game.StepSeconds(2.5f);
        Assert.Same(sword, man.Weapon);
        Assert.False(axe.IsHeld);
    }

    /// <summary>
    /// The link is kept on both sides: the fighter's PrevObj names the prop's entity and the prop's
    /// PrevMan names the fighter. It is cleared when they are far enough apart.
    /// </summary>
    [Fact]
    public void RunningIntoAProp_PushesItAndSlipsThrough()
    {
        using var game = new FightTestGame();
        var man = game.Man(x: -6f, kind: FighterKinds.Player);
        var crate = game.Prop<Prop>("crate", new Vector2(-2f, 0.5f));
        game.Step(20);
        // Remembers the entity seen during the loop, which ends when a pass starts or after 150
        // ticks; if none started, this stays null and the first assertion fails.
        Entity? passing = null;
        bool jumped = false;
        for (int t = 0; t < 150 && passing == null; t++)
        {
            man.Intent.Walk(new Vector2(1f, 0f));
            // In the air it slips through at once, before the pushed crate is out of reach; standing it would pause.
            if (!jumped && man.Transform.Position.X > -3.8f)
            {
                man.Intent.JumpAlong(new Vector2(1f, 0.3f));
                jumped = true;
            }
            game.Step();
            passing = man.PrevObj;
        }
        Assert.Same(crate.Entity, passing);
        Assert.Same(man, crate.PrevMan);
        // Two apart, the prop is solid for the fighter again.
        crate.Transform.Position = new Vector2(man.Transform.Position.X + 6f, 0.8f);
        game.Step(3);
        Assert.Null(man.PrevObj);
    }
}
