/*
 * Checks that FontFileCheck accepts a plausible font from its header and table directory, and
 * gives a reason when it refuses one. Font builds the bytes in memory, with tables that have a
 * place and a length but only zeros as content. The refusal cases each spoil one aspect of such a
 * file.
 */
using System.Buffers.Binary;
using System.Text;
using Stickfray.Engine;

namespace Stickfray.Engine.Tests.Rendering;

public sealed class FontFileCheckTests
{
    // A table directory with the given tags, each table 4 bytes long, placed after the directory.
    private static byte[] Font(uint version, params string[] tags)
    {
        // The header takes 12 bytes and each directory entry 16, so six tables start at byte 108
        // and the file is 132 long.
        int dir = 12 + 16 * tags.Length;
        var data = new byte[dir + 4 * tags.Length];
        BinaryPrimitives.WriteUInt32BigEndian(data, version);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), (ushort)tags.Length);
        for (int i = 0; i < tags.Length; i++)
        {
            var e = data.AsSpan(12 + 16 * i);
            // A tag must be exactly four characters, which is why "CFF " keeps its space. The
            // bytes from 4 to 7 of the entry, the checksum, stay zero.
            Encoding.ASCII.GetBytes(tags[i], e);
            BinaryPrimitives.WriteUInt32BigEndian(e[8..], (uint)(dir + 4 * i));
            BinaryPrimitives.WriteUInt32BigEndian(e[12..], 4);
        }
        return data;
    }

    private static readonly string[] TrueTypeTables = { "cmap", "glyf", "head", "hhea", "hmtx", "loca" };

    [Fact]
    public void TrueTypeAndCffFonts_Pass()
    {
        Assert.True(FontFileCheck.LooksLikeFont(Font(0x00010000, TrueTypeTables), out _));
        Assert.True(FontFileCheck.LooksLikeFont(Font(0x4F54544F, "CFF ", "cmap", "head", "hhea", "hmtx"), out _));
    }

    /// <summary>
    /// Cutting three bytes leaves 129, while the last table runs from 128 to 132. Eight bytes are
    /// less than the header. The plain text is 25 bytes long, so it passes the length check and
    /// fails on its first four bytes.
    /// </summary>
    [Fact]
    public void Truncated_Garbage_Collection_OrMissingTables_AreRefusedWithAReason()
    {
        var good = Font(0x00010000, TrueTypeTables);
        var cases = new (byte[] Data, string Reason)[]
        {
            (good[..^3], "past the end"),
            (good[..8], "too short"),
            (Encoding.ASCII.GetBytes("this is not a font at all"), "not a TrueType"),
            (Font(0x74746366 /* ttcf */, TrueTypeTables), "not a TrueType"),
            (Font(0x00010000, "cmap", "glyf", "head", "hhea", "loca"), "'hmtx'"),
            (Font(0x00010000, "cmap", "head", "hhea", "hmtx"), "no glyph outlines"),
        };
        foreach (var (data, expected) in cases)
        {
            Assert.False(FontFileCheck.LooksLikeFont(data, out var reason));
            Assert.Contains(expected, reason);
        }
    }
}
