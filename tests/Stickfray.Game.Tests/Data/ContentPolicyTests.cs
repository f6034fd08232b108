/*
 * Checks how the content loaders answer damaged, missing or unusual files. Two tables drive most
 * of it: Loaders maps a kind of content to the call that reads it, and Corruptions maps a case
 * name to one text edit and the error expected from it. A test edits a ContentCopy, runs a loader
 * inside a GameContext, and then reads the errors from the copy's store, since the Load helper
 * discards what the loaders return. The edit must come before the load, and line numbers are
 * looked up in the edited text. The later tests cover fallbacks and errors that involve several
 * files.
 */
using Stickfray.Engine;
using Stickfray.Engine.Animation;
using Stickfray.Engine.Audio;
using Stickfray.Engine.Particles;
using Stickfray.Engine.Templates;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Data;

/// <summary>
/// The one reading policy of content, kind by kind: a copy of the shipped content with one file broken in one way
/// (an unknown key, a missing required key, a value of the wrong kind, a null) gives exactly one clear error that
/// names the file, the JSON path and the line, and nothing crashes; the shipped files give none.
/// </summary>
public class ContentPolicyTests
{
    /// <summary>One way of breaking one file, and the one line the loader must say about it.</summary>
    public sealed record Corruption(string Kind, string File, string Find, string Replace, string Path, string LineMarker, string Message, int LineOffset = 0, bool ToEnd = false);

    /// <summary>The loader of each kind of file, run the way the start runs it.</summary>
    private static readonly Dictionary<string, Action<ContentStore>> Loaders = new()
    {
        ["catalogue"] = c => CatalogueLoader.TryLoad(c, out _, out _),
        ["state"] = c => GameStateLoader.Load(c, GameStateLoader.Folder + "/BossState"),
        ["template"] = c =>
        {
            // The template reader looks up component types by name, so they are registered before
            // the library reads the file. This runs again for every template case, so registering
            // has to stand being repeated.
            GameTemplateComponents.RegisterAll();
            new TemplateLibrary(c).TryGet("templates/props/barrel", out _, out _);
        },
        ["effect"] = c => ParticleSettings.Load(c, "effects/Sparks"),
        ["animation"] = c => AnimatorController.Load(c, "animations/Camera", out _),
        ["sounds"] = c => SoundBank.Load(c),
        ["sprite"] = c => new SpriteLibrary(c).TryGet("man/arm", out _, out _),
        ["screens"] = c => ScreenLoader.LoadAll(c, null),
        ["languages"] = LanguageLoader.CheckAll,
        ["brains"] = c => AiBrains.Load(c),
        ["fighter"] = c => _ = new FighterBuilder(c),
        ["physics"] = c => FightPhysics.Load(c),
        ["weapons"] = c => _ = new WeaponBuilder(c),
        ["fighter kinds"] = c => FighterKinds.Load(c),
        ["bindings"] = c => InputBindings.Load(c, out _),
        ["stick"] = c => new Controller().LoadSettings(c),
        ["swipes"] = c => new SwipeManager().LoadSettings(c),
        ["camera"] = c => CameraMove.LoadSettings(c),
    };

    /// <summary>
    /// Built from the enum so that the expected message follows the level types as they are added
    /// or renamed. It must stay above Corruptions: static fields are initialised in textual order,
    /// and below it the row for a null state type would be built with an empty list.
    /// </summary>
    private static readonly string LevelTypes = string.Join(", ", Enum.GetNames<Level.LevelType>());

    /// <summary>
    /// Each row names a loader kind, a file relative to the content root, the text to find and its
    /// replacement, then the expected JSON path, a marker for the line, and the message. A misspelt
    /// or mistyped value is reported at its own path, such as $.Weapons[1].Cost. A missing key has
    /// no place of its own, so the path and line are those of the object that lacks it, with "$"
    /// for the top one. Names must be unique: a repeated name in this kind of initialiser silently
    /// replaces the earlier row instead of failing.
    /// </summary>
    private static readonly Dictionary<string, Corruption> Corruptions = new()
    {
        // A catalogue table.
        ["weapons: unknown key"] = new("catalogue", "data/weapons.json", "\"Cost\": 120,", "\"Csot\": 120,", "$.Weapons[1].Csot", "\"Csot\"", "unknown key \"Csot\" (did you mean \"Cost\"?)"),
        ["weapons: missing required key"] = new("catalogue", "data/weapons.json", "\"Name\": \"Short Sword\",\n", "", "$.Weapons[1]", "\"Index\": 1,", "missing required key \"Name\"", LineOffset: -1),
        ["weapons: a number as a string"] = new("catalogue", "data/weapons.json", "\"Cost\": 120,", "\"Cost\": \"120\",", "$.Weapons[1].Cost", "\"Cost\": \"120\"", "expected a whole number, found a string"),
        ["weapons: null"] = new("catalogue", "data/weapons.json", "\"Name\": \"Short Sword\",", "\"Name\": null,", "$.Weapons[1].Name", "\"Name\": null", "expected a string, found null"),

        // A game state.
        ["state: unknown key"] = new("state", "data/states/BossState.json", "\"BossDefeated\"", "\"BossDefeatd\"", "$.BossDefeatd", "\"BossDefeatd\"", "unknown key \"BossDefeatd\" (BossMode has no authored field of that name)"),
        ["state: missing required key"] = new("state", "data/states/BossState.json", "\"Type\": \"Boss\",", "", "$", "{", "missing required key \"Type\" (the kind of level)"),
        ["state: a bool as a string"] = new("state", "data/states/BossState.json", "\"BossDefeated\": false", "\"BossDefeated\": \"false\"", "$.BossDefeated", "\"BossDefeated\"", "expected true or false, found a string"),
        ["state: null"] = new("state", "data/states/BossState.json", "\"Type\": \"Boss\"", "\"Type\": null", "$.Type", "\"Type\"", $"expected one of {LevelTypes}, found null"),

        // A template and its component types' fields.
        ["template: unknown key"] = new("template", "templates/props/barrel.json", "\"mass\": 3", "\"mas\": 3", "$.components[1].mas", "\"mas\"", "unknown key \"mas\""),
        ["template: missing required key"] = new("template", "templates/props/barrel.json", "\"type\": \"Rigidbody\",\n", "", "$.components[1]", "\"bodyType\": \"Dynamic\"", "missing required key \"type\" (every component names its type)", LineOffset: -1),
        ["template: a number as a string"] = new("template", "templates/props/barrel.json", "\"mass\": 3", "\"mass\": \"3\"", "$.components[1].mass", "\"mass\"", "expected a finite number, found a string"),
        ["template: null"] = new("template", "templates/props/barrel.json", "\"mass\": 3", "\"mass\": null", "$.components[1].mass", "\"mass\"", "expected a finite number, found null"),

        // Particle settings.
        ["effect: unknown key"] = new("effect", "effects/Sparks.json", "\"MaxParticles\": 24,", "\"MaxParticle\": 24,", "$.MaxParticle", "\"MaxParticle\"", "unknown key \"MaxParticle\" (did you mean \"MaxParticles\"?)"),
        ["effect: missing required key"] = new("effect", "effects/Sparks.json", "\"Looping\": false,", "", "$", "{", "missing required key \"Looping\""),
        ["effect: a number as a string"] = new("effect", "effects/Sparks.json", "\"MaxParticles\": 24,", "\"MaxParticles\": \"24\",", "$.MaxParticles", "\"MaxParticles\"", "expected a whole number, found a string"),
        ["effect: null"] = new("effect", "effects/Sparks.json", "\"Duration\": 0.3,", "\"Duration\": null,", "$.Duration", "\"Duration\"", "expected a number, found null"),

        // An animator controller.
        ["animation: unknown key"] = new("animation", "animations/Camera.json", "{ \"Name\": \"Shake0\", \"Length\": 0.2,", "{ \"Name\": \"Shake0\", \"Lenght\": 0.2,", "$.Layers[0].States[1].Lenght", "\"Lenght\"", "unknown key \"Lenght\" (did you mean \"Length\"?)"),
        ["animation: missing required key"] = new("animation", "animations/Camera.json", "{ \"Name\": \"Shake0\", \"Length\": 0.2,", "{ \"Name\": \"Shake0\",", "$.Layers[0].States[1]", "{ \"Name\": \"Shake0\",\n", "missing required key \"Length\""),
        ["animation: a number as a string"] = new("animation", "animations/Camera.json", "{ \"Name\": \"Shake0\", \"Length\": 0.2,", "{ \"Name\": \"Shake0\", \"Length\": \"0.2\",", "$.Layers[0].States[1].Length", "\"Length\": \"0.2\"", "expected a number, found a string"),
        ["animation: null"] = new("animation", "animations/Camera.json", "{ \"Name\": \"Shake0\", \"Type\": \"Trigger\" }", "{ \"Name\": \"Shake0\", \"Type\": null }", "$.Parameters[0].Type", "\"Type\": null", "expected one of Trigger, Bool, Float, Int, found null"),

        // A sound and a piece of music.
        ["sound: unknown key"] = new("sounds", "sounds/Hit.json", "\"Volume\": 0.8,", "\"Volum\": 0.8,", "$.Volum", "\"Volum\"", "unknown key \"Volum\" (did you mean \"Volume\"?)"),
        ["sound: missing required key"] = new("sounds", "sounds/Hit.json", "\"Name\": \"Hit\",", "", "$", "{", "missing required key \"Name\""),
        ["sound: a number as a string"] = new("sounds", "sounds/Hit.json", "\"Frequency\": 220,", "\"Frequency\": \"220\",", "$.Variants[0].Frequency", "\"Frequency\": \"220\"", "expected a number, found a string"),
        ["sound: null"] = new("sounds", "sounds/Hit.json", "\"Wave\": \"Square\",", "\"Wave\": null,", "$.Variants[0].Wave", "\"Wave\": null", "expected one of Square, Sawtooth, Sine, Noise, Triangle, found null"),
        ["music: unknown key"] = new("sounds", "music/Menu.json", "\"Repeats\": 8,", "\"Repeat\": 8,", "$.Repeat", "\"Repeat\"", "unknown key \"Repeat\" (did you mean \"Repeats\"?)"),
        ["music: missing required key"] = new("sounds", "music/Menu.json", "\"Tempo\": 100,", "", "$", "{", "missing required key \"Tempo\""),
        ["music: a number as a string"] = new("sounds", "music/Menu.json", "\"Tempo\": 100,", "\"Tempo\": \"100\",", "$.Tempo", "\"Tempo\"", "expected a number, found a string"),
        ["music: null"] = new("sounds", "music/Menu.json", "\"Name\": \"Lead\",", "\"Name\": null,", "$.Channels[0].Name", "\"Name\": null", "expected a string, found null"),

        // A sprite.
        ["sprite: unknown key"] = new("sprite", "sprites/man/arm.json", "\"pivot\": [0.5, 0.0],", "\"pivot\": [0.5, 0.0], \"pivto\": 1,", "$.pivto", "\"pivto\"", "unknown key \"pivto\" (did you mean \"pivot\"?)"),
        ["sprite: missing required key"] = new("sprite", "sprites/man/arm.json", "\"palette\": {\".\": \"transparent\", \"o\": \"#1c1a24\", \"V\": \"#e6e6e6\", \"X\": \"#c8c8c8\"},", "", "$", "{", "missing required key \"palette\""),
        ["sprite: a number as a string"] = new("sprite", "sprites/man/arm.json", "\"pivot\": [0.5, 0.0],", "\"pivot\": [\"0.5\", 0.0],", "$.pivot[0]", "\"pivot\"", "expected a number, found a string"),
        ["sprite: null"] = new("sprite", "sprites/man/arm.json", "\"o\": \"#1c1a24\"", "\"o\": null", "$.palette.o", "\"o\": null", "expected a string, found null"),

        // A screen.
        ["screen: unknown key"] = new("screens", "screens/pause.json", "\"SortOrder\": 21,", "\"SortOrdre\": 21,", "$.SortOrdre", "\"SortOrdre\"", "unknown key \"SortOrdre\" (did you mean \"SortOrder\"?)"),
        ["screen: missing required key"] = new("screens", "screens/pause.json", ",\n  \"Root\": {", "\n}\n", "$", "{", "missing required key \"Root\"", ToEnd: true),
        ["screen: a number as a string"] = new("screens", "screens/pause.json", "\"SortOrder\": 21,", "\"SortOrder\": \"21\",", "$.SortOrder", "\"SortOrder\"", "expected a whole number, found a string"),
        ["screen: null"] = new("screens", "screens/pause.json", "\"Stretch\": 0, \"Active\": false,", "\"Stretch\": 0, \"Active\": null,", "$.Root.Children[0].Active", "\"Active\": null", "expected true or false, found null"),

        // The languages: English complete, the others well-formed.
        ["language: unknown key"] = new("languages", "Languages/ru_RU.json", "\"Coin\": \"монета\",", "\"Coni\": \"монета\",", "$.BasicText.Coni", "\"Coni\"", "unknown key \"Coni\" (did you mean \"Coin\"?)"),
        ["language: missing required key in English"] = new("languages", "Languages/en_US.json", "\"Coins\": \"coins\",\n", "", "$.BasicText", "\"BasicText\"", "missing required key \"Coins\" (the English file has every text)"),
        ["language: a number for a text"] = new("languages", "Languages/ru_RU.json", "\"Coin\": \"монета\",", "\"Coin\": 5,", "$.BasicText.Coin", "\"Coin\"", "expected a string, found the number 5"),
        ["language: null"] = new("languages", "Languages/sp_SP.json", "\"Play\": \"Jugar\",", "\"Play\": null,", "$.MenuText.Play", "\"Play\": null", "expected a string, found null"),

        // The computer fighters' brains.
        ["brains: unknown key"] = new("brains", "data/ai/brains.json", "\"View\": 15,", "\"Veiw\": 15,", "$.Enemy.Veiw", "\"Veiw\"", "unknown key \"Veiw\" (View, Idle, Walk, Attack, BossAttack, DuelAttack, GunAttack, AnimalAttack, RunAway)"),
        ["brains: missing required key"] = new("brains", "data/ai/brains.json", "\"View\": 15,\n", "", "$.Enemy", "\"Enemy\"", "missing required key \"View\""),
        ["brains: a number as a string"] = new("brains", "data/ai/brains.json", "\"View\": 15,", "\"View\": \"15\",", "$.Enemy.View", "\"View\": \"15\"", "expected a number, found a string"),
        ["brains: null"] = new("brains", "data/ai/brains.json", "\"ArmDir\": [0, 1] },", "\"ArmDir\": null },", "$.Enemy.Attack.ArmDir", "\"ArmDir\": null", "expected an array, found null"),

        // The fighter template, the fight physics, the weapon shapes, the controls and the camera.
        ["fighter: unknown key"] = new("fighter", "fighters/Fighter.json", "\"Mass\": 1,", "\"Mass\": 1, \"Weight\": 2,", "$.Weight", "\"Weight\"", "unknown key \"Weight\""),
        ["fighter: missing required key"] = new("fighter", "fighters/Fighter.json", "\"Tag\": \"Player\",", "", "$", "{", "missing required key \"Tag\""),
        ["fighter: a number as a string"] = new("fighter", "fighters/Fighter.json", "\"Mass\": 1,", "\"Mass\": \"1\",", "$.Mass", "\"Mass\"", "expected a number, found a string"),
        ["fighter: null"] = new("fighter", "fighters/Fighter.json", "\"Animator\": \"animations/Fighter\",", "\"Animator\": null,", "$.Animator", "\"Animator\": null", "expected a string, found null"),
        ["physics: unknown key"] = new("physics", "fighters/Physics.json", "\"Gravity\": [0, -20],", "\"Gravity\": [0, -20], \"Gravty\": 1,", "$.Gravty", "\"Gravty\"", "unknown key \"Gravty\" (did you mean \"Gravity\"?)"),
        ["physics: missing required key"] = new("physics", "fighters/Physics.json", "\"Gravity\": [0, -20],", "", "$", "{", "missing required key \"Gravity\""),
        ["physics: a number as a string"] = new("physics", "fighters/Physics.json", "\"Layers\": [7, 8, 9,", "\"Layers\": [7, 8, \"9\",", "$.Layers[2]", "\"Layers\": [7", "expected a whole number, found a string"),
        ["physics: null"] = new("physics", "fighters/Physics.json", "[8, 8], [8, 9]", "null, [8, 9]", "$.Touch[0]", "null, [8, 9]", "expected an array, found null"),
        ["physics: zero gravity"] = new("physics", "fighters/Physics.json", "\"Gravity\": [0, -20],", "\"Gravity\": [0, 0],", "$.Gravity", "\"Gravity\"", "must pull down: y below 0 and no stronger than 200, x within ±200"),
        ["physics: a layer listed twice"] = new("physics", "fighters/Physics.json", "\"Layers\": [7, 8, 9,", "\"Layers\": [7, 8, 8,", "$.Layers[2]", "\"Layers\": [7", "layer 8 is listed twice"),
        ["physics: no touching pairs"] = new("physics", "fighters/Physics.json", "\"Touch\": [", "\"Touch\": []\n}\n", "$.Touch", "\"Touch\"", "must list the layer pairs that touch; with none, fighters fall through the ground", ToEnd: true),
        ["weapon shapes: a huge number"] = new("weapons", "fighters/Weapons.json", "\"SweepStep\": 0.2", "\"SweepStep\": 1e30", "$.SweepStep", "\"SweepStep\"", "must be above 0 and at most 10"),
        ["weapon shapes: zero"] = new("weapons", "fighters/Weapons.json", "\"CoreWidth\": 0.12,", "\"CoreWidth\": 0,", "$.CoreWidth", "\"CoreWidth\"", "must be above 0 and at most 4"),
        ["weapon shapes: unknown key"] = new("weapons", "fighters/Weapons.json", "\"TrailAt\": 0.85,", "\"TrailAt\": 0.85, \"Kinds\": {},", "$.Kinds", "\"Kinds\"", "unknown key \"Kinds\""),
        ["fighter kinds: a number as a string"] = new("fighter kinds", "data/fighters/kinds.json", "\"Run\": 0.07,", "\"Run\": \"0.07\",", "$.Kinds[0].Walk.Run", "\"Run\"", "expected a number, found a string"),
        ["weapon kinds: unknown key"] = new("weapons", "data/weapons/kinds.json", "\"Name\": \"Sword\",  \"Behaviour\"", "\"Name\": \"Sword\",  \"Behavior\"", "$.Kinds[0].Behavior", "\"Behavior\"", "unknown key \"Behavior\" (did you mean \"Behaviour\"?)"),
        ["weapon shapes: missing required key"] = new("weapons", "fighters/Weapons.json", "\"CoreWidth\": 0.12,", "", "$", "{", "missing required key \"CoreWidth\""),
        ["weapon shapes: a number as a string"] = new("weapons", "fighters/Weapons.json", "\"CoreLength\": 0.9,", "\"CoreLength\": \"0.9\",", "$.CoreLength", "\"CoreLength\"", "expected a number, found a string"),
        ["weapon shapes: null"] = new("weapons", "fighters/Weapons.json", "\"HandleWidth\": 0.7,", "\"HandleWidth\": null,", "$.HandleWidth", "\"HandleWidth\"", "expected a number, found null"),
        ["bindings: unknown key"] = new("bindings", "data/input/Bindings.json", "\"Jump\": [\"Space\"],", "\"Jump\": [\"Space\"], \"Jmup\": [\"J\"],", "$.Jmup", "\"Jmup\"", "unknown key \"Jmup\" (did you mean \"Jump\"?)"),
        ["bindings: missing required key"] = new("bindings", "data/input/Bindings.json", "\"PadJump\": [\"A\"],", "", "$", "{", "missing required key \"PadJump\""),
        ["bindings: a number as a string"] = new("bindings", "data/input/Bindings.json", "\"RampSeconds\": 0.15,", "\"RampSeconds\": \"0.15\",", "$.RampSeconds", "\"RampSeconds\"", "expected a number, found a string"),
        ["bindings: null"] = new("bindings", "data/input/Bindings.json", "\"Jump\": [\"Space\"],", "\"Jump\": null,", "$.Jump", "\"Jump\": null", "expected an array, found null"),
        ["stick: unknown key"] = new("stick", "data/input/Controller.json", "\"DeadZoneX\": 0.2", "\"DeadZoneX\": 0.2, \"DeadZoneY\": 0.2", "$.DeadZoneY", "\"DeadZoneY\"", "unknown key \"DeadZoneY\" (did you mean \"DeadZoneX\"?)"),
        ["stick: missing required key"] = new("stick", "data/input/Controller.json", "\"DeadZoneX\": 0.2", "", "$", "{", "missing required key \"DeadZoneX\""),
        ["stick: a number as a string"] = new("stick", "data/input/Controller.json", "\"DeadZoneX\": 0.2", "\"DeadZoneX\": \"0.2\"", "$.DeadZoneX", "\"DeadZoneX\"", "expected a number, found a string"),
        ["stick: null"] = new("stick", "data/input/Controller.json", "\"DeadZoneX\": 0.2", "\"DeadZoneX\": null", "$.DeadZoneX", "\"DeadZoneX\"", "expected a number, found null"),
        ["swipes: unknown key"] = new("swipes", "data/input/SwipeManager.json", "\"TimeZone\": 0.2", "\"TimeZone\": 0.2, \"TimeZones\": 1", "$.TimeZones", "\"TimeZones\"", "unknown key \"TimeZones\" (did you mean \"TimeZone\"?)"),
        ["swipes: missing required key"] = new("swipes", "data/input/SwipeManager.json", ",\n  \"TimeZone\": 0.2", "", "$", "{", "missing required key \"TimeZone\""),
        ["swipes: a number as a string"] = new("swipes", "data/input/SwipeManager.json", "\"TimeZone\": 0.2", "\"TimeZone\": \"0.2\"", "$.TimeZone", "\"TimeZone\"", "expected a number, found a string"),
        ["swipes: null"] = new("swipes", "data/input/SwipeManager.json", "\"TimeZone\": 0.2", "\"TimeZone\": null", "$.TimeZone", "\"TimeZone\"", "expected a number, found null"),
        ["camera: unknown key"] = new("camera", "data/camera/CameraMove.json", "\"SizeAdd\": 1,", "\"SizeAd\": 1,", "$.SizeAd", "\"SizeAd\"", "unknown key \"SizeAd\" (did you mean \"SizeAdd\"?)"),
        ["camera: missing required key"] = new("camera", "data/camera/CameraMove.json", "\"Speed\": 0.1,", "", "$", "{", "missing required key \"Speed\""),
        ["camera: a number as a string"] = new("camera", "data/camera/CameraMove.json", "\"Size\": 5,", "\"Size\": \"5\",", "$.Size", "\"Size\"", "expected a number, found a string"),
        ["camera: null"] = new("camera", "data/camera/CameraMove.json", "\"Offset\": { \"X\": 0, \"Y\": 1.5, \"Z\": -10 },", "\"Offset\": null,", "$.Offset", "\"Offset\"", "expected an object, found null"),
    };

    /// <summary>
    /// Passes only the names to the theory, so each case is listed under a readable name and the
    /// record is looked up inside the test. A row added to Corruptions is tested without further
    /// wiring.
    /// </summary>
    public static TheoryData<string> CorruptionNames => new(Corruptions.Keys);

    /// <summary>
    /// Taken from Loaders, so a new kind is checked against the shipped files as soon as it has a
    /// loader. The missing-file test below lists its kinds by hand and does not pick it up.
    /// </summary>
    public static TheoryData<string> Kinds => new(Loaders.Keys);

    /// <summary>
    /// Applies one row to a fresh copy, loads that kind, and compares the full error text. Several
    /// rows misspell a required key, such as "Length" to "Lenght" or "View" to "Veiw"; they expect
    /// the unknown-key error alone, so a loader must not add a second error saying that the correct
    /// key is missing.
    /// </summary>
    [Theory]
    [MemberData(nameof(CorruptionNames))]
    public void EachCorruption_GivesExactlyOneClearError_NamingTheFileAndThePlace(string name)
    {
        var c = Corruptions[name];
        using var copy = new ContentCopy();
        // ToEnd drops everything from the found text to the end of the file and puts the
        // replacement there, for blocks too long to quote in a row. The replacement has to close
        // the JSON again: the pause screen is cut at its "Root" key and ends with a lone closing
        // brace, so the loader meets a well-formed object without "Root" and not a syntax error.
        // If the text is not found, IndexOf gives -1 and the slice throws, so an outdated row
        // fails here.
        if (c.ToEnd) copy.Write(c.File, copy.Read(c.File)[..copy.Read(c.File).IndexOf(c.Find, StringComparison.Ordinal)] + c.Replace);
        else copy.Replace(c.File, c.Find, c.Replace);
        // Looked up after the edit, because the marker is often the broken text itself and because
        // an edit can remove lines. The offset serves objects whose opening brace is no unique
        // marker: with the "Name" line of the second weapon removed, the marker finds the "Index":
        // 1 line, and -1 moves up to the line where the error is expected.
        int line = copy.LineOf(c.File, c.LineMarker) + c.LineOffset;

        Load(c.Kind, copy.Store);

        // Single fails on no error and also on two, so it catches both a loader that accepts the
        // damage and one that reports follow-up errors for the same mistake.
        var error = Assert.Single(copy.Store.Errors.All);
        // Compares the whole line, for example "data/weapons.json: $.Weapons[1].Cost (line N):
        // expected a whole number, found a string", with N computed above. Rewording a loader's
        // message therefore means changing the matching rows too.
        Assert.Equal($"{c.File}: {c.Path} (line {line}): {c.Message}", error.ToString());
    }

    /// <summary>
    /// The counterpart of the corruption cases: it shows that the loaders accept undamaged files,
    /// so the errors above come from the edits and not from the content itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void ShippedFiles_OfEveryKind_LoadWithNoError(string kind)
    {
        // Reads the shipped content directly and needs no copy, because nothing is edited here.
        var content = ContentStore.Default;
        Load(kind, content);
        Assert.Empty(content.Errors.Lines);
    }

    /// <summary>
    /// Deletes one file of the kind and expects an error instead of built-in values. The kinds are
    /// a chosen subset of Loaders; the catalogue, which reports a missing file in another way, has
    /// its own test below.
    /// </summary>
    [Theory]
    [InlineData("state")]
    [InlineData("template")]
    [InlineData("effect")]
    [InlineData("animation")]
    [InlineData("languages")]
    [InlineData("brains")]
    [InlineData("fighter")]
    [InlineData("physics")]
    [InlineData("weapons")]
    [InlineData("bindings")]
    [InlineData("stick")]
    [InlineData("swipes")]
    [InlineData("camera")]
    public void AMissingShippedFile_IsAnError_NotASilentDefault(string kind)
    {
        // Borrows the file name from the first corruption row of this kind, so row order matters
        // where a kind reads several files: "weapons" gives fighters/Weapons.json, not
        // data/weapons/kinds.json, and "languages" gives Languages/ru_RU.json. A kind without any
        // row makes Find return null, and the test then throws here.
        var file = Array.Find(Corruptions.Values.ToArray(), c => c.Kind == kind)!.File;
        using var copy = new ContentCopy();
        // File.Delete does not complain when the file is absent, so a wrong name would only show
        // further down, as a load without errors.
        File.Delete(Path.Combine(copy.Root, file));

        Load(kind, copy.Store);

        var error = Assert.Single(copy.Store.Errors.All);
        Assert.Equal(file, error.File);
        // "missing" comes straight after the file name, since a file that is not there has no JSON
        // path or line to report.
        Assert.StartsWith($"{file}: missing", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The catalogue reports a missing file by its effect. The error names the table that was left
    /// unset and the data folder as a whole, not fighters.json.
    /// </summary>
    [Fact]
    public void AMissingTableFile_LeavesItsTablesUnset_AndSaysSo()
    {
        using var copy = new ContentCopy();
        File.Delete(Path.Combine(copy.Root, "data", "fighters.json"));

        Assert.False(CatalogueLoader.TryLoad(copy.Store, out _, out var errors));

        // The list handed back and the store's own list must hold the same lines in the same
        // order, so a caller may show either one.
        Assert.Equal(errors, copy.Store.Errors.Lines);
        // Contains is used instead of Single, so the test does not depend on how many tables the
        // deleted file sets.
        Assert.Contains(errors, e => e.StartsWith("data/: no file under content/data/ sets EnemyTemplates", StringComparison.Ordinal));
    }

    /// <summary>
    /// An incomplete translation is allowed, unlike an incomplete English file, for which the
    /// corruption table expects an error. The gap is filled with the English text and shows only as
    /// a warning in the log.
    /// </summary>
    [Fact]
    public void ALanguageThatLacksATextTakesItFromEnglish_WithOneWarningLine_AndNoError()
    {
        using var copy = new ContentCopy();
        copy.Replace("Languages/sp_SP.json", "\"Play\": \"Jugar\",\n", "");
        var sink = new MemoryLogSink();
        // LanguageLoader.Load is given no log, so the sink has to reach it through the context,
        // and the load must run between Enter and its disposal.
        var context = new GameContext(new GameContextOptions { Content = copy.Store, LogSink = sink });
        LanguageLoader.Result result;
        using (context.Enter()) result = LanguageLoader.Load(copy.Store, "Languages/sp_SP");

        Assert.Empty(copy.Store.Errors.Lines);
        // Stays false although one text came from English: filling a single gap does not count as
        // falling back.
        Assert.False(result.FellBack);
        Assert.Equal("Play", result.Data.MenuText.Play);
        // The menu text is now English while the text of the same name under WavesText is still
        // Spanish, which shows that the gap is filled for one text by its full path and not for a
        // whole section or for every "Play".
        Assert.Equal("Jugar", result.Data.WavesText.Play);
        // Filters by level first, so lines below Warning do not matter. The next assert then rules
        // out anything more severe than a warning.
        var warning = Assert.Single(sink.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("MenuText.Play", warning.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// An unknown class name is treated differently from an unknown key or a wrong value: the
    /// loader returns null and writes a log line, and the store's errors stay empty. Content may
    /// therefore name a state before its class exists.
    /// </summary>
    [Fact]
    public void AStateNamingAClassThisBuildLacks_LeavesItsSlotEmpty_WithALogLine_AndNoError()
    {
        using var copy = new ContentCopy();
        copy.Replace("data/states/BossState.json", "\"BossMode\"", "\"NotBuiltYetMode\"");
        var sink = new MemoryLogSink();
        var context = new GameContext(new GameContextOptions { Content = copy.Store, LogSink = sink });
        GameState? state;
        // Loaded directly and not through the Load helper, because this test needs both the
        // returned state and the log sink, and the helper keeps neither.
        using (context.Enter()) state = GameStateLoader.Load(copy.Store, GameStateLoader.Folder + "/BossState");

        Assert.Null(state);
        Assert.Empty(copy.Store.Errors.Lines);
        Assert.Contains(sink.Lines, l => l.Message.Contains("no state class NotBuiltYetMode", StringComparison.Ordinal));
    }

    /// <summary>
    /// Breaks a sprite and then loads the template that uses it. The failure reaches the template,
    /// but the store must record it once, under the sprite's file, so that a single mistake is not
    /// counted for every file that depends on it.
    /// </summary>
    [Fact]
    public void ABrokenFileNamedByAnother_IsOneError_OfTheBrokenFile()
    {
        using var copy = new ContentCopy();
        copy.Replace("sprites/props/barrel.json", "\"rows\"", "\"rowz\"");
        GameTemplateComponents.RegisterAll();
        var library = new TemplateLibrary(copy.Store);

        // The two error lists differ here. The out list explains why this template cannot be used,
        // while the store's list holds the mistake itself, with the file in which it was made.
        Assert.False(library.TryGet("templates/props/barrel", out _, out var errors));

        var error = Assert.Single(copy.Store.Errors.All);
        Assert.Equal("sprites/props/barrel.json", error.File);
        Assert.Contains("unknown key \"rowz\"", error.Message, StringComparison.Ordinal);
        // The template says why it is unusable, but the one line to mend is the sprite's.
        Assert.Contains("sprites/props/barrel.json", Assert.Single(errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// The opposite of the test above: the sprite file is sound and the template's reference to it
    /// is wrong. The error must belong to the template, with the path and line of the name, because
    /// that is where the correction is made.
    /// </summary>
    [Fact]
    public void AWrongNameInAFile_IsThatFilesError_NotAMissingFile()
    {
        using var copy = new ContentCopy();
        copy.Replace("templates/props/barrel.json", "\"sprite\": \"props/barrel\"", "\"sprite\": \"props/barel\"");
        GameTemplateComponents.RegisterAll();

        // The result is ignored, since only the recorded error matters here.
        new TemplateLibrary(copy.Store).TryGet("templates/props/barrel", out _, out _);

        var error = Assert.Single(copy.Store.Errors.All);
        int line = copy.LineOf("templates/props/barrel.json", "\"props/barel\"");
        // The message gives the name as written and also the file it leads to, so "props/barel"
        // appears together with sprites/props/barel.json.
        Assert.Equal($"templates/props/barrel.json: $.components[0].sprite (line {line}): there is no sprite \"props/barel\" (sprites/props/barel.json)", error.ToString());
    }

    /// <summary>
    /// The catalogue loader must carry on after the first bad file, so that one run shows all the
    /// files to correct.
    /// </summary>
    [Fact]
    public void EveryBrokenFile_IsReported_NotOnlyTheFirst()
    {
        using var copy = new ContentCopy();
        copy.Replace("data/weapons.json", "\"Cost\": 120,", "\"Cost\": \"120\",");
        copy.Replace("data/armors.json", "\"Name\"", "\"Nmae\"");

        Assert.False(CatalogueLoader.TryLoad(copy.Store, out _, out var errors));

        Assert.Equal(2, errors.Count);
        // The weapons file is damaged first but the armours are expected first, so the order of
        // the errors does not follow the order of the edits. Each file appears once.
        Assert.Equal(new[] { "data/armors.json", "data/weapons.json" }, copy.Store.Errors.All.Select(e => e.File).ToArray());
    }

    /// <summary>
    /// Content files are edited by hand, so the reader accepts more than strict JSON: line
    /// comments, block comments, and a comma after the last item of an array or object. The text
    /// below has each of these.
    /// </summary>
    [Fact]
    public void CommentsAndTrailingCommas_AreStillAllowed()
    {
        using var copy = new ContentCopy();
        copy.Write("fighters/Physics.json", """
            {
              // gravity
              "Gravity": [0, -20, ],
              "Layers": [8, 9], /* two layers */
              "Touch": [[8, 9],],
            }
            """);
        var rules = FightPhysics.Load(copy.Store);
        Assert.Empty(copy.Store.Errors.Lines);
        // Checks the values as well as the absence of errors, so rules that were not taken from
        // this text would not pass.
        Assert.Equal(new[] { 8, 9 }, rules.Layers);
    }

    /// <summary>
    /// Runs the loader of one kind with its own context entered, so log lines go to memory and the
    /// random seed is fixed. Nothing is returned: callers look at the errors of the store they
    /// passed in. A kind without a loader throws a KeyNotFoundException.
    /// </summary>
    private static void Load(string kind, ContentStore content)
    {
        var context = new GameContext(new GameContextOptions { Content = content, LogSink = new MemoryLogSink(), Seed = 1 });
        using (context.Enter()) Loaders[kind](content);
    }
}
