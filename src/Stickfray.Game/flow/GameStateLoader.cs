using System.Reflection;
using System.Text.Json;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Reads one authored state from its file under "data/states/": the mode class to make ("Class") and the values of
/// its authored fields ("Type", the kind of level, is required). A file with an unknown key, a bad value or no class
/// is the content's error (the start refuses to go on). A file whose class this build does not have yet leaves its
/// slot empty with a log line, by design: entering it later logs and does nothing.
/// </summary>
public static class GameStateLoader
{
    public const string Folder = "data/states";

    private const string ClassKey = "Class";
    private const string TypeKey = nameof(GameState.Type);

    /// <summary>Reads every state file, for its errors only (a class this build lacks is not logged here).</summary>
    public static void CheckAll(ContentStore content, GameModes modes)
    {
        foreach (var path in content.List(Folder)) Load(content, path, modes, logMissingClass: false);
    }

    /// <summary>
    /// Builds one authored state from its file; null when the file is missing or broken (the content's error) or
    /// names a class this build lacks (a log line).
    /// </summary>
    public static GameState? Load(ContentStore content, string path, GameModes? modes = null)
        => Load(content, path, modes ?? GameModes.Shipped(), logMissingClass: true);

    private static GameState? Load(ContentStore content, string path, GameModes modes, bool logMissingClass)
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
            var type = modes.Find(className);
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
}
