/*
 * Follows money and experience from Rewards to the places where they show: the save file, the
 * in-game counters and the level-up screen. Each test gets a fresh game with a fixed seed, changes
 * it through Rewards or by writing to Data, and runs frames so that the screens catch up. The
 * level-up screen depends on the gap between PrevPlayerLevel and PlayerLevel: it pays for the
 * levels in between and then closes the gap.
 */
using Stickfray.Game.Tests.Boot;

namespace Stickfray.Game.Tests.Presentation;

/// <summary>The in-game counters and the level-up screen, in the whole game built headless with its screens.</summary>
public sealed class ProgressScreenTests : IDisposable
{
    private readonly BootTestGame _game = new(seed: 5);

    public void Dispose() => _game.Dispose();

    private LevelScreens S => _game.Screens;
    private GameData Data => _game.Data;
    private Rewards Rewards => _game.Level.Rewards;
    private LevelUpScreen LevelUp => _game.Level.LevelUp;

    /// <summary>
    /// Reads the file on disk and not the live data, so a save that is still waiting shows up as
    /// the old amount.
    /// </summary>
    private int SavedMoney()
    {
        Assert.True(SaveCodec.TryRead(File.ReadAllBytes(SaveSystem.PathIn(_game.DataFolderPath)), out var saved, out _));
        return saved!.Money;
    }

    // A kill's shower of orbs and coins is written once, a moment after they are collected, not file by file;
    // a spending is written at once.
    [Fact]
    public void CollectedCoins_AreSavedTogetherAMomentLater_ASpendingAtOnce()
    {
        _game.Frame();
        // A change of zero still writes the save, which gives the file and the live data a common
        // starting amount.
        Rewards.UpdateMoney(0);
        int start = Data.Money;
        Assert.Equal(start, SavedMoney());

        Rewards.CollectCoins(5);
        Rewards.CollectCoins(5);
        Assert.Equal(start + 10, Data.Money);
        Assert.Equal(start, SavedMoney());
        _game.Seconds(Rewards.CollectedSaveDelay + 0.1f);
        // The menu's brawlers may have paid a coin meanwhile.
        Assert.True(SavedMoney() >= start + 10, $"saved {SavedMoney()}, had {start + 10}");

        Rewards.CollectCoins(5);
        // The spending must also write the five coins still waiting to be saved. No frame runs in
        // between, so the amounts can be compared exactly.
        Rewards.UpdateMoney(-3);
        Assert.Equal(Data.Money, SavedMoney());
    }

    [Fact]
    public void MoneyCounter_ShowsASpendingAtOnce_AndCountsAGainUpBySevenATick()
    {
        _game.Frame();
        Data.Money = 120;
        // Puts the counter at the new amount directly. Without it the counter would still show the
        // older sum, and the checks would start from there.
        _game.Level.Progress.ShowStats();

        Rewards.UpdateMoney(-50);
        Assert.Equal("70", S.GameMoney.Text);

        Data.Money = 100;
        _game.Level.Progress.ShowStats();
        Rewards.UpdateMoney(20);
        // The first entry is taken before any frame, so it shows the old 100. Steps of seven then
        // give 107 and 114, and the last step stops at 120 instead of going on to 121.
        var shown = new List<string> { S.GameMoney.Text };
        for (int i = 0; i < 4; i++)
        {
            _game.Frame();
            shown.Add(S.GameMoney.Text);
        }

        Assert.Equal(new[] { "100", "107", "114", "120", "120" }, shown);
        Assert.Equal(120, Data.Money);
    }

    [Fact]
    public void ExperienceBar_EasesToTheExperienceGathered_ThenShowsTheCount()
    {
        _game.Frame();
        var bar = S.GameLevelBar;
        Assert.Equal(("0", "0/45", 0f), (S.GameLevelNum.Text, S.GameLevelBarText.Text, bar.Value()));

        Rewards.UpdatePlayerExperience(30);
        var fills = new List<float>();
        // The limit of 40 frames ends the loop if the bar gets stuck; the exact check of the final
        // value then fails instead of the test hanging.
        for (int i = 0; i < 40 && bar.Value() < 30f / 45f; i++)
        {
            _game.Frame();
            fills.Add(bar.Value());
        }

        Assert.True(fills.Count > 3, "the bar eases over several ticks");
        Assert.True(fills.Zip(fills.Skip(1)).All(p => p.Second >= p.First), "and only fills up");
        Assert.Equal(30f / 45f, bar.Value(), 5);
        Assert.Equal("30/45", S.GameLevelBarText.Text);
    }

    [Fact]
    public void LevelGainedInAFight_IsCelebratedWhenTheMenuIsReached_AndPaysOnce()
    {
        _game.Frame();
        // The first level needs 45 points. 44 leave the player at level 0, and one more gives
        // level 1 with the count back at 0.
        Rewards.UpdatePlayerExperience(44);
        Assert.Equal(0, Data.PlayerLevel);
        Rewards.UpdatePlayerExperience(1);
        Assert.Equal((1, 0), (Data.PlayerLevel, Data.PlayerExperience));
        Assert.False(LevelUp.Shown, "a level-up waits for the menu");
        int before = Data.Money;

        _game.Level.Sections.SwitchTo(Level.GameType.Levels);
        _game.Seconds(0.5f);

        Assert.True(LevelUp.Shown);
        Assert.Equal(("0", "1", "+150 coins"), (S.LevelUpFrom.Text, S.LevelUpTo.Text, S.LevelUpMoney.Text));
        Assert.Equal(before + 150, Data.Money);
        // The tiles must be the weapons whose required level is the one just gained, in catalogue
        // order.
        var unlocked = LevelUp.Tiles.Select(t => t.Index).ToArray();
        var levelOne = Enumerable.Range(0, Data.Weapons.Length).Where(i => Data.Weapons[i].RequiredLevel == 1).ToArray();
        Assert.Equal(levelOne, unlocked);
        Assert.True(S.LevelUpWeaponUnlock.Active);
        // The previous level has caught up with the current one, which is why the second visit to
        // the menu below opens nothing and pays nothing.
        Assert.Equal(1, Data.PrevPlayerLevel);

        // Showing the menu again pays nothing more.
        LevelUp.Close();
        _game.Level.Sections.SwitchTo(Level.GameType.Levels);
        _game.Seconds(0.5f);
        Assert.False(LevelUp.Shown);
        Assert.Equal(before + 150, Data.Money);
    }

    [Fact]
    public void SeveralLevelUps_ArePaidOnOneScreen_WhoseCloseButtonComesAfterTwoSeconds()
    {
        // Sets up a gap of two levels by hand, as if levels 3 and 4 had been gained since the last
        // celebration. The 560 coins are the pay for both together.
        Data.PrevPlayerLevel = 2;
        Data.PlayerLevel = 4;
        int before = Data.Money;

        _game.Frame();

        Assert.True(LevelUp.Shown);
        Assert.Equal(before + 560, Data.Money);
        Assert.Equal(("2", "4"), (S.LevelUpFrom.Text, S.LevelUpTo.Text));
        Assert.Equal(new[] { 5, 6, 7, 24 }, LevelUp.Tiles.Select(t => t.Index).ToArray()); // the weapons of levels 3 and 4 (the pistol among them)
        Assert.Equal("Level up!", S.LevelUpText.Text);

        // 1.9 and 2.1 seconds lie on either side of the two-second wait before closing is allowed.
        _game.Seconds(1.9f);
        Assert.False(LevelUp.CanClose);
        _game.Seconds(0.2f);
        Assert.True(LevelUp.CanClose);
        Assert.Equal("Tap to continue", S.LevelUpText.Text);

        _game.Click("LevelUpClose");
        Assert.False(LevelUp.Shown);
        Assert.True(SaveCodec.TryRead(File.ReadAllBytes(SaveSystem.PathIn(_game.DataFolderPath)), out var saved, out _));
        // The menu's brawlers may have paid a coin meanwhile: the save holds what the player has now.
        Assert.Equal((4, 4, Data.Money), (saved!.PrevPlayerLevel, saved.PlayerLevel, saved.Money));
        Assert.True(saved.Money >= before + 560);
    }

    [Fact]
    public void LevelUpUnlockingNoWeapon_KeepsTheUnlockPanelHidden()
    {
        // No weapon in the catalogue requires level 14. If one is added at that level, this test
        // needs another.
        Data.PrevPlayerLevel = 13;
        Data.PlayerLevel = 14;

        _game.Frame();

        Assert.True(LevelUp.Shown);
        Assert.Empty(LevelUp.Tiles);
        Assert.False(S.LevelUpWeaponUnlock.Active);
    }

    [Fact]
    public void StartingAFight_ClosesTheLevelUpScreen()
    {
        // The gap of one level opens the screen in the first frame, so there is something for the
        // fight to close.
        Data.PrevPlayerLevel = 0;
        Data.PlayerLevel = 1;
        Data.LearningEnded = true;
        _game.Frame();
        Assert.True(LevelUp.Shown);

        _game.Level.PlayGame();
        _game.Seconds(4f);

        Assert.False(LevelUp.Shown);
        Assert.True(S.GamePanel.Active);
    }
}
