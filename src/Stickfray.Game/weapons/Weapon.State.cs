using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// Held, flying and lying; the per-tick look; the recently-hit list; fire and size changes; effects.
public abstract partial class Weapon
{
    /// <summary>Fighters hit or blocked recently: safe from this weapon until their delay ends.</summary>
    private readonly List<Fighter> _prevAttack = new(16);
    private Fighter.EffectType _prevEffect;
    private bool _sizingUp;
    private SequenceHandle? _sizeUp, _fire;
    private Effect? _fireEffect;

    private GameRandom _random = null!;
    private EffectSpawner? _effects;
    private GameData? _data;

    public override int TickOrder => TickOrders.Weapons;

    public override void OnCreated()
    {
        _random = Scene.Context.Random;
        _effects = Scene.Context.Get<EffectSpawner>();
        _data = Scene.Context.Get<GameData>();
    }

    public override void OnFirstActive()
    {
        _effects ??= Scene.Context.Get<EffectSpawner>();
        _data ??= Scene.Context.Get<GameData>();
        _prevAttack.Clear();
        if (Trail != null) Trail.MinVertexDistance = 0.01f;
        OnStart();
    }

    protected GameRandom Random => _random;

    protected SequenceHandle Run(IEnumerator<Wait> routine) => StartSequence(routine);

    /// <summary>Fighters safe from this weapon for now (hit or blocked a moment ago).</summary>
    public bool RecentlyHit(Fighter man) => _prevAttack.Contains(man);

    public bool IsFiring => _fire is { IsRunning: true };

    /// <summary>The sprite's height times the weapon's x scale.</summary>
    public float Length() => (Renderer?.Sprite?.Size.Y ?? 0f) * MathF.Abs(Transform.LocalScale.X);

    /// <summary>The tip.</summary>
    public Vector2 EffectPos() => Transform.Position + Transform.Up * Length();

    /// <summary>The way the blade sweeps.</summary>
    public Vector2 RightDir() => Transform.Right * Right * (Rotation > 0f ? -1f : 1f);

    public float SqrtRotation() => WeaponRules.SqrtRotation(Rotation);

    public bool CanAttack(Fighter? man)
        => man != null && Owner != null && Sides.IsEnemy(man, Owner) && !_prevAttack.Contains(man) && !Owner.Punched && !man.OnTackle;

    // A held weapon takes its holder's state: how fast it runs and turns its arm, how strong it is now.
    private void TakeAttackInfo(Fighter owner) => GetAttackInfo(owner.Velocity, owner.RotationSpeed, CombatRules.PowerRatio(owner.Power, owner.StartPower));

    private void GetAttackInfo(float speed, float rotation, float power)
    {
        this.Speed = speed;
        this.Rotation = rotation;
        this.Power = power;
        Right = Transform.Up.X > 0f ? 1 : -1;
    }

    private void TakeInto(Fighter owner, Transform arm)
    {
        Owner = owner;
        NoAttack = false;
        IsHeld = true;
        // A weapon caught in flight is held, not flying: else touching the ground would stick it in the hand.
        IsFlying = false;
        Transform.SetParent(arm, false);
        Transform.LocalPosition = Vector2.Zero;
        Transform.LocalRotation = 0f;
        if (Rig != null)
        {
            Rig.Velocity = Vector2.Zero;
            Rig.AngularVelocity = 0f;
            Rig.BodyType = RigidbodyType.Kinematic;
        }
        SizeUpWeapon(WeaponRules.HeldScale(owner.Size));
        SetHandle(false);
    }

    public override void FixedTick()
    {
        if (IsHeld && Owner != null && Owner.Weapon == this) TakeAttackInfo(Owner);
        if (IsFlying && Kind.FacesFlight && Rig != null)
        {
            // A flying lance points along its path.
            var dir = CombatRules.SafeNormalize(Rig.Velocity);
            if (dir != Vector2.Zero) Transform.Up = CombatRules.Ease(Transform.Up, dir, 0.1f);
        }
        if (!_sizingUp)
        {
            var s = Transform.LocalScale;
            s.X = Transform.Up.X < 0f ? -MathF.Abs(s.X) : MathF.Abs(s.X);
            Transform.LocalScale = s;
        }
        if (Owner == null) Power = 1f;
        if (Trail != null)
        {
            SetTrail(Trail, IsHeld || IsFlying);
            var colour = _data == null ? Color.White : Power > 1f ? _data.WeaponRedTrail : _data.WeaponTrail;
            Trail.StartColor = colour;
            Trail.EndColor = GameData.ClearColor(colour);
            float bodySpeed = Rig?.Velocity.Length() ?? 0f;
            Trail.Time = GameMath.LerpUnclamped(Trail.Time, WeaponRules.TrailTimeTarget(Rotation, bodySpeed, Speed), 0.1f);
        }
        OnFixedUpdate();
    }

    // A trail switched back on starts afresh instead of joining to where it was switched off.
    private static void SetTrail(TrailRenderer trail, bool on)
    {
        if (trail.Enabled == on) return;
        if (!on) trail.Clear();
        trail.Enabled = on;
        trail.Emitting = on;
    }

    /// <summary>Shields <paramref name="man"/> from this weapon for <paramref name="time"/> seconds; never prolongs a running one.</summary>
    public void DelayAttack(Fighter man, float time)
    {
        if (_prevAttack.Contains(man)) return;
        _shields ??= Scene.Feature<Shields>().Steps;
        Run(_shields.Next((this, man), time));
    }

    // Every landed blow shields its victim a moment: the shields are reused steps, not a new iterator a hit; the
    // scene's, shared by its weapons, so that they stop being made once the crowd's busiest moment has passed.
    private TimedSteps<(Weapon Weapon, Fighter Man)>? _shields;

    /// <summary>The scene's shield steps.</summary>
    internal sealed class Shields
    {
        public readonly TimedSteps<(Weapon Weapon, Fighter Man)> Steps =
            new(static s => s.Weapon._prevAttack.Add(s.Man), static s => s.Weapon._prevAttack.Remove(s.Man));
    }

    /// <summary>Knocked out of a hand or ejected from a box: flies off spinning, harmless.</summary>
    public void ThrowOut()
    {
        LetGo();
        var random = _random;
        if (Rig != null)
        {
            Rig.CenterOfMass = new Vector2(0f, Length() * 0.5f);
            float root = WeaponRules.RootWeight(Weight);
            Rig.AngularVelocity += random.Range(360, 720) / root;
            var kick = CombatRules.SafeNormalize(new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)));
            Rig.Velocity += kick * 5f / root;
        }
        SetHandle(true);
    }

    /// <summary>Let go without a kick.</summary>
    public void FreeFall()
    {
        LetGo();
        SetHandle(true);
    }

    private void LetGo()
    {
        NoAttack = true;
        IsHeld = false;
        IsFlying = true;
        if (Rig != null)
        {
            Rig.BodyType = RigidbodyType.Dynamic;
            Rig.CenterOfMass = new Vector2(0f, Length() * 0.5f);
        }
        Transform.SetParent(null, true);
        SizeUpWeapon(Vector3.One);
    }

    /// <summary>The flying weapon sticks where it is and can be taken again.</summary>
    public void StopFly()
    {
        IsFlying = false;
        if (Rig != null)
        {
            Rig.Velocity *= 0f;
            Rig.AngularVelocity = 0f;
            Rig.BodyType = RigidbodyType.Kinematic;
        }
        SetHandle(true);
    }

    protected void SetHandle(bool enabled)
    {
        if (Handle != null) Handle.Enabled = enabled;
    }

    /// <summary>Ends the fire buff (after a landed hit).</summary>
    public void OnAttack() => StopFireEffect();

    public void FireBuff()
    {
        StopFireEffect();
        _fire = Run(FireRoutine());
    }

    private IEnumerator<Wait> FireRoutine()
    {
        _prevEffect = CurrentEffect;
        CurrentEffect = Fighter.EffectType.Fire;
        if (Trail != null)
            _fireEffect = _effects?.Spawn("Fire", Trail.Transform.Position, Trail.Transform.Rotation, Trail.Transform);
        yield return Wait.Seconds(1f);
        while (Power > 1f) yield return Wait.NextFixedTick;
        EndFire();
    }

    public void StopFireEffect()
    {
        if (_fire is not { IsRunning: true }) return;
        _fire.Stop();
        EndFire();
    }

    private void EndFire()
    {
        _fireEffect?.Destroy();
        _fireEffect = null;
        _fire = null;
        CurrentEffect = _prevEffect;
    }

    public void SizeUpWeapon(Vector3 size)
    {
        _sizeUp?.Stop();
        _sizeUp = null;
        var course = _freeSizeUps.Count > 0 ? _freeSizeUps.Pop() : new SizeUpCourse(this);
        var r = Run(course.Begin(size));
        if (r.IsRunning) _sizeUp = r;
    }

    // Every take and throw eases the weapon to its new size: the ended courses come back here for the next (a
    // stopped one is handed back only after its replacement has started, so there may be two).
    private readonly Stack<SizeUpCourse> _freeSizeUps = new(2);

    /// <summary>Eases the weapon's scale toward its size each tick. Written out by hand so that it can be used again.</summary>
    private sealed class SizeUpCourse(Weapon owner) : IReusableSequence
    {
        private Vector3 _target;
        private bool _started;
        private bool _out;

        public SizeUpCourse Begin(Vector3 size)
        {
            _target = WeaponRules.SizeTarget(size);
            _started = false;
            _out = true;
            return this;
        }

        public Wait Current => Wait.NextFixedTick;
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var w = owner;
            var t = w.Transform;
            if (!_started)
            {
                _started = true;
                w._sizingUp = true;
            }
            if (MathF.Abs(t.LocalScale.Length() - _target.Length()) > 0.01f)
            {
                t.LocalScale = CombatRules.Ease(t.LocalScale, _target, 0.1f);
                return true;
            }
            t.LocalScale = _target;
            w._sizeUp = null;
            w._sizingUp = false;
            return false;
        }

        public void Ended()
        {
            if (!_out) return;
            _out = false;
            owner._freeSizeUps.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
        public void Dispose() { }
    }

    /// <summary>
    /// A held weapon's blow on a prop: a swing (the arm turning) or a push (the holder running) chips and shoves
    /// it; a slow touch does nothing. Props take every new contact: no side test and no recently-hit list.
    /// </summary>
    protected void BlowOnProp(Prop obj)
    {
        if (obj == null || obj.Fly || Owner == null) return;
        var owner = Owner;
        Vector2 dir;
        switch (WeaponRules.PropBlowKind(Rotation, Speed, owner.Size))
        {
            case WeaponRules.PropBlow.Swing:
                obj.GetHit(WeaponRules.PropDamage(Power, owner.Size, Damage), owner);
                dir = CombatRules.SafeNormalize(Transform.Up * 0.5f + WorldUp * (SqrtRotation() * Right));
                break;
            case WeaponRules.PropBlow.Push:
                obj.GetHit(WeaponRules.PropDamage(Power, owner.Size, Damage), owner);
                dir = Transform.Up;
                break;
            default:
                return;
        }
        obj.GetPunch(dir * WeaponRules.PropPush(owner.Size, Weight, Length(), Impulse), owner);
    }

    private static readonly Vector2 WorldUp = new(0f, 1f);

    /// <summary>
    /// The holder lets go in a throw: the weapon flies free along its own up axis with its kind's spin and speed
    /// (divided by √weight), grows back to its own size and can be picked up again.
    /// </summary>
    protected void Launch()
    {
        IsHeld = false;
        IsFlying = true;
        if (Rig != null)
        {
            Rig.BodyType = RigidbodyType.Dynamic;
            Rig.CenterOfMass = new Vector2(0f, Length() * 0.5f);
        }
        Transform.SetParent(null, true);
        var up = Transform.Up;
        float a = up.X > 0f ? -1f : 1f;
        if (Rig != null)
        {
            float root = WeaponRules.RootWeight(Weight);
            Rig.AngularVelocity += a * Kind.ThrowSpin / root;
            Rig.Velocity += up * Kind.ThrowSpeed / root;
        }
        SizeUpWeapon(Vector3.One);
        SetHandle(true);
    }

    /// <summary>Sparks at the tip of the blocking fighter's weapon.</summary>
    public void CreateSparks(Fighter man)
    {
        if (man.Weapon == null) return;
        if (_effects?.Spawn("Sparks", man.Weapon.EffectPos(), Transform.Rotation, null) is { } sparks) sparks.LocalScale = Transform.LocalScale;
    }

    /// <summary>A splash in the victim's skin colour at the tip.</summary>
    public void CreateHitEffect(Fighter man)
    {
        if (_effects?.Spawn("Collide", EffectPos(), Transform.Rotation, Transform) is not { } hit) return;
        hit.LocalScale = Transform.LocalScale;
        hit.StartColor = man.SkinColor.WithAlpha(0.25f);
    }
}
