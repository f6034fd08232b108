using Stickfray.Engine;

namespace Stickfray.Game.Tests.Support;

/// <summary>A copy of the shipped content in a folder of its own, for a test to change; removed on dispose.</summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "stickfray-content-" + Guid.NewGuid().ToString("N"));
        Copy(ContentStore.Default.Root, Root);
        Store = new ContentStore(Root);
    }

    public string Root { get; }

    public ContentStore Store { get; }

    /// <summary>Rewrites a JSON resource (named without ".json") of the copy.</summary>
    public void Edit(string resource, Func<string, string> change)
    {
        var path = Store.FullPath(resource);
        File.WriteAllText(path, change(File.ReadAllText(path)));
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
