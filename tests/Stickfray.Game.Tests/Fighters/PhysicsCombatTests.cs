using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Fighters;

/// <summary>What only the real bodies, colliders and triggers show: blows that land or not, blocks, throws, landings, lava, righting.</summary>
public class PhysicsCombatTests
{
    // Swings the holder's arm clockwise from straight up through the victim standing to its right; the victim
    // is of the player's kind, which reports the blocks of the blows it takes.
    private static (Fighter Holder, Fighter Victim) Swing(FightTestGame game, float degreesPerSecond, Vector2? victimAim = null)
    {
        var victim = game.Man(Fighter.FighterType.Enemy, 1.0f, kind: FighterKinds.Player, name: "Victim");
        var (holder, _) = Swings.Holder(game);
        if (victimAim is { } aim) game.Arm(victim, "Sword", aim);
        Swings.Swing(game, holder, degreesPerSecond);
        return (holder, victim);
    }

    [Theory]
    [InlineData(170f, false)] // |Rotation| about 0.74
    [InlineData(210f, false)] // about 0.92
    [InlineData(260f, true)]  // about 1.13
    [InlineData(600f, true)]
    public void Swing_LandsExactlyWhenTheArmTurnsAtRotationOneOrMore(float degreesPerSecond, bool lands)
    {
        Assert.Equal(lands, Math.Abs(Swings.Rotation(degreesPerSecond)) >= 1f);
        using var game = new FightTestGame();
        var (holder, victim) = Swing(game, degreesPerSecond);
        Assert.Equal(lands ? 1 : 0, game.Hits.On(victim).Count(h => h.Type == Fighter.HitType.Hit));
        Assert.Equal(lands ? 1 : 0, game.Hits.By(holder).Count);
    }

    [Fact]
    public void Swing_FasterThanTheTriggersCanSee_StillLandsThroughTheSweptCheck()
    {
        using var game = new FightTestGame();
        var holder = game.Man(Fighter.FighterType.Player, 0f, name: "Holder");
        // Only the last few centimetres of the blade reach it, within about 30 degrees of horizontal.
        var victim = game.Man(Fighter.FighterType.Enemy, 1.05f, name: "Victim");
        game.Step(10);
        var w = game.Arm(holder, "Sword", Transform.Direction(45f));
        game.Step(3);
        // 80 degrees in one tick: neither pose touches the victim.
        holder.Arm!.Up = Transform.Direction(-35f);
        game.Step();
        holder.Arm.Up = Transform.Direction(-35f);
        game.Step(3);
        Assert.Equal(1, game.Hits.On(victim).Count(h => h.Type == Fighter.HitType.Hit));
        Assert.True(w.Entity.GetComponent<WeaponFlight>()!.SweptHits > 0);
    }

    [Fact]
    public void Swing_IsBlockedMostly_WhenTheVictimsWeaponPointsAtTheHolder()
    {
        int blocked = 0, pointedAwayBlocks = 0;
        for (ulong seed = 1; seed <= 6; seed++)
        {
            using (var game = new FightTestGame(seed))
            {
                var (holder, victim) = Swing(game, 400f, new Vector2(-1f, 0.1f));
                if (game.Hits.PlayerBlocks.Count == 1 && game.Hits.On(victim).Count == 0 && game.Hits.By(holder).Count == 0) blocked++;
            }
            using (var game = new FightTestGame(seed))
            {
                Swing(game, 400f, new Vector2(1f, 0.1f));
                pointedAwayBlocks += game.Hits.PlayerBlocks.Count;
            }
        }
        Assert.InRange(blocked, 3, 6);     // four in five
        Assert.Equal(0, pointedAwayBlocks);
    }

    [Theory]
    [InlineData("Sword")]
    [InlineData("Club")]   // the lightest weapon: the fastest throw
    [InlineData("Tool")]   // thrown hardest of all
    [InlineData("Lance")]
    public void ThrownWeapon_LandsOneBlow_ThenLiesHarmlessOnTheGround(string kind)
    {
        using var game = new FightTestGame();
        var thrower = game.Man(Fighter.FighterType.Player, -3f, name: "Thrower");
        var victim = game.Man(Fighter.FighterType.Enemy, 1.5f, name: "Victim");
        victim.Health.SetMax(1000);
        game.Step(10);
        var w = game.Arm(thrower, kind, new Vector2(1f, 0.12f));
        // The victim holds a weapon upright: it does not block a flight across it, nor take the thrown one.
        game.Arm(victim, "Club", new Vector2(0f, 1f));
        thrower.Intent.ThrowPointing(Vector2.Normalize(new Vector2(1f, 0.12f)));
        game.StepSeconds(3f);

        Assert.Equal(1, game.Hits.On(victim).Count(h => h.Type == Fighter.HitType.Throw));
        Assert.False(w.IsFlying);
        Assert.True(w.NoAttack);
        Assert.True(w.Transform.Position.Y > -0.3f, $"the weapon went into the ground: {w.Transform.Position}");
        Assert.InRange(w.Transform.Position.X, -FightersScene.HalfWidth - 0.5f, FightersScene.HalfWidth + 0.5f);

        // Knocked into it again, the lying weapon does nothing.
        victim.Transform.Position = w.Transform.Position + new Vector2(0f, 0.2f);
        game.StepSeconds(1f);
        Assert.Equal(1, game.Hits.On(victim).Count(h => h.Type == Fighter.HitType.Throw));
    }

    [Theory]
    [InlineData(FighterKinds.Enemy, 7f, 6f, true)]    // lands at well over 0.9 of its top speed
    [InlineData(FighterKinds.Enemy, 1.5f, 2f, false)] // lands at less than half of it
    [InlineData(FighterKinds.Boss, 7f, 6f, true)]
    public void KnockedDown_TakesLandingDamageOnlyAboveNinetyPercentOfTopSpeed(string kind, float vx, float vy, bool hurts)
    {
        using var game = new FightTestGame();
        var man = game.Man(Fighter.FighterType.Enemy, 0f, kind: kind);
        man.Health.SetMax(1000);
        var enemy = game.Man(Fighter.FighterType.Player, 8f, name: "Enemy");
        game.Step(20);
        man.Rig!.Velocity = new Vector2(vx, vy);
        man.GetPunched(enemy, true);
        game.StepSeconds(2.5f);
        Assert.False(man.Punched);
        var landing = game.Hits.On(man).Where(h => h.Type == man.Kind.Landing.HitType).ToList();
        Assert.Equal(hurts, landing.Count > 0);
        if (hurts) Assert.Same(enemy, landing[0].Attacker);
    }

    // The knock-down watches are the scene's: a hard fall's watch, used again for a soft fall of another fighter,
    // starts afresh (no remembered speed, no attacker of the first), and the first fighter stays on its feet.
    [Fact]
    public void KnockDownWatch_UsedAgainForAnotherFighter_ForgetsTheFirstFall()
    {
        using var game = new FightTestGame();
        var first = game.Man(Fighter.FighterType.Enemy, -6f, name: "First");
        var second = game.Man(Fighter.FighterType.Enemy, 6f, name: "Second");
        first.Health.SetMax(1000);
        second.Health.SetMax(1000);
        var enemy = game.Man(Fighter.FighterType.Player, 0f, name: "Enemy");
        game.Step(20);
        first.Rig!.Velocity = new Vector2(7f, 6f);
        first.GetPunched(enemy, true);
        game.StepSeconds(2.5f);
        Assert.False(first.Punched);
        Assert.Contains(game.Hits.On(first), h => h.Type == first.Kind.Landing.HitType);

        second.Rig!.Velocity = new Vector2(1.5f, 2f);
        second.GetPunched(null, true);
        Assert.True(second.Punched);
        Assert.False(first.Punched);
        game.StepSeconds(2.5f);

        Assert.False(second.Punched);
        Assert.DoesNotContain(game.Hits.On(second), h => h.Type == second.Kind.Landing.HitType);
        Assert.Single(game.Hits.On(first), h => h.Type == first.Kind.Landing.HitType);
    }

    [Fact]
    public void Lava_BurnsFivePerSecond_AndSetsBurningOnce()
    {
        using var game = new FightTestGame();
        var man = game.Man(Fighter.FighterType.Enemy, 0f);
        man.Health.SetMax(1000);
        game.Lava(-1f, 1f);
        int guard = 0;
        while (!game.Hits.On(man).Any(h => h.Type == Fighter.HitType.Lava) && guard++ < 100) game.Step();
        game.StepSeconds(4.5f);

        var hits = game.Hits.On(man);
        Assert.Equal(5, hits.Count(h => h.Type == Fighter.HitType.Lava));
        Assert.All(hits.Where(h => h.Type == Fighter.HitType.Lava), h => Assert.Equal(5, h.Damage));
        // One burn of five 1-point hits, even though every lava hit carries fire.
        Assert.Equal(5, hits.Count(h => h.Type == Fighter.HitType.HitFire));
    }

    [Fact]
    public void TiltedFighter_RightsItselfOnTheGround_MoreSlowlyWhenBigger_AndNotInTheAir()
    {
        int small = TicksToRightItself(1f), big = TicksToRightItself(2f);
        Assert.True(small < 150, $"a size 1 fighter took {small} ticks");
        Assert.True(big > small, $"size 2 took {big} ticks, size 1 {small}");

        using var game = new FightTestGame();
        var flier = game.Man(Fighter.FighterType.Enemy, 0f);
        flier.Transform.Position = new Vector2(0f, 12f);
        game.Step();
        flier.Transform.Rotation = 40f;
        game.Step(20);
        Assert.False(flier.OnGround);
        Assert.Equal(40f, flier.Transform.Rotation, 1);
    }

    private static int TicksToRightItself(float size)
    {
        using var game = new FightTestGame();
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
