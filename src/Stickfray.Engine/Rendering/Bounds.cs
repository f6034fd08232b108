/*
 * Stores a box as two corners and derives the rest from them; nothing orders the corners, so
 * callers must pass Min no greater than Max on both axes.
 */
using System.Numerics;

namespace Stickfray.Engine;

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Bounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => (Max - Min) * 0.5f;

    public static Bounds FromCenterSize(Vector2 center, Vector2 size) => new(center - size * 0.5f, center + size * 0.5f);

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>
    /// Touching edges count: x ranges 0..1 and 1..2 intersect.
    /// </summary>
    public bool Intersects(Bounds o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;

    public Bounds Encapsulate(Vector2 p) => new(Vector2.Min(Min, p), Vector2.Max(Max, p));
}
