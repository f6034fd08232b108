using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Animation;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// Builds the game's single instances into a scene, in the order they rely on each other: the catalogue (which
/// loads the save before anything reads progress), the level controller with its authored states, the language
/// loader, the swipe detector, the camera, the screens and the overlay. The level controller starts up on the
/// first frame, with everything in place, and shows the menu.
/// </summary>
public static class GameBootstrap
{
    public const string OverlayController = "animations/Overlay";
    public const string OverlayScreen = "overlay";

    /// <summary>Where the camera looks in the menu scene, and how much of it it shows (world units above and below).</summary>
    public static readonly Vector2 MenuCameraPosition = new(0f, 2.5f);
    public const float MenuCameraSize = 5f;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var context = scene.Context;
        using var _ = GameContext.CurrentOrNull == context ? default : context.Enter();
        var content = context.Content;

        var data = CreateCatalogue(scene, content, context.DataFolder);
        context.Set(new PlayStats { MaxLevel = GameData.Active.CurrentLevel });

        var level = scene.CreateEntity("Level").AddComponent<Level>();
        // Fighters, weapons and their sounds come from the authored templates; the computer fighters see the
        // arena through the level controller.
        FighterFactory.Install(scene, Stickfray.Engine.Audio.SoundBank.Load(content));
        context.Set<IAiLevel>(new LevelAiLevel(level));
        scene.CreateEntity("Language").AddComponent<Language>();
        scene.CreateEntity("SwipeManager").AddComponent<SwipeManager>();

        // The menu scene's fixed places; the arena builder moves the camera in a fight.
        var playerMenuPos = scene.CreateEntity("PlayerMenuPos");
        var cameraMenuPos = scene.CreateEntity("CameraMenuPos");
        cameraMenuPos.Transform.Position = MenuCameraPosition;
        level.PlayerMenuPos = playerMenuPos.Transform;
        level.CameraMenuPos = cameraMenuPos.Transform;
        // The camera rig follows whatever the running state points it at; it starts framing the menu place.
        var camera = CameraMove.CreateRig(scene);
        camera.Transform.Position = MenuCameraPosition;
        camera.Transform.SnapInterpolation();
        // The arena builder; the menu state builds the first arena.
        level.SceneMaker = SceneMaker.Create(scene);
        // The player's fighter lives for the whole run; every state sets it up again.
        var factory = scene.Context.Get<FighterFactory>();
        if (factory?.CreatePlayer(playerMenuPos.Transform.Position + new Vector2(0f, 1f)) == null)
            Log.Error("The player's fighter could not be built from its template; the fights cannot be played");

        var menu = scene.CreateEntity("MenuScreen").AddComponent<MenuScreen>();
        var screens = ScreenLoader.LoadAll(content, scene.Feature<UiSystem>(), BuildActions(level, menu));
        foreach (var error in screens.Errors) Log.Error("Screen: " + error);
        foreach (var problem in ScreenBinder.Bind(level, screens)) Log.Error("Screen: " + problem);
        menu.Attach(level, screens);
        CreateController(scene, screens);
        level.Overlay = CreateOverlay(scene, content, screens);
        Sun.Attach(scene, screens.Find("Sun"));

        // Shown once: the player learns that his save was damaged and what was done about it.
        menu.ShowMessage(data.LoadMessage, screens);
    }

    private static GameData CreateCatalogue(Scene scene, ContentStore content, DataFolder folder)
    {
        GameData data;
        if (CatalogueLoader.TryLoad(content, out var loaded, out var errors))
        {
            data = loaded!;
            data.SaveFolder = folder.Path;
        }
        else
        {
            Log.Error("The game's tables under content/data/ cannot be used, so the game starts with empty ones:\n  "
                + string.Join("\n  ", errors));
            // Saving progress against empty tables would cut the player's purchases out of his file: this run
            // keeps its progress in memory and leaves the save file alone.
            Log.Error("Progress of this run is not saved; the save file in " + folder.Path + " is left as it is");
            data = new GameData();
        }
        // Attaching registers the catalogue and loads the save (or sets a fresh game) before anything else starts.
        scene.CreateEntity("GameData").AddComponent(data);
        return data;
    }

    /// <summary>Width of the menu's arena in world units: wider than any window shows at the menu's zoom.</summary>
    public const int MenuArenaSize = 50;

    /// <summary>The fight's controller with the in-game screen's stick; it steers the player's fighter once there is one.</summary>
    public static Controller CreateController(Scene scene, ScreenSet screens)
    {
        var controller = scene.CreateEntity("Controller").AddComponent<Controller>();
        controller.Joystick = screens.Find<VirtualStick>("Joystick");
        if (controller.Joystick == null) Log.Error("Screen: no stick named Joystick on the in-game screen; only keys and a gamepad can steer");
        return controller;
    }

    private static ScreenLoader.Actions BuildActions(Level level, MenuScreen menu)
    {
        var actions = new ScreenLoader.Actions();
        var click = actions.Click;
        click["PlayGame"] = level.PlayGame;
        click["PlayFree"] = level.PlayFree;
        click["PlayBets"] = () => NotYet("Bets");
        click["PlayWaves"] = () => NotYet("Waves");
        click["PlayKnights"] = () => NotYet("Knights");
        click["SkipLearn"] = level.SkipLearn;
        click["Pause"] = level.Pause;
        click["Resume"] = level.Resume;
        click["Restart"] = level.Restart;
        click["MainMenu"] = level.GoMainMenu;
        click["SaveLife"] = level.OnSaveLifeButtonClick;
        click["SkipSaveLife"] = level.SkipSaveLife;
        click["CloseMessage"] = menu.CloseMessage;
        actions.Change["EffectVolume"] = v => GameData.Active.EffectVol = v;
        actions.Change["MusicVolume"] = v => GameData.Active.MusicVol = v;
        return actions;
    }

    private static void NotYet(string what) => Log.Info(what + " is not playable in this build yet");

    private static IOverlayAnimation? CreateOverlay(Scene scene, ContentStore content, ScreenSet screens)
    {
        var canvas = screens.Canvases.Find(c => c.Name == OverlayScreen);
        if (canvas == null)
        {
            Log.Error($"Screen: no {OverlayScreen} screen; fades and the centre text are not shown");
            return null;
        }
        var controller = AnimatorController.Load(content, OverlayController, out var error);
        if (controller == null)
        {
            Log.Error($"Overlay animation: {error}; fades are not shown");
            return null;
        }
        var animator = scene.CreateEntity("Overlay").AddComponent<Animator>();
        // Fades run in real time, so the way out of the pause screen fades like any other.
        animator.UnscaledTime = true;
        animator.UiRoot = canvas;
        animator.Controller = controller;
        return new OverlayAnimation(animator);
    }
}
