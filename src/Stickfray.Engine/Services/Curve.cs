namespace Stickfray.Engine;

/// <summary>One key of a <see cref="Curve"/>: a value at a time, with the slopes entering and leaving it.</summary>
public struct Keyframe
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time; Value = value; InTangent = inTangent; OutTangent = outTangent;
    }
}

/// <summary>
/// An authored curve: cubic Hermite segments between keys, held flat at the first and last key outside them.
/// A non-finite tangent makes its segment a step (the left key's value holds until the next key).
/// JSON form: {"Keys": [{"Time": 0, "Value": 0, "InTangent": 0, "OutTangent": 1}, ...]}.
/// </summary>
public sealed class Curve
{
    private Keyframe[] _keys = Array.Empty<Keyframe>();

    public Curve() { }

    public Curve(params Keyframe[] keys) => Keys = keys;

    /// <summary>The keys, kept sorted by time (setting sorts a copy; equal times keep their authored order).</summary>
    public Keyframe[] Keys
    {
        get => _keys;
        set
        {
            var copy = (Keyframe[])(value ?? Array.Empty<Keyframe>()).Clone();
            // Insertion sort: stable and the arrays are a handful of keys.
            for (int i = 1; i < copy.Length; i++)
            {
                var k = copy[i];
                int j = i - 1;
                while (j >= 0 && copy[j].Time > k.Time) { copy[j + 1] = copy[j]; j--; }
                copy[j + 1] = k;
            }
            _keys = copy;
        }
    }

    public int Length => _keys.Length;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // Last key whose time is <= time (binary search, no allocation).
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        ref readonly var a = ref keys[lo];
        ref readonly var b = ref keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (!float.IsFinite(a.OutTangent) || !float.IsFinite(b.InTangent)) return a.Value;

        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
