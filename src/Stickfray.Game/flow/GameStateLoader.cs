using System.Reflection;
using System.Text.Json;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Reads the authored state objects from "data/states/&lt;slot&gt;.json": the class to make ("Class") and the
/// values of its authored fields. A slot whose file is missing, or whose class this build does not have, stays
/// empty; entering it later logs and does nothing.
/// </summary>
public static class GameStateLoader
{
    public const string Folder = "data/states";

    /// <summary>The level controller's state slots, by field name.</summary>
    public static readonly string[] Slots =
    {
        "MenuState", "BetsState", "EasyState", "LevelState", "DuelState", "BattleState", "BossState",
        "WavesState", "KnightsState", "FreeState", "LearnState", "IdleBattle",
    };

    public static void LoadInto(Level level, ContentStore content, Func<string, Type?>? findClass = null)
    {
        foreach (var slot in Slots)
        {
            var path = Folder + "/" + slot;
            if (!content.Exists(path)) continue;
            SetSlot(level, slot, Load(content, path, findClass));
        }
    }

    /// <summary>Builds one authored state from its file; null (with a log line saying why) when it cannot.</summary>
    public static GameState? Load(ContentStore content, string path, Func<string, Type?>? findClass = null)
    {
        if (!content.TryReadText(path, out var text, out var error))
        {
            Log.Warn($"Game state {path}: {error}");
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Log.Warn($"Game state {path}: not valid JSON ({e.Message})");
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("Class", out var classElement)
                || classElement.ValueKind != JsonValueKind.String)
            {
                Log.Warn($"Game state {path}: expected an object with a \"Class\" name");
                return null;
            }
            var className = classElement.GetString()!;
            var type = (findClass ?? FindStateClass)(className);
            if (type != null && !IsUsableStateClass(type)) type = null;
            if (type == null)
            {
                Log.Info($"Game state {path}: this build has no state class {className}; slot left empty");
                return null;
            }
            var state = (GameState)Activator.CreateInstance(type, nonPublic: true)!;
            var fields = GameState.AuthoredFields(type);
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name == "Class") continue;
                var field = Array.Find(fields, f => f.Name == property.Name);
                if (field == null)
                {
                    Log.Warn($"Game state {path}: {className} has no authored field {property.Name}; ignored");
                    continue;
                }
                try
                {
                    field.SetValue(state, property.Value.Deserialize(field.FieldType, ContentStore.JsonOptions));
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
                {
                    Log.Warn($"Game state {path}: bad value for {property.Name} ({e.Message}); left at its default");
                }
            }
            return state;
        }
    }

    /// <summary>A concrete state class of the game by its name, or null.</summary>
    public static Type? FindStateClass(string name)
    {
        foreach (var type in typeof(GameState).Assembly.GetTypes())
            if (type.Name == name && IsUsableStateClass(type)) return type;
        return null;
    }

    // A state is made with its parameterless constructor, like every run-time copy of it.
    private static bool IsUsableStateClass(Type type) =>
        !type.IsAbstract && typeof(GameState).IsAssignableFrom(type)
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;

    public static void SetSlot(Level level, string slot, GameState? state)
    {
        switch (slot)
        {
            case "MenuState": level.MenuState = state; break;
            case "BetsState": level.BetsState = state; break;
            case "EasyState": level.EasyState = state; break;
            case "LevelState": level.LevelState = state; break;
            case "DuelState": level.DuelState = state; break;
            case "BattleState": level.BattleState = state; break;
            case "BossState": level.BossState = state; break;
            case "WavesState": level.WavesState = state; break;
            case "KnightsState": level.KnightsState = state; break;
            case "FreeState": level.FreeState = state; break;
            case "LearnState": level.LearnState = state; break;
            case "IdleBattle": level.IdleBattle = state; break;
        }
    }
}
