/*
 * Lets fight code run without real physics, animation, effects, sound or collision filtering. Most
 * of these types just store what they are told, for a test to inspect or set by hand. The sequence
 * runner is the one with behaviour: it starts routines at once and moves them on only when
 * AfterTick is called, so a test must call that after each tick it simulates.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Support;

/// <summary>A body that only remembers what it was told; tests move it by hand.</summary>
public sealed class FakeBody : IBody
{
    public Vector2 Velocity { get; set; }
    public float AngularVelocity { get; set; }
    public float Mass { get; set; } = 1f;
    public bool IsKinematic { get; set; }
    public Vector2 CenterOfMass { get; set; }
}

public sealed class FakeAnimator : IFighterAnimator
{
    /// <summary>
    /// Triggers and Played keep every call in order, repeats included, while Bools and Floats hold
    /// just the last value set for each name.
    /// </summary>
    public readonly List<string> Triggers = new();
    public readonly List<string> Played = new();
    public readonly Dictionary<string, bool> Bools = new();
    public readonly Dictionary<string, float> Floats = new();

    public void SetTrigger(string name) => Triggers.Add(name);
    public void SetBool(string name, bool value) => Bools[name] = value;
    public void SetFloat(string name, float value) => Floats[name] = value;
    public void Play(string state) => Played.Add(state);
}

/// <summary>An inert collider: a static trigger, which never reports against the other static shapes of a fight test.</summary>
public static class FakeCollider
{
    public static BoxCollider Create() => new() { IsTrigger = true, Size = new System.Numerics.Vector2(0.1f, 0.1f) };
}

public sealed class FakeSpriteSlot : ISpriteSlot
{
    public SpriteData? Sprite { get; set; }
    public int SortingOrder { get; set; }
    public bool Enabled { get; set; } = true;
    public float Height { get; set; } = 1f;
}

public sealed class FakeEffect : IEffect
{
    public FakeEffect(string name, Vector2 position, Transform? parent)
    {
        Name = name;
        Position = position;
        Parent = parent;
    }

    public string Name { get; }
    public Vector2 Position { get; }
    public Transform? Parent { get; }
    public bool Destroyed { get; private set; }
    public bool Active { get; set; } = true;
    public Vector3 LocalScale { get; set; } = Vector3.One;
    public Vector3 ShapeScale { get; set; } = Vector3.One;
    public Color StartColor { get; set; }
    public float EmissionRate { get; set; }
    /// <summary>
    /// Marks the effect and leaves it in the spawned list, so FakeEffects.Count still includes it
    /// while Alive does not.
    /// </summary>
    public void Destroy() => Destroyed = true;
}

/// <summary>Hands out effects for every name and keeps them for inspection.</summary>
public sealed class FakeEffects : IEffects
{
    public readonly List<FakeEffect> Spawned = new();

    /// <summary>
    /// Accepts any name and never returns null. The rotation is not kept.
    /// </summary>
    public IEffect? Spawn(string name, Vector2 position, float rotation, Transform? parent)
    {
        var e = new FakeEffect(name, position, parent);
        Spawned.Add(e);
        return e;
    }

    public int Count(string name) => Spawned.Count(e => e.Name == name);
    public int Alive(string name) => Spawned.Count(e => e.Name == name && !e.Destroyed);
}

public sealed class FakeSounds : ISoundPlayer
{
    public readonly List<(string Clip, float Volume, float Pitch)> Played = new();
    public void Play(Transform at, string clip, float volume, float pitch) => Played.Add((clip, volume, pitch));
}

public sealed class FakeCollisions : ICollisionControl
{
    public readonly HashSet<(Collider, Collider)> Ignored = new();
    public readonly Dictionary<Collider, bool> EnabledState = new();

    /// <summary>
    /// A pair is stored in the order given, so clearing removes both orders: ignoring (a, b) and
    /// later restoring (b, a) leaves nothing behind. AreIgnored looks both ways for the same
    /// reason.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (ignore) { Ignored.Add((a, b)); }
        else { Ignored.Remove((a, b)); Ignored.Remove((b, a)); }
    }

    public bool AreIgnored(Collider a, Collider b) => Ignored.Contains((a, b)) || Ignored.Contains((b, a));

    /// <summary>
    /// Writes down the request only; the collider's own state does not change.
    /// </summary>
    public void SetEnabled(Collider collider, bool enabled) => EnabledState[collider] = enabled;
}

/// <summary>
/// Runs timed sequences the way the engine does: up to the first wait at once, then resumed after each fixed
/// tick once their wait is over.
/// </summary>
public sealed class FakeSequences : ISequenceRunner
{
    private readonly List<Seq> _running = new();

    /// <summary>
    /// Runs the routine up to its first wait before returning. One that ends without waiting is
    /// never listed, and its handle comes back already not running.
    /// </summary>
    public ISequence Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        var s = new Seq(routine);
        s.Advance();
        if (s.IsRunning) _running.Add(s);
        return s;
    }

    /// <summary>
    /// Filters on IsRunning because a stopped sequence stays listed until the next AfterTick.
    /// </summary>
    public int Running => _running.Count(s => s.IsRunning);

    /// <summary>Lets <paramref name="dt"/> seconds pass and resumes what is due.</summary>
    public void AfterTick(float dt)
    {
        // The count is fixed up front: a sequence started by a resumed routine is appended beyond
        // it, so this tick's dt is not taken off its first wait.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _running[i];
            if (!s.IsRunning) continue;
            // Only timed waits count down; a sequence on any other kind of wait resumes at every
            // AfterTick.
            if (s.Kind == Wait.Kind.Seconds || s.Kind == Wait.Kind.Realtime)
            {
                s.Remaining -= dt;
                // The tolerance absorbs float rounding. A 0.1 s wait at 0.02 s per tick should end
                // on the fifth tick, even if the subtractions leave a tiny remainder above zero.
                if (s.Remaining > 1e-4f) continue;
            }
            s.Advance();
        }
        // Removal waits until the loop is done, so the indexes above stay valid.
        _running.RemoveAll(s => !s.IsRunning);
    }

    private sealed class Seq(IEnumerator<Wait> routine) : ISequence
    {
        public bool IsRunning { get; private set; } = true;
        public Wait.Kind Kind;
        public float Remaining;

        /// <summary>
        /// Only lowers the flag; Advance then refuses to resume the routine, and AfterTick drops it
        /// from the list.
        /// </summary>
        public void Stop() => IsRunning = false;

        /// <summary>
        /// Runs the routine to its next wait and loads that wait's kind and full duration. Time
        /// overshot on the previous wait is not carried over.
        /// </summary>
        public void Advance()
        {
            if (!IsRunning) return;
            if (!routine.MoveNext()) { IsRunning = false; return; }
            Kind = routine.Current.What;
            Remaining = routine.Current.Duration;
        }
    }
}

public sealed class FakeTrail(Transform transform) : ITrail
{
    public bool Active { get; set; }
    public float Time { get; set; }
    public float MinVertexDistance { get; set; }
    public Color StartColor { get; set; }
    public Color EndColor { get; set; }
    public Transform Transform { get; } = transform;
}
