using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// A place to try the controls: the player's fighter with a weapon on a flat ground, two motionless dummies to
/// hit, the stick in the lower left and the camera following. No level controller, so no menus and no saving.
/// </summary>
public static class PlayerScene
{
    public const float GroundHalfWidth = 60f;
    public const float GroundDepth = 20f;
    public static readonly Vector2 PlayerStart = new(0f, 1f);
    public static readonly Vector2[] DummyPlaces = { new(6f, 1f), new(-8f, 1f) };

    /// <summary>The first weapon of the catalogue goes into the player's hand.</summary>
    public const int WeaponIndex = 0;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var context = scene.Context;

        var data = ToolScenes.CreateCatalogue(scene, "Player scene");
        UseGround(data, 0);
        CreateGround(scene, data);
        scene.CreateEntity("SwipeManager").AddComponent<SwipeManager>();
        var camera = CameraMove.CreateRig(scene);

        var controller = scene.CreateEntity("Controller").AddComponent<Controller>();
        controller.Joystick = ToolScenes.CreateStick(scene, "PlayerScene");

        var factory = context.Get<FighterFactory>()
            ?? FighterFactory.Install(scene, Stickfray.Engine.Audio.SoundBank.Load(context.Content));
        var player = factory.CreatePlayer(PlayerStart);
        if (player == null)
        {
            Log.Warn("Player scene: the player's fighter could not be built from its template");
            return;
        }
        controller.Target = player;
        var template = WeaponIndex < data.Weapons.Length ? data.GetWeapon(WeaponIndex) : null;
        var weapon = template != null ? factory.CreateWeapon(template, PlayerStart, 0f) : null;
        if (weapon != null) player.TakeWeapon(weapon);
        else Log.Warn($"Player scene: weapon {WeaponIndex} could not be built; the fighter is bare-handed");
        for (int i = 0; i < DummyPlaces.Length; i++)
            if (factory.CreateDummy(DummyPlaces[i]) == null) Log.Warn("Player scene: a dummy could not be built");
        camera.TurnPlayerFollow();
        scene.CreateEntity("StickLog").AddComponent<StickLog>().Watch(controller.Joystick, player);
    }


    /// <summary>Sets the ground's speed and grip as an arena of that type would; without a table, plain ground.</summary>
    public static void UseGround(GameData data, int index)
    {
        if (data.Grounds is { Length: > 0 } grounds && (uint)index < (uint)grounds.Length)
        {
            data.CurrentGround = index;
            data.Speed = grounds[index].Speed;
            data.Acceleration = grounds[index].Acceleration;
            return;
        }
        data.Speed = 1f;
        data.Acceleration = 1f;
    }

    private static void CreateGround(Scene scene, GameData data)
    {
        var colour = data.Grounds is { Length: > 0 } grounds ? grounds[0].Color : new Color(0.36f, 0.27f, 0.18f);
        var ground = scene.CreateEntity("Ground");
        ground.Tag = Tags.Ground;
        ground.Transform.Position = new Vector2(0f, -GroundDepth * 0.5f);
        ground.AddComponent(new BoxCollider { Size = new Vector2(GroundHalfWidth * 2f, GroundDepth) });
        var mesh = new Mesh
        {
            Name = "Ground",
            Vertices = new[]
            {
                new Vector2(-GroundHalfWidth, -GroundDepth * 0.5f), new Vector2(-GroundHalfWidth, GroundDepth * 0.5f),
                new Vector2(GroundHalfWidth, GroundDepth * 0.5f), new Vector2(GroundHalfWidth, -GroundDepth * 0.5f),
            },
            Colors = new[] { Color.White, Color.White, Color.White, Color.White },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        mesh.RecalculateBounds();
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = new Color(colour.R, colour.G, colour.B, 1f);
        renderer.SortingOrder = -10;
    }

    /// <summary>The same stick as the in-game screen's, on a canvas of its own.</summary>

    /// <summary>Logs where the fighter is when the stick is taken and let go, so a window test can tell it walked.</summary>
    private sealed class StickLog : Behaviour
    {
        private VirtualStick? _stick;
        private Fighter? _man;
        private bool _held;

        public void Watch(VirtualStick? stick, Fighter man)
        {
            _stick = stick;
            _man = man;
        }

        public override void Frame()
        {
            if (_stick == null || _man == null || _stick.IsHeld == _held) return;
            _held = _stick.IsHeld;
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Stick {(_held ? "held" : "released")}, fighter at x={_man.Transform.Position.X:F2}"));
        }
    }
}
