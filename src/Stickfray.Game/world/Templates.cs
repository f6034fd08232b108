using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Templates;

namespace Stickfray.Game;

/// <summary>Builds the catalogue's template references through a game's template library.</summary>
public static class Templates
{
    /// <summary>The engine template behind a reference (a placeholder when its file is broken).</summary>
    public static Template Get(this TemplateLibrary library, TemplateRef template) => library.Get(template.Path);

    /// <summary>
    /// Instantiates a referenced template in <paramref name="scene"/> at a world position and rotation (degrees),
    /// optionally under a parent. A missing reference creates nothing and returns null, as an effect name that
    /// matches nothing does.
    /// </summary>
    public static Entity? Instantiate(this TemplateLibrary library, Scene scene, TemplateRef? template, Vector2 position, float rotation = 0f, Transform? parent = null)
    {
        if (template == null) return null;
        return scene.Instantiate(library.Get(template.Path), position, rotation, parent);
    }
}
