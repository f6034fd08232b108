/*
 * Builds one ContentStore on the first read of Store, and Lazy then hands the same instance to
 * every later reader.
 */
namespace Stickfray.Engine.Tests.Presentation.Support;

/// <summary>The repository's content folder, found by walking up from the test binaries.</summary>
public static class TestContent
{
    private static readonly Lazy<ContentStore> LazyStore = new(() =>
    {
        // Parent is null above the drive root, so a failed search ends the loop.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Stickfray.sln"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
        return new ContentStore(Path.Combine(dir.FullName, "content"));
    });

    public static ContentStore Store => LazyStore.Value;
}
