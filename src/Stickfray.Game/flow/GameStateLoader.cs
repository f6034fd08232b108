using System.Reflection;
using System.Text.Json;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Reads the authored state objects from "data/states/&lt;slot&gt;.json": the class to make ("Class") and the
/// values of its authored fields ("Type", the kind of level, is required). Every slot has its file; a file with an
/// unknown key, a bad value or no class is the content's error (the start refuses to go on). A file whose class
/// this build does not have yet leaves its slot empty with a log line, by design: entering it later logs and does
/// nothing.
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

    private const string ClassKey = "Class";
    private const string TypeKey = nameof(GameState.Type);

    public static void LoadInto(Level level, ContentStore content, Func<string, Type?>? findClass = null)
    {
        foreach (var slot in Slots) SetSlot(level, slot, Load(content, Folder + "/" + slot, findClass));
    }

    /// <summary>Reads every slot's file, for its errors only (a class this build lacks is not logged here).</summary>
    public static void CheckAll(ContentStore content)
    {
        foreach (var slot in Slots) Load(content, Folder + "/" + slot, null, logMissingClass: false);
    }

    /// <summary>
    /// Builds one authored state from its file; null when the file is missing or broken (the content's error) or
    /// names a class this build lacks (a log line).
    /// </summary>
    public static GameState? Load(ContentStore content, string path, Func<string, Type?>? findClass = null)
        => Load(content, path, findClass, logMissingClass: true);

    private static GameState? Load(ContentStore content, string path, Func<string, Type?>? findClass, bool logMissingClass)
    {
        if (!content.TryOpen(path, out var file) || !file.TryParse(out var doc)) return null;
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                file.Fail("$", $"expected an object with a \"{ClassKey}\" name, found {ContentJson.Describe(root.ValueKind)}");
                return null;
            }
            if (!root.TryGetProperty(ClassKey, out var classElement))
            {
                file.Fail("$", $"missing required key \"{ClassKey}\" (the state class to make)");
                return null;
            }
            if (classElement.ValueKind != JsonValueKind.String)
            {
                file.Fail("$." + ClassKey, $"expected a string, found {ContentJson.Describe(classElement.ValueKind)}");
                return null;
            }
            var className = classElement.GetString()!;
            var type = (findClass ?? FindStateClass)(className);
            if (type != null && !IsUsableStateClass(type)) type = null;
            if (type == null)
            {
                if (logMissingClass) Log.Info($"Game state {path}: this build has no state class {className}; slot left empty");
                return null;
            }
            if (!root.TryGetProperty(TypeKey, out _))
            {
                file.Fail("$", $"missing required key \"{TypeKey}\" (the kind of level)");
                return null;
            }
            var state = (GameState)Activator.CreateInstance(type, nonPublic: true)!;
            var fields = GameState.AuthoredFields(type);
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name == ClassKey) continue;
                var at = JsonPlaces.Key("$", property.Name);
                var field = Array.Find(fields, f => f.Name == property.Name);
                if (field == null)
                {
                    file.Fail(at, $"unknown key \"{property.Name}\" ({className} has no authored field of that name)");
                    return null;
                }
                if (!file.TryRead(property.Value, at, field.FieldType, out var value, nullable: IsNullable(field))) return null;
                field.SetValue(state, value);
            }
            return state;
        }
    }

    private static readonly NullabilityInfoContext Nullability = new();

    private static bool IsNullable(FieldInfo field)
    {
        if (field.FieldType.IsValueType) return Nullable.GetUnderlyingType(field.FieldType) != null;
        lock (Nullability) return Nullability.Create(field).WriteState == NullabilityState.Nullable;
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
