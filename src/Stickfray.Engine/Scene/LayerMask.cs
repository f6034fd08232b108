/*
 * Holds a set of physics layers in one int and combines such sets with bit operations. Methods
 * that build a mask from layer numbers go through CheckLayer, which throws outside 0..31, while
 * Contains just answers false. Masks are immutable, so With and Without return new ones.
 */
namespace Stickfray.Engine;

/// <summary>A set of physics layers (0..31), one bit per layer.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;

    public LayerMask(int value) => Value = value;

    /// <summary>Bit n set means layer n is included.</summary>
    public int Value { get; }

    public static LayerMask None => new(0);
    /// <summary>
    /// -1 has all 32 bits set, the sign bit being layer 31.
    /// </summary>
    public static LayerMask Everything => new(-1);

    /// <summary>The mask of one layer.</summary>
    public static LayerMask FromLayer(int layer)
    {
        // Must precede the shift: C# uses only its low five bits, so layer 32 would become layer
        // 0.
        CheckLayer(layer);
        return new LayerMask(1 << layer);
    }

    /// <summary>The mask of the given layer numbers, e.g. <c>GetMask(8, 9, 11)</c>.</summary>
    public static LayerMask GetMask(params ReadOnlySpan<int> layers)
    {
        // Duplicates change nothing and no layers give None; 8, 9, 11 give 0xB00.
        int v = 0;
        foreach (var l in layers)
        {
            CheckLayer(l);
            v |= 1 << l;
        }
        return new LayerMask(v);
    }

    /// <summary>
    /// Tests != 0, not &gt; 0, because layer 31's bit makes the result negative.
    /// </summary>
    public bool Contains(int layer) => (uint)layer < LayerCount && (Value & (1 << layer)) != 0;

    public bool Contains(Entity entity) => Contains(entity.Layer);

    public LayerMask With(int layer) => new(Value | FromLayer(layer).Value);
    public LayerMask Without(int layer) => new(Value & ~FromLayer(layer).Value);

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);
    public static LayerMask operator ~(LayerMask a) => new(~a.Value);
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public bool Equals(LayerMask other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is LayerMask m && m.Value == Value;
    public override int GetHashCode() => Value;
    public override string ToString() => $"LayerMask(0x{Value:X8})";

    internal static void CheckLayer(int layer)
    {
        // As uint, -1 becomes 4294967295, so one comparison rejects both ends.
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
    }
}
