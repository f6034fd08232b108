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
