using Stickfray.Engine;
using System.Numerics;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Weapons;

public class MeleeWeaponTests
{
    // A holder at the origin facing right with its weapon pointing up, and an enemy one unit to the right.
    private static (FightTestGame game, TestFighter holder, TestFighter victim, MeleeWeapon sword) Duel(ulong seed = 7, int damage = 10)
    {
        var game = new FightTestGame(seed);
        var holder = game.CreateMan(Fighter.FighterType.Player, name: "Holder");
        var victim = game.CreateMan(Fighter.FighterType.Enemy, at: new Vector2(1f, 0f), name: "Victim");
        var sword = game.CreateMeleeWeapon(damage: damage);
        // Up and a little forward: straight up would cancel the swing's push for some swing directions.
        holder.Arm!.Up = Vector2.Normalize(new Vector2(0.3f, 1f));
        holder.TakeWeapon(sword);
        holder.SetOnGround(true);
        return (game, holder, victim, sword);
    }

    [Theory]
    [InlineData(0.99f, false)]
    [InlineData(1.0f, true)]
    [InlineData(-1.5f, true)]
    public void Swing_LandsOnlyAtArmSpeedOne(float rotation, bool lands)
    {
        var (game, holder, victim, sword) = Duel();
        using var _ = game;
        sword.GetAttackInfo(0f, rotation, 1f);
        sword.OnTriggerStay(new Contact(sword.Handle!, victim.Col!));
        Assert.Equal(lands ? 10 : 0, victim.DamageTaken(Fighter.HitType.Hit));
        Assert.Equal(lands ? 1 : 0, holder.Attacks.Count);
        if (lands)
        {
            Assert.Equal(MathF.Sqrt(MathF.Abs(rotation)), holder.Attacks[0].Power, 4);
            Assert.Equal(Fighter.HitType.Hit, holder.Attacks[0].Type);
            Assert.NotEqual(System.Numerics.Vector2.Zero, victim.Rig!.Velocity);
        }
    }

    [Fact]
    public void Swing_SameFighterIsSafeForHalfASecond()
    {
        var (game, _, victim, sword) = Duel();
        using var __ = game;
        for (int t = 0; t < 30; t++)
        {
            sword.GetAttackInfo(0f, 2f, 1f);
            sword.OnTriggerStay(new Contact(sword.Handle!, victim.Col!));
            game.Sequences.AfterTick(0.02f);
        }
        // contact for 0.6 s: hit at 0 and again once the 0.5 s shield ends
        Assert.Equal(2, victim.Hits.Count);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.5f, true)]
    public void Swing_KnocksDownOnlyWhenArmSpeedTimesPowerExceedsOne(float rotation, bool down)
    {
        var (game, _, victim, sword) = Duel();
        using var __ = game;
        sword.GetAttackInfo(0f, rotation < 1f ? 1f : rotation, 1f);
        if (rotation < 1f)
        {
            // a slow swing that still lands needs power: arm speed 1 × power 0.5 is not enough
            sword.Owner!.Power = 0.5f;
        }
        sword.OnTriggerStay(new Contact(sword.Handle!, victim.Col!));
        Assert.Single(victim.Hits);
        Assert.Equal(down, victim.Punched);
    }

    [Fact]
    public void Swing_IsBlockedMostlyWhenTheVictimsWeaponPointsAtTheHolder_NeverWhenBuffed()
    {
        var (game, holder, victim, sword) = Duel(seed: 11);
        using var _ = game;
        var shield = game.CreateMeleeWeapon(Weapon.WeaponKind.Axe);
        victim.Arm!.Up = new Vector2(-1f, 0f); // at the holder
        victim.TakeWeapon(shield);
        victim.Hp = 100_000;
        int blocks = 0, hits = 0;
        for (int i = 0; i < 100; i++)
        {
            sword.PrevAttack.Clear();
            int before = victim.Hits.Count, blocksBefore = victim.Blocks.Count;
            sword.GetAttackInfo(0f, 2f, 1f);
            sword.Attack(victim);
            if (victim.Blocks.Count > blocksBefore) blocks++;
            if (victim.Hits.Count > before) hits++;
        }
        Assert.Equal(100, blocks + hits);
        Assert.InRange(blocks, 70, 90); // four in five
        Assert.Equal(blocks, game.Effects.Count("Sparks"));
        Assert.All(victim.Blocks, b => { Assert.Same(holder, b.Enemy); Assert.Equal(1f, b.Power); });

        int buffedBlocks = victim.Blocks.Count;
        for (int i = 0; i < 20; i++)
        {
            sword.PrevAttack.Clear();
            sword.GetAttackInfo(0f, 2f, 3f);
            sword.Attack(victim);
        }
        Assert.Equal(buffedBlocks, victim.Blocks.Count);
    }

    [Fact]
    public void Swing_MissesTacklersAndIsHarmlessWhileItsHolderIsKnockedDown()
    {
        var (game, holder, victim, sword) = Duel();
        using var _ = game;
        sword.GetAttackInfo(0f, 2f, 1f);
        victim.OnTackle = true;
        sword.Attack(victim);
        victim.OnTackle = false;
        holder.Punched = true;
        sword.Attack(victim);
        Assert.Empty(victim.Hits);
    }

    [Fact]
    public void Swing_NeverHitsAFriend()
    {
        var (game, holder, _, sword) = Duel();
        using var __ = game;
        var friend = game.CreateMan(Fighter.FighterType.Player, at: new Vector2(-1f, 0f));
        sword.GetAttackInfo(0f, 3f, 1f);
        sword.Attack(friend);
        Assert.Empty(friend.Hits);
        _ = holder;
    }

    [Theory]
    [InlineData(0f, 0f, false)]     // standing
    [InlineData(1f, 0.5f, false)]   // arm turning
    [InlineData(1f, 0f, true)]
    public void Thrust_LandsForARunningHolderWithAStillArm(float speed, float rotation, bool lands)
    {
        var (game, holder, victim, sword) = Duel();
        using var _ = game;
        holder.Arm!.Up = new Vector2(1f, 0f); // point at the victim
        holder.Rig!.Velocity = new Vector2(6f, 0f);
        sword.GetAttackInfo(speed, rotation, 1f);
        sword.OnTriggerBegin(new Contact(sword.Handle!, victim.Col!));
        Assert.Equal(lands ? 10 : 0, victim.DamageTaken(Fighter.HitType.Hit));
        if (!lands) return;
        Assert.True(victim.Punched);
        Assert.Equal(new Vector2(3f, 0f), holder.Rig.Velocity); // halved after the blow
        Assert.True(victim.Rig!.Velocity.X > 0f);
        // safe for a second
        game.StepSeconds(0.9f);
        sword.GetAttackInfo(speed, rotation, 1f);
        sword.PiercingAttack(victim);
        Assert.Single(victim.Hits);
        game.StepSeconds(0.2f);
        sword.GetAttackInfo(speed, rotation, 1f);
        sword.PiercingAttack(victim);
        Assert.Equal(2, victim.Hits.Count);
    }

    [Fact]
    public void ThrownWeapon_LandsOneBlowThenLiesHarmless()
    {
        var (game, holder, victim, sword) = Duel(damage: 10);
        using var _ = game;
        sword.Weight = 2f;
        holder.PrevDir = new Vector2(1f, 0f);
        holder.Arm!.Up = new Vector2(1f, 0f);
        holder.Throw();
        Assert.True(sword.IsFlying);
        Assert.False(sword.IsHeld);
        Assert.Null(sword.Transform.Parent);
        Assert.True(sword.Rig!.Velocity.X > 0f);

        sword.OnTriggerBegin(new Contact(sword.Handle!, victim.Col!));
        sword.OnTriggerBegin(new Contact(sword.Handle!, victim.Col!));
        Assert.Equal(new[] { 22 }, victim.Hits.Select(h => h.Damage)); // round(1 + 2 × 10) + 1
        Assert.Equal(Fighter.HitType.Throw, victim.Hits[0].Type);
        Assert.Equal((victim, 0.76f, Fighter.HitType.Throw), (holder.Attacks[0].Enemy as TestFighter, holder.Attacks[0].Power, holder.Attacks[0].Type));
        Assert.True(sword.NoAttack);
        Assert.True(sword.Rig.Velocity.Y < 0f); // drops away

        sword.OnTriggerStay(new Contact(sword.Handle!, game.Tagged(Tags.Ground)));
        Assert.False(sword.IsFlying);
        Assert.True(sword.Rig.IsKinematic);
        var other = game.CreateMan(Fighter.FighterType.Enemy, at: new Vector2(2f, 0f));
        sword.OnTriggerBegin(new Contact(sword.Handle!, other.Col!));
        Assert.Empty(other.Hits);

        other.TakeWeapon(sword);
        Assert.False(sword.NoAttack);
        Assert.Same(other, sword.Owner);
    }

    [Fact]
    public void ThrownWeapon_HitsFriendsAndTacklersToo_ButIsBlockedByAWeaponFacingIt()
    {
        var (game, holder, _, sword) = Duel();
        using var __ = game;
        var friend = game.CreateMan(Fighter.FighterType.Player, at: new Vector2(1f, 0f));
        friend.OnTackle = true; // held weapons miss tacklers, flying ones do not
        holder.Arm!.Up = new Vector2(1f, 0f);
        holder.Throw();
        sword.OnTriggerBegin(new Contact(sword.Handle!, friend.Col!));
        Assert.Single(friend.Hits);

        var (game2, holder2, victim2, sword2) = Duel();
        using var ___ = game2;
        var guard = game2.CreateMeleeWeapon(Weapon.WeaponKind.Axe);
        victim2.Arm!.Up = new Vector2(-1f, 0f);
        victim2.TakeWeapon(guard);
        holder2.Arm!.Up = new Vector2(1f, 0f);
        holder2.Throw();
        sword2.OnTriggerBegin(new Contact(sword2.Handle!, victim2.Col!));
        Assert.Empty(victim2.Hits);
        Assert.Single(victim2.Blocks);
        Assert.True(sword2.NoAttack);
    }

    [Fact]
    public void ThrownWeapon_IgnoresItsThrower()
    {
        var (game, holder, _, sword) = Duel();
        using var __ = game;
        holder.Throw();
        sword.OnTriggerBegin(new Contact(sword.Handle!, holder.Col!));
        Assert.Empty(holder.Hits);
        Assert.False(sword.NoAttack);
    }

    [Theory]
    [InlineData(0.3f, 0f, 11)]    // swing: ceil(1 × (1 + 10))
    [InlineData(0f, 0.6f, 11)]    // push of a runner
    [InlineData(0.25f, 0.5f, 0)]  // too slow for either
    public void PropBlow_DamagesAndLaunchesUnlessSlow(float rotation, float speed, int damage)
    {
        var (game, holder, _, sword) = Duel();
        using var __ = game;
        var prop = game.CreateProp(hp: 50);
        sword.GetAttackInfo(speed, rotation, 1f);
        sword.OnTriggerBegin(new Contact(sword.Handle!, prop.Col!));
        Assert.Equal(damage, prop.Hits.Sum(h => h.Hp));
        Assert.Equal(damage > 0, prop.Fly);
        if (damage > 0)
        {
            Assert.Same(holder, prop.PrevMan);
            Assert.True(prop.Rig!.Velocity.Length() <= Prop.MaxLaunchSpeed);
            // a flying prop is not hit again
            sword.OnTriggerBegin(new Contact(sword.Handle!, prop.Col!));
            Assert.Single(prop.Hits);
        }
    }

    [Fact]
    public void FireBuff_TheHitCarriesFireAndEndsIt()
    {
        var (game, holder, victim, sword) = Duel();
        using var _ = game;
        holder.GetBuff(Buff.Type.Power, 10f);
        Assert.Equal(Fighter.EffectType.Fire, sword.CurrentEffect);
        game.Step();
        sword.GetAttackInfo(0f, 2f, 3f);
        sword.Attack(victim);
        Assert.Equal(Fighter.EffectType.Fire, victim.Hits[0].Effect);
        Assert.Equal(Fighter.EffectType.None, sword.CurrentEffect);
        Assert.Equal(0, game.Effects.Alive("Fire"));
        Assert.NotNull(victim.FireEffectHandle); // set burning
    }

    [Fact]
    public void FireBuff_ReappliedKeepsOneFlame_AndRestoresTheOriginalEffect()
    {
        var (game, holder, _, sword) = Duel();
        using var __ = game;
        sword.FireBuff();
        game.StepSeconds(0.5f);
        sword.FireBuff();
        Assert.Equal(1, game.Effects.Alive("Fire"));
        game.StepSeconds(0.8f);
        Assert.Equal(Fighter.EffectType.Fire, sword.CurrentEffect); // the second restarted the 1 s minimum
        game.StepSeconds(0.3f);
        Assert.Equal(Fighter.EffectType.None, sword.CurrentEffect);
        _ = holder;
    }
}
