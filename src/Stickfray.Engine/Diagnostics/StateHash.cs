using System.Numerics;

namespace Stickfray.Engine;

/// <summary>FNV-1a over the exact bits of the values fed in, for comparing two runs of the same game.</summary>
public struct StateHasher
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _hash;
    private bool _started;

    public readonly ulong Value => _started ? _hash : Offset;

    public void Add(ulong v)
    {
        if (!_started) { _hash = Offset; _started = true; }
        for (int i = 0; i < 8; i++)
        {
            _hash ^= (byte)(v >> (i * 8));
            _hash *= Prime;
        }
    }

    public void Add(long v) => Add((ulong)v);
    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(bool v) => Add(v ? 1UL : 0UL);
    public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));
    public void Add(double v) => Add(BitConverter.DoubleToUInt64Bits(v));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(string? s)
    {
        if (s == null) { Add(-1); return; }
        Add(s.Length);
        foreach (char c in s) Add((int)c);
    }
}

/// <summary>
/// A hash of a scene's state: every entity's name, tag, layer, active flag and local pose, plus the time and
/// the random source. Subsystems add their own state (physics bodies, for one) in <see cref="AddSubsystems"/>.
/// </summary>
public static partial class StateHash
{
    public static ulong Of(Scene scene)
    {
        var h = new StateHasher();
        h.Add(scene.Time.TickCount);
        h.Add(scene.Time.FrameCount);
        h.Add(scene.EntityCount);
        var entities = scene.Entities;
        for (int i = 0; i < entities.Count; i++)
        {
            var e = entities[i];
            h.Add(e.Name);
            h.Add(e.Tag);
            h.Add(e.Layer);
            h.Add(e.ActiveSelf);
            h.Add(e.IsDestroyPending);
            var t = e.Transform;
            h.Add(t.LocalPosition);
            h.Add(t.LocalRotation);
            h.Add(t.LocalScale);
            h.Add(t.Parent == null ? -1 : t.Parent.ChildCount);
        }
        // The random source's next draw stands for its whole state without exposing it.
        h.Add(scene.Random.PeekState());
        AddSubsystems(scene, ref h);
        return h.Value;
    }

    static partial void AddSubsystems(Scene scene, ref StateHasher hasher);
}
