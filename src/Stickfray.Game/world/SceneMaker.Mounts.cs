using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// Horses standing in an arena for the player's fighter to ride; they go with the arena.
public sealed partial class SceneMaker
{
    /// <summary>Templates of the animals an arena may have standing in it.</summary>
    public TemplateRef[] Mounts = Array.Empty<TemplateRef>();

    /// <summary>The animals standing in the current arena.</summary>
    public List<Horse> Animals = new();

    /// <summary>
    /// A horse standing on the ground at <paramref name="x"/> (the first of the arena's animal templates), kept until
    /// the next arena is built. None when there is no such template.
    /// </summary>
    public Horse? PlaceHorse(float x)
    {
        if (Mounts.Length == 0)
        {
            Log.Warn("SceneMaker: there is no animal template; no horse stands in the arena");
            return null;
        }
        var e = _library.Instantiate(Scene, Mounts[0], new Vector2(x, SurfaceY(x) + 0.05f));
        var horse = e?.GetComponent<Horse>();
        if (horse == null)
        {
            if (e != null) Scene.Destroy(e);
            Log.Warn($"SceneMaker: the animal template {Mounts[0].Path} has no Horse");
            return null;
        }
        Animals.Add(horse);
        return horse;
    }

    private void ClearAnimals()
    {
        for (int i = 0; i < Animals.Count; i++)
            if (!Animals[i].IsGone) Scene.Destroy(Animals[i].Entity);
        Animals.Clear();
    }
}
