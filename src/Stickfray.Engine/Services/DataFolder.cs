namespace Stickfray.Engine;

/// <summary>
/// The per-user folder of saves and logs (LocalApplicationData/Stickfray unless overridden, e.g. by --data-dir).
/// The folder is created when first needed.
/// </summary>
public sealed class DataFolder
{
    public const string AppFolderName = "Stickfray";

    public DataFolder(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("The data folder path is empty.", nameof(path));
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    /// <summary>The player's own folder: LocalApplicationData/Stickfray.</summary>
    public static DataFolder ForUser()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return new DataFolder(System.IO.Path.Combine(root, AppFolderName));
    }

    /// <summary>The override when given, else the player's own folder.</summary>
    public static DataFolder Resolve(string? overridePath) => string.IsNullOrWhiteSpace(overridePath) ? ForUser() : new DataFolder(overridePath);

    /// <summary>A fresh folder under the system temp folder (not created until used), private to one game.</summary>
    public static DataFolder CreateTemporary()
        => new(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stickfray-" + Guid.NewGuid().ToString("N")));

    /// <summary>The full path of a file in the folder; the name may not climb out of it.</summary>
    public string GetPath(string fileName)
    {
        var name = fileName.TrimStart('/', '\\');
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, name));
        if (!full.StartsWith(Path + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"File name leaves the data folder: {fileName}", nameof(fileName));
        return full;
    }

    public bool Exists(string fileName) => File.Exists(GetPath(fileName));

    /// <summary>
    /// Creates the folder if needed and checks that a file can be written in it; on failure says why in a
    /// sentence fit for the player.
    /// </summary>
    public bool TryEnsureWritable(out string error)
    {
        error = "";
        try
        {
            Directory.CreateDirectory(Path);
            var probe = System.IO.Path.Combine(Path, ".write-test-" + Environment.ProcessId);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"The data folder {Path} cannot be written: {ex.Message}";
            return false;
        }
    }

    public override string ToString() => Path;
}
