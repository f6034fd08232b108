namespace Stickfray.Engine;

/// <summary>An object of the scene: a name, a tag, a physics layer, an active flag, a transform and components.</summary>
public sealed class Entity
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    // Kept up to date by the scene on SetActive and re-parenting, so the per-tick checks do not walk the hierarchy.
    internal bool CachedActiveInHierarchy = true;

    internal Entity(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }

    private string _tag = "Untagged";
    private string? _tagBitOf;
    private ulong _tagBit;

    public string Tag
    {
        get => _tag;
        set
        {
            if (string.Equals(_tag, value, StringComparison.Ordinal)) return;
            _tag = value;
            Scene.TagVersion++;
        }
    }

    /// <summary>The tag's bit in the scene (<see cref="Scene.TagBit"/>), for the trigger stays' filters.</summary>
    internal ulong TagBit
    {
        get
        {
            if (!ReferenceEquals(_tagBitOf, _tag))
            {
                _tagBit = Scene.TagBit(_tag);
                _tagBitOf = _tag;
            }
            return _tagBit;
        }
    }

    /// <summary>Physics layer number, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            LayerMask.CheckLayer(value);
            if (_layer == value) return;
            _layer = value;
            Scene.OnLayerChanged(this);
        }
    }

    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    // The behaviours that override a trigger callback, rebuilt when a component is added (none is ever removed).
    private Behaviour[] _triggerListeners = Array.Empty<Behaviour>();
    private int _triggerListenersOf = 0;
    private ulong _stayTagMask;

    internal Behaviour[] TriggerListeners
    {
        get
        {
            if (_triggerListenersOf != _components.Count)
            {
                int n = 0;
                foreach (var c in _components)
                    if (c is Behaviour b && b.TriggerCallbacks != 0) n++;
                var list = n == 0 ? Array.Empty<Behaviour>() : new Behaviour[n];
                n = 0;
                ulong stays = 0;
                foreach (var c in _components)
                {
                    if (c is not Behaviour b || b.TriggerCallbacks == 0) continue;
                    list[n++] = b;
                    if ((b.TriggerCallbacks & Behaviour.HearsStay) != 0) stays |= b.StayTagMask;
                }
                _triggerListeners = list;
                _stayTagMask = stays;
                _triggerListenersOf = _components.Count;
            }
            return _triggerListeners;
        }
    }

    /// <summary>The tag bits whose stays some behaviour on this entity acts on.</summary>
    internal ulong StayTagMask
    {
        get
        {
            _ = TriggerListeners;
            return _stayTagMask;
        }
    }

    /// <summary>True once destruction has been applied; a destroyed entity is never revived.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a destroy request and the safe point that applies it.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active, and not destroyed.</summary>
    public bool ActiveInHierarchy => CachedActiveInHierarchy && !IsDestroyed;

    internal bool ComputeActiveInHierarchy()
    {
        var parent = Transform.Parent;
        return _activeSelf && (parent == null || parent.Entity.CachedActiveInHierarchy);
    }

    /// <summary>
    /// Turns the entity on or off; components of it and its descendants whose hierarchy state changes get
    /// <see cref="Component.OnActiveChanged"/>.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        Scene.OnActiveChanged(this);
    }

    /// <summary>Creates an empty child entity at the local origin.</summary>
    public Entity CreateChild(string name) => Scene.CreateEntity(name, Transform);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Entity != null) throw new InvalidOperationException("The component already belongs to an entity.");
        if (IsDestroyed) throw new InvalidOperationException($"Entity \"{Name}\" is destroyed.");
        component.Attach(this);
        _components.Add(component);
        Scene.HierarchyVersion++;
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t) into.Add(t);
    }

    /// <summary>This entity first, then its descendants depth-first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Entity.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        GetComponents(into);
        foreach (var child in Transform.Children)
            child.Entity.GetComponentsInChildren(into);
    }

    // The last two answers of GetComponentInParent, good while the scene's hierarchy has not changed: trigger
    // handlers ask the fighter behind a collider for every contact of a crowd.
    private int _lookupVersion = -1;
    private Type? _lookupType0, _lookupType1;
    private object? _lookup0, _lookup1;
    private bool _lookupNext;

    /// <summary>This entity first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        var type = typeof(T);
        int version = Scene.HierarchyVersion;
        if (_lookupVersion == version)
        {
            if (_lookupType0 == type) return (T?)_lookup0;
            if (_lookupType1 == type) return (T?)_lookup1;
        }
        else
        {
            _lookupVersion = version;
            _lookupType0 = _lookupType1 = null;
            _lookup0 = _lookup1 = null;
        }
        T? found = null;
        for (var t = Transform; t != null && found == null; t = t.Parent) found = t.Entity.GetComponent<T>();
        if (_lookupNext) { _lookupType1 = type; _lookup1 = found; }
        else { _lookupType0 = type; _lookup0 = found; }
        _lookupNext = !_lookupNext;
        return found;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public override string ToString() => Name;
}
