using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>The vertices and triangles of a grid of <c>x</c> by <c>y</c> cells, and the mesh made of them.</summary>
public sealed class MeshData
{
    /// <summary>(x + 1) × (y + 1) vertices and x × y × 6 triangle indices, all zero.</summary>
    public MeshData(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        Vertices = new Vector3[(x + 1) * (y + 1)];
        Uv = new Vector2[Vertices.Length];
        Triangles = new int[x * y * 6];
    }

    public Vector3[] Vertices { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get; }

    /// <summary>Where each vertex samples the texture, (0, 0) its bottom left.</summary>
    public Vector2[] Uv { get; }

    /// <summary>A mesh of the vertices (depth dropped: the world is flat) and triangles.</summary>
    public Mesh CreateMesh()
    {
        var flat = new Vector2[Vertices.Length];
        for (int i = 0; i < flat.Length; i++) flat[i] = new Vector2(Vertices[i].X, Vertices[i].Y);
        var mesh = new Mesh { Name = "land", Vertices = flat, Triangles = (int[])Triangles.Clone(), Uv = (Vector2[])Uv.Clone() };
        mesh.RecalculateNormals();
        return mesh;
    }
}
