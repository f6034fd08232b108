/*
 * Drives a riderless horse through Movement, Jump and GetHit and checks the resulting velocity,
 * facing, ground contact and health. Every test makes its own MountTestGame, and its Fight member
 * supplies the stepping, lava, data and log. Movement is called again before each step while the
 * horse is being driven. Most tests first step the scene with no input, so that the horse has
 * settled before anything is measured.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Fighters;

/// <summary>The horse on its own: its walk, jump, landing, facing and health, on the real engine.</summary>
public sealed class HorseTests
{
    [Fact]
    public void InLava_LosesOneHealthPerPhysicsStep_AndDiesAtZero()
    {
        using var game = new MountTestGame();
        var horse = game.Horse(0f);
        game.Fight.Step(20);
        game.Fight.Lava(-3f, 3f);

        // Five ticks pass before counting starts, so the measured span lies wholly within lava
        // contact. The next ten ticks must then cost exactly ten health.
        game.Fight.Step(5);
        int after5 = horse.Health.Current;
        game.Fight.Step(10);

        Assert.Equal(10, after5 - horse.Health.Current);
        Assert.False(horse.Dead);
        // Stops one tick short of death: with 30 health left, 29 steps leave 1 and the horse
        // lives, and the next step kills it.
        game.Fight.Step(horse.Health.Current - 1);
        Assert.False(horse.Dead);
        game.Fight.Step(1);
        Assert.True(horse.Dead);
        Assert.Equal(0, horse.Health.Current);
        // Further ticks in the lava must not take health below zero.
        game.Fight.Step(20);
        Assert.Equal(0, horse.Health.Current);
    }

    [Fact]
    public void HitOnADeadHorse_ChangesNothing()
    {
        using var game = new MountTestGame();
        var horse = game.Horse(0f);
        game.Fight.Step(5);
        horse.GetHit(horse.MaxHp + 3, null, Fighter.HitType.Hit);
        Assert.True(horse.Dead);
        // Health is recorded after the killing blow instead of being assumed, so the test holds
        // whether or not overkill is clamped.
        int hp = horse.Health.Current;

        horse.GetHit(5, null, Fighter.HitType.Lava);
        game.Fight.Step(5);

        Assert.Equal(hp, horse.Health.Current);
        Assert.True(horse.Dead);
    }

    /// <summary>
    /// The ease is the given factor divided by the square root of the size: 0.04 / 2 = 0.02 at size
    /// 4, and 0.04 / 0.5 = 0.08 at size 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.04f)]
    [InlineData(4f, 0.02f)]
    [InlineData(0.25f, 0.08f)]
    public void WalkingEase_FallsWithTheSquareRootOfSize(float size, float expected)
    {
        using var game = new MountTestGame();
        game.Fight.Data.Speed = 1f;
        var horse = game.Horse(0f, size);

        Assert.Equal(expected, horse.EaseFactor(0.04f), 5);
    }

    [Fact]
    public void LargerHorse_AcceleratesMoreSlowly()
    {
        using var game = new MountTestGame(halfWidth: 60f);
        game.Fight.Data.Speed = 1f;
        var small = game.Horse(-20f, 1f);
        var large = game.Horse(20f, 2f);
        game.Fight.Step(40);

        // Only 15 ticks are driven, so that the two are compared while gathering speed. By the
        // square-root rule the size 2 horse eases at about 0.71 of the small one's rate, which
        // leaves room under the 0.85 limit.
        for (int i = 0; i < 15; i++)
        {
            small.Movement(new Vector2(1f, 0f));
            large.Movement(new Vector2(1f, 0f));
            game.Fight.Step();
        }

        float vs = small.Rig!.Velocity.X, vl = large.Rig!.Velocity.X;
        Assert.True(vs > 1f, $"the small horse hardly moved ({vs})");
        Assert.True(vl < vs * 0.85f, $"the large horse ({vl}) kept up with the small one ({vs})");
    }

    [Fact]
    public void Jump_OnlyFromTheGround()
    {
        using var game = new MountTestGame();
        var horse = game.Horse(0f);
        game.Fight.Step(40);
        Assert.True(horse.OnGround);

        horse.Jump();
        // The jump sets the vertical velocity at once, so it is read before any step lets gravity
        // reduce it.
        Assert.Equal(horse.JumpForce, horse.Rig!.Velocity.Y, 3);
        game.Fight.Step(8);
        Assert.False(horse.OnGround);
        float vy = horse.Rig.Velocity.Y;
        horse.Jump();
        // No step runs between the two readings, so any difference could come only from the
        // refused second jump.
        Assert.Equal(vy, horse.Rig.Velocity.Y, 3);
        Assert.True(horse.Transform.Position.Y > 1f);
    }

    [Fact]
    public void Dropped_LandsOnce_ThenStandsUpright()
    {
        using var game = new MountTestGame();
        var e = Stickfray.Engine.Templates.TemplateLibrary.Of(game.Scene).Instantiate(game.Scene, new TemplateRef(Horse.TemplatePath), new Vector2(0f, 4f))!;
        var horse = e.GetComponent<Horse>()!;
        int landings = 0;
        bool wasOnGround = false;
        bool sawLanding = false;

        for (int t = 0; t < 150; t++)
        {
            game.Fight.Step();
            // Counts changes from air to ground, so a bounce that broke contact would count as a
            // second landing.
            if (horse.OnGround && !wasOnGround) landings++;
            wasOnGround = horse.OnGround;
            // Landing is a passing state, so it is gathered over all ticks; by the end it must
            // have cleared again.
            sawLanding |= horse.Landing;
        }

        Assert.Equal(1, landings);
        Assert.True(sawLanding);
        Assert.False(horse.Landing);
        // A dot product above 0.99 means a tilt of less than about 8 degrees.
        Assert.True(Vector2.Dot(horse.Transform.Up, Vector2.UnitY) > 0.99f);
        Assert.InRange(horse.Transform.Position.Y, -0.05f, 0.1f);
        Assert.DoesNotContain(game.Fight.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void FacesLeftUntilItMoves_ThenTheWayItLastClearlyWent()
    {
        using var game = new MountTestGame();
        var horse = game.Horse(0f);
        game.Fight.Step(20);
        Assert.Equal(-1, horse.Right);

        for (int i = 0; i < 40; i++) { horse.Movement(new Vector2(1f, 0f)); game.Fight.Step(); }
        Assert.Equal(1, horse.Right);
        // Once the horse is no longer driven its speed dies away, and facing must keep its last
        // value instead of returning to the initial -1.
        for (int i = 0; i < 200; i++) { horse.Movement(Vector2.Zero); game.Fight.Step(); }

        Assert.Equal(1, horse.Right);
        Assert.True(horse.Velocity < 0.01f);
    }

    [Fact]
    public void LeftAlone_StandsItsGround_AndDrivenOn_ReachesItsTopSpeed()
    {
        // The wide arena leaves 140 units ahead of the horse, so a wall does not cut the run
        // short.
        using var game = new MountTestGame(halfWidth: 80f);
        game.Fight.Data.Speed = 1f;
        var horse = game.Horse(-60f);
        game.Fight.Step(100);
        // Allows 5 centimetres of drift either way over 100 ticks without input.
        Assert.InRange(horse.Transform.Position.X, -60.05f, -59.95f);

        for (int i = 0; i < 150; i++) { horse.Movement(new Vector2(1f, 0f)); game.Fight.Step(); }

        Assert.InRange(horse.Rig!.Velocity.X, horse.Speed * 0.95f, horse.Speed * 1.05f);
    }
}
