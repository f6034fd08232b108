using Stickfray.Engine;
using System.Numerics;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Fighters;

public class FighterCombatTests
{
    [Fact]
    public void Lava_BurnsFivePerSecondAndSetsBurningOnce()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        var lava = game.Tagged(Tags.Lava);
        for (int t = 0; t < 145; t++) // 2.9 s standing in lava
        {
            man.OnTriggerStay(new Contact(man.Col!, lava));
            game.Step();
        }
        Assert.Equal(3 * CombatRules.LavaDamage, man.DamageTaken(Fighter.HitType.Lava));
        Assert.Equal(1, game.Effects.Count("ManFired"));
        Assert.Equal(3, man.DamageTaken(Fighter.HitType.HitFire)); // burning at 0, 1 and 2 s
    }

    [Fact]
    public void Burning_DealsExactlyFiveHits_AndANewFireDoesNotExtendIt()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        var author = game.CreateMan(Fighter.FighterType.Player);
        man.GetEffect(author, Fighter.EffectType.Fire);
        game.StepSeconds(2.5f);
        man.GetEffect(author, Fighter.EffectType.Fire);
        game.StepSeconds(6f);
        var burns = man.Hits.Where(h => h.Type == Fighter.HitType.HitFire).ToList();
        Assert.Equal(5, burns.Count);
        Assert.All(burns, h => { Assert.Equal(1, h.Damage); Assert.Same(author, h.Enemy); });
        Assert.Equal(1, game.Effects.Count("ManFired"));
        Assert.Equal(0, game.Effects.Alive("ManFired"));
        Assert.Null(man.FireEffectHandle);
    }

    [Theory]
    [InlineData(1.0f, 1)]
    [InlineData(0.9f, 0)]
    [InlineData(0.5f, 0)]
    public void KnockedDown_TakesLandingDamageOnlyAboveNinetyPercent(float flightSpeed, int damage)
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        var enemy = game.CreateMan(Fighter.FighterType.Player);
        man.GetPunched(enemy, true);
        Assert.True(man.Punched);
        man.Rig!.Velocity = new Vector2(flightSpeed, 0f);
        game.StepSeconds(0.5f);
        man.SetOnGround(true);
        game.StepSeconds(0.3f);
        Assert.Equal(damage, man.DamageTaken(Fighter.HitType.Punch));
        Assert.False(man.Punched);
        if (damage > 0) Assert.Same(enemy, man.Hits[0].Enemy);
    }

    [Fact]
    public void Impulse_IsHalvedInTheAirAndReplacesTheVelocity()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        man.Rig!.Velocity = new Vector2(-7f, 3f);
        man.GetImpulse(new Vector2(20f, 0f));
        Assert.Equal(new Vector2(10f, 0f), man.Rig.Velocity);
        man.SetOnGround(true);
        man.GetImpulse(new Vector2(20f, 0f));
        Assert.Equal(new Vector2(20f, 0f), man.Rig.Velocity);
    }

    [Fact]
    public void Damage_ZeroOrPosthumousIsIgnored_DeathComesOnceAndDropsTheWeapon()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        man.MaxHp = 10;
        man.SetParams();
        var sword = game.CreateMeleeWeapon();
        man.TakeWeapon(sword);
        man.GetHit(0, null, Fighter.HitType.Hit, Fighter.EffectType.None);
        Assert.Empty(man.Hits);
        man.GetHit(12, null, Fighter.HitType.Hit, Fighter.EffectType.None);
        Assert.True(man.Dead);
        Assert.Equal(-2, man.Hp);
        Assert.Null(man.Weapon);
        Assert.True(sword.IsFlying);
        Assert.True(((FakeAnimator)man.Animator!).Bools["Dead"]);
        man.GetHit(5, null, Fighter.HitType.Hit, Fighter.EffectType.None);
        Assert.Equal(-2, man.Hp);
    }

    [Fact]
    public void ThrowOut_RefusedWhenTheWeaponIsFixedInHand()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        var sword = game.CreateMeleeWeapon();
        man.TakeWeapon(sword);
        man.NoThrowOut = true;
        man.ThrowOutWeapon();
        Assert.Same(sword, man.Weapon);
        man.NoThrowOut = false;
        man.ThrowOutWeapon();
        Assert.Null(man.Weapon);
        Assert.True(man.NoTake);
        game.StepSeconds(2.05f);
        Assert.False(man.NoTake);
    }

    [Fact]
    public void SpeedBuff_SecondOneRestartsTheTimeAndKeepsTheValues()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        man.Speed = 4f; man.JumpForce = 8f;
        man.SetParams();
        man.GetBuff(Buff.Type.Speed, 10f);
        game.StepSeconds(6f);
        man.GetBuff(Buff.Type.Speed, 10f);
        Assert.Equal(6f, man.Speed);
        Assert.Equal(10f, man.JumpForce);
        game.StepSeconds(6f); // 12 s after the first: the first would have ended
        Assert.Equal(6f, man.Speed);
        Assert.True(man.BuffHandles.ContainsKey(Buff.Type.Speed));
        game.StepSeconds(4.2f);
        Assert.Equal(4f, man.Speed);
        Assert.Equal(8f, man.JumpForce);
        Assert.Empty(man.BuffHandles);
    }

    [Fact]
    public void HpBuff_CanRaiseHealthAboveTheMaximum_AndPowerBuffLightsTheWeapon()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        man.GetBuff(Buff.Type.Hp, 10f);
        Assert.Equal(man.MaxHp + 10, man.Hp);
        Assert.Empty(man.BuffHandles);

        var sword = game.CreateMeleeWeapon();
        man.TakeWeapon(sword);
        man.GetBuff(Buff.Type.Power, 5f);
        Assert.Equal(3f, man.Power);
        Assert.Equal(Fighter.EffectType.Fire, sword.CurrentEffect);
        game.StepSeconds(5.1f);
        Assert.Equal(1f, man.Power);
        Assert.Equal(Fighter.EffectType.None, sword.CurrentEffect);
        Assert.Equal(0, game.Effects.Alive("Fire"));
    }

    [Fact]
    public void StopAllBuff_LeavesTheStatsWhereTheyStand()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        man.GetBuff(Buff.Type.Size, 10f);
        man.StopAllBuff();
        game.StepSeconds(11f);
        Assert.Equal(1.5f, man.Size);
        Assert.Empty(man.BuffHandles);
    }

    [Fact]
    public void AttackDelay_ACallWhileOneRunsChangesNothing()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        man.DelayAttack(1f);
        game.StepSeconds(0.5f);
        man.DelayAttack(5f);
        game.StepSeconds(0.6f);
        Assert.False(man.NoAttack);
        man.DelayAttack(0.2f);
        Assert.True(man.NoAttack);
    }

    [Fact]
    public void EnemyContact_Punches_FriendContact_PassesUntilThreeApart()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan(Fighter.FighterType.Enemy);
        var enemy = game.CreateMan(Fighter.FighterType.Player, at: new Vector2(1f, 0f));
        var boss = game.CreateMan(Fighter.FighterType.Boss, at: new Vector2(0.5f, 0f));

        man.OnTriggerBegin(new Contact(man.Col!, enemy.Col!));
        man.OnTriggerBegin(new Contact(man.Col!, boss.Col!));
        Assert.Equal(new Fighter[] { enemy }, man.PunchedMen);

        man.OnTriggerStay(new Contact(man.Col!, boss.Col!));
        man.OnTriggerStay(new Contact(man.Col!, enemy.Col!));
        Assert.True(game.Collisions.AreIgnored(man.Col!, boss.Col!));
        Assert.False(game.Collisions.AreIgnored(man.Col!, enemy.Col!));
        Assert.Contains(boss.Col!, man.PassedMan);

        man.OnTriggerStay(new Contact(man.Col!, boss.Col!)); // already passing: no second pass
        game.Step(5);
        Assert.True(game.Collisions.AreIgnored(man.Col!, boss.Col!));
        boss.Transform.LocalPosition = new Vector2(3.5f, 0f);
        game.Step();
        Assert.False(game.Collisions.AreIgnored(man.Col!, boss.Col!));
        Assert.Empty(man.PassedMan);
    }

    [Fact]
    public void TacklingOrDead_PassesThroughEnemies()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan(Fighter.FighterType.Enemy);
        var enemy = game.CreateMan(Fighter.FighterType.Player, at: new Vector2(1f, 0f));
        man.OnTackle = true;
        man.OnTriggerStay(new Contact(man.Col!, enemy.Col!));
        Assert.True(game.Collisions.AreIgnored(man.Col!, enemy.Col!));
    }

    [Fact]
    public void LoseWeapon_IsTakenOnlyWhenAllowed()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        var sword = game.CreateMeleeWeapon();
        sword.FreeFall();
        man.NoTake = true;
        man.OnTriggerStay(new Contact(man.Col!, sword.Handle!));
        Assert.Null(man.Weapon);
        man.NoTake = false;
        man.OnTriggerStay(new Contact(man.Col!, sword.Handle!));
        Assert.Same(sword, man.Weapon);
        var axe = game.CreateMeleeWeapon(Weapon.WeaponKind.Axe);
        axe.FreeFall();
        game.StepSeconds(2.1f);
        man.OnTriggerStay(new Contact(man.Col!, axe.Handle!));
        Assert.Same(sword, man.Weapon); // one weapon at most
    }

    [Fact]
    public void MovingIntoAProp_PunchesItAndSlipsThrough()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        var prop = game.CreateProp();
        man.Velocity = 0.6f;
        man.OnTriggerBegin(new Contact(man.Col!, prop.Col!));
        Assert.Equal(new Prop[] { prop }, man.PunchedProps);
        game.Step();
        Assert.True(game.Collisions.AreIgnored(man.Col!, prop.Col!)); // in the air: without the standing pause
        Assert.Same(prop.Entity, man.PrevObj);
        prop.Transform.LocalPosition = new Vector2(5f, 0f);
        game.Step();
        Assert.False(game.Collisions.AreIgnored(man.Col!, prop.Col!));
        Assert.Null(man.PrevObj);
    }
}
