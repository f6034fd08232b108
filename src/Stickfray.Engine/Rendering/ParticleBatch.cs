using System.Numerics;

namespace Stickfray.Engine;

/// <summary>One particle as drawn: a square of <see cref="Size"/> world units turned by <see cref="Rotation"/> degrees.</summary>
public struct ParticleQuad
{
    public Vector2 Position;
    public float Size;
    public float Rotation;
    public Color Color;
}

/// <summary>Something that hands the backend particles to draw over the graded picture.</summary>
public interface IParticleDrawSource
{
    /// <summary>Null draws the particles as discs.</summary>
    TextureData? ParticleTexture { get; }
    ReadOnlySpan<ParticleQuad> Particles { get; }
}

/// <summary>A fixed-capacity list of particle quads, filled each frame by whoever simulates them.</summary>
public sealed class ParticleBatch : IParticleDrawSource
{
    private readonly ParticleQuad[] _quads;

    public ParticleBatch(int capacity) => _quads = new ParticleQuad[Math.Max(1, capacity)];

    public TextureData? ParticleTexture { get; set; }
    public int Count { get; private set; }
    public int Capacity => _quads.Length;
    public ReadOnlySpan<ParticleQuad> Particles => _quads.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>False when full (the particle is dropped, never grows in play).</summary>
    public bool Add(in ParticleQuad q)
    {
        if (Count == _quads.Length) return false;
        _quads[Count++] = q;
        return true;
    }
}
