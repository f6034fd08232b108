using Stickfray.Window.Tests.Support;

namespace Stickfray.Window.Tests;

/// <summary>What a player sees of a campaign fight: ground at the bottom of any window, and a lost level's summary.</summary>
public sealed class OutcomeWindowTests : IDisposable
{
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromSeconds(120);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickfray-outcome-window-" + Guid.NewGuid().ToString("N"));

    public OutcomeWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static int ColoursInTheBottomRows(PngImage img)
    {
        var set = new HashSet<int>();
        for (int y = img.Height - 6; y < img.Height; y++)
            for (int x = img.Width * 40 / 100; x < img.Width * 95 / 100; x++)
            {
                var p = img[x, y];
                set.Add(p.R << 16 | p.G << 8 | p.B);
            }
        return set.Count;
    }

    [WindowTheory(needsXdotool: true)]
    [InlineData("1920x1080")]
    [InlineData("800x600")]
    public void CampaignFight_TheBottomRowsOfTheScreenAreGround(string resolution)
    {
        // The built-in player plays the tutorial, then the campaign's first fights; F12 takes a look now and then.
        using var game = GameProcess.Start(new[] { "--autoplay", "--stats", "--seconds", "50", "--seed", "3", "--resolution", resolution, "--data-dir", _dir });
        var id = Desktop.WaitForWindow(game);
        Thread.Sleep(26000);
        // Each look is pressed again when the game missed the key, so a busy machine still gives six of them.
        for (int i = 0; i < 6; i++)
        {
            Desktop.Screenshot(game, id, _dir);
            Thread.Sleep(2500);
        }

        var code = game.WaitForExit(ProcessLimit);

        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        int looked = 0;
        foreach (var shot in Directory.GetFiles(Path.Combine(_dir, "screenshots"), "*.png"))
        {
            var img = PngImage.Load(shot);
            // A window larger than the virtual screen may come out smaller; the ground must fill its bottom all the same.
            Assert.True(img.Width >= 800 && img.Height >= 600, $"a {img.Width}x{img.Height} window");
            // A frame under the mask or a fade (black across the bottom) shows nothing to judge.
            int colours = ColoursInTheBottomRows(img);
            if (colours == 1 && (img[img.Width / 2, img.Height - 1] is { R: < 8, G: < 8, B: < 8 } || img.DistinctColours() < 50)) continue;
            looked++;
            // An empty band of sky is one flat colour; ground has a texture, though a dimmed brick floor under a
            // summary panel comes down to two.
            if (colours < 2) File.Copy(shot, Path.Combine(Path.GetTempPath(), "stickfray-sky-" + resolution + "-" + Path.GetFileName(shot)), true);
            Assert.True(colours >= 2, $"{Path.GetFileName(shot)}: only {colours} colour in the bottom rows (the last pixel {img[img.Width / 2, img.Height - 1]}): sky rather than ground?");
        }
        Assert.True(looked >= 2, $"only {looked} screenshots showed a fight");
        // And no view of the whole run reached below the floor's lower edge.
        using var stats = System.Text.Json.JsonDocument.Parse(game.Output.TrimEnd().Split('\n')[^1]);
        double above = stats.RootElement.GetProperty("viewBottomAboveFloor").GetDouble();
        Assert.True(above >= 0, $"a view reached {-above} units below the floor");
    }

    // The game as built, with its own copy of the content in which the player's fighter has one hit point.
    private string FragileGame()
    {
        var to = GameCopy.Make(Path.Combine(_dir, "game"));
        var player = Path.Combine(to, "content", "data", "player.json");
        File.WriteAllText(player, File.ReadAllText(player)
            .Replace("\"MaxHp\": 30,", "\"MaxHp\": 1,", StringComparison.Ordinal)
            .Replace("\"StandardHp\": 30,", "\"StandardHp\": 1,", StringComparison.Ordinal));
        return to;
    }

    [WindowFact(needsXdotool: true)]
    public void LostLevel_ShowsTheAttemptsSummary_OverTheFight()
    {
        var game = FragileGame();
        using var process = GameProcess.Start(new[] { "--autoplay", "--verbose", "--seconds", "90", "--seed", "3", "--resolution", "1280x720", "--data-dir", Path.Combine(_dir, "data") },
            gameDll: Path.Combine(game, "stickfray.dll"));
        var id = Desktop.WaitForWindow(process);

        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!process.Errors.Contains("Summary of a lost attempt shown", StringComparison.Ordinal) && waited.Elapsed < TimeSpan.FromSeconds(80) && !process.HasExited)
            Thread.Sleep(100);
        Assert.True(process.Errors.Contains("Summary of a lost attempt shown", StringComparison.Ordinal), $"no lost level in time\n{process.Errors}");
        Thread.Sleep(300);
        Desktop.Press(id, "F12");
        var shot = Path.Combine(_dir, "data", "screenshots", "screenshot-0001.png");
        Assert.True(GameProcess.WaitForFile(shot, TimeSpan.FromSeconds(15)), $"F12 wrote no screenshot\n{process.Errors}");
        process.WaitForExit(TimeSpan.FromSeconds(1));

        var img = PngImage.Load(shot);
        // The summary's box (#1e2836) in the middle of the screen, its yellow title above the middle.
        var middle = img[640, 400];
        Assert.True(middle.R < 60 && middle.G < 70 && middle.B > 35 && middle.B < 90, $"the middle of the screen is {middle}");
        bool yellow = false;
        for (int y = 180; y < 300 && !yellow; y++)
            for (int x = 500; x < 780 && !yellow; x++)
            {
                var p = img[x, y];
                yellow = p.R > 200 && p.G > 170 && p.B < 120;
            }
        Assert.True(yellow, "no title on the summary");
    }
}
