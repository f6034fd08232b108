/*
 * Checks the generated hills both as built scenery and as ground to walk on. The first tests build
 * a scene through SceneMaker in a WorldTestGame and take SurfaceY as the reference height for
 * placed objects, slopes and props that have moved. FloorColliders reads the flat floor's
 * colliders, which must be off while hills are up and on again once a flat arena replaces them.
 * The last test goes through the menu instead and drives the player frame by frame with held keys.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game.Tests.Boot;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.World;

/// <summary>The hills arena: generated land instead of the flat floor, and what stands on it.</summary>
public sealed class HillsArenaTests
{
    /// <summary>
    /// Fails on an empty list, because Assert.All over no colliders would pass without having
    /// checked anything.
    /// </summary>
    private static List<Collider> FloorColliders(SceneMaker maker)
    {
        var list = new List<Collider>();
        maker.Ground!.Entity.GetComponents(list);
        Assert.NotEmpty(list);
        return list;
    }

    [Fact]
    public void Hills_ReplaceTheFlatFloor_AndEverythingPlacedStandsOnTheSurface()
    {
        using var game = new WorldTestGame(seed: 4);
        var maker = game.Maker;
        maker.MakeHillsScene(100, seed: 9);

        var land = maker.Land!;
        Assert.NotNull(land);
        Assert.True(land.Entity.ActiveInHierarchy);
        Assert.All(FloorColliders(maker), c => Assert.False(c.Enabled));
        Assert.Equal((-100f, 100f), land.Span());
        Assert.Equal(9, land.Seed);
        // The shipped gradient was read: the land is not plain white.
        Assert.NotEqual(new Color32(255, 255, 255, 255), land.MeshRenderer.Texture!.GetPixel(0, 0));
        Assert.NotEmpty(maker.Props);
        Assert.NotEmpty(maker.BackGround);
        foreach (var d in maker.BackGround) Assert.Equal(maker.SurfaceY(d.Transform.Position.X), d.Transform.Position.Y, 3);
        // Props start one unit above the surface, while decorations start right on it, so props
        // still have to drop once the scene is stepped.
        foreach (var p in maker.Props)
            Assert.Equal(maker.SurfaceY(p.Transform.Position.X) + 1f, p.Transform.Position.Y, 3);
        Assert.Contains(maker.Props, p => p.CompareTag(Tags.PowerUp));
        for (int i = 0; i < 2; i++) Assert.Equal(maker.SurfaceY(maker.EnemyPos[i].X), maker.EnemyPos[i].Y);

        // At 50 ticks a second this is four seconds, time for the props to fall and come to rest.
        game.Scene.StepTicks(200);

        foreach (var p in maker.Props)
        {
            // A prop destroyed during these ticks has no resting place left to check.
            if (p.IsDestroyed) continue;
            var at = p.Transform.Position;
            Assert.True(at.Y > maker.SurfaceY(at.X) - 0.6f, $"{p.Name} sank to {at} (surface {maker.SurfaceY(at.X)})");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(200)]
    public void HillsRoll_AboveTheLava_AndAreWalkable(int seed)
    {
        using var game = new WorldTestGame();
        game.Maker.MakeHillsScene(100, seed);

        float steepest = 0f, low = float.MaxValue, high = float.MinValue;
        // Samples whole units from -100 to 99 and compares each with its right neighbour, so the
        // last slope ends exactly at 100.
        for (float x = -100f; x < 100f; x += 1f)
        {
            float y = game.Maker.SurfaceY(x);
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
            steepest = MathF.Max(steepest, MathF.Abs(game.Maker.SurfaceY(x + 1f) - y));
        }
        Assert.True(low > SceneMaker.LavaTop + 0.5f, $"a valley at {low} reaches the lava");
        Assert.True(high - low > 2f, $"hardly hills: {low}..{high}");
        // A rise of 0.45 per unit is a slope of about 24 degrees.
        Assert.True(steepest < 0.45f, $"a slope of {steepest} per unit");
    }

    [Fact]
    public void FlatArenaAfterHills_HasItsFloorBack()
    {
        using var game = new WorldTestGame();
        var maker = game.Maker;
        maker.MakeHillsScene(100, seed: 3);
        // Kept in a local because the maker's Land is null after the flat scene is made, and the
        // old land entity must still be checked as inactive.
        var land = maker.Land!;

        maker.MakeScene(50, SceneMaker.SceneType.Ice);

        Assert.Null(maker.Land);
        Assert.False(land.Entity.ActiveInHierarchy);
        Assert.All(FloorColliders(maker), c => Assert.True(c.Enabled));
        Assert.Equal(0f, maker.SurfaceY(12f));
        Assert.True(maker.Renderer != null && maker.Renderer.Enabled);
    }

    [Theory]
    [InlineData(2UL)]
    [InlineData(5UL)]
    [InlineData(9UL)]
    public void OnTheHills_ThePlayerWalksUpAndDownTheSlopes_OnTheSurface(ulong seed)
    {
        using var game = new BootTestGame(seed: seed);
        game.Frames(3);
        game.Click("Menu_FreeHills");
        game.Seconds(2.5f);
        var player = game.Level.Roster.Player!;
        var maker = game.Scene.Context.Get<SceneMaker>()!;
        var hand = new HandInputDevice();
        float start = player.Transform.Position.X, turn = start, lowest = float.MaxValue, highest = float.MinValue;
        // Left first, then right. The held keys are cleared at each turn so that A and D are not
        // down together.
        foreach (var key in new[] { Stickfray.Engine.Input.Key.A, Stickfray.Engine.Input.Key.D })
        {
            hand.Held.Clear();
            hand.Held.Add(key);
            for (int i = 0; i < 200; i++)
            {
                PresentationDriver.Frame(game.Scene, hand);
                var at = player.Transform.Position;
                float above = at.Y - maker.SurfaceY(at.X);
                Assert.True(above > -0.3f, $"hills {maker.HillsSeed}: the player sank {above:0.00} under the surface at x {at.X:0.0}");
                lowest = MathF.Min(lowest, at.Y);
                highest = MathF.Max(highest, at.Y);
            }
            if (key == Stickfray.Engine.Input.Key.A) Assert.True(player.Transform.Position.X < start - 8f, $"walked left only to {player.Transform.Position.X}");
            // After the left leg this holds the turning point. If the right leg ended further left
            // still, it would drop to that position and the check for five units of return would
            // fail.
            turn = MathF.Min(turn, player.Transform.Position.X);
        }
        Assert.True(player.Transform.Position.X > turn + 5f, $"walked back right from {turn} only to {player.Transform.Position.X}");
        Assert.True(highest - lowest > 0.5f, $"hills {maker.HillsSeed}: the walk stayed level ({lowest:0.00}..{highest:0.00})");
        Assert.False(player.Dead);
    }
}
