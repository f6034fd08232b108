namespace Stickfray.Engine;

/// <summary>
/// Base of the game's components. The scene calls, in order: <see cref="OnCreated"/> when the entity is
/// instantiated, <see cref="OnFirstActive"/> before the first tick or frame in which it is active, then
/// <see cref="FixedTick"/> every physics step and <see cref="Frame"/> every rendered frame, and the trigger
/// callbacks after each physics step. OnCreated comes even when the entity starts inactive; for a template it
/// comes once the whole tree is built, so siblings and children can be looked up there.
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>A disabled behaviour gets no ticks, frames or trigger callbacks; its sequences go on.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Where this behaviour ticks among the others: lower first; equal orders tick in the order they joined the
    /// scene. Read once, when the behaviour joins. Frames and ticks both follow it.
    /// </summary>
    public virtual int TickOrder => 0;

    internal int CachedTickOrder;
    internal long JoinIndex;

    internal bool CreatedCalled;
    internal bool FirstActiveCalled;

    // Set when the entity is destroyed; the scene drops the behaviour from its lists at the next safe point.
    internal bool Dead;

    public virtual void OnCreated() { }
    public virtual void OnFirstActive() { }
    public virtual void FixedTick() { }
    public virtual void Frame() { }
    /// <summary>One of this behaviour's colliders (<see cref="Contact.Own"/>) began touching another.</summary>
    public virtual void OnTriggerBegin(in Contact contact) { }

    /// <summary>
    /// Called after every step for each pair that still touches, whose other collider's tag is one of
    /// <see cref="TriggerStayTags"/>.
    /// </summary>
    public virtual void OnTriggerStay(in Contact contact) { }

    /// <summary>
    /// The tags of the colliders whose stays this behaviour acts on; null (the default) hears them all. A crowd
    /// touches hundreds of pairs every step, and most of them mean nothing to most behaviours. Read once, when
    /// the behaviour first hears of a contact.
    /// </summary>
    public virtual IReadOnlyList<string>? TriggerStayTags => null;

    private ulong _stayTagMask;
    private bool _stayTagMaskKnown;

    /// <summary>The scene's tag bits of <see cref="TriggerStayTags"/> (every bit for null).</summary>
    internal ulong StayTagMask
    {
        get
        {
            if (_stayTagMaskKnown) return _stayTagMask;
            var tags = TriggerStayTags;
            ulong mask = tags == null ? ulong.MaxValue : 0UL;
            if (tags != null)
                for (int i = 0; i < tags.Count; i++) mask |= Scene.TagBit(tags[i]);
            _stayTagMask = mask;
            _stayTagMaskKnown = true;
            return mask;
        }
    }

    public virtual void OnTriggerEnd(in Contact contact) { }

    internal const int HearsBegin = 1, HearsStay = 2, HearsEnd = 4;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> Hears = new();
    private int _hears = -1;

    /// <summary>Which trigger callbacks this kind of behaviour overrides: the others need not be called.</summary>
    internal int TriggerCallbacks
    {
        get
        {
            if (_hears < 0) _hears = Hears.GetOrAdd(GetType(), static t => Overrides(t, nameof(OnTriggerBegin), HearsBegin)
                | Overrides(t, nameof(OnTriggerStay), HearsStay) | Overrides(t, nameof(OnTriggerEnd), HearsEnd));
            return _hears;
        }
    }

    private static int Overrides(Type t, string name, int bit)
        => t.GetMethod(name, new[] { typeof(Contact).MakeByRefType() })?.DeclaringType == typeof(Behaviour) ? 0 : bit;

    /// <summary>
    /// Starts a timed sequence owned by this behaviour; it first runs up to its first wait at once,
    /// and dies with the entity.
    /// </summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> routine) => Scene.StartSequence(this, routine);

    /// <summary>Stops every sequence this behaviour started.</summary>
    public void StopAllSequences() => Scene.StopSequencesOf(this);

    /// <summary>Called once when the entity is destroyed, before the components are detached.</summary>
    public virtual void OnDestroyed() { }

    /// <summary>
    /// Called once when the destroy of this behaviour's entity is asked for (or, delayed, comes due), before the
    /// entity and its descendants are marked: a child that should outlive it (a pooled object attached to it)
    /// can still be moved elsewhere. Only the behaviours of the entity destroyed are told, not its descendants'.
    /// </summary>
    public virtual void OnDestroying() { }
}
