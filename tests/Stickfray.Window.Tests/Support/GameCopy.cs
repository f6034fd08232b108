namespace Stickfray.Window.Tests.Support;

/// <summary>The game as built, copied with its content into a folder of the test's own, for a test that changes the content.</summary>
public static class GameCopy
{
    /// <summary>Copies the built game into <paramref name="folder"/> and returns it; the copy reads the content beside it.</summary>
    public static string Make(string folder)
    {
        var from = AppContext.BaseDirectory;
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return folder;
    }
}
