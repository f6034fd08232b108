using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Weapons;

public class WeaponStateTests
{
    [Theory]
    [InlineData(4f, 2f)]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 1f)]   // √ would shrink it to length ≤ 1: unit scale instead
    public void Take_HoldsItOnTheArmAndGrowsItWithTheHolder(float size, float scale)
    {
        using var game = new FightTestGame();
        var man = game.CreateMan(size: size);
        var sword = game.CreateMeleeWeapon();
        sword.Transform.LocalPosition = new Vector2(5f, 5f);
        sword.Rig!.Velocity = new Vector2(3f, 3f);
        man.Arm!.Up = Vector2.Normalize(new Vector2(0.2f, 1f)); // leaning right: not mirrored
        man.TakeWeapon(sword);
        Assert.Same(man.Arm, sword.Transform.Parent);
        Assert.Equal(Vector2.Zero, sword.Transform.LocalPosition);
        Assert.True(sword.IsHeld);
        Assert.True(sword.Rig.IsKinematic);
        Assert.Equal(Vector2.Zero, sword.Rig.Velocity);
        Assert.False(game.Collisions.EnabledState[sword.Handle!]);
        game.StepSeconds(3f);
        Assert.False(sword.SizingUp);
        Assert.Equal(new Vector3(scale, scale, scale), sword.Transform.LocalScale);
    }

    [Fact]
    public void ThrowOut_SpinsAndKicksByWeight_AndCannotHurt()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan();
        for (int i = 0; i < 50; i++)
        {
            var hammer = game.CreateMeleeWeapon(Weapon.WeaponKind.Hammer, weight: 4f, length: 2f);
            man.Weapon = null;
            man.TakeWeapon(hammer);
            hammer.Rig!.AngularVelocity = 100f;
            man.ThrowOutWeapon();
            float added = hammer.Rig.AngularVelocity - 100f;
            Assert.InRange(added, 360f / 2f, 719f / 2f);
            Assert.Equal(5f / 2f, hammer.Rig.Velocity.Length(), 3);
            Assert.Equal(new Vector2(0f, 1f), hammer.Rig.CenterOfMass); // half the length along the blade
            Assert.True(hammer.IsFlying && hammer.NoAttack && !hammer.IsHeld && !hammer.Rig.IsKinematic);
            Assert.True(game.Collisions.EnabledState[hammer.Handle!]);
            Assert.Null(hammer.Transform.Parent);
        }
    }

    [Fact]
    public void FreeFall_NoSpinNoKick_ThenSticksOnTheGroundAndCanBeTakenAgain()
    {
        using var game = new FightTestGame();
        var club = game.CreateMeleeWeapon(Weapon.WeaponKind.Club);
        club.FreeFall();
        Assert.Equal(0f, club.Rig!.AngularVelocity);
        Assert.Equal(Vector2.Zero, club.Rig.Velocity);
        Assert.True(club.IsFlying);
        club.Rig.Velocity = new Vector2(0f, -12f);
        club.OnTriggerStay(new Contact(club.Handle!, game.Tagged(Tags.Ground))); // no owner: the ground rule still applies
        Assert.False(club.IsFlying);
        Assert.Equal(Vector2.Zero, club.Rig.Velocity);
        Assert.True(club.Rig.IsKinematic);
        Assert.True(club.NoAttack);
        var man = game.CreateMan();
        man.OnTriggerStay(new Contact(man.Col!, club.Handle!));
        Assert.Same(club, man.Weapon);
    }

    [Fact]
    public void RecentlyHit_ASecondDelayDoesNotProlongTheFirst()
    {
        using var game = new FightTestGame();
        var holder = game.CreateMan(Fighter.FighterType.Player);
        var victim = game.CreateMan(Fighter.FighterType.Enemy);
        var sword = game.CreateMeleeWeapon();
        holder.TakeWeapon(sword);
        sword.DelayAttack(victim, 0.5f);
        game.StepSeconds(0.3f);
        sword.DelayAttack(victim, 5f);
        Assert.False(sword.CanAttack(victim));
        game.StepSeconds(0.3f);
        Assert.True(sword.CanAttack(victim));
    }

    [Fact]
    public void FlyingLance_TurnsToItsPath_OtherKindsKeepTheirSpin()
    {
        using var game = new FightTestGame();
        var lance = game.CreateMeleeWeapon(Weapon.WeaponKind.Lance);
        var sword = game.CreateMeleeWeapon(Weapon.WeaponKind.Sword);
        foreach (var w in new Weapon[] { lance, sword })
        {
            w.FreeFall();
            w.Transform.Up = new Vector2(0f, 1f);
            w.Rig!.Velocity = new Vector2(10f, 0f);
        }
        game.Step(60);
        Assert.True(Vector2.Dot(lance.Transform.Up, new Vector2(1f, 0f)) > 0.99f);
        Assert.True(Vector2.Dot(sword.Transform.Up, new Vector2(0f, 1f)) > 0.9999f);
    }

    [Fact]
    public void Lance_ThrowSpinsBarely_SwordSpinsAgainstItsLean()
    {
        using var game = new FightTestGame();
        var man = game.CreateMan(Fighter.FighterType.Player);
        var lance = game.CreateMeleeWeapon(Weapon.WeaponKind.Lance, weight: 4f);
        man.Arm!.Up = Vector2.Normalize(new Vector2(1f, 1f));
        man.TakeWeapon(lance);
        man.Throw();
        Assert.Equal(-0.5f, lance.Rig!.AngularVelocity, 4);
        Assert.Equal(15f, lance.Rig.Velocity.Length(), 3);
        Assert.False(lance.NoAttack); // a thrown weapon hurts until its first blow

        var sword = game.CreateMeleeWeapon(Weapon.WeaponKind.Sword);
        man.Arm.Up = Vector2.Normalize(new Vector2(-1f, 1f));
        man.TakeWeapon(sword);
        man.Throw();
        Assert.Equal(1300f, sword.Rig!.AngularVelocity, 2);
    }

    [Fact]
    public void Trail_ShowsWhileHeldOrFlying_RedForAStrongHolder()
    {
        using var game = new FightTestGame();
        game.Data.WeaponTrail = new Color(1f, 1f, 1f);
        game.Data.WeaponRedTrail = new Color(1f, 0f, 0f);
        var man = game.CreateMan(Fighter.FighterType.Player);
        var sword = game.CreateMeleeWeapon();
        var trail = (FakeTrail)sword.Trail!;
        game.Step();
        Assert.False(trail.Active);
        Assert.Equal(1f, sword.Power);
        man.TakeWeapon(sword);
        man.GetBuff(Buff.Type.Power, 10f);
        game.Step();
        Assert.True(trail.Active);
        Assert.Equal(new Color(1f, 0f, 0f), trail.StartColor);
        Assert.Equal(0f, trail.EndColor.A);
        Assert.Equal(0.01f, trail.MinVertexDistance);
    }

    [Fact]
    public void Sprite_IsMirroredWhenTheWeaponPointsLeft()
    {
        using var game = new FightTestGame();
        var sword = game.CreateMeleeWeapon();
        sword.Transform.Up = new Vector2(-1f, 0.2f);
        game.Step();
        Assert.True(sword.Transform.LocalScale.X < 0f);
        sword.Transform.Up = new Vector2(1f, 0.2f);
        game.Step();
        Assert.True(sword.Transform.LocalScale.X > 0f);
    }

    [Fact]
    public void Effects_SparksNeedABlockersWeapon_HitSplashTakesTheSkin()
    {
        using var game = new FightTestGame();
        var holder = game.CreateMan(Fighter.FighterType.Player);
        var victim = game.CreateMan();
        victim.SkinColor = new Color(0.8f, 0.6f, 0.4f);
        var sword = game.CreateMeleeWeapon();
        holder.TakeWeapon(sword);
        sword.CreateSparks(victim);
        Assert.Equal(0, game.Effects.Count("Sparks"));
        sword.CreateHitEffect(victim);
        var splash = game.Effects.Spawned.Single(e => e.Name == "Collide");
        Assert.Equal(new Color(0.8f, 0.6f, 0.4f, 0.25f), splash.StartColor);
        Assert.Same(sword.Transform, splash.Parent);
    }
}
