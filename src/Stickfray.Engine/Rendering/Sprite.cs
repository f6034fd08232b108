using System.Numerics;
using Stickfray.Engine.UI;

namespace Stickfray.Engine;

/// <summary>
/// A region of a texture drawn in the world: <see cref="Rect"/> in texture pixels (x, y from the bottom-left),
/// a pivot normalised to the region ((0.5, 0.5) is the centre) and the pixels that make one world unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(TextureData texture, UiRect rect, Vector2 pivot, float pixelsPerUnit = 100f, string name = "sprite")
    {
        if (pixelsPerUnit <= 0f || !float.IsFinite(pixelsPerUnit)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    /// <summary>The whole texture, pivot in the centre.</summary>
    public static Sprite Create(TextureData texture, float pixelsPerUnit = 100f, string? name = null)
        => new(texture, new UiRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name ?? texture.Name);

    public TextureData Texture { get; }
    public UiRect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public string Name { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Bounds relative to the pivot, in world units at scale 1.</summary>
    public Bounds LocalBounds
    {
        get
        {
            var size = Size;
            var min = -Pivot * size;
            return new Bounds(min, min + size);
        }
    }

    private static Sprite? s_disc, s_white;

    /// <summary>A disc one unit across, for circles.</summary>
    public static Sprite Disc => s_disc ??= Create(TextureData.Disc, TextureData.Disc.Width, "disc");

    /// <summary>A white square one unit across.</summary>
    public static Sprite WhiteSquare => s_white ??= Create(TextureData.White, 1f, "square");
}
