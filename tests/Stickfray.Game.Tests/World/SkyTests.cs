/*
 * Checks the layered sky behind a fight at two levels. Some tests build a world through
 * WorldTestGame and compare the SkyLayers component under the maker's entity with the ground data
 * it was given. The others call the static BandOffsetX and Outline functions directly, with no
 * scene, so they pin the arithmetic alone.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.World;

public class SkyTests
{
    public static TheoryData<SceneMaker.SceneType> AllGrounds => new()
    {
        SceneMaker.SceneType.Ground, SceneMaker.SceneType.Swamp, SceneMaker.SceneType.Ice, SceneMaker.SceneType.Cave, SceneMaker.SceneType.Arena,
    };

    [Theory]
    [MemberData(nameof(AllGrounds))]
    public void EveryShippedGround_HasAGradientSky_AndAFarBandSlowerThanItsNearBand(SceneMaker.SceneType type)
    {
        using var game = new WorldTestGame();
        game.Maker.MakeScene(100, type);
        var sky = game.Data.Grounds[(int)type].Sky;

        Assert.NotNull(sky);
        Assert.NotEqual(sky!.Top, sky.Horizon);
        Assert.NotNull(sky.Far);
        Assert.NotNull(sky.Near);
        Assert.True(sky.Far!.Rate < sky.Near!.Rate);
        // Compares references: the component must hold the ground's own Sky object, so an equal
        // copy would fail.
        Assert.Same(sky, game.Maker.Entity.GetComponentInChildren<SkyLayers>()!.Sky);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.35f)]
    public void Bands_SeenOnScreen_MoveAtTheirRateOfTheCamerasMotion(float rate)
    {
        // On screen a band moves by (offset change − camera change): the camera's motion times its rate, the other way.
        float cameraMove = 10f;
        // With rate 0.1 and a camera move of 10, the offset has to grow by 9, which leaves -1 on
        // screen.
        float onScreen = SkyLayers.BandOffsetX(cameraMove, rate) - SkyLayers.BandOffsetX(0f, rate) - cameraMove;
        Assert.Equal(-rate * cameraMove, onScreen, 4);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(3, 0.5f)]
    [InlineData(7, 1f)]
    public void Outline_JoinsTileToTileWithoutASeam_AndStaysWithinTheBandsHeight(int bumps, float roughness)
    {
        var layer = new SkyLayerInfo { Bumps = bumps, Roughness = roughness, Height = 6f };

        // The outline repeats along the band, so its ends at u = 0 and u = 1 must agree to three
        // decimals.
        Assert.Equal(SkyLayers.Outline(layer, 0f), SkyLayers.Outline(layer, 1f), 3);
        // Height is 6 while the limit is 1, so Outline is expected to return a fraction of the
        // height.
        for (float u = 0f; u <= 1f; u += 0.01f)
            Assert.InRange(SkyLayers.Outline(layer, u), 0.3f, 1f);
    }

    [Fact]
    public void GroundWithoutASky_GetsAGradientFromItsBackgroundColour()
    {
        using var game = new WorldTestGame();
        var sky = game.Maker.Entity.GetComponentInChildren<SkyLayers>()!;
        var ground = game.Data.Grounds[0];
        ground.Sky = null;

        sky.Show(ground);

        Assert.Equal(ground.UiBackColor, sky.Sky!.Horizon);
        Assert.Null(sky.Sky.Far);
    }
}
