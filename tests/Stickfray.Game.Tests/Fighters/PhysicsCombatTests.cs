using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Fighters;

/// <summary>What only the real bodies, colliders and triggers show: blows that land or not, blocks, throws, landings, lava, righting.</summary>
public class PhysicsCombatTests
{
    // Swings the holder's arm clockwise from straight up through the victim standing to its right.
    private static (TestFighter Holder, TestFighter Victim) Swing(PhysicsFightGame game, float degreesPerSecond, Vector2? victimAim = null)
    {
        var holder = game.Man(Fighter.FighterType.Player, 0f, name: "Holder");
        var victim = game.Man(Fighter.FighterType.Enemy, 1.0f, name: "Victim");
        game.Step(10);
        game.Arm(holder, Weapon.WeaponKind.Sword, new Vector2(0f, 1f));
        if (victimAim is { } aim) game.Arm(victim, Weapon.WeaponKind.Sword, aim);
        holder.Arm!.Up = new Vector2(0f, 1f);
        game.Step(3);
        for (int i = 0; i < 40; i++)
        {
            var up = Transform.Rotate(holder.Arm.Up, -degreesPerSecond * GameTime.FixedStep);
            // Stop at horizontal: the swing passes through the victim and no farther.
            if (up.Y < -0.1f) break;
            holder.Arm.Up = up;
            game.Step();
        }
        game.Step(5);
        return (holder, victim);
    }

    [Theory]
    [InlineData(170f, false)] // |Rotation| about 0.74
    [InlineData(210f, false)] // about 0.92
    [InlineData(260f, true)]  // about 1.13
    [InlineData(600f, true)]
    public void Swing_LandsExactlyWhenTheArmTurnsAtRotationOneOrMore(float degreesPerSecond, bool lands)
    {
        using var game = new PhysicsFightGame();
        var (holder, victim) = Swing(game, degreesPerSecond);
        Assert.Equal(lands ? 1 : 0, victim.Hits.Count(h => h.Type == Fighter.HitType.Hit));
        Assert.Equal(lands ? 1 : 0, holder.Attacks.Count);
    }

    [Fact]
    public void Swing_FasterThanTheTriggersCanSee_StillLandsThroughTheSweptCheck()
    {
        using var game = new PhysicsFightGame();
        var holder = game.Man(Fighter.FighterType.Player, 0f, name: "Holder");
        // Only the last few centimetres of the blade reach it, within about 30 degrees of horizontal.
        var victim = game.Man(Fighter.FighterType.Enemy, 1.05f, name: "Victim");
        game.Step(10);
        var w = game.Arm(holder, Weapon.WeaponKind.Sword, Transform.Direction(45f));
        game.Step(3);
        // 80 degrees in one tick: neither pose touches the victim.
        holder.Arm!.Up = Transform.Direction(-35f);
        game.Step();
        holder.Arm.Up = Transform.Direction(-35f);
        game.Step(3);
        Assert.Equal(1, victim.Hits.Count(h => h.Type == Fighter.HitType.Hit));
        Assert.True(w.Entity.GetComponent<WeaponFlight>()!.SweptHits > 0);
    }

    [Fact]
    public void Swing_IsBlockedMostly_WhenTheVictimsWeaponPointsAtTheHolder()
    {
        int blocked = 0, pointedAwayBlocks = 0;
        for (ulong seed = 1; seed <= 6; seed++)
        {
            using (var game = new PhysicsFightGame(seed))
            {
                var (holder, victim) = Swing(game, 400f, new Vector2(-1f, 0.1f));
                if (victim.Blocks.Count == 1 && victim.Hits.Count == 0 && holder.Attacks.Count == 0) blocked++;
            }
            using (var game = new PhysicsFightGame(seed))
            {
                var (_, victim) = Swing(game, 400f, new Vector2(1f, 0.1f));
                pointedAwayBlocks += victim.Blocks.Count;
            }
        }
        Assert.InRange(blocked, 3, 6);     // four in five
        Assert.Equal(0, pointedAwayBlocks);
    }

    [Theory]
    [InlineData(Weapon.WeaponKind.Sword)]
    [InlineData(Weapon.WeaponKind.Club)]   // the lightest weapon: the fastest throw
    [InlineData(Weapon.WeaponKind.Tool)]   // thrown hardest of all
    [InlineData(Weapon.WeaponKind.Lance)]
    public void ThrownWeapon_LandsOneBlow_ThenLiesHarmlessOnTheGround(Weapon.WeaponKind kind)
    {
        using var game = new PhysicsFightGame();
        var thrower = game.Man(Fighter.FighterType.Player, -3f, name: "Thrower");
        var victim = game.Man(Fighter.FighterType.Enemy, 1.5f, name: "Victim");
        game.Step(10);
        var w = game.Arm(thrower, kind, new Vector2(1f, 0.12f));
        thrower.Arm!.Up = Vector2.Normalize(new Vector2(1f, 0.12f));
        thrower.PrevDir = thrower.Arm.Up;
        game.Step();
        thrower.Throw();
        // As a fighter's throw does, so the thrower does not catch its own weapon; the victim is kept from picking it up.
        thrower.NoTake = true;
        victim.NoTake = true;
        game.StepSeconds(3f);

        Assert.Equal(1, victim.Hits.Count(h => h.Type == Fighter.HitType.Throw));
        Assert.False(w.IsFlying);
        Assert.True(w.NoAttack);
        Assert.True(w.Transform.Position.Y > -0.3f, $"the weapon went into the ground: {w.Transform.Position}");
        Assert.InRange(w.Transform.Position.X, -FightersScene.HalfWidth - 0.5f, FightersScene.HalfWidth + 0.5f);

        // Knocked into it again, the lying weapon does nothing.
        victim.Transform.Position = w.Transform.Position + new Vector2(0f, 0.2f);
        game.StepSeconds(1f);
        Assert.Equal(1, victim.Hits.Count(h => h.Type == Fighter.HitType.Throw));
    }

    [Theory]
    [InlineData(7f, 6f, true)]    // lands at well over 0.9 of its top speed
    [InlineData(1.5f, 2f, false)] // lands at less than half of it
    public void KnockedDown_TakesLandingDamageOnlyAboveNinetyPercentOfTopSpeed(float vx, float vy, bool hurts)
    {
        using var game = new PhysicsFightGame();
        var man = game.Man(Fighter.FighterType.Enemy, 0f);
        game.Step(20);
        man.Rig!.Velocity = new Vector2(vx, vy);
        man.GetPunched(null, true);
        game.StepSeconds(2.5f);
        Assert.False(man.Punched);
        Assert.Equal(hurts, man.Hits.Any(h => h.Type == Fighter.HitType.Punch));
    }

    [Fact]
    public void Lava_BurnsFivePerSecond_AndSetsBurningOnce()
    {
        using var game = new PhysicsFightGame();
        var man = game.Man(Fighter.FighterType.Enemy, 0f);
        man.MaxHp = man.Hp = 1000;
        game.Lava(-1f, 1f);
        int guard = 0;
        while (!man.Hits.Any(h => h.Type == Fighter.HitType.Lava) && guard++ < 100) game.Step();
        game.StepSeconds(4.5f);

        Assert.Equal(5, man.Hits.Count(h => h.Type == Fighter.HitType.Lava));
        Assert.All(man.Hits.Where(h => h.Type == Fighter.HitType.Lava), h => Assert.Equal(5, h.Damage));
        // One burn of five 1-point hits, even though every lava hit carries fire.
        Assert.Equal(5, man.Hits.Count(h => h.Type == Fighter.HitType.HitFire));
    }

    [Fact]
    public void TiltedFighter_RightsItselfOnTheGround_MoreSlowlyWhenBigger()
    {
        int small = TicksToRightItself(1f), big = TicksToRightItself(2f);
        Assert.True(small < 150, $"a size 1 fighter took {small} ticks");
        Assert.True(big > small, $"size 2 took {big} ticks, size 1 {small}");
    }

    private static int TicksToRightItself(float size)
    {
        using var game = new PhysicsFightGame();
        var man = game.Man(Fighter.FighterType.Enemy, 0f, size);
        game.Step(30);
        man.Transform.Rotation = 40f;
        for (int t = 1; t <= 400; t++)
        {
            game.Step();
            if (MathF.Abs(man.Transform.Rotation) < 3f) return t;
        }
        return 400;
    }
}
