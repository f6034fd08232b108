using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Stickfray.Engine;

/// <summary>
/// Base of every collider shape. A trigger reports contacts but does not push. A collider belongs to the nearest
/// <see cref="Rigidbody"/> on its entity or above it, placed by its entity's transform relative to that body;
/// without one it is part of an implicit static body on its own entity. Its layer is the entity's layer.
/// Shape changes take effect at the next physics step (or the next query).
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private bool _enabled = true;
    private Vector2 _offset;
    private float _density = 1f;
    private float _friction = 0.4f;
    private float _restitution;

    internal int Id;
    internal bool Registered;
    internal int Index = -1;
    internal int TriggerIndex = -1;
    internal BodyLink? Link;
    // A solid collider's shapes are backend fixtures on its body; a trigger's are kept here, in its body's space,
    // out of the backend: the trigger scan and the queries test them (PhysicsWorld.Triggers.cs).
    internal readonly List<Fixture> Fixtures = new();
    internal readonly List<Shape> TriggerShapes = new();
    // The shapes in the body's space as the trigger scan reads them, written whenever they are built: corners
    // and face normals in one array each (a circle's centre, an edge's two ends), and the layer filter.
    internal PhysicsWorld.ScanShape[] ScanShapes = Array.Empty<PhysicsWorld.ScanShape>();
    internal int ScanShapeCount;
    internal System.Numerics.Vector2[] ScanPoints = Array.Empty<System.Numerics.Vector2>();
    internal System.Numerics.Vector2[] ScanNormals = Array.Empty<System.Numerics.Vector2>();
    internal Category ScanCategory, ScanMask;
    // Whether the shapes take part now (detached ones wait for the collider or its entity to come back).
    internal bool FixturesAttached;
    // The touching trigger pairs this collider is in, and the other collider of each (searched as one array).
    internal PhysicsWorld.TriggerPair[] Pairs = Array.Empty<PhysicsWorld.TriggerPair>();
    internal Collider[] PairOthers = Array.Empty<Collider>();
    internal int PairCount;
    // What the trigger stays of this collider's pairs ask of its entities, good for one version of the scene's
    // hierarchy and tags: its entity's tag bit, and the tags its entity and its body's entity hear stays of.
    internal ulong StayTagBit, StayHears;
    internal long StayVersion = -1;
    internal bool ShapeDirty = true;
    internal ColliderPose BuiltPose = ColliderPose.Invalid;
    // The placement at the last sync: telling a change in progress from one at rest.
    internal ColliderPose SeenPose = ColliderPose.Invalid;
    internal int BuiltLayer = -1;
    internal List<Collider>? IgnoredWith;
    internal int OwnerVersion = -1;
    internal Transform? ResolvedParent;

    /// <summary>The owning entity's tag, which trigger handlers switch on ("Player", "Weapon", ...).</summary>
    public string Tag => Entity.Tag;

    /// <summary>The physics layer (the entity's).</summary>
    public int Layer => Entity.Layer;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; MarkShapeDirty(); } }
    }

    /// <summary>A disabled collider takes no part in contacts or queries.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Registered) Scene.Physics.RefreshColliderNow(this);
        }
    }

    /// <summary>Shape centre in the entity's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (PhysicsWorld.CheckFinite(value, this, nameof(Offset)) && _offset != value) { _offset = value; MarkShapeDirty(); } }
    }

    /// <summary>Mass per unit area for the body's automatic mass; triggers never add mass.</summary>
    public float Density
    {
        get => _density;
        set { if (PhysicsWorld.CheckNonNegative(value, this, nameof(Density)) && _density != value) { _density = value; MarkShapeDirty(); } }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            if (!PhysicsWorld.CheckNonNegative(value, this, nameof(Friction))) return;
            _friction = value;
            foreach (var f in Fixtures) f.Friction = value;
            // A touching pair keeps the friction it began with: renew it, so a change acts on the next step.
            for (var ce = Link?.Body.ContactList; ce != null; ce = ce.Next)
                if (ce.Contact.FixtureA.Tag == this || ce.Contact.FixtureB.Tag == this) ce.Contact.ResetFriction();
        }
    }

    /// <summary>Bounciness, 0..1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            if (!PhysicsWorld.CheckNonNegative(value, this, nameof(Restitution))) return;
            _restitution = value;
            foreach (var f in Fixtures) f.Restitution = value;
        }
    }

    /// <summary>The rigidbody this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Link?.Rigidbody;

    /// <summary>True when the world point lies inside the shape (chains have no inside).</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        if (!Registered) return false;
        Scene.Physics.SyncIfDirty();
        if (!FixturesAttached || !AetherMath.IsFinite(worldPoint)) return false;
        return PhysicsWorld.ContainsPoint(this, worldPoint.ToAether());
    }

    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        if (Registered) Scene.Physics.MarkDirty();
    }

    /// <summary>Emits the shape in the entity's local space (offset included).</summary>
    internal abstract void Build(ShapeSink sink);

    protected override void OnAttached() => Scene.Physics.Register(this);

    protected internal override void OnDetached() => Scene.Physics.Unregister(this);

    protected internal override void OnActiveChanged(bool activeInHierarchy)
    {
        if (Registered) Scene.Physics.RefreshColliderNow(this);
    }

    public override string ToString() => $"{GetType().Name} on {Entity?.Name}";
}
