namespace Stickfray.Engine;

// Behaviour registration and the guarded calls into game code.
public sealed partial class Scene
{
    // Every behaviour in tick order: by TickOrder, then by when it joined the scene.
    private readonly List<Behaviour> _behaviours = new();
    // Behaviours added since the last pass; they take their place in the order when the next pass starts.
    private readonly List<Behaviour> _joining = new();
    private long _joinCount;
    private readonly List<Behaviour> _awaitingFirstActive = new();
    private readonly List<Behaviour> _awaitingCreated = new();
    private int _buildDepth;
    private bool _flushingCreated;
    private bool _iteratingBehaviours;
    private bool _behavioursDirty;

    internal enum Callback : byte { Created, FirstActive, FixedTick, Frame, Destroyed, Destroying }

    internal enum TriggerPhase : byte { Begin, Stay, End }

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour b) return;
        // A behaviour added inside a callback joins the ordered list when the next pass starts.
        b.JoinIndex = _joinCount++;
        _joining.Add(b);
        _awaitingFirstActive.Add(b);
        _awaitingCreated.Add(b);
        if (_buildDepth == 0) FlushCreated();
    }

    private void FlushCreated()
    {
        // OnCreated may instantiate more; the outer flush picks those up.
        if (_flushingCreated) return;
        _flushingCreated = true;
        using var _ = EnterContextIfNeeded();
        for (int i = 0; i < _awaitingCreated.Count; i++)
        {
            var b = _awaitingCreated[i];
            if (b.CreatedCalled || b.Dead) continue;
            b.CreatedCalled = true;
            Invoke(b, Callback.Created);
        }
        _awaitingCreated.Clear();
        _flushingCreated = false;
    }

    /// <summary>True when the behaviour takes part in ticks, frames and trigger callbacks now.</summary>
    internal static bool IsLive(Behaviour b)
    {
        if (b.Dead || !b.Enabled || !b.FirstActiveCalled) return false;
        var e = b.Entity;
        return e.CachedActiveInHierarchy && !e.IsDestroyPending && !e.IsDestroyed;
    }

    /// <summary>OnFirstActive for every behaviour that is enabled and active and has not had it yet.</summary>
    private void RunFirstActive()
    {
        if (_awaitingFirstActive.Count == 0) return;
        _iteratingBehaviours = true;
        int n = _awaitingFirstActive.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _awaitingFirstActive[i];
            if (b.Dead || b.FirstActiveCalled || !b.CreatedCalled || !b.Enabled) continue;
            var e = b.Entity;
            if (!e.CachedActiveInHierarchy || e.IsDestroyPending) continue;
            b.FirstActiveCalled = true;
            Invoke(b, Callback.FirstActive);
        }
        _iteratingBehaviours = false;
        int w = 0;
        for (int i = 0; i < _awaitingFirstActive.Count; i++)
        {
            var b = _awaitingFirstActive[i];
            if (!b.Dead && !b.FirstActiveCalled) _awaitingFirstActive[w++] = b;
        }
        _awaitingFirstActive.RemoveRange(w, _awaitingFirstActive.Count - w);
    }

    private void CallAll(Callback callback)
    {
        JoinNewBehaviours();
        _iteratingBehaviours = true;
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (IsLive(b)) Invoke(b, callback);
        }
        _iteratingBehaviours = false;
    }

    /// <summary>Places the behaviours added since the last pass into the tick order (stable: equal orders keep joining order).</summary>
    private void JoinNewBehaviours()
    {
        for (int j = 0; j < _joining.Count; j++)
        {
            var b = _joining[j];
            if (b.Dead) continue;
            int order = b.CachedTickOrder = b.TickOrder;
            // Most behaviours share an order and join last: search from the end.
            int i = _behaviours.Count;
            while (i > 0 && _behaviours[i - 1].CachedTickOrder > order) i--;
            _behaviours.Insert(i, b);
        }
        _joining.Clear();
    }

    /// <summary>The live behaviours in the order they tick (for tests and diagnostics).</summary>
    public void GetTickOrder(List<Behaviour> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        JoinNewBehaviours();
        into.Clear();
        for (int i = 0; i < _behaviours.Count; i++) if (!_behaviours[i].Dead) into.Add(_behaviours[i]);
    }

    /// <summary>
    /// For the benchmarks: told the bytes each behaviour's fixed tick, trigger call and sequence step allocated
    /// (keyed by the behaviour's or the sequence's type; a trigger call that allocated also by its behaviour, phase
    /// and the other collider's tag), and each phase of the tick (keyed by its name).
    /// </summary>
    internal Action<object, long>? AllocationProbe;

    private void Invoke(Behaviour b, Callback callback)
    {
        if (AllocationProbe is { } probe && callback == Callback.FixedTick)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            InvokeNow(b, callback);
            probe(b.GetType(), GC.GetAllocatedBytesForCurrentThread() - before);
            return;
        }
        InvokeNow(b, callback);
    }

    private void InvokeNow(Behaviour b, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Created: b.OnCreated(); break;
                case Callback.FirstActive: b.OnFirstActive(); break;
                case Callback.FixedTick: b.FixedTick(); break;
                case Callback.Frame: b.Frame(); break;
                case Callback.Destroyed: b.OnDestroyed(); break;
                case Callback.Destroying: b.OnDestroying(); break;
            }
        }
        catch (Exception ex)
        {
            Report(b, CallbackName(callback), ex);
        }
    }

    private static string CallbackName(Callback c) => c switch
    {
        Callback.Created => nameof(Behaviour.OnCreated),
        Callback.FirstActive => nameof(Behaviour.OnFirstActive),
        Callback.FixedTick => nameof(Behaviour.FixedTick),
        Callback.Frame => nameof(Behaviour.Frame),
        Callback.Destroying => nameof(Behaviour.OnDestroying),
        _ => nameof(Behaviour.OnDestroyed),
    };

    /// <summary>
    /// Calls a trigger callback if the behaviour is live, catching and reporting what it throws.
    /// Physics uses this when it delivers the contacts of a step.
    /// </summary>
    internal void DeliverTrigger(Behaviour b, TriggerPhase phase, in Contact contact)
    {
        if (!IsLive(b)) return;
        if (AllocationProbe is { } probe)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            DeliverTriggerNow(b, phase, contact);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            probe(b.GetType(), bytes);
            if (bytes > 0) probe(TriggerProbeKey(b.GetType(), phase, contact.Other.Tag), bytes);
            return;
        }
        DeliverTriggerNow(b, phase, contact);
    }

    // The probe's name for a kind of trigger call, made once: "Fighter stay / Player".
    private Dictionary<(Type, TriggerPhase, string?), string>? _triggerProbeKeys;

    private string TriggerProbeKey(Type type, TriggerPhase phase, string? tag)
    {
        _triggerProbeKeys ??= new();
        if (!_triggerProbeKeys.TryGetValue((type, phase, tag), out var key))
            _triggerProbeKeys[(type, phase, tag)] = key = $"trigger: {type.Name} {phase.ToString().ToLowerInvariant()} / {tag}";
        return key;
    }

    private void DeliverTriggerNow(Behaviour b, TriggerPhase phase, in Contact contact)
    {
        try
        {
            switch (phase)
            {
                case TriggerPhase.Begin: b.OnTriggerBegin(contact); break;
                case TriggerPhase.Stay: b.OnTriggerStay(contact); break;
                default: b.OnTriggerEnd(contact); break;
            }
        }
        catch (Exception ex)
        {
            Report(b, phase == TriggerPhase.Begin ? nameof(Behaviour.OnTriggerBegin)
                : phase == TriggerPhase.Stay ? nameof(Behaviour.OnTriggerStay) : nameof(Behaviour.OnTriggerEnd), ex);
        }
    }

    /// <summary>
    /// Logs an exception thrown by game code with the component and entity it came from, and counts it.
    /// One faulty component must not stop the game.
    /// </summary>
    internal void Report(Component source, string what, Exception ex)
    {
        ExceptionCount++;
        string entity = source.Entity?.Name ?? "(no entity)";
        Log.Error($"{what} of {source.GetType().Name} on entity \"{entity}\" threw {ex.GetType().Name}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");
    }

    /// <summary>Logs and counts an exception thrown from a presentation callback (a click handler, an animation event).</summary>
    internal void ReportLoop(string what, Exception ex)
    {
        ExceptionCount++;
        Log.Error($"{what} threw {ex.GetType().Name}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");
    }
}
