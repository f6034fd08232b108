using System.Numerics;

namespace Stickfray.Engine;

/// <summary>A rectangle in screen pixels, y down from the top-left corner of the window.</summary>
public readonly record struct RectF(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public Vector2 Center => new(X + W * 0.5f, Y + H * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;
}

/// <summary>What overlays draw with; the window backend paints, tests record.</summary>
public interface IOverlayPainter
{
    void FillRect(RectF r, Color c);
    void DrawSprite(string spriteKey, RectF r, Color tint);
    void DrawText(string text, Vector2 pos, float size, Color c);
    void DrawDisc(Vector2 centre, float radius, Color c);
}
