using System.Text.Json;
using Stickfray.Engine;
using Stickfray.Game.Tests.Flow;

namespace Stickfray.Game.Tests.Presentation;

[Collection(GameStaticsCollection.Name)]
public sealed class LanguageTests : IDisposable
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "stickfray-lang-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_temp)) Directory.Delete(_temp, recursive: true);
    }

    private static JsonElement ReadShipped(string code) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, "Languages", code + ".json"))).RootElement;

    // Object keys by path, and for lists their length, so a missing or extra text anywhere shows up by name.
    private static SortedSet<string> Shape(JsonElement e, string path = "")
    {
        var shape = new SortedSet<string>(StringComparer.Ordinal);
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    shape.Add(path + p.Name);
                    shape.UnionWith(Shape(p.Value, path + p.Name + "."));
                }
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) shape.UnionWith(Shape(item, $"{path}[{i++}]."));
                shape.Add($"{path}length={i}");
                break;
            default:
                shape.Add(path + e.ValueKind);
                break;
        }
        return shape;
    }

    [Theory]
    [InlineData("ru_RU")]
    [InlineData("sp_SP")]
    [InlineData("pr_PR")]
    public void EveryLanguage_HasExactlyTheKeysOfEnglish(string code)
    {
        var english = Shape(ReadShipped("en_US"));
        var other = Shape(ReadShipped(code));
        Assert.Equal(Array.Empty<string>(), english.Except(other).ToArray());
        Assert.Equal(Array.Empty<string>(), other.Except(english).ToArray());
    }

    [Fact]
    public void EnglishFile_CoversEveryFieldOfTheTextRecordAndEveryKindOfPlay()
    {
        var english = Shape(ReadShipped("en_US"));
        var record = Shape(JsonSerializer.SerializeToElement(new LanguageData(), ContentStore.JsonOptions));
        // Every field of the record (lists aside, whose lengths are ours to choose) has its key in the file.
        Assert.Empty(record.Where(k => !k.Contains("length=", StringComparison.Ordinal)).Except(english));
        Assert.Contains($"GameTypeText.Name.length={Enum.GetValues<Level.LevelType>().Length}", english);
    }

    [Theory]
    [InlineData(0, "en_US", "Play")]
    [InlineData(1, "ru_RU", "Играть")]
    [InlineData(2, "sp_SP", "Jugar")]
    [InlineData(3, "pr_PR", "Jogar")]
    public void ShippedLanguage_LoadsCleanlyAndRelabelsTheMenu(int index, string code, string play)
    {
        using var game = new FlowTestGame();
        var language = game.Scene.CreateEntity("Language").AddComponent<Language>();
        language.Init();

        language.LoadLanguage(index);

        Assert.Equal(code, Language.CurrentLanguage);
        Assert.Equal(index, GameData.Active.Language);
        Assert.Equal(play, game.Level.Screens.MenuPlayText.Text);
        Assert.DoesNotContain(game.LogLines.Lines, l => l.Level >= LogLevel.Warning
            && (l.Message.Contains("Language", StringComparison.Ordinal) || l.Message.Contains("English", StringComparison.Ordinal)));
        // Translations leave no text empty where English has one.
        var english = ReadShipped("en_US");
        AssertNoHoles(english, ReadShipped(code), code);
    }

    private static void AssertNoHoles(JsonElement english, JsonElement other, string path)
    {
        switch (english.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in english.EnumerateObject())
                    if (other.TryGetProperty(p.Name, out var o)) AssertNoHoles(p.Value, o, path + "." + p.Name);
                break;
            case JsonValueKind.Array:
                for (int i = 0; i < english.GetArrayLength() && i < other.GetArrayLength(); i++)
                    AssertNoHoles(english[i], other[i], $"{path}[{i}]");
                break;
            case JsonValueKind.String:
                if (english.GetString()!.Length > 0) Assert.False(string.IsNullOrWhiteSpace(other.GetString()), path + " is empty");
                break;
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void UnknownLanguageIndex_LoadsEnglishAndSaysSo(int index)
    {
        using var game = new FlowTestGame();
        GameData.Active.Language = 2;
        var language = game.Scene.CreateEntity("Language").AddComponent<Language>();
        language.Init();

        language.LoadLanguage(index);

        Assert.Equal(0, GameData.Active.Language);
        Assert.Equal("en_US", Language.CurrentLanguage);
        Assert.True(game.LogLines.Contains("Missing Language. Set to English"));
        Assert.Equal("Play", Language.Lang.MenuText.Play);
    }

    private ContentStore TempContent(string code, string? text)
    {
        var dir = Path.Combine(_temp, "Languages");
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(ContentRoot, "Languages", "en_US.json"), Path.Combine(dir, "en_US.json"), overwrite: true);
        if (text != null) File.WriteAllText(Path.Combine(dir, code + ".json"), text);
        return new ContentStore(_temp);
    }

    public static TheoryData<string, string?> BrokenFiles => new()
    {
        { "bad JSON", "{ \"MenuText\": { \"Play\": " },
        { "not an object", "[1, 2, 3]" },
        { "wrong kind of value", "{ \"GameTypeText\": { \"WinText\": [1, 2] } }" },
        { "empty file", "" },
        { "missing file", null },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenLanguageFile_IsAContentError_AndFallsBackToEnglishWithALogLine(string what, string? text)
    {
        var content = TempContent("sp_SP", text);
        using var game = new FlowTestGame(content: content);
        var language = game.Scene.CreateEntity("Language").AddComponent<Language>();
        language.Init();

        language.LoadLanguage(2);

        Assert.Equal("Play", Language.Lang.MenuText.Play);
        Assert.Equal("en_US", Language.CurrentLanguage);
        Assert.Equal(2, GameData.Active.Language); // the player's choice is kept for when the file is mended
        Assert.True(game.LogLines.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("sp_SP", StringComparison.Ordinal)), what);
        Assert.Equal("Languages/sp_SP.json", Assert.Single(LanguageErrors(content)).File);
    }

    [Fact]
    public void MissingTexts_AreTakenFromEnglishWhileThePresentOnesStay()
    {
        const string partial = """
            { "MenuText": { "Play": "Jugar" },
              "GameTypeText": { "Name": ["Menú"], "WinText": [] },
              "Weapon": { "Name": ["Garrote"] } }
            """;
        var content = TempContent("sp_SP", partial);
        using var game = new FlowTestGame(content: content);
        var language = game.Scene.CreateEntity("Language").AddComponent<Language>();
        language.Init();

        language.LoadLanguage(2);

        var lang = Language.Lang;
        Assert.Equal("sp_SP", Language.CurrentLanguage);
        Assert.Equal("Jugar", lang.MenuText.Play);
        Assert.Equal("Campaign", lang.MenuText.Name);
        Assert.Equal("Resume", lang.SettingsText.ResumeGame);
        Assert.Equal("Menú", lang.GameTypeText.Name[0]);
        Assert.Equal("Duel", lang.GameTypeText.Name[3]); // positions past a short list are filled in
        Assert.Equal(10, lang.GameTypeText.Name.Length);
        Assert.NotEmpty(lang.GameTypeText.WinText);
        Assert.Equal(new[] { "Garrote" }, lang.Weapon.Name); // a short name list stays short
        Assert.Equal(8, lang.LearningText.Length);
        // An incomplete translation is the game's designed behaviour: one warning line, no error.
        var warning = Assert.Single(game.LogLines.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("MenuText.Name", warning.Message, StringComparison.Ordinal);
        Assert.Empty(LanguageErrors(content));
    }

    // This folder holds only the languages: the game's other files are missing from it, and say so.
    private static IEnumerable<ContentError> LanguageErrors(ContentStore content)
        => content.Errors.All.Where(e => e.File.StartsWith(Language.ResourceFolder, StringComparison.Ordinal));

    [Fact]
    public void BrokenEnglishFile_IsAContentError_AndGivesEmptyTexts_WithoutACrash()
    {
        var content = TempContent("sp_SP", null);
        File.WriteAllText(Path.Combine(_temp, "Languages", "en_US.json"), "{ broken");
        using var game = new FlowTestGame(content: content);
        var language = game.Scene.CreateEntity("Language").AddComponent<Language>();
        language.Init();

        language.LoadLanguage(0);

        Assert.StartsWith("Languages/en_US.json (line 1): not valid JSON", Assert.Single(LanguageErrors(content)).ToString(), StringComparison.Ordinal);
        Assert.Equal("", Language.Lang.MenuText.Play);
        Assert.Equal("en_US", Language.CurrentLanguage);
    }

    [Fact]
    public void UpdateLanguage_RenamesOnlyTheWeaponsTheFileNames()
    {
        const string ru = """{ "Weapon": { "Name": ["Дубина", "Топор"] }, "Armor": { "Name": ["Шкура", "Шлем", "Лишний"] }, "GameTypeText": { "AttackPhrases": ["Бам!"] } }""";
        using var game = new FlowTestGame(content: TempContent("ru_RU", ru));
        game.Data.Weapons = new[] { new WeaponInfo { Name = "Club" }, new WeaponInfo { Name = "Axe" }, new WeaponInfo { Name = "Spear" } };
        game.Data.Armors = new[] { new ArmorInfo { Name = "Hide" }, new ArmorInfo { Name = "Helm" } };
        var language = game.Scene.CreateEntity("Language").AddComponent<Language>();
        language.Init();

        language.LoadLanguage(1);

        Assert.Equal(new[] { "Дубина", "Топор", "Spear" }, game.Data.Weapons.Select(w => w.Name).ToArray());
        Assert.Equal(new[] { "Шкура", "Шлем" }, game.Data.Armors.Select(a => a.Name).ToArray());
        Assert.Equal(new[] { "Бам!" }, game.Data.AttackPhrases);
        Assert.Same(Language.Lang.GameTypeText.DamagePhrases, game.Data.DamagePhrases);
    }

    [Fact]
    public void UpdateLanguage_WritesTheLockTextWithTheRequiredLevel()
    {
        using var game = new FlowTestGame();
        game.Data.GameTypes[1].RequiredLevel = 3;
        game.Data.GameTypes[2].RequiredLevel = 7;
        var language = game.Scene.CreateEntity("Language").AddComponent<Language>();
        language.Init();

        language.LoadLanguage(1);

        Assert.Equal("Доступно с 3 уровня", game.Level.Screens.BetsLockText.Text);
        Assert.Equal("Доступно с 7 уровня", game.Level.Screens.WavesLockText.Text);
        Assert.Equal("Главное меню", game.Level.Screens.PauseMainMenuText.Text);
    }

    [Fact]
    public void LanguageTexts_BelongToTheirOwnGame()
    {
        using (var russian = new FlowTestGame())
        {
            var language = russian.Scene.CreateEntity("Language").AddComponent<Language>();
            language.Init();
            language.LoadLanguage(1);
        }
        using var fresh = new FlowTestGame();
        Assert.Equal("en_US", Language.CurrentLanguage);
        Assert.Equal("", Language.Lang.MenuText.Play);
    }
}
