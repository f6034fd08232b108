using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Stickfray.Engine;

/// <summary>
/// The one reading policy of authored content: unknown keys refused, required keys enforced (declared on the
/// records with <c>required</c> or <c>[JsonRequired]</c>), values of the wrong kind refused (a null where a value
/// is needed, a number written as a string), comments and trailing commas allowed. Also turns what
/// System.Text.Json says about a bad file into one plain sentence.
/// </summary>
public static class ContentJson
{
    /// <summary>The reader settings of every content file (see <see cref="ContentStore.JsonOptions"/>).</summary>
    public static JsonSerializerOptions CreateOptions() => new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = false,
        // A misspelt key is an authoring mistake, not something to skip quietly.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        // A null where the record holds a value is refused (elements of lists are checked after the read).
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The sentence for a failed read of <paramref name="type"/>, and the path it is about (or null).</summary>
    public static string Explain(JsonException e, string text, string basePath, Type type, JsonSerializerOptions options, out string? path, out int? line)
    {
        path = null;
        line = e.LineNumber is { } l ? (int)l + 1 : null;
        var message = e.Message;
        if (IsSyntaxError(e))
            return "not valid JSON: " + StripPosition(e.InnerException?.Message ?? message);

        var relative = e.Path ?? "$";
        path = JsonPlaces.Combine(basePath, relative);
        if (!JsonPlaces.TryParse(relative, out var steps)) steps.Clear();
        bool found = JsonPlaces.TryFind(text, path, out var place);
        if (found) line = place.Line;
        else line = NearestLine(text, path) ?? line;

        if (message.Contains("could not be mapped to any .NET member", StringComparison.Ordinal) && steps.Count > 0 && steps[^1].Key is { } key)
        {
            var owner = TypeAt(options, type, steps.GetRange(0, steps.Count - 1));
            return $"unknown key \"{key}\"{Suggestion(options, owner, key)}";
        }
        if (message.Contains("was missing required properties", StringComparison.Ordinal))
        {
            var owner = TypeAt(options, type, steps);
            var missing = owner != null && found ? FirstMissingRequired(options, owner, text, path) : null;
            missing ??= FirstQuoted(message);
            return missing != null ? $"missing required key \"{missing}\"" : "a required key is missing";
        }
        var target = TypeAt(options, type, steps);
        if (message.Contains("doesn't allow setting null values", StringComparison.Ordinal))
            return $"expected {Describe(target, options)}, found null";
        if (message.Contains("could not be converted to", StringComparison.Ordinal) || e.InnerException is InvalidOperationException or FormatException)
            return found ? $"expected {Describe(target, options)}, found {Describe(place)}" : $"expected {Describe(target, options)}";
        // A converter of ours said what is wrong in its own words.
        return StripPosition(message);
    }

    // The reader's own exception (an internal type) says the text is not JSON at all.
    // The line of the deepest part of the path that is in the text (the reader's own line is of the part read).
    private static int? NearestLine(string text, string path)
    {
        if (!JsonPlaces.TryParse(path, out var steps)) return null;
        for (int n = steps.Count - 1; n >= 0; n--)
        {
            var prefix = "$";
            for (int i = 0; i < n; i++) prefix = steps[i].Key is { } k ? JsonPlaces.Key(prefix, k) : JsonPlaces.Index(prefix, steps[i].Index);
            if (JsonPlaces.LineOf(text, prefix) is { } line) return line;
        }
        return null;
    }

    private static bool IsSyntaxError(JsonException e)
        => e.GetType().Name == "JsonReaderException" || e.InnerException?.GetType().Name == "JsonReaderException";

    // "... Path: $.A | LineNumber: 0 | BytePositionInLine: 10." and "... LineNumber: 0 | BytePositionInLine: 40." say
    // what our own line says better.
    private static string StripPosition(string message)
    {
        foreach (var marker in new[] { " Path: ", " LineNumber: " })
        {
            int at = message.IndexOf(marker, StringComparison.Ordinal);
            if (at > 0) message = message[..at];
        }
        return message.TrimEnd();
    }

    private static string? FirstQuoted(string message)
    {
        int a = message.IndexOf('\'', StringComparison.Ordinal);
        int b = a >= 0 ? message.IndexOf('\'', a + 1) : -1;
        return b > a ? message[(a + 1)..b] : null;
    }

    /// <summary>The .NET type read at a place of a document of <paramref name="root"/>, or null when it cannot be told.</summary>
    public static Type? TypeAt(JsonSerializerOptions options, Type? root, IReadOnlyList<JsonPlaces.Step> steps)
    {
        var type = root;
        foreach (var step in steps)
        {
            if (type == null) return null;
            type = Nullable.GetUnderlyingType(type) ?? type;
            var info = TypeInfo(options, type);
            if (info == null) return null;
            if (step.Key != null && info.Kind == JsonTypeInfoKind.Object)
                type = FindProperty(info, step.Key)?.PropertyType;
            else if (step.Key != null && info.Kind == JsonTypeInfoKind.Dictionary)
                type = info.ElementType;
            else if (step.Key == null && info.Kind == JsonTypeInfoKind.Enumerable)
                type = info.ElementType;
            else return null;
        }
        return type;
    }

    private static JsonTypeInfo? TypeInfo(JsonSerializerOptions options, Type type)
    {
        try { return options.GetTypeInfo(type); }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException) { return null; }
    }

    private static JsonPropertyInfo? FindProperty(JsonTypeInfo info, string key)
    {
        foreach (var p in info.Properties)
            if (p.Name == key) return p;
        return null;
    }

    /// <summary>What a value of <paramref name="type"/> is written as: "a number", "an array", "one of Sword, Axe".</summary>
    public static string Describe(Type? type, JsonSerializerOptions options)
    {
        if (type == null) return "another kind of value";
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(string) || type == typeof(char)) return "a string";
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return "a number";
        if (type.IsPrimitive) return "a whole number";
        if (type.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(type));
        if (type == typeof(Color)) return "a colour such as \"#ff8800\"";
        if (type == typeof(Vector2)) return "an object { \"X\": .., \"Y\": .. }";
        var info = TypeInfo(options, type);
        return info?.Kind switch
        {
            JsonTypeInfoKind.Enumerable => "an array",
            JsonTypeInfoKind.Object or JsonTypeInfoKind.Dictionary => "an object",
            _ => "a " + type.Name,
        };
    }

    /// <summary>What the text holds at a place: "a string", "null", "an array", "the number 1.5".</summary>
    public static string Describe(JsonPlaces.Place place) => place.Token switch
    {
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "the number " + place.Raw,
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        _ => "something else",
    };

    /// <summary>What a JSON value is: "a string", "null", "an object".</summary>
    public static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    private static string? FirstMissingRequired(JsonSerializerOptions options, Type owner, string text, string path)
    {
        var info = TypeInfo(options, Nullable.GetUnderlyingType(owner) ?? owner);
        if (info == null) return null;
        foreach (var p in info.Properties)
            if (p.IsRequired && !JsonPlaces.TryFind(text, JsonPlaces.Key(path, p.Name), out _)) return p.Name;
        return null;
    }

    // "did you mean ..." for a key one or two letters away from a real one.
    private static string Suggestion(JsonSerializerOptions options, Type? owner, string key)
    {
        if (owner == null) return "";
        var info = TypeInfo(options, Nullable.GetUnderlyingType(owner) ?? owner);
        if (info == null || info.Kind != JsonTypeInfoKind.Object) return "";
        string? best = null;
        int bestDistance = 3;
        foreach (var p in info.Properties)
        {
            int d = Distance(key, p.Name);
            if (d < bestDistance) { bestDistance = d; best = p.Name; }
        }
        return best != null ? $" (did you mean \"{best}\"?)" : "";
    }

    // Edits (insert, delete, change, swap two neighbours) between two keys, ignoring case; 3 or more is "far".
    private static int Distance(string a, string b)
    {
        if (Math.Abs(a.Length - b.Length) > 2) return 3;
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 2]) && char.ToLowerInvariant(a[i - 2]) == char.ToLowerInvariant(b[j - 1]))
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        }
        return d[a.Length, b.Length];
    }

    private static readonly NullabilityInfoContext Nullability = new();
    private static readonly ConcurrentDictionary<MemberInfo, NullabilityInfo> NullabilityByMember = new();

    private static NullabilityInfo? NullabilityOf(JsonPropertyInfo p)
    {
        var member = p.AttributeProvider as MemberInfo;
        if (member == null) return null;
        return NullabilityByMember.GetOrAdd(member, static m =>
        {
            lock (Nullability)
                return m switch
                {
                    FieldInfo f => Nullability.Create(f),
                    PropertyInfo pi => Nullability.Create(pi),
                    _ => throw new ArgumentException("not a field or property", nameof(m)),
                };
        });
    }

    /// <summary>
    /// The first null inside a list or a table of values where the record holds a value (System.Text.Json checks
    /// fields and properties themselves, not the elements of their lists): its path, and what was expected.
    /// </summary>
    public static (string Path, string Expected)? FindMisplacedNull(JsonElement value, Type type, JsonSerializerOptions options, string path)
        => FindNull(value, type, null, options, path, 0);

    private static (string, string)? FindNull(JsonElement value, Type type, NullabilityInfo? nullability, JsonSerializerOptions options, string path, int depth)
    {
        if (depth > 64) return null;
        type = Nullable.GetUnderlyingType(type) ?? type;
        var info = TypeInfo(options, type);
        if (info == null) return null;
        switch (value.ValueKind)
        {
            case JsonValueKind.Object when info.Kind == JsonTypeInfoKind.Object:
                foreach (var p in value.EnumerateObject())
                {
                    var property = FindProperty(info, p.Name);
                    if (property == null || property.CustomConverter != null) continue;
                    var hit = FindNull(p.Value, property.PropertyType, NullabilityOf(property), options, JsonPlaces.Key(path, p.Name), depth + 1);
                    if (hit != null) return hit;
                }
                break;
            case JsonValueKind.Object when info.Kind == JsonTypeInfoKind.Dictionary && info.ElementType != null:
            {
                var element = nullability?.GenericTypeArguments is { Length: 2 } args ? args[1] : null;
                foreach (var p in value.EnumerateObject())
                {
                    var at = JsonPlaces.Key(path, p.Name);
                    if (IsRefused(p.Value, info.ElementType, element)) return (at, Describe(info.ElementType, options));
                    var hit = FindNull(p.Value, info.ElementType, element, options, at, depth + 1);
                    if (hit != null) return hit;
                }
                break;
            }
            case JsonValueKind.Array when info.Kind == JsonTypeInfoKind.Enumerable && info.ElementType != null:
            {
                var element = type.IsArray ? nullability?.ElementType : nullability?.GenericTypeArguments is { Length: 1 } args ? args[0] : null;
                int i = 0;
                foreach (var item in value.EnumerateArray())
                {
                    var at = JsonPlaces.Index(path, i++);
                    if (IsRefused(item, info.ElementType, element)) return (at, Describe(info.ElementType, options));
                    var hit = FindNull(item, info.ElementType, element, options, at, depth + 1);
                    if (hit != null) return hit;
                }
                break;
            }
        }
        return null;
    }

    /// <summary>
    /// The first key of <paramref name="type"/>'s record, at any depth (the elements of lists included), that the
    /// JSON value leaves out: the path of the object that lacks it, and the key. For files that must be complete.
    /// </summary>
    public static (string Path, string Key)? FindMissingKey(JsonElement value, Type type, JsonSerializerOptions options, string path)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        var info = TypeInfo(options, type);
        if (info == null) return null;
        if (value.ValueKind == JsonValueKind.Object && info.Kind == JsonTypeInfoKind.Object)
        {
            foreach (var p in info.Properties)
            {
                if (p.Get == null || p.Set == null) continue;
                if (!value.TryGetProperty(p.Name, out var v)) return (path, p.Name);
                if (p.CustomConverter == null && FindMissingKey(v, p.PropertyType, options, JsonPlaces.Key(path, p.Name)) is { } hit) return hit;
            }
        }
        else if (value.ValueKind == JsonValueKind.Array && info.Kind == JsonTypeInfoKind.Enumerable && info.ElementType != null)
        {
            int i = 0;
            foreach (var item in value.EnumerateArray())
                if (FindMissingKey(item, info.ElementType, options, JsonPlaces.Index(path, i++)) is { } hit) return hit;
        }
        return null;
    }

    // A null element is fine only where the list is declared to hold nulls ("string?[]").
    private static bool IsRefused(JsonElement item, Type elementType, NullabilityInfo? element)
        => item.ValueKind == JsonValueKind.Null && !elementType.IsValueType && element?.ReadState != NullabilityState.Nullable;
}
