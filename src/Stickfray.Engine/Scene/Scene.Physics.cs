namespace Stickfray.Engine;

// The scene's side of physics: the loop calls these in the order written in Scene's tick.
public sealed partial class Scene
{
    /// <summary>Advances the physics world by one fixed step and writes body poses back to transforms.</summary>
    internal void PhysicsStep(float dt) { }

    /// <summary>Delivers the contacts recorded during the step: begins, then stays, then ends.</summary>
    internal void PhysicsDeliverContacts() { }
}
