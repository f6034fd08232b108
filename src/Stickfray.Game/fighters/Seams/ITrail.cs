using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>The motion trail on a weapon's second child.</summary>
public interface ITrail
{
    bool Active { get; set; }
    float Time { get; set; }
    float MinVertexDistance { get; set; }
    Color StartColor { get; set; }
    Color EndColor { get; set; }

    /// <summary>The trail's own object; the fire buff's flame hangs on it.</summary>
    Transform Transform { get; }
}
