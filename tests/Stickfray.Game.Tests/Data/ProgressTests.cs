using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Data;

public class ProgressTests
{
    [Theory]
    [InlineData(0, 0.025f)]
    [InlineData(18, 0.475f)]
    [InlineData(19, 0.5f)]
    [InlineData(40, 0.5f)]
    public void NextLevel_RaisesGlobalDifficultyUntilLevelTwenty(int from, float expected)
    {
        using var game = new CatalogueTestGame();
        GameData.Active.CurrentLevel = from;
        GameData.Active.IncreaseNowLevel();
        Assert.Equal(from + 1, GameData.Active.CurrentLevel);
        Assert.Equal(expected, GameData.Active.GameGlobalHard, 5);
    }

    [Fact]
    public void Attempts_SetTheLevelDifficulty_AndNeverGoBelowZero()
    {
        using var game = new CatalogueTestGame();
        var d = game.Data;
        GameData.Active.AttemptsForLevel = 0;
        d.DecreaseAttempt();
        Assert.Equal((0, 1f), (GameData.Active.AttemptsForLevel, d.GameHard));

        var hard = new List<float>();
        for (int i = 0; i < 3; i++) { d.IncreaseAttempt(); hard.Add(MathF.Round(d.GameHard, 3)); }
        Assert.Equal(new[] { 0.8f, 0.667f, 0.571f }, hard);

        d.GameHard = 1f;
        GameData.Active.GameGlobalHard = 0.5f;
        Assert.Equal(0.75f, d.Hard());
    }

    [Fact]
    public void MaxWaveAndStage_OnlyGrow()
    {
        using var game = new CatalogueTestGame();
        GameData.Active.CurrentWave = 4; GameData.Active.IncreaseMaxWave();
        GameData.Active.CurrentWave = 2; GameData.Active.IncreaseMaxWave();
        GameData.Active.CurrentStage = 3; GameData.Active.IncreaseMaxStage();
        Assert.Equal((4, 3), (GameData.Active.MaxWave, GameData.Active.MaxStage));
    }

    [Theory]
    [InlineData(25 * 3600 + 10 * 60, 4200f)] // whole days are not counted
    [InlineData(2 * 3600, 7200f)]
    [InlineData(59, 59f)]
    [InlineData(-30, -30f)]
    public void TimeToPresent_CountsHoursMinutesAndSecondsLeft(int secondsLeft, float expected)
    {
        using var game = new CatalogueTestGame();
        GameData.Active.PresentTime = game.Clock.Now.AddSeconds(secondsLeft);
        Assert.Equal(expected, GameData.Active.GetTimeToPresent());
    }

    [Fact]
    public void SetPresentTime_CountsFromNow()
    {
        using var game = new CatalogueTestGame();
        GameData.Active.SetPresentTime(2);
        game.Clock.Now = game.Clock.Now.AddMinutes(30);
        Assert.Equal(5400f, GameData.Active.GetTimeToPresent());
    }

    [Fact]
    public void KillCounter_CreatesItsSlotsOnFirstUse_AndCountsLavaLast()
    {
        using var game = new CatalogueTestGame();
        game.Data.KillsByHitType = Array.Empty<int>();

        GameData.Active.CountKill(Fighter.HitType.Lava);
        GameData.Active.CountKill(Fighter.HitType.Lava);
        GameData.Active.CountKill(Fighter.HitType.Hit);

        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 2 }, game.Data.KillsByHitType);
    }

    [Fact]
    public void KillCounter_FromAShortSave_GrowsInsteadOfFailing()
    {
        using var game = new CatalogueTestGame();
        game.Data.KillsByHitType = new[] { 5, 1 };
        GameData.Active.CountKill(Fighter.HitType.Object);
        Assert.Equal(new[] { 5, 1, 0, 0, 0, 0, 0, 0, 1, 0 }, game.Data.KillsByHitType);
    }

    [Fact]
    public void GameTypeAvailable_WhenOpenedOrLevelReached()
    {
        var data = new GameData
        {
            GameTypes = new[]
            {
                new GameTypeInfo { Opened = false, RequiredLevel = 3 },
                new GameTypeInfo { Opened = true, RequiredLevel = 50 },
            },
        };
        using var game = new CatalogueTestGame(data);
        GameData.Active.PlayerLevel = 2;
        Assert.Equal((false, true), (data.IsGameTypeAvailable(0), data.IsGameTypeAvailable(1)));
        GameData.Active.PlayerLevel = 3;
        Assert.True(data.IsGameTypeAvailable(0));
    }

    [Fact]
    public void TwoGames_DoNotShareProgress()
    {
        using (var first = new CatalogueTestGame())
        {
            first.Data.ApplySave(null);
            GameData.Active.Money = 999;
        }
        using var second = new CatalogueTestGame();
        second.Data.ApplySave(null);
        Assert.Equal(100, GameData.Active.Money);
    }
}
