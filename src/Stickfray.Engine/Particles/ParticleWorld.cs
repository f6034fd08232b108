using System.Runtime.InteropServices;

namespace Stickfray.Engine.Particles;

/// <summary>
/// The scene's particle systems: reach it with <c>scene.Feature&lt;ParticleWorld&gt;()</c>. The loop calls
/// <see cref="Advance"/> once per frame with game (scaled) seconds; the renderer walks <see cref="Systems"/>.
/// </summary>
public sealed class ParticleWorld
{
    private readonly List<ParticleSystem> _systems = new();
    private ulong _seeds;
    // Buffers of systems that are gone, by element type and length, for the next system that needs that size.
    private readonly Dictionary<(Type, int), Stack<Array>> _freeBuffers = new();

    /// <summary>A seed for the next particle system of this scene.</summary>
    internal ulong NextSeed() => ++_seeds;

    public IReadOnlyList<ParticleSystem> Systems => _systems;

    internal void Register(ParticleSystem s)
    {
        if (!_systems.Contains(s)) _systems.Add(s);
    }

    internal void Unregister(ParticleSystem s) => _systems.Remove(s);

    internal T[] Rent<T>(int length)
    {
        if (length == 0) return Array.Empty<T>();
        return _freeBuffers.TryGetValue((typeof(T), length), out var free) && free.Count > 0 ? (T[])free.Pop() : new T[length];
    }

    /// <summary>Keeps the buffer for a later system and leaves the caller an empty one.</summary>
    internal void Return<T>(ref T[] buffer)
    {
        if (buffer.Length > 0)
        {
            var key = (typeof(T), buffer.Length);
            if (!_freeBuffers.TryGetValue(key, out var free)) _freeBuffers[key] = free = new Stack<Array>();
            free.Push(buffer);
        }
        buffer = Array.Empty<T>();
    }

    public int TotalParticles
    {
        get
        {
            int n = 0;
            foreach (var s in _systems) n += s.ParticleCount;
            return n;
        }
    }

    /// <summary>The systems in drawing order (by <see cref="ParticleSystem.SortingOrder"/>, then as added).</summary>
    public IReadOnlyList<ParticleSystem> InDrawOrder()
    {
        StableSort.Sort(CollectionsMarshal.AsSpan(_systems), default(BySortingOrder));
        return _systems;
    }

    private readonly struct BySortingOrder : IComparer<ParticleSystem>
    {
        public int Compare(ParticleSystem? a, ParticleSystem? b) => a!.SortingOrder.CompareTo(b!.SortingOrder);
    }

    public void Advance(float scaledDt)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            if (s.Entity == null || !s.Entity.ActiveInHierarchy) continue;
            s.Advance(scaledDt);
        }
    }
}
