using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Stickfray.Engine.Templates;

/// <summary>
/// The authored values of one component (or entity) of a template being loaded: typed reads by key with defaults,
/// a failure recorded with the file, the JSON path and the line (the first one of a file is its error). Keys that
/// nothing read are reported as unknown when the component is done, so a misspelt key never passes quietly.
/// </summary>
public sealed class TemplateFields
{
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    internal TemplateFields(JsonElement json, string path, TemplateLoadContext context)
    {
        Json = json;
        Path = path;
        Context = context;
    }

    /// <summary>The component's JSON object.</summary>
    public JsonElement Json { get; }

    /// <summary>JSON path of the object inside its file, e.g. "$.components[2]".</summary>
    public string Path { get; }

    public TemplateLoadContext Context { get; }

    /// <summary>The library the template is loaded by: sprites, particle settings, controllers, sounds.</summary>
    public TemplateLibrary Library => Context.Library;

    public bool Has(string key) => Json.TryGetProperty(key, out _);

    /// <summary>Marks a key as used without reading it through these helpers.</summary>
    public bool TryGet(string key, out JsonElement value)
    {
        _read.Add(key);
        return Json.TryGetProperty(key, out value);
    }

    public string PathOf(string key) => JsonPlaces.Key(Path, key);

    public void Error(string key, string message) => Context.Error(PathOf(key), message);

    public float Float(string key, float fallback)
    {
        if (!TryGet(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        Error(key, Expected("a finite number", v));
        return fallback;
    }

    /// <summary>A number that must be above zero.</summary>
    public float Positive(string key, float fallback)
    {
        float f = Float(key, fallback);
        if (f > 0f) return f;
        Error(key, "must be above 0");
        return fallback;
    }

    public int Int(string key, int fallback)
    {
        if (!TryGet(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
        Error(key, Expected("a whole number", v));
        return fallback;
    }

    public bool Bool(string key, bool fallback)
    {
        if (!TryGet(key, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Error(key, Expected("true or false", v));
        return fallback;
    }

    public string? String(string key, string? fallback = null)
    {
        if (!TryGet(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        Error(key, Expected("a string", v));
        return fallback;
    }

    public Vector2 Vector2(string key, Vector2 fallback)
    {
        if (!TryGet(key, out var v)) return fallback;
        if (TryReadVector(v, out var p)) return p;
        Error(key, Expected("two finite numbers [x, y]", v));
        return fallback;
    }

    /// <summary>A 3D scale: one number for all axes, [x, y] (z = 1) or [x, y, z].</summary>
    public Vector3 Scale(string key, Vector3 fallback)
    {
        if (!TryGet(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float s) && float.IsFinite(s)) return new Vector3(s, s, s);
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 2 or 3)
        {
            Span<float> c = stackalloc float[3] { 1f, 1f, 1f };
            bool ok = true;
            int i = 0;
            foreach (var e in v.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out c[i]) || !float.IsFinite(c[i])) ok = false;
                i++;
            }
            if (ok) return new Vector3(c[0], c[1], c[2]);
        }
        Error(key, Expected("a number, [x, y] or [x, y, z]", v));
        return fallback;
    }

    public Color Color(string key, Color fallback)
    {
        if (!TryGet(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String && Engine.Color.TryParse(v.GetString(), out var c)) return c;
        Error(key, Expected("a colour such as \"#ff8800\", \"#ff880080\" or \"transparent\"", v));
        return fallback;
    }

    public T Enum<T>(string key, T fallback) where T : struct, Enum
    {
        if (!TryGet(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(v.GetString(), ignoreCase: false, out var e) && System.Enum.IsDefined(e)) return e;
        Error(key, Expected("one of " + string.Join(", ", System.Enum.GetNames<T>()), v));
        return fallback;
    }

    /// <summary>A path of points [[x, y], ...] with at least <paramref name="minCount"/> points, or null.</summary>
    public Vector2[]? Points(string key, int minCount)
    {
        if (!TryGet(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() >= minCount)
        {
            var pts = new Vector2[v.GetArrayLength()];
            int i = 0;
            bool ok = true;
            foreach (var e in v.EnumerateArray())
            {
                if (!TryReadVector(e, out pts[i])) ok = false;
                i++;
            }
            if (ok) return pts;
        }
        Error(key, Expected($"at least {minCount} points [[x, y], ...]", v));
        return null;
    }

    public int[]? Ints(string key)
    {
        if (!TryGet(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Array)
        {
            var r = new int[v.GetArrayLength()];
            int i = 0;
            bool ok = true;
            foreach (var e in v.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out r[i])) ok = false;
                i++;
            }
            if (ok) return r;
        }
        Error(key, Expected("an array of whole numbers", v));
        return null;
    }

    /// <summary>A sprite named by its path below content/sprites; null (with an error) when it does not load.</summary>
    public Sprite? Sprite(string key)
    {
        var name = String(key);
        if (name == null) return null;
        if (Library.Sprites.TryGet(name, out var sprite, out var error)) return sprite;
        Context.FailThrough(PathOf(key), SpriteLibrary.FileOf(name), error);
        return null;
    }

    // "expected a whole number, found a string" (a value that is of the right kind but out of range says so too).
    private static string Expected(string what, JsonElement found)
        => $"expected {what}, found {(found.ValueKind == JsonValueKind.Number ? "the number " + found.GetRawText() : ContentJson.Describe(found.ValueKind))}";

    /// <summary>Reports every key of the object that no read asked for (besides <paramref name="skip"/>).</summary>
    internal void ReportUnknown(string? skip)
    {
        if (Json.ValueKind != JsonValueKind.Object) return;
        foreach (var p in Json.EnumerateObject())
        {
            if (p.Name == skip || _read.Contains(p.Name)) continue;
            Context.Error(PathOf(p.Name), $"unknown key \"{p.Name}\"");
        }
    }

    internal static bool TryReadVector(JsonElement v, out Vector2 p)
    {
        p = default;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) return false;
        if (v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number) return false;
        if (!v[0].TryGetSingle(out float x) || !v[1].TryGetSingle(out float y) || !float.IsFinite(x) || !float.IsFinite(y)) return false;
        p = new Vector2(x, y);
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Context.File}: {Path}");
}

/// <summary>One template file being loaded: where its error goes, and the library that loads it.</summary>
public sealed class TemplateLoadContext
{
    internal TemplateLoadContext(TemplateLibrary library, ContentFile file)
    {
        Library = library;
        Content = file;
    }

    public TemplateLibrary Library { get; }

    /// <summary>The file being read: its text, and the strict reads of its parts.</summary>
    public ContentFile Content { get; }

    /// <summary>The file's name below the content folder, e.g. "templates/props/crate.json".</summary>
    public string File => Content.Name;

    /// <summary>The file has its error: it will not be used.</summary>
    public bool Failed => Content.Failed;

    /// <summary>The file's error (the first problem found), or none.</summary>
    public IReadOnlyList<string> Errors => Content.Error is { } e ? new[] { e.ToString() } : Array.Empty<string>();

    /// <summary>Records a problem: the file, the JSON path and line, and what is wrong (only the first one of a file is kept).</summary>
    public void Error(string jsonPath, string message) => Content.Fail(jsonPath, message);

    /// <summary>
    /// A file this one names (<paramref name="namedFile"/>, e.g. "effects/Sparks.json") is unusable: when that file
    /// has its own error this one fails without a second line for the same mistake; otherwise the name is wrong here.
    /// </summary>
    public void FailThrough(string jsonPath, string namedFile, string message)
    {
        if (Library.Content.Errors.ErrorIn(namedFile) is { } cause) Content.FailThrough(jsonPath, cause);
        else Content.Fail(jsonPath, message);
    }
}
