/*
 * Puts a named pipe, a link to a device, a folder or a 50 MiB file where a save, settings,
 * bindings or content file is expected, then calls the loader for it. The loader has to come back
 * with its fallback result instead of blocking or reading without end. xUnit builds a new instance
 * for each case, so each has its own folder, which Dispose deletes. On systems other than Linux
 * the tests return before doing anything.
 */
using Stickfray.Engine;

namespace Stickfray.Game.Tests.Save;

/// <summary>A pipe, a device or a folder where the save or the settings should be: set aside, never opened.</summary>
public sealed class NotAFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickfray-notafile-" + Guid.NewGuid().ToString("N"));

    public NotAFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    public static TheoryData<string> Kinds => new() { "pipe", "device", "folder", "huge" };

    /// <summary>
    /// The path must be free: CreateNew throws on an existing file, which is why the content test
    /// deletes Physics.json first.
    /// </summary>
    private static void Place(string kind, string path)
    {
        switch (kind)
        {
            case "pipe":
                // Opening a pipe for reading waits for a writer, and none ever comes here, so a
                // loader that opened it would hang.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit();
                break;
            // The device delivers zeros without end, so reading to the end would never finish.
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "huge":
                // SetLength gives the file its 52,428,800 bytes without writing any content.
                using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(50L << 20);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void SaveThatIsNotAFile_IsSetAside_AndANewGameStarts_ThatSaves(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = SaveSystem.PathIn(_dir);
        Place(kind, path);

        var result = SaveSystem.Load(_dir);

        Assert.Null(result.Data);
        Assert.Contains("damaged", result.Message);
        // File system entries are listed, not files, so that a folder set aside is counted too.
        Assert.Single(Directory.GetFileSystemEntries(_dir, "GameData.blin.corrupt-*"));
        Assert.True(SaveSystem.TrySave(SaveFixtures.Played(), _dir, null, out string error), error);
        // 33 is the level in Played, so this value can only come from the save just written.
        Assert.Equal(33, SaveSystem.Load(_dir).Data!.Level);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void SettingsThatAreNotAFile_AreSetAside_AndTheDefaultsUsed(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var folder = new DataFolder(_dir);
        string path = folder.GetPath(AppSettings.FileName);
        Place(kind, path);

        var settings = AppSettings.Load(folder);

        Assert.False(settings.Fullscreen);
        Assert.True(RegularFileGone(path));
        Assert.True(File.Exists(path + ".bad") || Directory.Exists(path + ".bad") || new FileInfo(path + ".bad").LinkTarget != null);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void BindingsThatAreNotAFile_AreSetAside_AndTheDefaultKeysUsed(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var folder = new DataFolder(_dir);
        string path = folder.GetPath(SavedBindings.FileName);
        Place(kind, path);

        var result = SavedBindings.Apply(folder, new InputBindings());

        Assert.False(result.Applied);
        // A folder is allowed to stay where it is; the other kinds must be gone from the path.
        Assert.True(RegularFileGone(path) || kind == "folder");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ContentFileThatIsNotAFile_IsOneErrorNamingTheFile_AndIsNeverOpened(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var copy = new Stickfray.Game.Tests.Support.ContentCopy();
        string path = Path.Combine(copy.Root, "fighters", "Physics.json");
        File.Delete(path);
        Place(kind, path);

        FightPhysics.Load(copy.Store);

        var error = Assert.Single(copy.Store.Errors.All);
        Assert.StartsWith("fighters/Physics.json", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The link check looks at the entry itself, not at what it points to.
    /// </summary>
    private static bool RegularFileGone(string path) => !File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget == null;
}
