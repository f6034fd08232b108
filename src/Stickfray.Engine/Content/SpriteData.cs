using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;

namespace Stickfray.Engine;

/// <summary>
/// A sprite authored as a text pixel map: each character of <c>rows</c> is looked up in <c>palette</c>.
/// File form: {"palette": {".": "transparent", "a": "#aabbcc"}, "rows": ["..aa..", ...],
/// "pivot": [0.5, 0], "pixelsPerUnit": 20}; pivot (fractions of width and height from the bottom left) and
/// pixelsPerUnit are optional, palette and rows required. Pixels are stored row by row from the top row down.
/// </summary>
public sealed class SpriteData
{
    public SpriteData(string name, int width, int height, Color[] pixels, Vector2 pivot, float pixelsPerUnit)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException("pixel count does not match the size", nameof(pixels));
        Name = name; Width = width; Height = height; Pixels = pixels; Pivot = pivot; PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Resource path of the sprite below the sprites folder, e.g. "weapons/short_sword".</summary>
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Pixel at column x, row y counted from the top.</summary>
    public Color this[int x, int y] => Pixels[y * Width + x];

    public const float DefaultPixelsPerUnit = 20f;

    /// <summary>Parses the file form; on failure says what is wrong (row, character) and returns false.</summary>
    public static bool TryParse(string name, string json, out SpriteData? sprite, out string error)
    {
        var file = ContentFile.FromText(name, json);
        sprite = Read(file, name);
        error = file.Error?.ToString() ?? "";
        return sprite != null;
    }

    /// <summary>The sprite of an authored file; null (the file's error recorded) when it is broken.</summary>
    public static SpriteData? Read(ContentFile file, string name)
    {
        if (!file.TryRead<SpriteFile>(out var f)) return null;
        var palette = new Dictionary<char, Color>();
        foreach (var (key, text) in f.Palette)
        {
            var at = JsonPlaces.Key("$.palette", key);
            if (key.Length != 1) { file.Fail(at, $"a palette key is one character, \"{key}\" is {key.Length}"); return null; }
            if (!Color.TryParse(text, out var c)) { file.Fail(at, $"\"{text}\" is not a colour (use \"#rrggbb\", \"#rrggbbaa\" or \"transparent\")"); return null; }
            palette[key[0]] = c;
        }
        if (f.Rows.Length == 0) { file.Fail("$.rows", "a sprite has at least one row"); return null; }
        int height = f.Rows.Length;
        int width = f.Rows[0].Length;
        if (width == 0) { file.Fail("$.rows[0]", "the first row is empty"); return null; }
        var pixels = new Color[width * height];
        for (int y = 0; y < height; y++)
        {
            var row = f.Rows[y];
            var at = JsonPlaces.Index("$.rows", y);
            if (row.Length != width) { file.Fail(at, $"row {y} has {row.Length} pixels, row 0 has {width}"); return null; }
            for (int x = 0; x < width; x++)
            {
                if (!palette.TryGetValue(row[x], out var c)) { file.Fail(at, $"column {x}: character '{row[x]}' is not in the palette"); return null; }
                pixels[y * width + x] = c;
            }
        }
        var pivot = new Vector2(0.5f, 0.5f);
        if (f.Pivot != null)
        {
            if (f.Pivot.Length != 2 || !float.IsFinite(f.Pivot[0]) || !float.IsFinite(f.Pivot[1])) { file.Fail("$.pivot", "the pivot is two numbers [x, y]"); return null; }
            pivot = new Vector2(f.Pivot[0], f.Pivot[1]);
        }
        float ppu = f.PixelsPerUnit ?? DefaultPixelsPerUnit;
        if (!(ppu > 0f) || !float.IsFinite(ppu)) { file.Fail("$.pixelsPerUnit", "must be a number above 0"); return null; }
        return new SpriteData(name, width, height, pixels, pivot, ppu);
    }

    // The file form. The pixel map is required; the pivot and the pixels per unit have defaults.
#pragma warning disable CS0649 // filled by the JSON reader
    private sealed class SpriteFile
    {
        [JsonRequired, JsonPropertyName("palette")] public Dictionary<string, string> Palette = new();
        [JsonRequired, JsonPropertyName("rows")] public string[] Rows = Array.Empty<string>();
        [JsonPropertyName("pivot")] public float[]? Pivot;
        [JsonPropertyName("pixelsPerUnit")] public float? PixelsPerUnit;
    }
#pragma warning restore CS0649

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name} ({Width}x{Height})");
}

/// <summary>
/// Loads sprites from the content folder's "sprites/" by name, once each. A name with no file is the mistake of
/// whoever names it (the error says so, nothing is recorded); a sprite file that is broken is recorded in the
/// content's errors.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly ContentStore _store;
    private readonly Dictionary<string, SpriteData> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _failed = new(StringComparer.Ordinal);

    public SpriteLibrary(ContentStore store) => _store = store;

    public const string Folder = "sprites/";

    public int Count => _cache.Count;

    /// <summary>The file of a sprite below the content folder: "sprites/man/arm.json".</summary>
    public static string FileOf(string name) => ContentStore.FileName(Folder + name);

    /// <summary>The error recorded for the sprite's file when it is broken, or null.</summary>
    public ContentError? ErrorOf(string name) => _store.Errors.ErrorIn(FileOf(name));

    /// <summary>The sprite "sprites/{name}.json"; on failure says why and returns false.</summary>
    public bool TryGet(string name, out SpriteData? sprite, out string error)
    {
        error = "";
        if (_cache.TryGetValue(name, out sprite)) return true;
        if (_failed.TryGetValue(name, out error!)) return false;
        if (name.Length == 0 || !_store.Exists(Folder + name)) error = $"there is no sprite \"{name}\" ({FileOf(name)})";
        else if (_store.TryOpen(Folder + name, out var file))
        {
            sprite = SpriteData.Read(file, name);
            if (sprite != null)
            {
                _cache[name] = sprite;
                return true;
            }
            error = $"sprite \"{name}\" is broken ({file.Error})";
        }
        else error = ErrorOf(name)?.ToString() ?? $"sprite \"{name}\" cannot be read";
        _failed[name] = error;
        return false;
    }
}
