using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>What the tool scenes share: the shipped tables without the save file, and the on-screen stick.</summary>
public static class ToolScenes
{
    /// <summary>
    /// The shipped catalogue, attached to the scene; the save file is never read or written, so trying things
    /// changes no progress. A broken table file is the content's error: the start refuses to go on (the tables
    /// are then empty, only for the rest of the build).
    /// </summary>
    public static GameData CreateCatalogue(Scene scene, string sceneName)
    {
        CatalogueLoader.TryLoad(scene.Context.Content, out var loaded, out _);
        var data = loaded ?? new GameData();
        scene.CreateEntity("GameData").AddComponent(data);
        return data;
    }

    /// <summary>The on-screen stick in the lower left, on a canvas of its own.</summary>
    public static VirtualStick CreateStick(Scene scene, string canvasName)
    {
        var canvas = scene.Feature<UiSystem>().CreateCanvas(canvasName, sortOrder: 1);
        var stick = new VirtualStick("Joystick");
        stick.Rect.AnchorMin = stick.Rect.AnchorMax = stick.Rect.Pivot = Vector2.Zero;
        stick.Rect.AnchoredPosition = new Vector2(56f, 56f);
        stick.Rect.SizeDelta = new Vector2(240f, 240f);
        canvas.Add(stick);
        return stick;
    }
}
