/*
 * Checks the shipped language files and how a game loads them. Some tests read the JSON straight
 * from the content folder beside the test assembly and compare files by shape, a set of key paths
 * built by recursion. The others build a game, fetch its Language object, call Load with an index
 * and then look at the texts, the screens, the log, the content errors and the game data. A
 * damaged or partial file is put in place through WithLanguageFile while the game is being built,
 * so Load meets it like a shipped one. Indexes 0 to 3 select en_US, ru_RU, sp_SP and pr_PR.
 */
using System.Text.Json;
using Stickfray.Engine;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Presentation;

public sealed class LanguageTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Parses the file directly instead of going through ContentStore, so the tests see its own
    /// keys with nothing filled in from English. A missing file or bad JSON throws here and fails
    /// the calling test.
    /// </summary>
    private static JsonElement ReadShipped(string code) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, "Languages", code + ".json"))).RootElement;

    // Object keys by path, and for lists their length, so a missing or extra text anywhere shows up by name.
    private static SortedSet<string> Shape(JsonElement e, string path = "")
    {
        // For {"A":{"B":["x","y"]}} the set holds "A", "A.B", "A.B.[0].String", "A.B.[1].String"
        // and "A.B.length=2". Names are compared ordinally, so a key that differs in case counts
        // as another key.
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
                // Added after the loop, when i has become the item count. An empty list still
                // leaves "length=0", so it differs from a missing one.
                shape.Add($"{path}length={i}");
                break;
            default:
                // A leaf adds its JSON kind to the path, so a number or null standing where
                // English has a string shows up as a difference.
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
        // Two one-way differences are needed: the first names what the translation lacks, the
        // second what it has in excess. Comparing with an empty array puts the offending paths
        // into the failure message.
        Assert.Equal(Array.Empty<string>(), english.Except(other).ToArray());
        Assert.Equal(Array.Empty<string>(), other.Except(english).ToArray());
    }

    [Fact]
    public void EnglishFile_CoversEveryFieldOfTheTextRecordAndEveryKindOfPlay()
    {
        var english = Shape(ReadShipped("en_US"));
        // Serialising a fresh record with the content store's own options yields the key names the
        // loader works with, so a field added to the record without a text in the English file
        // fails here.
        var record = Shape(JsonSerializer.SerializeToElement(new LanguageData(), ContentStore.JsonOptions));
        // Every field of the record (lists aside, whose lengths are ours to choose) has its key in the file.
        Assert.Empty(record.Where(k => !k.Contains("length=", StringComparison.Ordinal)).Except(english));
        // The list of game type names must have one entry per LevelType value. Adding an enum
        // value therefore means adding a name to en_US.json, and through the key comparison to the
        // translations too.
        Assert.Contains($"GameTypeText.Name.length={Enum.GetValues<Level.LevelType>().Length}", english);
    }

    [Theory]
    [InlineData(0, "en_US", "Play")]
    [InlineData(1, "ru_RU", "Играть")]
    [InlineData(2, "sp_SP", "Jugar")]
    [InlineData(3, "pr_PR", "Jogar")]
    public void ShippedLanguage_LoadsCleanlyAndRelabelsTheMenu(int index, string code, string play)
    {
        using var game = new LevelTestGame(recordingStates: true);
        var language = LanguageOf(game);

        language.Load(index);

        Assert.Equal(code, language.Code);
        Assert.Equal(index, game.Data.Language);
        Assert.Equal(play, game.Screens.MenuPlayText.Text);
        // Only warnings and worse that speak of the language count, so an unrelated log line
        // cannot fail this test.
        Assert.DoesNotContain(game.Log.Lines, l => l.Level >= LogLevel.Warning
            && (l.Message.Contains("Language", StringComparison.Ordinal) || l.Message.Contains("English", StringComparison.Ordinal)));
        // Translations leave no text empty where English has one.
        var english = ReadShipped("en_US");
        // Looks at the raw file, because Load fills missing texts from English and the loaded
        // texts could hide a gap.
        AssertNoHoles(english, ReadShipped(code), code);
    }

    /// <summary>
    /// Walks both trees in step, led by English, and builds a path such as "ru_RU.MenuText.Play"
    /// for the failure message. Keys and positions absent from the translation are passed over,
    /// since the key comparison reports those.
    /// </summary>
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
                // A text that is empty in English may be empty in the translation. Null and blanks
                // alone count as empty, and a value that is neither string nor null makes
                // GetString throw, which also fails the test.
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
        using var game = new LevelTestGame(recordingStates: true);
        // Starts from a choice other than 0, so the 0 expected below proves that Load itself put
        // the setting back to English.
        game.Data.Language = 2;
        var language = LanguageOf(game);

        language.Load(index);

        Assert.Equal(0, game.Data.Language);
        Assert.Equal("en_US", language.Code);
        Assert.True(game.Log.Contains("Missing Language. Set to English"));
        Assert.Equal("Play", language.Texts.MenuText.Play);
    }

    /// <summary>The game with the language file of <paramref name="code"/> replaced by <paramref name="text"/> (removed for null).</summary>
    private static LevelTestGame WithLanguageFile(string code, string? text) => new(recordingStates: true, editContent: c =>
    {
        // The edit works on the game's own content root, reached through c, and not on
        // ContentRoot, which the shape tests read.
        if (text != null) c.Write("Languages/" + code + ".json", text);
        else File.Delete(Path.Combine(c.Root, "Languages", code + ".json"));
    });

    private static Language LanguageOf(LevelTestGame game) => game.Context.Get<Language>()!;

    /// <summary>
    /// The first value only labels the case in a failure message. The second is the whole file
    /// text, with null for a removed file. The wrong-kind case is valid JSON that has numbers where
    /// the record expects strings.
    /// </summary>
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
        using var game = WithLanguageFile("sp_SP", text);
        var language = LanguageOf(game);

        language.Load(2);

        // Texts and Code fall back together, while the saved index keeps pointing at the broken
        // language. An unknown index differs: there the setting itself goes to 0.
        Assert.Equal("Play", language.Texts.MenuText.Play);
        Assert.Equal("en_US", language.Code);
        Assert.Equal(2, game.Data.Language); // the player's choice is kept for when the file is mended
        Assert.True(game.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("sp_SP", StringComparison.Ordinal)), what);
        // Exactly one error may be recorded under the language folder, and it must name the broken
        // file and not the English one used in its place.
        Assert.Equal("Languages/sp_SP.json", Assert.Single(LanguageErrors(game.Context.Content)).File);
    }

    [Fact]
    public void MissingTexts_AreTakenFromEnglishWhileThePresentOnesStay()
    {
        // Covers the kinds of gap: a missing key (MenuText.Name), a missing section
        // (SettingsText), a short list (GameTypeText.Name) and an empty list (WinText).
        const string partial = """
            { "MenuText": { "Play": "Jugar" },
              "GameTypeText": { "Name": ["Menú"], "WinText": [] },
              "Weapon": { "Name": ["Garrote"] } }
            """;
        using var game = WithLanguageFile("sp_SP", partial);
        var language = LanguageOf(game);

        language.Load(2);

        var lang = language.Texts;
        Assert.Equal("sp_SP", language.Code);
        Assert.Equal("Jugar", lang.MenuText.Play);
        Assert.Equal("Campaign", lang.MenuText.Name);
        Assert.Equal("Resume", lang.SettingsText.ResumeGame);
        Assert.Equal("Menú", lang.GameTypeText.Name[0]);
        Assert.Equal("Duel", lang.GameTypeText.Name[3]); // positions past a short list are filled in
        Assert.Equal(10, lang.GameTypeText.Name.Length);
        // An empty list counts as missing and takes the English entries.
        Assert.NotEmpty(lang.GameTypeText.WinText);
        Assert.Equal(new[] { "Garrote" }, lang.Weapon.Name); // a short name list stays short
        Assert.Equal(8, lang.LearningText.Length);
        // An incomplete translation is the game's designed behaviour: one warning line, no error.
        var warning = Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("MenuText.Name", warning.Message, StringComparison.Ordinal);
        Assert.Empty(LanguageErrors(game.Context.Content));
    }

    /// <summary>
    /// Filters by folder so that errors from other content files do not disturb the counts.
    /// </summary>
    private static IEnumerable<ContentError> LanguageErrors(ContentStore content)
        => content.Errors.All.Where(e => e.File.StartsWith(Language.ResourceFolder, StringComparison.Ordinal));

    /// <summary>
    /// English is the fallback, so nothing stands behind it when it is broken. Texts must still be
    /// usable, with empty strings in place of null, or the screens would be handed nulls.
    /// </summary>
    [Fact]
    public void BrokenEnglishFile_IsAContentError_AndGivesEmptyTexts_WithoutACrash()
    {
        using var game = WithLanguageFile("en_US", "{ broken");
        var language = LanguageOf(game);

        language.Load(0);

        Assert.StartsWith("Languages/en_US.json (line 1): not valid JSON", Assert.Single(LanguageErrors(game.Context.Content)).ToString(), StringComparison.Ordinal);
        Assert.Equal("", language.Texts.MenuText.Play);
        Assert.Equal("en_US", language.Code);
    }

    [Fact]
    public void UpdateLanguage_RenamesOnlyTheWeaponsTheFileNames()
    {
        // The weapon list is one name short and the armour list one too long for the data set up
        // below. Spear therefore keeps its name, and the third armour name is dropped without
        // growing the array.
        const string ru = """{ "Weapon": { "Name": ["Дубина", "Топор"] }, "Armor": { "Name": ["Шкура", "Шлем", "Лишний"] }, "GameTypeText": { "AttackPhrases": ["Бам!"] } }""";
        using var game = WithLanguageFile("ru_RU", ru);
        game.Data.Weapons = new[] { new WeaponInfo { Name = "Club" }, new WeaponInfo { Name = "Axe" }, new WeaponInfo { Name = "Spear" } };
        game.Data.Armors = new[] { new ArmorInfo { Name = "Hide" }, new ArmorInfo { Name = "Helm" } };
        var language = LanguageOf(game);

        language.Load(1);

        Assert.Equal(new[] { "Дубина", "Топор", "Spear" }, game.Data.Weapons.Select(w => w.Name).ToArray());
        Assert.Equal(new[] { "Шкура", "Шлем" }, game.Data.Armors.Select(a => a.Name).ToArray());
        Assert.Equal(new[] { "Бам!" }, game.Data.AttackPhrases);
        // The file has no damage phrases, so they come from English. Assert.Same shows that the
        // game data holds the very array of the loaded texts, not a copy.
        Assert.Same(language.Texts.GameTypeText.DamagePhrases, game.Data.DamagePhrases);
    }

    [Fact]
    public void UpdateLanguage_WritesTheLockTextWithTheRequiredLevel()
    {
        using var game = new LevelTestGame(recordingStates: true);
        // Two different levels show that the number comes from the matching game type: entry 1
        // feeds the bets lock and entry 2 the waves lock.
        game.Data.GameTypes[1].RequiredLevel = 3;
        game.Data.GameTypes[2].RequiredLevel = 7;
        var language = LanguageOf(game);

        language.Load(1);

        Assert.Equal("Доступно с 3 уровня", game.Screens.BetsLockText.Text);
        Assert.Equal("Доступно с 7 уровня", game.Screens.WavesLockText.Text);
        Assert.Equal("Главное меню", game.Screens.PauseMainMenuText.Text);
    }

    [Fact]
    public void LanguageTexts_BelongToTheirOwnGame()
    {
        // Both games live at once, so language state shared through a static would leak from the
        // first to the second and fail the last two checks.
        using var russian = new LevelTestGame(recordingStates: true);
        using var fresh = new LevelTestGame(recordingStates: true);
        LanguageOf(russian).Load(1);
        Assert.Equal("ru_RU", LanguageOf(russian).Code);
        Assert.Equal("Играть", russian.Screens.MenuPlayText.Text);
        Assert.Equal("en_US", LanguageOf(fresh).Code);
        // Code already reads en_US before any Load, but the texts stay empty until Load is called.
        Assert.Equal("", LanguageOf(fresh).Texts.MenuText.Play);
    }
}
