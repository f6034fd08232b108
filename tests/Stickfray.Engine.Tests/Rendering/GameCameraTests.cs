/*
 * Checks the camera's mapping between world units, y up, and pixels, y down, on a 1280×720 screen.
 * The static WorldToScreen takes position and size as arguments, while the instance methods use
 * the component's own, so those tests create a scene and an entity first.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Engine.Tests.Rendering;

public sealed class GameCameraTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// Size 5 shows ten units over 720 pixels, or 72 pixels a unit. The point (-1, -5) is then at
    /// 640 - 72 = 568 and 360 + 360 = 720.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 640f, 360f)]    // the camera's position is the screen centre
    [InlineData(0f, 5f, 640f, 0f)]      // orthographic size 5: five units up is the top edge (y up)
    [InlineData(-1f, -5f, 568f, 720f)]
    public void WorldToScreen_CentresOnTheCamera_WithYUp(float wx, float wy, float sx, float sy)
    {
        var p = GameCamera.WorldToScreen(new Vector2(wx, wy), Vector2.Zero, 5f, Screen);
        Assert.Equal(sx, p.X, 3);
        Assert.Equal(sy, p.Y, 3);
    }

    [Fact]
    public void ScreenToWorld_UndoesWorldToScreen_ForAMovedCamera()
    {
        var scene = new Scene();
        var cam = scene.CreateEntity("cam").AddComponent<GameCamera>();
        // A position off the origin and an uneven size expose an offset or a scale that only one
        // direction applies.
        cam.Position = new Vector2(12.5f, -3f);
        cam.OrthographicSize = 7.5f;
        var world = new Vector2(9f, 1.25f);

        var back = cam.ScreenToWorld(cam.WorldToScreen(world, Screen), Screen);

        Assert.True(Vector2.Distance(world, back) < 1e-4f, $"{world} came back as {back}");
    }

    /// <summary>
    /// A bad value leaves the earlier 6 in place. NaN needs its own row because it compares false
    /// with everything, so a plain test for zero or less lets it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void OrthographicSize_IgnoresValuesThatWouldBreakTheProjection(float bad)
    {
        var cam = new Scene().CreateEntity("cam").AddComponent<GameCamera>();
        cam.OrthographicSize = 6f;
        cam.OrthographicSize = bad;
        Assert.Equal(6f, cam.OrthographicSize);
    }

    /// <summary>
    /// The height is 2 × 9 = 18 and the width 18 × 1280 / 720 = 32.
    /// </summary>
    [Fact]
    public void ViewBounds_AreTwiceTheSizeHighAndFollowTheAspect()
    {
        var cam = new Scene().CreateEntity("cam").AddComponent<GameCamera>();
        cam.OrthographicSize = 9f;
        var b = cam.ViewBounds(Screen);
        Assert.Equal(18f, b.Size.Y, 4);
        Assert.Equal(32f, b.Size.X, 4);
    }
}
