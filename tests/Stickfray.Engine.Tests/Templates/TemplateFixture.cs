/*
 * Gives each template test its own content folder on disk and a game context that reads from it.
 * The constructor writes the shared content, then builds the context, enters it and takes its
 * template library. Tests add template files with Write, or use Build for one that must load and
 * Errors for one that must fail. Dispose leaves the context before it deletes the folder.
 */
using Stickfray.Engine;
using Stickfray.Engine.Templates;

namespace Stickfray.Engine.Tests.Templates;

/// <summary>A throw-away content folder with a sprite, a sound, a controller and particle settings, plus templates a test writes.</summary>
public sealed class TemplateFixture : IDisposable
{
    public TemplateFixture()
    {
        // The unique name keeps fixtures that are alive at the same time out of each other's
        // files.
        Root = Path.Combine(Path.GetTempPath(), "stickfray-templates-" + Guid.NewGuid().ToString("N"));
        // 2 × 2 pixels at 20 per unit make a sprite of 0.1 × 0.1 units, and only the bottom-right
        // pixel is transparent. Tests rely on these numbers.
        Write("sprites/box.json", """{"palette": {".": "transparent", "a": "#ff0000"}, "pivot": [0.5, 0], "pixelsPerUnit": 20, "rows": ["aa", "a."]}""");
        Write("effects/Puff.json", """{"Looping": false, "RateOverTime": 0, "Bursts": [{"Time": 0, "Count": 5}], "StartColor": "#00ff00"}""");
        Write("sounds/Beep.json", """{"Name": "Beep", "Volume": 1, "Variants": [{"Wave": "Square"}]}""");
        Write("animations/Blink.json", """
            {"Name": "Blink", "Parameters": [], "Layers": [{"Name": "Base", "Weight": 1, "DefaultState": "Idle",
              "States": [{"Name": "Idle", "Length": 1, "Loop": true}], "Transitions": []}]}
            """);
        Log = new MemoryLogSink();
        Context = new GameContext(new GameContextOptions { Content = new ContentStore(Root), LogSink = Log });
        Scope = Context.Enter();
        Library = TemplateLibrary.Of(Context);
    }

    public string Root { get; }
    public GameContext Context { get; }
    public Scene Scene => Context.Scene;
    public TemplateLibrary Library { get; }
    public MemoryLogSink Log { get; }
    private GameContext.Scope Scope { get; }

    /// <summary>
    /// Creates missing folders on the way and replaces a file that is already there.
    /// </summary>
    public void Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Writes templates/{name}.json and instantiates it at the origin.</summary>
    public Entity Build(string name, string json)
    {
        // Use a new name for each template in a test: the library keeps what it has loaded and
        // doesn't read the file again.
        Write($"templates/{name}.json", json);
        Assert.True(Library.TryGet("templates/" + name, out var template, out var errors), string.Join("\n", errors));
        return Scene.Instantiate(template, System.Numerics.Vector2.Zero, 0f);
    }

    /// <summary>
    /// Fails the test if the template loads, so callers can go straight to the messages.
    /// </summary>
    public IReadOnlyList<string> Errors(string name, string json)
    {
        Write($"templates/{name}.json", json);
        Assert.False(Library.TryGet("templates/" + name, out _, out var errors));
        return errors;
    }

    public void Dispose()
    {
        Scope.Dispose();
        // A file still held open must not fail a test that has passed, so an IOException just
        // leaves the folder behind.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
