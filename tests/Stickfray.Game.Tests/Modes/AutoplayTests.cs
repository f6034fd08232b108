using Stickfray.Cli;
using Stickfray.Game.Tests.Boot;

namespace Stickfray.Game.Tests.Modes;

public class AutoplayTests
{
    [Fact]
    public void Autoplay_FromAFreshSave_FinishesTheTutorial_WinsFiveLevelsInARow_AndLevelsUp()
    {
        using var game = new BootTestGame(seed: 11);
        var bot = AutoPilot.Attach(game.Scene);
        // 900 s of game time; the bot reads its own pad, so the scene is stepped without the scripted device.
        game.Scene.StepTicks(45000);

        var stats = game.Scene.Context.Get<PlayStats>()!;
        Assert.True(game.Data.LearningEnded);
        Assert.True(stats.BestWinStreak >= 5, $"best streak {stats.BestWinStreak}, won {stats.LevelsWon}, lost {stats.LevelsLost}");
        Assert.True(stats.MaxLevel >= 5);
        // Experience leads somewhere: the player's level rises, its screens are closed and the coins are spent.
        Assert.True(game.Data.PlayerLevel >= 3, $"player level {game.Data.PlayerLevel}");
        Assert.True(bot.LevelUpsClosed >= 1, "the bot closes the level-up screen with its button");
        Assert.True(bot.Purchases >= 1, "the bot buys in the equipment screen");
        Assert.Equal(0, game.Scene.ExceptionCount);
        // Props knocked into the lava fall out of the world and are removed with a log line; that is the arena's
        // business, everything else must be clean.
        Assert.DoesNotContain(game.Errors(), e => !e.Contains("left the world", StringComparison.Ordinal));
        // Progress reached the save file.
        var reloaded = new BootTestGame(game.DataFolderPath);
        using (reloaded)
        {
            reloaded.Frames(1);
            Assert.True(reloaded.Data.LearningEnded);
            Assert.Equal(stats.MaxLevel, reloaded.Data.CurrentLevel);
            Assert.Equal(game.Data.PlayerLevel, reloaded.Data.PlayerLevel);
        }
    }
}

// One of these runs the executable in-process, which sets the process-wide log sink.
[Collection(Stickfray.Game.Tests.Support.InProcessApp.Name)]
public class AutoplayModeTests
{
    /// <summary>A data folder holding the save of a player at level 3 who has finished the tutorial.</summary>
    private static string SaveAtLevelThree()
    {
        using var game = new BootTestGame(seed: 3);
        game.Frames(2);
        game.Data.PlayerLevel = 3;
        game.Data.PrevPlayerLevel = 3;
        game.Data.LearningEnded = true;
        game.Data.Save();
        // The folder outlives the game that wrote it.
        var kept = BootTestGame.NewFolder();
        Directory.CreateDirectory(kept);
        foreach (var file in Directory.GetFiles(game.DataFolderPath)) File.Copy(file, Path.Combine(kept, Path.GetFileName(file)));
        return kept;
    }

    [Fact]
    public void AutoplayWaves_FromASaveAtLevelThree_ReachesWaveThree_WithoutAnException()
    {
        var folder = SaveAtLevelThree();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = App.Run(new[] { "--autoplay-mode", "waves", "--headless", "--seconds", "600", "--stats", "--seed", "4", "--data-dir", folder }, stdout, stderr);
        Assert.Equal(App.ExitOk, code);
        using var json = System.Text.Json.JsonDocument.Parse(stdout.ToString().TrimEnd().Split('\n')[^1]);
        var root = json.RootElement;
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        // Wave 3 is the one counted 2 from 0: reached once two waves were cleared.
        Assert.True(root.GetProperty("maxWave").GetInt32() >= 2, stdout.ToString());
        Assert.Equal(0, root.GetProperty("levelsWon").GetInt32());
        Directory.Delete(folder, true);
    }

    [Fact]
    public void AutoplayBets_PlacesAndSettlesTwentyBets()
    {
        var folder = SaveAtLevelThree();
        using var game = new BootTestGame(folder, seed: 8);
        var bot = AutoPilot.Attach(game.Scene);
        bot.Mode = AutoPilot.PlayMode.Bets;
        game.Scene.StepTicks(20000);
        var stats = game.Scene.Context.Get<PlayStats>()!;
        Assert.True(stats.BetsWon + stats.BetsLost >= 20, $"won {stats.BetsWon}, lost {stats.BetsLost}, placed {bot.BetsPlaced}");
        Assert.InRange(bot.BetsPlaced - (stats.BetsWon + stats.BetsLost), 0, 1);
        Assert.Equal(0, game.Scene.ExceptionCount);
        Assert.DoesNotContain(game.Errors(), e => !e.Contains("left the world", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("campaign", AutoPilot.PlayMode.Campaign)]
    [InlineData("waves", AutoPilot.PlayMode.Waves)]
    [InlineData("knights", AutoPilot.PlayMode.Knights)]
    [InlineData("bets", AutoPilot.PlayMode.Bets)]
    public void AutoplayMode_IsReadFromTheCommandLine_AndTurnsTheBotOn(string text, AutoPilot.PlayMode mode)
    {
        Assert.True(CommandLine.TryParse(new[] { "--autoplay-mode", text }, out var options, out var error), error);
        Assert.True(options.Autoplay);
        Assert.Equal(mode, options.AutoplayMode);
    }

    [Fact]
    public void AutoplayMode_RefusesAModeItDoesNotKnow()
    {
        Assert.False(CommandLine.TryParse(new[] { "--autoplay-mode", "boss" }, out _, out var error));
        Assert.Contains("campaign, waves, knights or bets", error);
    }
}
