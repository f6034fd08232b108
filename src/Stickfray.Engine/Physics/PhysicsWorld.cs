using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Stickfray.Engine;

/// <summary>
/// The physics of one scene (<see cref="Scene.Physics"/>): bodies, colliders, the layer matrix, ignored pairs,
/// trigger contacts and queries, over the backend world. Each fixed tick the scene calls, in order:
/// sync (game-side changes pushed to the backend) → backend step → poses written to transforms → trigger scan
/// (our own overlap test, PhysicsWorld.Triggers.cs) → contacts resolved; then the contacts are delivered. Game code never runs inside the backend step, so structural
/// changes (creating, destroying, enabling) are safe from every callback.
/// Contacts need a dynamic body on one side: a trigger on a static or kinematic body sees dynamic bodies (and
/// a dynamic body's trigger sees static ground), but kinematic against static or kinematic is never reported.
/// </summary>
public sealed partial class PhysicsWorld
{
    internal readonly World World;

    // A body without fixtures: teleporting it makes the backend look for new pairs before a step.
    private readonly Body _pairFinder;
    private readonly List<BodyLink> _links = new();
    private readonly List<Collider> _colliders = new();
    // The registered colliders built as triggers (the queries that may see triggers look through these).
    private readonly List<Collider> _triggers = new();
    private readonly List<BodyLink> _childWrites = new();
    private readonly Dictionary<Entity, BodyLink> _implicitLinks = new();
    private readonly ShapeSink _sink = new();
    private bool _dirty;
    private bool _flushContacts;
    private int _nextColliderId = 1;
    private int _ownerVersion;
    private int _warnings;
    private Vector2 _gravity = new(0f, -9.81f);

    private const int MaxWarnings = 50;

    private readonly Scene? _scene;

    /// <summary>A world whose trigger callbacks go through the scene (live behaviours only, exceptions reported).</summary>
    internal PhysicsWorld(Scene scene) : this() => _scene = scene;

    public PhysicsWorld()
    {
        World = new World(_gravity.ToAether());
        World.ContactManager.ContactFilter = FilterContact;
        _firstHitCallback = OnFirstHit;
        _allHitsCallback = OnAnyHit;
        _pairFinder = World.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        _pairFinder.IgnoreCCD = true;
        Array.Fill(_layerMasks, -1);
    }

    /// <summary>World gravity, units per second squared (y up).</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            if (!AetherMath.IsFinite(value)) { Warn($"Physics: ignored a non-finite gravity {value}."); return; }
            _gravity = value;
            World.Gravity = value.ToAether();
        }
    }

    /// <summary>A body farther than this from the origin on either axis is taken out of the simulation.</summary>
    public float WorldLimit { get; set; } = 10000f;

    /// <summary>
    /// How far (in body-space units) a collider's placement or scale may drift before its shape is rebuilt.
    /// Rebuilding allocates, so small easing steps are absorbed.
    /// </summary>
    public float ColliderRebuildTolerance { get; set; } = 0.005f;

    /// <summary>
    /// The same while the placement is still changing from tick to tick (a scale easing in, a squash): the shape
    /// follows in coarser steps, and is rebuilt to the fine tolerance once the change comes to rest.
    /// </summary>
    public float MovingColliderRebuildTolerance { get; set; } = 0.04f;

    /// <summary>Rigidbodies currently simulated.</summary>
    public int BodyCount
    {
        get
        {
            int n = 0;
            foreach (var l in _links)
                if (!l.IsImplicit && l.Body.Enabled) n++;
            return n;
        }
    }

    public int ColliderCount => _colliders.Count;

    /// <summary>How many times a collider's shape has been (re)built since the world was made; each build allocates.</summary>
    public long ShapeBuilds { get; private set; }

    /// <summary>Backend contacts (touching or only close).</summary>
    public int ContactCount => World.ContactCount;

    /// <summary>Bytes the backend's own step allocated so far (the benchmark tells them from ours).</summary>
    internal long BackendAllocatedBytes { get; private set; }

    /// <summary>Exceptions thrown by trigger callbacks (each logged and swallowed).</summary>
    public int CallbackExceptions { get; private set; }

    // ---- registration (called by the components) ----

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Id = _nextColliderId++;
        c.Registered = true;
        c.Index = _colliders.Count;
        c.ShapeDirty = true;
        _colliders.Add(c);
        _dirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        DropShapes(c);
        DetachFromLink(c);
        ForgetIgnores(c);
        SetTriggerListed(c, false);
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.Index] = moved;
        moved.Index = c.Index;
        _colliders.RemoveAt(last);
        c.Index = -1;
        c.Registered = false;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Link != null) return;
        var t = rb.Entity.Transform;
        var pos = t.Position;
        float rot = t.Rotation;
        if (!AetherMath.IsFinite(pos) || !float.IsFinite(rot)) { pos = Vector2.Zero; rot = 0f; }
        var body = World.CreateBody(pos.ToAether(), rot * AetherMath.Deg2Rad, Rigidbody.ToAether(rb.BodyType));
        var link = new BodyLink(rb.Entity, rb, body);
        body.Tag = link;
        rb.Link = link;
        AddLink(link);
        rb.ApplyGravityMode();
        rb.ApplyContinuous();
        _ownerVersion++;
        _dirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        var link = rb.Link;
        if (link == null) return;
        foreach (var c in link.Colliders)
        {
            // The shapes outlive the body: a weapon taken into a hand writes them over on the holder's body.
            SetShapesAside(c);
            c.ShapeDirty = true;
            c.Link = null;
        }
        link.Colliders.Clear();
        World.Remove(link.Body);
        RemoveLink(link);
        rb.Link = null;
        _ownerVersion++;
        _dirty = true;
    }

    private void AddLink(BodyLink link)
    {
        link.Index = _links.Count;
        _links.Add(link);
    }

    private void RemoveLink(BodyLink link)
    {
        int last = _links.Count - 1;
        var moved = _links[last];
        _links[link.Index] = moved;
        moved.Index = link.Index;
        _links.RemoveAt(last);
        link.Index = -1;
    }

    internal void MarkDirty() => _dirty = true;

    internal void NeedContactFlush() => _flushContacts = true;

    // ---- the step ----

    /// <summary>
    /// The costliest stage of the last step as the physics library timed it (its continuous collision, the
    /// contact solver, ...), with the bodies and contacts it had; for the slow-tick report.
    /// </summary>
    internal string DescribeLastStep()
    {
        var w = World;
        (string Name, TimeSpan Time)[] stages =
        [
            ("continuous collision", w.ContinuousPhysicsTime), ("solver", w.SolveUpdateTime),
            ("contact update", w.ContactsUpdateTime), ("new contacts", w.NewContactsTime),
            ("adding and removing bodies", w.AddRemoveTime), ("controllers", w.ControllersUpdateTime),
        ];
        var worst = stages[0];
        long all = 0;
        foreach (var stage in stages)
        {
            all += stage.Time.Ticks;
            if (stage.Time > worst.Time) worst = stage;
        }
        // The library's own timings are given as shares: only their proportions are comparable with ours.
        double share = all > 0 ? 100.0 * worst.Time.Ticks / all : 0.0;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{worst.Name}, {share:0} % of it; {BodyCount} bodies, {ContactCount} contacts");
    }

    internal void Step(float dt)
    {
        _begins.Clear();
        _stays.Clear();
        _ends.Clear();
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            Warn($"Physics: ignored a step of {dt} s.");
            return;
        }
        var probe = _scene?.AllocationProbe;
        long s0 = probe != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
        long t0 = Stopwatch.GetTimestamp();
        Sync(dt, forStep: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t1 = Stopwatch.GetTimestamp();
        FlushNewPairs();
        try
        {
            World.Step(dt);
        }
        catch (Exception e)
        {
            Log.Error($"Physics: the step failed: {e.Message}");
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        BackendAllocatedBytes += after - before;
        long t2 = Stopwatch.GetTimestamp();
        AfterStep();
        long t3 = Stopwatch.GetTimestamp();
        long s1 = probe != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
        ScanTriggers();
        long s2 = probe != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
        long t4 = Stopwatch.GetTimestamp();
        ResolveContacts();
        long t5 = Stopwatch.GetTimestamp();
        var stages = StageTimes;
        stages[0] += t1 - t0;
        stages[1] += t2 - t1;
        stages[2] += t3 - t2;
        stages[3] += t4 - t3;
        stages[4] += t5 - t4;
        if (probe != null)
        {
            long s3 = GC.GetAllocatedBytesForCurrentThread();
            probe("physics: sync", before - s0);
            probe("physics: library step", after - before);
            probe("physics: after step", s1 - after);
            probe("physics: trigger scan", s2 - s1);
            probe("physics: contact resolution", s3 - s2);
        }
    }

    /// <summary>The stages of a step, in the order they run (<see cref="StageTimes"/>).</summary>
    internal static readonly string[] Stages = ["sync", "library step", "poses written", "trigger scan", "contacts resolved"];

    /// <summary>Stopwatch ticks spent in each stage of the steps so far, for the benches' time split.</summary>
    internal readonly long[] StageTimes = new long[5];

    /// <summary>Brings pending shape and placement changes into the backend before a query.</summary>
    internal void SyncIfDirty()
    {
        if (_dirty && !World.IsLocked) Sync(0f, forStep: false);
    }

    private void Sync(float dt, bool forStep)
    {
        _dirty = false;
        for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
        for (int i = 0; i < _links.Count; i++) SyncLink(_links[i], dt, forStep);
    }

    private void FlushNewPairs()
    {
        if (!_flushContacts) return;
        _flushContacts = false;
        var zero = AVector2.Zero;
        _pairFinder.SetTransform(ref zero, 0f);
    }

    private void SyncCollider(Collider c)
    {
        var e = c.Entity;
        bool want = c.Enabled && !e.IsDestroyed && e.ActiveInHierarchy;
        var link = ResolveOwner(c);
        if (link != c.Link)
        {
            SetShapesAside(c);
            DetachFromLink(c);
            c.Link = link;
            link.Colliders.Add(c);
            c.ShapeDirty = true;
        }
        if (!want)
        {
            if (c.FixturesAttached) DetachFixtures(c);
            else if (!c.IsTrigger && c.ShapeDirty && c.Fixtures.Count == 0 && !e.IsDestroyed && e.ActiveInHierarchy) Prebuild(c, link);
            return;
        }
        var pose = ComputePose(c, link);
        bool moving = !pose.IsClose(c.SeenPose, 1e-5f);
        c.SeenPose = pose;
        if (c.ShapeDirty || !pose.IsClose(c.BuiltPose, moving ? MovingColliderRebuildTolerance : ColliderRebuildTolerance)) Rebuild(c, link, pose);
        else if (!c.FixturesAttached) AttachFixtures(c);
        if (LayerOf(c) != c.BuiltLayer) ApplyFilter(c);
    }

    // A solid collider that starts switched off (a weapon's core while it is held) has its shapes made at once
    // and set aside: switching it on in play (the first throw) then writes them over instead of allocating.
    private void Prebuild(Collider c, BodyLink link)
    {
        var pose = ComputePose(c, link);
        if (!pose.IsUsable) return;
        Rebuild(c, link, pose);
        DetachFixtures(c);
    }

    /// <summary>
    /// Makes the shapes of a collider out of play (on a pooled object put away before its first use) and sets
    /// them aside, so that its first use writes them over instead of allocating.
    /// </summary>
    public void PrepareShapes(Collider c)
    {
        if (c == null || !c.Registered || World.IsLocked || !c.ShapeDirty || c.Entity.IsDestroyed || c.FixturesAttached) return;
        var link = ResolveOwner(c);
        if (link != c.Link)
        {
            DetachFromLink(c);
            c.Link = link;
            link.Colliders.Add(c);
        }
        Prebuild(c, link);
    }

    private BodyLink ResolveOwner(Collider c)
    {
        var link = c.Link;
        if (link != null && c.OwnerVersion == _ownerVersion && c.ResolvedParent == c.Transform.Parent && link.Entity == c.Entity)
            return link;
        c.OwnerVersion = _ownerVersion;
        c.ResolvedParent = c.Transform.Parent;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.Entity.GetComponent<Rigidbody>();
            if (rb?.Link != null) return rb.Link;
        }
        if (!_implicitLinks.TryGetValue(c.Entity, out var own))
        {
            var tr = c.Transform;
            var pos = tr.Position;
            float rot = tr.Rotation;
            if (!AetherMath.IsFinite(pos) || !float.IsFinite(rot)) { pos = Vector2.Zero; rot = 0f; }
            var body = World.CreateBody(pos.ToAether(), rot * AetherMath.Deg2Rad, BodyType.Static);
            // Only fast bodies sweep against it (Rigidbody.ContinuousCollision).
            body.IgnoreCCD = true;
            own = new BodyLink(c.Entity, null, body);
            body.Tag = own;
            _implicitLinks.Add(c.Entity, own);
            AddLink(own);
        }
        return own;
    }

    /// <summary>
    /// The collider's space in its body's space: exact through the transforms between the collider and the body's
    /// entity, then the body entity's world scale per axis (as <see cref="Transform.LossyScale"/>: the skew a
    /// rotation under a stretched ancestor would add is left out, so a held weapon's shape does not change as the
    /// arm of a squashed figure turns).
    /// </summary>
    private static ColliderPose ComputePose(Collider c, BodyLink link)
    {
        var lt = link.Entity.Transform;
        var o = Vector2.Zero;
        var ax = Vector2.UnitX;
        var ay = Vector2.UnitY;
        for (var t = c.Transform; t != lt && t != null; t = t.Parent)
        {
            o = t.LocalToParent(o);
            ax = t.LocalVectorToParent(ax);
            ay = t.LocalVectorToParent(ay);
        }
        var s = lt.LossyScale;
        var scale = new Vector2(s.X, s.Y);
        return new ColliderPose { Origin = o * scale, AxisX = ax * scale, AxisY = ay * scale };
    }

    private void Rebuild(Collider c, BodyLink link, in ColliderPose pose)
    {
        ShapeBuilds++;
        c.BuiltPose = pose;
        c.ShapeDirty = false;
        if (!pose.IsUsable)
        {
            DropShapes(c);
            return;
        }
        int layer = LayerOf(c);
        _sink.Begin(c, link.Body, pose, CategoryOf(layer), MaskOf(layer));
        try
        {
            c.Build(_sink);
        }
        catch (Exception e)
        {
            Log.Error($"Physics: could not build the shape of {c}: {e.Message}");
        }
        finally
        {
            _sink.End();
        }
        c.BuiltLayer = layer;
        SetTriggerListed(c, c.IsTrigger);
        bool wasAttached = c.FixturesAttached;
        c.FixturesAttached = true;
        // A trigger's shapes live on the collider: the backend has nothing to add, weigh or look for pairs of.
        if (c.IsTrigger) return;
        var body = link.Body;
        foreach (var f in c.Fixtures)
            if (f.Body == null) body.Add(f);
        // Shapes written over on a body already in the backend: its broadphase boxes are placed again.
        if (_sink.LastBuildInPlace && wasAttached && body.FixtureList.Count > 0)
        {
            var p = body.Position;
            body.SetTransformIgnoreContacts(ref p, body.Rotation);
        }
        link.MassDirty = true;
        _flushContacts = true;
    }

    private void SetTriggerListed(Collider c, bool listed)
    {
        if (listed == c.TriggerIndex >= 0) return;
        if (listed)
        {
            c.TriggerIndex = _triggers.Count;
            _triggers.Add(c);
            return;
        }
        int last = _triggers.Count - 1;
        var moved = _triggers[last];
        _triggers[c.TriggerIndex] = moved;
        moved.TriggerIndex = c.TriggerIndex;
        _triggers.RemoveAt(last);
        c.TriggerIndex = -1;
    }

    /// <summary>Takes the collider's shapes away for good: its fixtures off its body, its trigger shapes dropped.</summary>
    internal static void DropShapes(Collider c)
    {
        if (c.Link != null)
        {
            var body = c.Link.Body;
            foreach (var f in c.Fixtures)
                if (f.Body == body) body.Remove(f);
            if (c.Fixtures.Count > 0) c.Link.MassDirty = true;
        }
        c.Fixtures.Clear();
        c.TriggerShapes.Clear();
        c.ScanShapeCount = 0;
        c.FixturesAttached = false;
    }

    /// <summary>
    /// Takes the collider's fixtures off its body but keeps them, with its trigger shapes, for its next build to
    /// write over (a weapon caught, held, thrown: the same shapes move from body to body without allocating).
    /// </summary>
    private static void SetShapesAside(Collider c)
    {
        if (c.Link != null)
        {
            var body = c.Link.Body;
            bool removed = false;
            foreach (var f in c.Fixtures)
            {
                if (f.Body != body) continue;
                body.Remove(f);
                removed = true;
            }
            if (removed) c.Link.MassDirty = true;
        }
        c.ScanShapeCount = 0;
        c.FixturesAttached = false;
    }

    private static void DetachFixtures(Collider c)
    {
        c.FixturesAttached = false;
        if (c.Link == null || c.IsTrigger) return;
        var body = c.Link.Body;
        foreach (var f in c.Fixtures)
            if (f.Body == body) body.Remove(f);
        c.Link.MassDirty = true;
    }

    private void AttachFixtures(Collider c)
    {
        if (c.Link == null) return;
        c.FixturesAttached = true;
        if (c.IsTrigger) return;
        var body = c.Link.Body;
        foreach (var f in c.Fixtures)
            if (f.Body == null) body.Add(f);
        c.Link.MassDirty = true;
        _flushContacts = true;
    }

    private void DetachFromLink(Collider c)
    {
        var link = c.Link;
        if (link == null) return;
        link.Colliders.Remove(c);
        c.Link = null;
        if (link.IsImplicit && link.Colliders.Count == 0)
        {
            _implicitLinks.Remove(link.Entity);
            World.Remove(link.Body);
            RemoveLink(link);
        }
    }

    private void SyncLink(BodyLink link, float dt, bool forStep)
    {
        var b = link.Body;
        var e = link.Entity;
        var rb = link.Rigidbody;
        if (link.Broken)
        {
            if (b.Enabled) b.Enabled = false;
            return;
        }
        bool want = !e.IsDestroyed && e.ActiveInHierarchy && (rb == null || rb.Simulated);
        if (b.Enabled != want)
        {
            b.Enabled = want;
            if (want)
            {
                _flushContacts = true;
                b.Awake = true;
            }
        }
        if (!want) return;
        var t = e.Transform;
        var pos = t.Position;
        float rot = t.Rotation;
        if (!pos.Equals(link.SyncedPosition) || !rot.Equals(link.SyncedRotation)) Teleport(link, pos, rot);
        if (link.MassDirty) ApplyMass(link);
        if (forStep && rb != null && b.BodyType != BodyType.Static)
        {
            if (rb.NeedsScaledGravity && b.BodyType == BodyType.Dynamic && b.Awake)
                b.ApplyForce((_gravity * (rb.GravityScale * b.Mass)).ToAether(), b.WorldCenter);
            rb.BeginMove(dt);
            rb.PreviousPosition = pos;
            rb.PreviousRotation = rot;
        }
        link.PreStepPosition = b.Position;
        link.PreStepAngle = b.Rotation;
    }

    private void Teleport(BodyLink link, Vector2 pos, float rot)
    {
        link.SyncedPosition = pos;
        link.SyncedRotation = rot;
        if (!AetherMath.IsFinite(pos) || !float.IsFinite(rot))
        {
            Warn($"Physics: '{link.Entity.Name}' was moved to a non-finite pose ({pos}, {rot}°); its body stays where it was.");
            return;
        }
        var b = link.Body;
        var p = pos.ToAether();
        b.SetTransformIgnoreContacts(ref p, rot * AetherMath.Deg2Rad);
        if (b.BodyType != BodyType.Static) b.Awake = true;
        else
            for (var ce = b.ContactList; ce != null; ce = ce.Next) ce.Other.Awake = true;
        // Only solid shapes make backend contacts; a body of triggers alone (a held weapon) is found by the scan.
        if (HasSolidShape(link)) _flushContacts = true;
    }

    private static bool HasSolidShape(BodyLink link)
    {
        var colliders = link.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (!colliders[i].IsTrigger && colliders[i].FixturesAttached) return true;
        return false;
    }

    // ---- immediate refreshes (outside the step) ----

    internal void TeleportNow(BodyLink link)
    {
        if (World.IsLocked) { _dirty = true; return; }
        var t = link.Entity.Transform;
        Teleport(link, t.Position, t.Rotation);
    }

    internal void RefreshColliderNow(Collider c)
    {
        _dirty = true;
        if (World.IsLocked || !c.Registered) return;
        SyncCollider(c);
        if (c.Link is { MassDirty: true } link) ApplyMass(link);
    }

    internal void RefreshBodyNow(BodyLink link)
    {
        _dirty = true;
        if (World.IsLocked || link.Index < 0) return;
        SyncLink(link, 0f, forStep: false);
    }

    /// <summary>Applies the rigidbody's own mass, centre of mass and inertia over what the fixtures gave.</summary>
    internal void ApplyMass(BodyLink link)
    {
        link.MassDirty = false;
        var rb = link.Rigidbody;
        var b = link.Body;
        if (rb == null || b.BodyType != BodyType.Dynamic || World.IsLocked) return;
        b.ResetMassData();
        float autoMass = b.Mass;
        var autoCenter = b.LocalCenter.ToNumerics();
        float autoInertia = b.Inertia - autoMass * autoCenter.LengthSquared();
        float mass = float.IsNaN(rb.ExplicitMass) ? autoMass : rb.ExplicitMass;
        var center = rb.ExplicitCenter ?? autoCenter;
        float inertia = float.IsNaN(rb.ExplicitInertia) ? autoInertia * (mass / autoMass) : rb.ExplicitInertia;
        if (!float.IsNaN(rb.ExplicitMass)) b.Mass = mass;
        if (rb.ExplicitCenter != null) b.LocalCenter = center.ToAether();
        if (!b.FixedRotation && inertia > 0f && float.IsFinite(inertia)) b.Inertia = inertia + mass * center.LengthSquared();
    }

    // ---- after the step ----

    private void AfterStep()
    {
        for (int i = 0; i < _links.Count; i++)
        {
            var link = _links[i];
            var b = link.Body;
            if (link.IsImplicit || link.Broken || !b.Enabled) continue;
            link.Rigidbody!.EndMove();
            if (b.BodyType == BodyType.Static) continue;
            var p = b.Position;
            float a = b.Rotation;
            if (p == link.PreStepPosition && a == link.PreStepAngle) continue;
            if (!AetherMath.IsFinite(p) || !float.IsFinite(a) || !AetherMath.IsFinite(b.LinearVelocity) || !float.IsFinite(b.AngularVelocity))
            {
                Break(link, "became non-finite");
                continue;
            }
            if (MathF.Abs(p.X) > WorldLimit || MathF.Abs(p.Y) > WorldLimit)
            {
                Break(link, "left the world");
                continue;
            }
            if (link.Entity.Transform.Parent == null) WritePose(link, p, a);
            else _childWrites.Add(link);
        }
        // Bodies under other bodies go last, so they are placed against their parents' new poses.
        for (int i = 0; i < _childWrites.Count; i++)
        {
            var link = _childWrites[i];
            WritePose(link, link.Body.Position, link.Body.Rotation);
        }
        _childWrites.Clear();
    }

    private static void WritePose(BodyLink link, AVector2 p, float angle)
    {
        var t = link.Entity.Transform;
        t.Position = p.ToNumerics();
        t.Rotation = angle * AetherMath.Rad2Deg;
        link.SyncedPosition = t.Position;
        link.SyncedRotation = t.Rotation;
    }

    private void Break(BodyLink link, string what)
    {
        var b = link.Body;
        Log.Error($"Physics: the body of '{link.Entity.Name}' {what} (position {b.Position.ToNumerics()}, velocity {b.LinearVelocity.ToNumerics()}); it is taken out of the simulation.");
        link.Broken = true;
        b.Enabled = false;
        b.LinearVelocity = AVector2.Zero;
        b.AngularVelocity = 0f;
        var safe = AetherMath.IsFinite(link.SyncedPosition) ? link.SyncedPosition.ToAether() : AVector2.Zero;
        float safeAngle = float.IsFinite(link.SyncedRotation) ? link.SyncedRotation * AetherMath.Deg2Rad : 0f;
        b.SetTransformIgnoreContacts(ref safe, safeAngle);
    }

    internal void Restore(BodyLink link)
    {
        link.Broken = false;
        var b = link.Body;
        b.LinearVelocity = AVector2.Zero;
        b.AngularVelocity = 0f;
        // The next sync enables the body again and places it at its transform.
        link.SyncedPosition = new Vector2(float.NaN, float.NaN);
        _dirty = true;
        Log.Info($"Physics: the body of '{link.Entity.Name}' is back in the simulation.");
    }

    // ---- input checks shared by the components ----

    private void Warn(string message)
    {
        if (_warnings >= MaxWarnings) return;
        _warnings++;
        Log.Warn(_warnings == MaxWarnings ? message + " (further physics warnings are not shown)" : message);
    }

    private static void WarnFrom(Component c, string member, string value)
    {
        var scene = c.Entity?.Scene;
        string msg = $"Physics: ignored a non-finite or out-of-range {member} {value} on '{c.Entity?.Name}'.";
        if (scene != null) scene.Physics.Warn(msg);
        else Log.Warn(msg);
    }

    internal static bool CheckFinite(Vector2 v, Component c, string member)
    {
        if (AetherMath.IsFinite(v)) return true;
        WarnFrom(c, member, v.ToString());
        return false;
    }

    internal static bool CheckFinite(float v, Component c, string member)
    {
        if (float.IsFinite(v)) return true;
        WarnFrom(c, member, v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return false;
    }

    internal static bool CheckNonNegative(float v, Component c, string member)
    {
        if (float.IsFinite(v) && v >= 0f) return true;
        WarnFrom(c, member, v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return false;
    }

    internal static bool CheckPositive(float v, Component c, string member)
    {
        if (float.IsFinite(v) && v > 0f) return true;
        WarnFrom(c, member, v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return false;
    }

    internal static bool CheckPositive(Vector2 v, Component c, string member)
    {
        if (AetherMath.IsFinite(v) && v.X > 0f && v.Y > 0f) return true;
        WarnFrom(c, member, v.ToString());
        return false;
    }
}
