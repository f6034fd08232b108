/*
 * Checks the ordinary fighter and the boss one rule at a time, mostly by forcing a state by hand
 * and reading the result at once or after a few ticks. xUnit creates a new instance for each test
 * case, so the game, scene and arena are fresh each time and Dispose ends them. Fighters whose
 * brain is read come from Ai; passive targets and strikers driven by hand come from Man.
 * Difficulty lives in the game's Data, so tests that depend on it write it before the step or call
 * that reads it.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Ai;

/// <summary>The two computer fighter kinds: difficulty, set-up, body blows, hits, deaths and the boss's calls.</summary>
public class AiFighterTests : IDisposable
{
    private readonly FightTestGame _game = new(5, halfWidth: 30f);
    private readonly Scene _scene;
    private readonly TestArena _arena;

    public AiFighterTests()
    {
        _scene = _game.Scene;
        _arena = _game.Arena;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The maximum is set before the first tick, where the boss's set-up scales it by difficulty.
    /// Callers that need the real figure afterwards read Health.Max.
    /// </summary>
    private Fighter Boss(float x, int maxHp = 60)
    {
        var boss = _game.Ai(Fighter.FighterType.Boss, x, template: "Boss");
        boss.Health.SetMax(maxHp);
        return boss;
    }

    /// <summary>
    /// The rows all fit 0.5 + gameHard * globalHard / 2; for example 0.4 and 0.25 give 0.5 + 0.05 =
    /// 0.55.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.75f)]
    [InlineData(0.5f, 0.5f, 0.625f)]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(0.4f, 0.25f, 0.55f)]
    public void Hard_FollowsTheCatalogueAndIsReadFresh(float gameHard, float globalHard, float expected)
    {
        var man = _game.Ai(Fighter.FighterType.Enemy, 0f);
        var boss = Boss(5f);
        // Both fighters already exist here, so a difficulty value stored at creation would fail
        // the test.
        _game.Data.GameHard = gameHard;
        _game.Data.GameGlobalHard = globalHard;
        Assert.Equal(expected, man.Hard(), 5);
        Assert.Equal(expected, boss.Hard(), 5);
    }

    [Fact]
    public void ArmoredSetUp_ScalesHealthByHard_PlainSetUpKeepsIt()
    {
        _game.Data.GameHard = 1f;
        _game.Data.GameGlobalHard = 0.5f;
        var armored = _game.Ai(Fighter.FighterType.Enemy, 0f);
        var plain = _game.Ai(Fighter.FighterType.Enemy, 5f);
        armored.Health.SetMax(20);
        plain.Health.SetMax(20);
        _scene.StepTicks(1);
        // Read before SetParams, which overwrites Power.
        var power = armored.Power;
        armored.SetParams(new ArmorInfo());
        // Hard is 0.5 + 1 * 0.5 / 2 = 0.75, so 20 becomes 15. The plain fighter gets no SetParams
        // call and keeps 20.
        Assert.Equal(15, armored.Health.Max);
        Assert.Equal(15, armored.Health.Current);
        Assert.Equal(power * 0.75f, armored.Power, 5);
        Assert.Equal(armored.Power, armored.StartPower);
        Assert.Equal(20, plain.Health.Max);
    }

    [Fact]
    public void BossSetUp_ScalesHealthByHard()
    {
        _game.Data.GameHard = 1f;
        _game.Data.GameGlobalHard = 0.5f;
        // Nothing calls the set-up by hand here: the first tick scales 200 * 0.75 to 150, so the
        // difficulty has to be written beforehand.
        var boss = Boss(0f, maxHp: 200);
        _scene.StepTicks(1);
        Assert.Equal(150, boss.Health.Max);
        Assert.Equal(150, boss.Health.Current);
    }

    [Fact]
    public void SideBodyBlow_OrdinaryRoundsDown_BossRoundsUp()
    {
        var man = _game.Man(Fighter.FighterType.Enemy, 0f, kind: FighterKinds.Enemy);
        var boss = _game.Man(Fighter.FighterType.Boss, 10f, kind: FighterKinds.Boss);
        // Far enough that no contact strikes first: the blow is dealt by hand.
        var v1 = _game.Man(Fighter.FighterType.Player, 3f, name: "V1");
        var v2 = _game.Man(Fighter.FighterType.Player, 13f, name: "V2");
        v1.Health.SetMax(100);
        v2.Health.SetMax(100);
        _scene.StepTicks(10);
        foreach (var (striker, victim, expected) in new (Fighter, Fighter, int)[] { (man, v1, 2), (boss, v2, 3) })
        {
            // Velocity 1.4: the ordinary kind's 2.8 rounds down, the boss's up.
            striker.Rig!.Velocity = new Vector2(1.4f * striker.Speed, 0f);
            // The tick refreshes Velocity, the rig's speed divided by Speed, from the value just
            // set.
            _scene.StepTicks(1);
            Assert.Equal(1.4f, striker.Velocity, 4);
            // The tick may have changed the rig's speed, so it is set again, and the victim is
            // stopped to keep its own motion out of the blow.
            striker.Rig.Velocity = new Vector2(1.4f * striker.Speed, 0f);
            victim.Rig!.Velocity = Vector2.Zero;
            int before = victim.Health.Current;
            striker.Blows.Punch(victim);
            Assert.Equal(expected, before - victim.Health.Current);
        }
    }

    [Fact]
    public void HitOrdinaryFighter_CannotAttackOrTakeForAWhile()
    {
        var man = _game.Ai(Fighter.FighterType.Enemy, 0f, size: 2f);
        var foe = _game.Man(Fighter.FighterType.Player, -5f, name: "Foe");
        _scene.StepTicks(1);
        man.GetHit(3, foe, Fighter.HitType.Hit, Fighter.EffectType.None);
        Assert.True(man.NoAttack && man.NoTake);
        _scene.StepTicks(27); // 0.54 s: past 1 / Size
        Assert.False(man.NoAttack);
        Assert.True(man.NoTake);
        // 27 + 75 = 102 ticks, or 2.04 s since the hit: the ban on taking outlasts the ban on
        // attacking.
        _scene.StepTicks(75);
        Assert.False(man.NoTake);
    }

    [Fact]
    public void BossHitByAThrow_KeepsItsTarget_AndIsNotSetBurning()
    {
        var boss = Boss(0f, maxHp: 100);
        var a = _game.Man(Fighter.FighterType.Player, -5f, name: "A");
        var b = _game.Man(Fighter.FighterType.Player, -8f, name: "B");
        _scene.StepTicks(1);
        var c = _game.Brain(boss);
        int healthChanges = 0;
        // Counting the changes proves that the throw did land, so the kept target is not just the
        // result of an ignored hit.
        boss.Health.Changed += _ => healthChanges++;
        boss.GetHit(2, a, Fighter.HitType.Hit, Fighter.EffectType.None);
        Assert.Same(a, c.Enemy);
        boss.GetHit(2, b, Fighter.HitType.Throw, Fighter.EffectType.None);
        Assert.Same(a, c.Enemy);
        Assert.Equal(2, healthChanges);
        boss.GetHit(2, a, Fighter.HitType.Hit, Fighter.EffectType.Fire);
        Assert.False(boss.Status.IsBurning);
    }

    [Theory]
    [InlineData(Fighter.FighterType.Player, false)]
    [InlineData(Fighter.FighterType.Enemy, true)]
    [InlineData(Fighter.FighterType.Duel, true)]
    public void Death_ReportsFriendOrEnemy_AndLeavesTheFightersLayer(Fighter.FighterType type, bool enemy)
    {
        var man = _game.Ai(type, 0f);
        man.Health.SetMax(5);
        // The killer is put on the opposite side: an Enemy for the Player row, a Player for the
        // other two.
        var killer = _game.Man(type == Fighter.FighterType.Player ? Fighter.FighterType.Enemy : Fighter.FighterType.Player, 3f, name: "Killer");
        _scene.StepTicks(2);
        _game.Arm(man, "Sword", new Vector2(0f, 1f));
        man.GetHit(10, killer, Fighter.HitType.Hit, Fighter.EffectType.None);
        Assert.True(man.Dead);
        Assert.Null(man.Weapon);
        Assert.Equal(Layers.DeadFighters, man.Entity.Layer);
        // Single also fails if the same death is reported twice.
        var death = Assert.Single(_game.Hits.Deaths);
        Assert.Equal(enemy ? FighterSide.Enemy : FighterSide.Friend, death.Side);
        Assert.Same(killer, death.Killer);
    }

    [Fact]
    public void Boss_CallsHelpAndMeteorsOncePerEntry()
    {
        var boss = Boss(0f, maxHp: 100);
        var foe = _game.Man(Fighter.FighterType.Player, 20f, name: "Foe");
        foe.Health.SetMax(1000);
        _scene.StepTicks(2);
        _game.Arm(boss, "Sword", new Vector2(0f, 1f));
        var c = _game.Brain(boss);
        c.Enemy = foe;
        // Finishing the current state makes the brain choose again on the next tick; with a weapon
        // and an enemy it picks the attack.
        c.CurrentState!.IsFinished = true;
        _scene.StepTicks(1);
        Assert.IsType<AttackBossState>(c.CurrentState);

        // Health is set as a share of Max because set-up has already scaled it. Half calls help
        // but no meteors; a fifth calls meteors, while the help count stays at 1 over the further
        // ticks.
        boss.Health.Set(boss.Health.Max / 2);
        _scene.StepTicks(10);
        Assert.Equal((1, 0), (_arena.HelpCalls, _arena.MeteorCalls));
        boss.Health.Set(boss.Health.Max / 5);
        _scene.StepTicks(10);
        Assert.Equal((1, 1), (_arena.HelpCalls, _arena.MeteorCalls));

        // Re-entering the state below both marks calls both again.
        c.CurrentState!.IsFinished = true;
        _scene.StepTicks(30);
        Assert.Equal((2, 2), (_arena.HelpCalls, _arena.MeteorCalls));
    }

    [Fact]
    public void MadeStatic_GoesIdleAndShowsItsStill()
    {
        var man = _game.Ai(Fighter.FighterType.Enemy, 0f);
        var foe = _game.Man(Fighter.FighterType.Player, 2f, name: "Foe");
        _scene.StepTicks(2);
        var still = man.FakeSprite!;
        var c = _game.Brain(man);
        c.Enemy = foe;
        c.CurrentState!.IsFinished = true;
        _scene.StepTicks(1);
        Assert.IsType<AttackState>(c.CurrentState);
        man.SetStatic(true);
        // No tick runs in between, so SetStatic itself has to switch the state.
        Assert.IsType<IdleState>(c.CurrentState);
        Assert.True(still.ActiveSelf);
        Assert.All(man.Sprites, s => Assert.False(s.Enabled));
        man.SetStatic(false);
        Assert.False(still.ActiveSelf);
    }

    [Fact]
    public void ArmTurn_IsSlowerForHeavyWeaponsAndEasierDifficulty()
    {
        var man = _game.Man(Fighter.FighterType.Enemy, 0f);
        _scene.StepTicks(10);
        // Resets the arm to point up, makes a single Turn towards the right and returns how far it
        // got: 0 means not moved, 1 means arrived. A larger result is a faster turn.
        float Turn(float hard)
        {
            _game.Data.GameHard = hard;
            man.Arm!.Up = new Vector2(0f, 1f);
            man.WeaponArm.Turn(new Vector2(1f, 0f));
            return Vector2.Dot(man.Arm.Up, new Vector2(1f, 0f));
        }
        float bare = Turn(1f);
        Assert.True(bare > Turn(0f));
        _game.Arm(man, "Hammer", new Vector2(0f, 1f));
        // Compared at the same difficulty as the bare arm, so the weapon is the only difference.
        Assert.True(Turn(1f) < bare);
    }

    /// <summary>
    /// The rows bracket the push speed: between 0.2 and 0.3 for the ordinary kind, between 0.05 and
    /// 0.15 for the boss.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.3f, true)]
    [InlineData(-1f, false, 0.3f, true)]   // leftwards too: the push does not depend on the direction
    [InlineData(1f, false, 0.2f, false)]
    [InlineData(1f, true, 0.15f, true)]    // the boss pushes from a lower speed
    [InlineData(-1f, true, 0.05f, false)]
    public void RunningFighter_PushesAPropWhenFastEnough(float direction, bool boss, float velocityNorm, bool pushes)
    {
        var man = _game.Man(boss ? Fighter.FighterType.Boss : Fighter.FighterType.Enemy, 0f, kind: boss ? FighterKinds.Boss : FighterKinds.Enemy);
        // Placed on the side the fighter runs towards but out of reach, because the blow is dealt
        // by hand below.
        var prop = _game.Prop<Prop>("crate", new Vector2(direction * 4f, 0.8f));
        _scene.StepTicks(20);
        man.Rig!.Velocity = new Vector2(direction * velocityNorm * man.Speed, 0f);
        _scene.StepTicks(1);
        Assert.Equal(direction * velocityNorm, man.VelocityNorm.X, 4);
        // Set again after the tick, so that the rig's speed matches the VelocityNorm just checked.
        man.Rig.Velocity = new Vector2(direction * velocityNorm * man.Speed, 0f);
        man.Blows.Punch(prop);
        Assert.Equal(pushes, prop.Fly);
        if (pushes) Assert.Equal(MathF.Sign(direction), MathF.Sign(prop.Rig!.Velocity.X));
    }
}
