/*
 * Pairs a mesh and texture with an entity, and derives the world box from the mesh's cached local
 * bounds instead of visiting every vertex.
 */
using System.Numerics;

namespace Stickfray.Engine;

/// <summary>Draws a mesh with a texture (white when none) tinted by <see cref="Renderer.Color"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    public override RendererKind Kind => RendererKind.Mesh;

    public Mesh? Mesh { get; set; }

    /// <summary>The material's main texture.</summary>
    public TextureData? Texture { get; set; }

    public override Bounds WorldBounds
    {
        get
        {
            if (Mesh == null || Mesh.Vertices.Length == 0) return new Bounds(Transform.Position, Transform.Position);
            // Editing elements of Vertices in place leaves this box stale until RecalculateBounds
            // runs.
            var lb = Mesh.Bounds;
            var t = Transform;
            // Rotation can make any corner the extreme, so all four are transformed.
            var a = t.TransformPoint(lb.Min);
            var b = new Bounds(a, a);
            b = b.Encapsulate(t.TransformPoint(new Vector2(lb.Max.X, lb.Min.Y)));
            b = b.Encapsulate(t.TransformPoint(lb.Max));
            return b.Encapsulate(t.TransformPoint(new Vector2(lb.Min.X, lb.Max.Y)));
        }
    }
}
