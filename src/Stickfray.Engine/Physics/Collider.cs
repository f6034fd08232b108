namespace Stickfray.Engine;

/// <summary>Base of every collider shape. A trigger reports contacts but does not push.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>The owning entity's tag, which trigger handlers switch on ("Player", "Weapon", ...).</summary>
    public string Tag => Entity.Tag;
}
