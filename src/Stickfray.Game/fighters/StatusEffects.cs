using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>What lasts on a fighter for a while: power-ups, burning, and the lava's bite.</summary>
public sealed class StatusEffects
{
    private readonly Fighter _man;
    private readonly Dictionary<Buff.Type, SequenceHandle> _buffs = new();
    // One counter per power-up kind: a sequence restores and unlists its kind only if no newer one replaced it.
    private readonly int[] _buffGeneration = new int[4];
    private SequenceHandle? _burning, _lava;
    // Set while a fire or lava sequence makes its first, synchronous step, so that step cannot start a second one.
    private bool _igniting, _scalding;

    internal StatusEffects(Fighter man) => _man = man;

    /// <summary>Burning: one point a second for five seconds.</summary>
    public bool IsBurning => _igniting || _burning is { IsRunning: true };

    /// <summary>Lava hurt it less than a second ago.</summary>
    public bool LavaRecent => _scalding || _lava is { IsRunning: true };

    public bool HasBuff(Buff.Type type) => _buffs.ContainsKey(type);

    public int BuffCount => _buffs.Count;

    // ---- power-ups ----

    /// <summary>A power-up for <paramref name="time"/> seconds; a second one of a kind restarts it.</summary>
    internal void GetBuff(Buff.Type type, float time)
    {
        if (_buffs.TryGetValue(type, out var running))
        {
            running.Stop();
            _buffs.Remove(type);
        }
        int slot = (int)type & 3;
        int generation = ++_buffGeneration[slot];
        var r = _man.Run(BuffRoutine(type, time, generation));
        if (r.IsRunning) _buffs[type] = r;
        _man.PlaySound("PowerUp");
    }

    private IEnumerator<Wait> BuffRoutine(Buff.Type type, float time, int generation)
    {
        var man = _man;
        switch (type)
        {
            case Buff.Type.Power:
                man.Power = man.StartPower * CombatRules.PowerBuff;
                man.Weapon?.GetBuff();
                yield return Wait.Seconds(time);
                man.Power = man.StartPower;
                break;
            case Buff.Type.Speed:
                man.Speed = man.StartSpeed * CombatRules.SpeedBuff;
                man.JumpForce = man.StartJump * CombatRules.JumpBuff;
                yield return Wait.Seconds(time);
                man.Speed = man.StartSpeed;
                man.JumpForce = man.StartJump;
                break;
            case Buff.Type.Hp:
                // Not capped by the maximum on purpose.
                man.Health.Add(CombatRules.HpBuff);
                break;
            case Buff.Type.Size:
                man.Size = man.StartSize * CombatRules.SizeBuff;
                yield return Wait.Seconds(time);
                man.Size = man.StartSize;
                break;
        }
        if (_buffGeneration[(int)type & 3] == generation) _buffs.Remove(type);
    }

    /// <summary>Ends every power-up where it stands; the stats stay as they are.</summary>
    public void StopAllBuffs()
    {
        foreach (var kv in _buffs) kv.Value.Stop();
        _buffs.Clear();
        for (int i = 0; i < _buffGeneration.Length; i++) _buffGeneration[i]++;
    }

    /// <summary>A new set-up forgets the running power-ups; they still end and restore their stat in time.</summary>
    internal void ForgetBuffs() => _buffs.Clear();

    // ---- fire and lava ----

    /// <summary>A hit's lasting effect; fire sets the fighter burning unless it burns already.</summary>
    internal void Ignite(Fighter? author, Fighter.EffectType effect)
    {
        if (effect != Fighter.EffectType.Fire || IsBurning) return;
        _igniting = true;
        var burn = _freeBurns.Count > 0 ? _freeBurns.Pop() : new BurnCourse(this);
        var r = _man.Run(burn.Begin(author));
        _igniting = false;
        _burning = r.IsRunning ? r : null;
    }

    // Fire is set often in a fight: the ended burns come back here for the next.
    private readonly Stack<BurnCourse> _freeBurns = new(1);

    /// <summary>
    /// One burn: a flame on the body and a point of damage every period, so many times, then the flame goes out.
    /// Written out by hand so that it can be used again.
    /// </summary>
    private sealed class BurnCourse(StatusEffects owner) : IReusableSequence
    {
        private Fighter? _author;
        private Effect? _flame;
        private int _hits;
        private bool _out;

        public BurnCourse Begin(Fighter? author)
        {
            _author = author;
            _flame = null;
            _hits = -1;
            _out = true;
            return this;
        }

        public Wait Current => Wait.Seconds(CombatRules.BurnPeriod);
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var man = owner._man;
            if (_hits < 0)
            {
                _hits = 0;
                var at = man.Body ?? man.Transform;
                _flame = man.SpawnEffect("ManFired", at.Position, at.Rotation, man.Transform);
                if (_flame is { } f)
                {
                    f.ShapeScale = new Vector2(man.Size, man.Size);
                    f.EmissionRate = man.Size * 100f;
                }
            }
            if (_hits < CombatRules.BurnHits)
            {
                _hits++;
                man.GetHit(1, _author, Fighter.HitType.HitFire, Fighter.EffectType.None);
                return true;
            }
            _flame?.Destroy();
            _flame = null;
            owner._burning = null;
            return false;
        }

        public void Ended()
        {
            if (!_out) return;
            _out = false;
            _author = null;
            _flame = null;
            owner._freeBurns.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
        public void Dispose() { }
    }

    /// <summary>Lava: 5 damage and fire, at most once a second.</summary>
    internal void LavaHit()
    {
        if (LavaRecent) return;
        _scalding = true;
        var r = _man.Run(_lavaBurns.Next(this, CombatRules.LavaPeriod));
        _scalding = false;
        _lava = r.IsRunning ? r : null;
    }

    // A fighter standing in lava is hurt every second: reused steps, not a new iterator each time.
    private readonly TimedSteps<StatusEffects> _lavaBurns = new(
        static s => s._man.GetHit(CombatRules.LavaDamage, null, Fighter.HitType.Lava, Fighter.EffectType.Fire),
        static s => s._lava = null);
}
