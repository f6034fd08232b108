namespace Stickfray.Engine;

/// <summary>Small numeric helpers with the game's conventions.</summary>
public static class GameMath
{
    /// <summary>Nearest integer, halves to the even neighbour.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);
    public static int FloorToInt(float v) => (int)MathF.Floor(v);

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>a + (b − a) × t, t unclamped.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>a + (b − a) × clamp01(t).</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static System.Numerics.Vector2 Lerp(System.Numerics.Vector2 a, System.Numerics.Vector2 b, float t)
        => a + (b - a) * Clamp01(t);

    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Signed angle in degrees from a to b, in (−180, 180].</summary>
    public static float SignedAngle(System.Numerics.Vector2 a, System.Numerics.Vector2 b)
    {
        float d = (MathF.Atan2(b.Y, b.X) - MathF.Atan2(a.Y, a.X)) * (180f / MathF.PI);
        while (d <= -180f) d += 360f;
        while (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>Unsigned angle in degrees between a and b, in [0, 180].</summary>
    public static float Angle(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => MathF.Abs(SignedAngle(a, b));
}
