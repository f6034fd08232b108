/*
 * Checks the screen files at three depths: that the shipped ones load and bind, that the menu they
 * describe fits common window sizes, and that broken ones are reported with their exact place. The
 * first two use the shipped content, mostly through a BootTestGame. The others write small files
 * into a temporary content root, load that with ScreenLoader and compare the errors in the store,
 * then delete the folder in a finally block.
 */
using Stickfray.Engine;
using Stickfray.Engine.UI;

namespace Stickfray.Game.Tests.Boot;

public class ScreenFileTests
{
    /// <summary>
    /// The files are first loaded alone and then as part of a game, because action names and text
    /// keys can only be checked once a game supplies them.
    /// </summary>
    [Fact]
    public void EveryScreenFile_Loads_AndHoldsEveryWidgetTheControllerBinds()
    {
        var set = ScreenLoader.LoadAll(ContentStore.Default, null);
        Assert.Empty(set.Errors);
        // The first argument of Subset is the larger set, so these four canvases must be there and
        // further ones are allowed.
        Assert.Subset(set.Canvases.Select(c => c.Name).ToHashSet(), new HashSet<string> { "game", "menu", "overlay", "pause" });
        Assert.Empty(ScreenBinder.CheckShipped(set));

        // Built into a game, every action and text key the files name exists too.
        using var game = new BootTestGame();
        Assert.DoesNotContain(game.Errors(), e => e.StartsWith("Screen:", StringComparison.Ordinal));
        // Same object, not just same name: the controller must hold the very widget that was
        // loaded.
        Assert.Same(game.Loaded.Find("HealthBar_Fill"), game.Screens.HealthBar.FillImage);
        Assert.Same(game.Loaded.Find("PauseMusic"), game.Screens.PauseMusic.Slider);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void MenuWidgets_StayOnScreen_AndApart_AtEverySize(int width, int height)
    {
        using var game = new BootTestGame();
        // Set before the frames run, so that the layout is worked out for this size.
        game.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        game.Frames(2);
        var names = new[] { "MenuName", "Menu_Play", "Menu_FreePlay", "Menu_Level", "Menu_Coins", "Menu_Dots" };
        var rects = names.Select(n => game.Loaded.Find(n)!.ScreenRect).ToArray();
        for (int i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{names[i]} leaves the screen: {r}");
            // Starting at i + 1 compares each pair once and never a widget with itself: 15 pairs
            // for 6 widgets.
            for (int j = i + 1; j < rects.Length; j++)
                Assert.False(Overlap(r, rects[j]), $"{names[i]} overlaps {names[j]}");
        }
        // The canvas scales with the height: the Play button keeps its share of the screen.
        Assert.Equal(140f / 720f, rects[1].Height / height, 3);
    }

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Stickfray.Engine.UI.UiRect a, Stickfray.Engine.UI.UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Each case is one faulty child under a root named "R", which is why the fourth, also named
    /// "R", counts as a duplicate.
    /// </summary>
    [Theory]
    [InlineData("""{ "Type": "Gauge", "Name": "A" }""", "$.Root.Children[0].Type", "widget \"A\": unknown widget type \"Gauge\"")]
    [InlineData("""{ "Type": "Image", "Name": "B", "Color": "purple" }""", "$.Root.Children[0].Color", "widget \"B\": \"purple\" is not a colour")]
    [InlineData("""{ "Type": "Image", "Name": "B", "Size": [1] }""", "$.Root.Children[0].Size", "widget \"B\": must be two numbers [x, y]")]
    [InlineData("""{ "Name": "R" }""", "$.Root.Children[0].Name", "widget \"R\": this name is used twice")]
    [InlineData("""{ "Type": "Label", "Name": "L", "TextKey": "MenuText.Nope" }""", "$.Root.Children[0].TextKey", "widget \"L\": no language text \"MenuText.Nope\"")]
    [InlineData("""{ "Type": "Button", "Name": "C", "OnClick": "Explode" }""", "$.Root.Children[0].OnClick", "widget \"C\": no button action \"Explode\"")]
    [InlineData("""{ "Type": "Label", "Name": "L", "Align": "Middle" }""", "$.Root.Children[0].Align", "widget \"L\": \"Middle\" is not an alignment")]
    public void ABrokenWidget_IsOneContentError_AtItsPlace_NotThrown(string widget, string path, string message)
    {
        var root = Path.Combine(Path.GetTempPath(), "stickfray-screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, ScreenLoader.Folder));
        try
        {
            File.WriteAllText(Path.Combine(root, ScreenLoader.Folder, "bad.json"), "{ \"Name\": \"bad\", \"Root\": { \"Name\": \"R\", \"Children\": [\n  " + widget + " ] } }");
            var content = new ContentStore(root);
            // An empty set of actions is passed, so the name "Explode" is looked up and not found.
            var set = ScreenLoader.LoadAll(content, null, new ScreenLoader.Actions());

            // One bad widget costs the whole canvas, yet the load returns normally and lists the
            // error both in the store and in the set.
            Assert.Empty(set.Canvases);
            var error = Assert.Single(content.Errors.All);
            Assert.StartsWith($"screens/bad.json: {path} (line 2): {message}", error.ToString(), StringComparison.Ordinal);
            Assert.Equal(error.ToString(), Assert.Single(set.Errors));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// A valid file sits between two broken ones, so loading has to carry on past the first error
    /// and still keep the good screen.
    /// </summary>
    [Fact]
    public void EveryBrokenScreenFile_IsReported_NotOnlyTheFirst()
    {
        var root = Path.Combine(Path.GetTempPath(), "stickfray-screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, ScreenLoader.Folder));
        try
        {
            File.WriteAllText(Path.Combine(root, ScreenLoader.Folder, "bad.json"), """{ "Root": { "Type": "Gauge" } }""");
            File.WriteAllText(Path.Combine(root, ScreenLoader.Folder, "good.json"), """{ "Root": { "Name": "G" } }""");
            File.WriteAllText(Path.Combine(root, ScreenLoader.Folder, "worse.json"), "{ \"Root\": ");
            var content = new ContentStore(root);
            var set = ScreenLoader.LoadAll(content, null);

            // The canvas gives no name of its own, so it goes by its path without the extension.
            Assert.Equal(new[] { "screens/good" }, set.Canvases.Select(c => c.Name).ToArray());
            Assert.Equal(new[] { "screens/bad.json", "screens/worse.json" }, content.Errors.All.Select(e => e.File).ToArray());
            // Text cut off in the middle cannot be parsed, so this error has a line but no path to
            // a value.
            Assert.StartsWith("screens/worse.json (line 1): not valid JSON", content.Errors.Lines[1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
