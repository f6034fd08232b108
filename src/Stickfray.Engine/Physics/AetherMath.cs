using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Stickfray.Engine;

/// <summary>Conversions between the game's vectors and the physics backend's, and the finiteness checks every input goes through.</summary>
internal static class AetherMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
    public static bool IsFinite(AVector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}

/// <summary>Maps a collider's local space into its body's space (rotation, scale, mirroring, offset).</summary>
internal struct ColliderPose
{
    public Vector2 Origin;
    public Vector2 AxisX;
    public Vector2 AxisY;

    public static readonly ColliderPose Invalid = new() { Origin = new Vector2(float.NaN) };

    public readonly Vector2 Map(Vector2 p) => Origin + AxisX * p.X + AxisY * p.Y;

    /// <summary>Negative when the map mirrors: polygon windings must then be reversed.</summary>
    public readonly float Determinant => AxisX.X * AxisY.Y - AxisX.Y * AxisY.X;

    public readonly float MaxScale => MathF.Max(AxisX.Length(), AxisY.Length());

    public readonly bool IsUsable => AetherMath.IsFinite(Origin) && AetherMath.IsFinite(AxisX) && AetherMath.IsFinite(AxisY)
                                     && MathF.Abs(Determinant) > 1e-12f;

    public readonly bool IsClose(in ColliderPose o, float tolerance)
        => MathF.Abs(Origin.X - o.Origin.X) <= tolerance && MathF.Abs(Origin.Y - o.Origin.Y) <= tolerance
           && MathF.Abs(AxisX.X - o.AxisX.X) <= tolerance && MathF.Abs(AxisX.Y - o.AxisX.Y) <= tolerance
           && MathF.Abs(AxisY.X - o.AxisY.X) <= tolerance && MathF.Abs(AxisY.Y - o.AxisY.Y) <= tolerance;
}
