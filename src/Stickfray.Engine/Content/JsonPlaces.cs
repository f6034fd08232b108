using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Stickfray.Engine;

/// <summary>
/// Finds places in authored JSON text by JSON path ("$.Layers[2].Mask", "$['odd key']"), the way System.Text.Json
/// writes them: the line a value starts on and what kind of value is there. Comments and trailing commas are
/// allowed, as in every content file.
/// </summary>
public static class JsonPlaces
{
    /// <summary>One step of a path: a key of an object, or an index of an array.</summary>
    public readonly record struct Step(string? Key, int Index)
    {
        public static Step Of(string key) => new(key, -1);
        public static Step At(int index) => new(null, index);
    }

    /// <summary>What is at a place: the line (from 1) the value starts on, and its token.</summary>
    public readonly record struct Place(int Line, JsonTokenType Token, string Raw);

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // The characters for which System.Text.Json writes a key as ['key'] rather than .key.
    private static readonly char[] SpecialCharacters = { '.', ' ', '\'', '/', '"', '[', ']', '(', ')', '\t', '\n', '\r', '\f', '\b', '\\', '\u0085', '\u2028', '\u2029' };

    /// <summary>The path of <paramref name="key"/> inside the object at <paramref name="path"/>.</summary>
    public static string Key(string path, string key)
        => key.IndexOfAny(SpecialCharacters) >= 0 ? $"{path}['{key}']" : $"{path}.{key}";

    /// <summary>The path of element <paramref name="index"/> of the array at <paramref name="path"/>.</summary>
    public static string Index(string path, int index) => string.Create(CultureInfo.InvariantCulture, $"{path}[{index}]");

    /// <summary>Appends a relative path ("$.A[1]") to a base path ("$.Fields.X"): "$.Fields.X.A[1]".</summary>
    public static string Combine(string basePath, string relative)
        => relative.StartsWith('$') ? basePath + relative[1..] : basePath + relative;

    /// <summary>The steps of a path; false when it is not a path of this form.</summary>
    public static bool TryParse(string path, out List<Step> steps)
    {
        steps = new List<Step>();
        if (string.IsNullOrEmpty(path) || path[0] != '$') return false;
        int i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int start = ++i;
                while (i < path.Length && path[i] != '.' && path[i] != '[') i++;
                steps.Add(Step.Of(path[start..i]));
            }
            else if (path[i] == '[' && i + 1 < path.Length && path[i + 1] == '\'')
            {
                int end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0) return false;
                steps.Add(Step.Of(path[(i + 2)..end]));
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                int end = path.IndexOf(']', i);
                if (end < 0 || !int.TryParse(path.AsSpan(i + 1, end - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return false;
                steps.Add(Step.At(index));
                i = end + 1;
            }
            else return false;
        }
        return true;
    }

    /// <summary>The line (from 1) that the value at <paramref name="path"/> starts on, or null when there is none.</summary>
    public static int? LineOf(string text, string path) => TryFind(text, path, out var place) ? place.Line : null;

    /// <summary>The value at <paramref name="path"/> in <paramref name="text"/>; false when the path is not there.</summary>
    public static bool TryFind(string text, string path, out Place place)
    {
        place = default;
        if (!TryParse(path, out var target)) return false;
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        // One frame per open object or array: the key being read, or the index of the last element.
        var keys = new List<string?>();
        var indexes = new List<int>();
        try
        {
            while (reader.Read())
            {
                var token = reader.TokenType;
                if (token == JsonTokenType.PropertyName)
                {
                    keys[^1] = reader.GetString();
                    continue;
                }
                if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    keys.RemoveAt(keys.Count - 1);
                    indexes.RemoveAt(indexes.Count - 1);
                    continue;
                }
                // A value: an element of the array it is in, or the value of the key just read.
                if (indexes.Count > 0 && indexes[^1] >= -1 && keys[^1] == null) indexes[^1]++;
                if (Matches(target, keys, indexes))
                {
                    string raw = token is JsonTokenType.StartObject or JsonTokenType.StartArray ? "" : Encoding.UTF8.GetString(reader.ValueSpan);
                    place = new Place(LineAt(bytes, reader.TokenStartIndex), token, raw);
                    return true;
                }
                if (token == JsonTokenType.StartObject) { keys.Add(""); indexes.Add(-2); }
                else if (token == JsonTokenType.StartArray) { keys.Add(null); indexes.Add(-1); }
            }
        }
        catch (JsonException)
        {
            // The text breaks off before the place: it is not there.
        }
        return false;
    }

    private static bool Matches(List<Step> target, List<string?> keys, List<int> indexes)
    {
        if (target.Count != keys.Count) return false;
        for (int i = 0; i < target.Count; i++)
        {
            var step = target[i];
            if (step.Key != null ? keys[i] != step.Key : keys[i] != null || indexes[i] != step.Index) return false;
        }
        return true;
    }

    private static int LineAt(byte[] bytes, long offset)
    {
        int line = 1;
        for (long i = 0; i < offset && i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') line++;
        return line;
    }
}
