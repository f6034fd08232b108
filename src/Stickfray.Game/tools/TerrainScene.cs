using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// A tool scene to judge generated ground: the hills arena of one seed with its props, scenery and power-ups
/// settling on it, the collider's outline drawn over the land in yellow and the convex pieces the physics cut it
/// into in thin white, and the camera framing the whole piece. No fighters, no level controller.
/// </summary>
public static class TerrainScene
{
    /// <summary>Half width of the land shown: the whole piece fits the window with its hills still readable.</summary>
    public const int ArenaSize = 40;

    public const float OutlineWidth = 0.25f;
    public const float PieceWidth = 0.08f;
    public static readonly Color OutlineColor = new(1f, 0.85f, 0.2f);
    public static readonly Color PieceColor = new(1f, 1f, 1f, 0.45f);

    /// <summary>The hills seed a tool seed gives: the same number while it fits, folded otherwise.</summary>
    public static int HillsSeed(ulong seed) => (int)(seed & int.MaxValue);

    public static void Build(Scene scene, int seed)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var context = scene.Context;
        using var _ = GameContext.CurrentOrNull == context ? default : context.Enter();
        if (context.Get<GameData>() == null) ToolScenes.CreateCatalogue(scene, "Terrain scene");
        if (context.Get<FighterFactory>() == null) FighterFactory.Install(scene, null);
        var maker = SceneMaker.Create(scene);
        maker.MakeHillsScene(ArenaSize, seed);
        var land = maker.Land;
        var camera = scene.CreateEntity("TerrainCamera");
        camera.AddComponent<GameCamera>();
        var frame = camera.AddComponent<FrameLand>();
        if (land == null)
        {
            Log.Warn($"Terrain scene: no land was made for seed {seed}; the floor is flat");
            frame.Setup(null, -ArenaSize, ArenaSize);
            return;
        }
        var (left, right) = land.Span();
        frame.Setup(land, left, right);
        var polygon = land.Polygon;
        var outline = land.Entity.CreateChild("Outline").AddComponent<MeshRenderer>();
        outline.SortingOrder = DrawOrder.Floor + 2;
        var paths = new List<Vector2[]>();
        for (int i = 0; i < polygon.PathCount; i++) paths.Add(polygon.GetPath(i));
        outline.Mesh = OutlineMesh.Build(paths, closed: true, OutlineWidth, OutlineColor);
        var pieces = land.Entity.CreateChild("Pieces").AddComponent<MeshRenderer>();
        pieces.SortingOrder = DrawOrder.Floor + 1;
        var cut = new List<Vector2[]>();
        for (int i = 0; i < polygon.PieceCount; i++) cut.Add(polygon.GetPiece(i).ToArray());
        pieces.Mesh = OutlineMesh.Build(cut, closed: true, PieceWidth, PieceColor);
        float low = float.MaxValue, high = float.MinValue;
        for (float x = left; x <= right; x += 1f)
        {
            float y = land.SurfaceY(x);
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        Log.Info($"Terrain scene: seed {seed}, {land.SizeX} columns, {polygon.PathCount} path(s), {polygon.PieceCount} convex pieces, surface from {low:0.00} to {high:0.00}");
    }

    /// <summary>Keeps the whole piece in view, whatever the window's shape.</summary>
    private sealed class FrameLand : Behaviour
    {
        private const float Margin = 2f;
        private GameCamera _camera = null!;
        private Engine.UI.UiSystem _ui = null!;
        private LandGenerator? _land;
        private float _left, _right;

        public override void OnCreated()
        {
            _camera = Entity.GetComponent<GameCamera>()!;
            _ui = Scene.Feature<Engine.UI.UiSystem>();
            Scene.Feature<RenderRegistry>().SetCamera(_camera);
        }

        public void Setup(LandGenerator? land, float left, float right)
        {
            _land = land;
            _left = left;
            _right = right;
            Frame();
        }

        public override void Frame()
        {
            var screen = _ui.ScreenSize;
            float aspect = screen.Y > 0f ? screen.X / screen.Y : 16f / 9f;
            float half = (_right - _left) * 0.5f + Margin;
            float mid = (_left + _right) * 0.5f;
            float bottom = _land != null ? _land.Transform.TransformPoint(new Vector2(0f, TerrainNoise.FloorLine)).Y : -SceneMaker.FloorDepth;
            _camera.OrthographicSize = half / aspect;
            // The whole piece in view, its bottom edge just above the window's.
            _camera.Position = new Vector2(mid, bottom - Margin + _camera.OrthographicSize);
        }
    }
}

/// <summary>Lines drawn as a mesh of thin quads: outlines of paths for the tool scenes.</summary>
public static class OutlineMesh
{
    /// <summary>A quad of <paramref name="width"/> along each segment of each path (and its closing one).</summary>
    public static Mesh Build(List<Vector2[]> paths, bool closed, float width, Color color)
    {
        int segments = 0;
        foreach (var p in paths) segments += p.Length < 2 ? 0 : closed ? p.Length : p.Length - 1;
        var verts = new Vector2[segments * 4];
        var colors = new Color[verts.Length];
        var uv = new Vector2[verts.Length];
        var tris = new int[segments * 6];
        int v = 0, t = 0;
        float h = width * 0.5f;
        foreach (var p in paths)
        {
            if (p.Length < 2) continue;
            int n = closed ? p.Length : p.Length - 1;
            for (int i = 0; i < n; i++)
            {
                var a = p[i];
                var b = p[(i + 1) % p.Length];
                var d = b - a;
                float len = d.Length();
                var normal = len > 1e-6f ? new Vector2(-d.Y, d.X) / len * h : new Vector2(0f, h);
                // Stretched by half a width at both ends, so the corners close.
                var along = len > 1e-6f ? d / len * h : Vector2.Zero;
                verts[v] = a - along - normal;
                verts[v + 1] = a - along + normal;
                verts[v + 2] = b + along + normal;
                verts[v + 3] = b + along - normal;
                tris[t++] = v; tris[t++] = v + 1; tris[t++] = v + 2;
                tris[t++] = v; tris[t++] = v + 3; tris[t++] = v + 2;
                v += 4;
            }
        }
        Array.Fill(colors, color);
        return new Mesh { Name = "outline", Vertices = verts, Triangles = tris, Colors = colors, Uv = uv };
    }
}
