namespace Stickfray.Engine;

// The scene's side of physics: the loop calls these in the order written in Scene's tick.
public sealed partial class Scene
{
    private PhysicsWorld? _physics;

    /// <summary>This scene's physics: gravity, layer matrix, ignored pairs, ray casts.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    /// <summary>Advances the physics world by one fixed step and writes body poses back to transforms.</summary>
    internal void PhysicsStep(float dt) => _physics?.Step(dt);

    /// <summary>Delivers the contacts recorded during the step: begins, then stays, then ends.</summary>
    internal void PhysicsDeliverContacts() => _physics?.DeliverContacts();
}
