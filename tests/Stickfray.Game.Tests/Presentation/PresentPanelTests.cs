/*
 * Exercises the timed present: its countdown text, the coins and weapons it gives, the two-hour
 * wait and what happens when the clock jumps. The nested Game boots a whole game on a settable
 * clock, and running frames does not move that clock. A test therefore sets Clock.Now first and
 * then runs frames, or calls the panel directly, before it reads the result. The button and timer
 * are read after 1.1 seconds of frames, which gives the panel time to update them.
 */
using Stickfray.Engine.UI;
using Stickfray.Game.Tests.Boot;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Presentation;

public sealed class PresentPanelTests
{
    private static readonly DateTime Start = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// "sec!" differs from "sec" so that the choice of the singular form can be seen in the
    /// expected text.
    /// </summary>
    private static readonly LanguageData.PresentTexts Words = new()
    {
        Hours = "hours", Hour = "hour", Minutes = "min", Minute = "min", Seconds = "sec", Second = "sec!",
    };

    /// <summary>
    /// A unit is used only when more than one of it is left, and the count rounds up: 3601 seconds
    /// is just over an hour and gives 2 hours, while 3600 is not over and gives 60 min. With zero
    /// or less there is no text.
    /// </summary>
    [Theory]
    [InlineData(7200f, "2 hours")]
    [InlineData(3601f, "2 hours")]
    [InlineData(3600f, "60 min")]
    [InlineData(61f, "2 min")]
    [InlineData(60f, "60 sec")]
    [InlineData(0.4f, "1 sec!")]
    [InlineData(0f, null)]
    [InlineData(-30f, null)]
    public void Timer_CountsDownInWholeHoursMinutesThenSeconds_RoundedUp(float secondsLeft, string? expected)
    {
        Assert.Equal(expected, PresentPanel.TimerText(secondsLeft, Words));
    }

    private sealed class Game : IDisposable
    {
        public readonly SettableClock Clock = new(Start);
        public readonly BootTestGame Boot;

        public Game(ulong seed = 3)
        {
            Boot = new BootTestGame(seed: seed, clock: Clock);
            Boot.Seconds(1.1f);
        }

        public PresentPanel Present => Boot.Level.Present;
        public GameData Data => Boot.Data;
        public LevelScreens S => Boot.Screens;
        public bool ButtonOn => ((Button)S.MenuPresentButton.Element).Interactable;

        public void Dispose() => Boot.Dispose();
    }

    [Fact]
    public void FreshGame_HasItsPresentDue_AndTakingItGivesCoinsAndStartsTheTwoHourWait()
    {
        using var g = new Game();
        Assert.True(g.Present.Due);
        Assert.True(g.ButtonOn);
        Assert.False(g.S.MenuPresentPanel.Active);
        int before = g.Data.Money;

        g.Boot.Click("MenuPresentButton");

        // The amount is random within 200 to 399, so the checks below compare against LastCoins
        // and not a fixed sum.
        Assert.InRange(g.Present.LastCoins, 200, 399);
        Assert.Equal(before + g.Present.LastCoins, g.Data.Money);
        Assert.Equal("+" + g.Present.LastCoins + " coins", g.S.MenuPresentMoneyText.Text);
        g.Boot.Frame();
        Assert.True(g.S.MenuPresentReveal.Element.ActiveSelf, "the reveal shows what the present gave");
        Assert.Equal(7200f, g.Data.GetTimeToPresent());
        g.Boot.Seconds(1.1f);
        Assert.Equal("2 hours", g.S.MenuTimer.Text);
        Assert.True(g.S.MenuPresentPanel.Active);
        Assert.False(g.ButtonOn);
        // Reads the file back to show that taking the present also saved it. What is stored is the
        // moment the next present falls due, not the time it was taken.
        Assert.True(SaveCodec.TryRead(File.ReadAllBytes(SaveSystem.PathIn(g.Boot.DataFolderPath)), out var saved, out _));
        Assert.Equal(Start.AddHours(2).Ticks, saved!.PresentTime.Ticks);

        // Not due: the button (off anyway) takes nothing.
        int money = g.Data.Money;
        // Calls the method directly, past the disabled button, so TakePresent itself has to refuse
        // when nothing is due.
        g.Present.TakePresent();
        Assert.Equal(money, g.Data.Money);
        Assert.Equal(7200f, g.Data.GetTimeToPresent(), 0);

        // Exactly two hours after the taking, the present is already due.
        g.Clock.Now = Start.AddHours(2);
        g.Boot.Seconds(1.1f);
        Assert.True(g.ButtonOn);
        Assert.False(g.S.MenuPresentPanel.Active);
    }

    [Fact]
    public void Presents_SometimesGiveAWeaponInReach_NeverOneOwned_AndCoinsAlways()
    {
        using var g = new Game(seed: 21);
        var weapons = new List<int>();
        for (int i = 0; i < 24; i++)
        {
            // Each round moves the clock two hours on, just enough for the next present, so all 24
            // are really given.
            g.Clock.Now = Start.AddHours(2 * i);
            g.Present.Refresh();
            int before = g.Data.Money;
            g.Present.TakePresent();
            Assert.InRange(g.Present.LastCoins, 200, 399);
            Assert.True(g.Data.Money >= before + g.Present.LastCoins);
            // LastWeapon is -1 when the present held coins only.
            if (g.Present.LastWeapon >= 0) weapons.Add(g.Present.LastWeapon);
        }

        Assert.NotEmpty(weapons);
        Assert.Equal(weapons.Distinct().Count(), weapons.Count);
        Assert.All(weapons, w =>
        {
            Assert.True(g.Data.Weapons[w].Opened);
            // Reach is three levels above the player's: at level 0, weapons of levels 1 to 3. A
            // weapon of level 0 must not come up.
            Assert.InRange(g.Data.Weapons[w].RequiredLevel, 1, g.Data.PlayerLevel + 3);
        });
        Assert.True(weapons.Count < 24, "one present in three, not every one");
    }

    [Fact]
    public void EveryWeaponInReachOwned_ThePresentGivesCoinsOnly()
    {
        using var g = new Game(seed: 4);
        // Opens what a level 0 player could be given, levels up to 0 + 3, so no weapon is left to
        // draw.
        for (int i = 0; i < g.Data.Weapons.Length; i++)
            if (g.Data.Weapons[i].RequiredLevel <= 3) g.Data.Weapons[i].Opened = true;
        // ToArray takes a snapshot. A lazy query would be evaluated again at the end and compare
        // the weapons with themselves.
        var owned = g.Data.Weapons.Select(w => w.Opened).ToArray();

        for (int i = 0; i < 15; i++)
        {
            g.Clock.Now = Start.AddHours(2 * i);
            g.Present.TakePresent();
            Assert.Equal(-1, g.Present.LastWeapon);
            Assert.False(g.S.MenuPresentWeapon.Active);
        }

        Assert.Equal(owned, g.Data.Weapons.Select(w => w.Opened).ToArray());
    }

    /// <summary>
    /// Taken at Start, the present is due at Start plus two hours. Five hours back that would be a
    /// wait of 7 hours, thirty back 32 hours; both must be cut to 7200 seconds.
    /// </summary>
    [Theory]
    [InlineData(-5)]  // the clock was set back five hours
    [InlineData(-30)] // or more than a day
    public void ClockSetBack_NeverMakesTheWaitLongerThanTwoHours(int hours)
    {
        using var g = new Game();
        g.Present.TakePresent();
        g.Clock.Now = Start.AddHours(hours);

        g.Boot.Seconds(1.1f);

        Assert.Equal(7200f, g.Data.GetTimeToPresent());
        Assert.Equal("2 hours", g.S.MenuTimer.Text);
        Assert.Contains(g.Boot.LogLines.Lines, l => l.Message.Contains("the clock moved", StringComparison.Ordinal));
    }

    [Fact]
    public void ClockSetForward_MakesThePresentDue()
    {
        using var g = new Game();
        g.Present.TakePresent();
        g.Clock.Now = Start.AddDays(3);

        g.Boot.Seconds(1.1f);

        Assert.True(g.Present.Due);
        Assert.True(g.ButtonOn);
    }

    [Fact]
    public void ASaveFromAClockSetForward_IsDueWithinTwoHoursAtStart()
    {
        var folder = BootTestGame.NewFolder();
        Directory.CreateDirectory(folder);
        var save = Stickfray.Game.Tests.Save.SaveFixtures.Fresh();
        // A due time 40 days ahead is what a save holds if it was written under a clock set far
        // forward. The file must exist before the game boots, since the wait is cut when the save
        // is loaded or in the first frame.
        save.PresentTime = Start.AddDays(40);
        File.WriteAllBytes(SaveSystem.PathIn(folder), SaveCodec.Encode(save));

        var clock = new SettableClock(Start);
        using var boot = new BootTestGame(folder, clock: clock);
        boot.Frame();

        Assert.Equal(7200f, boot.Data.GetTimeToPresent());
        Assert.Equal(100, boot.Data.Money);
    }
}
