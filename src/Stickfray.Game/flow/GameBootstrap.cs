using System.Globalization;
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Animation;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// Builds the game's single instances into a scene, in the order they rely on each other: the catalogue (which
/// loads the save before anything reads progress), the fighters' factory and services, the pickups, the language,
/// the swipe detector, the camera, the arena, the player's fighter, the vibration, then the level, which takes all of these from
/// the game's context and wires its owners; then the screens, wired to the level's owners, and the overlay. The
/// level starts up on the first tick, with everything in place, and shows the menu. Every content file the game
/// can ask for is read first (<see cref="CheckAllContent"/>): a broken one is the content's error
/// (<see cref="ContentStore.Errors"/>), and the composition root refuses to start while there is any.
/// </summary>
public static class GameBootstrap
{
    public const string OverlayController = "animations/Overlay";
    public const string OverlayScreen = "overlay";

    /// <summary>A button whose action is this followed by a slot name enters that slot ("Play FreeState").</summary>
    public const string PlayAction = "Play ";

    /// <summary>Where the camera looks in the menu scene, and how much of it it shows (world units above and below).</summary>
    public static readonly Vector2 MenuCameraPosition = new(0f, 2.5f);
    public const float MenuCameraSize = 5f;

    /// <summary>Width of the menu's arena in world units: wider than any window shows at the menu's zoom.</summary>
    public const int MenuArenaSize = 50;

    /// <summary>The whole game in <paramref name="scene"/>; <paramref name="modes"/> are the kinds of play its state files may name (the shipped ones when null).</summary>
    public static void Build(Scene scene, GameModes? modes = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var context = scene.Context;
        // The fighters' parts still reach their game through the thread's context while they are built.
        using var _ = GameContext.CurrentOrNull == context ? default : context.Enter();
        var content = context.Content;
        modes ??= GameModes.Shipped();
        context.Set(modes);
        // Every content file is read before the catalogue loads the save: with broken content the save file is
        // left alone, and the composition root refuses to start.
        CheckAllContent(context, modes);
        var sounds = Stickfray.Engine.Audio.SoundBank.Load(content);
        context.Set(sounds);
        // The player's choices outside the save: the composition root puts in the ones it read, else the defaults.
        var access = context.Get<AccessibilitySettings>() ?? new AccessibilitySettings();
        context.Set(access);
        context.Set(FlashSettings.Load(content));
        var data = CreateCatalogue(scene, content, context.DataFolder);
        // The keys the player chose; with broken content the game does not start and his file is left alone.
        var bindings = InputBindings.For(context);
        var savedBindings = content.Errors.Count == 0 ? SavedBindings.Apply(context.DataFolder, bindings) : default;
        context.Set(new PlayStats { MaxLevel = data.CurrentLevel });
        var roster = FightRoster.Of(scene);
        // Fighters, weapons and their sounds come from the authored templates, unless the caller put a factory in.
        var factory = context.Get<FighterFactory>() ?? FighterFactory.Install(scene, sounds);
        context.Set(new PickupFactory(scene, data));
        context.Set(new Language(content, data));
        scene.CreateEntity("SwipeManager").AddComponent<SwipeManager>();

        // The camera rig follows whatever the running state points it at; it starts framing the menu place.
        var camera = CameraMove.CreateRig(scene);
        camera.Transform.Position = MenuCameraPosition;
        camera.Transform.SnapInterpolation();
        // The arena builder; the menu state builds the first arena.
        var arena = SceneMaker.Create(scene);
        // The player's fighter lives for the whole run; every state sets it up again.
        var player = factory.CreatePlayer(FighterCreation.MenuPlace + new Vector2(0f, 1f));
        if (player == null) Log.Error("The player's fighter could not be built from its template; the fights cannot be played");
        roster.SetPlayer(player);

        // Pulses go to a connected gamepad, and nowhere while none is plugged in or the setting is off.
        Vibration.Create(scene);
        var level = scene.CreateEntity("Level").AddComponent<Level>();
        if (!level.IsReady) return;
        // The computer fighters see the arena, and call for help and meteors, through the level's owners.
        context.Set<IAiLevel>(new LevelAiLevel(arena, level.Creation, level.Hazards));

        var music = scene.CreateEntity("Music").AddComponent<MusicPlayer>();
        var ui = scene.Feature<UiSystem>();
        var language = context.Get<Language>()!;
        var controls = new ControlsScreen(level.Screens, bindings, language, ui, context.DataFolder, content);
        var settings = new SettingsScreen(level.Screens, data, language, music, access, context.Get<ISettingsStore>(), controls,
            canVibrate: context.Get<Vibration>() != null);
        context.Set(settings);
        var menu = scene.CreateEntity("MenuScreen").AddComponent<MenuScreen>();
        var equipment = scene.CreateEntity("EquipmentScreen").AddComponent<EquipmentScreen>();
        // A broken screen file is the content's error; what the code looks for in the screens is checked here.
        var screens = ScreenLoader.LoadAll(content, ui, BuildActions(level, menu, equipment, settings));
        if (screens.Errors.Count == 0)
            foreach (var problem in ScreenBinder.Bind(level.Screens, screens)) Log.Error("Screen: " + problem);
        DisableUnplayable(screens, level.States);
        ClickSounds(screens, level.Sounds);
        menu.Attach(screens);
        settings.Attach(screens);
        controls.Attach(screens);
        CreateController(scene, screens);
        level.Overlay.Target = CreateOverlay(scene, content, screens);
        level.Present.Reveal.Target = CreatePresentReveal(scene, content, level.Screens);
        Sun.Attach(scene, screens.Find("Sun"));
        ScreenSprites.Register(scene, screens);
        context.Set(new AccessibleText(ui, access, screens.Canvases.FindAll(c => Array.IndexOf(OutlinedScreens, c.Name) >= 0)));
        scene.CreateEntity("BackKey").AddComponent<BackKey>().Attach(settings, menu, equipment.Close);

        // Shown once: the player learns that his save or his keys file was damaged and what was done about it.
        menu.ShowMessage(data.LoadMessage, screens);
        if (savedBindings.Damaged) menu.ShowBindingsProblem(savedBindings.KeptAs, screens);
    }

    /// <summary>The screens whose labels get an outline in high contrast: the HUD and the centre text over the fight.</summary>
    public static readonly string[] OutlinedScreens = { "game", OverlayScreen };

    /// <summary>Every button of the screens clicks when pressed (a disabled one cannot be pressed).</summary>
    public static void ClickSounds(ScreenSet screens, ScreenSounds sounds)
    {
        Action click = sounds.Click;
        foreach (var (button, _) in screens.Buttons) button.Clicked += click;
    }

    /// <summary>
    /// Reads every content file the game can ask for, up front: every template, particle effect, animator
    /// controller, sprite and language, the key bindings (cached for later), and the files the build reads again
    /// as it goes (the states, the fighter, weapon and physics files, the brains, the screens, the camera, stick
    /// and swipe settings). Their errors go to the content's errors (<see cref="ContentStore.Errors"/>); the
    /// tables and the sounds are read by the build itself.
    /// </summary>
    public static void CheckAllContent(GameContext context, GameModes modes)
    {
        ArgumentNullException.ThrowIfNull(context);
        using var scope = GameContext.CurrentOrNull == context ? default : context.Enter();
        var content = context.Content;
        GameTemplateComponents.RegisterAll();
        Stickfray.Engine.Templates.TemplateLibrary.Of(context).Preload();
        LanguageLoader.CheckAll(content);
        _ = InputBindings.For(context);
        GameStateLoader.CheckAll(content, modes);
        _ = new FighterBuilder(content);
        _ = new WeaponBuilder(content);
        FighterKinds.Load(content);
        FightPhysics.Load(content);
        AiBrains.Load(content);
        ScreenLoader.LoadAll(content, null);
        ScreenLoader.CheckTemplates(content);
        CameraMove.LoadSettings(content);
        FeedbackSettings.Load(content);
        FlashSettings.Load(content);
        new Controller().LoadSettings(content);
        new SwipeManager().LoadSettings(content);
    }

    private static GameData CreateCatalogue(Scene scene, ContentStore content, DataFolder folder)
    {
        GameData data;
        // With broken content the game does not start: the save file is then neither read nor written.
        if (CatalogueLoader.TryLoad(content, out var loaded, out _) && content.Errors.Count == 0)
        {
            data = loaded!;
            data.SaveFolder = folder.Path;
        }
        else data = loaded ?? new GameData();
        // Attaching registers the catalogue and loads the save (or sets a fresh game) before anything else starts.
        scene.CreateEntity("GameData").AddComponent(data);
        return data;
    }

    /// <summary>The fight's controller with the in-game screen's stick; it steers the player's fighter once there is one.</summary>
    public static Controller CreateController(Scene scene, ScreenSet screens)
    {
        var controller = scene.CreateEntity("Controller").AddComponent<Controller>();
        controller.Joystick = screens.Find<VirtualStick>("Joystick");
        if (controller.Joystick == null) Log.Error("Screen: no stick named Joystick on the in-game screen; only keys and a gamepad can steer");
        return controller;
    }

    private static ScreenLoader.Actions BuildActions(Level level, MenuScreen menu, EquipmentScreen equipment, SettingsScreen settings)
    {
        var actions = new ScreenLoader.Actions();
        var click = actions.Click;
        click["PlayGame"] = level.PlayGame;
        // Every slot can be entered by a button that names it; a new mode needs no code here.
        foreach (var slot in level.States.Slots)
        {
            var states = level.States;
            click[PlayAction + slot] = () => states.Enter(slot);
        }
        click["PlayWaves"] = level.SectionPlay.PlayWaves;
        click["PlayKnights"] = level.SectionPlay.PlayKnights;
        click["BetLeft"] = () => level.Bets.Bet(false);
        click["BetRight"] = () => level.Bets.Bet(true);
        click["CloseBetResult"] = level.Bets.CloseResult;
        actions.Change["BetStake"] = level.Bets.SetStake;
        click["SkipLearn"] = level.Tutorial.Skip;
        click["Pause"] = level.PauseControl.Pause;
        click["Resume"] = level.PauseControl.Resume;
        click["Restart"] = level.PauseControl.Restart;
        click["MainMenu"] = level.GoMainMenu;
        click["SaveLife"] = level.Outcome.Revive;
        click["SkipSaveLife"] = level.Outcome.DeclineRevive;
        click["SummaryBack"] = level.Summary.Back;
        click["CloseMessage"] = menu.CloseMessage;
        click["CloseLevelUp"] = level.LevelUp.Close;
        click["TakePresent"] = level.Present.TakePresent;
        click["OpenEquipment"] = equipment.Open;
        click["CloseEquipment"] = equipment.Close;
        click["PreviousArmor"] = () => equipment.ChangeArmor(false);
        click["NextArmor"] = () => equipment.ChangeArmor(true);
        click["BuyArmor"] = equipment.BuyArmor;
        click["UpgradeHp"] = equipment.UpgradeHp;
        click["UpgradeSpeed"] = equipment.UpgradeSpeed;
        click["UpgradePower"] = equipment.UpgradePower;
        click["SizeUp"] = equipment.SizeUp;
        click["SizeReset"] = equipment.SizeReset;

        click["OpenSettings"] = settings.Open;
        click["CloseSettings"] = settings.Close;
        click["OpenControls"] = settings.OpenControls;
        click["CloseControls"] = settings.CloseControls;
        click["ResetControls"] = settings.Controls.ResetToDefaults;
        for (int i = 0; i < Language.LanguagesArray.Count; i++)
        {
            int num = i;
            click[LanguageAction + num.ToString(CultureInfo.InvariantCulture)] = () => settings.SelectLanguage(num);
        }
        for (int i = 0; i < AccessibilitySettings.TextSizeSteps; i++)
        {
            int step = i;
            click[TextSizeAction + step.ToString(CultureInfo.InvariantCulture)] = () => settings.SetTextSize(step);
        }
        var controls = settings.Controls;
        foreach (var action in InputBindings.KeyActions)
            for (int slot = 0; slot < ControlsScreen.Slots; slot++)
            {
                var (a, n) = (action, slot);
                click[ControlsScreen.RebindKeyAction + a + " " + n.ToString(CultureInfo.InvariantCulture)] = () => controls.RebindKey(a, n);
            }
        foreach (var action in InputBindings.PadActions)
            for (int slot = 0; slot < ControlsScreen.Slots; slot++)
            {
                var (a, n) = (action, slot);
                click[ControlsScreen.RebindPadAction + a + " " + n.ToString(CultureInfo.InvariantCulture)] = () => controls.RebindPad(a, n);
            }

        // The settings' sliders and the pause screen's do the same.
        actions.Change["EffectVolume"] = settings.SetEffectVolume;
        actions.Change["MusicVolume"] = settings.SetMusicVolume;
        actions.Change["ShakeStrength"] = settings.SetShakeStrength;
        actions.Change["GameSpeed"] = settings.SetGameSpeed;
        actions.Toggle["Vibration"] = settings.SetVibration;
        actions.Toggle["Shake"] = settings.SetShake;
        actions.Toggle["ReducedFlashes"] = settings.SetReducedFlashes;
        actions.Toggle["HighContrast"] = settings.SetHighContrast;
        actions.Toggle["DamageNumbers"] = settings.SetDamageNumbers;
        actions.Toggle["OpponentBars"] = settings.SetOpponentBars;
        actions.Toggle["HitStop"] = settings.SetHitStop;
        return actions;
    }

    /// <summary>The buttons that enter a mode through its own operation, with the slot each needs.</summary>
    public static readonly IReadOnlyDictionary<string, string> ModeActions = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["PlayWaves"] = SectionPlay.WavesSlot,
        ["PlayKnights"] = MenuSections.KnightsScene,
        ["BetLeft"] = BetsTable.Slot,
        ["BetRight"] = BetsTable.Slot,
    };

    /// <summary>A flag's button: this followed by the language's index ("Language 1").</summary>
    public const string LanguageAction = "Language ";

    /// <summary>A text size button: this followed by the step ("TextSize 2").</summary>
    public const string TextSizeAction = "TextSize ";

    /// <summary>Dims and switches off the buttons that enter a slot whose mode this build does not have yet.</summary>
    public static void DisableUnplayable(ScreenSet screens, GameStates states)
    {
        foreach (var (button, action) in screens.Buttons)
        {
            string? slot = action.StartsWith(PlayAction, StringComparison.Ordinal) ? action[PlayAction.Length..] : ModeActions.GetValueOrDefault(action);
            if (slot == null || states.IsPlayable(slot)) continue;
            button.Interactable = false;
            // The label dims with the button, so it does not read as one that can be pressed.
            button.Tint = UnplayableTint;
        }
    }

    /// <summary>How a button for a mode still to come is drawn.</summary>
    public static readonly Color UnplayableTint = new(0.55f, 0.55f, 0.55f, 0.6f);

    public const string PresentController = "animations/Present";

    /// <summary>The animator of the present's reveal ("Present"), on the menu's reveal panel.</summary>
    private static IOverlayAnimation? CreatePresentReveal(Scene scene, ContentStore content, LevelScreens screens)
    {
        // A missing or broken controller is the content's error: the start refuses to go on.
        var controller = AnimatorController.Load(content, PresentController, out _);
        if (controller == null) return null;
        var animator = scene.CreateEntity("PresentReveal").AddComponent<Animator>();
        animator.UiRoot = screens.MenuPresentReveal.Element;
        animator.Controller = controller;
        return new OverlayAnimation(animator);
    }

    private static IOverlayAnimation? CreateOverlay(Scene scene, ContentStore content, ScreenSet screens)
    {
        var canvas = screens.Canvases.Find(c => c.Name == OverlayScreen);
        if (canvas == null)
        {
            Log.Error($"Screen: no {OverlayScreen} screen; fades and the centre text are not shown");
            return null;
        }
        // A missing or broken controller is the content's error: the start refuses to go on.
        var controller = AnimatorController.Load(content, OverlayController, out _);
        if (controller == null) return null;
        var animator = scene.CreateEntity("Overlay").AddComponent<Animator>();
        // Fades run in real time, so the way out of the pause screen fades like any other.
        animator.UnscaledTime = true;
        animator.UiRoot = canvas;
        animator.Controller = controller;
        return new OverlayAnimation(animator);
    }
}
