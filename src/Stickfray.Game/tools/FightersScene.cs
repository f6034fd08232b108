using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Audio;

namespace Stickfray.Game;

/// <summary>
/// A tool scene to judge the fighters' look and feel: two fighters on a flat ground trade scripted swings,
/// thrusts and throws, fetch thrown weapons, and change to the next melee kind now and then.
/// </summary>
public static class FightersScene
{
    public const float HalfWidth = 14f;

    public static void Build(Scene scene) => Build(scene, withSound: true);

    /// <summary>The scene; without sound the bank is not synthesised (soak runs, the benchmark).</summary>
    public static FightDirector Build(Scene scene, bool withSound)
    {
        var ctx = scene.Context;
        var data = ctx.Get<GameData>();
        if (data == null)
        {
            // A broken table file is the content's error: the start refuses to go on.
            if (!CatalogueLoader.TryLoad(ctx.Content, out data, out var tableErrors)) data = new GameData();
            data!.Init(scene.Context);
        }
        var factory = FighterFactory.Install(scene, withSound ? SoundBank.Load(ctx.Content) : null);
        BuildArena(scene, data);

        var cam = scene.CreateEntity("Camera");
        var camera = cam.AddComponent<GameCamera>();
        camera.OrthographicSize = 5.5f;
        camera.BackgroundColor = new Color(0.55f, 0.72f, 0.86f);
        cam.Transform.Position = new Vector2(0f, 3.2f);

        var director = scene.CreateEntity("FightDirector").AddComponent<FightDirector>();
        var left = Spawn(factory, "Left", new Vector2(-3f, 0f), Fighter.FighterType.Player);
        var right = Spawn(factory, "Right", new Vector2(3f, 0f), Fighter.FighterType.Enemy);
        if (left == null || right == null)
        {
            Log.Error("fighters scene: the fighter template could not be built");
            return director;
        }
        director.Setup(left, right, factory.Weapons, data, camera);
        return director;
    }

    // Ordinary fighters with no brain: the director steers them.
    private static Fighter? Spawn(FighterFactory factory, string name, Vector2 at, Fighter.FighterType type)
    {
        var man = factory.CreateDummy(at);
        if (man == null) return null;
        man.Entity.Name = name;
        man.Type = type;
        return man;
    }

    /// <summary>A flat floor at y = 0 with walls at the ends, all tagged as ground.</summary>
    public static void BuildArena(Scene scene, GameData data)
    {
        var ground = BuildFloor(scene, HalfWidth);
        var colour = data.Grounds.Length > 0 ? data.Grounds[0].Color : new Color(0.45f, 0.62f, 0.3f);
        Look(ground, new Vector2(0f, 0f), new Vector2(HalfWidth * 2f + 4f, 2f), colour, -20);
        Look(ground, new Vector2(0f, 0.97f), new Vector2(HalfWidth * 2f + 4f, 0.06f), colour * new Color(0.7f, 0.7f, 0.7f), -19);
    }

    /// <summary>The unseen solids of a flat arena: the floor (top at y = 0) and a wall at each end; returns the floor.</summary>
    public static Entity BuildFloor(Scene scene, float halfWidth)
    {
        var ground = Solid(scene, "Ground", new Vector2(0f, -1f), new Vector2(halfWidth * 2f + 4f, 2f));
        Solid(scene, "WallLeft", new Vector2(-halfWidth - 1f, 5f), new Vector2(2f, 14f));
        Solid(scene, "WallRight", new Vector2(halfWidth + 1f, 5f), new Vector2(2f, 14f));
        return ground;
    }

    private static Entity Solid(Scene scene, string name, Vector2 at, Vector2 size)
    {
        var e = scene.CreateEntity(name);
        e.Tag = Tags.Ground;
        e.Layer = Layers.Ground;
        e.Transform.Position = at;
        var box = e.AddComponent<BoxCollider>();
        box.Size = size;
        box.Friction = 0.6f;
        return e;
    }

    private static void Look(Entity parent, Vector2 at, Vector2 size, Color colour, int order)
    {
        var e = parent.CreateChild("Look");
        e.Transform.LocalPosition = at;
        e.Transform.LocalScale = new Vector3(size, 1f);
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.WhiteSquare;
        r.Color = colour;
        r.SortingOrder = order;
    }
}
