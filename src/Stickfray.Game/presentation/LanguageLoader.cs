using System.Text.Json;
using System.Text.Json.Nodes;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Turns a language resource into texts. The English file must be complete and well-formed; another language's
/// file must be well-formed (no unknown key, no value of the wrong kind), and a text it lacks is taken from
/// English with one warning line, so that an incomplete translation still plays. A file that breaks these rules
/// is the content's error (<see cref="ContentStore.Errors"/>: the start refuses to go on); loaded anyway, a broken
/// language gives the English texts, and a broken English file empty ones.
/// </summary>
public static class LanguageLoader
{
    public readonly record struct Result(LanguageData Data, string Json, bool FellBack);

    private static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // Lists the game reads by position: a short one is topped up from English so no position is missing.
    private static readonly HashSet<string> PositionalLists = new(StringComparer.Ordinal) { "GameTypeText.Name", "LearningText", "LearningKeysText" };

    // Lists where a short one is meaningful: the catalogue keeps its own names past the end.
    private static readonly HashSet<string> PartialLists = new(StringComparer.Ordinal) { "Weapon.Name", "Armor.Name" };

    public static string EnglishPath => Language.ResourceFolder + Language.LanguagesArray[0];

    /// <summary>The texts of the language at <paramref name="path"/> (see the class summary for the rules).</summary>
    public static Result Load(ContentStore content, string path) => Load(content, path, warn: true);

    /// <summary>Reads every language file the game offers once, so that the start meets every broken one.</summary>
    public static void CheckAll(ContentStore content)
    {
        foreach (var code in Language.LanguagesArray) Load(content, Language.ResourceFolder + code, warn: false);
    }

    private static Result Load(ContentStore content, string path, bool warn)
    {
        var englishNode = ReadEnglish(content, out var englishText);
        if (path == EnglishPath)
            return englishNode != null ? new Result(Convert(englishNode), englishText, false) : new Result(new LanguageData(), "", true);

        var node = Read(content, path, out var text);
        if (node == null)
        {
            if (warn) Log.Warn($"Language file {path} cannot be used. Set to English");
            return englishNode != null ? new Result(Convert(englishNode), englishText, true) : new Result(new LanguageData(), "", true);
        }
        if (englishNode == null) return new Result(Convert(node), text, false);
        var missing = new List<string>();
        FillMissing(node, englishNode, "", missing);
        if (missing.Count > 0 && warn)
            Log.Warn($"Language file {path} lacks {missing.Count} text(s), taken from English: {string.Join(", ", missing.Take(8))}{(missing.Count > 8 ? ", ..." : "")}");
        return new Result(Convert(node), text, false);
    }

    /// <summary>The English texts, checked complete: every text of the record, and a name for every kind of level.</summary>
    private static JsonObject? ReadEnglish(ContentStore content, out string text)
    {
        text = "";
        if (!content.TryOpen(EnglishPath, out var file) || !file.TryParse(out var doc)) return null;
        using (doc)
        {
            if (!file.TryRead<LanguageData>(doc.RootElement, "$", out var data)) return null;
            if (ContentJson.FindMissingKey(doc.RootElement, typeof(LanguageData), ContentStore.JsonOptions, "$") is { } hole)
                return Fail(file, hole.Path, $"missing required key \"{hole.Key}\" (the English file has every text)");
            int kinds = Enum.GetValues<Level.LevelType>().Length;
            if (data.GameTypeText.Name.Length != kinds)
                return Fail(file, "$.GameTypeText.Name", $"needs one name per kind of level ({kinds}), has {data.GameTypeText.Name.Length}");
        }
        text = file.Text;
        return (JsonObject)JsonNode.Parse(file.Text, NodeOptions, DocumentOptions)!;
    }

    private static JsonObject? Fail(ContentFile file, string path, string message)
    {
        file.Fail(path, message);
        return null;
    }

    /// <summary>A language file read strictly (it may leave texts out); null when it is missing or broken.</summary>
    private static JsonObject? Read(ContentStore content, string path, out string text)
    {
        text = "";
        if (!content.TryOpen(path, out var file) || !file.TryParse(out var doc)) return null;
        using (doc)
        {
            if (!file.TryRead<LanguageData>(doc.RootElement, "$", out _)) return null;
        }
        text = file.Text;
        return (JsonObject)JsonNode.Parse(file.Text, NodeOptions, DocumentOptions)!;
    }

    // Fills what the file lacks from the English file: keys left out, empty lists and short lists read by position.
    private static void FillMissing(JsonObject target, JsonObject reference, string prefix, List<string> missing)
    {
        foreach (var (key, refValue) in reference)
        {
            if (refValue == null) continue;
            string name = prefix + key;
            target.TryGetPropertyValue(key, out var value);
            switch (refValue)
            {
                case JsonObject refObject:
                    if (value is JsonObject obj) FillMissing(obj, refObject, name + ".", missing);
                    else Replace(target, key, refValue, name, missing);
                    break;
                case JsonArray refArray:
                    if (value is not JsonArray array) Replace(target, key, refValue, name, missing);
                    else if (PositionalLists.Contains(name)) TopUp(array, refArray, name, missing);
                    else if (array.Count == 0 && !PartialLists.Contains(name)) Replace(target, key, refValue, name, missing);
                    break;
                default:
                    if (value == null) Replace(target, key, refValue, name, missing);
                    break;
            }
        }
    }

    private static void Replace(JsonObject target, string key, JsonNode refValue, string name, List<string> missing)
    {
        target[key] = refValue.DeepClone();
        missing.Add(name);
    }

    private static void TopUp(JsonArray array, JsonArray reference, string name, List<string> missing)
    {
        for (int i = array.Count; i < reference.Count; i++)
        {
            array.Add(reference[i]?.DeepClone());
            missing.Add($"{name}[{i}]");
        }
    }

    // The node was read strictly before (and only filled from a checked English file): it converts.
    private static LanguageData Convert(JsonObject node) => node.Deserialize<LanguageData>(ContentStore.JsonOptions) ?? new LanguageData();
}
