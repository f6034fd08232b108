using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>Per-pair ignoring and collider switches on the collider's own physics world.</summary>
public sealed class EngineCollisions : ICollisionControl
{
    public static readonly EngineCollisions Instance = new();

    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (a.Entity == null || b.Entity == null || a.Entity.IsDestroyed || b.Entity.IsDestroyed) return;
        a.Scene.Physics.IgnoreCollision(a, b, ignore);
    }

    public void SetEnabled(Collider collider, bool enabled) => collider.Enabled = enabled;
}
