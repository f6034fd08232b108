using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Templates;

namespace Stickfray.Game;

/// <summary>Builds the catalogue's template references in the running game's scene.</summary>
public static class Templates
{
    /// <summary>The running game's template library (the game's behaviours registered).</summary>
    public static TemplateLibrary Library
    {
        get
        {
            GameTemplateComponents.RegisterAll();
            return TemplateLibrary.Of(GameContext.Current);
        }
    }

    /// <summary>The engine template behind a reference (a placeholder when its file is broken).</summary>
    public static Template Get(TemplateRef template) => Library.Get(template.Path);

    /// <summary>
    /// Instantiates a referenced template at a world position and rotation (degrees), optionally under a parent.
    /// A missing reference creates nothing and returns null, as an effect name that matches nothing does.
    /// </summary>
    public static Entity? Instantiate(TemplateRef? template, Vector2 position, float rotation = 0f, Transform? parent = null)
    {
        if (template == null) return null;
        var scene = GameContext.Current.Scene;
        return scene.Instantiate(Get(template), position, rotation, parent);
    }
}
