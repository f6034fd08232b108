/*
 * Checks how saves move between the main file, its backup and the temporary file, including
 * damaged files, refused writes and a write stopped before the move. Money serves as the mark of
 * each version: after saving 1 and then 2, the main file should hold 2 and the backup 1.
 * Unreadable files must be renamed aside, not lost, and the load status tells whether the main
 * file, the backup or a fresh game was used. The constructor enters a GameContext with an
 * in-memory log, and Dispose leaves it before deleting the folder.
 */
using Stickfray.Engine;
using Stickfray.Engine.Storage;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Save;

public sealed class SaveSystemTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickfray-save-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();
    private readonly GameContext.Scope _scope;
    /// <summary>
    /// A fixed time makes the names of files set aside predictable: here the stamp is
    /// 20261222-193000.
    /// </summary>
    private readonly FixedClock _clock = new(new DateTime(2026, 12, 22, 19, 30, 0, DateTimeKind.Local));

    public SaveSystemTests()
    {
        Directory.CreateDirectory(_dir);
        _scope = new GameContext { LogSink = _log }.Enter();
    }

    public void Dispose()
    {
        _scope.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string MainPath => SaveSystem.PathIn(_dir);
    private string BackupPath => SaveSystem.BackupPathIn(_dir);

    /// <summary>
    /// Saves made here differ in Money alone, so equal amounts encode to equal bytes and can be
    /// compared as files.
    /// </summary>
    private static SaveData WithMoney(int money) { var d = SaveFixtures.Played(); d.Money = money; return d; }

    /// <summary>
    /// Sorted, because a directory listing comes in no guaranteed order.
    /// </summary>
    private string[] CorruptFiles() => Directory.GetFiles(_dir, "*" + SaveSystem.CorruptMarker + "*").Order().ToArray();

    [Fact]
    public void Load_NoFile_StartsAFreshGameQuietly()
    {
        var result = SaveSystem.Load(_dir, _clock);
        Assert.Equal(SaveLoadStatus.Missing, result.Status);
        Assert.True(result.IsFreshGame);
        // A first start is no fault, so there is nothing to tell the player.
        Assert.Equal("", result.Message);
    }

    [Fact]
    public void SaveThenLoad_GivesTheSavedValues_AndKeepsThePreviousFileAsBackup()
    {
        Assert.True(SaveSystem.Save(WithMoney(1), _dir));
        Assert.True(SaveSystem.Save(WithMoney(2), _dir));

        var result = SaveSystem.Load(_dir, _clock);
        Assert.Equal(SaveLoadStatus.Loaded, result.Status);
        SaveAssert.Same(WithMoney(2), result.Data!);
        // The second save turns the first file into the backup, byte for byte.
        Assert.Equal(SaveCodec.Encode(WithMoney(1)), File.ReadAllBytes(BackupPath));
    }

    [Fact]
    public void Save_Unchanged_WritesTheSameContentAndKeepsTheBackup()
    {
        SaveSystem.Save(WithMoney(1), _dir);
        SaveSystem.Save(WithMoney(2), _dir);
        byte[] first = File.ReadAllBytes(MainPath);

        // A plain rotation would now put 2 into the backup as well and lose the only copy of 1.
        SaveSystem.Save(WithMoney(2), _dir);

        Assert.Equal(first, File.ReadAllBytes(MainPath));
        // The backup still holds the last different progress, not a second copy of this one.
        Assert.Equal(SaveCodec.Encode(WithMoney(1)), File.ReadAllBytes(BackupPath));
    }

    [Fact]
    public void Save_ValuesNoFreshGameHas_AreWrittenAsTheyAre()
    {
        var unusual = WithMoney(-250);
        unusual.MusicVol = float.NaN;
        unusual.Level = -5;
        unusual.ArmorOpened = null;

        Assert.True(SaveSystem.Save(unusual, _dir));

        var result = SaveSystem.Load(_dir, _clock);
        Assert.Equal(SaveLoadStatus.Loaded, result.Status);
        // Neither saving nor loading may repair anything: NaN, the negative numbers and the null
        // array all come back as written.
        SaveAssert.Same(unusual, result.Data!);
    }

    [Fact]
    public void Save_DiskRefuses_KeepsThePreviousFileAndSaysWhy()
    {
        SaveSystem.Save(WithMoney(1), _dir);
        // A folder where the new bytes would go: the write fails as on a full or read-only disk.
        Directory.CreateDirectory(MainPath + AtomicFile.TempSuffix);

        Assert.False(SaveSystem.TrySave(WithMoney(2), _dir, _clock, out string error));

        // The error names the save file the player knows, and the next lines show that the refused
        // write left it as it was.
        Assert.Contains(MainPath, error);
        Assert.Equal(SaveCodec.Encode(WithMoney(1)), File.ReadAllBytes(MainPath));
        Assert.Equal(1, SaveSystem.Load(_dir, _clock).Data!.Money);
    }

    [Fact]
    public void WriteKilledBeforeTheMove_LosesNothing()
    {
        SaveSystem.Save(WithMoney(1), _dir);
        SaveSystem.Save(WithMoney(2), _dir);

        // The process dies once the new bytes are in the temporary file, before anything is renamed.
        Assert.Throws<SimulatedCrash>(() =>
            AtomicFile.Replace(MainPath, SaveCodec.Encode(WithMoney(3)), BackupPath, () => throw new SimulatedCrash()));
        // The leftover file proves that the crash came after the new bytes were written and not
        // earlier.
        Assert.True(File.Exists(MainPath + AtomicFile.TempSuffix));

        var afterCrash = SaveSystem.Load(_dir, _clock);
        Assert.Equal(SaveLoadStatus.Loaded, afterCrash.Status);
        Assert.Equal(2, afterCrash.Data!.Money);
        // The backup is untouched too, so the replacement changes neither file before the point
        // where the callback runs.
        Assert.Equal(SaveCodec.Encode(WithMoney(1)), File.ReadAllBytes(BackupPath));

        // The stray temporary file does not get in the way of the next save.
        Assert.True(SaveSystem.Save(WithMoney(4), _dir));
        Assert.Equal(4, SaveSystem.Load(_dir, _clock).Data!.Money);
        Assert.False(File.Exists(MainPath + AtomicFile.TempSuffix));
    }

    [Fact]
    public void WriteTornHalfWay_LeavesTheOldFileReadable()
    {
        SaveSystem.Save(WithMoney(1), _dir);
        byte[] next = SaveCodec.Encode(WithMoney(2));
        // What a power cut during the write leaves: half a temporary file.
        File.WriteAllBytes(MainPath + AtomicFile.TempSuffix, next.AsSpan(0, next.Length / 2).ToArray());

        var result = SaveSystem.Load(_dir, _clock);

        Assert.Equal(SaveLoadStatus.Loaded, result.Status);
        Assert.Equal(1, result.Data!.Money);
        // The half-written temporary file is not taken for a damaged save, so nothing is set
        // aside.
        Assert.Empty(CorruptFiles());
    }

    public static TheoryData<string, byte[]> Damage()
    {
        byte[] good = SaveCodec.Encode(WithMoney(2));
        // The fixed seed keeps the noise the same on every run.
        var random = new GameRandom(7);
        var noise = new byte[600];
        for (int i = 0; i < noise.Length; i++) noise[i] = (byte)random.Range(0, 256);
        var wrongClass = (byte[])good.Clone();
        // Changes the last letter of the class name to give "SaveDatX"; the rest of the file stays
        // well formed.
        wrongClass[good.AsSpan().IndexOf("SaveData"u8) + 7] = (byte)'X';
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "truncated", good[..(good.Length - 40)] },
            { "random bytes", noise },
            { "another class", wrongClass },
        };
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Load_DamagedFile_KeepsItAsideAndRestoresTheBackup(string because, byte[] damaged)
    {
        // Two saves are needed: the first becomes the backup holding 1, which the load should fall
        // back to once the main file is damaged.
        SaveSystem.Save(WithMoney(1), _dir);
        SaveSystem.Save(WithMoney(2), _dir);
        File.WriteAllBytes(MainPath, damaged);

        var result = SaveSystem.Load(_dir, _clock);

        Assert.Equal(SaveLoadStatus.LoadedFromBackup, result.Status);
        Assert.Equal(1, result.Data!.Money);
        // The suffix is the fixed clock's time, 2026-12-22 19:30:00, as date and time of day.
        string kept = Path.Combine(_dir, "GameData.blin.corrupt-20261222-193000");
        Assert.Equal(kept, result.MovedAsidePath);
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Contains("GameData.blin.corrupt-20261222-193000", result.Message);
        // The damaged file is moved, not copied, and loading does not put the backup in its place.
        // The main file stays absent until the next save, which therefore has nothing to turn into
        // a backup.
        Assert.False(File.Exists(MainPath), because);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error);

        // Playing on overwrites neither the damaged file nor, at the first save, the backup it came from.
        SaveSystem.Save(WithMoney(5), _dir);
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Equal(SaveCodec.Encode(WithMoney(1)), File.ReadAllBytes(BackupPath));
        Assert.Equal(5, SaveSystem.Load(_dir, _clock).Data!.Money);
    }

    [Fact]
    public void Load_DamagedFileWithoutBackup_StartsFreshAndKeepsEachBadFileUnderItsOwnName()
    {
        File.WriteAllBytes(MainPath, [1, 2, 3]);
        var first = SaveSystem.Load(_dir, _clock);
        File.WriteAllBytes(MainPath, [4, 5, 6]);
        // Both loads see the same clock time, so the second name would collide with the first; it
        // gets "-2" at its end instead.
        var second = SaveSystem.Load(_dir, _clock);

        Assert.Equal(SaveLoadStatus.Corrupt, first.Status);
        Assert.True(first.IsFreshGame);
        Assert.Contains("new game", first.Message);
        Assert.NotEqual(first.MovedAsidePath, second.MovedAsidePath);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(first.MovedAsidePath!));
        Assert.Equal([4, 5, 6], File.ReadAllBytes(second.MovedAsidePath!));
        Assert.EndsWith("corrupt-20261222-193000-2", second.MovedAsidePath);
    }

    [Fact]
    public void Load_DamagedFileAndDamagedBackup_StartsFreshAndKeepsBoth()
    {
        File.WriteAllBytes(MainPath, [1, 2, 3]);
        File.WriteAllBytes(BackupPath, [9, 9]);

        var result = SaveSystem.Load(_dir, _clock);
        // Two saves follow because the second one writes a backup, which would overwrite the
        // damaged backup if it were still under its old name.
        SaveSystem.Save(WithMoney(1), _dir);
        SaveSystem.Save(WithMoney(2), _dir);

        Assert.Equal(SaveLoadStatus.Corrupt, result.Status);
        Assert.Null(result.Data);
        var kept = CorruptFiles().Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, kept.Count);
        // The contents are looked up in any order, so the test does not depend on how the two
        // files are named.
        Assert.Contains(kept, b => b.SequenceEqual(new byte[] { 1, 2, 3 }));
        Assert.Contains(kept, b => b.SequenceEqual(new byte[] { 9, 9 }));
    }

    [Fact]
    public void Save_OverAFileThatBecameUnreadable_KeepsItAsideAndKeepsTheGoodBackup()
    {
        SaveSystem.Save(WithMoney(1), _dir);
        SaveSystem.Save(WithMoney(2), _dir);
        File.WriteAllBytes(MainPath, [7, 7, 7]);

        // No load comes first here, so Save itself has to notice that the existing file is
        // unreadable. Rotating it as usual would replace the good backup with three useless bytes.
        Assert.True(SaveSystem.Save(WithMoney(3), _dir, _clock));

        Assert.Equal(3, SaveSystem.Load(_dir, _clock).Data!.Money);
        Assert.Equal(SaveCodec.Encode(WithMoney(1)), File.ReadAllBytes(BackupPath));
        Assert.Equal([7, 7, 7], File.ReadAllBytes(Assert.Single(CorruptFiles())));
    }

    [Fact]
    public void Load_FileGoneButBackupThere_RestoresTheBackup()
    {
        SaveSystem.Save(WithMoney(1), _dir);
        SaveSystem.Save(WithMoney(2), _dir);
        File.Delete(MainPath);

        var result = SaveSystem.Load(_dir, _clock);

        // A missing main file counts as a fresh start only if there is no backup either.
        Assert.Equal(SaveLoadStatus.LoadedFromBackup, result.Status);
        Assert.Equal(1, result.Data!.Money);
        // The player is told, because the restored save is older than the last one made: 1 instead
        // of 2.
        Assert.NotEqual("", result.Message);
    }

    /// <summary>
    /// A type of its own lets Assert.Throws, which wants the exact type, tell the simulated crash
    /// from a real error in the replacement.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    /// <summary>
    /// The time is set once by the constructor, so repeated reads within a test give the same
    /// stamp.
    /// </summary>
    private sealed class FixedClock(DateTime now) : IClock
    {
        public DateTime Now { get; } = now;
    }
}
