using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// A solid piece of ground grown from a noise profile: a strip mesh whose lower edge lies on the floor line and
/// whose upper edge follows the profile, a texture coloured from <see cref="LandColor"/> by height, and a polygon
/// collider traced around the mesh's outline. Its columns stand one unit apart from the entity's position
/// rightwards; <see cref="Generate"/> also sinks the entity to −<see cref="Height"/>.
/// </summary>
public sealed class LandGenerator : Behaviour
{
    /// <summary>Columns of the profile (one vertex pair per column, one unit apart); at least 2.</summary>
    public int SizeX = 100;
    public float Scale = 1f;
    public float Frequency = 1f;
    public float Amplitude = 1f;
    /// <summary>Vertical factor of the surface, and the depth the piece is sunk to.</summary>
    public float Height = 1f;
    /// <summary>Colours of the texture from the bottom (0) to the top (1).</summary>
    public Gradient LandColor = new();
    /// <summary>Which profile: the same seed and factors always give the same ground.</summary>
    public int Seed = 1;

    /// <summary>Most columns a piece may have.</summary>
    public const int MaxColumns = 4096;

    /// <summary>How deep the stand-in collider of a piece without any height reaches below the floor line.</summary>
    public const float FlatDepth = 1f;

    private float[,]? _map;

    /// <summary>Receives the traced outline.</summary>
    public PolygonCollider Polygon { get; private set; } = null!;

    /// <summary>Holds and draws the mesh; its texture is the generated one.</summary>
    public MeshRenderer MeshRenderer { get; private set; } = null!;

    /// <summary>The last generated profile, or null before the first.</summary>
    public float[,]? Map => _map;

    /// <summary>True when the last profile had no column above 0 (the piece is flat, on the floor line).</summary>
    public bool IsFlat { get; private set; }

    public override int TickOrder => TickOrders.World;

    public override void OnCreated()
    {
        Polygon = Entity.GetComponent<PolygonCollider>() ?? Entity.AddComponent<PolygonCollider>();
        MeshRenderer = Entity.GetComponent<MeshRenderer>() ?? Entity.AddComponent<MeshRenderer>();
    }

    public override void OnDestroyed() => MeshRenderer.Texture?.Dispose();

    /// <summary>Grows the ground from the authored factors: the profile, the mesh, the texture and the collider.</summary>
    public void Generate()
    {
        int columns = CheckedColumns();
        var map = TerrainNoise.GenerateNoiseMap(columns, Seed, Vector2.Zero, Finite(Scale, nameof(Scale)),
            Finite(Frequency, nameof(Frequency)), Finite(Amplitude, nameof(Amplitude)));
        float height = Finite(Height, nameof(Height));
        _map = map;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector2(p.X, -height);
        MeshRenderer.Mesh = GenerateMeshData(map, height).CreateMesh();
        var old = MeshRenderer.Texture;
        MeshRenderer.Texture = TextureGenerator.TextureFromHeightMap(map, LandColor);
        old?.Dispose();
        CreatePolygon();
    }

    private int CheckedColumns()
    {
        if (SizeX >= 2 && SizeX <= MaxColumns) return SizeX;
        int c = Math.Clamp(SizeX, 2, MaxColumns);
        Log.Warn($"LandGenerator on '{Entity.Name}': SizeX {SizeX} is outside 2..{MaxColumns}; {c} columns are made");
        return c;
    }

    private float Finite(float value, string name)
    {
        if (float.IsFinite(value)) return value;
        Log.Warn($"LandGenerator on '{Entity.Name}': {name} is {value}; 0 is used");
        return 0f;
    }

    /// <summary>
    /// The strip's mesh: vertex y × W + x at (x, v × <paramref name="height"/>) for v = Map[x, y] above 0, else on
    /// the floor line (row 0 always is); two triangles per column. Each vertex samples the texture at its raw
    /// height over the texture's, so the rows' colours lie where the profile's values are.
    /// </summary>
    public static MeshData GenerateMeshData(float[,] map, float height)
    {
        int w = map.GetLength(0), r = map.GetLength(1);
        var data = new MeshData(w - 1, r - 1);
        float textureHeight = TextureGenerator.TextureHeight(map);
        for (int y = 0; y < r; y++)
            for (int x = 0; x < w; x++)
            {
                float v = map[x, y];
                bool raised = v > 0f;
                data.Vertices[y * w + x] = new Vector3(x, raised ? v * height : TerrainNoise.FloorLine, 0f);
                float raw = raised ? v : TerrainNoise.FloorLine;
                float vTex = textureHeight > 0f ? GameMath.Clamp01((raw - TerrainNoise.FloorLine) / textureHeight) : 0f;
                data.Uv[y * w + x] = new Vector2(w > 1 ? x / (float)(w - 1) : 0f, vTex);
            }
        int t = 0;
        for (int y = 0; y < r - 1; y++)
            for (int x = 0; x < w - 1; x++)
            {
                int c = y * w + x;
                data.Triangles[t++] = c;
                data.Triangles[t++] = c + w;
                data.Triangles[t++] = c + 1;
                data.Triangles[t++] = c + 1;
                data.Triangles[t++] = c + w;
                data.Triangles[t++] = c + w + 1;
            }
        return data;
    }

    /// <summary>
    /// Traces the outline of the held mesh into the collider's paths: edges used by one triangle only are the
    /// outline, walked from vertex 0 round to itself, then from the vertex after the highest one reached, for as
    /// long as an outline edge starts there. A piece without any height would have an outline without area: it
    /// gets a flat collider on the floor line instead.
    /// </summary>
    public void CreatePolygon()
    {
        var mesh = MeshRenderer.Mesh;
        Polygon.ClearPaths();
        if (mesh == null) return;
        var paths = TraceOutline(mesh.Vertices, mesh.Triangles);
        float area = 0f;
        foreach (var path in paths) area += MathF.Abs(PolygonDecomposition.Area(path));
        IsFlat = area < PolygonDecomposition.MinPieceArea;
        if (IsFlat)
        {
            var b = mesh.Bounds;
            float left = b.Min.X, right = MathF.Max(b.Max.X, left + 1f);
            Polygon.AddPath(new[]
            {
                new Vector2(left, TerrainNoise.FloorLine - FlatDepth), new Vector2(right, TerrainNoise.FloorLine - FlatDepth),
                new Vector2(right, TerrainNoise.FloorLine), new Vector2(left, TerrainNoise.FloorLine),
            });
            return;
        }
        foreach (var path in paths) Polygon.AddPath(path);
    }

    /// <summary>The closed outlines of a triangle mesh, each in the order its triangles run.</summary>
    public static List<Vector2[]> TraceOutline(Vector2[] vertices, int[] triangles)
    {
        // Each edge once, keyed by its two ends; one met twice is shared by two triangles and inside.
        var index = new Dictionary<long, int>();
        var edges = new List<(int From, int To, bool Inner)>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                int a = triangles[t + k], b = triangles[t + (k + 1) % 3];
                long key = ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);
                if (index.TryGetValue(key, out int i)) edges[i] = (edges[i].From, edges[i].To, true);
                else
                {
                    index[key] = edges.Count;
                    edges.Add((a, b, false));
                }
            }
        var next = new Dictionary<int, int>();
        foreach (var (from, to, inner) in edges)
            if (!inner) next.TryAdd(from, to);

        var paths = new List<Vector2[]>();
        var points = new List<Vector2>();
        int start = 0, highest = 0;
        while (next.ContainsKey(start))
        {
            int v = start;
            // A broken outline (a walk that never comes back) ends where it stops.
            for (int steps = 0; steps <= next.Count; steps++)
            {
                if ((uint)v < (uint)vertices.Length) points.Add(vertices[v]);
                highest = Math.Max(highest, v);
                if (!next.TryGetValue(v, out v) || v == start) break;
            }
            paths.Add(points.ToArray());
            points.Clear();
            start = highest + 1;
        }
        return paths;
    }

    /// <summary>The world height of the surface above world x (at the nearest end beyond the piece's ends).</summary>
    public float SurfaceY(float worldX)
    {
        var mesh = MeshRenderer.Mesh;
        if (mesh == null || _map == null) return Transform.Position.Y;
        var verts = mesh.Vertices;
        int w = _map.GetLength(0);
        var local = Transform.InverseTransformPoint(new Vector2(worldX, 0f));
        float lx = Math.Clamp(local.X, 0f, w - 1);
        int i = Math.Min((int)lx, w - 2);
        float f = lx - i;
        float ly = GameMath.LerpUnclamped(verts[w + i].Y, verts[w + i + 1].Y, f);
        return Transform.TransformPoint(new Vector2(lx, ly)).Y;
    }

    /// <summary>The world x of the piece's left and right ends.</summary>
    public (float Left, float Right) Span()
    {
        int w = _map?.GetLength(0) ?? Math.Max(SizeX, 2);
        return (Transform.TransformPoint(Vector2.Zero).X, Transform.TransformPoint(new Vector2(w - 1, 0f)).X);
    }
}
