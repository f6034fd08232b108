/*
 * Checks that the camera's view stays inside the world and that its zoom changes gradually. The
 * two Confine tests give ViewLimits plain numbers and need no scene. The others use a
 * CameraTestGame, so the rule is tested together with the modes that choose the view; the largest
 * of them runs each mode on several arenas and screens and checks every tick, since a view may
 * break a limit on its way to a valid resting place.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Input;

namespace Stickfray.Game.Tests.Camera;

public class ViewLimitsTests
{
    /// <summary>
    /// Slack in world units for float rounding.
    /// </summary>
    private const float Eps = 1e-3f;

    /// <summary>
    /// 3 arena sizes, 4 screens and 8 modes make 96 cases. The screen is passed as text and turned
    /// into a vector by ParseScreen.
    /// </summary>
    public static TheoryData<int, string, CameraMove.ShowTypes> ArenasScreensAndModes()
    {
        var data = new TheoryData<int, string, CameraMove.ShowTypes>();
        foreach (int sizeX in new[] { 15, 50, 150 })
            foreach (string screen in new[] { "800x600", "1280x720", "1920x1080", "2560x1080" })
                foreach (var mode in new[]
                {
                    CameraMove.ShowTypes.PlayerSingle, CameraMove.ShowTypes.Duel, CameraMove.ShowTypes.Boss, CameraMove.ShowTypes.Menu,
                    CameraMove.ShowTypes.Failed, CameraMove.ShowTypes.Ai, CameraMove.ShowTypes.Punch, CameraMove.ShowTypes.Arena,
                })
                    data.Add(sizeX, screen, mode);
        return data;
    }

    private static Vector2 ParseScreen(string s)
    {
        // Expects width, a lower-case x and height, both whole numbers: "800x600" becomes (800,
        // 600).
        var parts = s.Split('x');
        return new Vector2(float.Parse(parts[0]), float.Parse(parts[1]));
    }

    [Theory]
    [MemberData(nameof(ArenasScreensAndModes))]
    public void EveryView_StaysAboveTheFloorsLowerEdge_InsideTheLava_AndKeepsFightersReadable(int sizeX, string screen, CameraMove.ShowTypes mode)
    {
        using var game = new CameraTestGame();
        var size = ParseScreen(screen);
        // The device must report the same size that ViewBounds is given below, or the width
        // checked would not be that of the simulated screen.
        game.Scene.InputDevice = new ScriptedInputDevice { ScreenSize = size };
        var maker = SceneMaker.Create(game.Scene);
        maker.MakeEmptyScene(sizeX);
        // sizeX is half the arena's width: the world checked below runs from -lavaEnd to lavaEnd.
        float lavaEnd = sizeX + SceneMaker.LavaOverhang;
        // The player has fallen into the lava at the far end; the other fighter stands across the widest gap
        // each mode still frames as a pair.
        var player = game.AddPlayer(lavaEnd - 2f, SceneMaker.LavaTop - 1f);
        // 20 units to the left of the player.
        var other = game.AddFighter("Other", lavaEnd - 22f, 0f);
        var pair = new List<Fighter> { player, other };
        var cam = game.Camera;
        cam.Speed = 0.5f;
        // Menu has no case because it is entered through MenuFollow in the loop below.
        switch (mode)
        {
            case CameraMove.ShowTypes.PlayerSingle: cam.TurnPlayerFollow(); cam.UpToDown(); break;
            case CameraMove.ShowTypes.Duel: cam.TurnDuelFollow(); break;
            case CameraMove.ShowTypes.Boss: cam.TurnBossFollow(other, true); break;
            case CameraMove.ShowTypes.Failed: cam.TurnFailedShow(); break;
            case CameraMove.ShowTypes.Ai: cam.TurnAiFollow(other, true); break;
            // A power of 5 lasts 250 of the 400 ticks, so the run covers the close-up, its end and
            // the return to following.
            case CameraMove.ShowTypes.Punch: cam.TurnPlayerFollow(); cam.PunchShow(other, 5f, Fighter.HitType.Punch); break;
            case CameraMove.ShowTypes.Arena: cam.ShowArena(sizeX); break;
        }

        for (int tick = 0; tick < 400; tick++)
        {
            // Duel and Menu are handed their fighters on each tick, ahead of the step that uses
            // them.
            if (mode == CameraMove.ShowTypes.Duel) cam.DuelFollow(other);
            if (mode == CameraMove.ShowTypes.Menu) cam.MenuFollow(pair);
            game.Step();
            var view = game.Cam.ViewBounds(size);
            Assert.True(view.Min.Y >= -SceneMaker.FloorDepth - Eps, $"tick {tick}: the view's lower edge {view.Min.Y} is below the floor");
            Assert.True(view.Min.X >= -lavaEnd - Eps && view.Max.X <= lavaEnd + Eps, $"tick {tick}: the view {view.Min.X}..{view.Max.X} reaches past the lava");
            Assert.True(game.Cam.OrthographicSize <= cam.MaxSize + Eps, $"tick {tick}: half height {game.Cam.OrthographicSize}");
        }
    }

    [Fact]
    public void DuelView_AnOpponentSteppingInAndOutOfThePairFraming_ChangesTheZoomOnlyGradually()
    {
        using var game = new CameraTestGame();
        var player = game.AddPlayer(0f, 1f);
        var other = game.AddFighter("Other", 24f, 1f);
        var cam = game.Camera;
        cam.TurnDuelFollow();
        // A high follow speed makes the camera chase the wanted size hard, leaving the zoom rate
        // to hold it back.
        cam.CurrentSpeed = 1f;
        cam.Speed = 1f;
        float last = game.Cam.OrthographicSize;
        float largestStep = 0f;
        for (int tick = 0; tick < 200; tick++)
        {
            // Across the pair framing's threshold and back every few ticks: the wanted size jumps by about 15.
            other.Transform.Position = new Vector2(tick / 5 % 2 == 0 ? 24.5f : 25.5f, 1f);
            // Integer division puts the opponent at 24.5 for ticks 0 to 4, at 25.5 for ticks 5 to
            // 9, and so on. The player stands at x = 0, so the distance crosses the threshold on
            // each change.
            cam.DuelFollow(other);
            game.Step();
            largestStep = MathF.Max(largestStep, MathF.Abs(game.Cam.OrthographicSize - last));
            last = game.Cam.OrthographicSize;
        }
        // The rate is per second, so times the fixed step it is the most one tick may add. The
        // absolute difference holds zooming in to the same bound.
        Assert.True(largestStep <= cam.ZoomOutRate * GameTime.FixedStep + Eps, $"the zoom moved {largestStep} in one tick");
    }

    [Theory]
    [InlineData(0f, 0f, 6f, 1.78f, 0f, 1f)]        // the centre drops too low: raised until the lower edge is the floor's
    [InlineData(0f, 4f, 6f, 1.78f, 0f, 4f)]        // high enough: unchanged
    [InlineData(118f, 4f, 6f, 1.78f, 109.32f, 4f)] // past the right end: pulled in by half the view's width
    [InlineData(-118f, 4f, 6f, 1.33f, -112.02f, 4f)]
    public void Confine_MovesTheViewInsideTheWorld(float x, float y, float size, float aspect, float wantX, float wantY)
    {
        // The world spans x from -120 to 120 with its floor edge at -5. A half height of 6 needs a
        // centre of at least -5 + 6 = 1. At aspect 1.78 the half width is 10.68, so the centre
        // stops at 120 - 10.68 = 109.32.
        var limits = new ViewLimits(-120f, 120f, -5f);

        var (centre, confined) = limits.Confine(new Vector2(x, y), size, aspect);

        Assert.Equal(size, confined);
        Assert.Equal(wantX, centre.X, 2);
        Assert.Equal(wantY, centre.Y, 2);
    }

    [Fact]
    public void Confine_AWorldNarrowerThanTheView_NarrowsTheViewAndCentresIt()
    {
        // The half width wanted is 9 * 2 = 18, but the world has only 10 to each side of 0. The
        // size drops to 10 / 2 = 5, x goes to the middle, and the lowest centre is -5 + 5 = 0.
        var (centre, size) = new ViewLimits(-10f, 10f, -5f).Confine(new Vector2(7f, 0f), 9f, 2f);

        Assert.Equal(5f, size, 4);
        Assert.Equal(0f, centre.X, 4);
        Assert.Equal(0f, centre.Y, 4);
    }

    [Fact]
    public void FightStart_OverAnArena_DropsOnlyFromWhereTheBottomOfTheScreenIsStillFloor()
    {
        using var game = new CameraTestGame();
        var maker = SceneMaker.Create(game.Scene);
        maker.MakeEmptyScene(50);
        game.AddPlayer(0f);

        // Places the camera at once, so the start position is read without a tick.
        game.Camera.UpToDown();

        float bottom = game.Camera.Transform.Position.Y - game.Cam.OrthographicSize;
        Assert.True(bottom <= -CameraMove.FloorShownAtStart + Eps, $"the view starts with its lower edge at {bottom}");
        // The other bound: with the player at y = 0 the camera rests at Offset.Y, so a start at or
        // below that height would leave no drop.
        Assert.True(game.Camera.Transform.Position.Y > game.Offset.Y, "the camera still drops onto the player");
    }
}
