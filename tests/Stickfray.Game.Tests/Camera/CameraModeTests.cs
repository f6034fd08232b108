/*
 * Pins down how the fight camera chooses what to show, where it stands and how far it zooms, in
 * each of its modes. Every test builds a CameraTestGame, places fighters at chosen positions,
 * switches the mode and then either calls a follow method directly or steps the game. A mode
 * switch sets the follow speed back to zero, so tests that want the final framing set CurrentSpeed
 * to 1 after the switch, which brings the camera to its goal in one go. Expected positions are the
 * framed point plus the game's offset, and expected sizes are the base size plus an extra.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game.Tests.Camera;

public class CameraModeTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// Names instead of delegates, so each switch shows up as a readable test case; Apply turns
    /// them back into calls.
    /// </summary>
    public static TheoryData<string> Switches => new()
    {
        "TurnPlayerFollow", "TurnFailedShow", "TurnDuelFollow", "TurnAiFollow", "TurnBossFollow", "TurnAiFollowOff", "UpToDown",
    };

    /// <summary>
    /// A name without a case would do nothing, leaving CurrentSpeed at 0.8, and so fail the first
    /// assertion of the test.
    /// </summary>
    private static void Apply(string name, CameraMove cam, Fighter other)
    {
        switch (name)
        {
            case "TurnPlayerFollow": cam.TurnPlayerFollow(); break;
            case "TurnFailedShow": cam.TurnFailedShow(); break;
            case "TurnDuelFollow": cam.TurnDuelFollow(); break;
            case "TurnAiFollow": cam.TurnAiFollow(other, true); break;
            case "TurnAiFollowOff": cam.TurnAiFollow(other, false); break;
            case "TurnBossFollow": cam.TurnBossFollow(other, true); break;
            case "UpToDown": cam.UpToDown(); break;
        }
    }

    /// <summary>
    /// Each step closes a hundredth of the gap to Speed: 0 + 0.01 × 1 = 0.01, then 0.01 + 0.01 ×
    /// 0.99 = 0.0199.
    /// </summary>
    [Theory]
    [MemberData(nameof(Switches))]
    public void ModeSwitch_StartsTheFollowSpeedAtZero_ThenItGrowsTowardsSpeed(string change)
    {
        using var game = new CameraTestGame();
        game.AddPlayer(0f);
        var other = game.AddFighter("Other", 8f);
        var cam = game.Camera;
        cam.Speed = 1f;
        // Starts away from zero, so that the reset can be seen.
        cam.CurrentSpeed = 0.8f;

        Apply(change, cam, other);
        Assert.Equal(0f, cam.CurrentSpeed);

        game.Step();
        Assert.Equal(0.01f, cam.CurrentSpeed, 6);
        game.Step();
        Assert.Equal(0.0199f, cam.CurrentSpeed, 6);
    }

    /// <summary>
    /// After a switch both the current and the previous mode hold the new one; the second switch
    /// shows that the boss mode is not kept as the one to go back to.
    /// </summary>
    [Fact]
    public void ModeSwitch_RemembersTheNewModeAsTheOneToReturnTo()
    {
        using var game = new CameraTestGame();
        var player = game.AddPlayer(0f);
        var boss = game.AddFighter("Boss", 10f);
        var cam = game.Camera;

        cam.TurnBossFollow(boss, true);
        Assert.Equal((CameraMove.ShowTypes.Boss, CameraMove.ShowTypes.Boss), (cam.ShowType, cam.PrevShowType));
        Assert.Same(boss, cam.ManTarget);

        cam.TurnFailedShow();
        Assert.Equal((CameraMove.ShowTypes.Failed, CameraMove.ShowTypes.Failed), (cam.ShowType, cam.PrevShowType));
        Assert.Same(player, cam.Main);
    }

    [Fact]
    public void WinnerView_WithoutAFighter_ChangesNothing()
    {
        using var game = new CameraTestGame();
        game.AddPlayer(0f);
        var cam = game.Camera;
        cam.TurnDuelFollow();
        // Any value but zero would do: a switch would have reset it, so finding it unchanged shows
        // that none took place.
        cam.CurrentSpeed = 0.05f;

        cam.TurnAiFollow(null, true);

        Assert.Equal(CameraMove.ShowTypes.Duel, cam.ShowType);
        Assert.Equal(0.05f, cam.CurrentSpeed);
    }

    /// <summary>
    /// A gap of 10 gives the centre 5 and 0.6 × 10 = 6 extra; a gap of 20 gives 10 and 12. At 30
    /// the pair is given up and the camera stands on the first fighter in the list.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 6f)]   // close together: their midpoint, 0.6 of the gap added to the size
    [InlineData(20f, 10f, 12f)] // the widest gap still framed as a pair
    [InlineData(30f, 0f, 0f)]   // far apart: the first fighter alone, no extra size
    public void MenuFraming_TwoFighters_MidpointWhenClose_FirstFighterWhenFar(float gap, float centreX, float extraSize)
    {
        using var game = new CameraTestGame();
        var list = new List<Fighter> { game.AddFighter("A", 0f, 1f), game.AddFighter("B", gap, 1f) };
        var cam = game.Camera;
        // Without this the camera would cover only a part of the way in the single call below.
        cam.CurrentSpeed = 1f;

        cam.MenuFollow(list);

        Assert.Equal(CameraMove.ShowTypes.Menu, cam.ShowType);
        AssertNear(new Vector2(centreX, 1f) + game.Offset, cam.Transform.Position);
        Assert.Equal(game.BaseSize + extraSize, game.Cam.OrthographicSize, 4);
    }

    [Fact]
    public void MenuFraming_ACrowd_IsCentredOnItsMiddle()
    {
        using var game = new CameraTestGame();
        var list = new List<Fighter> { game.AddFighter("A", 0f), game.AddFighter("B", 6f), game.AddFighter("C", 12f) };
        var cam = game.Camera;
        cam.CurrentSpeed = 1f;

        cam.MenuFollow(list);

        AssertNear(new Vector2(6f, 0f) + game.Offset, cam.Transform.Position);
    }

    [Fact]
    public void MenuFraming_WhileStatic_LeavesTheCameraAndModeAlone()
    {
        using var game = new CameraTestGame();
        var list = new List<Fighter> { game.AddFighter("A", 0f), game.AddFighter("B", 10f) };
        var cam = game.Camera;
        cam.TurnDuelFollow();
        cam.Transform.Position = new Vector2(-7f, 3f);
        float size = game.Cam.OrthographicSize;
        // At full speed any following would move the camera at once, so an unchanged position
        // really means that it was held.
        cam.CurrentSpeed = 1f;
        cam.SetStatic(true);

        cam.BetsFollow(list);

        Assert.Equal(new Vector2(-7f, 3f), cam.Transform.Position);
        Assert.Equal(size, game.Cam.OrthographicSize);
        Assert.Equal(CameraMove.ShowTypes.Duel, cam.ShowType);
    }

    /// <summary>
    /// At 20 units the centre is 10 and the extra size 0.55 × 20 = 11. At 40 the camera stays on
    /// the player with the base size.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f, 0f)]    // beyond 30 units the boss is left out of the picture
    [InlineData(20f, 10f, 11f)]  // within: both, and 0.55 of their distance added to the size
    public void BossView_FramesBothOnlyWhileTheBossIsNear(float bossX, float centreX, float extraSize)
    {
        using var game = new CameraTestGame();
        // The extra size is compared exactly, so the zoom limits must not cut it off.
        game.LiftZoomLimits();
        game.AddPlayer(0f);
        var boss = game.AddFighter("Boss", bossX);
        var cam = game.Camera;
        cam.TurnBossFollow(boss, true);
        // Has to come after the switch, which sets the speed to zero.
        cam.CurrentSpeed = 1f;

        game.Step();

        AssertNear(new Vector2(centreX, 0f) + game.Offset, cam.Transform.Position);
        Assert.Equal(game.BaseSize + extraSize, game.Cam.OrthographicSize, 4);
    }

    /// <summary>
    /// The first step runs with the boss present, so the second shows the camera noticing the loss
    /// by itself, with no call to change the mode.
    /// </summary>
    [Fact]
    public void BossView_WhenTheBossIsGone_FollowsThePlayer()
    {
        using var game = new CameraTestGame();
        game.AddPlayer(0f);
        var boss = game.AddFighter("Boss", 10f);
        var cam = game.Camera;
        cam.TurnBossFollow(boss, true);
        game.Step();

        game.Scene.Destroy(boss.Entity);
        game.Step();

        Assert.Equal(CameraMove.ShowTypes.PlayerSingle, cam.ShowType);
    }

    /// <summary>
    /// The player stands at x = 3 and the arm points along +x, so the camera leads by 5 units to x
    /// = 8 and the size grows by 7.
    /// </summary>
    [Fact]
    public void PlayerView_WithAGun_ZoomsOutAndLeadsAlongTheArm()
    {
        using var game = new CameraTestGame();
        game.LiftZoomLimits();
        var player = game.AddPlayer(3f);
        var arm = player.Entity.CreateChild("Arm").Transform;
        arm.Rotation = -90f; // up points along +x
        player.Arm = arm;
        WeaponKinds.Load(Stickfray.Engine.ContentStore.Default).TryGet("Gun", out var gunKind);
        var gun = new MeleeWeapon { Kind = gunKind };
        player.Entity.CreateChild("Gun").AddComponent(gun);
        player.TakeWeapon(gun);
        // Steered along the arm, which then stays where it points.
        player.Intent.Aim(arm.Up);
        var cam = game.Camera;
        cam.TurnPlayerFollow();
        cam.CurrentSpeed = 1f;

        game.Step();

        AssertNear(new Vector2(8f, 0f) + game.Offset, cam.Transform.Position);
        Assert.Equal(game.BaseSize + 7f, game.Cam.OrthographicSize, 4);
    }

    /// <summary>
    /// The start at x = 30 shows that the camera is placed and not shifted: it ends at x = 0
    /// whatever its old position, at once and without a step.
    /// </summary>
    [Fact]
    public void UpToDown_PutsTheCameraTenUnitsAboveTheOffsetPoint()
    {
        using var game = new CameraTestGame();
        game.Camera.Transform.Position = new Vector2(30f, -4f);

        game.Camera.UpToDown();

        AssertNear(new Vector2(0f, 10f) + game.Offset, game.Camera.Transform.Position);
    }

    /// <summary>
    /// Compares by distance, so small rounding errors in either coordinate pass, and reports both
    /// points on failure.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }
}
