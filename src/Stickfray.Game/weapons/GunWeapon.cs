using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Animation;
using Stickfray.Engine.Templates;

namespace Stickfray.Game;

/// <summary>
/// A gun: a weapon that can be swung, thrust and thrown with its own numbers, and that shoots by itself while in
/// a hand. Every quarter second it looks along its barrel; when an enemy stands on that line within range and a
/// bullet is loaded, its fire animation releases the bullet. Each shot is followed by a reload; an empty gun is
/// thrown away a second later. Leaving the hand cancels a reload.
/// </summary>
public sealed class GunWeapon : Weapon, IAnimationEventReceiver
{
    /// <summary>The animation event (and trigger) of the firing moment.</summary>
    public const string FireEvent = "Fire";

    /// <summary>Seconds the gun waits for its fire animation to release the shot before it fires by itself.</summary>
    public const float FireTimeout = 0.5f;

    private readonly List<RaycastHit> _hits = new();
    private SequenceHandle? _reload, _throwAway, _flash;
    // The pause between two looks is a countdown, not a sequence: it restarts four times a second for every gun.
    private float _searchLeft;
    private float _fireAskedAt = -1f;
    private TemplateLibrary? _library;
    private BulletPool? _bullets;
    private EffectSpawner? _effects;
    private IAiLevel? _level;
    private bool _warnedNoBullet;

    /// <summary>How it shoots; none makes a gun with an empty magazine.</summary>
    public GunStats? Stats { get; internal set; }

    public float Miss => Stats?.Miss ?? 0f;
    public int MaxAmmo => Stats?.MaxAmmo ?? 0;
    public float AttackRange => Stats?.AttackRange ?? 0f;
    public float ReloadTime => Stats?.ReloadTime ?? 1f;

    /// <summary>Shots left in the magazine.</summary>
    public int CurrentAmmo { get; private set; }

    /// <summary>A reload is running.</summary>
    public bool Reloading { get; private set; }

    /// <summary>A bullet is loaded and ready.</summary>
    public bool Reloaded { get; private set; }

    /// <summary>The pause between two looks along the barrel is running.</summary>
    public bool Searching => _searchLeft > 0f;

    /// <summary>The fire animation was started and its firing moment has not come yet.</summary>
    public bool Firing => _fireAskedAt >= 0f;

    public Bullet? LoadedBullet { get; private set; }

    /// <summary>Where a loaded bullet sits, at the muzzle.</summary>
    public Transform? BulletPos { get; internal set; }

    /// <summary>The muzzle flash, played for its particles' lifetime at each shot.</summary>
    public Effect? MuzzleFlash { get; internal set; }

    /// <summary>The name of the muzzle flash's effect (what "reduce flashes" lists), and the flash's picture.</summary>
    public string? MuzzleFlashEffect { get; internal set; }
    public SpriteRenderer? FlashSprite { get; internal set; }

    /// <summary>The gun's own animator: "Idle", "LoadIdle", the "Fire" and "Reload" triggers, the "ReloadSpeed" float.</summary>
    public Animator? Animator { get; internal set; }

    /// <summary>The one-shot effects of a shot: smoke at the muzzle and a shell thrown out of the breech.</summary>
    public string? SmokeEffect { get; internal set; }
    public string? ShellEffect { get; internal set; }

    public int ShotsFired { get; private set; }

    public override void OnCreated()
    {
        base.OnCreated();
        _library = TemplateLibrary.Of(Scene);
        _bullets = Scene.Feature<BulletPool>();
        _effects = Scene.Context.Get<EffectSpawner>();
    }

    /// <summary>A full magazine; a bullet already loaded stays loaded.</summary>
    public override void OnStart()
    {
        CurrentAmmo = MaxAmmo;
        // A magazine's worth of bullets, and the one loaded at the end.
        if (Stats != null && _library != null) _bullets?.Reserve(Scene, _library, Stats.Bullet, BulletPos ?? Transform, MaxAmmo + 1);
        Animator?.SetFloat("ReloadSpeed", 1f / ReloadTime);
        if (Reloaded) SetReloaded();
    }

    /// <summary>Loaded and ready at once (a gun handed out ready to fire).</summary>
    public void SetReloaded()
    {
        Animator?.Play("LoadIdle");
        Load();
        Reloading = false;
        Reloaded = true;
    }

    public override void OnFixedUpdate()
    {
        if (_searchLeft > 0f) _searchLeft -= GameTime.FixedStep;
        if (IsHeld)
        {
            if (CurrentAmmo <= 0)
            {
                _throwAway ??= Run(ThrowAwayRoutine());
                return;
            }
            if (!Reloaded)
            {
                if (!Reloading && _reload == null) _reload = Run(_reloads.Next(this, ReloadTime));
                return;
            }
            if (Firing)
            {
                // The animation did not come to its firing moment (interrupted, or none): the shot goes anyway.
                if (Scene.Time.Time - _fireAskedAt >= FireTimeout) Fire();
                return;
            }
            if (Searching) return;
            _searchLeft = GunRules.SearchPause;
            if (TryGetEnemy() != null) StartFire();
        }
        else if (Reloading || _reload != null)
        {
            _reload?.Stop();
            _reload = null;
            Reloading = false;
            Reloaded = false;
            Animator?.Play("Idle");
        }
    }

    private IEnumerator<Wait> ThrowAwayRoutine()
    {
        yield return Wait.Seconds(GunRules.ThrowAwayDelay);
        var owner = Owner;
        if (owner != null && IsHeld && owner.Weapon == this) owner.Intent.Throw();
        _throwAway = null;
    }

    // Every shot is followed by a reload and many by a muzzle flash: reused steps, not a new iterator each time.
    private readonly TimedSteps<GunWeapon> _reloads = new(static g =>
    {
        g.Reloading = true;
        g.Animator?.SetTrigger("Reload");
    }, static g =>
    {
        g.Load();
        g.Reloading = false;
        g.Reloaded = true;
        g._reload = null;
    });

    private readonly TimedSteps<(GunWeapon Gun, Effect Flash)> _flashes = new(static f =>
    {
        f.Flash.Active = true;
        f.Flash.Particles.Play();
    }, static f =>
    {
        f.Flash.Active = false;
        f.Gun._flash = null;
    });

    /// <summary>
    /// The first fighter on the barrel's line within range that is an enemy of the holder and not beyond the lava
    /// edge; none otherwise. The line sees through the ground and props: only fighters are looked for.
    /// </summary>
    public Fighter? TryGetEnemy()
    {
        var owner = Owner;
        if (owner == null || !(AttackRange > 0f)) return null;
        _level ??= Scene.Context.Get<IAiLevel>();
        float edge = _level?.SizeX ?? float.MaxValue;
        int n = Scene.Physics.RaycastAll(Transform.Position, Transform.Up, AttackRange, PhysicsWorld.Mask(Layers.Fighters, Layers.Ground, Layers.Props), _hits);
        Fighter? found = null;
        for (int i = 0; i < n && found == null; i++)
        {
            var man = _hits[i].Entity.GetComponentInParent<Fighter>();
            if (man == null || man == owner || !Sides.IsEnemy(man, owner) || MathF.Abs(man.Transform.Position.X) > edge) continue;
            found = man;
        }
        _hits.Clear();
        return found;
    }

    /// <summary>Starts the fire animation when a bullet is loaded; its firing moment releases the shot.</summary>
    public void StartFire()
    {
        if (!Reloaded)
        {
            if (!Reloading && _reload == null) _reload = Run(_reloads.Next(this, ReloadTime));
            return;
        }
        _fireAskedAt = Scene.Time.Time;
        if (Animator?.Controller != null) Animator.SetTrigger(FireEvent);
        else Fire();
    }

    public void OnAnimationEvent(in AnimationEventInfo e)
    {
        if (e.Function == FireEvent && Firing) Fire();
    }

    /// <summary>
    /// Releases the loaded bullet along the barrel, a little off by the gun's spread. A gun that left the hand
    /// before the firing moment keeps its bullet.
    /// </summary>
    public void Fire()
    {
        _fireAskedAt = -1f;
        var owner = Owner;
        var bullet = LoadedBullet;
        if (owner == null || !IsHeld || !Reloaded || bullet == null || bullet.Entity.IsDestroyed)
        {
            Animator?.Play("LoadIdle");
            return;
        }
        Reloaded = false;
        LoadedBullet = null;
        // The player may have asked for softer flashes since the last shot.
        if (MuzzleFlashEffect != null && _effects != null)
        {
            if (MuzzleFlash is { } particles) _effects.Restyle(MuzzleFlashEffect, particles.Particles);
            if (FlashSprite != null) FlashSprite.Color = FlashSprite.Color.WithAlpha(_effects.FlashOpacity(MuzzleFlashEffect));
        }
        if (MuzzleFlash is { } flash)
        {
            _flash?.Stop();
            _flash = Run(_flashes.Next((this, flash), flash.Particles.StartLifetimeMin));
        }
        float m = Random.Range(-Miss, Miss);
        var velocity = GunRules.LaunchVelocity(Transform.Up, Transform.Right, m, Impulse);
        bullet.Fire(new HitInfo(owner, Damage, velocity));
        CurrentAmmo--;
        ShotsFired++;
        var muzzle = BulletPos?.Position ?? EffectPos();
        if (SmokeEffect != null) _effects?.Spawn(SmokeEffect, muzzle, Transform.Rotation, null);
        if (ShellEffect != null) _effects?.Spawn(ShellEffect, Transform.Position + Transform.Up * (Length() * 0.4f), Transform.Rotation, null);
        owner.PlaySound("Shoot");
        owner.OnShot(this);
    }


    // A bullet at rest in the muzzle (one used again, or a new one), unless one is there already.
    private void Load()
    {
        if (LoadedBullet is { Fly: false, InPool: false } kept && !kept.Entity.IsDestroyed)
        {
            kept.SetOnPlace();
            return;
        }
        LoadedBullet = null;
        var bullet = Stats == null || _library == null ? null : _bullets?.Take(Scene, _library, Stats.Bullet, BulletPos ?? Transform);
        if (bullet == null)
        {
            if (!_warnedNoBullet) Log.Warn($"{Entity.Name}: its bullet \"{Stats?.Bullet}\" is not a bullet; it cannot shoot");
            _warnedNoBullet = true;
            return;
        }
        bullet.SetOnPlace();
        LoadedBullet = bullet;
    }

    // ---- its blows ----

    // A swing: blocked only by a weapon held almost exactly at the holder, never by chance; harder while buffed.
    public override void Attack(Fighter man)
    {
        if (Owner == null || !CanAttack(man) || !WeaponRules.SwingFastEnough(Rotation)) return;
        var owner = Owner;
        float aimAtHolder = Vector2.Dot(man.BodyDirection(owner), man.WeaponDir());
        bool onGround = owner.OnGround;
        if (GunRules.SwingBlocked(aimAtHolder, Power))
        {
            // A gun meeting a blade is still a blow against the holder's enemy: the holder is told it landed.
            owner.OnAttack(man, Speed, Fighter.HitType.Hit);
            var sweep = RightDir();
            float v = HolderSpeed(owner);
            man.GetImpulse(WeaponRules.SwingBlockImpulse(sweep, v, SqrtRotation(), owner.Size));
            owner.GetImpulse(WeaponRules.Recoil(sweep, v, Impulse, owner.Size, onGround));
            man.GetPunched(owner, true);
            CreateSparks(man);
        }
        else
        {
            owner.OnAttack(man, MathF.Abs(SqrtRotation()), Fighter.HitType.Hit);
            man.GetHit(GunRules.BlowDamage(Power, Damage), owner, Fighter.HitType.Hit, CurrentEffect);
            var dir = WeaponRules.SwingHitDirection(Transform.Up, SqrtRotation(), owner.Velocity, Right);
            man.GetImpulse(WeaponRules.SwingHitImpulse(dir, Weight, Length(), Impulse, owner.Size, onGround, owner.Power, GunRules.SwingImpulseFactor));
            man.GetPunched(owner, WeaponRules.SwingKnocksDown(Rotation, owner.Power));
            CreateHitEffect(man);
        }
        DelayAttack(man, WeaponRules.SwingRepeatDelay);
    }

    // A thrust with the barrel: blocked only by a weapon pointing straight against it.
    public override void PiercingAttack(Fighter man)
    {
        if (Owner == null || !CanAttack(man) || !WeaponRules.ThrustReady(Speed, Owner.Size, Rotation)) return;
        var owner = Owner;
        var up = Transform.Up;
        var n = WeaponRules.ThrustDirection(up);
        float v = HolderSpeed(owner);
        float aim = Vector2.Dot(up, owner.Direction(man.Transform));
        bool onGround = owner.OnGround;
        owner.OnAttack(man, Speed, Fighter.HitType.Hit);
        if (GunRules.ThrustBlocked(Vector2.Dot(man.WeaponDir(), up), Power))
        {
            man.GetImpulse(WeaponRules.ThrustBlockImpulse(n, v, Speed, owner.Size, owner.Power, aim));
            owner.GetImpulse(WeaponRules.Recoil(n, v, Impulse, owner.Size, onGround));
            man.GetPunched(owner, true);
            CreateSparks(man);
        }
        else
        {
            man.GetHit(GunRules.BlowDamage(Power, Damage), owner, Fighter.HitType.Hit, CurrentEffect);
            man.GetImpulse(WeaponRules.ThrustHitImpulse(n, v, Speed, owner.Size, owner.Power, Impulse, aim, onGround, GunRules.ThrustImpulseFactor));
            man.GetPunched(owner, true);
            if (owner.Rig != null) owner.Rig.Velocity *= 0.5f;
            CreateHitEffect(man);
        }
        DelayAttack(man, WeaponRules.ThrustRepeatDelay);
    }

    // As a melee weapon's, but not while the holder is held back or knocked about.
    public override void Attack(Prop obj)
    {
        if (Owner == null || Owner.NoAttack || Owner.Punched || NoAttack) return;
        BlowOnProp(obj);
    }

    // A thrown gun lands one blow on whoever it meets (no block), then drops away.
    public override void ThrowAttack(Fighter man)
    {
        if (man == null || Owner == null || NoAttack) return;
        var owner = Owner;
        man.GetHit(WeaponRules.ThrowDamage(owner.Power, Weight, Damage), owner, Fighter.HitType.Throw, CurrentEffect);
        owner.OnAttack(man, WeaponRules.ThrowAttackPower, Fighter.HitType.Throw);
        var velocity = Rig?.Velocity ?? Vector2.Zero;
        var d = GunRules.ThrowDirection(velocity);
        if (man.Rig != null) man.Rig.Velocity *= 0.25f;
        man.GetImpulse(GunRules.ThrowHitImpulse(d, velocity.Length(), owner.Power, Weight, owner.Size));
        NoAttack = true;
        if (Rig != null)
        {
            float root = WeaponRules.RootWeight(Weight);
            Rig.CenterOfMass = Vector2.Zero;
            Rig.AngularVelocity = Random.Range(-720, 720) / root;
            Rig.Velocity = d * (Random.Range(0.5f, 1f) * 10f / root);
        }
        CreateHitEffect(man);
    }

    // Flies along its barrel with its kind's spin and speed; a gun never burns, so there is no fire to put out.
    public override void Throw(Vector2 dir) => Launch();

    /// <summary>The power buff strengthens a gun's blows (through <see cref="Weapon.Power"/>); a gun never catches fire.</summary>
    public override void GetBuff() => StopFireEffect();

    private static float HolderSpeed(Fighter owner) => owner.Rig?.Velocity.Length() ?? 0f;
}
