using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Stickfray.Engine;

/// <summary>
/// A sprite authored as a text pixel map: each character of <c>rows</c> is looked up in <c>palette</c>.
/// File form: {"palette": {".": "transparent", "a": "#aabbcc"}, "rows": ["..aa..", ...],
/// "pivot": [0.5, 0], "pixelsPerUnit": 20}; pivot (fractions of width and height from the bottom left) and
/// pixelsPerUnit are optional. Pixels are stored row by row from the top row down.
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
        sprite = null;
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = $"{name}: a sprite must be a JSON object"; return false; }

            if (!root.TryGetProperty("palette", out var paletteEl) || paletteEl.ValueKind != JsonValueKind.Object)
            { error = $"{name}: missing \"palette\" object"; return false; }
            var palette = new Dictionary<char, Color>();
            foreach (var entry in paletteEl.EnumerateObject())
            {
                if (entry.Name.Length != 1) { error = $"{name}: palette key \"{entry.Name}\" must be one character"; return false; }
                if (entry.Value.ValueKind != JsonValueKind.String || !Color.TryParse(entry.Value.GetString(), out var c))
                { error = $"{name}: palette entry \"{entry.Name}\" is not a colour"; return false; }
                palette[entry.Name[0]] = c;
            }

            if (!root.TryGetProperty("rows", out var rowsEl) || rowsEl.ValueKind != JsonValueKind.Array || rowsEl.GetArrayLength() == 0)
            { error = $"{name}: missing \"rows\" array"; return false; }
            int height = rowsEl.GetArrayLength();
            int width = -1;
            Color[]? pixels = null;
            int y = 0;
            foreach (var rowEl in rowsEl.EnumerateArray())
            {
                var row = rowEl.ValueKind == JsonValueKind.String ? rowEl.GetString() ?? "" : null;
                if (row == null) { error = $"{name}: row {y} is not a string"; return false; }
                if (width < 0)
                {
                    width = row.Length;
                    if (width == 0) { error = $"{name}: row 0 is empty"; return false; }
                    pixels = new Color[width * height];
                }
                if (row.Length != width) { error = $"{name}: row {y} has {row.Length} pixels, row 0 has {width}"; return false; }
                for (int x = 0; x < width; x++)
                {
                    if (!palette.TryGetValue(row[x], out var c))
                    { error = $"{name}: row {y} column {x}: character '{row[x]}' is not in the palette"; return false; }
                    pixels![y * width + x] = c;
                }
                y++;
            }

            var pivot = new Vector2(0.5f, 0.5f);
            if (root.TryGetProperty("pivot", out var pivotEl))
            {
                if (pivotEl.ValueKind != JsonValueKind.Array || pivotEl.GetArrayLength() != 2
                    || !pivotEl[0].TryGetSingle(out float px) || !pivotEl[1].TryGetSingle(out float py)
                    || !float.IsFinite(px) || !float.IsFinite(py))
                { error = $"{name}: \"pivot\" must be two numbers"; return false; }
                pivot = new Vector2(px, py);
            }

            float ppu = DefaultPixelsPerUnit;
            if (root.TryGetProperty("pixelsPerUnit", out var ppuEl) && (!ppuEl.TryGetSingle(out ppu) || !(ppu > 0f) || !float.IsFinite(ppu)))
            { error = $"{name}: \"pixelsPerUnit\" must be a positive number"; return false; }

            sprite = new SpriteData(name, width, height, pixels!, pivot, ppu);
            return true;
        }
        catch (JsonException e)
        {
            error = $"{name}: {e.Message}";
            return false;
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name} ({Width}x{Height})");
}

/// <summary>Loads sprites from the content folder's "sprites/" by name, once each.</summary>
public sealed class SpriteLibrary
{
    private readonly ContentStore _store;
    private readonly Dictionary<string, SpriteData> _cache = new(StringComparer.Ordinal);

    public SpriteLibrary(ContentStore store) => _store = store;

    public const string Folder = "sprites/";

    public int Count => _cache.Count;

    /// <summary>The sprite "sprites/{name}.json"; on failure says why and returns false.</summary>
    public bool TryGet(string name, out SpriteData? sprite, out string error)
    {
        error = "";
        if (_cache.TryGetValue(name, out sprite)) return true;
        if (!_store.TryReadText(Folder + name, out var text, out error)) return false;
        if (!SpriteData.TryParse(name, text, out sprite, out error)) return false;
        _cache[name] = sprite!;
        return true;
    }
}
