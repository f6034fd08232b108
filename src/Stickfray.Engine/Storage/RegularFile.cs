namespace Stickfray.Engine.Storage;

/// <summary>
/// Tells, without opening it, whether a path is a file the game may read: an ordinary file of some content and
/// no larger than the caller allows. Opening anything else can hang the start (a named pipe waits for a writer)
/// or read without end (a device such as /dev/zero); those report an empty size, so an empty entry is never
/// opened either, which loses nothing.
/// </summary>
public static class RegularFile
{
    /// <summary>Null when <paramref name="path"/> may be read; otherwise why not, in words for the log and the player.</summary>
    public static string? Problem(string path, long maxBytes)
    {
        try
        {
            if (Directory.Exists(path)) return "it is a folder, not a file";
            FileSystemInfo info = new FileInfo(path);
            if (!info.Exists) return "it does not exist";
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !target.Exists || target is DirectoryInfo) return "it is a link to nothing readable";
                info = target;
            }
            long length = ((FileInfo)info).Length;
            if (length == 0) return "it is empty or not an ordinary file";
            if (length > maxBytes) return $"it is {length} bytes long, more than the {maxBytes} bytes allowed";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it cannot be examined: " + e.Message;
        }
    }

    /// <summary>True when something (a file, a folder, a pipe, a link) stands at <paramref name="path"/>.</summary>
    public static bool AnythingAt(string path)
    {
        try
        {
            return new FileInfo(path).Exists || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
