using System.Numerics;

namespace Stickfray.Engine;

/// <summary>Triangles in the entity's local space with texture coordinates and optional vertex colours.</summary>
public sealed class Mesh
{
    private Vector2[] _vertices = Array.Empty<Vector2>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();

    public string Name { get; set; } = "mesh";

    /// <summary>Vertex positions (z of authored 3D data is dropped by the caller).</summary>
    public Vector2[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector2>(); RecalculateBounds(); }
    }

    /// <summary>Texture coordinates, (0,0) the bottom-left of the texture; missing entries read as (0,0).</summary>
    public Vector2[] Uv { get => _uv; set => _uv = value ?? Array.Empty<Vector2>(); }

    /// <summary>Per-vertex colours; empty means white.</summary>
    public Color[] Colors { get => _colors; set => _colors = value ?? Array.Empty<Color>(); }

    /// <summary>Vertex indices, three per triangle; a triangle with an index out of range is skipped when drawn.</summary>
    public int[] Triangles { get => _triangles; set => _triangles = value ?? Array.Empty<int>(); }

    public Bounds Bounds { get; private set; }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        var b = new Bounds(_vertices[0], _vertices[0]);
        for (int i = 1; i < _vertices.Length; i++) b = b.Encapsulate(_vertices[i]);
        Bounds = b;
    }

    /// <summary>Flat 2D meshes are unlit; kept so mesh-building code reads as it always has.</summary>
    public void RecalculateNormals() { }

    public void Clear()
    {
        _vertices = Array.Empty<Vector2>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _triangles = Array.Empty<int>();
        Bounds = default;
    }

    /// <summary>True when index i of the triangle list names a real vertex (the backend skips broken triangles).</summary>
    public bool IsTriangleValid(int first)
    {
        var n = (uint)_vertices.Length;
        return first + 2 < _triangles.Length && (uint)_triangles[first] < n && (uint)_triangles[first + 1] < n && (uint)_triangles[first + 2] < n;
    }
}
