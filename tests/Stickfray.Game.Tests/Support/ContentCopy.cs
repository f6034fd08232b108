using Stickfray.Engine;

namespace Stickfray.Game.Tests.Support;

/// <summary>A scratch copy of the shipped content folder, for a test to break one file of; deleted when disposed.</summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "stickfray-content-" + Guid.NewGuid().ToString("N"));
        var source = ContentStore.Default.Root;
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Store = new ContentStore(Root);
    }

    public string Root { get; }

    /// <summary>A store over the copy; its <see cref="ContentStore.Errors"/> are what the loaders found.</summary>
    public ContentStore Store { get; }

    public string Read(string file) => File.ReadAllText(Path.Combine(Root, file));

    public void Write(string file, string text) => File.WriteAllText(Path.Combine(Root, file), text);

    /// <summary>Replaces the first <paramref name="find"/> of a file (which must hold it) by <paramref name="replace"/>.</summary>
    public void Replace(string file, string find, string replace)
    {
        var text = Read(file);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{file} does not hold {find}");
        Write(file, text[..at] + replace + text[(at + find.Length)..]);
    }

    /// <summary>Rewrites a JSON resource (named without ".json") of the copy.</summary>
    public void Edit(string resource, Func<string, string> change)
    {
        var path = Store.FullPath(resource);
        File.WriteAllText(path, change(File.ReadAllText(path)));
    }

    /// <summary>The line (from 1) of the first <paramref name="marker"/> in a file.</summary>
    public int LineOf(string file, string marker)
    {
        var text = Read(file);
        int at = text.IndexOf(marker, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{file} does not hold {marker}");
        return 1 + text.AsSpan(0, at).Count('\n');
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
