/*
 * Pins down the numbers behind the player's walking, jumping, tackling, punching, throwing and
 * dying. Each test builds a PlayerRig, often sets the body's velocity by hand, and then acts in
 * one of two ways. Calls on Locomotion, Blows or WeaponArm take effect at once and are read before
 * the physics can change the result, while requests made through Intent need a following
 * Game.Step. Outcomes are read from the body, the fighter's flags, the recorded reports and the
 * hit log. One step lasts 0.02 s, which the delay tests count on.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Player;

/// <summary>
/// The player's kind on the real engine. The easing rules are checked on the step that carries out one ask of
/// the intent, before the physics moves the body again.
/// </summary>
public class PlayerFighterTests
{
    /// <summary>A fight with the player's fighter standing on the ground and its reports recorded.</summary>
    private sealed class PlayerRig : IDisposable
    {
        /// <summary>
        /// Game comes from a property initializer, so it exists before this body runs. The ground
        /// values are set before the fighter is placed, and 20 steps let it settle; the assertion
        /// stops a test whose fighter is not standing.
        /// </summary>
        public PlayerRig(float groundSpeed = 1f, float groundAcceleration = 1f)
        {
            Reports = new RecordingPlayerEvents(Game.Scene);
            Game.Data.Speed = groundSpeed;
            Game.Data.Acceleration = groundAcceleration;
            Fighter = Game.Player(0f);
            Game.Step(20);
            Assert.True(Fighter.OnGround);
        }

        public FightTestGame Game { get; } = new();
        public RecordingPlayerEvents Reports { get; }
        public Stickfray.Game.PlayerFighter Fighter { get; }
        public Rigidbody Body => Fighter.Rig!;
        public Vector2 Gravity => Game.Scene.Physics.Gravity;

        /// <summary>Lifts the fighter off the ground.</summary>
        public void IntoTheAir()
        {
            Fighter.Transform.Position = new Vector2(0f, 8f);
            // Moving the transform alone does not refresh the ground contact, so one step runs
            // before OnGround is checked. That step also changes the velocity, so callers set
            // theirs afterwards.
            Game.Step();
            Assert.False(Fighter.OnGround);
        }

        public void Dispose() => Game.Dispose();
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
        => Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Walk returns true only in the grounded case, yet in the air it still eases the velocity, at
    /// a fifth of the ground factor, and still reports Move.
    /// </summary>
    [Theory]
    // Ground speed 0.1 and grip 1: the grip over speed ratio is 10, so the factors read 0.7 on the ground and 0.14 in the air.
    [InlineData(true, 0.7f)]
    [InlineData(false, 0.14f)]
    public void Walk_Running_ApproachesWantedSpeedByGroundFactor(bool onGround, float factor)
    {
        using var rig = new PlayerRig(groundSpeed: 0.1f, groundAcceleration: 1f);
        var f = rig.Fighter;
        f.Speed = 10f;
        if (!onGround) rig.IntoTheAir();
        rig.Body.Velocity = new Vector2(0f, -2f);

        Assert.Equal(onGround, f.Locomotion.Walk(new Vector2(1f, 0f)));

        // Wanted: 1 × 10 × 0.1 sideways; the fall keeps its own speed times the ground's.
        var target = new Vector2(1f, -2f * 0.1f);
        // The velocity covers the given share of the way to the target. From (0, -2) towards (1,
        // -0.2), factor 0.7 gives (0.7, -0.74) and factor 0.14 gives (0.14, -1.748).
        AssertNear(new Vector2(0f, -2f) + (target - new Vector2(0f, -2f)) * factor, rig.Body.Velocity);
        Assert.Equal("Move", rig.Reports.Calls[^1]);
    }

    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(false, 0.06f)]
    public void Walk_StickBarelyPushed_BrakesTowardGravityLikeReleased(bool onGround, float factor)
    {
        using var rig = new PlayerRig(groundSpeed: 0.1f, groundAcceleration: 1f);
        var f = rig.Fighter;
        f.Speed = 10f;
        if (!onGround) rig.IntoTheAir();
        var v0 = new Vector2(3f, 0f);
        rig.Body.Velocity = v0;

        // 0.5 × 10 × 0.1 = 0.5: not more than 0.5, so no walking.
        Assert.False(f.Locomotion.Walk(new Vector2(0.5f, 0f)));

        // Braking eases towards the gravity vector, not towards zero. If gravity has no sideways
        // part, a speed of 3 drops to 2.1 on the ground and to 2.82 in the air.
        AssertNear(v0 + (rig.Gravity - v0) * factor, rig.Body.Velocity);
    }

    [Fact]
    public void Walk_Dead_OnlyEasesTowardGravityAndReportsNothing()
    {
        using var rig = new PlayerRig(groundSpeed: 0.1f, groundAcceleration: 1f);
        rig.Fighter.Die(null, Fighter.HitType.Hit);
        rig.Body.Velocity = new Vector2(4f, 0f);
        // Drops whatever the death itself reported, so the empty list at the end speaks for Walk
        // alone.
        rig.Reports.Calls.Clear();

        rig.Fighter.Locomotion.Walk(new Vector2(1f, 0f));

        AssertNear(new Vector2(4f, 0f) + (rig.Gravity - new Vector2(4f, 0f)) * 0.5f, rig.Body.Velocity);
        Assert.Empty(rig.Reports.Calls);
    }

    /// <summary>
    /// With a ground speed of 0 the grip over speed ratio would be 1 / 0, which in floats gives
    /// infinity without an exception and can turn into NaN. Going through Intent and a full step
    /// checks the body after the physics has run too.
    /// </summary>
    [Fact]
    public void Walk_GroundWithoutSpeed_DoesNotPoisonTheBody()
    {
        using var rig = new PlayerRig(groundSpeed: 0f, groundAcceleration: 1f);
        rig.Body.Velocity = new Vector2(1f, 0f);
        rig.Fighter.Intent.Walk(new Vector2(1f, 0f));
        rig.Game.Step();
        Assert.True(float.IsFinite(rig.Body.Velocity.X) && float.IsFinite(rig.Body.Velocity.Y));
    }

    /// <summary>
    /// The tenth is a factor on the vertical part, not an added lift: a flat (1, 0) stays flat,
    /// while (0.6, 0.8) at force 5 gives (3, 4.24).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 5f, 0f)]
    // The vertical part grows by a tenth of the sideways one: 0.8 × 1.06.
    [InlineData(0.6f, 0.8f, 3f, 0.8f * 1.06f * 5f)]
    public void JumpAlong_SetsVelocityAlongStick(float dx, float dy, float vx, float vy)
    {
        using var rig = new PlayerRig();
        rig.Fighter.JumpForce = 5f;

        rig.Fighter.Locomotion.JumpAlong(new Vector2(dx, dy));

        AssertNear(new Vector2(vx, vy), rig.Body.Velocity);
        Assert.True(rig.Fighter.Locomotion.Jumped);
        Assert.Equal(1, rig.Reports.Count("Jump"));
    }

    [Fact]
    public void JumpAlong_SecondJumpWithinDelay_IsRefusedThenAllowed()
    {
        using var rig = new PlayerRig();
        rig.Fighter.JumpForce = 5f;
        // A hop that is back on the ground at once.
        rig.Fighter.Intent.JumpAlong(new Vector2(0f, 0.05f));
        rig.Game.Step(12); // 0.24 s
        // Being on the ground again shows that the next refusal comes from the delay and not from
        // being in the air. The first jump is carried out on step 1, the refused one on step 13,
        // 0.24 s later.
        Assert.True(rig.Fighter.OnGround);
        rig.Fighter.Intent.JumpAlong(new Vector2(0f, 0.05f));
        rig.Game.Step();
        Assert.Equal(1, rig.Reports.Count("Jump"));

        // Two steps and the one that carries out the ask bring the new jump to step 16, 0.30 s
        // after the first, which is past the delay.
        rig.Game.Step(2);
        rig.Fighter.Intent.JumpAlong(new Vector2(0f, 1f));
        rig.Game.Step();
        Assert.Equal(2, rig.Reports.Count("Jump"));
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.0f, true)]    // at the running speed the slide goes on
    [InlineData(0.75f, false)]  // slowed to three quarters: over
    [InlineData(1.2f, false)]   // pushed faster: capped and over
    public void TackleAlong_EndsWhenSpeedLeavesItsBand(float speedFraction, bool stillSliding)
    {
        using var rig = new PlayerRig();
        var f = rig.Fighter;
        f.Speed = 4f;

        f.Locomotion.TackleAlong(new Vector2(1f, 0f));
        AssertNear(new Vector2(4f, 0f), rig.Body.Velocity);
        // The slide has to be running before its speed is changed, otherwise an ended slide could
        // not be told from one that never began.
        rig.Game.Step(2);
        Assert.True(f.OnTackle);

        rig.Body.Velocity = new Vector2(4f * speedFraction, 0f);
        rig.Game.Step(1);

        Assert.Equal(stillSliding, f.OnTackle);
        if (stillSliding) return;
        // Ending halves the speed (what the tick's friction left of it); a too fast slide is first capped at the running speed.
        float expected = MathF.Min(4f * speedFraction, 4f) * 0.5f;
        // With a running speed of 4, the slow case goes from 3 to about 1.5, and the fast one is
        // cut from 4.8 to 4 and then halved to 2. The wide tolerance takes up the friction of that
        // tick.
        AssertNear(new Vector2(expected, 0f), rig.Body.Velocity, 0.06f);
        Assert.False(f.Locomotion.Tackling);
        Assert.False(f.Animator!.GetBool("Tackle"));
    }

    [Fact]
    public void TackleAlong_WhileOneRuns_DoesNotStackASecond()
    {
        using var rig = new PlayerRig();
        rig.Fighter.Speed = 4f;
        rig.Fighter.Locomotion.TackleAlong(new Vector2(1f, 0f));
        // The second tackle points the other way, so accepting it would show in the velocity as
        // well as in the report count.
        rig.Fighter.Locomotion.TackleAlong(new Vector2(-1f, 0f));
        Assert.Equal(1, rig.Reports.Count("Tackle"));
        AssertNear(new Vector2(4f, 0f), rig.Body.Velocity);
    }

    /// <summary>
    /// The hit log and the report differ on purpose here: the enemy takes 3 as a Punch with itself
    /// as the attacker, while the player's event says Fall. NoPunch is set once the blow has
    /// landed.
    /// </summary>
    [Fact]
    public void Punch_FromAbove_DamagesAsPunchButReportsFall()
    {
        using var rig = new PlayerRig();
        var enemy = rig.Game.Man(x: 4f, name: "Enemy");
        rig.Game.Step(10);
        rig.Fighter.Transform.Position = enemy.Transform.Position + new Vector2(0.2f, 2f);
        rig.Body.Velocity = new Vector2(0f, -6f);

        rig.Fighter.Blows.Punch(enemy);

        var hit = Assert.Single(rig.Game.Hits.On(enemy));
        Assert.Equal((3, Fighter.HitType.Punch), (hit.Damage, hit.Type));
        Assert.Same(enemy, hit.Attacker);
        Assert.Equal(Fighter.HitType.Fall, Assert.Single(rig.Reports.Attacks).Type);
        Assert.True(enemy.Punched);
        Assert.True(rig.Fighter.NoPunch);
    }

    [Fact]
    public void Punch_FromTheSide_ReportsPunchAndSlowsThePlayer()
    {
        using var rig = new PlayerRig();
        var enemy = rig.Game.Man(x: 1f, name: "Enemy");
        enemy.Health.SetMax(100);
        rig.Game.Step(10);
        rig.Fighter.Speed = 1f;
        rig.Body.Velocity = new Vector2(3f, 0f);
        rig.Game.Step(1); // Velocity = 3 from the body
        // The step refreshed the fighter's own Velocity but may also have slowed the body, so the
        // body is put back to exactly 3. The halving to 1.5 checked below depends on that.
        rig.Body.Velocity = new Vector2(3f, 0f);

        rig.Fighter.Blows.Punch(enemy);

        var hit = rig.Game.Hits.On(enemy)[0];
        Assert.Equal((6, Fighter.HitType.Punch), (hit.Damage, hit.Type));
        Assert.Same(rig.Fighter, hit.Attacker);
        Assert.Equal(Fighter.HitType.Punch, Assert.Single(rig.Reports.Attacks).Type);
        AssertNear(new Vector2(1.5f, 0f), rig.Body.Velocity);
    }

    /// <summary>
    /// The two run at each other, the enemy at 5 and the player at 3, so the blow is not the
    /// player's. A refused punch must leave NoPunch unset as well.
    /// </summary>
    [Fact]
    public void Punch_SlowerThanTheEnemy_DoesNothing()
    {
        using var rig = new PlayerRig();
        var enemy = rig.Game.Man(x: 1f, name: "Enemy");
        rig.Game.Step(10);
        enemy.Rig!.Velocity = new Vector2(-5f, 0f);
        rig.Body.Velocity = new Vector2(3f, 0f);
        rig.Fighter.Blows.Punch(enemy);
        Assert.Empty(rig.Game.Hits.On(enemy));
        Assert.Empty(rig.Reports.Attacks);
        Assert.False(rig.Fighter.NoPunch);
    }

    [Fact]
    public void Throw_TakeDelay_IsAQuarterSecond()
    {
        using var rig = new PlayerRig();
        var sword = rig.Game.Weapon("Sword", new Vector2(5f, 0.3f));
        rig.Game.Step();
        rig.Fighter.TakeWeapon(sword);
        Assert.Same(sword, rig.Fighter.Weapon);
        // Waits out any block left by picking the sword up, so that the NoTake seen later can only
        // come from the throw.
        rig.Game.StepSeconds(0.3f);
        Assert.False(rig.Fighter.NoTake);

        rig.Fighter.Intent.ThrowAlong(new Vector2(1f, 0f));
        rig.Game.Step();
        Assert.Null(rig.Fighter.Weapon);
        Assert.True(rig.Fighter.NoTake);
        // Counted from the step that carried out the throw: at 0.24 s taking is still blocked, and
        // one more step, at 0.26 s, frees it.
        rig.Game.Step(12); // 0.24 s
        Assert.True(rig.Fighter.NoTake);
        rig.Game.Step(1);
        Assert.False(rig.Fighter.NoTake);
        // Other reports are filtered out, so only the order of the take and the throw matters.
        Assert.Equal(new[] { "TakeWeapon", "Throw" }, rig.Reports.Calls.Where(c => c is "TakeWeapon" or "Throw"));
    }

    [Theory]
    [InlineData(-1f, 0f, 1f, 0f)]   // exactly away: easing alone would never turn it
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(1f, 0f, 0f, 1f)]    // a quarter turn
    [InlineData(0f, 1f, 0f, 3f)]    // a swipe direction that is not unit length
    public void ThrowAlong_TurnsTheArmOntoTheSwipeAndThrows(float armX, float armY, float dx, float dy)
    {
        using var rig = new PlayerRig();
        var hammer = rig.Game.Weapon("Hammer", new Vector2(5f, 0.3f)); // a heavy one turns the arm slowly
        rig.Game.Step();
        rig.Fighter.TakeWeapon(hammer);
        rig.Fighter.Arm!.Up = new Vector2(armX, armY);

        // The whole turn and the throw happen inside this one call, with no step between, however
        // heavy the weapon is.
        rig.Fighter.WeaponArm.ThrowAlong(new Vector2(dx, dy));

        var dir = Vector2.Normalize(new Vector2(dx, dy));
        // A dot product of 0.99 allows about 8 degrees of error, and the small subtraction allows
        // for float rounding. PrevDir must hold the normalized swipe, so (0, 3) is stored as (0,
        // 1).
        Assert.True(Vector2.Dot(rig.Fighter.Arm.Up, dir) >= 0.99f - 1e-4f);
        AssertNear(dir, rig.Fighter.PrevDir);
        Assert.Null(rig.Fighter.Weapon);
        Assert.True(hammer.IsFlying);
    }

    /// <summary>
    /// Health of 5 hit for 7 must stop at 0 and not at -2. The second hit finds a dead fighter and
    /// may add no report.
    /// </summary>
    [Fact]
    public void Die_ThrowsOutTheWeaponAndReportsDeathOnce()
    {
        using var rig = new PlayerRig();
        var sword = rig.Game.Weapon("Sword", new Vector2(5f, 0.3f));
        rig.Game.Step();
        rig.Fighter.TakeWeapon(sword);
        rig.Fighter.Health.Set(5);

        rig.Fighter.GetHit(7, null, Fighter.HitType.Hit, Fighter.EffectType.None);
        rig.Fighter.GetHit(7, null, Fighter.HitType.Hit, Fighter.EffectType.None);

        Assert.True(rig.Fighter.Dead);
        Assert.Equal(0, rig.Fighter.Health.Current);
        Assert.Null(rig.Fighter.Weapon);
        // SkipWhile drops what came before the throw, such as the taking of the sword. From there
        // the order is fixed: the weapon leaves the hand first, then the death is reported, then
        // the damage.
        Assert.Equal(new[] { "Throw", "Die:Hit", "GetDamage" }, rig.Reports.Calls.SkipWhile(c => c != "Throw"));
    }

    /// <summary>
    /// Only the Throw count is checked, so an empty-handed death may report other things but never
    /// a throw.
    /// </summary>
    [Fact]
    public void Die_WithoutWeapon_ReportsNoThrow()
    {
        using var rig = new PlayerRig();
        rig.Fighter.Die(null, Fighter.HitType.Lava);
        Assert.Equal(0, rig.Reports.Count("Throw"));
    }
}
