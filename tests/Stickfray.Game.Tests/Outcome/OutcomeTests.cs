/*
 * Runs headless fights and checks what their end brings: the orbs and coins a kill drops, how
 * deaths are logged and counted, the revive offer after a loss, and the reward after a win. Tests
 * build a LevelTestGame, mostly through Fight, then call Die or a method of Level.Outcome. Time
 * moves only when a test steps it, so deadlines are checked by stopping just before and just after
 * them. Results are read from the game's Data, the recording state's journal and the overlay's
 * list of calls, which some tests clear midway.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Outcome;

public class OutcomeTests
{
    /// <summary>
    /// StartUp comes before Enter, and ExpRatio is pinned to 1 so that the orb counts in the tests
    /// are whole, known numbers. The caller owns the returned game and must dispose it.
    /// </summary>
    private static LevelTestGame Fight(Level.LevelType kind, out RecordingState state)
    {
        var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        game.Data.ExpRatio = 1f;
        state = game.Enter(kind);
        return game;
    }

    /// <summary>
    /// Per point of experience the rows come to 6 orbs for Object, 3 for Tackle, 2 for Hit and 1.5
    /// for Bullet (2 points give 3 orbs).
    /// </summary>
    [Theory]
    [InlineData(Fighter.HitType.Lava, 3, 40, 0)]      // the arena pays no experience, but the coins still drop
    [InlineData(Fighter.HitType.Object, 1, 0, 6)]     // a flying prop triples the worth, the bonus ratio doubles it
    [InlineData(Fighter.HitType.Tackle, 3, 0, 9)]
    [InlineData(Fighter.HitType.Bullet, 2, 10, 3)]
    [InlineData(Fighter.HitType.Hit, 1, 0, 2)]
    public void Kill_PaysOrbsByTheCauseAndTheCoinsItCarried(Fighter.HitType cause, int experience, int money, int orbs)
    {
        using var game = Fight(Level.LevelType.Levels, out var state);
        var man = game.Opponent(new Vector2(6f, 1f), experience, money);
        int killsBefore = game.Data.KillsByHitType[(int)cause];

        // No killer is passed: the pay depends on the cause alone here.
        man.Die(null, cause);

        var dropped = game.All<Experience>();
        Assert.Equal(orbs, dropped.Count);
        // Each orb is worth 1, so the number of orbs is also the experience paid. No tick has run
        // since the death, so the orbs still lie exactly where the man stood.
        Assert.All(dropped, o => { Assert.Equal(1, o.Exp); Assert.Equal(man.Transform.Position, o.Transform.Position); });
        var coins = game.All<Coin>();
        // The money drops as one coin carrying the whole sum: 40 gives a single coin of Cost 40,
        // and 0 gives no coin.
        Assert.Equal(money == 0 ? 0 : 1, coins.Count);
        if (money != 0) Assert.Equal(money, coins.Single().Cost);
        Assert.Equal(killsBefore + 1, game.Data.KillsByHitType[(int)cause]);
        Assert.Contains("OnEnemyDie", state.Journal.Calls);
    }

    /// <summary>
    /// The same hit as in the fight pays the same 2 orbs for 1 experience, but both kill counters
    /// must stay at zero in the menu.
    /// </summary>
    [Fact]
    public void KillInTheMenuScene_PaysButIsNotCounted()
    {
        using var game = Fight(Level.LevelType.Menu, out _);
        var man = game.Opponent(new Vector2(3f, 1f), experience: 1, money: 5);

        man.Die(game.Player, Fighter.HitType.Hit);

        Assert.Equal(2, game.All<Experience>().Count);
        Assert.Single(game.All<Coin>());
        Assert.Equal(0, game.Data.KillsByHitType[(int)Fighter.HitType.Hit]);
        Assert.Equal(0, game.Context.Get<PlayStats>()!.Kills);
    }

    [Fact]
    public void Deaths_AreLogged_WithTheKillerOrTheCauseAlone()
    {
        using var game = Fight(Level.LevelType.Levels, out _);
        // The log line is built from the entity's name, so it is set to a known one.
        game.Player.Entity.Name = "Player";
        var man = game.Opponent(new Vector2(3f, 1f));
        var friend = game.Creation.CreateFriend(new Vector2(-3f, 1f), 1f)!;
        int deaths = game.Data.DeathNum;

        // The man dies first and is still named as the player's killer two lines on, so a dead
        // fighter must stay usable as a killer.
        man.Die(game.Player, Fighter.HitType.Tackle);
        friend.Die(null, Fighter.HitType.Lava);
        game.Player.Die(man, Fighter.HitType.Punch);

        Assert.True(game.Log.Contains("Cave Man Defeated, cause of Player Tackle him."));
        Assert.True(game.Log.Contains("Friend Knight Friend Defeated, cause of Lava"));
        Assert.True(game.Log.Contains("Player Defeated, cause of Cave Man Punch him."));
        Assert.Equal(deaths + 1, game.Data.DeathNum);
        Assert.Equal(Fighter.HitType.Punch, game.Level.Outcome.PlayerDeathCause);
        var stats = game.Context.Get<PlayStats>()!;
        // Three fighters died, yet the stats show one kill and one death: the friend's end counts
        // as neither.
        Assert.Equal((1, 1), (stats.Kills, stats.Deaths));
    }

    [Fact]
    public void Loss_OffersTheReviveAfterOneSecond_AndSettlesFourSecondsAfterTheDeath()
    {
        using var game = Fight(Level.LevelType.Levels, out _);
        int attempts = game.Data.AttemptsForLevel;

        // The clock runs from this call: checks fall at 0.9 and 1.1 s around the offer, then at
        // 3.9 and 4.1 s around the settling.
        game.Level.Outcome.Lost(Level.LevelType.Levels);
        game.StepSeconds(0.9f);
        Assert.DoesNotContain("play SaveLife", game.Overlay.Calls);
        game.StepSeconds(0.2f);
        Assert.Contains("play SaveLife", game.Overlay.Calls);
        game.StepSeconds(2.8f);
        Assert.Equal(attempts, game.Data.AttemptsForLevel);
        game.StepSeconds(0.2f);
        // A loss reaches AttemptsForLevel only when it settles, not when it is reported.
        Assert.Equal(attempts + 1, game.Data.AttemptsForLevel);
        Assert.False(game.Level.Outcome.FailurePending);
    }

    [Fact]
    public void Revive_IsGivenOncePerPlay_TheNextLossSettlesAfterThreeSecondsWithoutAnOffer()
    {
        using var game = Fight(Level.LevelType.Levels, out _);
        var outcome = game.Level.Outcome;
        var player = game.Player;
        player.Die(null, Fighter.HitType.Lava);
        // Put 3 units beyond SizeX, so the position checked after the revive can only come from
        // Revive moving him.
        player.Transform.Position = new Vector2(game.Arena.SizeX + 3f, 0f);
        int attempts = game.Data.AttemptsForLevel;

        outcome.Lost(Level.LevelType.Levels);
        game.StepSeconds(1.1f);
        outcome.Revive();

        Assert.True(outcome.ReviveUsed);
        Assert.False(player.Dead);
        Assert.Equal(player.MaxHp, player.Hp);
        Assert.NotNull(player.Weapon);
        // Out of the lava to the middle, and from 50 up it falls back in.
        Assert.Equal(new Vector2(0f, 50f), player.Transform.Position);
        // This runs to 6.1 s after the loss, well past the 4 s at which it would have settled, so
        // the revive must have cancelled it.
        game.StepSeconds(5f);
        Assert.Equal(attempts, game.Data.AttemptsForLevel);

        // Cleared so that the last overlay check sees the second loss alone; the first one did
        // play the offer.
        game.Overlay.Calls.Clear();
        outcome.Lost(Level.LevelType.Levels);
        // With the revive spent, the second loss settles between 2.9 and 3.1 s.
        game.StepSeconds(2.9f);
        Assert.Equal(attempts, game.Data.AttemptsForLevel);
        game.StepSeconds(0.2f);
        Assert.Equal(attempts + 1, game.Data.AttemptsForLevel);
        Assert.DoesNotContain("play SaveLife", game.Overlay.Calls);

        // A late press cannot buy a second life.
        player.Die(null, Fighter.HitType.Lava);
        // ReviveUsed is still set, so this call must leave the player dead. Only NewPlay below
        // gives the revive back.
        outcome.Revive();
        Assert.True(player.Dead);

        outcome.NewPlay();
        Assert.False(outcome.ReviveUsed);
    }

    [Fact]
    public void Declining_SettlesAtOnce_ShowsTheAttemptsSummary_AndItsButtonLeadsBackToTheMenu()
    {
        using var game = Fight(Level.LevelType.Levels, out _);
        var outcome = game.Level.Outcome;
        int attempts = game.Data.AttemptsForLevel;
        outcome.Lost(Level.LevelType.Levels);
        game.StepSeconds(1.1f);

        // No tick runs between this call and the checks below, so the loss has to settle inside
        // the call itself.
        outcome.DeclineRevive();

        Assert.Contains("play SaveLifeSkip", game.Overlay.Calls);
        Assert.Equal(attempts + 1, game.Data.AttemptsForLevel);
        Assert.False(outcome.FailurePending);
        // No mask over the dead fight: the summary has the screen, and it waits for the player.
        Assert.DoesNotContain("trigger MaskOn", game.Overlay.Calls);
        Assert.True(game.Level.Summary.WaitsForThePlayer);
        // A lost level's summary has no time limit: five seconds change nothing, and the choice of
        // the next state stays closed.
        game.StepSeconds(5f);
        Assert.True(game.Level.Summary.WaitsForThePlayer);
        Assert.False(game.States.ChoicePending);

        game.Level.Summary.Back();

        Assert.False(game.Level.Summary.Shown);
        // Back only asks for the choice; the state machine makes it during the following ticks,
        // which is why the flag is up here and down 0.1 s later.
        Assert.True(game.States.ChoicePending);
        game.StepSeconds(0.1f);
        Assert.False(game.States.ChoicePending);
        // Leaving the summary must not count the loss a second time.
        Assert.Equal(attempts + 1, game.Data.AttemptsForLevel);
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other, so either one alone must be enough to
    /// hold the offer back.
    /// </summary>
    [Theory]
    [InlineData(false, true)]   // no network, no offer
    [InlineData(true, false)]   // the fight has already ended
    public void Offer_NeedsTheNetworkAndARunningFight(bool ended, bool offline)
    {
        var network = new FakeNetwork { Reachable = !offline };
        using var game = new LevelTestGame(recordingStates: true, network: network);
        game.StartUp();
        var state = game.Enter(Level.LevelType.Levels);
        state.HasEnded = ended;

        game.Level.Outcome.Lost(Level.LevelType.Levels);
        // Half a second past the moment at which the offer would have come.
        game.StepSeconds(1.5f);

        Assert.DoesNotContain("play SaveLife", game.Overlay.Calls);
    }

    /// <summary>
    /// Starting from wave 3 and stage 4, a failed Waves run resets the wave, a failed KnightBattle
    /// resets the stage, and Levels keeps both.
    /// </summary>
    [Theory]
    [InlineData(Level.LevelType.Waves, 0, 4)]
    [InlineData(Level.LevelType.KnightBattle, 3, 0)]
    [InlineData(Level.LevelType.Levels, 3, 4)]
    public void LevelFailed_StartsTheRunOfWavesOrStagesAgain(Level.LevelType type, int wave, int stage)
    {
        using var game = Fight(Level.LevelType.Levels, out _);
        game.Data.CurrentWave = 3;
        game.Data.CurrentStage = 4;

        // Settle is called directly, without a wait. The running state is Levels in every row, so
        // the argument decides what is reset.
        game.Level.Outcome.Settle(type);

        Assert.Equal((wave, stage), (game.Data.CurrentWave, game.Data.CurrentStage));
    }

    [Theory]
    [InlineData(Level.LevelType.Duel, 10)]
    [InlineData(Level.LevelType.Levels, 6)]
    [InlineData(Level.LevelType.Boss, 20)]
    [InlineData(Level.LevelType.Battle, 0)]
    public void LevelDone_ShowersThePlayerWithTheReward_AndMovesOn(Level.LevelType type, int orbs)
    {
        using var game = Fight(type, out _);
        var outcome = game.Level.Outcome;
        game.Data.CurrentLevel = 5;
        int attempts = game.Data.AttemptsForLevel;
        // A failure is left pending on purpose: the win that follows has to drop it.
        outcome.Lost(type);

        outcome.Won(type);

        var dropped = game.All<Experience>();
        Assert.Equal(orbs, dropped.Count);
        // Orbs are scattered around the player and never below him. In the Battle row the list is
        // empty and this check passes trivially; the count above covers it.
        Assert.All(dropped, o =>
        {
            var d = o.Transform.Position - game.Player.Transform.Position;
            Assert.InRange(d.X, -10f, 9f);
            Assert.InRange(d.Y, 0f, 9f);
        });
        Assert.Equal(6, game.Data.CurrentLevel);
        // A win takes one from AttemptsForLevel, where a settled loss adds one.
        Assert.Equal(attempts - 1, game.Data.AttemptsForLevel);
        Assert.False(outcome.FailurePending);
        // Five seconds outlast the 4 s of the earlier loss, so a failure that was still alive
        // would show up in the count.
        game.StepSeconds(5f);
        Assert.Equal(attempts - 1, game.Data.AttemptsForLevel);
    }

    [Fact]
    public void LevelStart_ShowsTheBossBarOnlyInTheBossFight_AndDropsAPendingFailure()
    {
        using var game = Fight(Level.LevelType.Boss, out _);
        var outcome = game.Level.Outcome;
        outcome.Lost(Level.LevelType.Boss);
        // Drained to a fifth first, so the full bar checked below proves that Start refilled it.
        game.Screens.BossHealthBar.FillArea(0.2f);
        game.Overlay.Calls.Clear();

        outcome.Start();

        Assert.True(game.Screens.BossHealthPanel.Active);
        Assert.Equal(1f, game.Screens.BossHealthBar.Value());
        Assert.False(outcome.FailurePending);
        // The order matters to this check: the mask is put to idle before the offer.
        Assert.Equal(new[] { "play MaskIdle", "play SaveLifeIdle" }, game.Overlay.Calls.Where(c => c.Contains("Idle")).ToArray());

        game.Enter(Level.LevelType.Levels);
        outcome.Start();
        Assert.False(game.Screens.BossHealthPanel.Active);
        // The title names the kind of play in the loaded language.
        var names = game.Context.Get<Language>()!.Texts.GameTypeText.Name;
        Assert.StartsWith(names[(int)Level.LevelType.Levels], game.Screens.GameText.Text);
    }
}
