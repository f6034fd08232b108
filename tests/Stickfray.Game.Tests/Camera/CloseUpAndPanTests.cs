/*
 * Checks the camera's two passing views, the close-up started by PunchShow and the pan started by
 * ShowArena, and the mode the camera is in once they end. Each test builds its own CameraTestGame
 * and puts the camera in a lasting mode first, because that is the mode the passing view has to
 * give back. It then steps the scene and reads ShowType, PunchHandle and CurrentSpeed. A tick is a
 * fiftieth of a second, so a close-up of power 0.5 takes 25 steps.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game.Tests.Camera;

public class CloseUpAndPanTests
{
    [Theory]
    [InlineData(CameraMove.ShowTypes.Failed)]
    [InlineData(CameraMove.ShowTypes.Ai)]
    public void CloseUp_WhileShowingTheDefeatOrTheWinner_ChangesNothing(CameraMove.ShowTypes mode)
    {
        using var game = new CameraTestGame();
        game.AddPlayer(0f);
        var enemy = game.AddFighter("Enemy", 2f);
        var cam = game.Camera;
        cam.TurnPlayerFollow(); // the close-up has its two fighters
        if (mode == CameraMove.ShowTypes.Failed) cam.TurnFailedShow();
        else cam.TurnAiFollow(enemy, true);
        cam.CurrentSpeed = 0.05f;

        cam.PunchShow(enemy, 1f, Fighter.HitType.Hit);
        game.Step(3);

        // The previous mode is compared too, since that is where a close-up would return to. The
        // null handle below shows that no timed close-up was left running.
        Assert.Equal((mode, mode), (cam.ShowType, cam.PrevShowType));
        Assert.Null(cam.PunchHandle);
    }

    [Fact]
    public void CloseUp_LastsThePowerInSeconds_ThenReturnsToTheModeItInterrupted()
    {
        using var game = new CameraTestGame();
        game.AddPlayer(0f);
        var enemy = game.AddFighter("Enemy", 2f);
        var cam = game.Camera;
        cam.TurnDuelFollow();

        cam.PunchShow(enemy, 0.5f, Fighter.HitType.Punch);
        // 0.5 s at 50 ticks a second is 25 ticks: after 24 the close-up must still be on, and the
        // single step below must end it.
        game.Step(24);
        Assert.Equal(CameraMove.ShowTypes.Punch, cam.ShowType);
        Assert.NotNull(cam.PunchHandle);

        game.Step();
        Assert.Equal(CameraMove.ShowTypes.Duel, cam.ShowType);
        Assert.Null(cam.PunchHandle);
        // A close-up that ran its course leaves the follow speed at 0; the throw test shows the
        // case that keeps it.
        Assert.Equal(0f, cam.CurrentSpeed);
    }

    [Fact]
    public void CloseUp_FramesBothFightersWithTheirDistanceAddedToTheSize()
    {
        using var game = new CameraTestGame();
        // With the zoom limits in force the size could move only a little per step and would not
        // reach the exact value checked below.
        game.LiftZoomLimits();
        game.AddPlayer(0f);
        var enemy = game.AddFighter("Enemy", 4f);
        var cam = game.Camera;
        cam.TurnPlayerFollow();
        cam.Speed = 2f; // a factor of 1 per tick: the first step lands on the target

        // PunchShow takes its first step itself, so the asserts follow without a tick.
        cam.PunchShow(enemy, 1f, Fighter.HitType.Hit);

        // Fighters at x = 0 and x = 4 have their midpoint at 2, and their distance of 4 is added
        // to the resting size.
        CameraModeTests.AssertNear(new Vector2(2f, 0f) + game.Offset, cam.Transform.Position);
        Assert.Equal(game.BaseSize + 4f, game.Cam.OrthographicSize, 4);
    }

    [Fact]
    public void CloseUp_WhoseEnemyIsDestroyed_EndsOnTheNextTickAndRestoresTheMode()
    {
        using var game = new CameraTestGame();
        game.AddPlayer(0f);
        var enemy = game.AddFighter("Enemy", 2f);
        var cam = game.Camera;
        cam.TurnPlayerFollow();
        cam.PunchShow(enemy, 1f, Fighter.HitType.Hit);
        game.Step(3);
        Assert.Equal(CameraMove.ShowTypes.Punch, cam.ShowType);

        // Only 3 of the close-up's 50 ticks have gone by, so an end on the next one can only come
        // from the enemy's removal.
        game.Scene.Destroy(enemy.Entity);
        game.Step();

        Assert.Equal(CameraMove.ShowTypes.PlayerSingle, cam.ShowType);
        Assert.Null(cam.PunchHandle);
        Assert.Equal(0f, cam.CurrentSpeed);
    }

    [Fact]
    public void CloseUp_StartedDuringAnother_ReturnsToTheModeBeforeTheFirst()
    {
        using var game = new CameraTestGame();
        game.AddPlayer(0f);
        var a = game.AddFighter("A", 2f);
        var b = game.AddFighter("B", -2f);
        var cam = game.Camera;
        cam.TurnDuelFollow();

        cam.PunchShow(a, 1f, Fighter.HitType.Hit);
        game.Step(5);
        // The camera is in Punch mode here. Saving that as the mode to return to would leave the
        // camera stuck in the close-up, so PrevShowType must still be Duel.
        cam.PunchShow(b, 0.5f, Fighter.HitType.Tackle);
        Assert.Equal(CameraMove.ShowTypes.Duel, cam.PrevShowType);
        // 60 ticks outlast both: the second close-up is due after 25, and the first would have had
        // 45 left.
        game.Step(60);

        Assert.Equal(CameraMove.ShowTypes.Duel, cam.ShowType);
        Assert.Null(cam.PunchHandle);
    }

    [Fact]
    public void CloseUp_OfAThrow_EndsAtOnceAndKeepsTheFollowSpeed()
    {
        using var game = new CameraTestGame();
        game.AddPlayer(0f);
        var enemy = game.AddFighter("Enemy", 9f);
        var cam = game.Camera;
        cam.TurnPlayerFollow();
        // A value other than 0 makes a reset visible: a close-up that runs out sets the speed to
        // 0, but a throw must leave 0.05 as it is.
        cam.CurrentSpeed = 0.05f;

        cam.PunchShow(enemy, 1f, Fighter.HitType.Throw);

        Assert.Equal(CameraMove.ShowTypes.PlayerSingle, cam.ShowType);
        Assert.Equal(0.05f, cam.CurrentSpeed);
        Assert.Null(cam.PunchHandle);
    }

    [Fact]
    public void ArenaPan_SweepsFromTheLeftEndToTheCentre_ThenReturns()
    {
        using var game = new CameraTestGame();
        game.AddPlayer(0f);
        var cam = game.Camera;
        cam.TurnPlayerFollow();

        cam.ShowArena(50f);
        // Placed at the left end, and already one step on its way.
        Assert.InRange(cam.Transform.Position.X, -45f, -43f);
        float rightmost = RunPan(game);

        // The pan has to get past x = 35, and the camera must then be back within 5 units of the
        // player's framing on the first tick after it.
        Assert.True(rightmost > 35f, $"the pan only reached x = {rightmost}");
        Assert.Equal(CameraMove.ShowTypes.PlayerSingle, cam.ShowType);
        Assert.True(Vector2.Distance(cam.Transform.Position, game.Offset) <= 5f);
    }

    [Fact]
    public void ArenaPan_InterruptedByACloseUp_StillReturnsToTheFollowMode()
    {
        using var game = new CameraTestGame();
        game.AddPlayer(0f);
        var enemy = game.AddFighter("Enemy", 2f);
        var cam = game.Camera;
        cam.TurnPlayerFollow();

        cam.ShowArena(50f);
        game.Step(10);
        // This cuts in 10 ticks into the pan. The mode to end in is the one from before the pan,
        // not Arena.
        cam.PunchShow(enemy, 0.5f, Fighter.HitType.Hit);
        RunPan(game);

        Assert.Equal(CameraMove.ShowTypes.PlayerSingle, cam.ShowType);
    }

    // Steps until the pan is over (with a bound, so a pan that never ends fails); returns the largest x reached.
    private static float RunPan(CameraTestGame game)
    {
        float rightmost = float.MinValue;
        for (int i = 0; i < 5000; i++)
        {
            game.Step();
            rightmost = MathF.Max(rightmost, game.Camera.Transform.Position.X);
            // Punch counts as part of the pan, so that a close-up cutting in does not end the wait
            // early.
            if (game.Camera.ShowType != CameraMove.ShowTypes.Arena && game.Camera.ShowType != CameraMove.ShowTypes.Punch) return rightmost;
        }
        // Assert.Fail throws; the return after it only satisfies the compiler.
        Assert.Fail("the arena pan never ended");
        return rightmost;
    }
}
