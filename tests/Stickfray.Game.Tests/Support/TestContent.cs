using System.Text.Json;
using Stickfray.Engine;

namespace Stickfray.Game.Tests.Support;

/// <summary>A private copy of the shipped content that a test may change; deleted with the test.</summary>
public sealed class TestContent : IDisposable
{
    private TestContent(string root)
    {
        Root = root;
        Store = new ContentStore(root);
    }

    public string Root { get; }
    public ContentStore Store { get; }

    public static TestContent CopyOfShipped()
    {
        var from = ContentStore.Default.Root;
        var to = Path.Combine(Path.GetTempPath(), "stickfray-content-" + Guid.NewGuid().ToString("N"));
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        return new TestContent(to);
    }

    /// <summary>Writes (or replaces) a file, by its path below the content folder.</summary>
    public void Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Delete(string path) => File.Delete(Path.Combine(Root, path));

    /// <summary>Every state file names <see cref="RecordingState"/>, keeping the kind of play its shipped file gives.</summary>
    public void UseRecordingStates()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(Root, "data", "states"), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var kind = doc.RootElement.GetProperty("Type").GetString();
            File.WriteAllText(file, $$"""{ "Class": "{{nameof(RecordingState)}}", "Type": "{{kind}}" }""");
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
