using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Templates;

namespace Stickfray.Game;

/// <summary>
/// Builds the arena of each fight from a ground type: the floor and the lava stretched to the arena's width, the
/// ground's movement tunables, the sky colour and colour grading, props and background decorations, and the
/// enemy spawn points; during a fight it drops boxes, power-ups and meteors for the hazard clock.
/// Made from the template <see cref="TemplatePath"/>, whose children "Ground" and "Lava" are the floor and lava.
/// </summary>
public sealed partial class SceneMaker : Behaviour
{
    public enum SceneType { Ground = 0, Swamp = 1, Ice = 2, Cave = 3, Arena = 4 }

    public const string TemplatePath = "templates/world/SceneMaker";

    /// <summary>Depth of the floor below y = 0 and of the lava strip, in world units (the floor's y scale).</summary>
    public const float FloorDepth = 5f;
    public const float LavaDepth = 30f;
    /// <summary>How far the lava reaches past each end of the arena.</summary>
    public const float LavaOverhang = 100f;
    /// <summary>Height of the lava's surface: a fighter who walks off an end drops this far.</summary>
    public const float LavaTop = -2f;

    // Props every 15 units and decorations every 5, keeping 10 units clear at each end.
    public const int EdgeMargin = 10;
    public const int PropStep = 15;
    public const int BackGroundStep = 5;

    /// <summary>Half width of the current arena: it spans x from −SizeX to SizeX; lava lies beyond.</summary>
    public int SizeX;
    /// <summary>The two standard enemy spawn points of the current arena.</summary>
    public Vector2[] EnemyPos = { Vector2.Zero, Vector2.Zero };
    /// <summary>Copy of the current ground record.</summary>
    public GroundInfo NowGround;
    /// <summary>The arena floor (its collider is the ground fighters stand on).</summary>
    public Transform? Ground;
    /// <summary>The lava strip below the arena.</summary>
    public Transform? Lava;
    /// <summary>Box templates.</summary>
    public TemplateRef[] Loot = Array.Empty<TemplateRef>();
    /// <summary>Meteor templates.</summary>
    public TemplateRef[] Meteor = Array.Empty<TemplateRef>();
    /// <summary>Kept but not filled.</summary>
    public List<Entity> FarBackGround = new();
    /// <summary>Background decorations of the current arena.</summary>
    public List<Entity> BackGround = new();
    /// <summary>Props, boxes and meteors created for the current arena.</summary>
    public List<Entity> Props = new();
    /// <summary>Draws the floor: the left end of the ground's sprite laid along the arena.</summary>
    public SpriteRenderer? Renderer;
    /// <summary>The scene's colour grading (white-balance temperature, contrast, saturation).</summary>
    public ColorGrading? Volume;

    /// <summary>Sprite of the lava's surface.</summary>
    public string LavaSprite = "ground/lava";
    /// <summary>Colour of the lava below its textured surface.</summary>
    public Color LavaDeepColor = new(0.45f, 0.08f, 0.02f);

    // Visible lava: a textured band this deep under its surface, then plain colour.
    private const float LavaBand = 6f;

    private GroundStrip? _floor, _lavaLeft, _lavaRight;
    private SpriteRenderer? _lavaDeepLeft, _lavaDeepRight;
    private Sprite? _lavaSegment;
    private readonly Dictionary<SpriteData, Sprite> _floorSegments = new();
    private readonly List<Engine.Particles.ParticleSystem> _embers = new();

    private SkyLayers? _sky;
    private GameData? _data;
    private GameRandom _random = null!;
    private TemplateLibrary _library = null!;
    private FightRoster _roster = null!;

    public override int TickOrder => TickOrders.World;

    /// <summary>A scene maker built from its template in the scene's game, registered there as its arena.</summary>
    public static SceneMaker Create(Scene scene)
    {
        GameTemplateComponents.RegisterAll();
        var e = TemplateLibrary.Of(scene).Instantiate(scene, TemplatePath, Vector2.Zero, 0f);
        var maker = e.GetComponent<SceneMaker>() ?? e.AddComponent<SceneMaker>();
        scene.Context.Set(maker);
        return maker;
    }

    public override void OnCreated()
    {
        _data = Scene.Context.Get<GameData>();
        _random = Scene.Random;
        _library = TemplateLibrary.Of(Scene);
        _roster = FightRoster.Of(Scene);
        Volume = Scene.Feature<RenderRegistry>().Grading;
        Ground = FindOrMake("Ground");
        Lava = FindOrMake("Lava");
        // The drawn parts live apart from the floor and lava bodies, whose transforms are scaled to the arena.
        _floor = new GroundStrip(Entity.CreateChild("GroundView"), DrawOrder.Floor);
        var lavaView = Entity.CreateChild("LavaView");
        _lavaLeft = new GroundStrip(lavaView, DrawOrder.Lava);
        _lavaRight = new GroundStrip(lavaView, DrawOrder.Lava);
        _lavaDeepLeft = MakeDeepLava(lavaView);
        _lavaDeepRight = MakeDeepLava(lavaView);
        if (_library.Sprites.Library.TryGet(LavaSprite, out var lava, out var error))
            _lavaSegment = GroundStrip.BuildSegment(lava!, LavaBand, 0.6f);
        else Log.Warn($"SceneMaker: lava sprite: {error}");
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).Entity.GetComponent<Engine.Particles.ParticleSystem>() is { } embers) _embers.Add(embers);
        _sky = Entity.CreateChild("Sky").AddComponent<SkyLayers>();
    }

    private SpriteRenderer MakeDeepLava(Entity view)
    {
        var r = view.CreateChild("Deep").AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.WhiteSquare;
        r.Color = LavaDeepColor;
        r.SortingOrder = DrawOrder.Lava - 1;
        return r;
    }

    private Transform FindOrMake(string name)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).Entity.Name == name) return Transform.GetChild(i);
        Log.Warn($"SceneMaker: its template has no \"{name}\" child; an empty one stands in");
        return Entity.CreateChild(name).Transform;
    }

    // ---- building arenas ----

    public void MakeScene(int sizeX, SceneType type) => MakeScene(sizeX, (int)type);

    /// <summary>A new arena of half width <paramref name="sizeX"/> on ground record <paramref name="scene"/>.</summary>
    public void MakeScene(int sizeX, int scene)
    {
        var data = _data;
        if (data == null || data.Grounds.Length == 0)
        {
            Log.Error("SceneMaker: the catalogue has no ground types; no arena is built");
            return;
        }
        if ((uint)scene >= (uint)data.Grounds.Length)
        {
            Log.Warn($"SceneMaker: ground {scene} does not exist ({data.Grounds.Length} ground types); ground 0 is used");
            scene = 0;
        }
        ClearScene();
        LowerLand();
        SetSize(sizeX);
        SetGround(scene);
        Furnish();
        Volume?.Set(NowGround.Temperature, NowGround.Contrast, NowGround.Saturation);
    }

    // What every arena shows once its floor is laid: the ground's colours and sky, its speed, where opponents
    // enter, its props and its scenery.
    private void Furnish()
    {
        SetCameraBackground(NowGround.UiBackColor);
        _sky?.Show(NowGround);
        SetMovement();
        SetEnemyPos();
        PlaceProps();
        PlaceBackGround();
    }

    /// <summary>An arena on a ground type drawn at random.</summary>
    public void MakeRandomScene(int sizeX) => MakeScene(sizeX, _random.Range(0, _data?.Grounds.Length ?? 0));

    /// <summary>Floor and lava on ground 0 with its movement: no props, no decorations, tint and grading untouched.</summary>
    public void MakeEmptyScene(int sizeX)
    {
        if (_data == null || _data.Grounds.Length == 0)
        {
            Log.Error("SceneMaker: the catalogue has no ground types; no arena is built");
            return;
        }
        ClearScene();
        LowerLand();
        SetSize(sizeX);
        SetGround(0);
        _sky?.Show(NowGround);
        SetMovement();
        SetEnemyPos();
    }

    /// <summary>Removes the decorations, props, boxes, meteors and animals of the last arena (power-ups and fighters stay).</summary>
    public void ClearScene()
    {
        for (int i = 0; i < BackGround.Count; i++) DestroyIfAlive(BackGround[i]);
        for (int i = 0; i < Props.Count; i++) DestroyIfAlive(Props[i]);
        BackGround.Clear();
        Props.Clear();
        ClearAnimals();
    }

    private void DestroyIfAlive(Entity e)
    {
        if (!e.IsDestroyed) Scene.Destroy(e);
    }

    private void SetSize(int sizeX)
    {
        this.SizeX = sizeX;
        // A non-positive width still gets a drawable, collidable floor; the edge rules read SizeX as given.
        float half = Math.Max(sizeX, 1);
        Ground!.LocalPosition = Vector2.Zero;
        Ground.LocalScale = new Vector3(half, FloorDepth, 1f);
        Lava!.LocalPosition = new Vector2(0f, LavaTop);
        Lava.LocalScale = new Vector3(half + LavaOverhang, LavaDepth, 1f);
        LayLava(half);
        // Embers rise only beyond the ends, where the lava shows.
        for (int i = 0; i < _embers.Count; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            _embers[i].Transform.LocalPosition = new Vector2(side * (half + LavaOverhang * 0.5f), LavaTop + 0.2f);
            _embers[i].ShapeScale = new Vector2(LavaOverhang * 0.5f, 0.1f);
            _embers[i].RateOverTime = LavaOverhang * 0.6f;
        }
    }

    private void SetGround(int scene)
    {
        _data!.CurrentGround = scene;
        NowGround = _data.Grounds[scene];
        var tile = NowGround.Ground;
        if (tile == null) { _floor!.Clear(); Renderer = null; return; }
        if (!_floorSegments.TryGetValue(tile, out var segment))
        {
            segment = GroundStrip.BuildSegment(tile, FloorDepth, 0.55f);
            _floorSegments[tile] = segment;
        }
        float half = Ground!.LocalScale.X;
        _floor!.Lay(segment, -half, half, 0f);
        Renderer = _floor.Pieces[0];
    }

    private void LayLava(float half)
    {
        if (_lavaSegment != null)
        {
            // Tucked a unit under the floor's ends so no gap shows where they meet.
            _lavaLeft!.Lay(_lavaSegment, -half - LavaOverhang, -half + 1f, LavaTop);
            _lavaRight!.Lay(_lavaSegment, half - 1f, half + LavaOverhang, LavaTop);
        }
        float deepTop = LavaTop - (_lavaSegment?.Size.Y ?? 0f);
        float deepHeight = LavaDepth - (_lavaSegment?.Size.Y ?? 0f);
        PlaceDeep(_lavaDeepLeft!, -half - LavaOverhang * 0.5f + 0.5f, deepTop, LavaOverhang + 1f, deepHeight);
        PlaceDeep(_lavaDeepRight!, half + LavaOverhang * 0.5f - 0.5f, deepTop, LavaOverhang + 1f, deepHeight);
        if (Lava!.Entity.GetComponent<LavaGlow>() is { } glow)
        {
            glow.Targets.Clear();
            for (int i = 0; i < _lavaLeft!.Count; i++) glow.Targets.Add(_lavaLeft.Pieces[i]);
            for (int i = 0; i < _lavaRight!.Count; i++) glow.Targets.Add(_lavaRight.Pieces[i]);
        }
    }

    private static void PlaceDeep(SpriteRenderer r, float centreX, float top, float width, float height)
    {
        r.Transform.Position = new Vector2(centreX, top - height * 0.5f);
        r.Transform.LocalScale = new Vector3(width, height, 1f);
    }

    private void SetCameraBackground(Color color)
    {
        var cam = Scene.Feature<RenderRegistry>().Camera;
        if (cam != null) cam.BackgroundColor = color;
    }

    private void SetMovement()
    {
        _data!.Speed = NowGround.Speed;
        _data.Acceleration = NowGround.Acceleration;
    }

    private void SetEnemyPos()
    {
        // Integer division truncates toward zero, as the spawn table expects (100 gives ±33).
        int third = SizeX / 3;
        EnemyPos = new[] { new Vector2(-third, SurfaceY(-third)), new Vector2(third, SurfaceY(third)) };
    }

    private void PlaceProps()
    {
        var kinds = NowGround.Props;
        for (int x = EdgeMargin - SizeX; x < SizeX - EdgeMargin; x += PropStep)
        {
            if (_random.Range(0, 2) == 0) continue;
            int j = _random.Range(-5, 5);
            if (kinds == null || kinds.Length == 0) continue;
            var kind = kinds[_random.Range(0, kinds.Length)];
            float s = _random.Range(0.8f, 1.2f);
            var e = _library.Instantiate(Scene, kind, new Vector2(x + j, SurfaceY(x + j) + 1f));
            if (e == null) continue;
            e.Transform.LocalScale = new Vector3(s, s, s);
            Props.Add(e);
        }
    }

    private void PlaceBackGround()
    {
        var kinds = NowGround.BackGround;
        for (int x = EdgeMargin - SizeX; x < SizeX - EdgeMargin; x += BackGroundStep)
        {
            if (_random.Range(0, 5) == 0) continue;
            int j = _random.Range(-2, 2);
            if (kinds == null || kinds.Length == 0) continue;
            var kind = kinds[_random.Range(0, kinds.Length)];
            float s = _random.Range(0.8f, 1.2f);
            var e = _library.Instantiate(Scene, kind, new Vector2(x + j, SurfaceY(x + j)));
            if (e == null) continue;
            e.Transform.LocalScale = new Vector3(s, s, s);
            BackGround.Add(e);
        }
    }
}
