/*
 * Covers what a scene's RenderRegistry hands to drawing: the order of renderers, the current
 * camera, visibility and the clock that ages trails. Components enter the registry when they are
 * added to an entity, and the tests fetch it with scene.Feature. PrepareFrame returns the
 * renderers in draw order and also brings trails up to date, so tests call it again after a
 * change. The last test checks sprite bounds, which need no registry.
 */
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Engine.Tests.Rendering;

public sealed class RenderRegistryTests
{
    /// <summary>
    /// Creates one entity per renderer, so the order of the calls is the creation order that breaks
    /// ties.
    /// </summary>
    private static SpriteRenderer Add(Scene scene, string name, int order, int layer = 0)
    {
        var r = scene.CreateEntity(name).AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        r.SortingLayer = layer;
        return r;
    }

    /// <summary>
    /// Runs a frame's preparation and joins the entity names in draw order, so a sort result can be
    /// compared as one string.
    /// </summary>
    private static string Order(RenderRegistry registry)
    {
        var names = new List<string>();
        foreach (var r in registry.PrepareFrame(0f)) names.Add(r.Entity.Name);
        return string.Join(",", names);
    }

    /// <summary>
    /// Layer outranks order: d has the lowest order, -3, but is drawn last because it is on layer
    /// 1. With a at 5 it ties with c and goes before it, being created first.
    /// </summary>
    [Fact]
    public void PrepareFrame_SortsByLayerThenOrderThenCreation_AndFollowsLaterChanges()
    {
        var scene = new Scene();
        var a = Add(scene, "a", 5);
        Add(scene, "b", 1);
        Add(scene, "c", 5);
        Add(scene, "d", -3, layer: 1);
        var registry = scene.Feature<RenderRegistry>();

        Assert.Equal("b,a,c,d", Order(registry));

        a.SortingOrder = 0;
        Assert.Equal("a,b,c,d", Order(registry));
        a.SortingOrder = 5; // equal keys go back to creation order, so drawing never flickers
        Assert.Equal("b,a,c,d", Order(registry));
    }

    [Fact]
    public void DetachedRenderer_LeavesTheRegistry()
    {
        var scene = new Scene();
        var a = Add(scene, "a", 0);
        Add(scene, "b", 0);

        // Calls the detach hook directly, so the entity itself remains in the scene and only the
        // renderer's registration ends.
        a.OnDetached();

        Assert.Equal("b", Order(scene.Feature<RenderRegistry>()));
    }

    /// <summary>
    /// A second camera does not replace the first by being attached; that takes SetCamera.
    /// Detaching the current camera leaves null and does not fall back to the first, although that
    /// one is still attached.
    /// </summary>
    [Fact]
    public void FirstCameraAttached_IsTheSceneCamera_UntilItIsDetached()
    {
        var scene = new Scene();
        var first = scene.CreateEntity("cam1").AddComponent<GameCamera>();
        var second = scene.CreateEntity("cam2").AddComponent<GameCamera>();
        var registry = scene.Feature<RenderRegistry>();
        Assert.Same(first, registry.Camera);

        registry.SetCamera(second);
        Assert.Same(second, registry.Camera);
        second.OnDetached();
        Assert.Null(registry.Camera);
    }

    /// <summary>
    /// Visibility depends on the parent's active state as well as the renderer's own flag. The
    /// parent is made active again before Enabled is cleared, so each check has one cause.
    /// </summary>
    [Fact]
    public void InactiveEntityOrDisabledRenderer_IsNotVisible()
    {
        var scene = new Scene();
        var parent = scene.CreateEntity("parent");
        var child = scene.CreateEntity("child", parent.Transform);
        var r = child.AddComponent<SpriteRenderer>();
        Assert.True(r.IsVisible);

        parent.SetActive(false);
        Assert.False(r.IsVisible);
        parent.SetActive(true);
        r.Enabled = false;
        Assert.False(r.IsVisible);
    }

    /// <summary>
    /// The clock moves by 0.1 × 0.5 = 0.05. One NaN added to it would make every later time NaN,
    /// and a negative delta would run it backwards.
    /// </summary>
    [Fact]
    public void TrailClock_AdvancesByScaledFrameTime_AndIgnoresBadDeltas()
    {
        var registry = new RenderRegistry { TimeScale = 0.5f };
        registry.Advance(0.1f);
        registry.Advance(float.NaN);
        registry.Advance(-1f);
        Assert.Equal(0.05f, registry.Time, 5);
    }

    /// <summary>
    /// The loop runs about 50 frames for a real second. At a quarter speed the point is then about
    /// 0.25 old, under its life of 0.5, and at zero speed 500 frames add no age.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false)]     // full speed: a second is past the half second a point lives
    [InlineData(0.25f, 1f, true)]   // slow motion: a quarter second of the scene's time
    [InlineData(0f, 10f, true)]     // paused: no time at all
    public void Trails_AgeByTheScenesTime(float timeScale, float realSeconds, bool firstPointLives)
    {
        var scene = new Scene();
        var trail = scene.CreateEntity("trail").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        var registry = scene.Feature<RenderRegistry>();
        scene.StepFrame(0.02f);
        registry.PrepareFrame(1f);
        Assert.Equal(2, trail.PointCount);   // the point laid down and the live head
        trail.Emitting = false;              // from now on the point only ages

        scene.Time.TimeScale = timeScale;
        for (float t = 0f; t < realSeconds; t += 0.02f)
        {
            // Step first, then prepare: the scene's time has to move on before the trail is aged
            // by it.
            scene.StepFrame(0.02f);
            registry.PrepareFrame(1f);
        }

        // A trail that does not emit has no live head, so the count is the stored point alone or
        // nothing.
        Assert.Equal(firstPointLives ? 1 : 0, trail.PointCount);
    }

    /// <summary>
    /// 20×10 pixels at 10 a unit make 2×1 units, and the scale makes them 4×1. The pivot is the
    /// bottom left corner at (1, 1), so the box reaches (5, 2). Flipped, the 4 units run left to x
    /// = -3. Turned by 90 degrees anticlockwise, they run up to y = 5 and the height of 1 runs left
    /// to x = 0.
    /// </summary>
    [Fact]
    public void SpriteBounds_FollowPivotScaleRotationAndFlip()
    {
        var scene = new Scene();
        var tex = new TextureData(20, 10);
        var sprite = new Sprite(tex, new Stickfray.Engine.UI.UiRect(0, 0, 20, 10), new Vector2(0f, 0f), pixelsPerUnit: 10f);
        var r = scene.CreateEntity("s").AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Transform.Position = new Vector2(1f, 1f);
        r.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        AssertBounds(new Vector2(1, 1), new Vector2(5, 2), r.WorldBounds);

        r.FlipX = true; // mirrors about the pivot
        AssertBounds(new Vector2(-3, 1), new Vector2(1, 2), r.WorldBounds);

        // Undone first, so the rotated bounds do not include the mirroring.
        r.FlipX = false;
        r.Transform.LocalRotation = 90f;
        AssertBounds(new Vector2(0, 1), new Vector2(1, 5), r.WorldBounds);
    }

    /// <summary>
    /// Compares corners by distance, because the rotation leaves small rounding errors.
    /// </summary>
    private static void AssertBounds(Vector2 min, Vector2 max, Bounds b)
    {
        Assert.True(Vector2.Distance(min, b.Min) < 1e-4f && Vector2.Distance(max, b.Max) < 1e-4f, $"expected {min}..{max}, got {b.Min}..{b.Max}");
    }
}
