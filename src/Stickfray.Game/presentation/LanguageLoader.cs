using System.Text.Json;
using System.Text.Json.Nodes;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Turns a language resource into texts without ever failing: an unreadable or malformed file is replaced by
/// English, texts missing from a file are taken from English, and an unusable English file by the built-in texts.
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
    private static readonly HashSet<string> PositionalLists = new(StringComparer.Ordinal) { "GameTypeText.Name", "LearningText" };

    // Lists where a short one is meaningful: the catalogue keeps its own names past the end.
    private static readonly HashSet<string> PartialLists = new(StringComparer.Ordinal) { "Weapon.Name", "Armor.Name" };

    public static string EnglishPath => Language.ResourceFolder + Language.LanguagesArray[0];

    public static Result Load(ContentStore content, string path)
    {
        bool english = path == EnglishPath;
        var reference = english ? BuiltInNode() : LoadNode(content, EnglishPath, BuiltInNode(), out _) ?? BuiltInNode();
        var node = LoadNode(content, path, reference, out var json);
        if (node != null && TryConvert(node, path, out var data)) return new Result(data, json, false);

        if (english)
        {
            Log.Error($"The English texts ({path}) cannot be used; showing the built-in texts");
            return new Result(LanguageData.BuiltIn(), "", true);
        }
        Log.Warn($"Language file {path} cannot be used. Set to English");
        if (TryConvert(reference, EnglishPath, out var englishData)) return new Result(englishData, reference.ToJsonString(), true);
        return new Result(LanguageData.BuiltIn(), "", true);
    }

    /// <summary>Reads and parses a file and fills what it lacks from <paramref name="reference"/>; null if unusable.</summary>
    private static JsonObject? LoadNode(ContentStore content, string path, JsonObject reference, out string json)
    {
        json = "";
        if (!content.TryReadText(path, out var text, out var error))
        {
            Log.Warn($"Language file {path}: {error}");
            return null;
        }
        JsonNode? parsed;
        try
        {
            parsed = JsonNode.Parse(text, NodeOptions, DocumentOptions);
        }
        catch (JsonException e)
        {
            Log.Warn($"Language file {path} is not valid JSON: {e.Message}");
            return null;
        }
        if (parsed is not JsonObject root)
        {
            Log.Warn($"Language file {path} does not hold a JSON object");
            return null;
        }
        var missing = new List<string>();
        FillMissing(root, reference, "", missing);
        if (missing.Count > 0)
            Log.Warn($"Language file {path} lacks {missing.Count} text(s), taken from English: {string.Join(", ", missing.Take(8))}{(missing.Count > 8 ? ", ..." : "")}");
        json = text;
        return root;
    }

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
                    if (value is not JsonValue v || v.GetValueKind() != JsonValueKind.String) Replace(target, key, refValue, name, missing);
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

    private static bool TryConvert(JsonObject node, string path, out LanguageData data)
    {
        try
        {
            data = node.Deserialize<LanguageData>(ContentStore.JsonOptions) ?? new LanguageData();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warn($"Language file {path} has texts of the wrong kind: {e.Message}");
            data = null!;
            return false;
        }
        Sanitise(data);
        return true;
    }

    private static JsonObject BuiltInNode() => (JsonObject)JsonSerializer.SerializeToNode(LanguageData.BuiltIn(), ContentStore.JsonOptions)!;

    // Null entries inside lists ("Name": ["Club", null]) would reach the screens as nulls: make them empty texts.
    private static void Sanitise(LanguageData d)
    {
        d.Weapon.Name = NoNulls(d.Weapon.Name);
        d.Armor.Name = NoNulls(d.Armor.Name);
        var g = d.GameTypeText;
        g.Name = NoNulls(g.Name);
        g.WinText = NoNulls(g.WinText);
        g.LoseText = NoNulls(g.LoseText);
        g.AttackPhrases = NoNulls(g.AttackPhrases);
        g.DamagePhrases = NoNulls(g.DamagePhrases);
        d.LearningText ??= Array.Empty<LanguageData.LearningStageTexts>();
        for (int i = 0; i < d.LearningText.Length; i++)
        {
            var stage = d.LearningText[i] ??= new LanguageData.LearningStageTexts();
            stage.StartText ??= "";
            stage.DoneText ??= "";
        }
    }

    private static string[] NoNulls(string[]? list)
    {
        if (list == null) return Array.Empty<string>();
        for (int i = 0; i < list.Length; i++) list[i] ??= "";
        return list;
    }
}
