using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Audio;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// A tool scene to judge an arena: ground kind N built by the scene maker, the player's fighter with a weapon,
/// three scripted opponents coming at him, the camera following, the sun on screen, and boxes, power-ups and
/// meteors falling on their timers. No level controller, so no menus, rewards or saving.
/// </summary>
public static class ArenaScene
{
    /// <summary>Half width of the tool arena: small enough that the lava at the ends comes into view.</summary>
    public const int ArenaSize = 40;

    public static readonly Vector2 PlayerStart = new(0f, 1f);
    public static readonly float[] OpponentX = { 5f, 8f, -6f };

    public static void Build(Scene scene, int ground)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var context = scene.Context;
        using var _ = GameContext.CurrentOrNull == context ? default : context.Enter();
        var data = Setup(scene, ground, SoundBank.Load(context.Content), out var maker, out var factory, out var brawl);
        var camera = CameraMove.CreateRig(scene);

        var controller = scene.CreateEntity("Controller").AddComponent<Controller>();
        controller.Joystick = ToolScenes.CreateStick(scene, "ArenaScene");
        var player = factory.CreatePlayer(PlayerStart);
        FightRoster.Of(scene).SetPlayer(player);
        if (player == null) Log.Warn("Arena scene: the player's fighter could not be built from its template");
        else
        {
            controller.Target = player;
            var template = data.Weapons.Length > 0 ? data.GetWeapon(0) : null;
            var weapon = template != null ? factory.CreateWeapon(template, PlayerStart, 0f) : null;
            if (weapon != null) player.TakeWeapon(weapon);
            brawl.Add(player);
        }
        var enemy = data.EnemyTemplates.Length > 0 ? data.EnemyTemplates[0] : new EnemyInfo();
        var opponents = new List<Fighter>();
        for (int i = 0; i < OpponentX.Length; i++)
        {
            var man = factory.Create(enemy, new Vector2(OpponentX[i], 1f));
            if (man == null) { Log.Warn("Arena scene: an opponent could not be built"); continue; }
            man.Type = Fighter.FighterType.Enemy;
            brawl.Add(man);
            opponents.Add(man);
        }
        // No level controller here: the fight starts at once and the computer fighters go for the player.
        data.GameStarted = true;
        if (player != null) scene.CreateEntity("AimAtPlayer").AddComponent<AimAtPlayer>().Setup(player, opponents);
        camera.TurnPlayerFollow();
        AddSun(scene);
    }

    /// <summary>
    /// Everything but the player and the camera: catalogue, fight services, the arena of kind
    /// <paramref name="ground"/> (wrapped into the catalogue's kinds) and the brawl and hazard drivers.
    /// </summary>
    public static GameData Setup(Scene scene, int ground, SoundBank? sounds, out SceneMaker maker, out FighterFactory factory, out ArenaBrawl brawl)
        => Setup(scene, ground, sounds, hillsSeed: null, out maker, out factory, out brawl);

    /// <summary>As the other; with <paramref name="hillsSeed"/> the floor is the generated hills of that seed.</summary>
    public static GameData Setup(Scene scene, int ground, SoundBank? sounds, int? hillsSeed, out SceneMaker maker, out FighterFactory factory, out ArenaBrawl brawl)
    {
        var context = scene.Context;
        var data = context.Get<GameData>() ?? ToolScenes.CreateCatalogue(scene, "Arena scene");
        factory = context.Get<FighterFactory>() ?? FighterFactory.Install(scene, sounds);
        maker = SceneMaker.Create(scene);
        int kinds = Math.Max(1, data.Grounds.Length);
        int kind = ((ground % kinds) + kinds) % kinds;
        if (ground != kind) Log.Warn($"Arena scene: there are {kinds} ground kinds; ground {ground} shows kind {kind}");
        if (hillsSeed is int seed) maker.MakeHillsScene(ArenaSize, seed);
        else maker.MakeScene(ArenaSize, kind);
        brawl = scene.CreateEntity("ArenaBrawl").AddComponent<ArenaBrawl>();
        scene.CreateEntity("ArenaHazards").AddComponent<ArenaHazards>().Setup(maker, brawl);
        return data;
    }



    /// <summary>The in-game screen's sun, top right, on a canvas behind the stick.</summary>
    public static Sun? AddSun(Scene scene)
    {
        var canvas = scene.Feature<UiSystem>().CreateCanvas("Sun", sortOrder: 0);
        var image = new Image("Sun");
        image.Rect.AnchorMin = image.Rect.AnchorMax = new Vector2(1f, 1f);
        image.Rect.Pivot = new Vector2(0.5f, 0.5f);
        image.Rect.SizeDelta = new Vector2(96f, 96f);
        image.Rect.AnchoredPosition = new Vector2(-170f, -110f);
        canvas.Add(image);
        return Sun.Attach(scene, image);
    }

    /// <summary>Points the computer fighters at the player once they have woken up, and again whenever they lost him.</summary>
    private sealed class AimAtPlayer : Behaviour
    {
        private Fighter _player = null!;
        private List<Fighter> _opponents = null!;

        public void Setup(Fighter player, List<Fighter> opponents)
        {
            _player = player;
            _opponents = opponents;
        }

        public override void FixedTick()
        {
            if (_player.Dead) return;
            for (int i = 0; i < _opponents.Count; i++) _opponents[i].TryGetEnemy(_player);
        }
    }
}
