using System.Runtime.CompilerServices;

namespace Stickfray.Engine.Templates;

/// <summary>
/// Turns authored pixel maps into drawable sprites, one texture per pixel map for the whole run, so a hundred
/// crates share one upload.
/// </summary>
public sealed class SpriteCache
{
    private readonly SpriteLibrary _library;
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private static readonly ConditionalWeakTable<SpriteData, Sprite> ByData = new();

    public SpriteCache(ContentStore content) => _library = new SpriteLibrary(content);

    /// <summary>The pixel maps behind the sprites (content/sprites).</summary>
    public SpriteLibrary Library => _library;

    /// <summary>The sprite "sprites/{name}.json"; on failure says why and returns false.</summary>
    public bool TryGet(string name, out Sprite? sprite, out string error)
    {
        error = "";
        if (_byName.TryGetValue(name, out sprite)) return true;
        if (!_library.TryGet(name, out var data, out error)) return false;
        sprite = ToSprite(data!);
        _byName[name] = sprite;
        return true;
    }

    /// <summary>The drawable form of a pixel map, made once per pixel map.</summary>
    public static Sprite ToSprite(SpriteData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        lock (ByData)
        {
            if (ByData.TryGetValue(data, out var s)) return s;
            s = Sprite.Create(ToTexture(data), data.PixelsPerUnit, data.Name);
            s = new Sprite(s.Texture, s.Rect, data.Pivot, data.PixelsPerUnit, data.Name);
            ByData.Add(data, s);
            return s;
        }
    }

    /// <summary>A new texture holding the pixel map (both keep the top row first).</summary>
    public static TextureData ToTexture(SpriteData data)
    {
        var t = new TextureData(data.Width, data.Height, data.Name);
        var raw = t.RawPixels;
        var px = data.Pixels;
        for (int i = 0; i < px.Length; i++) raw[i] = Color32.FromColor(px[i]);
        t.Apply();
        return t;
    }
}
