using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Animation;

namespace Stickfray.Game;

/// <summary>
/// A rideable animal: a body with its own walking, jumping, ground contact and landing, and a health that only
/// lava wears down. It stands by itself; a rider (the player's fighter, see <see cref="Riding"/>) drives its
/// <see cref="Movement"/> and <see cref="Jump"/>. Made from the template <see cref="TemplatePath"/>.
/// </summary>
public sealed class Horse : Behaviour
{
    public enum AnimalTypes { Horse = 0 }

    public const string TemplatePath = "templates/mounts/horse";

    // ---- authored ----

    public AnimalTypes AnimalType;
    /// <summary>Size factor: the horse is drawn and built this much larger, and eases its speed more slowly.</summary>
    public float Size = 1f;
    /// <summary>Top walking speed.</summary>
    public float Speed = 9f;
    public float JumpForce = 10f;
    public int MaxHp = 40;
    /// <summary>How hard the hooves grip while the horse is not driven on.</summary>
    public float Grip = 0.8f;
    /// <summary>Where the rider's feet go, in the horse's own space facing right: [x, y].</summary>
    public float[] Saddle = { 0f, 1f };
    /// <summary>How far a fighter may stand from the horse's middle to mount, sideways and up: [x, y].</summary>
    public float[] Reach = { 1.4f, 2f };

    // Per tick of walking: on the ground and in the air, when driven on and when easing to a stop.
    private const float DriveGround = 0.04f, DriveAir = 0.004f, StopGround = 0.03f, StopAir = 0.003f;
    private const float DrivenAbove = 0.1f;

    private static readonly Vector2 WorldUp = new(0f, 1f);

    private bool _onGround, _landing, _dead;
    private int _right = -1;
    private float _velocity, _prevDirX;
    private int _driven;
    private float _gripNow = -1f;
    private GameData? _data;
    private EffectSpawner? _effects;
    private int _speedParam = -1, _rightParam = -1;

    /// <summary>Hit points; they change only through it.</summary>
    public Health Health { get; } = new();

    public bool Dead => _dead;
    public bool OnGround => _onGround;
    /// <summary>Just landed and not yet upright again.</summary>
    public bool Landing => _landing;
    /// <summary>+1 facing right, −1 left.</summary>
    public int Right => _right;
    /// <summary>Body speed in units of the top speed.</summary>
    public float Velocity => _velocity;
    /// <summary>The prop it passes through now (it never starts to), or none.</summary>
    public Entity? PrevObj { get; private set; }

    /// <summary>The torso: landing dust is placed there.</summary>
    public Transform? Body { get; private set; }
    public Rigidbody? Rig { get; private set; }
    /// <summary>The solid body.</summary>
    public Collider? Col { get; private set; }
    /// <summary>The trigger under the body that feels the ground and the lava.</summary>
    public Collider? Feel { get; private set; }
    /// <summary>A trigger on the fighters' layer around the legs: where a tackle meets the horse.</summary>
    public Collider? Flank { get; private set; }
    public Animator? Animator { get; private set; }

    /// <summary>Gone from the scene, or on its way out.</summary>
    public bool IsGone => Entity == null || Entity.IsDestroyed || Entity.IsDestroyPending;

    /// <summary>Who rides it, or none.</summary>
    public Fighter? Rider { get; internal set; }

    public override int TickOrder => TickOrders.Fighters;

    public override void OnCreated()
    {
        var context = Scene.Context;
        _data = context.Get<GameData>();
        _effects = context.Get<EffectSpawner>();
        Rig = Entity.GetComponent<Rigidbody>();
        var colliders = new List<Collider>();
        Entity.GetComponents(colliders);
        foreach (var c in colliders)
        {
            if (c.IsTrigger) Feel ??= c;
            else Col ??= c;
        }
        Animator = Entity.GetComponent<Animator>();
        Body = FindNamed(Transform, "Body");
        Flank = FindNamed(Transform, "Flank")?.Entity.GetComponent<Collider>();
        Health.Reset(MaxHp);
        Scene.Feature<Herd>().Add(this);
        if (Rig == null || Col == null || Feel == null) Log.Warn($"horse {Entity.Name} lacks a body, a solid collider or a trigger; it will not stand right");
    }

    public override void OnFirstActive()
    {
        if (float.IsFinite(Size) && Size > 0f) Transform.LocalScale = new Vector3(Size, Size, Size);
        else Log.Warn($"horse {Entity.Name}: Size {Size} is not a positive number; it keeps its template's size");
        if (Animator != null)
        {
            _speedParam = Animator.ParameterIndex("Speed");
            _rightParam = Animator.ParameterIndex("Right");
        }
    }

    public override void OnDestroyed()
    {
        Scene.Feature<Herd>().Remove(this);
        Rider?.Riding.Dismount();
    }

    private static Transform? FindNamed(Transform t, string name)
    {
        if (t.Entity.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindNamed(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    public override void FixedTick()
    {
        var v = Rig?.Velocity ?? Vector2.Zero;
        float speed = Speed > 0f ? Speed : 1f;
        _velocity = v.Length() / speed;
        Animator?.SetFloat(_speedParam, _velocity);
        if (MathF.Abs(v.X) > 0.1f) _prevDirX = CombatRules.SafeNormalize(v).X;
        _right = _prevDirX > 0f ? 1 : -1;
        Animator?.SetBool(_rightParam, _prevDirX > 0f);
        // Driven on, the hooves let go (the easing is the walk); left alone, they grip and it stands.
        if (_driven > 0) _driven--;
        else SetGrip(Grip);
    }

    private void SetGrip(float grip)
    {
        if (Col == null || _gripNow == grip) return;
        _gripNow = grip;
        Col.Friction = grip;
    }

    // ---- what a rider drives ----

    /// <summary>
    /// One step of walking: the horizontal velocity eases toward <paramref name="dir"/>.x × <see cref="Speed"/>,
    /// by 0.04 a tick on the ground (0.004 in the air), or 0.03 (0.003) when easing to a stop, over √Size and times
    /// the ground's speed factor. The vertical velocity is kept.
    /// </summary>
    public void Movement(Vector2 dir)
    {
        var rig = Rig;
        if (rig == null || _dead) return;
        float wanted = dir.X * Speed;
        bool driven = MathF.Abs(wanted) > DrivenAbove;
        float k = driven ? (_onGround ? DriveGround : DriveAir) : (_onGround ? StopGround : StopAir);
        float t = GameMath.Clamp01(EaseFactor(k));
        var v = rig.Velocity;
        rig.Velocity = new Vector2(v.X + (wanted - v.X) * t, v.Y);
        if (driven)
        {
            _driven = 2;
            SetGrip(0f);
        }
    }

    /// <summary>The easing factor of walking for factor <paramref name="k"/>: smaller for a larger horse.</summary>
    public float EaseFactor(float k)
    {
        float size = Size > 0f && float.IsFinite(Size) ? Size : 1f;
        return k / MathF.Sqrt(size) * (_data?.Speed ?? 1f);
    }

    /// <summary>A jump straight up, only from the ground.</summary>
    public void Jump()
    {
        var rig = Rig;
        if (!_onGround || rig == null || _dead) return;
        rig.Velocity = new Vector2(rig.Velocity.X, 0f) + new Vector2(0f, JumpForce);
    }

    // ---- where a rider sits ----

    /// <summary>Where a rider's feet go now, in the world: the saddle, mirrored with the horse's facing.</summary>
    public Vector2 SaddlePoint
    {
        get
        {
            float x = Saddle.Length > 0 ? Saddle[0] : 0f, y = Saddle.Length > 1 ? Saddle[1] : 1f;
            return Transform.TransformPoint(new Vector2(x * _right, y));
        }
    }

    /// <summary>A fighter standing at <paramref name="feet"/> is close enough to get on.</summary>
    public bool InReach(Vector2 feet)
    {
        var local = Transform.InverseTransformPoint(feet);
        float rx = Reach.Length > 0 ? Reach[0] : 1f, ry = Reach.Length > 1 ? Reach[1] : 2f;
        return MathF.Abs(local.X) <= rx && local.Y >= -0.75f && local.Y <= ry;
    }

    // ---- contacts ----

    public override void OnTriggerBegin(in Contact contact)
    {
        if (contact.Own != Flank || Flank == null || Rider is not { } rider || contact.Other.Tag != Tags.Fighter) return;
        var man = contact.Other.Entity.GetComponentInParent<Fighter>();
        if (man != null && man != rider && Sides.IsEnemy(man, rider)) man.Blows.TackleRider(rider, Transform);
    }

    public override void OnTriggerStay(in Contact contact)
    {
        // Only the trigger under the body feels: the solid body passing through lava would count twice.
        if (contact.Own != Feel) return;
        switch (contact.Other.Tag)
        {
            case Tags.Ground: SetOnGround(true); break;
            case Tags.Lava: GetHit(1, null, Fighter.HitType.Lava); break;
        }
    }

    public override void OnTriggerEnd(in Contact contact)
    {
        if (contact.Own != Feel) return;
        switch (contact.Other.Tag)
        {
            case Tags.Ground: SetOnGround(false); break;
            case Tags.Prop: IgnoreObject(false, contact.Other); break;
        }
    }

    /// <summary>Told on every physics step of ground contact, and once when it ends.</summary>
    public void SetOnGround(bool on)
    {
        bool old = _onGround;
        _onGround = on;
        if (!old && on) Land();
        if (old && !on) StartSequence(LeaveGround());
        if (on && Rig != null)
        {
            var v = Rig.Velocity;
            Rig.Velocity = new Vector2(v.X, v.Y * CombatRules.GroundDamping);
        }
    }

    private IEnumerator<Wait> LeaveGround()
    {
        yield return Wait.Seconds(0.25f);
        if (!_onGround) Animator?.SetBool("OnGround", false);
    }

    private void Land()
    {
        _landing = true;
        StartSequence(LandingRoutine());
        Animator?.SetBool("OnGround", true);
        var up = Transform.Up;
        if (Vector2.Dot(up, WorldUp) > 0.5f) Animator?.Play("Land");
        var at = Body ?? Transform;
        if (_effects?.Spawn("Collide", new Vector2(at.Position.X, Transform.Position.Y - 0.1f), 0f, at) is { } dust)
        {
            dust.LocalScale = new Vector3(MathF.Abs(Vector2.Dot(up, new Vector2(1f, 0f))) + 1f, 1f, 1f);
            if (_data != null && (uint)_data.CurrentGround < (uint)_data.Grounds.Length) dust.StartColor = _data.GetGroundColor();
        }
    }

    private IEnumerator<Wait> LandingRoutine()
    {
        yield return Wait.Seconds(0.1f);
        while (Vector2.Dot(WorldUp, Transform.Up) < 0.75f) yield return Wait.NextFixedTick;
        _landing = false;
    }

    /// <summary>Collisions with a prop: back on at once, or off while it is passed (0.25 s first on the ground).</summary>
    public void IgnoreObject(bool on, Collider obj)
    {
        if (Col == null) return;
        if (!on)
        {
            if (!ColliderGone(obj)) Scene.Physics.IgnoreCollision(Col, obj, false);
            return;
        }
        StartSequence(IgnoreObjectRoutine(obj));
    }

    private IEnumerator<Wait> IgnoreObjectRoutine(Collider obj)
    {
        yield return Wait.Seconds(_onGround ? 0.25f : 0f);
        if (ColliderGone(obj) || Col == null) { PrevObj = null; yield break; }
        Scene.Physics.IgnoreCollision(Col, obj, true);
        PrevObj = obj.Entity;
        while (!ColliderGone(obj) && DistanceX(obj.Transform) < 2f) yield return Wait.NextFixedTick;
        if (!ColliderGone(obj)) Scene.Physics.IgnoreCollision(Col, obj, false);
        PrevObj = null;
    }

    private static bool ColliderGone(Collider c) => c.Entity == null || c.Entity.IsDestroyed || c.Entity.IsDestroyPending;

    // ---- hurt ----

    /// <summary>Takes <paramref name="damage"/>, unless dead; dies when none is left. Nothing is reported.</summary>
    public void GetHit(int damage, Fighter? enemy, Fighter.HitType type)
    {
        if (_dead) return;
        Animator?.SetTrigger("Hit");
        if (Health.Take(damage)) Die(enemy, type);
    }

    /// <summary>Dies: its pose, and whoever rode it is on foot again.</summary>
    public void Die(Fighter? enemy, Fighter.HitType type)
    {
        Animator?.SetBool("Dead", true);
        _dead = true;
        Rider?.Riding.Dismount();
    }

    // ---- where things are ----

    public float DistanceX(Fighter? target) => target == null ? float.MaxValue : MathF.Abs(target.Transform.Position.X - Transform.Position.X);

    public float DistanceX(Transform? target) => target == null ? 0f : MathF.Abs(target.Position.X - Transform.Position.X);

    public float DistanceY(Transform target) => target.Position.Y - Transform.Position.Y;

    public Vector2 Direction(Transform target) => CombatRules.SafeNormalize(target.Position - Transform.Position);
}

/// <summary>The horses of a scene, for a fighter looking for one to get on: <c>scene.Feature&lt;Herd&gt;()</c>.</summary>
public sealed class Herd
{
    private readonly List<Horse> _horses = new();

    public int Count => _horses.Count;

    public Horse this[int index] => _horses[index];

    internal void Add(Horse horse)
    {
        if (!_horses.Contains(horse)) _horses.Add(horse);
    }

    internal void Remove(Horse horse) => _horses.Remove(horse);

    /// <summary>A live horse without a rider that a fighter standing at <paramref name="feet"/> can get on, or none.</summary>
    public Horse? FreeWithin(Vector2 feet)
    {
        for (int i = 0; i < _horses.Count; i++)
        {
            var h = _horses[i];
            if (!h.Dead && h.Rider == null && h.Entity.ActiveInHierarchy && !h.Entity.IsDestroyPending && h.InReach(feet)) return h;
        }
        return null;
    }
}
