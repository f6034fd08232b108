using System.Numerics;

namespace Stickfray.Engine;

/// <summary>Draws in screen pixels after the world (the UI canvas); <paramref name="screenSize"/> is the window size.</summary>
public interface IOverlayDrawer
{
    void DrawOverlay(IOverlayPainter painter, Vector2 screenSize);
}
