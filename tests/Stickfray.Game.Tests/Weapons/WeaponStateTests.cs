/*
 * Follows a weapon through its states in a running fight: lying, held on an arm, thrown or let
 * fall, and stuck in the ground until someone takes it. Each test puts fighters and weapons into a
 * FightTestGame, drives them through the fighter, its weapon arm or the weapon itself, and steps
 * the game where a result takes time. Values set by a throw are read before the next step, because
 * physics then changes them. The later tests cover the trail, the mirrored sprite and the particle
 * effects.
 */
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
        var man = game.Man(size: size);
        game.Step(10);
        var sword = game.Weapon("Sword", new Vector2(5f, 5f));
        game.Step();
        // After one step the free sword is either moving or already kinematic, so the checks after
        // taking it show a change made by the hold.
        Assert.True(sword.Rig!.Velocity.LengthSquared() > 0f || sword.Rig.IsKinematic);
        for (int i = 0; i < 20; i++) { man.Intent.Aim(Vector2.Normalize(new Vector2(0.2f, 1f))); game.Step(); } // leaning right: not mirrored
        man.TakeWeapon(sword);
        Assert.Same(man.Arm, sword.Transform.Parent);
        Assert.Equal(Vector2.Zero, sword.Transform.LocalPosition);
        Assert.True(sword.IsHeld);
        Assert.True(sword.Rig.IsKinematic);
        Assert.Equal(Vector2.Zero, sword.Rig.Velocity);
        Assert.False(sword.Handle!.Enabled);
        // Growth is eased over time. Three seconds let it finish, and the comparison below is
        // exact, so the easing must end on the target itself.
        game.StepSeconds(3f);
        Assert.Equal(new Vector3(scale, scale, scale), sword.Transform.LocalScale);
    }

    // Each size change starts the easing afresh, replacing the one still running (whose course is used again):
    // changed back and forth within a moment, the weapon ends at the last size asked for.
    [Fact]
    public void SizeUp_WhileTheLastSizeChangeRuns_EndsAtTheLastSize()
    {
        using var game = new FightTestGame();
        game.Step(10);
        var sword = game.Weapon("Sword", new Vector2(0f, 0.5f));
        game.StepSeconds(2f);
        var big = WeaponRules.HeldScale(4f);
        // Three ticks are 0.06 s at 50 ticks a second, so each change interrupts the one before.
        // The list ends on the big size, which is 2 on each axis.
        foreach (var size in new[] { big, Vector3.One, big, Vector3.One, big })
        {
            sword.SizeUpWeapon(size);
            game.Step(3);
        }
        game.StepSeconds(3f);
        Assert.Equal(WeaponRules.SizeTarget(big), Unmirrored(sword.Transform.LocalScale));

        // Going back once everything has settled shows that the reused easing still runs after the
        // interruptions, and in the shrinking direction.
        sword.SizeUpWeapon(Vector3.One);
        game.StepSeconds(3f);
        Assert.Equal(WeaponRules.SizeTarget(Vector3.One), Unmirrored(sword.Transform.LocalScale));
    }

    // A weapon lying leftwards is mirrored in x.
    private static Vector3 Unmirrored(Vector3 scale) => scale with { X = MathF.Abs(scale.X) };

    [Fact]
    public void ThrowOut_SpinsAndKicksByWeight_AndCannotHurt()
    {
        using var game = new FightTestGame();
        var man = game.Man();
        game.Step(10);
        // The spin is checked only against a range, so twenty throws sample it.
        for (int i = 0; i < 20; i++)
        {
            var hammer = game.Arm(man, "Hammer", new Vector2(0f, 1f));
            float root = WeaponRules.RootWeight(hammer.Weight);
            // From rest: a spinning body's velocity changes with its centre of mass, which letting go moves.
            hammer.Rig!.Velocity = Vector2.Zero;
            hammer.Rig.AngularVelocity = 0f;
            man.ThrowOutWeapon();
            // Spin and velocity were zeroed just before, so what is read here is what the throw
            // added, both divided by the weight's root.
            float added = hammer.Rig.AngularVelocity;
            Assert.InRange(added, 360f / root, 719f / root);
            Assert.Equal(5f / root, hammer.Rig.Velocity.Length(), 3);
            Assert.Equal(new Vector2(0f, hammer.Length() * 0.5f), hammer.Rig.CenterOfMass); // half the length along the blade
            Assert.True(hammer.IsFlying && hammer.NoAttack && !hammer.IsHeld && !hammer.Rig.IsKinematic);
            Assert.True(hammer.Handle!.Enabled);
            Assert.Null(hammer.Transform.Parent);
            // A fighter picks up a free weapon it stands at, so the old hammer is removed before
            // the next one is armed.
            game.Scene.Destroy(hammer.Entity);
            game.StepSeconds(2.1f); // the take delay
        }
    }

    [Fact]
    public void FreeFall_NoSpinNoKick_ThenSticksOnTheGroundAndCanBeTakenAgain()
    {
        using var game = new FightTestGame();
        var man = game.Man(x: -6f);
        game.Step(10);
        var club = game.Arm(man, "Club", new Vector2(0f, 1f));
        man.WeaponArm.LetFall();
        Assert.Equal(0f, club.Rig!.AngularVelocity);
        Assert.Equal(Vector2.Zero, club.Rig.Velocity);
        Assert.True(club.IsFlying);
        Assert.Null(man.Weapon);
        // Moved ten units from the man who dropped it, so he does not take it back while it falls.
        club.Transform.Position = new Vector2(4f, 3f);
        // Ends the loop after about 200 ticks, so a club that never lands fails the next check
        // instead of hanging the run.
        int guard = 0;
        while (club.IsFlying && guard++ < 200) game.Step();
        Assert.False(club.IsFlying); // no owner needed: the ground rule still applies
        Assert.Equal(Vector2.Zero, club.Rig.Velocity);
        Assert.True(club.Rig.IsKinematic);
        Assert.True(club.NoAttack);
        // The second man appears where the club came to rest, and has to take it by himself within
        // half a second.
        var other = game.Man(x: club.Transform.Position.X, name: "Other");
        game.StepSeconds(0.5f);
        Assert.Same(club, other.Weapon);
    }

    [Fact]
    public void RecentlyHit_ASecondDelayDoesNotProlongTheFirst()
    {
        using var game = new FightTestGame();
        var victim = game.Man(Fighter.FighterType.Enemy, 3f, name: "Victim");
        var (_, sword) = Swings.Holder(game);
        sword.DelayAttack(victim, 0.5f);
        game.StepSeconds(0.3f);
        // Asked for 0.3 s into the first delay of 0.5 s. At 0.6 s the victim can be hit again; had
        // the second delay counted, it would be protected until 5.3 s.
        sword.DelayAttack(victim, 5f);
        Assert.False(sword.CanAttack(victim));
        game.StepSeconds(0.3f);
        Assert.True(sword.CanAttack(victim));
    }

    [Fact]
    public void FlyingLance_TurnsToItsPath_OtherKindsKeepTheirSpin()
    {
        using var game = new FightTestGame();
        var lance = game.Weapon("Lance", new Vector2(-6f, 6f));
        var sword = game.Weapon("Sword", new Vector2(2f, 6f));
        var holder = game.Man(x: 10f);
        game.Step(10);
        foreach (var w in new Weapon[] { lance, sword })
        {
            // Taking and letting fall puts each weapon into flight by the normal route. Position,
            // direction, velocity and spin are then overwritten, so both start alike, pointing up
            // while moving sideways, and only the kind differs.
            holder.TakeWeapon(w);
            holder.WeaponArm.LetFall();
            w.Transform.Position = w == lance ? new Vector2(-10f, 8f) : new Vector2(-2f, 8f);
            w.Transform.Up = new Vector2(0f, 1f);
            w.Rig!.Velocity = new Vector2(10f, 0f);
            w.Rig.AngularVelocity = 0f;
            w.Rig.CenterOfMass = Vector2.Zero;
        }
        game.Step(25);
        // The path bends under gravity; the lance follows it a little behind.
        Assert.True(Vector2.Dot(lance.Transform.Up, CombatRules.SafeNormalize(lance.Rig!.Velocity)) > 0.9f);
        // Without spin the sword must stay within about 3 degrees of upright, while the lance has
        // had to turn by more than a right angle less its small lag.
        Assert.True(Vector2.Dot(sword.Transform.Up, new Vector2(0f, 1f)) > 0.999f);
    }

    [Theory]
    [InlineData("Lance")]  // barely spins
    [InlineData("Sword")]
    [InlineData("Tool")]   // thrown hardest
    public void Throw_SpinsAgainstItsLean_AndSpeedsAlongIt_AsItsKindSays(string kind)
    {
        using var game = new FightTestGame();
        var man = game.Man(Fighter.FighterType.Player);
        game.Step(10);
        var w = game.Arm(man, kind, new Vector2(-1f, 1f)); // leaning left: the spin is counter-clockwise
        var up = w.Transform.Up;
        // Clears spin left over from the arm, so the value after the throw is the throw's alone.
        w.Rig!.AngularVelocity = 0f;
        man.WeaponArm.Throw(); // what the fighter does with its intent, seen before the physics moves it
        float root = WeaponRules.RootWeight(w.Weight);
        Assert.True(w.IsFlying);
        Assert.Equal(w.Kind.ThrowSpin / root, w.Rig.AngularVelocity, 3);
        // The velocity is projected on the direction the blade had before the throw, and must
        // equal the kind's speed over the weight's root.
        Assert.Equal(w.Kind.ThrowSpeed / root, Vector2.Dot(w.Rig.Velocity, up), 3);
        Assert.False(w.NoAttack); // a thrown weapon hurts until its first blow
    }

    [Fact]
    public void Trail_ShowsWhileHeldOrFlying_RedForAStrongHolder()
    {
        using var game = new FightTestGame();
        // Known colours replace the game's own before the sword is made, so the red check below
        // does not depend on the shipped data.
        game.Data.WeaponTrail = new Color(1f, 1f, 1f);
        game.Data.WeaponRedTrail = new Color(1f, 0f, 0f);
        var man = game.Man(Fighter.FighterType.Player);
        var sword = game.Weapon("Sword", new Vector2(3f, 0.3f));
        game.Step(10);
        var trail = sword.Trail!;
        Assert.False(trail.Enabled);
        Assert.Equal(1f, sword.Power);
        man.TakeWeapon(sword);
        // The buff comes after the weapon is taken, so the trail must pick up the holder's
        // strength while held, within one step.
        man.GetBuff(Buff.Type.Power, 10f);
        game.Step();
        Assert.True(trail.Enabled);
        Assert.Equal(new Color(1f, 0f, 0f), trail.StartColor);
        Assert.Equal(0f, trail.EndColor.A);
        Assert.Equal(0.01f, trail.MinVertexDistance);
    }

    [Fact]
    public void Sprite_IsMirroredWhenTheWeaponPointsLeft()
    {
        using var game = new FightTestGame();
        var sword = game.Weapon("Sword", new Vector2(0f, 3f));
        game.Step();
        // The mirroring is worked out during a step from the direction's x, so each new direction
        // needs a step before the scale is read. Only the sign is compared, as the size is not at
        // issue here.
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
        var victim = game.Man(Fighter.FighterType.Enemy, 3f, name: "Victim");
        var (_, sword) = Swings.Holder(game);
        game.Step();
        var particles = new List<Stickfray.Engine.Particles.ParticleSystem>();
        sword.CreateSparks(victim);
        game.Scene.FindAll(particles);
        // The victim was given no weapon, so asking for sparks against it must leave none in the
        // scene.
        Assert.DoesNotContain(particles, p => p.Entity.Name == "Sparks");
        sword.CreateHitEffect(victim);
        game.Scene.FindAll(particles);
        // The splash is looked up by name and parent, so it must hang on the striking sword to be
        // found.
        var splash = particles.Single(p => p.Entity.Name == "Collide" && p.Entity.Transform.Parent == sword.Transform);
        var skin = victim.SkinColor;
        Assert.Equal(new Color(skin.R, skin.G, skin.B, 0.25f), splash.StartColor);
    }
}
