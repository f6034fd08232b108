using Stickfray.Engine;

namespace Stickfray.Game;

// Trigger contacts: enemies are struck and friends passed through, props pushed and slipped through, the ground
// stood on, loose weapons taken, lava felt.
public partial class Fighter
{
    // Fighters being passed through: friends, or anyone while tackling or dead, until they are 3 units apart.
    // A fighter in a crowd passes through several others at once.
    private readonly List<Collider> _passedMen = new(16);

    public override void OnTriggerBegin(in Contact contact)
    {
        var other = contact.Other;
        switch (other.Tag)
        {
            case Tags.Fighter:
            {
                var man = FighterOf(other);
                if (man != null && Sides.IsEnemy(man, this)) Blows.Punch(man);
                break;
            }
            case Tags.Prop:
            {
                var prop = other.Entity.GetComponentInParent<Prop>();
                if (prop != null && Velocity > 0.5f && !OnTackle) Blows.Punch(prop);
                IgnoreObject(true, other);
                break;
            }
        }
    }

    private static readonly IReadOnlyList<string> StayTags = Array.AsReadOnly(new[] { Tags.Fighter, Tags.Ground, Tags.Weapon, Tags.Lava });

    /// <summary>The tags <see cref="OnTriggerStay"/> acts on.</summary>
    public override IReadOnlyList<string>? TriggerStayTags => StayTags;

    public override void OnTriggerStay(in Contact contact)
    {
        var other = contact.Other;
        switch (other.Tag)
        {
            case Tags.Fighter:
                if (!IsPassing(other))
                {
                    var man = FighterOf(other);
                    // Friends, tacklers and the dead move through fighters.
                    if (man != null && (!Sides.IsEnemy(man, this) || OnTackle || Dead)) Pass(man, other);
                }
                break;
            case Tags.Ground:
                Locomotion.SetOnGround(true);
                break;
            case Tags.Weapon:
                if (!NoTake && Weapon == null)
                {
                    var w = other.Entity.GetComponentInParent<Weapon>();
                    if (w != null) TakeWeapon(w);
                }
                break;
            case Tags.Lava:
                Status.LavaHit();
                break;
        }
    }

    public override void OnTriggerEnd(in Contact contact)
    {
        var other = contact.Other;
        switch (other.Tag)
        {
            case Tags.Ground: Locomotion.SetOnGround(false); break;
            case Tags.Prop: IgnoreObject(false, other); break;
        }
    }

    private Fighter? FighterOf(Collider c)
    {
        var man = c.Entity.GetComponentInParent<Fighter>();
        return man == this ? null : man;
    }

    /// <summary>Fighters being passed through now.</summary>
    public int PassingCount => _passedMen.Count;

    // Asked at every stay of a fighter's collider, and a fighter in a big crowd passes through many at once: the
    // list is searched by reference, not through each collider's Equals.
    private bool IsPassing(Collider col)
    {
        var passed = _passedMen;
        for (int i = 0; i < passed.Count; i++)
            if (ReferenceEquals(passed[i], col)) return true;
        return false;
    }

    /// <summary>Lets this fighter move through <paramref name="man"/> until they are 3 units apart.</summary>
    private void Pass(Fighter man, Collider col)
    {
        if (Col != null && man.Col != null) IgnoreCollision(Col, man.Col, true);
        Run(_passWatches.Take(this, man, col));
    }

    // The scene's pass watches, shared by its fighters: a crowd passes through itself all fight long, and how many
    // passes run at once in the whole crowd settles sooner than how many any one fighter runs.
    private PassWatches _passWatches = null!;

    private void ReservePassWatches()
    {
        _passWatches = Scene.Feature<PassWatches>();
        _passWatches.Join(8);
        // In a crowd a fighter runs some thirty sequences at once: passes, watches, its brain's and weapon's steps.
        Scene.ReserveSequences(_passWatches.Fighters * 32);
    }

    /// <summary>The scene's ended pass watches, for the next pass of any of its fighters.</summary>
    internal sealed class PassWatches
    {
        private readonly Stack<PassWatch> _free = new(64);
        private int _made;
        private int _fighters;

        /// <summary>Watches ready for the next passes (for tests).</summary>
        public int FreeCount => _free.Count;

        /// <summary>
        /// A fighter joins: a few watches are made for it ahead, so that the first passes of a crowd's fight make
        /// none; a game that makes fighters for every fight makes them only while it has more fighters than ever.
        /// </summary>
        public void Join(int watchesEach)
        {
            _fighters++;
            while (_made < _fighters * watchesEach)
            {
                _free.Push(new PassWatch(this));
                _made++;
            }
        }

        public void Leave() => _fighters--;

        /// <summary>The fighters of the scene now.</summary>
        public int Fighters => _fighters;

        public PassWatch Take(Fighter owner, Fighter man, Collider col)
        {
            var watch = _free.Count > 0 ? _free.Pop() : new PassWatch(this);
            watch.Begin(owner, man, col);
            return watch;
        }

        internal void Give(PassWatch watch) => _free.Push(watch);
    }

    /// <summary>
    /// The sequence of one pass: each tick, until the other fighter is gone or 3 units away; then the two collide
    /// again. Written out by hand so that it can be used again; back in the pool when the scene lets it go.
    /// </summary>
    internal sealed class PassWatch(PassWatches pool) : IReusableSequence
    {
        private Fighter _owner = null!;
        private Fighter _man = null!;
        private Collider _col = null!;
        private bool _started;
        private bool _out;

        public void Begin(Fighter owner, Fighter man, Collider col)
        {
            _owner = owner;
            _man = man;
            _col = col;
            _started = false;
            _out = true;
        }

        public Wait Current => Wait.NextFixedTick;
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var me = _owner;
            if (me == null) return false;
            if (!_started)
            {
                _started = true;
                me._passedMen.Add(_col);
            }
            if (!_man.IsGone && me.DistanceX(_man) < 3f) return true;
            if (!_man.IsGone && me.Col != null && _man.Col != null) me.IgnoreCollision(me.Col, _man.Col, false);
            me._passedMen.Remove(_col);
            return false;
        }

        public void Ended()
        {
            if (!_out) return;
            _out = false;
            _owner = null!;
            _man = null!;
            _col = null!;
            pool.Give(this);
        }

        public void Reset() => throw new NotSupportedException();
        public void Dispose() { }
    }

    /// <summary>Slips through a prop: at once in the air or tackling, after a moment when standing.</summary>
    private void IgnoreObject(bool on, Collider obj)
    {
        if (!on)
        {
            if (Col != null) IgnoreCollision(Col, obj, false);
            return;
        }
        Run(IgnoreObjectsRoutine(obj));
    }

    private IEnumerator<Wait> IgnoreObjectsRoutine(Collider obj)
    {
        yield return Wait.Seconds(OnGround && !OnTackle ? 0.25f : 0f);
        if (IsColliderGone(obj)) { SetPassing(null); yield break; }
        if (Col != null) IgnoreCollision(Col, obj, true);
        SetPassing(obj.Entity);
        while (true)
        {
            if (IsColliderGone(obj)) { SetPassing(null); yield break; }
            if (DistanceX(obj.Transform) < 2f) { yield return Wait.NextFixedTick; continue; }
            if (Col != null) IgnoreCollision(Col, obj, false);
            SetPassing(null);
            yield break;
        }
    }

    private static bool IsColliderGone(Collider c) => c.Entity == null || c.Entity.IsDestroyed;
}
