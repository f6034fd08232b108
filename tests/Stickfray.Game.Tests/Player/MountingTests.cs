/*
 * Covers getting on a horse, riding it and the ways of coming off. Most tests call Stable for a
 * settled game, hold keys or pad buttons for a number of frames, then compare the two ends of the
 * link, player.Riding and horse.Rider, which have to agree. Blows, deaths and resets are called
 * directly on the fighter, and several are checked without stepping a frame, so the dismount must
 * happen inside that call. Two tests drive game.Fight with intents instead, one for a weapon swing
 * and one for computer fighters.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Player;

/// <summary>The player's fighter on horseback, steered through the real controller from held keys.</summary>
public sealed class MountingTests
{
    /// <summary>
    /// Places the player and the horse and runs 30 frames so both have settled before a test acts.
    /// The caller owns the returned game and must dispose of it, which is why each test starts with
    /// a using on it.
    /// </summary>
    private static (MountTestGame Game, PlayerFighter Player, Horse Horse) Stable(float playerX = -3f, float horseX = 0f)
    {
        var game = new MountTestGame();
        var player = game.PlayerWithController(playerX);
        var horse = game.Horse(horseX);
        game.Frames(30);
        return (game, player, horse);
    }

    /// <summary>
    /// Both ends of the link are checked along with the animator flag and the position, since a
    /// rider could be linked to the horse and still not be sitting on it.
    /// </summary>
    [Fact]
    public void WalkingIntoAHorseWithTheStickUp_GetsOn()
    {
        var (game, player, horse) = Stable();
        using var _ = game;

        game.GetOn(horse);

        Assert.True(player.Riding.IsMounted);
        Assert.Same(horse, player.Riding.Mount);
        Assert.Same(player, horse.Rider);
        Assert.True(player.Animator!.GetBool("Riding"));
        Assert.True(Vector2.Distance(player.Transform.Position, horse.SaddlePoint) < 0.1f, $"rider at {player.Transform.Position}, saddle at {horse.SaddlePoint}");
    }

    [Fact]
    public void WalkingIntoAHorseWithoutTheStickUp_OrStickUpFarFromOne_StaysOnFoot()
    {
        var (game, player, horse) = Stable();
        using var _ = game;

        // The walk starts 3 units left of the horse and must end to its right, so the fighter has
        // passed through mounting range without the stick up.
        game.Hold(90, Key.D);
        Assert.False(player.Riding.IsMounted);
        Assert.True(player.Transform.Position.X > horse.Transform.Position.X, "the fighter walks through the horse");
        // Now the stick goes up, first alone and then while walking on. The distance check below
        // shows that the fighter ended more than 3 units past the horse.
        game.Hold(60, Key.W);
        game.Hold(60, Key.D, Key.W);

        Assert.True(player.Transform.Position.X > horse.Transform.Position.X + 3f);
        Assert.False(player.Riding.IsMounted);
        Assert.Null(horse.Rider);
    }

    /// <summary>
    /// Starting half a unit away puts the horse within reach without walking. The button is
    /// released for two frames between presses, so the second counts as a new press and the same
    /// button gets the rider off.
    /// </summary>
    [Fact]
    public void PadsLeftShoulder_GetsOnAHorseAtHand_AndOffAgain()
    {
        var (game, player, horse) = Stable(playerX: -0.5f);
        using var _ = game;
        game.Device.PadConnected = true;

        game.Device.PadHeld.Add(GamepadButton.LeftShoulder);
        game.Frames(2);
        game.Device.PadHeld.Remove(GamepadButton.LeftShoulder);
        game.Frames(2);
        Assert.Same(horse, player.Riding.Mount);

        game.Device.PadHeld.Add(GamepadButton.LeftShoulder);
        game.Frames(2);
        game.Device.PadHeld.Remove(GamepadButton.LeftShoulder);
        game.Frames(2);
        Assert.False(player.Riding.IsMounted);
    }

    [Fact]
    public void MountKey_GetsOnAHorseAtHand_AndOffAgainWithAHop()
    {
        var (game, player, horse) = Stable(playerX: -0.5f);
        using var _ = game;

        game.Press(Key.E);
        Assert.True(player.Riding.IsMounted);
        game.Frames(30);

        game.Press(Key.E);
        Assert.False(player.Riding.IsMounted);
        Assert.Null(horse.Rider);
        // Read straight after the press, while the upward speed of the hop is still there; the 80
        // frames that follow give the fighter time to land.
        Assert.True(player.Rig!.Velocity.Y > 2f, "no hop off");
        game.Frames(80);
        Assert.True(player.OnGround);
        Assert.False(player.Rig.IgnoreGravity);
        Assert.False(player.Animator!.GetBool("Riding"));
    }

    /// <summary>
    /// Steps one frame at a time and keeps the largest gap between rider and saddle, so a rider who
    /// lags in mid-ride and catches up by the end still fails.
    /// </summary>
    [Fact]
    public void Mounted_TheStickDrivesTheHorse_AndTheRiderStaysInTheSaddle()
    {
        var (game, player, horse) = Stable();
        using var _ = game;
        game.GetOn(horse);
        float start = horse.Transform.Position.X;
        float farthest = 0f;

        for (int i = 0; i < 100; i++)
        {
            game.Hold(1, Key.D);
            farthest = MathF.Max(farthest, Vector2.Distance(player.Transform.Position, horse.SaddlePoint));
        }

        Assert.True(horse.Transform.Position.X - start > 8f, $"the horse went only {horse.Transform.Position.X - start}");
        Assert.Equal(1, horse.Right);
        // The limit is wider than the 0.1 used for a horse at rest, which leaves room for some lag
        // while it runs.
        Assert.True(farthest < 0.35f, $"the rider slipped {farthest} from the saddle");
        Assert.Equal(1, player.Right);
        // A dot product above 0.98 keeps the rider within about 11 degrees of upright.
        Assert.True(Vector2.Dot(player.Transform.Up, Vector2.UnitY) > 0.98f);
    }

    [Fact]
    public void Mounted_JumpMakesTheHorseJump_WithTheRiderOnIt()
    {
        var (game, player, horse) = Stable();
        using var _ = game;
        game.GetOn(horse);
        float ground = horse.Transform.Position.Y;
        float highest = ground;

        // The peak is sampled over the 20 frames after the press, because by the final checks the
        // horse has to be down again. The 60 further frames cover the landing.
        game.Press(Key.Space);
        for (int i = 0; i < 20; i++)
        {
            game.Frames(1);
            highest = MathF.Max(highest, horse.Transform.Position.Y);
        }
        game.Frames(60);

        Assert.True(highest - ground > 1f, $"the horse rose {highest - ground}");
        Assert.True(player.Riding.IsMounted);
        Assert.True(horse.OnGround);
        Assert.True(Vector2.Distance(player.Transform.Position, horse.SaddlePoint) < 0.1f);
    }

    [Fact]
    public void Mounted_TheRiderKeepsSwingingItsWeapon()
    {
        // No controller here: the swing is the arm turned by hand, as in the weapons' own tests.
        using var game = new MountTestGame();
        // The horse stands at 0 and the player at -0.3, close enough for the Mount intent to work
        // without walking.
        var horse = game.Horse(0f);
        var player = game.Fight.Player(-0.3f);
        game.Fight.Step(20);
        game.Fight.Arm(player, "Sword", new Vector2(0f, 1f));
        player.Intent.Mount();
        game.Fight.Step(20);
        Assert.True(player.Riding.IsMounted);
        var victim = game.Fight.Man(Fighter.FighterType.Enemy, x: 1.3f, name: "Victim");
        game.Fight.Step(20);

        // A fast clockwise swing from straight up, down through the fighter standing beside the horse.
        Swings.Swing(game.Fight, player, 720f, lowest: -0.9f);

        Assert.True(player.Riding.IsMounted);
        Assert.True(game.Fight.Hits.DamageTaken(victim) > 0, "the swing from the saddle did not land");
    }

    /// <summary>
    /// The impulse is given before the punch, so the fighter already carries the blow's speed when
    /// it leaves the saddle. The dismount is checked before any frame runs.
    /// </summary>
    [Fact]
    public void KnockedDown_TheRiderIsThrownOff_WithTheBlowsSpeed()
    {
        var (game, player, horse) = Stable();
        using var _ = game;
        game.GetOn(horse);

        player.GetImpulse(new Vector2(6f, 4f));
        player.GetPunched(null, up: true);

        Assert.False(player.Riding.IsMounted);
        Assert.Null(horse.Rider);
        Assert.False(player.Rig!.IgnoreGravity);
        // The saddle point is stored before stepping, so the throw is measured from where the
        // rider left it, even if the horse moves afterwards.
        var saddle = horse.SaddlePoint;
        game.Frames(10);
        Assert.True(player.Transform.Position.X - saddle.X > 0.4f, $"not carried off by the blow: {player.Transform.Position}, saddle {saddle}");
    }

    /// <summary>
    /// Counterpart of the knockdown: a sideways impulse of 3 and up: false, against (6, 4) and up:
    /// true there. The 20 frames would show a delayed fall or a rider pushed away from the saddle.
    /// </summary>
    [Fact]
    public void ALightBlow_LeavesTheRiderInTheSaddle()
    {
        var (game, player, horse) = Stable();
        using var _ = game;
        game.GetOn(horse);

        player.GetImpulse(new Vector2(3f, 0f));
        player.GetPunched(null, up: false);
        game.Frames(20);

        Assert.True(player.Riding.IsMounted);
        Assert.True(Vector2.Distance(player.Transform.Position, horse.SaddlePoint) < 0.1f);
    }

    [Fact]
    public void TackledOutOfTheSaddle_TheRiderLandsBesideTheHorse()
    {
        var (game, player, horse) = Stable();
        using var _ = game;
        game.GetOn(horse);
        var tackler = game.Fight.Man(Fighter.FighterType.Enemy, x: -9f, name: "Tackler");
        game.Fight.Step(20);
        bool thrown = false;

        bool slid = false;
        // The tackler starts at -9 and is asked to walk again on each frame until the gap falls
        // below 3.5. The slid flag allows a single tackle, and the frame limit makes a miss fail
        // the test instead of looping for ever.
        for (int i = 0; i < 150 && !thrown; i++)
        {
            // Running at the horse, then sliding feet first into its legs.
            if (!slid && horse.Transform.Position.X - tackler.Transform.Position.X < 3.5f)
            {
                tackler.Intent.TackleAlong(new Vector2(1f, 0f));
                slid = true;
            }
            else if (!slid) tackler.Intent.Walk(new Vector2(1f, 0f));
            game.Frames(1);
            thrown = !player.Riding.IsMounted;
        }
        Assert.True(thrown, "the tackle never threw the rider off");
        // Waits until the rider is both on the ground and no longer punched, for at most 200
        // frames. Touching the floor while still knocked down does not count as landed.
        for (int i = 0; i < 200 && !(player.OnGround && !player.Punched); i++) game.Frames(1);

        Assert.True(player.OnGround, "the rider never came down");
        Assert.Null(horse.Rider);
        float apart = MathF.Abs(player.Transform.Position.X - horse.Transform.Position.X);
        Assert.InRange(apart, 0f, 8f);
        // On the floor beside it, not on its back or under the floor.
        Assert.InRange(player.Transform.Position.Y, -0.2f, 0.3f);
    }

    [Fact]
    public void TheHorsesDeath_PutsTheRiderOnFoot()
    {
        var (game, player, horse) = Stable();
        using var _ = game;
        game.GetOn(horse);
        game.Fight.Lava(horse.Transform.Position.X - 2f, horse.Transform.Position.X + 2f);

        // The wait grows with the horse's health, so the test relies on the lava taking about one
        // point a frame or more.
        game.Frames(horse.MaxHp + 5);

        Assert.True(horse.Dead);
        Assert.False(player.Riding.IsMounted);
        Assert.False(player.Rig!.IgnoreGravity);
        Assert.Null(horse.Rider);
        Assert.False(player.Dead);
    }

    [Fact]
    public void ADeadRider_FallsOff()
    {
        var (game, player, horse) = Stable();
        using var _ = game;
        game.GetOn(horse);

        // The damage equals the health left, so this one hit is just enough to kill, and the rider
        // must be off the horse when the call returns.
        player.GetHit(player.Health.Current, null, Fighter.HitType.Hit, Fighter.EffectType.None);

        Assert.True(player.Dead);
        Assert.False(player.Riding.IsMounted);
        Assert.Null(horse.Rider);
    }

    /// <summary>
    /// Both intents are tried, Mount on the ordinary enemy and ToggleMount on the boss. They stand
    /// 0 and 0.3 from the horse, nearer than the 0.5 from which the player can get on, so distance
    /// cannot explain the refusal.
    /// </summary>
    [Fact]
    public void ComputerFighters_NeverGetOn()
    {
        using var game = new MountTestGame();
        var horse = game.Horse(0f);
        var man = game.Fight.Man(Fighter.FighterType.Enemy, x: 0f);
        var boss = game.Fight.Man(Fighter.FighterType.Boss, x: 0.3f, kind: FighterKinds.Boss);
        game.Fight.Step(20);

        man.Intent.Mount();
        boss.Intent.ToggleMount();
        game.Fight.Step(5);

        Assert.False(man.Riding.IsMounted);
        Assert.False(boss.Riding.IsMounted);
        Assert.Null(horse.Rider);
    }

    [Fact]
    public void ANewSetUp_StandsTheRiderOnItsFeet()
    {
        var (game, player, horse) = Stable();
        using var _ = game;
        game.GetOn(horse);

        // SetParams is called in the saddle with no frame after it, so the reset itself has to
        // break both ends of the link.
        player.SetParams();

        Assert.False(player.Riding.IsMounted);
        Assert.Null(horse.Rider);
    }

    [Fact]
    public void TheHorseGone_TheRiderIsOnFoot()
    {
        var (game, player, horse) = Stable();
        using var _ = game;
        game.GetOn(horse);

        // Here the horse vanishes without any call on the rider. The two frames give the rider's
        // side time to notice, and gravity must be back on or the fighter would hang in the air.
        game.Scene.Destroy(horse.Entity);
        game.Frames(2);

        Assert.False(player.Riding.IsMounted);
        Assert.False(player.Rig!.IgnoreGravity);
    }
}
