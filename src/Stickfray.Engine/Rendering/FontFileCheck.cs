/*
 * Walks the table directory at the start of a font file and stops at the first problem, returning
 * false with a reason; it checks the header, table extents and required tags, not what the tables
 * contain.
 */
using System.Buffers.Binary;

namespace Stickfray.Engine;

/// <summary>
/// A structural check of a TrueType/OpenType file before the native rasteriser sees it: that rasteriser trusts
/// the file and crashes the process on garbage or a truncated download.
/// </summary>
public static class FontFileCheck
{
    private static readonly string[] Required = { "cmap", "head", "hhea", "hmtx" };

    public static bool LooksLikeFont(ReadOnlySpan<byte> data, out string reason)
    {
        reason = "";
        if (data.Length < 12) { reason = "too short to be a font"; return false; }
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */)
        {
            reason = "not a TrueType or OpenType file";
            return false;
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        // A 12-byte header is followed by 16 bytes per table, so 10 tables need at least 172
        // bytes; this keeps the Slice in the loop within the data.
        if (tables == 0 || tables > 128 || 12 + 16 * tables > data.Length) { reason = "damaged table directory"; return false; }
        bool glyf = false, loca = false, cff = false;
        Span<bool> found = stackalloc bool[Required.Length];
        for (int i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            // Held as long because two 32-bit values could wrap when added and pass the range
            // test.
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > data.Length) { reason = $"table '{tag}' runs past the end of the file"; return false; }
            for (int r = 0; r < Required.Length; r++)
                if (tag == Required[r]) found[r] = true;
            glyf |= tag == "glyf";
            loca |= tag == "loca";
            // Tags are four bytes, so the trailing space is part of the name.
            cff |= tag == "CFF ";
        }
        for (int r = 0; r < Required.Length; r++)
            if (!found[r]) { reason = $"missing the '{Required[r]}' table"; return false; }
        // Outlines need either glyf together with loca, or CFF alone.
        if (!(glyf && loca) && !cff) { reason = "has no glyph outlines"; return false; }
        return true;
    }
}
