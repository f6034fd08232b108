using Stickfray.Engine;
using Stickfray.Engine.UI;

namespace Stickfray.Game.Tests.Boot;

public class ScreenFileTests
{
    [Fact]
    public void EveryScreenFile_Loads_AndHoldsEveryWidgetTheControllerBinds()
    {
        var set = ScreenLoader.LoadAll(ContentStore.Default, null);
        Assert.Empty(set.Errors);
        Assert.Subset(set.Canvases.Select(c => c.Name).ToHashSet(), new HashSet<string> { "game", "menu", "overlay", "pause" });
        Assert.Empty(ScreenBinder.CheckShipped(set));

        // Built into a game, every action and text key the files name exists too.
        using var game = new BootTestGame();
        Assert.DoesNotContain(game.Errors(), e => e.StartsWith("Screen:", StringComparison.Ordinal));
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
        game.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        game.Frames(2);
        var names = new[] { "MenuName", "Menu_Play", "Menu_FreePlay", "Menu_Level", "Menu_Coins", "Menu_Dots" };
        var rects = names.Select(n => game.Loaded.Find(n)!.ScreenRect).ToArray();
        for (int i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{names[i]} leaves the screen: {r}");
            for (int j = i + 1; j < rects.Length; j++)
                Assert.False(Overlap(r, rects[j]), $"{names[i]} overlaps {names[j]}");
        }
        // The canvas scales with the height: the Play button keeps its share of the screen.
        Assert.Equal(140f / 720f, rects[1].Height / height, 3);
    }

    private static bool Overlap(Stickfray.Engine.UI.UiRect a, Stickfray.Engine.UI.UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void BrokenScreenFile_IsReportedWidgetByWidget_NotThrown()
    {
        var root = Path.Combine(Path.GetTempPath(), "stickfray-screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, ScreenLoader.Folder));
        try
        {
            File.WriteAllText(Path.Combine(root, ScreenLoader.Folder, "bad.json"), """
                { "Name": "bad", "Root": { "Name": "R", "Children": [
                    { "Type": "Gauge", "Name": "A" },
                    { "Type": "Image", "Name": "B", "Color": "purple", "Size": [1] },
                    { "Type": "Label", "Name": "B", "TextKey": "MenuText.Nope" },
                    { "Type": "Button", "Name": "C", "OnClick": "Explode" } ] } }
                """);
            File.WriteAllText(Path.Combine(root, ScreenLoader.Folder, "worse.json"), "{ \"Root\": ");
            var actions = new ScreenLoader.Actions();
            var set = ScreenLoader.LoadAll(new ContentStore(root), null, actions);

            Assert.Single(set.Canvases);
            var errors = string.Join("\n", set.Errors);
            Assert.Contains("A: unknown widget type \"Gauge\"", errors);
            Assert.Contains("\"purple\" is not a colour", errors);
            Assert.Contains("Size must be two numbers", errors);
            Assert.Contains("used twice", errors);
            Assert.Contains("no language text \"MenuText.Nope\"", errors);
            Assert.Contains("no button action \"Explode\"", errors);
            Assert.Contains("worse", errors);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
