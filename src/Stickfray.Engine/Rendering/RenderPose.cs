using System.Numerics;

namespace Stickfray.Engine;

/// <summary>Where a transform is drawn this frame: between its last two physics states.</summary>
public static class RenderPose
{
    public static void Get(Transform t, float alpha, out Vector2 position, out float rotationDeg)
    {
        // Until transforms keep their previous physics state, draw the current one.
        _ = alpha;
        position = t.Position;
        rotationDeg = t.Rotation;
    }
}
