using Stickfray.Engine;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// The screens draw their images' sprites by key: every key a screen names that the sprite library holds (the
/// tutorial's hand, say) is registered for the painter once, when the screens are loaded.
/// </summary>
public static class ScreenSprites
{
    public static void Register(Scene scene, ScreenSet screens)
    {
        var registry = scene.Feature<RenderRegistry>();
        var library = Stickfray.Engine.Templates.TemplateLibrary.Of(scene).Sprites;
        foreach (var canvas in screens.Canvases) Register(canvas, registry, library);
    }

    private static void Register(UiElement e, RenderRegistry registry, Stickfray.Engine.Templates.SpriteCache library)
    {
        if (e is Image { Sprite: { } key } && !registry.TryGetSprite(key, out _)
            && library.TryGet(key, out var sprite, out _) && sprite != null)
            registry.SetSprite(key, sprite);
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) Register(children[i], registry, library);
    }
}
