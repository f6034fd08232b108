using System.Text.Json;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Reads one authored state from its file under "data/states/": the mode class to make ("Class") and the values
/// of its authored fields. A file whose class this build does not have gives no state; entering its slot later
/// logs and does nothing.
/// </summary>
public static class GameStateLoader
{
    public const string Folder = "data/states";

    /// <summary>Builds one authored state from its file; null (with a log line saying why) when it cannot.</summary>
    public static GameState? Load(ContentStore content, string path, GameModes modes)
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
            var type = modes.Find(className);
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
}
