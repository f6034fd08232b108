using System.Numerics;

namespace Stickfray.Engine.Tests.Physics;

/// <summary>
/// A scene stepped tick by tick for physics tests through the scene's own loop. Logs go to <see cref="Log"/> while the harness lives.
/// </summary>
internal sealed class PhysicsHarness : IDisposable
{
    private readonly GameContext.Scope _scope;

    public PhysicsHarness()
    {
        Scene = new Scene(new GameContextOptions { LogSink = Log });
        _scope = Scene.Context.Enter();
    }

    public Scene Scene { get; }
    public PhysicsWorld Physics => Scene.Physics;
    public MemoryLogSink Log { get; } = new();
    public int Tick { get; private set; }

    /// <summary>Runs whole ticks of the scene's loop (behaviours, physics step, contacts, queued destroys).</summary>
    public void Step(int ticks = 1)
    {
        Scene.StepTicks(ticks);
        Tick += ticks;
    }

    /// <summary>Destroys through the scene: queued to the end of the tick when asked inside a callback.</summary>
    public void Destroy(Entity e) => Scene.Destroy(e);

    public Entity Create(string name, Vector2 position, int layer = 0, string tag = "Untagged")
    {
        var e = Scene.CreateEntity(name);
        e.Transform.Position = position;
        e.Layer = layer;
        e.Tag = tag;
        return e;
    }

    public Rigidbody Ball(string name, Vector2 position, float radius = 0.25f, bool gravity = true, int layer = 0)
    {
        var e = Create(name, position, layer);
        var rb = e.AddComponent<Rigidbody>();
        rb.IgnoreGravity = !gravity;
        e.AddComponent<CircleCollider>().Radius = radius;
        return rb;
    }

    public BoxCollider StaticBox(string name, Vector2 position, Vector2 size, bool trigger = false, int layer = 0, string tag = "Untagged")
    {
        var e = Create(name, position, layer, tag);
        var box = e.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public void Dispose() => _scope.Dispose();
}

/// <summary>Records the trigger callbacks it gets, with the tick they came in.</summary>
internal class TriggerLog : Behaviour
{
    public readonly List<(string Phase, Collider Other)> Calls = new();
    /// <summary>The listener's own collider of each call, in the same order.</summary>
    public readonly List<Collider> Own = new();
    public Action<Collider>? OnBegin;

    public int Count(string phase) => Calls.Count(c => c.Phase == phase);

    public override void OnTriggerBegin(in Contact contact)
    {
        var other = contact.Other;
        Calls.Add(("begin", other));
        Own.Add(contact.Own);
        OnBegin?.Invoke(other);
    }

    public override void OnTriggerStay(in Contact contact)
    {
        Calls.Add(("stay", contact.Other));
        Own.Add(contact.Own);
    }

    public override void OnTriggerEnd(in Contact contact)
    {
        Calls.Add(("end", contact.Other));
        Own.Add(contact.Own);
    }
}

/// <summary>A <see cref="TriggerLog"/> that acts on the stays of some tags only.</summary>
internal sealed class TaggedTriggerLog : TriggerLog
{
    public string[] Tags = Array.Empty<string>();

    public override IReadOnlyList<string>? TriggerStayTags => Tags;
}
