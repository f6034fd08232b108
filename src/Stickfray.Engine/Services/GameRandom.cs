namespace Stickfray.Engine;

/// <summary>
/// The game's one seeded random source (xoshiro128**, so sequences are the same on every runtime).
/// Draw rules: integer ranges exclude the upper bound, float ranges include both ends.
/// </summary>
public sealed class GameRandom
{
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(ulong seed) => Reseed(seed);

    public void Reseed(ulong seed)
    {
        // SplitMix64 spreads any seed (0 included) over the whole state.
        ulong x = seed;
        ulong Next()
        {
            x += 0x9E3779B97F4A7C15UL;
            ulong z = x;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
        ulong a = Next(), b = Next();
        _s0 = (uint)a; _s1 = (uint)(a >> 32); _s2 = (uint)b; _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    public uint NextUInt()
    {
        uint result = RotL(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotL(_s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>Uniform integer in [min, max): max is excluded. Returns min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        // Lemire's multiply-shift, with rejection to stay exactly uniform.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (uint)((0x1_0000_0000UL - span) % span);
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)((long)min + (long)(m >> 32));
    }

    /// <summary>Uniform integer from min to max, both included (the "a..b" draws).</summary>
    public int RangeInclusive(int min, int max)
    {
        if (max < min) return min;
        if (max < int.MaxValue) return Range(min, max + 1);
        // max + 1 would overflow: shift the range down by one instead.
        return min == int.MinValue ? (int)NextUInt() : Range(min - 1, max) + 1;
    }

    /// <summary>Uniform float in [0, 1], both ends included (24 random bits; 0 and 1 both reachable).</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>Uniform float in [min, max], both ends included, never outside them despite rounding.</summary>
    public float Range(float min, float max)
    {
        float t = Value;
        if (t >= 1f) return max;
        float r = min + (max - min) * t;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return r < lo ? lo : r > hi ? hi : r;
    }

    /// <summary>True with probability p: never for p ≤ 0, always for p ≥ 1.</summary>
    public bool Chance(float p) => (NextUInt() >> 8) * (1f / 16777216f) < p;

    /// <summary>A digest of the generator's state (state hashes compare runs with it); draws nothing.</summary>
    internal ulong PeekState() => ((ulong)_s0 << 32 | _s1) ^ ((ulong)_s2 << 32 | _s3) * 0x9E3779B97F4A7C15UL;

    /// <summary>Uniform point on the unit circle.</summary>
    public System.Numerics.Vector2 OnUnitCircle()
    {
        float a = Range(0f, MathF.PI * 2f);
        return new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}
