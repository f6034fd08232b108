/*
 * Checks the progress rules held by GameData: difficulty, attempts, best wave and stage, the
 * present timer, kill counters and which game modes are open. Each test builds its own
 * CatalogueTestGame, sets fields on game.Data, calls a rule and reads the fields back. Time comes
 * from game.Clock, so the timer tests choose the current moment themselves. The mode tests hand in
 * their own GameData with a two-row table.
 */
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Data;

public class ProgressTests
{
    /// <summary>
    /// The expected value is the new level times 0.025, held at 0.5: from 18 the new level is 19
    /// and gives 0.475, from 19 it is 20 and reaches 0.5, and from 40 it stays there.
    /// </summary>
    [Theory]
    [InlineData(0, 0.025f)]
    [InlineData(18, 0.475f)]
    [InlineData(19, 0.5f)]
    [InlineData(40, 0.5f)]
    public void NextLevel_RaisesGlobalDifficultyUntilLevelTwenty(int from, float expected)
    {
        using var game = new CatalogueTestGame();
        game.Data.CurrentLevel = from;
        game.Data.IncreaseNowLevel();
        Assert.Equal(from + 1, game.Data.CurrentLevel);
        Assert.Equal(expected, game.Data.GameGlobalHard, 5);
    }

    /// <summary>
    /// The level's own difficulty follows 4 / (4 + attempts), so 0 attempts give 1 and a decrease
    /// at 0 leaves both as they are. Hard() then blends it with the global one: 1 and 0.5 give the
    /// midpoint, 0.75.
    /// </summary>
    [Fact]
    public void Attempts_SetTheLevelDifficulty_AndNeverGoBelowZero()
    {
        using var game = new CatalogueTestGame();
        var d = game.Data;
        game.Data.AttemptsForLevel = 0;
        d.DecreaseAttempt();
        Assert.Equal((0, 1f), (game.Data.AttemptsForLevel, d.GameHard));

        // Three attempts give 4/5, 4/6 and 4/7; rounding to three digits lets the floats be
        // compared exactly.
        var hard = new List<float>();
        for (int i = 0; i < 3; i++) { d.IncreaseAttempt(); hard.Add(MathF.Round(d.GameHard, 3)); }
        Assert.Equal(new[] { 0.8f, 0.667f, 0.571f }, hard);

        d.GameHard = 1f;
        game.Data.GameGlobalHard = 0.5f;
        Assert.Equal(0.75f, d.Hard());
    }

    /// <summary>
    /// The second call comes with wave 2 after a best of 4, so a plain copy of the current wave
    /// would fail here.
    /// </summary>
    [Fact]
    public void MaxWaveAndStage_OnlyGrow()
    {
        using var game = new CatalogueTestGame();
        game.Data.CurrentWave = 4; game.Data.IncreaseMaxWave();
        game.Data.CurrentWave = 2; game.Data.IncreaseMaxWave();
        game.Data.CurrentStage = 3; game.Data.IncreaseMaxStage();
        Assert.Equal((4, 3), (game.Data.MaxWave, game.Data.MaxStage));
    }

    /// <summary>
    /// 25 h 10 min is 90,600 s; without the whole day of 86,400 s, 4,200 s remain. A present that
    /// is already due gives a negative number, not zero.
    /// </summary>
    [Theory]
    [InlineData(25 * 3600 + 10 * 60, 4200f)] // whole days are not counted
    [InlineData(2 * 3600, 7200f)]
    [InlineData(59, 59f)]
    [InlineData(-30, -30f)]
    public void TimeToPresent_CountsHoursMinutesAndSecondsLeft(int secondsLeft, float expected)
    {
        using var game = new CatalogueTestGame();
        game.Data.PresentTime = game.Clock.Now.AddSeconds(secondsLeft);
        Assert.Equal(expected, game.Data.GetTimeToPresent());
    }

    /// <summary>
    /// The argument is in hours: 2 hours are 7,200 s, and moving the clock on by 30 minutes leaves
    /// 5,400 s.
    /// </summary>
    [Fact]
    public void SetPresentTime_CountsFromNow()
    {
        using var game = new CatalogueTestGame();
        game.Data.SetPresentTime(2);
        game.Clock.Now = game.Clock.Now.AddMinutes(30);
        Assert.Equal(5400f, game.Data.GetTimeToPresent());
    }

    /// <summary>
    /// An empty array grows to ten slots on the first kill. Hit is counted in slot 0 and Lava in
    /// slot 9, so the order of the slots is fixed as well as their number.
    /// </summary>
    [Fact]
    public void KillCounter_CreatesItsSlotsOnFirstUse_AndCountsLavaLast()
    {
        using var game = new CatalogueTestGame();
        game.Data.KillsByHitType = Array.Empty<int>();

        game.Data.CountKill(Fighter.HitType.Lava);
        game.Data.CountKill(Fighter.HitType.Lava);
        game.Data.CountKill(Fighter.HitType.Hit);

        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 2 }, game.Data.KillsByHitType);
    }

    /// <summary>
    /// The two stored counts keep their places, the missing slots are filled with zeros, and the
    /// Object kill lands in slot 8.
    /// </summary>
    [Fact]
    public void KillCounter_FromAShortSave_GrowsInsteadOfFailing()
    {
        using var game = new CatalogueTestGame();
        game.Data.KillsByHitType = new[] { 5, 1 };
        game.Data.CountKill(Fighter.HitType.Object);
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
        // Levels are set through game.Data and availability is read through data, so the game has
        // to work on the very object it was given.
        using var game = new CatalogueTestGame(data);
        game.Data.PlayerLevel = 2;
        Assert.Equal((false, true), (data.IsGameTypeAvailable(0), data.IsGameTypeAvailable(1)));
        game.Data.PlayerLevel = 3;
        Assert.True(data.IsGameTypeAvailable(0));
    }

    /// <summary>
    /// Levels follows the first row and opens at exactly level 3. Bets follows the second, where
    /// Opened outweighs the required level of 50. Waves and Knights have no row here, so even level
    /// 99 leaves them locked.
    /// </summary>
    [Theory]
    [InlineData(Level.GameType.Levels, 2, false)]
    [InlineData(Level.GameType.Levels, 3, true)]
    [InlineData(Level.GameType.Bets, 1, true)]
    [InlineData(Level.GameType.Waves, 99, false)]
    [InlineData(Level.GameType.Knights, 99, false)]
    public void ASection_IsOpenByItsRow_AndOneTheTableLacksIsLocked(Level.GameType section, int playerLevel, bool open)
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
        game.Data.PlayerLevel = playerLevel;
        Assert.Equal(open, data.IsSectionOpen(section));
    }

    /// <summary>
    /// Applying a null save sets the starting state, with 100 coins. The 999 written in the first
    /// game would show up in the second if the amount were kept in static state.
    /// </summary>
    [Fact]
    public void TwoGames_DoNotShareProgress()
    {
        using (var first = new CatalogueTestGame())
        {
            first.Data.ApplySave(null);
            first.Data.Money = 999;
        }
        using var second = new CatalogueTestGame();
        second.Data.ApplySave(null);
        Assert.Equal(100, second.Data.Money);
    }
}
