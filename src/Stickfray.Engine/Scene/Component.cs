namespace Stickfray.Engine;

/// <summary>
/// Anything attached to an entity. Components never read their siblings in a constructor:
/// use <see cref="Behaviour.OnCreated"/> for that.
/// </summary>
public abstract class Component
{
    private Entity? _entity;

    /// <summary>The owning entity; null only before the component is added.</summary>
    public Entity Entity => _entity!;
    public Transform Transform => Entity.Transform;
    public Scene Scene => Entity.Scene;

    internal void Attach(Entity entity)
    {
        _entity = entity;
        OnAttached();
    }

    /// <summary>Called once when added to an entity, before the scene learns of it.</summary>
    protected virtual void OnAttached() { }

    /// <summary>Called by the scene when its entity is destroyed (the component is gone after this).</summary>
    protected internal virtual void OnDetached() { }

    /// <summary>Called when the entity becomes active or inactive in the hierarchy (also through an ancestor).</summary>
    protected internal virtual void OnActiveChanged(bool activeInHierarchy) { }

    /// <summary>Called when the entity's physics layer changes.</summary>
    protected internal virtual void OnLayerChanged(int layer) { }

    public override string ToString() => _entity == null ? GetType().Name : $"{GetType().Name} on {_entity.Name}";
}
