/*
 * Adapts an engine sprite renderer to the slot interface: assigning pixel data keeps a reference
 * to it and hands the renderer a sprite from SpriteCache, while order, visibility and tint go
 * straight to the renderer.
 */
using Stickfray.Engine;
using Stickfray.Engine.Templates;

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
            Renderer.Sprite = value == null ? null : SpriteCache.ToSprite(value);
        }
    }

    public int SortingOrder { get => Renderer.SortingOrder; set => Renderer.SortingOrder = value; }

    public bool Enabled { get => Renderer.Enabled; set => Renderer.Enabled = value; }

    public Color Tint { get => Renderer.Color; set => Renderer.Color = value; }

    /// <summary>
    /// Uses the assigned data first, then a sprite set directly on the renderer, and gives 0 when
    /// there is neither.
    /// </summary>
    public float Height => _sprite?.WorldSize.Y ?? Renderer.Sprite?.Size.Y ?? 0f;
}
