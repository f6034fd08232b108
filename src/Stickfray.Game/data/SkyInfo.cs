using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The sky of a ground type: a vertical gradient behind everything, and two bands of far scenery (hills,
/// mountains, tree lines) drawn as silhouettes that move with the camera at their own rates.
/// </summary>
public sealed class SkyInfo
{
    /// <summary>Colour at the top of the view and at the horizon.</summary>
    public Color Top = new(0.35f, 0.6f, 0.9f);
    public Color Horizon = new(0.8f, 0.9f, 1f);
    public SkyLayerInfo? Far;
    public SkyLayerInfo? Near;
}

/// <summary>One band of silhouettes: its colour, its outline and how fast it follows the camera.</summary>
public sealed class SkyLayerInfo
{
    public Color Color = new(0.5f, 0.6f, 0.7f);
    /// <summary>Height of the outline's crests above <see cref="Base"/>, in world units.</summary>
    public float Height = 6f;
    /// <summary>Where the band stands, in world units (the floor's top is 0).</summary>
    public float Base = 0f;
    /// <summary>Crests per tile of <see cref="SkyLayers.TileWidth"/> units; more is a busier outline.</summary>
    public int Bumps = 3;
    /// <summary>0 smooth rolling hills, 1 jagged peaks.</summary>
    public float Roughness = 0.3f;
    /// <summary>How much of the camera's motion the band follows: 0 stays with the view (infinitely far), 1 moves like the arena.</summary>
    public float Rate = 0.2f;
}
