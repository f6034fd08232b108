namespace Stickfray.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash or power cut at any moment leaves either the old content or the new one,
/// never a torn file: the new bytes go to a temporary file in the same folder, are flushed to the disk, and
/// only then renamed over the old file. The old file can be kept as a backup first.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file; a stray one is what an interrupted write leaves behind.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/> atomically. When <paramref name="backupPath"/> is
    /// given and the file exists, its current content is first copied there (also atomically).
    /// <paramref name="beforeCommit"/> runs once the new bytes are on disk and nothing has been moved yet: tests use it
    /// to stop the write where a crash would. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the disk refuses; the old file is then untouched.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> data, string? backupPath = null, Action? beforeCommit = null)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        string temp = full + TempSuffix;
        WriteDurably(temp, data);
        beforeCommit?.Invoke();

        if (backupPath != null && File.Exists(full))
        {
            // Copy rather than rename, so the file itself is never missing, not even for an instant.
            string backupFull = Path.GetFullPath(backupPath);
            string backupTemp = backupFull + TempSuffix;
            try
            {
                using var src = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read);
                using var dst = new FileStream(backupTemp, FileMode.Create, FileAccess.Write, FileShare.None);
                src.CopyTo(dst);
                dst.Flush(flushToDisk: true);
            }
            catch (IOException)
            {
                TryDelete(backupTemp);
                TryDelete(temp);
                throw;
            }
            File.Move(backupTemp, backupFull, overwrite: true);
        }

        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Replaces the file with UTF-8 text (no byte-order mark), as above.</summary>
    public static void ReplaceText(string path, string text, string? backupPath = null) =>
        Replace(path, new System.Text.UTF8Encoding(false).GetBytes(text), backupPath);

    // A write the disk refuses (it is full) leaves no empty temporary behind.
    private static void WriteDurably(string path, ReadOnlySpan<byte> data)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            fs.Write(data);
            fs.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            TryDelete(path);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
