using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Stickfray.Engine;

public enum RigidbodyType { Dynamic, Kinematic, Static }

public enum ForceMode
{
    /// <summary>Newtons, applied over the next step.</summary>
    Force,
    /// <summary>An instant change of momentum (kg·m/s).</summary>
    Impulse,
}

/// <summary>
/// A simulated body. The physics step writes its pose to the entity's transform; moving the transform between
/// steps (or setting <see cref="Position"/>) teleports it. Colliders on this entity and on children without their
/// own rigidbody belong to it. Angles are in degrees on this side. Mass, centre of mass and inertia are derived
/// from the colliders until set; once set they survive collider changes.
/// Non-finite inputs are refused with a warning.
/// </summary>
public sealed class Rigidbody : Component
{
    private RigidbodyType _type = RigidbodyType.Dynamic;
    private float _mass = float.NaN;
    private Vector2? _centerOfMass;
    private float _inertia = float.NaN;
    private float _gravityScale = 1f;
    private bool _ignoreGravity;
    private bool _simulated = true;
    private bool _continuous;
    private Vector2? _moveTarget;
    private float? _moveRotationTarget;
    private nkast.Aether.Physics2D.Common.Vector2 _velocityBeforeMove;
    private float _angularBeforeMove;

    internal BodyLink? Link;

    private Body? B => Link?.Body;

    public RigidbodyType BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            if (B is { } b)
            {
                b.BodyType = ToAether(value);
                Link!.MassDirty = true;
                Scene.Physics.ApplyMass(Link);
                Scene.Physics.NeedContactFlush();
            }
        }
    }

    public bool IsDynamic => _type == RigidbodyType.Dynamic;
    public bool IsKinematic => _type == RigidbodyType.Kinematic;

    /// <summary>Velocity of the centre of mass, units per second. Static bodies ignore it.</summary>
    public Vector2 Velocity
    {
        get => B?.LinearVelocity.ToNumerics() ?? Vector2.Zero;
        set
        {
            if (B is { } b && PhysicsWorld.CheckFinite(value, this, nameof(Velocity))) b.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => (B?.AngularVelocity ?? 0f) * AetherMath.Rad2Deg;
        set
        {
            if (B is { } b && PhysicsWorld.CheckFinite(value, this, nameof(AngularVelocity))) b.AngularVelocity = value * AetherMath.Deg2Rad;
        }
    }

    /// <summary>Mass in kg; setting it fixes it (collider changes no longer recompute it).</summary>
    public float Mass
    {
        get => float.IsNaN(_mass) ? (B?.Mass ?? 0f) : _mass;
        set
        {
            if (!PhysicsWorld.CheckPositive(value, this, nameof(Mass))) return;
            _mass = value;
            ApplyMassNow();
        }
    }

    public bool UseAutoMass
    {
        get => float.IsNaN(_mass);
        set { if (value) { _mass = float.NaN; ApplyMassNow(); } else if (float.IsNaN(_mass)) _mass = Mass; }
    }

    /// <summary>Centre of mass in the body's local space; setting it fixes it.</summary>
    public Vector2 CenterOfMass
    {
        get => _centerOfMass ?? (B?.LocalCenter.ToNumerics() ?? Vector2.Zero);
        set
        {
            if (!PhysicsWorld.CheckFinite(value, this, nameof(CenterOfMass))) return;
            _centerOfMass = value;
            ApplyMassNow();
        }
    }

    public void ResetCenterOfMass()
    {
        _centerOfMass = null;
        ApplyMassNow();
    }

    public Vector2 WorldCenterOfMass => B?.WorldCenter.ToNumerics() ?? Transform.Position;

    /// <summary>Rotational inertia about the centre of mass (kg·m²). Derived from the colliders and mass until set.</summary>
    public float Inertia
    {
        get
        {
            if (!float.IsNaN(_inertia)) return _inertia;
            if (B is not { } b) return 0f;
            var c = b.LocalCenter;
            return b.Inertia - b.Mass * (c.X * c.X + c.Y * c.Y);
        }
        set
        {
            if (!PhysicsWorld.CheckPositive(value, this, nameof(Inertia))) return;
            _inertia = value;
            ApplyMassNow();
        }
    }

    public void ResetInertia()
    {
        _inertia = float.NaN;
        ApplyMassNow();
    }

    /// <summary>Multiplier of the world's gravity for this body.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!PhysicsWorld.CheckFinite(value, this, nameof(GravityScale))) return;
            _gravityScale = value;
            ApplyGravityMode();
        }
    }

    public bool IgnoreGravity
    {
        get => _ignoreGravity;
        set
        {
            _ignoreGravity = value;
            ApplyGravityMode();
        }
    }

    public bool FixedRotation
    {
        get => B?.FixedRotation ?? false;
        set
        {
            if (B is not { } b || b.FixedRotation == value) return;
            b.FixedRotation = value;
            Link!.MassDirty = true;
            ApplyMassNow();
        }
    }

    /// <summary>
    /// A fast body (a thrown weapon, a bullet, a meteor, a flying prop): continuous collision against every other
    /// body, so it cannot pass through anything in one step. Every other body is stepped without it: continuous
    /// collision is most of a crowd's step and all of its garbage, and nothing slower than two metres a step
    /// gets through the floor.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            ApplyContinuous();
        }
    }

    /// <summary>The same flag as <see cref="ContinuousCollision"/>, under the name templates use (isBullet).</summary>
    public bool IsBullet
    {
        get => ContinuousCollision;
        set => ContinuousCollision = value;
    }

    internal void ApplyContinuous()
    {
        if (B is not { } b) return;
        b.IsBullet = _continuous;
        b.IgnoreCCD = !_continuous;
    }

    public float LinearDamping
    {
        get => B?.LinearDamping ?? 0f;
        set { if (B is { } b && PhysicsWorld.CheckNonNegative(value, this, nameof(LinearDamping))) b.LinearDamping = value; }
    }

    public float AngularDamping
    {
        get => B?.AngularDamping ?? 0f;
        set { if (B is { } b && PhysicsWorld.CheckNonNegative(value, this, nameof(AngularDamping))) b.AngularDamping = value; }
    }

    public bool SleepingAllowed
    {
        get => B?.SleepingAllowed ?? true;
        set { if (B is { } b) b.SleepingAllowed = value; }
    }

    public bool IsAwake => B?.Awake ?? false;

    public void WakeUp()
    {
        if (B is { } b) b.Awake = true;
    }

    /// <summary>False takes the body and its colliders out of the simulation (no contacts, no queries).</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (Link != null) Scene.Physics.RefreshBodyNow(Link);
        }
    }

    /// <summary>True after the body went non-finite or left the world and was taken out of the simulation.</summary>
    public bool IsBroken => Link?.Broken ?? false;

    /// <summary>
    /// Puts a body that was taken out back into the simulation, at rest where its transform is (its last good pose,
    /// unless moved since). For an owner that sets the body up afresh (a fighter before its next fight), so one bad
    /// step does not lose the body for good. False when it was not taken out.
    /// </summary>
    public bool Restore()
    {
        if (Link is not { Broken: true } link) return false;
        Scene.Physics.Restore(link);
        return true;
    }

    /// <summary>World position of the body origin (the entity's position). Setting it teleports.</summary>
    public Vector2 Position
    {
        get => B?.Position.ToNumerics() ?? Transform.Position;
        set
        {
            if (!PhysicsWorld.CheckFinite(value, this, nameof(Position))) return;
            Transform.Position = value;
            if (Link != null) Scene.Physics.TeleportNow(Link);
        }
    }

    /// <summary>World rotation in degrees. Setting it teleports.</summary>
    public float Rotation
    {
        get => B != null ? B.Rotation * AetherMath.Rad2Deg : Transform.Rotation;
        set
        {
            if (!PhysicsWorld.CheckFinite(value, this, nameof(Rotation))) return;
            Transform.Rotation = value;
            if (Link != null) Scene.Physics.TeleportNow(Link);
        }
    }

    /// <summary>Pose before the last step, for drawing between two steps.</summary>
    public Vector2 PreviousPosition { get; internal set; }

    public float PreviousRotation { get; internal set; }

    /// <summary>Moves the body to the point over the next step, sweeping (and pushing) on the way.</summary>
    public void MovePosition(Vector2 position)
    {
        if (!PhysicsWorld.CheckFinite(position, this, nameof(MovePosition))) return;
        if (_type == RigidbodyType.Static) Position = position;
        else _moveTarget = position;
    }

    /// <summary>Turns the body to the angle (degrees) over the next step.</summary>
    public void MoveRotation(float degrees)
    {
        if (!PhysicsWorld.CheckFinite(degrees, this, nameof(MoveRotation))) return;
        if (_type == RigidbodyType.Static) Rotation = degrees;
        else _moveRotationTarget = degrees;
    }

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (B is not { } b || !PhysicsWorld.CheckFinite(force, this, nameof(AddForce))) return;
        var c = b.WorldCenter;
        if (mode == ForceMode.Force) b.ApplyForce(force.ToAether(), c);
        else b.ApplyLinearImpulse(force.ToAether(), c);
    }

    /// <summary>An instant change of momentum at the centre of mass (kg·m/s).</summary>
    public void AddImpulse(Vector2 impulse) => AddForce(impulse, ForceMode.Impulse);

    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (B is not { } b || !PhysicsWorld.CheckFinite(force, this, nameof(AddForceAtPosition))
            || !PhysicsWorld.CheckFinite(worldPoint, this, nameof(AddForceAtPosition))) return;
        if (mode == ForceMode.Force) b.ApplyForce(force.ToAether(), worldPoint.ToAether());
        else b.ApplyLinearImpulse(force.ToAether(), worldPoint.ToAether());
    }

    /// <summary>Torque in N·m (or an angular impulse in kg·m²/s), counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (B is not { } b || !PhysicsWorld.CheckFinite(torque, this, nameof(AddTorque))) return;
        if (mode == ForceMode.Force) b.ApplyTorque(torque);
        else b.ApplyAngularImpulse(torque);
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint)
        => B is { } b && AetherMath.IsFinite(worldPoint) ? b.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToNumerics() : Vector2.Zero;

    internal static nkast.Aether.Physics2D.Dynamics.BodyType ToAether(RigidbodyType t) => t switch
    {
        RigidbodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    internal float ExplicitMass => _mass;
    internal Vector2? ExplicitCenter => _centerOfMass;
    internal float ExplicitInertia => _inertia;

    /// <summary>Gravity that this body gets as a force each step (the backend only knows on or off).</summary>
    internal bool NeedsScaledGravity => !_ignoreGravity && _gravityScale != 1f && _gravityScale != 0f;

    internal void ApplyGravityMode()
    {
        if (B is { } b) b.IgnoreGravity = _ignoreGravity || _gravityScale != 1f;
    }

    private void ApplyMassNow()
    {
        if (Link != null) Scene.Physics.ApplyMass(Link);
    }

    /// <summary>Turns a pending MovePosition/MoveRotation into velocity for this step.</summary>
    internal void BeginMove(float dt)
    {
        if (_moveTarget == null && _moveRotationTarget == null) return;
        var b = Link!.Body;
        _velocityBeforeMove = b.LinearVelocity;
        _angularBeforeMove = b.AngularVelocity;
        if (_moveTarget is { } target)
        {
            var v = (target - b.Position.ToNumerics()) / dt;
            if (AetherMath.IsFinite(v)) b.LinearVelocity = v.ToAether();
        }
        if (_moveRotationTarget is { } deg)
        {
            float w = (deg * AetherMath.Deg2Rad - b.Rotation) / dt;
            if (float.IsFinite(w)) b.AngularVelocity = w;
        }
        _moveActive = true;
    }

    private bool _moveActive;

    internal void EndMove()
    {
        if (!_moveActive) return;
        _moveActive = false;
        var b = Link!.Body;
        if (_moveTarget != null) b.LinearVelocity = _velocityBeforeMove;
        if (_moveRotationTarget != null) b.AngularVelocity = _angularBeforeMove;
        _moveTarget = null;
        _moveRotationTarget = null;
    }

    protected override void OnAttached() => Scene.Physics.Register(this);

    protected internal override void OnDetached() => Scene.Physics.Unregister(this);

    protected internal override void OnActiveChanged(bool activeInHierarchy)
    {
        if (Link != null) Scene.Physics.RefreshBodyNow(Link);
    }
}
