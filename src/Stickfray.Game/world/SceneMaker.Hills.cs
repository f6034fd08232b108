using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// The hills: an arena whose floor is a piece of generated land instead of the flat floor, with its props, scenery
// and power-ups standing on the surface.
public sealed partial class SceneMaker
{
    /// <summary>The land template of the hills (a <see cref="LandGenerator"/> with its authored factors).</summary>
    public TemplateRef? Hills;

    /// <summary>Power-ups laid on the hills at their making.</summary>
    public const int HillsBuffs = 3;

    private LandGenerator? _land;
    private bool _hills;
    private readonly List<Collider> _floorColliders = new();

    /// <summary>The land of the current arena, or null on a flat floor.</summary>
    public LandGenerator? Land => _hills ? _land : null;

    /// <summary>The seed of the current hills (the same seed makes the same hills).</summary>
    public int HillsSeed { get; private set; }

    /// <summary>
    /// An arena on ground 0 whose floor is generated land of seed <paramref name="seed"/>, with props, scenery and a
    /// few power-ups on its surface, and the ground's tint and grading. Without a land template it is the flat
    /// arena, with an error.
    /// </summary>
    public void MakeHillsScene(int sizeX, int seed)
    {
        if (_data == null || _data.Grounds.Length == 0)
        {
            Log.Error("SceneMaker: the catalogue has no ground types; no arena is built");
            return;
        }
        ClearScene();
        SetSize(sizeX);
        SetGround(0);
        if (!RaiseLand(Math.Max(sizeX, 1), seed)) Log.Error("SceneMaker: the hills could not be made; the floor is flat");
        Furnish();
        PlaceBuffs();
        Volume?.Set(NowGround.Temperature, NowGround.Contrast, NowGround.Saturation);
    }

    /// <summary>Height of the ground's surface at world x: the land's on the hills, 0 on a flat floor.</summary>
    public float SurfaceY(float x) => _hills && _land != null ? _land.SurfaceY(x) : 0f;

    // Generated land across the arena in place of the flat floor, whose collider and drawing go.
    private bool RaiseLand(int half, int seed)
    {
        _land ??= MakeLand();
        if (_land == null) return false;
        HillsSeed = seed;
        _land.SizeX = 2 * half + 1;
        _land.Seed = seed;
        _land.Transform.LocalPosition = new Vector2(-half, 0f);
        _land.Entity.SetActive(true);
        _land.Generate();
        if (_land.IsFlat)
        {
            // Factors that leave no column above the floor line would put the floor deep in the lava.
            Log.Error($"SceneMaker: the hills of seed {seed} have no height; the floor is flat");
            _land.Entity.SetActive(false);
            return false;
        }
        _hills = true;
        _floor!.Clear();
        Renderer = null;
        SetFloorSolid(false);
        return true;
    }

    private LandGenerator? MakeLand()
    {
        if (Hills == null) return null;
        var e = _library.Instantiate(Scene, Hills, Vector2.Zero, 0f, Transform);
        var land = e?.GetComponent<LandGenerator>();
        if (land == null)
        {
            Log.Error($"SceneMaker: the hills template {Hills.Path} has no LandGenerator");
            return null;
        }
        land.MeshRenderer.SortingOrder = DrawOrder.Floor;
        // The land grips like the flat floor it stands in for.
        if (Ground!.Entity.GetComponent<Collider>() is { } floor) land.Polygon.Friction = floor.Friction;
        return land;
    }

    // Every other arena stands on the flat floor.
    private void LowerLand()
    {
        if (!_hills) return;
        _hills = false;
        _land?.Entity.SetActive(false);
        SetFloorSolid(true);
    }

    private void SetFloorSolid(bool on)
    {
        _floorColliders.Clear();
        Ground!.Entity.GetComponents(_floorColliders);
        foreach (var c in _floorColliders) c.Enabled = on;
    }

    private void PlaceBuffs()
    {
        for (int i = 0; i < HillsBuffs; i++)
        {
            float x = _random.Range(EdgeMargin - SizeX, SizeX - EdgeMargin);
            var e = SpawnBuff(new Vector2(x, SurfaceY(x) + 1f), Vector2.Zero);
            if (e != null) Props.Add(e);
        }
    }
}
