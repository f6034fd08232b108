using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Flow;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Outcome;

[Collection(GameStaticsCollection.Name)]
public class OutcomeTests
{
    [Theory]
    [InlineData(Fighter.HitType.Lava, 3, 40, 0)]      // the arena pays no experience, but the coins still drop
    [InlineData(Fighter.HitType.Object, 1, 0, 6)]     // a flying prop triples the worth, the bonus ratio doubles it
    [InlineData(Fighter.HitType.Tackle, 3, 0, 9)]
    [InlineData(Fighter.HitType.Bullet, 2, 10, 3)]
    [InlineData(Fighter.HitType.Hit, 1, 0, 2)]
    public void Kill_PaysOrbsByTheCauseAndTheCoinsItCarried(Fighter.HitType cause, int experience, int money, int orbs)
    {
        using var game = new OutcomeTestGame();
        var state = game.Enter(Level.LevelType.Levels);
        var man = game.Opponent(new Vector2(6f, 1f), experience, money);
        int killsBefore = game.Data.KillsByHitType[(int)cause];

        game.Level.OnEnemyDie(man, null, cause);

        Assert.Equal(orbs, game.Pickups.Orbs.Count());
        Assert.All(game.Pickups.Orbs, o => { Assert.Equal(1, o.Exp); Assert.Equal(man.Transform.Position, o.Transform.Position); });
        Assert.Equal(money == 0 ? 0 : 1, game.Pickups.Coins.Count());
        if (money != 0) Assert.Equal(money, game.Pickups.Coins.Single().Cost);
        Assert.Equal(killsBefore + 1, game.Data.KillsByHitType[(int)cause]);
        Assert.Contains("OnEnemyDie", state.Journal.Calls);
    }

    [Fact]
    public void KillInTheMenuScene_PaysButIsNotCounted()
    {
        using var game = new OutcomeTestGame();
        game.Enter(Level.LevelType.Menu);
        var man = game.Opponent(Vector2.Zero, experience: 1, money: 5);

        game.Level.OnEnemyDie(man, game.Player, Fighter.HitType.Hit);

        Assert.Equal(2, game.Pickups.Orbs.Count());
        Assert.Single(game.Pickups.Coins);
        Assert.Equal(0, game.Data.KillsByHitType[(int)Fighter.HitType.Hit]);
    }

    [Fact]
    public void Deaths_AreLogged_WithTheKillerOrTheCauseAlone()
    {
        using var game = new OutcomeTestGame();
        game.Enter(Level.LevelType.Levels);
        game.Player.Entity.Name = "Player";
        var man = game.Opponent(Vector2.Zero);
        var friend = game.Opponent(Vector2.Zero, name: "Knight Friend");
        int deaths = GameData.Active.DeathNum;

        game.Level.OnEnemyDie(man, game.Player, Fighter.HitType.Tackle);
        game.Level.OnFriendDie(friend, null, Fighter.HitType.Lava);
        game.Level.OnPlayerDie(game.Player, man, Fighter.HitType.Punch);

        Assert.True(game.Log.Contains("Cave Man Defeated, cause of Player Tackle him."));
        Assert.True(game.Log.Contains("Friend Knight Friend Defeated, cause of Lava"));
        Assert.True(game.Log.Contains("Player Defeated, cause of Cave Man Punch him."));
        Assert.Equal(deaths + 1, GameData.Active.DeathNum);
        Assert.Equal(Fighter.HitType.Punch, game.Level.PlayerDeath);
    }

    [Fact]
    public void ADeathRaisedByAFighter_ReachesTheLevelController()
    {
        using var game = new OutcomeTestGame();
        game.Player.Entity.Name = "Player";
        var man = game.Opponent(Vector2.Zero);
        game.Scene.Feature<FightEvents>().RaiseDied(new FighterDeath(man, game.Player, Fighter.HitType.Hit, FighterSide.Enemy));
        Assert.Single(game.Log.Lines, l => l.Message == "Cave Man Defeated, cause of Player Hit him.");
    }

    [Fact]
    public void Loss_OffersTheReviveAfterOneSecond_AndSettlesFourSecondsAfterTheDeath()
    {
        using var game = new OutcomeTestGame();
        game.Enter(Level.LevelType.Levels);
        int attempts = GameData.Active.AttemptsForLevel;

        game.Level.OnLevelFailed(Level.LevelType.Levels);
        game.StepSeconds(0.9f);
        Assert.DoesNotContain("play SaveLife", game.Overlay.Calls);
        game.StepSeconds(0.2f);
        Assert.Contains("play SaveLife", game.Overlay.Calls);
        game.StepSeconds(2.8f);
        Assert.Equal(attempts, GameData.Active.AttemptsForLevel);
        game.StepSeconds(0.2f);
        Assert.Equal(attempts + 1, GameData.Active.AttemptsForLevel);
        Assert.Null(game.Level.LevelFailedHandle);
    }

    [Fact]
    public void Revive_IsGivenOncePerPlay_TheNextLossSettlesAfterThreeSecondsWithoutAnOffer()
    {
        using var game = new OutcomeTestGame();
        game.Enter(Level.LevelType.Levels);
        game.Player.Transform.Position = new Vector2(game.Arena.SizeX + 3f, 0f);
        game.Player.Kill();
        int attempts = GameData.Active.AttemptsForLevel;

        game.Level.OnLevelFailed(Level.LevelType.Levels);
        game.StepSeconds(1.1f);
        game.Level.OnSaveLifeButtonClick();

        Assert.True(game.Level.SaveLifeUsed);
        Assert.False(game.Player.Dead);
        Assert.Equal(game.Player.MaxHp, game.Player.Hp);
        Assert.NotNull(game.Player.Weapon);
        // Out of the lava to the middle, and from 50 up it falls back in.
        Assert.Equal(new Vector2(0f, 50f), game.Player.Transform.Position);
        game.StepSeconds(5f);
        Assert.Equal(attempts, GameData.Active.AttemptsForLevel);

        game.Overlay.Calls.Clear();
        game.Level.OnLevelFailed(Level.LevelType.Levels);
        game.StepSeconds(2.9f);
        Assert.Equal(attempts, GameData.Active.AttemptsForLevel);
        game.StepSeconds(0.2f);
        Assert.Equal(attempts + 1, GameData.Active.AttemptsForLevel);
        Assert.DoesNotContain("play SaveLife", game.Overlay.Calls);

        // A late press cannot buy a second life.
        if (!game.Player.Dead) game.Player.Kill();
        game.Level.SaveLife();
        Assert.True(game.Player.Dead);

        game.Level.OnGamePlayed();
        Assert.False(game.Level.SaveLifeUsed);
    }

    [Fact]
    public void Declining_SettlesAtOnce_AndTheMenuFollowsTwoSecondsLater()
    {
        using var game = new OutcomeTestGame();
        game.Enter(Level.LevelType.Levels);
        int attempts = GameData.Active.AttemptsForLevel;
        game.Level.OnLevelFailed(Level.LevelType.Levels);
        game.StepSeconds(1.1f);

        game.Level.SkipSaveLife();

        Assert.Contains("play SaveLifeSkip", game.Overlay.Calls);
        Assert.Equal(attempts + 1, GameData.Active.AttemptsForLevel);
        Assert.Null(game.Level.LevelFailedHandle);
        Assert.True(game.Level.SelectStateHandle is { IsRunning: true });
        game.StepSeconds(2.1f);
        Assert.Null(game.Level.SelectStateHandle);
        game.StepSeconds(3f);
        Assert.Equal(attempts + 1, GameData.Active.AttemptsForLevel);
    }

    [Theory]
    [InlineData(false, true)]   // no network, no offer
    [InlineData(true, false)]   // the fight has already ended
    public void Offer_NeedsTheNetworkAndARunningFight(bool ended, bool offline)
    {
        using var game = new OutcomeTestGame();
        var state = game.Enter(Level.LevelType.Levels);
        game.Network.Reachable = !offline;
        state.HasEnded = ended;

        game.Level.OnLevelFailed(Level.LevelType.Levels);
        game.StepSeconds(1.5f);

        Assert.DoesNotContain("play SaveLife", game.Overlay.Calls);
    }

    [Theory]
    [InlineData(Level.LevelType.Waves, 0, 4)]
    [InlineData(Level.LevelType.KnightBattle, 3, 0)]
    [InlineData(Level.LevelType.Levels, 3, 4)]
    public void LevelFailed_StartsTheRunOfWavesOrStagesAgain(Level.LevelType type, int wave, int stage)
    {
        using var game = new OutcomeTestGame();
        GameData.Active.CurrentWave = 3;
        GameData.Active.CurrentStage = 4;

        game.Level.LevelFailed(type);

        Assert.Equal((wave, stage), (GameData.Active.CurrentWave, GameData.Active.CurrentStage));
    }

    [Theory]
    [InlineData(Level.LevelType.Duel, 10)]
    [InlineData(Level.LevelType.Levels, 6)]
    [InlineData(Level.LevelType.Boss, 20)]
    [InlineData(Level.LevelType.Battle, 0)]
    public void LevelDone_ShowersThePlayerWithTheReward_AndMovesOn(Level.LevelType type, int orbs)
    {
        using var game = new OutcomeTestGame();
        game.Enter(type);
        GameData.Active.CurrentLevel = 5;
        int attempts = GameData.Active.AttemptsForLevel;
        game.Level.OnLevelFailed(type);

        game.Level.OnLevelDone(type);

        Assert.Equal(orbs, game.Pickups.Orbs.Count());
        Assert.All(game.Pickups.Orbs, o =>
        {
            var d = o.Transform.Position - game.Player.Transform.Position;
            Assert.InRange(d.X, -10f, 9f);
            Assert.InRange(d.Y, 0f, 9f);
        });
        Assert.Equal(6, GameData.Active.CurrentLevel);
        Assert.Equal(attempts - 1, GameData.Active.AttemptsForLevel);
        Assert.Null(game.Level.LevelFailedHandle);
        game.StepSeconds(5f);
        Assert.Equal(attempts - 1, GameData.Active.AttemptsForLevel);
    }

    [Fact]
    public void LevelStart_ShowsTheBossBarOnlyInTheBossFight_AndDropsAPendingFailure()
    {
        using var game = new OutcomeTestGame();
        game.Enter(Level.LevelType.Boss);
        game.Level.OnLevelFailed(Level.LevelType.Boss);
        game.Level.Screens.BossHealthBar.FillArea(0.2f);

        game.Level.OnLevelStart();

        Assert.True(game.Level.Screens.BossHealthPanel.Active);
        Assert.Equal(1f, game.Level.Screens.BossHealthBar.Value());
        Assert.Null(game.Level.LevelFailedHandle);
        Assert.Equal(new[] { "play MaskIdle", "play SaveLifeIdle" }, game.Overlay.Calls.Where(c => c.Contains("Idle")).ToArray());

        var boss = game.Opponent(Vector2.Zero);
        game.Level.BossEnemy = boss;
        boss.MaxHp = 100;
        boss.Hp = 25;
        Assert.Equal(0.25f, game.Level.Screens.BossHealthBar.Value());

        game.Enter(Level.LevelType.Levels);
        game.Level.OnLevelStart();
        Assert.False(game.Level.Screens.BossHealthPanel.Active);
        Assert.StartsWith("Levels", game.Level.GameText.Text);
    }
}
