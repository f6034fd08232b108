/*
 * Covers moving between the menu sections by swiping. A swipe has to pass two tests, CanSwipe for
 * where it is made and which screens are shown, and IsSectionSwipe for its direction; Next then
 * picks the neighbour in a table that wraps round. OnSwipe joins these steps: it changes Current
 * at once and starts a fade, and the new section's state is entered only when the fade is over.
 * Show skips the swipe and the fade and switches screens and state directly.
 */
using System.Numerics;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Flow;

public class SectionSwipeTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(215f, false)]
    [InlineData(216f, false)] // exactly 30 % of 720
    [InlineData(216.5f, true)]
    [InlineData(719f, true)]
    public void Swipe_IsAcceptedOnlyAboveThirtyPercentOfTheScreen(float y, bool expected)
    {
        using var game = new LevelTestGame(recordingStates: true);
        // Set by hand so that the limit is a round number: 0.3 * 720 = 216, and a swipe at exactly
        // that height is refused.
        game.Screens.ScreenHeight = 720f;
        Assert.Equal(expected, game.Level.Sections.CanSwipe(new Vector2(640f, y)));
    }

    public static TheoryData<string> BlockingScreens => new() { "GamePanel", "EquipmentPanel", "SettingsPanel", "LevelUpPanel" };

    [Theory]
    [MemberData(nameof(BlockingScreens))]
    public void Swipe_IsRefusedWhileAnOverlayingScreenIsShown(string screen)
    {
        using var game = new LevelTestGame(recordingStates: true);
        var s = game.Screens;
        // A name added to BlockingScreens needs its own arm here, since the default arm stands for
        // LevelUpPanel.
        var widget = screen switch
        {
            "GamePanel" => s.GamePanel,
            "EquipmentPanel" => s.EquipmentPanel,
            "SettingsPanel" => s.SettingsPanel,
            _ => s.LevelUpPanel,
        };
        var high = new Vector2(100f, s.ScreenHeight * 0.9f);
        // Shows that the height is accepted with no overlay, so the refusal below can only come
        // from the widget.
        Assert.True(game.Level.Sections.CanSwipe(high));
        widget.SetActive(true);
        Assert.False(game.Level.Sections.CanSwipe(high));
    }

    /// <summary>
    /// The rule is |x| &gt; 2|y|. For (0.8, -0.39) that is 0.8 &gt; 0.78, accepted; for (1, 0.5) it
    /// is 1 &gt; 1, refused. A zero vector gives 0 &gt; 0 and is refused too.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, true)]
    [InlineData(-1f, 0.49f, true)]
    [InlineData(0.8f, -0.39f, true)]
    [InlineData(1f, 0.5f, false)] // |x| equal to |2y| is not clearly horizontal
    [InlineData(-0.6f, -0.8f, false)]
    [InlineData(0f, 1f, false)]
    [InlineData(0f, 0f, false)]
    public void Swipe_CountsOnlyWhenClearlyHorizontal(float x, float y, bool expected)
    {
        Assert.Equal(expected, MenuSections.IsSectionSwipe(new Vector2(x, y)));
    }

    /// <summary>
    /// A stray section is first wrapped into the table, then moved one step: 9 becomes 1 and a step
    /// right gives 2, while -3 becomes 1 and a step left gives 0. C# keeps the sign in -3 % 4, so a
    /// plain remainder does not do for negative values.
    /// </summary>
    [Theory]
    [InlineData(0, false, 4, 3)]
    [InlineData(3, true, 4, 0)]
    [InlineData(1, true, 4, 2)]
    [InlineData(2, false, 4, 1)]
    [InlineData(0, false, 3, 2)] // a shorter table wraps at its own end
    [InlineData(9, true, 4, 2)] // a stray section is brought back into the table
    [InlineData(-3, false, 4, 0)]
    public void ChangingSection_WrapsRoundTheTable(int now, bool right, int count, int expected)
    {
        Assert.Equal(expected, MenuSections.Next(now, right, count));
    }

    [Theory]
    [InlineData(1f, 0f, 100f)] // too low
    [InlineData(1f, 0.6f, 600f)] // not horizontal
    [InlineData(-0.3f, 0.9f, 600f)]
    public void IgnoredSwipe_ChangesNothing(float x, float y, float height)
    {
        using var game = new LevelTestGame(recordingStates: true);
        var sections = game.Level.Sections;
        // Waves is neither the first nor the last section, so a step either way would show.
        sections.Current = Level.GameType.Waves;
        sections.OnSwipe(new Vector2(x, y), new Vector2(300f, height));
        Assert.Equal(Level.GameType.Waves, sections.Current);
        Assert.False(sections.Switching);
        // An empty call list means that no fade was started either.
        Assert.Empty(game.Overlay.Calls);
    }

    [Fact]
    public void ShowSection_ShowsOnlyItsScreenAndEntersItsState()
    {
        using var game = new LevelTestGame(recordingStates: true);
        var s = game.Screens;
        // Two screens are switched on first, so that Show has something to hide.
        s.MenuPanel.SetActive(true);
        s.GamePanel.SetActive(true);

        game.Level.Sections.Show(Level.GameType.Waves);

        Assert.Equal("IdleBattle", game.Running);
        Assert.True(s.WavesPanel.Active);
        Assert.False(s.MenuPanel.Active || s.GamePanel.Active || s.BetsPanel.Active || s.KnightsPanel.Active);
    }

    /// <summary>
    /// The value 7 names no section and enters no state; StartUp is not called, so Running stays
    /// null.
    /// </summary>
    [Theory]
    [InlineData(Level.GameType.Levels, "MenuState")]
    [InlineData(Level.GameType.Bets, "BetsState")]
    [InlineData(Level.GameType.Waves, "IdleBattle")]
    [InlineData(Level.GameType.Knights, "KnightsState")]
    [InlineData((Level.GameType)7, null)]
    public void EachSection_EntersItsOwnState(Level.GameType section, string? slot)
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.Level.Sections.Show(section);
        Assert.Equal(slot, game.Running);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void LockedSections_ShowTheirLockOverlay(bool opened, bool lockShown)
    {
        using var game = new LevelTestGame(recordingStates: true);
        // Level 0 is below the required 5 in both cases, so the Opened flag alone decides whether
        // the lock is shown.
        game.Data.PlayerLevel = 0;
        for (int i = 0; i < game.Data.GameTypes.Length; i++)
        {
            game.Data.GameTypes[i].Opened = opened;
            game.Data.GameTypes[i].RequiredLevel = 5;
        }
        // A value other than 0, so that the reset made by showing the bets section can be seen.
        game.Screens.BetsSlider.Value = 0.7f;

        game.Level.Sections.Show(Level.GameType.Bets);
        Assert.Equal(lockShown, game.Screens.BetsLockPanel.Active);
        Assert.Equal(0f, game.Screens.BetsSlider.Value);

        game.Level.Sections.Show(Level.GameType.Waves);
        Assert.Equal(lockShown, game.Screens.WavesLockPanel.Active);
    }

    [Theory]
    [InlineData(-1f, Level.GameType.Bets)]   // dragging left pulls in the next section from the right
    [InlineData(1f, Level.GameType.Knights)] // dragging right brings back the one before (wrapping to the last)
    public void HorizontalSwipe_FollowsTheFinger(float x, Level.GameType expected)
    {
        // StartUp leaves the game in the Levels section, the first of four, so one step back wraps
        // to Knights.
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();

        game.Level.Sections.OnSwipe(new Vector2(x, 0.1f), new Vector2(600f, 600f));

        Assert.Equal(expected, game.Level.Sections.Current);
    }

    [Fact]
    public void HorizontalSwipe_SwitchesSectionAfterTheFade()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        game.Level.Sections.OnSwipe(new Vector2(-1f, 0.1f), new Vector2(600f, 600f));

        // Current already names the new section while the old state is still running; code that
        // reads it during the fade sees the target.
        Assert.Equal(Level.GameType.Bets, game.Level.Sections.Current);
        Assert.Contains("trigger Fade", game.Overlay.Calls);
        game.StepTicks(10); // 0.2 s: still fading
        Assert.Equal("MenuState", game.Running);
        game.StepTicks(5);
        Assert.Equal("BetsState", game.Running);
        Assert.True(game.Screens.BetsPanel.Active);
    }

    [Fact]
    public void TwoSwipesWithinTheFade_SwitchOnceToTwoSectionsAway()
    {
        using var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        var left = new Vector2(-1f, 0f);
        var high = new Vector2(600f, 600f);
        game.Level.Sections.OnSwipe(left, high);
        // 5 ticks are 0.1 s, so the second swipe arrives while the first fade is running. It moves
        // Current on from Bets to Waves without another trigger, and the one switch at the end
        // goes to whatever Current names by then, so BetsState is never started.
        game.StepTicks(5);
        game.Level.Sections.OnSwipe(left, high);
        game.StepTicks(30);

        Assert.Equal(Level.GameType.Waves, game.Level.Sections.Current);
        Assert.Equal("IdleBattle", game.Running);
        Assert.Single(game.Overlay.Calls, c => c == "trigger Fade");
        Assert.Equal(0, game.Authored("BetsState").Journal.Starts);
    }
}
