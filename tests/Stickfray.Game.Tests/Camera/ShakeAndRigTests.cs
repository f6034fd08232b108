/*
 * Checks the camera's shakes, the rig built from the shipped content, and the loading of camera
 * settings from JSON. The shake tests move the Animator by hand with Advance and never step the
 * scene, so the follow code has no part in the result. A shake shows in the local position of Cam,
 * while the rig's own transform keeps the followed point. The settings test needs no rig: it
 * writes a file to a temporary folder and calls LoadSettings on it.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game.Tests.Camera;

public class ShakeAndRigTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Shakes_OffsetTheCameraOnlyWhileTheSettingIsOn(bool settingOn, bool strong)
    {
        using var game = new CameraTestGame();
        game.Data.Shake = settingOn;
        var cam = game.Camera;
        // A point away from the origin, so that a shake written to the rig itself would show in
        // the last assert.
        cam.Transform.Position = new Vector2(4f, 2f);

        if (strong) cam.PowerShake();
        else cam.Shake();
        cam.Animator!.Advance(0.03f);

        var offset = game.Cam.Transform.LocalPosition;
        if (settingOn) Assert.True(offset.Length() > 0.05f, $"no visible shake: {offset}");
        else Assert.Equal(Vector2.Zero, offset);
        Assert.Equal(new Vector2(4f, 2f), cam.Transform.Position);
    }

    [Fact]
    public void Shakes_SettleBackOnTheFollowedPoint()
    {
        using var game = new CameraTestGame();
        game.Data.Shake = true;
        var cam = game.Camera;

        cam.PowerShake();
        cam.Animator!.Advance(0.1f);
        cam.Shake(); // a light one cutting into the strong one
        // One second in all, after which the offset must be exactly zero; any remainder would
        // shift the views that follow.
        for (int i = 0; i < 60; i++) cam.Animator.Advance(1f / 60f);

        Assert.Equal(Vector2.Zero, game.Cam.Transform.LocalPosition);
    }

    [Fact]
    public void ShippedRig_LoadsWithoutComplaint_AndFramesAFighterAtRest()
    {
        using var game = new CameraTestGame();

        Assert.Empty(game.Log.Lines);
        Assert.Same(game.Camera, game.Scene.Context.Get<CameraMove>());
        Assert.True(game.Camera.Animator!.HasState("Shake0") && game.Camera.Animator.HasState("Shake1"));
        // A fighter about 2 units tall should fill a sixth or so of the screen height: readable, with room to see
        // opponents coming.
        float share = 2f / (2f * game.BaseSize);
        // The share is 1 / BaseSize, so this range allows a resting half height from 4 to 10.
        Assert.InRange(share, 0.1f, 0.25f);
        Assert.InRange(game.Camera.Speed, 0.02f, 0.5f);
    }

    /// <summary>
    /// One error discards the whole file, not just the bad value: with Size -3 the valid Speed of
    /// 0.2 is dropped as well, and the result is the defaults 5 and 0.1.
    /// </summary>
    [Theory]
    [InlineData("""{ "Size": 4, "SizeAdd": 2, "Speed": 0.2, "Offset": { "X": 1, "Y": 2, "Z": -10 } }""", 4f, 0.2f, null)]
    [InlineData("""{ "Size": -3, "SizeAdd": 2, "Speed": 0.2, "Offset": { "X": 1, "Y": 2, "Z": -10 } }""", 5f, 0.1f, "data/camera/CameraMove.json: $.Size (line 1): must be above 0")]
    [InlineData("""{ "Size": 4, "SizeAdd": 2, "Speed": 0, "Offset": { "X": 1, "Y": 2, "Z": -10 } }""", 5f, 0.1f, "data/camera/CameraMove.json: $.Speed (line 1): must lie in (0, 1]")]
    [InlineData("""{ "Sise": 4 }""", 5f, 0.1f, "data/camera/CameraMove.json: $.Sise (line 1): unknown key \"Sise\" (did you mean \"Size\"?)")]
    [InlineData("""{ "Size": 4, """, 5f, 0.1f, "data/camera/CameraMove.json (line 1): not valid JSON")]
    public void Settings_OutOfRangeOrBroken_AreAContentError(string json, float size, float speed, string? error)
    {
        var root = Directory.CreateTempSubdirectory("camera-settings");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "data", "camera"));
            File.WriteAllText(Path.Combine(root.FullName, "data", "camera", "CameraMove.json"), json);
            var sink = new MemoryLogSink();
            var context = new GameContext(new GameContextOptions { LogSink = sink });
            using var _ = context.Enter();

            var content = new ContentStore(root.FullName);
            var settings = CameraMove.LoadSettings(content);

            Assert.Equal(size, settings.Size);
            Assert.Equal(speed, settings.Speed);
            if (error == null) Assert.Empty(content.Errors.Lines);
            else Assert.StartsWith(error, Assert.Single(content.Errors.Lines), StringComparison.Ordinal);
        }
        finally
        {
            // Runs after a failed assert too, so no folder is left behind.
            root.Delete(recursive: true);
        }
    }
}
