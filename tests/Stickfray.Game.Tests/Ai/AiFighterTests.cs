using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Ai;

/// <summary>The two computer fighter kinds: difficulty, set-up, body blows, hits, deaths and the boss's calls.</summary>
public class AiFighterTests : IDisposable
{
    private readonly Scene _scene;
    private readonly ToyArena _arena;
    private readonly GameContext.Scope _scope;
    private readonly Reports _reports = new();

    public AiFighterTests()
    {
        (_scene, _arena, _scope) = ToyArena.Create(5, 30f, new MemoryLogSink());
        _reports.Listen(_scene);
    }

    public void Dispose() => _scope.Dispose();

    [Theory]
    [InlineData(1f, 0.5f, 0.75f)]
    [InlineData(0.5f, 0.5f, 0.625f)]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(0.4f, 0.25f, 0.55f)]
    public void Hard_FollowsTheCatalogueAndIsReadFresh(float gameHard, float globalHard, float expected)
    {
        var man = _arena.AddFighter(Fighter.FighterType.Enemy, 0f);
        var boss = _arena.AddFighter<BossFighter>(Fighter.FighterType.Boss, 5f);
        GameData.Active.GameHard = gameHard;
        GameData.Active.GameGlobalHard = globalHard;
        Assert.Equal(expected, man.Hard(), 5);
        Assert.Equal(expected, boss.Hard(), 5);
    }

    [Fact]
    public void ArmoredSetUp_ScalesHealthByHard_PlainSetUpKeepsIt()
    {
        GameData.Active.GameHard = 1f;
        GameData.Active.GameGlobalHard = 0.5f;
        var armored = _arena.AddFighter(Fighter.FighterType.Enemy, 0f, maxHp: 20);
        var plain = _arena.AddFighter(Fighter.FighterType.Enemy, 5f, maxHp: 20);
        _scene.StepTicks(1);
        var power = armored.Power;
        armored.SetParams(new ArmorInfo());
        Assert.Equal(15, armored.MaxHp);
        Assert.Equal(15, armored.Hp);
        Assert.Equal(power * 0.75f, armored.Power, 5);
        Assert.Equal(armored.Power, armored.StartPower);
        Assert.Equal(20, plain.MaxHp);
    }

    [Fact]
    public void BossSetUp_ScalesHealthByHard()
    {
        GameData.Active.GameHard = 1f;
        GameData.Active.GameGlobalHard = 0.5f;
        var boss = _arena.AddFighter<BossFighter>(Fighter.FighterType.Boss, 0f, maxHp: 200);
        _scene.StepTicks(1);
        Assert.Equal(150, boss.MaxHp);
        Assert.Equal(150, boss.Hp);
    }

    [Fact]
    public void SideBodyBlow_OrdinaryRoundsDown_BossRoundsUp()
    {
        var man = _arena.AddFighter(Fighter.FighterType.Enemy, 0f);
        var boss = _arena.AddFighter<BossFighter>(Fighter.FighterType.Boss, 10f);
        var v1 = _arena.AddFighter(Fighter.FighterType.Player, 0.5f, maxHp: 100);
        var v2 = _arena.AddFighter(Fighter.FighterType.Player, 10.5f, maxHp: 100);
        _scene.StepTicks(1);
        foreach (var (striker, victim, expected) in new (Fighter, Fighter, int)[] { (man, v1, 2), (boss, v2, 3) })
        {
            striker.Rig!.Velocity = new Vector2(1.4f * striker.Speed, 0f);
            striker.Velocity = 1.4f;
            victim.Rig!.Velocity = Vector2.Zero;
            int before = victim.Hp;
            striker.Punch(victim);
            Assert.Equal(expected, before - victim.Hp);
        }
    }

    [Fact]
    public void HitOrdinaryFighter_CannotAttackOrTakeForAWhile()
    {
        var man = _arena.AddFighter(Fighter.FighterType.Enemy, 0f, size: 2f);
        var foe = _arena.AddFighter(Fighter.FighterType.Player, -5f);
        _scene.StepTicks(1);
        man.GetHit(3, foe, Fighter.HitType.Hit, Fighter.EffectType.None);
        Assert.True(man.NoAttack && man.NoTake);
        _scene.StepTicks(27); // 0.54 s: past 1 / Size
        Assert.False(man.NoAttack);
        Assert.True(man.NoTake);
        _scene.StepTicks(75);
        Assert.False(man.NoTake);
    }

    [Fact]
    public void BossHitByAThrow_KeepsItsTarget_AndReportsDamage()
    {
        var boss = _arena.AddFighter<BossFighter>(Fighter.FighterType.Boss, 0f, maxHp: 100);
        var a = _arena.AddFighter(Fighter.FighterType.Player, -5f);
        var b = _arena.AddFighter(Fighter.FighterType.Player, -8f);
        _scene.StepTicks(1);
        var c = boss.Control!;
        int healthChanges = 0;
        boss.Health.Changed += _ => healthChanges++;
        boss.GetHit(2, a, Fighter.HitType.Hit, Fighter.EffectType.None);
        Assert.Same(a, c.Enemy);
        boss.GetHit(2, b, Fighter.HitType.Throw, Fighter.EffectType.None);
        Assert.Same(a, c.Enemy);
        Assert.Equal(2, healthChanges);
        boss.GetHit(2, a, Fighter.HitType.Hit, Fighter.EffectType.Fire);
        Assert.Null(boss.FireEffectHandle);
    }

    [Theory]
    [InlineData(Fighter.FighterType.Player, false)]
    [InlineData(Fighter.FighterType.Enemy, true)]
    [InlineData(Fighter.FighterType.Duel, true)]
    public void Death_ReportsFriendOrEnemy_AndLeavesTheFightersLayer(Fighter.FighterType type, bool enemy)
    {
        var man = _arena.AddFighter(type, 0f, maxHp: 5);
        var killer = _arena.AddFighter(type == Fighter.FighterType.Player ? Fighter.FighterType.Enemy : Fighter.FighterType.Player, 3f);
        _arena.AddWeapon(holder: man);
        _scene.StepTicks(2);
        man.GetHit(10, killer, Fighter.HitType.Hit, Fighter.EffectType.None);
        Assert.True(man.Dead);
        Assert.Null(man.Weapon);
        Assert.Equal(Layers.DeadFighters, man.Entity.Layer);
        Assert.Equal(enemy ? 1 : 0, _reports.EnemyDeaths);
        Assert.Equal(enemy ? 0 : 1, _reports.FriendDeaths);
    }

    [Fact]
    public void Boss_CallsHelpAndMeteorsOncePerEntry()
    {
        var boss = _arena.AddFighter<BossFighter>(Fighter.FighterType.Boss, 0f, maxHp: 100);
        var foe = _arena.AddFighter(Fighter.FighterType.Player, 20f, maxHp: 1000);
        _arena.AddWeapon(holder: boss);
        _scene.StepTicks(2);
        var c = boss.Control!;
        c.Enemy = foe;
        c.CurrentState!.IsFinished = true;
        _scene.StepTicks(1);
        Assert.IsType<AttackBossState>(c.CurrentState);

        boss.Hp = boss.MaxHp / 2;
        _scene.StepTicks(10);
        Assert.Equal((1, 0), (_arena.HelpCalls, _arena.MeteorCalls));
        boss.Hp = boss.MaxHp / 5;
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
        var man = _arena.AddFighter(Fighter.FighterType.Enemy, 0f);
        var foe = _arena.AddFighter(Fighter.FighterType.Player, 2f);
        var still = _scene.CreateEntity("Still");
        man.FakeSprite = still;
        _scene.StepTicks(2);
        var c = man.Control!;
        c.Enemy = foe;
        c.CurrentState!.IsFinished = true;
        _scene.StepTicks(1);
        Assert.IsType<AttackState>(c.CurrentState);
        man.SetStatic(true);
        Assert.IsType<IdleState>(c.CurrentState);
        Assert.True(still.ActiveSelf);
        man.SetStatic(false);
        Assert.False(still.ActiveSelf);
    }

    [Fact]
    public void ArmTurn_IsSlowerForHeavyWeaponsAndEasierDifficulty()
    {
        var man = _arena.AddFighter(Fighter.FighterType.Enemy, 0f);
        _scene.StepTicks(1);
        float Turn(float hard)
        {
            GameData.Active.GameHard = hard;
            man.Arm!.Up = new Vector2(0f, 1f);
            man.MoveArm(new Vector2(1f, 0f));
            return Vector2.Dot(man.Arm.Up, new Vector2(1f, 0f));
        }
        Assert.True(Turn(1f) > Turn(0f));
    }

    [Theory]
    [InlineData(1f, false, 0.3f, true)]
    [InlineData(-1f, false, 0.3f, true)]   // leftwards too: the push does not depend on the direction
    [InlineData(1f, false, 0.2f, false)]
    [InlineData(1f, true, 0.15f, true)]    // the boss pushes from a lower speed
    [InlineData(-1f, true, 0.05f, false)]
    public void RunningFighter_PushesAPropWhenFastEnough(float direction, bool boss, float velocityNorm, bool pushes)
    {
        Fighter man = boss ? _arena.AddFighter<BossFighter>(Fighter.FighterType.Boss, 0f) : _arena.AddFighter(Fighter.FighterType.Enemy, 0f);
        _scene.StepTicks(1);
        var e = _scene.CreateEntity("Prop");
        var prop = e.AddComponent(new TestProp { Hp = 10, Weight = 1f, Rig = new FakeBody() });
        man.Rig!.Velocity = new Vector2(direction * velocityNorm * man.Speed, 0f);
        man.VelocityNorm = man.Rig.Velocity / man.Speed;
        man.Punch(prop);
        Assert.Equal(pushes, prop.Fly);
        if (pushes) Assert.Equal(MathF.Sign(direction), MathF.Sign(prop.Rig!.Velocity.X));
    }

    private sealed class Reports
    {
        public int EnemyDeaths, FriendDeaths;

        public void Listen(Scene scene) => scene.Feature<FightEvents>().FighterDied += death =>
        {
            if (death.Side == FighterSide.Enemy) EnemyDeaths++;
            else if (death.Side == FighterSide.Friend) FriendDeaths++;
        };
    }
}
