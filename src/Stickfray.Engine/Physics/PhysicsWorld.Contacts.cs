namespace Stickfray.Engine;

// Trigger contacts: the scan after each step (PhysicsWorld.Triggers.cs) finds touching shapes; here they are folded
// into one record per collider pair (a polygon or chain has many shapes), and turned into begin / stay / end.
public sealed partial class PhysicsWorld
{
    private sealed class TriggerPair
    {
        public Collider A = null!;
        public Collider B = null!;
        public long Key;
        public int SeenStep;
        public int ActiveIndex = -1;
    }

    internal readonly struct ContactEvent
    {
        public readonly Collider A;
        public readonly Collider B;
        public readonly Entity? OwnerA;
        public readonly Entity? OwnerB;

        public ContactEvent(Collider a, Collider b)
        {
            A = a;
            B = b;
            OwnerA = a.Link?.Entity;
            OwnerB = b.Link?.Entity;
        }
    }

    private enum TriggerPhase { Begin, Stay, End }

    private readonly Dictionary<long, TriggerPair> _pairs = new();
    private readonly List<TriggerPair> _activePairs = new();
    private readonly Stack<TriggerPair> _pairPool = new();
    private readonly List<ContactEvent> _begins = new();
    private readonly List<ContactEvent> _stays = new();
    private readonly List<ContactEvent> _ends = new();

    /// <summary>Trigger pairs touching after the last step.</summary>
    public int TouchingTriggerPairs => _activePairs.Count;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void MarkTouching(TriggerPair? pair, long key, Collider a, Collider b)
    {
        if (pair == null)
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new TriggerPair();
            if (a.Id < b.Id) { pair.A = a; pair.B = b; }
            else { pair.A = b; pair.B = a; }
            pair.Key = key;
            _pairs.Add(key, pair);
            pair.ActiveIndex = _activePairs.Count;
            _activePairs.Add(pair);
            _begins.Add(new ContactEvent(pair.A, pair.B));
        }
        pair.SeenStep = _scanStep;
    }

    /// <summary>After the scan: pairs not seen again have ended; every pair still touching stays.</summary>
    private void ResolveContacts()
    {
        for (int i = _activePairs.Count - 1; i >= 0; i--)
        {
            var pair = _activePairs[i];
            if (pair.SeenStep == _scanStep) continue;
            _ends.Add(new ContactEvent(pair.A, pair.B));
            RemovePair(pair);
        }
        for (int i = 0; i < _activePairs.Count; i++)
        {
            var pair = _activePairs[i];
            _stays.Add(new ContactEvent(pair.A, pair.B));
        }
    }

    private void RemovePair(TriggerPair pair)
    {
        _pairs.Remove(pair.Key);
        int last = _activePairs.Count - 1;
        var moved = _activePairs[last];
        _activePairs[pair.ActiveIndex] = moved;
        moved.ActiveIndex = pair.ActiveIndex;
        _activePairs.RemoveAt(last);
        pair.ActiveIndex = -1;
        pair.A = null!;
        pair.B = null!;
        _pairPool.Push(pair);
    }

    /// <summary>
    /// Delivers what the last step recorded: every begin, then a stay for every touching pair, then every end.
    /// Each side hears of the pair as a <see cref="Contact"/> naming its own collider first: the behaviours on the
    /// collider's entity, and those on the entity of the rigidbody it belongs to. Destroyed or inactive entities and disabled behaviours hear nothing.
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
            DeliverTo(ev.A.Entity, phase, aSide);
            if (ev.OwnerA != null && ev.OwnerA != ev.A.Entity) DeliverTo(ev.OwnerA, phase, aSide);
            DeliverTo(ev.B.Entity, phase, bSide);
            if (ev.OwnerB != null && ev.OwnerB != ev.B.Entity) DeliverTo(ev.OwnerB, phase, bSide);
        }
    }

    private void DeliverTo(Entity entity, TriggerPhase phase, in Contact contact)
    {
        if (entity.IsDestroyed || !entity.ActiveInHierarchy) return;
        var listeners = entity.TriggerListeners;
        int hears = phase == TriggerPhase.Begin ? Behaviour.HearsBegin : phase == TriggerPhase.Stay ? Behaviour.HearsStay : Behaviour.HearsEnd;
        for (int i = 0; i < listeners.Length; i++)
        {
            var b = listeners[i];
            if (!b.Enabled || (b.TriggerCallbacks & hears) == 0) continue;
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
