using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>Per-pair collision switches and collider enabling of the physics world.</summary>
public interface ICollisionControl
{
    void IgnoreCollision(Collider a, Collider b, bool ignore);
    void SetEnabled(Collider collider, bool enabled);
}
