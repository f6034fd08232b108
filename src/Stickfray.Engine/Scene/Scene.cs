namespace Stickfray.Engine;

/// <summary>Holds entities, runs the loop. (Skeleton: fleshed out with the engine core.)</summary>
public sealed partial class Scene
{
    private readonly List<Entity> _entities = new();

    public IReadOnlyList<Entity> Entities => _entities;

    public Entity CreateEntity(string name = "Entity", Transform? parent = null)
    {
        var e = new Entity(this, name);
        if (parent != null) e.Transform.SetParent(parent, false);
        _entities.Add(e);
        return e;
    }

    private readonly Dictionary<Type, object> _features = new();

    /// <summary>
    /// A per-scene service of a subsystem (a renderer registry, the audio mixer, ...), created on first use.
    /// Lets each subsystem keep its own lists without the scene knowing about it.
    /// </summary>
    public T Feature<T>() where T : class, new()
    {
        if (!_features.TryGetValue(typeof(T), out var f))
        {
            f = new T();
            _features[typeof(T)] = f;
        }
        return (T)f;
    }

    internal SequenceHandle StartSequence(Behaviour owner, IEnumerator<Wait> routine) => throw new NotImplementedException();

    internal void OnComponentAdded(Component component) { }

    internal void OnActiveChanged(Entity entity) { }
}
