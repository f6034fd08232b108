using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>Removes a one-shot effect once it has played.</summary>
public sealed class AutoDestroy : Behaviour
{
    /// <summary>Seconds of game time the object lives.</summary>
    public float Lifetime = 2f;

    public override int TickOrder => TickOrders.World;

    public override void OnFirstActive() => Scene.Destroy(Entity, Lifetime);
}
