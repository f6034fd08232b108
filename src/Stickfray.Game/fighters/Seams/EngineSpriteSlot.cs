using System.Runtime.CompilerServices;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>One dressable sprite renderer; pixel maps become drawable sprites once each.</summary>
public sealed class EngineSpriteSlot(SpriteRenderer renderer) : ISpriteSlot
{
    private SpriteData? _sprite;

    public SpriteRenderer Renderer { get; } = renderer;

    public SpriteData? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            Renderer.Sprite = value == null ? null : PixelSprites.Get(value);
        }
    }

    public int SortingOrder { get => Renderer.SortingOrder; set => Renderer.SortingOrder = value; }

    public bool Enabled { get => Renderer.Enabled; set => Renderer.Enabled = value; }

    public float Height => _sprite?.WorldSize.Y ?? Renderer.Sprite?.Size.Y ?? 0f;
}

/// <summary>Turns authored pixel maps into drawable sprites, one texture per pixel map for the whole run.</summary>
public static class PixelSprites
{
    private static readonly ConditionalWeakTable<SpriteData, Sprite> ByData = new();

    public static Sprite Get(SpriteData data)
    {
        lock (ByData)
        {
            if (ByData.TryGetValue(data, out var s)) return s;
            var texture = new TextureData(data.Width, data.Height, data.Name);
            var raw = texture.RawPixels;
            var px = data.Pixels;
            // Both keep the top row first.
            for (int i = 0; i < px.Length; i++) raw[i] = Color32.FromColor(px[i]);
            texture.Apply();
            s = new Sprite(texture, new RectF(0, 0, data.Width, data.Height), data.Pivot, data.PixelsPerUnit, data.Name);
            ByData.Add(data, s);
            return s;
        }
    }
}
