using System.Globalization;
using Stickfray.Engine;
using Stickfray.Engine.Storage;

namespace Stickfray.Game;

/// <summary>
/// Reads and writes the one save file in the data folder. Writes are atomic and keep the previous file as a
/// backup; a file that cannot be read is moved aside (never overwritten) and the backup is tried next.
/// </summary>
public static class SaveSystem
{
    public const string FileName = "GameData.blin";
    public const string BackupSuffix = ".bak";
    public const string CorruptMarker = ".corrupt-";

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    public static string BackupPathIn(string folder) => PathIn(folder) + BackupSuffix;

    /// <summary>
    /// Writes the save, logging a failure. See <see cref="TrySave"/>; callers that report a failure their own way
    /// (the catalogue says so once) use that instead.
    /// </summary>
    public static bool Save(SaveData data, string folder, IClock? clock = null)
    {
        if (TrySave(data, folder, clock, out string error)) return true;
        Log.Error("Save: " + error);
        return false;
    }

    /// <summary>
    /// Writes whatever <paramref name="data"/> holds. Returns false with the reason when the disk refuses (full,
    /// read-only, a name in the way); the previous file is then left as it was. Never throws.
    /// <paramref name="clock"/> stamps the name of a damaged file found in the way (see <see cref="Load"/>).
    /// </summary>
    public static bool TrySave(SaveData data, string folder, IClock? clock, out string error)
    {
        byte[] bytes;
        try
        {
            bytes = SaveCodec.Encode(data);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = $"could not write {PathIn(folder)}: {ex.Message}";
            return false;
        }
        return TryWrite(bytes, folder, clock, out error);
    }

    /// <summary>Writes an encoded save, as <see cref="TrySave"/> does (the <see cref="BackgroundSaver"/> writes through it).</summary>
    public static bool TryWrite(byte[] bytes, string folder, IClock? clock, out string error)
    {
        error = "";
        string path = PathIn(folder);
        string? backup = BackupPathIn(folder);
        try
        {
            if (RegularFile.AnythingAt(path))
            {
                // Anything but an ordinary file of a save's size is unreadable anyway (a pipe or a device would
                // not even end); it is not opened to find that out.
                string? problem = RegularFile.Problem(path, SaveCodec.MaxFileBytes);
                byte[] current = problem != null ? [] : File.ReadAllBytes(path);
                // Unchanged progress is not rewritten, so the backup stays one real change behind.
                if (problem == null && current.AsSpan().SequenceEqual(bytes)) return true;
                // Only a readable save may become the backup; anything else is kept aside, not written over.
                string damage = problem ?? "";
                if (problem != null || !SaveCodec.TryRead(current, out _, out damage))
                {
                    string kept = MoveAside(path, clock);
                    Log.Error($"Save: {path} had become unreadable ({damage}); kept as {kept}");
                    backup = null;
                }
            }
            AtomicFile.Replace(path, bytes, backup);
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = $"could not write {path}: {ex.Message}";
            return false;
        }
    }

    /// <summary>
    /// Loads the save from <paramref name="folder"/>. <paramref name="clock"/> stamps the name of a damaged file
    /// that is moved aside; without one, the damaged file's own write time is used.
    /// </summary>
    public static SaveLoadResult Load(string folder, IClock? clock = null)
    {
        string path = PathIn(folder);
        string backup = BackupPathIn(folder);

        if (!RegularFile.AnythingAt(path))
        {
            if (!RegularFile.AnythingAt(backup))
                return new SaveLoadResult(SaveLoadStatus.Missing, null, "", null);
            // Only a hand-deleted save gets here (writes never leave the file missing): keep the progress.
            if (TryReadFile(backup, out var fromBackup, out string backupError))
            {
                Log.Warn($"Save: {path} is missing; progress restored from {backup}");
                return new SaveLoadResult(SaveLoadStatus.LoadedFromBackup, fromBackup,
                    "Your save file was missing. Your progress has been restored from the backup.", null);
            }
            string keptBackup = MoveAside(backup, clock);
            Log.Error($"Save: {path} is missing and the backup cannot be read ({backupError}); kept as {keptBackup}; starting a new game");
            return new SaveLoadResult(SaveLoadStatus.Corrupt, null,
                $"Your save file was missing and its backup was damaged; the backup {KeptPhrase(keptBackup, backup)}. A new game has been started.",
                null);
        }

        if (TryReadFile(path, out var data, out string error))
            return new SaveLoadResult(SaveLoadStatus.Loaded, data, "", null);

        string kept = MoveAside(path, clock);
        Log.Error($"Save: {path} cannot be loaded: {error}; kept as {kept}");
        string? movedTo = kept == path ? null : kept;

        if (RegularFile.AnythingAt(backup))
        {
            if (TryReadFile(backup, out var restored, out string backupError))
            {
                Log.Warn($"Save: progress restored from {backup}");
                return new SaveLoadResult(SaveLoadStatus.LoadedFromBackup, restored,
                    $"Your save file was damaged and {KeptPhrase(kept, path)}. Your progress has been restored from the backup.",
                    movedTo);
            }
            string keptBackup = MoveAside(backup, clock);
            Log.Error($"Save: the backup {backup} cannot be loaded either: {backupError}; kept as {keptBackup}");
        }

        Log.Warn("Save: starting a new game");
        return new SaveLoadResult(SaveLoadStatus.Corrupt, null,
            $"Your save file was damaged and {KeptPhrase(kept, path)}. No backup could be read, so a new game has been started.",
            movedTo);
    }

    private static string KeptPhrase(string kept, string original) =>
        kept == original ? "could not be moved aside" : "has been kept as " + Path.GetFileName(kept);

    private static bool TryReadFile(string path, out SaveData? data, out string error)
    {
        string? problem = RegularFile.Problem(path, SaveCodec.MaxFileBytes);
        if (problem != null)
        {
            data = null;
            error = problem;
            return false;
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return SaveCodec.TryRead(fs, out data, out error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            data = null;
            error = "it cannot be opened: " + ex.Message;
            return false;
        }
    }

    /// <summary>Renames a bad file to a name of its own, so that nothing later writes over it.</summary>
    private static string MoveAside(string path, IClock? clock)
    {
        DateTime when;
        try { when = clock?.Now ?? File.GetLastWriteTime(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { when = default; }

        string stem = path + CorruptMarker + when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = stem;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Save: could not move {path} aside ({ex.Message}); copying it instead");
        }
        try
        {
            // A file held open elsewhere may refuse a rename but still be copied.
            File.Copy(path, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save: could not keep {path} aside: {ex.Message}");
            return path;
        }
    }
}
