using System.Numerics;

namespace Stickfray.Engine;

/// <summary>
/// The entities of one running game, their lifecycle and the loop that drives them (see Scene.Loop.cs).
/// Structural changes requested while the loop runs callbacks are applied at the loop's safe points.
/// </summary>
public sealed partial class Scene
{
    private readonly List<Entity> _entities = new();
    private readonly Dictionary<Type, object> _features = new();

    /// <summary>A scene with a fresh game context of its own (seed 0, a fixed clock, a private data folder).</summary>
    public Scene() : this(new GameContextOptions()) { }

    /// <summary>A scene with a fresh game context built from <paramref name="options"/>.</summary>
    public Scene(GameContextOptions options)
    {
        Context = new GameContext(options, this);
    }

    internal Scene(GameContext context)
    {
        Context = context;
    }

    /// <summary>The game this scene belongs to: random source, clock, data folder, single instances.</summary>
    public GameContext Context { get; }

    public GameTime Time { get; } = new();

    public GameRandom Random => Context.Random;

    /// <summary>Every entity not yet destroyed (those pending destruction included), in creation order.</summary>
    public IReadOnlyList<Entity> Entities => _entities;

    public int EntityCount => _entities.Count;

    /// <summary>Exceptions thrown by behaviour callbacks and sequences, caught and logged by the loop.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Creates an empty entity, optionally as a child (at the parent's local origin).</summary>
    public Entity CreateEntity(string name = "Entity", Transform? parent = null)
    {
        var e = new Entity(this, name);
        _entities.Add(e);
        if (parent != null) e.Transform.SetParent(parent, false);
        return e;
    }

    /// <summary>Instantiates a template at the world origin, optionally under a parent.</summary>
    public Entity Instantiate(Template template, Transform? parent = null)
        => Instantiate(template, Vector2.Zero, 0f, parent);

    /// <summary>
    /// Builds a template's entities with the root at a world position and rotation, optionally under a parent,
    /// then calls <see cref="Behaviour.OnCreated"/> on every new behaviour. Their first tick comes at the next
    /// safe point of the loop.
    /// </summary>
    public Entity Instantiate(Template template, Vector2 position, float rotationDeg, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        using var _ = EnterContextIfNeeded();
        var root = CreateEntity(template.Name, parent);
        root.Transform.SetPositionAndRotation(position, rotationDeg);
        _buildDepth++;
        int firstCreated = _awaitingCreated.Count;
        try
        {
            template.Build(root);
        }
        catch
        {
            // A broken template leaves nothing half-built behind.
            _awaitingCreated.RemoveRange(firstCreated, _awaitingCreated.Count - firstCreated);
            _buildDepth--;
            DestroyNow(root);
            throw;
        }
        _buildDepth--;
        root.Transform.SetPositionAndRotation(position, rotationDeg);
        root.Transform.SnapInterpolationRecursive();
        if (_buildDepth == 0) FlushCreated();
        return root;
    }

    // ---- destruction ----

    /// <summary>
    /// Destroys an entity and its descendants: at once when the loop is not running callbacks, else at the
    /// loop's next safe point. From the request on, the entity gets no callbacks and is not found by tag.
    /// </summary>
    public void Destroy(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (entity.Scene != this) throw new InvalidOperationException("The entity belongs to another scene.");
        if (entity.IsDestroyed || entity.IsDestroyPending) return;
        AnnounceDestroying(entity);
        if (entity.IsDestroyed || entity.IsDestroyPending) return;
        MarkPending(entity);
        _destroyQueue.Add(entity);
        if (_loopDepth == 0 && !_applyingDestroys) ApplyDestroys();
    }

    /// <summary>Tells the entity's behaviours that it is about to go (<see cref="Behaviour.OnDestroying"/>).</summary>
    private void AnnounceDestroying(Entity e)
    {
        var comps = e.Components;
        for (int c = 0; c < comps.Count; c++)
            if (comps[c] is Behaviour b && b.CreatedCalled && !b.Dead) Invoke(b, Callback.Destroying);
    }

    /// <summary>Destroys an entity after <paramref name="delaySeconds"/> of scaled game time (applied at a safe point).</summary>
    public void Destroy(Entity entity, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (!(delaySeconds > 0f)) { Destroy(entity); return; }
        if (entity.IsDestroyed || entity.IsDestroyPending) return;
        _delayedDestroys.Add(new DelayedDestroy(entity, Time.ScaledTime + delaySeconds));
    }

    private readonly struct DelayedDestroy(Entity entity, double due)
    {
        public readonly Entity Entity = entity;
        public readonly double Due = due;
    }

    private readonly List<Entity> _destroyQueue = new();
    private readonly List<DelayedDestroy> _delayedDestroys = new();
    private readonly List<Entity> _destroyScratch = new();
    private bool _applyingDestroys;
    private bool _entitiesDirty;

    private static void MarkPending(Entity e)
    {
        e.IsDestroyPending = true;
        foreach (var c in e.Transform.Children) MarkPending(c.Entity);
    }

    private void DestroyNow(Entity e)
    {
        if (e.IsDestroyed) return;
        if (!e.IsDestroyPending)
        {
            AnnounceDestroying(e);
            if (e.IsDestroyed) return;
            if (!e.IsDestroyPending) MarkPending(e);
        }
        _destroyQueue.Add(e);
        if (!_applyingDestroys) ApplyDestroys();
    }

    /// <summary>Moves due delayed destroys into the queue (scaled time).</summary>
    private void CollectDueDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        double now = Time.ScaledTime;
        int w = 0;
        for (int i = 0; i < _delayedDestroys.Count; i++)
        {
            var d = _delayedDestroys[i];
            if (d.Entity.IsDestroyed) continue;
            if (d.Due <= now + WaitSlack)
            {
                if (!d.Entity.IsDestroyPending)
                {
                    AnnounceDestroying(d.Entity);
                    if (d.Entity.IsDestroyed || d.Entity.IsDestroyPending) continue;
                    MarkPending(d.Entity);
                    _destroyQueue.Add(d.Entity);
                }
                continue;
            }
            _delayedDestroys[w++] = d;
        }
        _delayedDestroys.RemoveRange(w, _delayedDestroys.Count - w);
    }

    /// <summary>Applies queued destroys: OnDestroyed, then OnDetached, for the whole subtree of each.</summary>
    private void ApplyDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        _applyingDestroys = true;
        // Callbacks below may queue more destroys: the index loop picks them up.
        for (int q = 0; q < _destroyQueue.Count; q++)
        {
            var root = _destroyQueue[q];
            if (root.IsDestroyed) continue;
            _destroyScratch.Clear();
            CollectSubtree(root, _destroyScratch);
            for (int i = 0; i < _destroyScratch.Count; i++)
            {
                var e = _destroyScratch[i];
                var comps = e.Components;
                for (int c = 0; c < comps.Count; c++)
                    if (comps[c] is Behaviour b && b.CreatedCalled) Invoke(b, Callback.Destroyed);
            }
            for (int i = 0; i < _destroyScratch.Count; i++)
            {
                var e = _destroyScratch[i];
                var comps = e.Components;
                for (int c = 0; c < comps.Count; c++) InvokeDetached(comps[c]);
                e.IsDestroyed = true;
                for (int c = 0; c < comps.Count; c++)
                    if (comps[c] is Behaviour b) { b.Dead = true; _behavioursDirty = true; }
            }
            root.Transform.DetachFromParentForDestroy();
            HierarchyVersion++;
            _entitiesDirty = true;
        }
        _destroyQueue.Clear();
        _applyingDestroys = false;
        EndSequencesOfDeadOwners();
        if (!_iteratingBehaviours) CompactDead();
    }

    private static void CollectSubtree(Entity e, List<Entity> into)
    {
        if (e.IsDestroyed) return;
        into.Add(e);
        var ch = e.Transform.Children;
        for (int i = 0; i < ch.Count; i++) CollectSubtree(ch[i].Entity, into);
    }

    private void CompactDead()
    {
        if (_entitiesDirty)
        {
            int w = 0;
            for (int i = 0; i < _entities.Count; i++)
                if (!_entities[i].IsDestroyed) _entities[w++] = _entities[i];
            _entities.RemoveRange(w, _entities.Count - w);
            _entitiesDirty = false;
        }
        if (_behavioursDirty)
        {
            CompactBehaviours(_behaviours);
            CompactBehaviours(_joining);
            CompactBehaviours(_awaitingFirstActive);
            _behavioursDirty = false;
        }
    }

    private static void CompactBehaviours(List<Behaviour> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].Dead) list[w++] = list[i];
        list.RemoveRange(w, list.Count - w);
    }

    // ---- finding ----

    /// <summary>The first active, not destroyed entity with the tag, or null.</summary>
    public Entity? FindWithTag(string tag)
    {
        for (int i = 0; i < _entities.Count; i++)
        {
            var e = _entities[i];
            if (IsFindable(e) && e.CompareTag(tag)) return e;
        }
        return null;
    }

    /// <summary>Clears <paramref name="into"/> and fills it with every active, not destroyed entity with the tag.</summary>
    public int FindAllWithTag(string tag, List<Entity> into)
    {
        into.Clear();
        for (int i = 0; i < _entities.Count; i++)
        {
            var e = _entities[i];
            if (IsFindable(e) && e.CompareTag(tag)) into.Add(e);
        }
        return into.Count;
    }

    /// <summary>The first active, not destroyed entity with the name, or null.</summary>
    public Entity? FindByName(string name)
    {
        for (int i = 0; i < _entities.Count; i++)
        {
            var e = _entities[i];
            if (IsFindable(e) && e.Name == name) return e;
        }
        return null;
    }

    /// <summary>Clears <paramref name="into"/> and fills it with the components of type T on active, not destroyed entities.</summary>
    public int FindAll<T>(List<T> into) where T : class
    {
        into.Clear();
        for (int i = 0; i < _entities.Count; i++)
        {
            var e = _entities[i];
            if (!IsFindable(e)) continue;
            var comps = e.Components;
            for (int c = 0; c < comps.Count; c++)
                if (comps[c] is T t) into.Add(t);
        }
        return into.Count;
    }

    private static bool IsFindable(Entity e) => !e.IsDestroyed && !e.IsDestroyPending && e.CachedActiveInHierarchy;

    // ---- per-scene subsystem state ----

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

    // ---- notifications from entities ----

    internal void OnActiveChanged(Entity entity) => RefreshActive(entity);

    internal void OnParentChanged(Entity entity)
    {
        HierarchyVersion++;
        RefreshActive(entity);
    }

    /// <summary>Changes whenever a component is added, an entity moves to another parent or a subtree is destroyed.</summary>
    internal int HierarchyVersion;

    /// <summary>Changes whenever an entity's tag changes.</summary>
    internal int TagVersion;

    /// <summary>What trigger stays depend on (components, parents, tags): changes when any of them does.</summary>
    internal long StayVersion => ((long)HierarchyVersion << 32) ^ (uint)TagVersion;

    private readonly Dictionary<string, int> _tagIds = new(StringComparer.Ordinal);

    /// <summary>
    /// One bit per tag seen in this scene, for filters of tags (trigger stays); tags past the 63rd share the
    /// last bit, so a filter may let one of them through that it did not ask for, never the other way round.
    /// </summary>
    internal ulong TagBit(string tag)
    {
        if (!_tagIds.TryGetValue(tag, out int id))
        {
            id = _tagIds.Count;
            _tagIds.Add(tag, id);
        }
        return 1UL << Math.Min(id, 63);
    }

    internal void OnLayerChanged(Entity entity)
    {
        var comps = entity.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            try { c.OnLayerChanged(entity.Layer); }
            catch (Exception ex) { Report(c, "OnLayerChanged", ex); }
        }
    }

    private void RefreshActive(Entity e)
    {
        bool now = e.ComputeActiveInHierarchy();
        if (now == e.CachedActiveInHierarchy) return;
        e.CachedActiveInHierarchy = now;
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            try { c.OnActiveChanged(now); }
            catch (Exception ex) { Report(c, "OnActiveChanged", ex); }
        }
        var ch = e.Transform.Children;
        for (int i = 0; i < ch.Count; i++) RefreshActive(ch[i].Entity);
    }

    private void InvokeDetached(Component c)
    {
        try { c.OnDetached(); }
        catch (Exception ex) { Report(c, "OnDetached", ex); }
    }
}
