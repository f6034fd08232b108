/*
 * Checks the save format in both directions: known values must encode to the reference file byte
 * for byte, and reading must give the same values back or fail with a reason. The values come from
 * SaveFixtures and are compared by SaveAssert.Same; bad input is made by cutting, patching or
 * randomising bytes. Decoding and repair are kept apart: odd values must decode as they are, and
 * SaveRepair runs only in AssertPlayable, on what the decoder accepted. A failed TryRead is
 * expected to return false, null data and a non-blank error.
 */
using System.Text;
using System.Text.Json.Nodes;
using Stickfray.Commands;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Save;

public class SaveCodecTests
{
    [Fact]
    public void Encode_FreshValues_GivesTheReferenceBytes()
    {
        Assert.Equal(SaveFixtures.FreshBytes, SaveCodec.Encode(SaveFixtures.Fresh()));
    }

    [Fact]
    public void TryRead_ReferenceFile_GivesTheReferenceValues()
    {
        Assert.True(SaveCodec.TryRead(SaveFixtures.FreshBytes, out var data, out string error), error);
        SaveAssert.Same(SaveFixtures.Fresh(), data!);
        // Independently of our own idea of the values: the file's published values, member by member.
        var expected = JsonNode.Parse(SaveFixtures.FreshJson)!["values"];
        var actual = JsonNode.Parse(SaveShowCommand.ToJson(data!));
        // DeepEquals ignores layout; the printed JSON is the failure message, so a difference can
        // be read from the test output.
        Assert.True(JsonNode.DeepEquals(expected, actual), SaveShowCommand.ToJson(data!));
    }

    [Fact]
    public void TryRead_LocalTimeFlaggedAsAmbiguous_ReadsAsTheSameLocalTime()
    {
        // Times in the repeated hour when clocks go back carry kind bits 3; such a save must still load.
        var bytes = SaveFixtures.FreshBytes;
        // The time takes eight bytes with the lowest first, so the kind sits in the top two bits
        // of the byte at offset 7. That byte is 0x88, kind bits 10; setting 0x40 makes it 0xC8,
        // kind bits 11, and leaves the ticks alone.
        int at = bytes.AsSpan().IndexOf(SaveFixtures.FreshPresentTimeBytes) + 7;
        bytes[at] |= 0x40;

        Assert.True(SaveCodec.TryRead(bytes, out var data, out string error), error);
        Assert.Equal(SaveFixtures.Fresh().PresentTime.Ticks, data!.PresentTime.Ticks);
        Assert.Equal(DateTimeKind.Local, data.PresentTime.Kind);
    }

    /// <summary>
    /// Each case holds a factory, not a save, so it changes an object of its own. The label only
    /// explains a failure.
    /// </summary>
    public static TheoryData<string, Func<SaveData>> RoundTripCases => new()
    {
        { "every value changed", SaveFixtures.Played },
        { "no name", () => { var d = SaveFixtures.Played(); d.PlayerData.Name = null; return d; } },
        { "empty name and arrays", () => { var d = SaveFixtures.Played(); d.PlayerData.Name = ""; d.MansKilled = []; d.WeaponOpened = []; d.ArmorOpened = []; d.GameTypeOpened = []; return d; } },
        { "arrays at the cap", () => { var d = SaveFixtures.Played(); d.MansKilled = Enumerable.Range(0, SaveLimits.MaxArrayLength).ToArray(); d.WeaponOpened = Enumerable.Range(0, SaveLimits.MaxArrayLength).Select(i => i % 3 == 0).ToArray(); return d; } },
        { "utc time", () => { var d = SaveFixtures.Played(); d.PresentTime = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc); return d; } },
        { "unspecified time", () => { var d = SaveFixtures.Played(); d.PresentTime = new DateTime(1999, 12, 31, 23, 59, 59, DateTimeKind.Unspecified); return d; } },
        { "extremes in range", () => { var d = SaveFixtures.Played(); d.Money = int.MaxValue; d.MusicVol = 0; d.EffectVol = 1; d.Language = -7; d.PlayerData.Size = float.Epsilon; return d; } },
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void EncodeThenRead_KeepsEveryValue(string because, Func<SaveData> make)
    {
        var original = make();
        Assert.True(SaveCodec.TryRead(SaveCodec.Encode(original), out var read, out string error), because + ": " + error);
        SaveAssert.Same(original, read!);
    }

    [Fact]
    public void TryRead_TruncatedAtAnyPoint_FailsWithAReason()
    {
        // Two files are cut because their names and arrays differ in length, which puts the record
        // boundaries at different offsets.
        foreach (var full in new[] { SaveFixtures.FreshBytes, SaveCodec.Encode(SaveFixtures.Played()) })
        {
            // The last byte is the end record: every shorter prefix is a torn file.
            for (int cut = 0; cut < full.Length; cut++)
            {
                bool ok = SaveCodec.TryRead(full.AsSpan(0, cut), out var data, out string error);
                Assert.False(ok, $"a file cut at {cut} of {full.Length} bytes was accepted");
                // A failed read must not hand out a half-filled save.
                Assert.Null(data);
                Assert.False(string.IsNullOrWhiteSpace(error));
            }
        }
    }

    [Fact]
    public void TryRead_RandomAndMutatedBytes_NeverThrows()
    {
        // The fixed seed brings the same inputs on every run, so a failure can be repeated.
        var random = new GameRandom(20261222);
        var fresh = SaveFixtures.FreshBytes;
        // Even rounds use purely random bytes of random length, possibly none; odd rounds
        // overwrite a few bytes of the reference file. Nothing is caught here, so an exception
        // from TryRead fails the test by itself.
        for (int i = 0; i < 400; i++)
        {
            byte[] bytes;
            if (i % 2 == 0)
            {
                bytes = new byte[random.Range(0, 2048)];
                for (int j = 0; j < bytes.Length; j++) bytes[j] = (byte)random.Range(0, 256);
                // Half of them start like a real stream so the decoder gets past the header.
                if (i % 4 == 0 && bytes.Length > 17) fresh.AsSpan(0, 17).CopyTo(bytes);
            }
            else
            {
                // The copy keeps the reference bytes intact for the later rounds, which start from
                // them again.
                bytes = (byte[])fresh.Clone();
                for (int k = random.Range(1, 6); k > 0; k--) bytes[random.Range(0, bytes.Length)] = (byte)random.Range(0, 256);
            }

            bool ok = SaveCodec.TryRead(bytes, out var data, out string error);
            // A mutation may land on a value and still be a readable save; once repaired, the game can play on it.
            if (ok) AssertPlayable(data!);
            else Assert.False(string.IsNullOrWhiteSpace(error));
        }
    }

    /// <summary>
    /// Each row holds a label, the file's bytes and a text that the error must contain.
    /// </summary>
    public static TheoryData<string, byte[], string> HostileCases()
    {
        var fresh = SaveFixtures.FreshBytes;
        // Every call starts from a new Fresh save, so one row's change cannot reach another.
        byte[] Encoded(Action<SaveData> change) { var d = SaveFixtures.Fresh(); change(d); return SaveCodec.Encode(d); }
        // Patches keep the file's length. The player class is patched twice because Patch changes
        // only the first occurrence and the name appears again. In the run of 0x08 and 0x0b, which
        // declares member types, the fourth byte belongs to Money and the fifth to GameHard. In
        // the array pattern the last four bytes are the length, lowest first: 10 becomes ff ff ff
        // 7f, which is 2^31-1, or ff ff ff ff, which is -1. The last row exceeds MaxFileBytes by
        // the length of the reference file.
        return new TheoryData<string, byte[], string>
        {
            { "empty file", [], "the file is empty" },
            { "text file", Encoding.UTF8.GetBytes("{\"Money\": 100}"), "not a save file" },
            { "other root class", Patch(fresh, "SaveData", "SaveDatb"), "class SaveDatb, not SaveData" },
            { "other player class", Patch(Patch(fresh, "PlayerInfo", "PlayerInfx"), "PlayerInfo", "PlayerInfx"), "not PlayerInfo" },
            { "member missing", Patch(fresh, "\u0005Money", "\u0005Monex"), "SaveData.Money is missing" },
            { "int member declared as float", PatchBytes(fresh, [0x08, 0x08, 0x08, 0x08, 0x0b, 0x0b], [0x08, 0x08, 0x08, 0x0b, 0x0b, 0x0b]), "Money is not a 32-bit integer" },
            { "float member declared as int", PatchBytes(fresh, [0x08, 0x08, 0x08, 0x08, 0x0b, 0x0b], [0x08, 0x08, 0x08, 0x08, 0x08, 0x0b]), "GameHard is not a single-precision number" },
            { "array length 2^31-1", PatchBytes(fresh, [0x0f, 5, 0, 0, 0, 10, 0, 0, 0], [0x0f, 5, 0, 0, 0, 0xff, 0xff, 0xff, 0x7f]), "" },
            { "negative array length", PatchBytes(fresh, [0x0f, 5, 0, 0, 0, 10, 0, 0, 0], [0x0f, 5, 0, 0, 0, 0xff, 0xff, 0xff, 0xff]), "" },
            { "array over the cap", Encoded(d => d.MansKilled = new int[SaveLimits.MaxArrayLength + 1]), "MansKilled has 4097 elements" },
            { "larger than a save can be", [.. fresh, .. new byte[SaveCodec.MaxFileBytes]], "more than a save can be" },
        };
    }

    /// <summary>Values no fresh game has and the game may repair on loading: the file still decodes, as it is.</summary>
    public static TheoryData<string, Func<SaveData>> UnusualValueCases => new()
    {
        { "null array", () => { var d = SaveFixtures.Played(); d.WeaponOpened = null; d.MansKilled = null; return d; } },
        { "NaN volume", () => { var d = SaveFixtures.Played(); d.MusicVol = float.NaN; return d; } },
        { "infinite power", () => { var d = SaveFixtures.Played(); d.PlayerData.Power = float.PositiveInfinity; return d; } },
        { "volume above one", () => { var d = SaveFixtures.Played(); d.EffectVol = 1.5f; return d; } },
        { "negative money", () => { var d = SaveFixtures.Played(); d.Money = -250; return d; } },
        { "negative weapon index", () => { var d = SaveFixtures.Played(); d.CurrentWeapon = -1; return d; } },
        { "negative level", () => { var d = SaveFixtures.Played(); d.Level = -5; d.PlayerLevel = -1; return d; } },
        { "a very high level", () => { var d = SaveFixtures.Played(); d.PlayerLevel = 100_001; return d; } },
        { "negative kill count", () => { var d = SaveFixtures.Played(); d.MansKilled![3] = -1; return d; } },
        { "zero size", () => { var d = SaveFixtures.Played(); d.PlayerData.Size = 0; return d; } },
        { "long name", () => { var d = SaveFixtures.Played(); d.PlayerData.Name = new string('x', 5000); return d; } },
    };

    [Theory]
    [MemberData(nameof(UnusualValueCases))]
    public void TryRead_UnusualValues_DecodeAsTheyAre(string because, Func<SaveData> make)
    {
        // The structure of these files is valid and only the values are odd, so the decoder must
        // neither refuse nor correct them; that is left to the repair step.
        var original = make();
        Assert.True(SaveCodec.TryRead(SaveCodec.Encode(original), out var read, out string error), because + ": " + error);
        SaveAssert.Same(original, read!);
    }

    [Theory]
    [MemberData(nameof(HostileCases))]
    public void TryRead_HostileFile_FailsWithAClearReason(string because, byte[] bytes, string reason)
    {
        // The counter covers managed allocations of this thread, and both readings enclose nothing
        // but the call, so the assertions do not add to it. The limit, 32 << 20, is 33,554,432
        // bytes; an int array of the declared 2^31-1 elements would take about 8 GiB.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool ok = SaveCodec.TryRead(bytes, out var data, out string error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(ok, because);
        Assert.Null(data);
        Assert.False(string.IsNullOrWhiteSpace(error), because);
        Assert.Contains(reason, error);
        // A declared length must never be trusted with memory.
        Assert.True(allocated < 32 << 20, $"{because}: {allocated} bytes allocated");
    }

    [Fact]
    public void TryRead_StreamLongerThanTheCap_StopsReading()
    {
        using var endless = new RepeatingStream();
        Assert.False(SaveCodec.TryRead(endless, out _, out string error));
        Assert.Contains("longer than a save can be", error);
        // The reader may pass the cap by up to 8192 bytes, which leaves room for reading in
        // blocks.
        Assert.True(endless.Served <= SaveCodec.MaxFileBytes + 8192);
    }

    // What loading makes of a decoded save must be something the game can run with.
    private static void AssertPlayable(SaveData d)
    {
        var fresh = SaveFixtures.Fresh().PlayerData;
        // Repair changes the save in place. The catalogue sizes 20 and 6 match the weapon and
        // armor arrays of a fresh save, and so give the highest valid indexes 19 and 5 below.
        SaveRepair.Repair(d, new SaveRepair.Catalogue(20, 6, fresh));
        Assert.InRange(d.CurrentWeapon, 0, 19);
        Assert.InRange(d.CurrentWeaponPlace, 0, 19);
        Assert.InRange(d.CurrentArmor, 0, 5);
        Assert.True(d.PlayerLevel >= 0 && d.PrevPlayerLevel >= 0 && d.Level >= 0);
        var p = d.PlayerData;
        // A NaN would slip past many ordinary range comparisons, so finiteness is checked for each
        // number on its own.
        foreach (float f in new[] { d.GameHard, d.GameGlobalHard, d.ExpRatio, d.MusicVol, d.EffectVol, p.Speed, p.JumpForce, p.Power, p.Size, p.SizeNum })
            Assert.True(float.IsFinite(f));
        Assert.True(p.Size > 0f);
        Assert.NotNull(d.MansKilled);
    }

    /// <summary>
    /// Names are stored in the file as UTF-8 text, so they can be found and replaced as bytes. The
    /// caller has to give a replacement of the same encoded length.
    /// </summary>
    private static byte[] Patch(byte[] bytes, string find, string replace) =>
        PatchBytes(bytes, Encoding.UTF8.GetBytes(find), Encoding.UTF8.GetBytes(replace));

    /// <summary>Replaces the first occurrence, same length, so every other offset stays valid.</summary>
    private static byte[] PatchBytes(byte[] bytes, byte[] find, byte[] replace)
    {
        int at = bytes.AsSpan().IndexOf(find);
        // Without this check a pattern that no longer occurs would give a confusing copy error at
        // index -1 instead of a clear message.
        Assert.True(at >= 0, "pattern not in the file");
        // Patching a copy leaves the caller's array usable for the next case.
        var copy = (byte[])bytes.Clone();
        replace.CopyTo(copy, at);
        return copy;
    }

    /// <summary>
    /// Never ends: Read always claims to have filled the whole request and never returns 0. It
    /// leaves the buffer untouched, since only the amount asked for matters. With no seeking and a
    /// Length that throws, the reader cannot learn the size beforehand and has to count for itself.
    /// </summary>
    private sealed class RepeatingStream : Stream
    {
        /// <summary>
        /// Total bytes handed out, which the test compares with the cap.
        /// </summary>
        public long Served;
        public override int Read(byte[] buffer, int offset, int count) { Served += count; return count; }
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => Served; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
