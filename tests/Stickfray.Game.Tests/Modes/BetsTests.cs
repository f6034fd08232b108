/*
 * Drives the betting section of the shipped game from showing it to paying out. Game opens the
 * section and sets the coins, Slide sets the stake, Bet takes it and starts the BetsMode match,
 * and a test then kills a man found by Fighter and steps the clock until the result shows. That
 * order matters: the stake is cut to the coins held when the slider moves, and the payout comes
 * some seconds after the death. The expected sums follow from 500 starting coins and a full slider
 * worth 1000.
 */
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Modes;

public class BetsTests
{
    /// <summary>The shipped game at player level 2 with <paramref name="coins"/>, the bets section shown; the odds are not estimated.</summary>
    private static LevelTestGame Game(int coins, bool odds = false, ulong seed = 1234)
    {
        var game = new LevelTestGame(seed, odds: odds);
        game.StartUp();
        game.Data.PlayerLevel = 2;
        game.Data.PrevPlayerLevel = 2;
        game.Data.LearningEnded = true;
        game.ShowSection(Level.GameType.Bets);
        // Coins the menu's brawl dropped have flown to the player by now; the test's own coins are set after them.
        game.StepSeconds(5f);
        // Set last, so that every expected sum in a test starts from exactly this amount.
        game.Data.Money = coins;
        return game;
    }

    // The player drags the stake slider to <paramref name="value"/>.
    private static void Slide(LevelTestGame game, float value)
    {
        // The slider is written first because SetStake may move it back: with 300 coins a value of
        // 0.5 ends as 0.3.
        game.Screens.BetsSlider.Value = value;
        game.Level.Bets.SetStake(value);
    }

    // One of the pair; the coin it carries (dropped where it falls) is taken away, so only the bet moves the coins.
    private static Fighter Fighter(LevelTestGame game, string name)
    {
        // Single throws unless exactly one man has the name, so a missing or doubled fighter stops
        // the test here.
        var man = game.Roster.Enemies.All.Single(m => m.Entity.Name == name);
        man.Money = 0;
        return man;
    }

    /// <summary>
    /// The two names checked here are how the other tests pick a man: "0" is the one a left bet
    /// backs, "1" the one a right bet backs.
    /// </summary>
    [Fact]
    public void TheSection_SetsUpAPairInTheCave_HarmlessToEachOther_WithThePlayerOutOfIt()
    {
        using var game = Game(500);
        var match = Assert.IsType<BetsMode>(game.States.Current);
        Assert.False(match.Started);
        Assert.Equal(new[] { "0", "1" }, game.Roster.Enemies.All.Select(m => m.Entity.Name));
        Assert.All(game.Roster.Enemies.All, m => Assert.Equal(Stickfray.Game.Fighter.FighterType.Bets, m.Type));
        Assert.Equal((int)SceneMaker.SceneType.Cave, game.Data.CurrentGround);
        Assert.False(game.Player.Entity.ActiveSelf);
        Assert.False(game.Screens.BetsLockPanel.Active);
    }

    /// <summary>
    /// A full slider is worth 1000 coins. With 300 coins, 0.5 asks for 500, is cut to 300, and the
    /// slider goes back to 300 / 1000 = 0.3. With 5000 coins the top is still 1000. An empty or
    /// negative purse gives a stake of 0 and a slider at 0.
    /// </summary>
    [Theory]
    [InlineData(300, 0.5f, 300, 0.3f)]
    [InlineData(300, 0.1f, 100, 0.1f)]
    [InlineData(5000, 1f, 1000, 1f)]
    [InlineData(0, 0.7f, 0, 0f)]
    [InlineData(-50, 0.2f, 0, 0f)]
    public void Stake_FollowsTheSlider_NeverAboveTheCoinsHeld(int coins, float slider, int stake, float sliderAfter)
    {
        using var game = Game(coins);
        Slide(game, slider);
        Assert.Equal(stake, game.Level.Bets.Stake);
        // Compared after rounding to three decimals, since the value written back is a float.
        Assert.Equal(sliderAfter, game.Screens.BetsSlider.Value, 3);
        // The space after the number keeps a stake of 300 from matching a text such as "3000 ...".
        Assert.StartsWith(stake.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ", game.Screens.BetsMoneySlider.Text);
        Assert.Contains((2 * stake).ToString(System.Globalization.CultureInfo.InvariantCulture), game.Screens.BetsMoneyGetText.Text);
    }

    /// <summary>
    /// Bet is called directly, past the disabled button, so the refusal has to come from Bet
    /// itself: no coins leave and no match starts. Moving the slider to 100 coins turns the button
    /// on again.
    /// </summary>
    [Fact]
    public void AStakeOfNothing_CannotBePlaced_AndItsButtonsAreOff()
    {
        using var game = Game(500);
        Slide(game, 0f);
        Assert.False(game.Level.Bets.CanBet);
        Assert.False(((Stickfray.Engine.UI.Button)game.Screens.BetsLeft.Element).Interactable);
        game.Level.Bets.Bet(right: false);
        Assert.Equal(500, game.Data.Money);
        Assert.False(((BetsMode)game.States.Current!).Started);
        Slide(game, 0.1f);
        Assert.True(((Stickfray.Engine.UI.Button)game.Screens.BetsLeft.Element).Interactable);
    }

    /// <summary>
    /// The stake of 400 was valid when set, but only 100 coins are left when the bet is placed. Bet
    /// checks the purse again and refuses outright; it does not shrink the stake to 100.
    /// </summary>
    [Fact]
    public void CoinsSpentAfterTheStakeWasSet_CannotBeStaked()
    {
        using var game = Game(500);
        Slide(game, 0.4f);
        game.Data.Money = 100;
        game.Level.Bets.Bet(right: true);
        Assert.Equal(100, game.Data.Money);
        Assert.False(((BetsMode)game.States.Current!).Started);
    }

    // (bet on, first to die, coins after the result)
    [Theory]
    [InlineData(true, "0", 600)]
    [InlineData(false, "1", 600)]
    [InlineData(false, "0", 400)]
    [InlineData(true, "1", 400)]
    public void TheFirstDeathDecides_AWinPaysTwiceTheStake_ALossCostsIt(bool right, string firstDead, int coinsAfter)
    {
        // Half of the rows back each side: right with "0" dead, or left with "1" dead, is a win.
        // The sums are 500 - 100 = 400 once the bet is placed, then 400 + 200 = 600 for a win, or
        // still 400 for a loss.
        using var game = Game(500);
        Slide(game, 0.1f);
        game.Level.Bets.Bet(right);
        // The stake leaves the purse when the bet is placed, not when it is lost, so a loss needs
        // no further payment.
        Assert.Equal(400, game.Data.Money);
        Assert.False(game.Screens.BetsPanel.Active);
        var match = (BetsMode)game.States.Current!;
        Assert.True(match.Started);
        // Starting the match turns both men from the harmless Bets type into the Menu type, the
        // one the menu's brawlers have.
        Assert.All(game.Roster.Enemies.All, m => Assert.Equal(Stickfray.Game.Fighter.FighterType.Menu, m.Type));
        Assert.True(game.Level.Hazards.MeteorsFalling);

        Fighter(game, firstDead).Die(null, Stickfray.Game.Fighter.HitType.Object);
        // The result comes in two steps: by 2.1 seconds after the death the panel is back but the
        // coins are untouched, and by 3.1 seconds the payout has been made.
        game.StepSeconds(2.1f);
        Assert.True(game.Screens.BetsPanel.Active);
        Assert.Equal(400, game.Data.Money);
        game.StepSeconds(1f);
        Assert.Equal(coinsAfter, game.Data.Money);
        // Tells the winning rows from the losing ones: 600 is above the starting 500 and 400 is
        // below it.
        bool won = coinsAfter > 500;
        Assert.Equal(won, game.Screens.BetsWinPanel.Active);
        Assert.Equal(!won, game.Screens.BetsLosePanel.Active);
        // The win text names the whole payout of 200, though the player gains just 100 over the
        // starting coins; the loss text names the stake.
        Assert.Equal(won ? "+ 200 coins" : "- 100 coins", (won ? game.Screens.BetsWinMoney : game.Screens.BetsLoseMoney).Text);
        var stats = game.Context.Get<PlayStats>()!;
        Assert.Equal((won ? 1 : 0, won ? 0 : 1), (stats.BetsWon, stats.BetsLost));
        // The slider is back at nothing for the next bet.
        Assert.Equal(0, game.Level.Bets.Stake);
    }

    /// <summary>
    /// The left man dies first, so the bet on the right is won. The second death in the same tick
    /// must neither pay again, which would give 800, nor turn the win into a loss. Five seconds is
    /// well past the 3.1 in which a result is paid.
    /// </summary>
    [Fact]
    public void BothFightersFallingInOneTick_PayOnlyOnce()
    {
        using var game = Game(500);
        Slide(game, 0.1f);
        game.Level.Bets.Bet(right: true);
        var (left, right) = (Fighter(game, "0"), Fighter(game, "1"));
        left.Die(null, Stickfray.Game.Fighter.HitType.Object);
        right.Die(null, Stickfray.Game.Fighter.HitType.Object);
        game.StepSeconds(5f);
        Assert.Equal(600, game.Data.Money);
        Assert.Equal(1, game.Context.Get<PlayStats>()!.BetsWon);
    }

    [Fact]
    public void ClosingTheResult_LeavesANewPairToBetOn()
    {
        using var game = Game(500);
        // Copied, so that the old pair can still be compared after the roster has changed.
        var before = game.Roster.Enemies.All.ToList();
        Slide(game, 0.1f);
        game.Level.Bets.Bet(right: false);
        Fighter(game, "1").Die(null, Stickfray.Game.Fighter.HitType.Object);
        game.StepSeconds(3.1f);
        Assert.True(game.Level.Bets.ResultShown);
        // A stake can be set while the result is up, yet CanBet stays false until the result is
        // closed. The same stake then counts without touching the slider again.
        Slide(game, 0.1f);
        Assert.False(game.Level.Bets.CanBet);

        game.Level.Bets.CloseResult();
        Assert.False(game.Level.Bets.ResultShown);
        var pair = game.Roster.Enemies.All;
        Assert.Equal(2, pair.Count);
        Assert.DoesNotContain(pair, before.Contains);
        Assert.All(pair, m => Assert.False(m.Dead));
        Assert.False(((BetsMode)game.States.Current!).Started);
        Assert.True(game.Level.Bets.CanBet);
        game.Level.Bets.Bet(right: true);
        Assert.True(((BetsMode)game.States.Current!).Started);
    }

    /// <summary>
    /// No stake is at risk here, so the death brings no result: within two ticks a new pair stands
    /// in the cave, the coins stay at 500, and the section takes a bet as usual.
    /// </summary>
    [Fact]
    public void AFighterFallingBeforeAnyBet_IsReplacedByANewPair_AndPaysNothing()
    {
        using var game = Game(500);
        var before = game.Roster.Enemies.All.ToList();
        Fighter(game, "0").Die(null, Stickfray.Game.Fighter.HitType.Lava);
        game.StepTicks(2);
        var pair = game.Roster.Enemies.All;
        Assert.Equal(2, pair.Count);
        Assert.DoesNotContain(pair, before.Contains);
        Assert.Equal(500, game.Data.Money);
        Slide(game, 0.1f);
        game.Level.Bets.Bet(right: true);
        Assert.True(((BetsMode)game.States.Current!).Started);
    }

    /// <summary>
    /// The bet is on the left man and he dies, so it is a loss that gets closed. The back key uses
    /// up its press on the result and leaves the bets panel open.
    /// </summary>
    [Fact]
    public void TheBackKey_ClosesABetsResult()
    {
        using var game = Game(500);
        Slide(game, 0.1f);
        game.Level.Bets.Bet(right: false);
        Fighter(game, "0").Die(null, Stickfray.Game.Fighter.HitType.Object);
        game.StepSeconds(3.1f);
        Assert.True(game.Level.Bets.ResultShown);
        Assert.Equal(BackKey.Outcome.ClosedBetResult, game.All<BackKey>().Single().Back());
        Assert.False(game.Level.Bets.ResultShown);
        Assert.True(game.Screens.BetsPanel.Active);
    }

    /// <summary>
    /// The 200 coins taken by Bet come back when another section is shown before any death, and the
    /// player, switched off in the bets section, is active again.
    /// </summary>
    [Fact]
    public void LeavingTheSectionInTheMiddleOfAMatch_GivesTheStakeBack()
    {
        using var game = Game(500);
        Slide(game, 0.2f);
        game.Level.Bets.Bet(right: false);
        Assert.Equal(300, game.Data.Money);
        game.ShowSection(Level.GameType.Levels);
        Assert.Equal(500, game.Data.Money);
        Assert.False(game.Level.Bets.BetRunning);
        Assert.True(game.Player.Entity.ActiveSelf);
    }

    [Fact]
    public void TheSection_IsLockedBelowLevelTwo()
    {
        // Built without Game, which would set the player level to 2 before the section is shown.
        using var game = new LevelTestGame(odds: false);
        game.StartUp();
        game.Data.PlayerLevel = 1;
        game.ShowSection(Level.GameType.Bets);
        Assert.True(game.Screens.BetsLockPanel.Active);
        game.Data.PlayerLevel = 2;
        // The section is shown a second time after the level has risen, and the lock is then gone.
        game.ShowSection(Level.GameType.Bets);
        Assert.False(game.Screens.BetsLockPanel.Active);
    }
}
