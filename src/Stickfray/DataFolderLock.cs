using Stickfray.Engine;
using Stickfray.Engine.Storage;

namespace Stickfray;

/// <summary>
/// What a run claims of its data folder before it writes there: the folder to itself (a second game on the same
/// folder would write over the first one's saves), the previous run's log kept as <c>stickfray.log.1</c>, and the
/// temporaries a killed run left behind removed.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string LockFileName = "stickfray.lock";

    private readonly FileStream _lock;

    private DataFolderLock(FileStream held) => _lock = held;

    /// <summary>
    /// Takes the folder for this process; null with a sentence for the player when another game holds it or the
    /// lock cannot be made. The lock goes with the process, however it ends.
    /// </summary>
    public static DataFolderLock? TryTake(DataFolder folder, out string error)
    {
        error = "";
        string path = folder.GetPath(LockFileName);
        try
        {
            // FileShare.None is an exclusive lock on the open file, released by the system when the process ends.
            var held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(held);
        }
        catch (IOException)
        {
            error = $"another Stickfray is already running on the data folder {folder.Path}; close it first, or give this one its own folder with --data-dir";
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            error = $"cannot lock the data folder {folder.Path}: {ex.Message}";
            return null;
        }
    }

    /// <summary>The log of the last run becomes <c>NAME.1</c> (replacing the one before), so a crash's log survives a restart.</summary>
    public static bool TryKeepPreviousLog(string logPath, out string error)
    {
        error = "";
        try
        {
            var info = new FileInfo(logPath);
            if (info.Exists && (info.Attributes & (FileAttributes.Directory | FileAttributes.ReparsePoint)) == 0)
                File.Move(logPath, logPath + ".1", overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"the previous log {logPath} could not be kept: {ex.Message}";
            return false;
        }
    }

    /// <summary>
    /// Removes the half-written files of a run that was killed while writing (<c>*.tmp</c> at the top of the
    /// folder); with the folder held, no other run can be writing them. Returns the names removed.
    /// </summary>
    public static List<string> RemoveStaleTemporaries(DataFolder folder)
    {
        var removed = new List<string>();
        try
        {
            foreach (var file in new DirectoryInfo(folder.Path).EnumerateFiles("*" + AtomicFile.TempSuffix))
            {
                if ((file.Attributes & FileAttributes.ReparsePoint) != 0) continue;
                try
                {
                    file.Delete();
                    removed.Add(file.Name);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    /// <summary>
    /// Releases the folder. The lock file goes first, while still held, so that the folder is left as the run
    /// found it; a run that is killed leaves it, and the next run simply takes it.
    /// </summary>
    public void Dispose()
    {
        try { File.Delete(_lock.Name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _lock.Dispose();
    }
}
