namespace Stickfray.Engine;

// Trigger contacts: the scan after each step (PhysicsWorld.Triggers.cs) finds touching shapes; here they are folded
// into one record per collider pair (a polygon or chain has many shapes), and turned into begin / stay / end. Each
// collider keeps the pairs it is in, so finding a pair is a look through a few of them, not a table lookup.
public sealed partial class PhysicsWorld
{
    internal sealed class TriggerPair
    {
        // A is the collider made first.
        public Collider A = null!;
        public Collider B = null!;
        public int SeenStep;
        public int ActiveIndex = -1;
        public int IndexInA = -1;
        public int IndexInB = -1;
    }

    internal readonly struct ContactEvent
    {
        public readonly Collider A;
        public readonly Collider B;
        public readonly Entity? OwnerA;
        public readonly Entity? OwnerB;
        // For a stay: which sides act on it (the other sides' behaviours do nothing with a stay of that tag).
        public readonly bool ToA;
        public readonly bool ToB;

        public ContactEvent(Collider a, Collider b, bool toA = true, bool toB = true)
        {
            A = a;
            B = b;
            OwnerA = a.Link?.Entity;
            OwnerB = b.Link?.Entity;
            ToA = toA;
            ToB = toB;
        }
    }

    private enum TriggerPhase { Begin, Stay, End }

    // Sized for a 40-fighter battle's crowd (some 600 touching pairs), so that play never grows them.
    private readonly List<TriggerPair> _activePairs = new(1024);
    private readonly Stack<TriggerPair> _pairPool = new(1024);
    private readonly List<ContactEvent> _begins = new(256);
    private readonly List<ContactEvent> _stays = new(1024);
    private readonly List<ContactEvent> _ends = new(256);

    /// <summary>Trigger pairs touching after the last step.</summary>
    public int TouchingTriggerPairs => _activePairs.Count;

    /// <summary>The pair of the two colliders if they touched at the last step, or null.</summary>
    private static TriggerPair? FindPair(Collider a, Collider b)
    {
        if (a.PairCount > b.PairCount) (a, b) = (b, a);
        var others = a.PairOthers;
        int n = a.PairCount;
        for (int i = 0; i < n; i++)
            if (ReferenceEquals(others[i], b)) return a.Pairs[i];
        return null;
    }

    private void Link(Collider c, Collider other, TriggerPair pair, out int index)
    {
        index = c.PairCount;
        // A fighter's trigger touches a dozen others in a crowd, a few dozen in a dense one.
        if (index == c.Pairs.Length) ResizePairs(c, Math.Max(MinPairArray, index * 2));
        c.Pairs[index] = pair;
        c.PairOthers[index] = other;
        c.PairCount = index + 1;
    }

    private const int MinPairArray = 16;

    // A collider's pair arrays by size (16, 32, 64, ...): a collider whose crowd thins gives its large ones back for
    // the next that needs them, so a crowd moving about the arena stops allocating once each size has been needed.
    private readonly List<Stack<(TriggerPair[] Pairs, Collider[] Others)>> _pairArrays = new();

    private void ResizePairs(Collider c, int size)
    {
        int sizeClass = System.Numerics.BitOperations.Log2((uint)(size / MinPairArray));
        while (_pairArrays.Count <= sizeClass) _pairArrays.Add(new Stack<(TriggerPair[], Collider[])>(8));
        var free = _pairArrays[sizeClass];
        var (pairs, others) = free.Count > 0 ? free.Pop() : (new TriggerPair[size], new Collider[size]);
        int n = c.PairCount;
        Array.Copy(c.Pairs, pairs, n);
        Array.Copy(c.PairOthers, others, n);
        if (c.Pairs.Length >= MinPairArray)
        {
            Array.Clear(c.Pairs);
            Array.Clear(c.PairOthers);
            _pairArrays[System.Numerics.BitOperations.Log2((uint)(c.Pairs.Length / MinPairArray))].Push((c.Pairs, c.PairOthers));
        }
        c.Pairs = pairs;
        c.PairOthers = others;
    }

    private void GiveBackPairs(Collider c)
    {
        if (c.Pairs.Length < MinPairArray) return;
        Array.Clear(c.Pairs);
        Array.Clear(c.PairOthers);
        _pairArrays[System.Numerics.BitOperations.Log2((uint)(c.Pairs.Length / MinPairArray))].Push((c.Pairs, c.PairOthers));
        c.Pairs = Array.Empty<TriggerPair>();
        c.PairOthers = Array.Empty<Collider>();
    }

    private void MarkTouching(TriggerPair? pair, Collider a, Collider b)
    {
        if (pair == null)
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new TriggerPair();
            if (a.Id < b.Id) { pair.A = a; pair.B = b; }
            else { pair.A = b; pair.B = a; }
            Link(pair.A, pair.B, pair, out pair.IndexInA);
            Link(pair.B, pair.A, pair, out pair.IndexInB);
            pair.ActiveIndex = _activePairs.Count;
            _activePairs.Add(pair);
            _begins.Add(new ContactEvent(pair.A, pair.B));
        }
        pair.SeenStep = _scanStep;
    }

    /// <summary>
    /// After the scan: pairs not seen again have ended; every pair still touching stays, heard by the sides whose
    /// behaviours act on a stay of the other side's tag.
    /// </summary>
    private void ResolveContacts()
    {
        for (int i = _activePairs.Count - 1; i >= 0; i--)
        {
            var pair = _activePairs[i];
            if (pair.SeenStep == _scanStep) continue;
            _ends.Add(new ContactEvent(pair.A, pair.B));
            RemovePair(pair);
        }
        long version = _scene?.StayVersion ?? 0;
        for (int i = 0; i < _activePairs.Count; i++)
        {
            var pair = _activePairs[i];
            var a = pair.A;
            var b = pair.B;
            if (a.StayVersion != version) RefreshStays(a, version);
            if (b.StayVersion != version) RefreshStays(b, version);
            bool toA = (a.StayHears & b.StayTagBit) != 0, toB = (b.StayHears & a.StayTagBit) != 0;
            if (toA || toB) _stays.Add(new ContactEvent(a, b, toA, toB));
        }
    }

    private static void RefreshStays(Collider c, long version)
    {
        var entity = c.Entity;
        c.StayTagBit = entity.TagBit;
        ulong hears = entity.StayTagMask;
        var owner = c.Link?.Entity;
        if (owner != null && owner != entity) hears |= owner.StayTagMask;
        c.StayHears = hears;
        c.StayVersion = version;
    }

    private void RemovePair(TriggerPair pair)
    {
        int last = _activePairs.Count - 1;
        var moved = _activePairs[last];
        _activePairs[pair.ActiveIndex] = moved;
        moved.ActiveIndex = pair.ActiveIndex;
        _activePairs.RemoveAt(last);
        Unlink(pair.A, pair, pair.IndexInA);
        Unlink(pair.B, pair, pair.IndexInB);
        pair.ActiveIndex = pair.IndexInA = pair.IndexInB = -1;
        pair.A = null!;
        pair.B = null!;
        _pairPool.Push(pair);
    }

    /// <summary>Takes the pair out of one collider's list, keeping the moved pair's place up to date.</summary>
    private void Unlink(Collider c, TriggerPair pair, int index)
    {
        var list = c.Pairs;
        var others = c.PairOthers;
        int last = c.PairCount - 1;
        var moved = list[last];
        list[index] = moved;
        others[index] = others[last];
        if (moved != pair)
        {
            if (moved.A == c) moved.IndexInA = index;
            else moved.IndexInB = index;
        }
        list[last] = null!;
        others[last] = null!;
        c.PairCount = last;
        // Halved at a quarter full, so that a pair coming and going at the edge does not move the arrays each time;
        // the places of the pairs kept are unchanged. A collider that touches nothing gives its arrays back: the
        // props, pickups and fighters a campaign makes fight after fight then take them over.
        if (last == 0) GiveBackPairs(c);
        else if (list.Length > MinPairArray && last <= list.Length / 4) ResizePairs(c, list.Length / 2);
    }

    /// <summary>
    /// Delivers what the last step recorded: every begin, then a stay for every touching pair, then every end.
    /// Each side hears of the pair as a <see cref="Contact"/> naming its own collider first: the behaviours on the
    /// collider's entity, and those on the entity of the rigidbody it belongs to. Destroyed or inactive entities and
    /// disabled behaviours hear nothing; a behaviour hears the stays of the tags it acts on
    /// (<see cref="Behaviour.TriggerStayTags"/>).
    /// </summary>
    internal void DeliverContacts()
    {
        Deliver(_begins, TriggerPhase.Begin);
        Deliver(_stays, TriggerPhase.Stay);
        Deliver(_ends, TriggerPhase.End);
        _begins.Clear();
        _stays.Clear();
        _ends.Clear();
    }

    private void Deliver(List<ContactEvent> events, TriggerPhase phase)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            var aSide = new Contact(ev.A, ev.B);
            var bSide = new Contact(ev.B, ev.A);
            if (ev.ToA)
            {
                DeliverTo(ev.A.Entity, phase, aSide);
                if (ev.OwnerA != null && ev.OwnerA != ev.A.Entity) DeliverTo(ev.OwnerA, phase, aSide);
            }
            if (ev.ToB)
            {
                DeliverTo(ev.B.Entity, phase, bSide);
                if (ev.OwnerB != null && ev.OwnerB != ev.B.Entity) DeliverTo(ev.OwnerB, phase, bSide);
            }
        }
    }

    private void DeliverTo(Entity entity, TriggerPhase phase, in Contact contact)
    {
        if (entity.IsDestroyed || !entity.ActiveInHierarchy) return;
        var listeners = entity.TriggerListeners;
        int hears = phase == TriggerPhase.Begin ? Behaviour.HearsBegin : phase == TriggerPhase.Stay ? Behaviour.HearsStay : Behaviour.HearsEnd;
        ulong tag = phase == TriggerPhase.Stay ? contact.Other.Entity.TagBit : 0UL;
        for (int i = 0; i < listeners.Length; i++)
        {
            var b = listeners[i];
            if (!b.Enabled || (b.TriggerCallbacks & hears) == 0) continue;
            if (phase == TriggerPhase.Stay && (b.StayTagMask & tag) == 0) continue;
            if (_scene != null)
            {
                _scene.DeliverTrigger(b, phase switch
                {
                    TriggerPhase.Begin => Scene.TriggerPhase.Begin,
                    TriggerPhase.Stay => Scene.TriggerPhase.Stay,
                    _ => Scene.TriggerPhase.End,
                }, contact);
            }
            else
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
                catch (Exception e)
                {
                    CallbackExceptions++;
                    Log.Error($"{b.GetType().Name}.OnTrigger{phase} on '{entity.Name}' failed: {e}");
                }
            }
            if (entity.IsDestroyed) return;
        }
    }
}
