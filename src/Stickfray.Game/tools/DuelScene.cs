using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Tool scene: two armed computer fighters on a flat ground fight until one dies. The fighters come from the
/// registered <see cref="FighterFactory"/>; without one the scene says so and stays empty.
/// </summary>
public sealed class DuelScene : Behaviour, IAiLevel
{
    /// <summary>Half width of the ground; walls stand at its ends.</summary>
    public const float HalfWidth = 20f;

    private Fighter? _left, _right;
    private Weapon? _leftWeapon, _rightWeapon;
    private bool _armed, _over;

    /// <summary>One of the two has died.</summary>
    public bool Over => _over;

    /// <summary>Game seconds from the start to the death that ended the duel.</summary>
    public float EndedAfter { get; private set; }

    public float SizeX => HalfWidth;

    /// <summary>
    /// The whole tool scene: the shipped catalogue (the save file is never touched), the fighter templates, a camera,
    /// an arena of ground kind <paramref name="ground"/> (a random one when null; a bare ground 0 with
    /// <paramref name="props"/> false), and the duel on it. Null when the catalogue cannot be used.
    /// </summary>
    public static DuelScene? BuildOnArena(Scene scene, Stickfray.Engine.Audio.SoundBank? sounds, bool props = true, int? ground = null)
    {
        // A broken table file is the content's error: the start refuses to go on.
        if (!CatalogueLoader.TryLoad(scene.Context.Content, out var data, out _)) return null;
        scene.CreateEntity("GameData").AddComponent(data!);
        FighterFactory.Install(scene, sounds);
        var camera = scene.CreateEntity("Camera").AddComponent<GameCamera>();
        camera.Position = new Vector2(0f, 4f);
        camera.OrthographicSize = 9f;
        // Its ground tunables set how the fighters run.
        var maker = SceneMaker.Create(scene);
        if (!props) maker.MakeEmptyScene((int)(2 * HalfWidth));
        else if (ground is int kind) maker.MakeScene((int)(2 * HalfWidth), kind);
        else maker.MakeRandomScene((int)(2 * HalfWidth));
        Build(scene);
        return scene.Context.Get<IAiLevel>() as DuelScene;
    }

    public static void Build(Scene scene)
    {
        var factory = scene.Context.Get<FighterFactory>();
        if (factory == null)
        {
            Log.Warn("duel scene: no fighter builder is registered, so there is nobody to fight");
            return;
        }
        var data = scene.Context.Get<GameData>();
        if (data == null)
        {
            data = new GameData();
            data.Init(scene.Context);
        }
        data.GameStarted = true;

        BuildGround(scene);
        var duel = scene.CreateEntity("Duel").AddComponent<DuelScene>();
        scene.Context.Set<IAiLevel>(duel);

        if (data.EnemyTemplates.Length == 0)
        {
            Log.Warn("duel scene: the catalogue has no fighter template");
            return;
        }
        var brains = AiBrains.Load(scene.Context.Content);
        var random = scene.Context.Random;
        duel._left = CreateFighter(factory, brains, data.EnemyTemplates[0], new Vector2(-6f, 0.5f), Fighter.FighterType.Player);
        duel._right = CreateFighter(factory, brains, data.EnemyTemplates[0], new Vector2(6f, 0.5f), Fighter.FighterType.Enemy);
        if (duel._left == null || duel._right == null) Log.Warn("duel scene: the fighter template could not be built");
        duel._leftWeapon = RandomWeapon(factory, data, random, new Vector2(-6f, 1f));
        duel._rightWeapon = RandomWeapon(factory, data, random, new Vector2(6f, 1f));
    }

    private static Fighter? CreateFighter(FighterFactory factory, Dictionary<string, AiBrain> brains, EnemyInfo template, Vector2 at, Fighter.FighterType type)
    {
        var man = factory.Create(template, at);
        if (man == null) return null;
        man.Type = type;
        // A template built without a brain gets the ordinary one.
        if (man.Entity.GetComponent<AiController>() == null) AiFighters.Attach(man, AiBrains.For(brains, "Enemy"));
        factory.SetViewLength(man, 25f * man.Power);
        return man;
    }

    private static Weapon? RandomWeapon(FighterFactory factory, GameData data, GameRandom random, Vector2 at)
    {
        if (data.Weapons.Length == 0) return null;
        var template = data.Weapons[random.Range(0, data.Weapons.Length)].Template;
        return template != null ? factory.CreateWeapon(template, at, 0f) : null;
    }

    private static void BuildGround(Scene scene)
    {
        var ground = scene.CreateEntity("Ground");
        ground.Tag = Tags.Ground;
        ground.Transform.Position = new Vector2(0f, -0.5f);
        ground.AddComponent(new BoxCollider { Size = new Vector2(2f * HalfWidth + 4f, 1f) });
        for (int side = -1; side <= 1; side += 2)
        {
            var wall = scene.CreateEntity("Wall");
            wall.Tag = Tags.Ground;
            wall.Transform.Position = new Vector2(side * (HalfWidth + 0.5f), 5f);
            wall.AddComponent(new BoxCollider { Size = new Vector2(1f, 12f) });
        }
    }

    public override void FixedTick()
    {
        if (_left == null || _right == null) return;
        if (!_armed)
        {
            // Both have woken up by the first tick: arm them and point them at each other.
            _armed = true;
            if (_leftWeapon != null) _left.TakeWeapon(_leftWeapon);
            if (_rightWeapon != null) _right.TakeWeapon(_rightWeapon);
            _left.GetEnemy(_right);
            _right.GetEnemy(_left);
            return;
        }
        if (_over || !(_left.Dead || _right.Dead)) return;
        _over = true;
        EndedAfter = Entity.Scene.Time.Time;
        var winner = _left.Dead ? _right : _left;
        Log.Info($"duel over after {Entity.Scene.Time.Time:F1} s: {winner.Entity.Name} wins");
    }
}
