using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>One dressable sprite renderer of the skeleton or of the still picture.</summary>
public interface ISpriteSlot
{
    SpriteData? Sprite { get; set; }
    int SortingOrder { get; set; }
    bool Enabled { get; set; }

    /// <summary>The sprite's height in world units, before the object's scale.</summary>
    float Height { get; }

    /// <summary>The material tint (the skin colour of computer fighters); slots that cannot tint ignore it.</summary>
    Color Tint { get => Color.White; set { } }
}
