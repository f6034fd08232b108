using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// A gun's bullet: loaded (at rest in the gun, out of the physics), flying (along its velocity, its nose turned
/// along it), then stuck in the first enemy fighter it enters or in the ground. A fighter whose weapon points
/// straight back along the shot blocks it: sparks fly and the bullet flies on. The shooter's friends are passed
/// through. Its triggers cannot be trusted at a bullet's speed, so every tick it also looks along the stretch it
/// is about to fly: whatever fighter or ground lies on it is met there, however thin or slanted.
/// </summary>
public sealed class Bullet : Behaviour
{
    /// <summary>Damage of a hit (the template's own; the gun's damage is for its blows).</summary>
    public int Damage = 1;

    /// <summary>What a hit carries (fire sets the victim burning).</summary>
    public Fighter.EffectType Effect;

    /// <summary>Drawing order of a bullet stuck in a body or the ground: behind the fighters.</summary>
    public const int StuckOrder = 1;

    /// <summary>A bullet still flying after this many seconds has left the fight (shot into the sky); it is removed.</summary>
    public const float MaxFlightSeconds = 8f;

    /// <summary>Below this height (the lava's bed) a bullet has fallen out of the arena; it is removed before it gets there.</summary>
    public const float LowestFlight = SceneMaker.LavaTop - SceneMaker.LavaDepth;

    /// <summary>This far beyond an end of the arena a bullet has missed everything it could meet; it is removed.</summary>
    public const float BeyondArena = 20f;

    /// <summary>Half the bullet's length: the look ahead starts behind its tail and ends beyond its nose.</summary>
    public const float HalfLength = 0.15f;

    private readonly List<RaycastHit> _hits = new();
    // Fighters that blocked this bullet: the ray and the trigger both meet them, and one block is enough.
    private readonly List<Fighter> _blockedBy = new(2);
    private readonly List<Collider> _colliders = new(1);
    private EffectSpawner? _effects;
    private IAiLevel? _arena;
    private float _flown;
    private int _flyingOrder;
    private Authored _authored;
    private BulletPool? _pool;
    private Engine.Particles.ParticleSystem? _fireParticles;

    // What a bullet used again is given back: its template's values, as they were when it was built.
    private struct Authored
    {
        public int Damage;
        public Fighter.EffectType Effect;
        public int Layer;
        public Vector3 Scale;
        public RigidbodyType BodyType;
        public bool Continuous;
        public float GravityScale;
        public bool FireActive;
    }

    /// <summary>The template it was built from, when a <see cref="BulletPool"/> built it; null for one made otherwise.</summary>
    public TemplateRef? Template { get; private set; }

    /// <summary>Put away in its pool, out of the fight.</summary>
    public bool InPool { get; private set; }

    /// <summary>How many times its pool handed it out again.</summary>
    public int Uses { get; private set; }

    /// <summary>Stopped in a fighter or the ground.</summary>
    public bool IsStuck => StuckIn != null || InGround;

    public bool Fly { get; private set; }

    /// <summary>Seconds it has flown since it was fired.</summary>
    public float FlightSeconds => _flown;

    /// <summary>The shot it was fired with.</summary>
    public HitInfo Info { get; private set; }

    public Rigidbody? Rig { get; private set; }
    public SpriteRenderer? Sprite { get; private set; }
    public TrailRenderer? Trail { get; private set; }

    /// <summary>An optional child named "Fire": the flame of a burning bullet, put out when it stops.</summary>
    public Entity? FireEffect { get; private set; }

    /// <summary>The fighter it is stuck in, if it hit one.</summary>
    public Fighter? StuckIn { get; private set; }

    /// <summary>It stopped in the ground.</summary>
    public bool InGround { get; private set; }

    public override int TickOrder => TickOrders.Weapons;

    public override void OnCreated()
    {
        _effects = Scene.Context.Get<EffectSpawner>();
        _arena = Scene.Context.Get<IAiLevel>();
        Rig = Entity.GetComponent<Rigidbody>();
        Sprite = Entity.GetComponent<SpriteRenderer>();
        Trail = Entity.GetComponentInChildren<TrailRenderer>();
        FireEffect = Transform.Find("Fire")?.Entity;
        _fireParticles = FireEffect?.GetComponent<Engine.Particles.ParticleSystem>();
        Entity.GetComponents(_colliders);
        _flyingOrder = Sprite?.SortingOrder ?? 0;
        _authored = new Authored
        {
            Damage = Damage,
            Effect = Effect,
            Layer = Entity.Layer,
            Scale = Transform.LocalScale,
            BodyType = Rig?.BodyType ?? RigidbodyType.Kinematic,
            Continuous = Rig?.ContinuousCollision ?? false,
            GravityScale = Rig?.GravityScale ?? 1f,
            FireActive = FireEffect?.ActiveSelf ?? false,
        };
    }

    public override void OnDestroyed() => _pool?.Forget(this);

    /// <summary>Put away in its pool now (from the body it was stuck in, as the body goes); one without a pool stays.</summary>
    internal void BackToPool() => _pool?.Return(this);

    internal void JoinPool(BulletPool pool, TemplateRef template)
    {
        _pool = pool;
        Template = template;
    }

    /// <summary>Out of the fight until its pool hands it out again: at rest, out of the physics, hidden.</summary>
    internal void PutAway()
    {
        Fly = false;
        StopBody();
        FireEffect?.SetActive(false);
        SetTrail(false);
        Transform.SetParent(null, true);
        InPool = true;
        Entity.SetActive(false);
    }

    /// <summary>Back in its authored state, under <paramref name="at"/> and where it is, as a bullet just built there.</summary>
    internal void Restore(Transform at)
    {
        Uses++;
        InPool = false;
        Fly = false;
        _flown = 0f;
        _blockedBy.Clear();
        _hits.Clear();
        StuckIn = null;
        InGround = false;
        Info = default;
        Damage = _authored.Damage;
        Effect = _authored.Effect;
        Entity.Layer = _authored.Layer;
        Transform.SetParent(at, false);
        Transform.LocalScale = _authored.Scale;
        Transform.SetPositionAndRotation(at.Position, at.Rotation);
        if (Sprite != null) Sprite.SortingOrder = _flyingOrder;
        if (Rig != null)
        {
            Rig.Velocity = Vector2.Zero;
            Rig.AngularVelocity = 0f;
            Rig.BodyType = _authored.BodyType;
            Rig.ContinuousCollision = _authored.Continuous;
            Rig.GravityScale = _authored.GravityScale;
        }
        for (int i = 0; i < _colliders.Count; i++) Scene.Physics.StopIgnoringAll(_colliders[i]);
        if (FireEffect != null)
        {
            FireEffect.SetActive(_authored.FireActive);
            if (_fireParticles != null)
            {
                _fireParticles.Clear();
                _fireParticles.Play();
            }
        }
        Trail?.Clear();
        SetTrail(false);
        Entity.SetActive(true);
    }

    /// <summary>Its physics shapes made ahead while it is put away, so its first use builds none.</summary>
    internal void PrepareShapes()
    {
        for (int i = 0; i < _colliders.Count; i++) Scene.Physics.PrepareShapes(_colliders[i]);
    }


    // A bullet fired before its first tick keeps the trail it was fired with.
    public override void OnFirstActive()
    {
        if (!Fly) SetTrail(false);
    }

    /// <summary>At rest where it is (in the gun): no motion, and no part in the physics.</summary>
    public void SetOnPlace()
    {
        Fly = false;
        if (Rig == null) return;
        Rig.BodyType = RigidbodyType.Kinematic;
        Rig.Velocity = Vector2.Zero;
        Rig.AngularVelocity = 0f;
        Rig.Simulated = false;
    }

    /// <summary>Leaves the gun with the shot's velocity.</summary>
    public void Fire(in HitInfo info)
    {
        Info = info;
        Fly = true;
        _flown = 0f;
        _blockedBy.Clear();
        StuckIn = null;
        InGround = false;
        Transform.SetParent(null, true);
        var dir = CombatRules.SafeNormalize(info.Velocity);
        if (dir != Vector2.Zero) Transform.Up = dir;
        if (Sprite != null) Sprite.SortingOrder = _flyingOrder;
        SetTrail(true);
        if (Rig != null)
        {
            Rig.Simulated = true;
            Rig.BodyType = RigidbodyType.Dynamic;
            Rig.IsBullet = true;
            Rig.Velocity = info.Velocity;
        }
    }

    public override void FixedTick()
    {
        if (!Fly || Rig == null) return;
        _flown += GameTime.FixedStep;
        var pos = Transform.Position;
        var v = Rig.Velocity;
        bool beyond = _arena != null && MathF.Abs(pos.X) > _arena.SizeX + BeyondArena;
        if (_flown > MaxFlightSeconds || beyond || pos.Y + v.Y * GameTime.FixedStep < LowestFlight || !float.IsFinite(v.X) || !float.IsFinite(v.Y))
        {
            Fly = false;
            if (_pool != null) _pool.Return(this);
            else Scene.Destroy(Entity);
            return;
        }
        var dir = CombatRules.SafeNormalize(v);
        if (dir == Vector2.Zero) return;
        Transform.Up = dir;
        LookAhead(pos, v);
    }

    // The stretch the coming physics step will fly (gravity included), from the tail to beyond the nose.
    private void LookAhead(Vector2 pos, Vector2 v)
    {
        var next = (v + Scene.Physics.Gravity * (Rig!.GravityScale * GameTime.FixedStep)) * GameTime.FixedStep;
        float step = next.Length();
        var dir = CombatRules.SafeNormalize(next);
        if (dir == Vector2.Zero) return;
        var from = pos - dir * HalfLength;
        int n = Scene.Physics.RaycastAll(from, dir, step + 2f * HalfLength, PhysicsWorld.Mask(Layers.Fighters, Layers.Ground), _hits, includeTriggers: true);
        for (int i = 0; i < n && Fly; i++)
        {
            var hit = _hits[i];
            switch (hit.Collider.Tag)
            {
                case Tags.Ground:
                    Transform.Position = hit.Point;
                    OnGroundEnter();
                    break;
                case Tags.Fighter:
                    OnManEnter(hit.Entity.GetComponentInParent<Fighter>(), hit.Point);
                    break;
            }
        }
        _hits.Clear();
    }

    public override void OnTriggerBegin(in Contact contact)
    {
        if (!Fly) return;
        var other = contact.Other;
        switch (other.Tag)
        {
            case Tags.Ground: OnGroundEnter(); break;
            case Tags.Fighter: OnManEnter(other.Entity.GetComponentInParent<Fighter>(), Transform.Position); break;
        }
    }

    /// <summary>It stops where it is and stays there.</summary>
    public void OnGroundEnter()
    {
        if (!Fly) return;
        Stop();
        InGround = true;
        _pool?.NoteStuck(this);
    }

    /// <summary>Passes the shooter and his friends, is blocked by a weapon held straight back at the shooter, hits anyone else.</summary>
    public void OnManEnter(Fighter? man, Vector2 at)
    {
        var shooter = Info.Owner;
        if (!Fly || man == null || shooter == null || man == shooter || man.IsGone || shooter.IsGone) return;
        if (!Sides.IsEnemy(man, shooter) || _blockedBy.Contains(man)) return;
        if (GunRules.BulletBlocked(man.BodyDirection(shooter), man.WeaponDir()))
        {
            _blockedBy.Add(man);
            CreateSparks(man);
            man.OnBlock(shooter, 1f);
            man.PlaySound("Block");
            return;
        }
        var velocity = Rig?.Velocity ?? Info.Velocity;
        FireEffect?.SetActive(false);
        man.GetHit(Damage, shooter, Fighter.HitType.Bullet, Effect);
        man.GetImpulse(GunRules.BulletImpulse(velocity, Damage));
        man.GetPunched(shooter, true);
        Transform.Position = at;
        Stop();
        // It stays in the body, and goes with it.
        Transform.SetParent(man.Transform, true);
        StuckIn = man;
        _pool?.NoteStuck(this);
    }

    /// <summary>Sparks where the bullet meets a blocking weapon.</summary>
    public void CreateSparks(Fighter man)
    {
        if (man.Weapon == null) return;
        if (_effects?.Spawn("Sparks", Transform.Position, Transform.Rotation, null) is { } sparks) sparks.LocalScale = Transform.LocalScale;
    }

    private void Stop()
    {
        Fly = false;
        StopBody();
        if (Sprite != null) Sprite.SortingOrder = StuckOrder;
        FireEffect?.SetActive(false);
        SetTrail(false);
    }

    private void StopBody()
    {
        if (Rig == null) return;
        Rig.Velocity = Vector2.Zero;
        Rig.AngularVelocity = 0f;
        Rig.BodyType = RigidbodyType.Kinematic;
        Rig.IsBullet = false;
        Rig.Simulated = false;
    }

    private void SetTrail(bool on)
    {
        var trail = Trail;
        if (trail == null) return;
        if (on) trail.Clear();
        trail.Enabled = on;
        trail.Emitting = on;
    }
}
