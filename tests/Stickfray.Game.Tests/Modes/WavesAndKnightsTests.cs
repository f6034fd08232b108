/*
 * Follows the two endless sections, waves and knights, from their screens through play, clearing
 * and death. ShowSection opens a section and SectionPlay starts it; a waves run enters its state
 * on play, while the knights' state already exists behind the screen. Counters in the game data
 * start at 0 and are shown counted from one. They move as soon as the last opponent dies, and the
 * next group comes three seconds later. A loss sets the current counter back to 0 and keeps the
 * best one. The extension methods at the end are used by the bets tests as well.
 */
using System.Numerics;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Modes;

public class WavesAndKnightsTests
{
    /// <summary>
    /// The wave is counted from 0. The first brings 2 opponents, and in the later rows it is the
    /// wave plus 3: wave 1 gives 4 and wave 9 gives 12.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 4)]
    [InlineData(2, 5)]
    [InlineData(3, 6)]
    [InlineData(9, 12)]
    public void WaveSize_GrowsWithTheWave(int wave, int opponents) => Assert.Equal(opponents, WavesMode.Count(wave));

    /// <summary>
    /// The draw is added one for one: stage 0 with a draw of 2 gives 2 + 2 = 4. The stage itself
    /// adds more slowly, with 6 knights at stage 9.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2)]
    [InlineData(1, 0, 3)]
    [InlineData(3, 0, 4)]
    [InlineData(9, 0, 6)]
    [InlineData(0, 2, 4)]
    public void KnightsPerStage_GrowWithTheStage_PlusTheDraw(int stage, int extra, int knights)
        => Assert.Equal(knights, KnightsMode.Count(stage, extra));

    /// <summary>The shipped game past its start-up, at player level 3 (both sections open), with some progress to check.</summary>
    private static LevelTestGame Game()
    {
        var game = new LevelTestGame();
        game.StartUp();
        game.Data.PlayerLevel = 3;
        // Kept different from the player level, so a test can see that starting play raises it to
        // 3.
        game.Data.PrevPlayerLevel = 1;
        game.Data.LearningEnded = true;
        return game;
    }

    /// <summary>
    /// A test that wants a later wave has to set CurrentWave before calling this, because the wave
    /// is built on entry. The 0.4 seconds let the switch from the section's screen to the fight
    /// finish.
    /// </summary>
    private static WavesMode StartWaves(LevelTestGame game)
    {
        game.ShowSection(Level.GameType.Waves);
        game.Level.SectionPlay.PlayWaves();
        game.StepSeconds(0.4f);
        return Assert.IsType<WavesMode>(game.States.Current);
    }

    /// <summary>
    /// Walks a copy, because a death removes the man from Alive, the list that is usually passed
    /// in. A null killer stands for deaths nobody caused.
    /// </summary>
    private static void KillAll(List<Fighter> men, Fighter? killer)
    {
        foreach (var man in men.ToList()) man.Die(killer, Fighter.HitType.Hit);
    }

    [Fact]
    public void PlayWaves_StartsTheFirstWave_WithTwoCavemen_AndTakesTheLevelAsSeen()
    {
        using var game = Game();
        StartWaves(game);
        Assert.Equal(3, game.Data.PrevPlayerLevel);
        Assert.True(game.Screens.GamePanel.Active);
        Assert.False(game.Screens.WavesPanel.Active);
        Assert.Equal(2, game.Roster.Enemies.Alive.Count);
        Assert.All(game.Roster.Enemies.Alive, m => Assert.Equal("Cave Man", m.Entity.Name));
        Assert.False(game.Hazards().MeteorsFalling);
    }

    /// <summary>
    /// PlayWaves is called directly, so the lock has to hold in the call itself and not just on the
    /// screen.
    /// </summary>
    [Fact]
    public void PlayWaves_WhileTheSectionIsLocked_DoesNothing()
    {
        using var game = Game();
        game.Data.PlayerLevel = 2;
        game.ShowSection(Level.GameType.Waves);
        Assert.True(game.Screens.WavesLockPanel.Active);
        game.Level.SectionPlay.PlayWaves();
        game.StepSeconds(0.4f);
        Assert.IsNotType<WavesMode>(game.States.Current);
    }

    [Fact]
    public void BattleGroup_OnlyTheNearestThreeOfALargeWaveMove()
    {
        using var game = Game();
        // Wave 3 has 6 opponents, twice as many as may move at once.
        game.Data.CurrentWave = 3;
        StartWaves(game);
        game.StepTicks(1);
        var enemies = game.Roster.Enemies;
        Assert.Equal(6, enemies.Alive.Count);
        Assert.Equal(3, enemies.Battle.Count);
        Assert.Equal(3, enemies.Alive.Count(m => !m.Static));
        // The group is the nearest three.
        float farthestMoving = enemies.Alive.Where(m => !m.Static).Max(m => m.DistanceX(game.Player));
        // No man standing still may be nearer than the farthest one moving. An equal distance is
        // allowed, since either of the two could then have been picked.
        Assert.All(enemies.Alive.Where(m => m.Static), m => Assert.True(m.DistanceX(game.Player) >= farthestMoving));
    }

    /// <summary>
    /// The counters are read straight after the deaths, without a step, and then loaded again from
    /// the data folder to show that they were saved. At 2.9 seconds the field is still empty, and
    /// at 3.1 the 4 opponents of the second wave stand there.
    /// </summary>
    [Fact]
    public void ClearedWave_MovesBothCountersOn_SavesThem_AndTheNextWaveComesThreeSecondsLater()
    {
        using var game = Game();
        StartWaves(game);
        KillAll(game.Roster.Enemies.Alive, game.Player);
        Assert.Equal(1, game.Data.CurrentWave);
        Assert.Equal(1, game.Data.MaxWave);
        var saved = SaveSystem.Load(game.Context.DataFolder.Path).Data!;
        Assert.Equal((1, 1), (saved.CurrentWave, saved.MaxWave));
        game.StepSeconds(2.9f);
        Assert.Empty(game.Roster.Enemies.Alive);
        game.StepSeconds(0.2f);
        Assert.Equal(4, game.Roster.Enemies.Alive.Count);
    }

    [Fact]
    public void WeaponsLyingAbout_SurviveIntoWaveTwo_AndAreClearedBeforeWaveThree()
    {
        using var game = Game();
        StartWaves(game);
        // Dropped after the first wave has begun, so the same weapon can be followed through two
        // pauses.
        var lying = game.Creation.DropWeapon(new Vector2(3f, 2f))!;
        KillAll(game.Roster.Enemies.Alive, game.Player);
        game.StepSeconds(3.1f);
        // An entity marked for destruction counts as gone, so the check does not depend on the
        // tick in which it is really removed.
        Assert.False(lying.Entity.IsDestroyed || lying.Entity.IsDestroyPending);
        KillAll(game.Roster.Enemies.Alive, game.Player);
        game.StepSeconds(3.1f);
        Assert.True(lying.Entity.IsDestroyed || lying.Entity.IsDestroyPending);
    }

    [Fact]
    public void AWaveClearedWhileThePlayerLiesDead_DoesNotCount()
    {
        using var game = Game();
        StartWaves(game);
        // The player must die before the wave is cleared; in the opposite order the wave would
        // count.
        game.Player.Die(null, Fighter.HitType.Lava);
        KillAll(game.Roster.Enemies.Alive, null);
        Assert.Equal(0, game.Data.CurrentWave);
        Assert.Equal(0, game.Data.MaxWave);
    }

    /// <summary>
    /// The run starts at counter 4, the fifth wave. The player's death ends it only once the revive
    /// is declined and the summary is left, and then the current counter is back at 0 while the
    /// best stays at 4. The screen adds one to each and so shows 1 and 5.
    /// </summary>
    [Fact]
    public void DeathEndsTheRun_TheCurrentWaveGoesBackToOne_TheBestStays_BothSaved_AndTheSectionShowsThem()
    {
        using var game = Game();
        game.Data.CurrentWave = 4;
        game.Data.MaxWave = 4;
        StartWaves(game);
        game.Player.Die(game.Roster.Enemies.Alive[0], Fighter.HitType.Hit);
        game.Level.Outcome.DeclineRevive();
        // The attempt's summary waits for its button back to the section.
        Assert.True(game.Level.Summary.WaitsForThePlayer);
        game.Level.Summary.Back();
        game.StepSeconds(2.5f);
        Assert.Equal(0, game.Data.CurrentWave);
        Assert.Equal(4, game.Data.MaxWave);
        var saved = SaveSystem.Load(game.Context.DataFolder.Path).Data!;
        Assert.Equal((0, 4), (saved.CurrentWave, saved.MaxWave));
        Assert.True(game.Screens.WavesPanel.Active);
        Assert.False(game.Hazards().BoxesFalling || game.Hazards().BuffsFalling);
        Assert.EndsWith(": 5", game.Screens.WavesMax.Text);
        Assert.EndsWith(": 1", game.Screens.WavesNow.Text);
    }

    [Fact]
    public void AWaveClearedAtTheLastWaveOfTheRange_KeepsTheCounterThere_AndTheSectionShowsItCountedFromOne()
    {
        using var game = Game();
        StartWaves(game);
        // A save may hold any wave; the fight of it is the one already under way.
        game.Data.CurrentWave = int.MaxValue;
        KillAll(game.Roster.Enemies.Alive, game.Player);
        // One more would overflow an int into a negative wave, so both counters stay at the
        // largest value.
        Assert.Equal((int.MaxValue, int.MaxValue), (game.Data.CurrentWave, game.Data.MaxWave));
        game.Level.SectionPlay.ShowWaveCounters();
        // The shown number is 2147483647 + 1, which no longer fits an int, so the one must be
        // added in a wider type.
        Assert.EndsWith(": 2147483648", game.Screens.WavesNow.Text);
        Assert.EndsWith(": 2147483648", game.Screens.WavesMax.Text);
    }

    [Fact]
    public void AFreshGame_ShowsWaveOneAndStageOne_ForBothCounters()
    {
        using var game = Game();
        game.ShowSection(Level.GameType.Waves);
        game.ShowSection(Level.GameType.Knights);
        foreach (var text in new[] { game.Screens.WavesMax, game.Screens.WavesNow, game.Screens.KnightsMax, game.Screens.KnightsNow })
            Assert.EndsWith(": 1", text.Text);
    }

    /// <summary>
    /// The wave is cleared and the next one is already due in three seconds when the player leaves.
    /// After 3.5 seconds it must not have come. The menu has fighters of its own, so the men are
    /// told apart by the name "Cave Man".
    /// </summary>
    [Fact]
    public void LeavingForTheMenuDuringThePause_NoWaveStartsOverTheMenu()
    {
        using var game = Game();
        StartWaves(game);
        KillAll(game.Roster.Enemies.Alive, game.Player);
        game.Level.GoMainMenu();
        game.StepSeconds(3.5f);
        Assert.IsNotType<WavesMode>(game.States.Current);
        Assert.DoesNotContain(game.Roster.Enemies.Alive, m => m.Entity.Name == "Cave Man");
    }

    // ---- knights ----

    private static KnightsMode ShowKnights(LevelTestGame game)
    {
        // Showing the section is enough to enter the state, so the stage exists before play is
        // pressed. CurrentStage therefore has to be set before this call.
        game.ShowSection(Level.GameType.Knights);
        return Assert.IsType<KnightsMode>(game.States.Current);
    }

    [Fact]
    public void KnightsSection_BuildsTheStageBehindTheScreen_FourFriendsInThePlayersArmor_AndPlayStartsIt()
    {
        using var game = Game();
        var knights = ShowKnights(game);
        Assert.False(knights.Started);
        Assert.True(game.Screens.KnightsPanel.Active);
        var friends = game.Roster.Friends.Alive;
        // The player and four friends: a team of five, all dressed alike.
        Assert.Equal(4, friends.Count);
        Assert.All(friends, f =>
        {
            // Compares the sprite objects themselves, so a friend in a different armor fails even
            // if his health is the same.
            Assert.Same(game.Player.HeadSprite!.Sprite, f.HeadSprite!.Sprite);
            Assert.Same(game.Player.BodySprite!.Sprite, f.BodySprite!.Sprite);
            Assert.Equal(game.Player.MaxHp, f.MaxHp);
        });

        game.Level.SectionPlay.PlayKnights();
        Assert.True(knights.Started);
        Assert.Equal(3, game.Data.PrevPlayerLevel);
        Assert.True(game.Screens.GamePanel.Active);
        Assert.False(game.Screens.KnightsPanel.Active);
        Assert.True(game.Hazards().MeteorsFalling);
        // A second press starts nothing again.
        game.Level.SectionPlay.PlayKnights();
        // The running state is kept, so pressing play twice does not rebuild the stage.
        Assert.Same(knights, game.States.Current);
    }

    [Fact]
    public void KnightsWearOneArmorPerStage_NotThePlayers_AndAClearedStageBringsTheNextStage()
    {
        using var game = Game();
        ShowKnights(game);
        game.Level.SectionPlay.PlayKnights();
        // Copied, because these men leave Alive when they are killed but are needed to check that
        // none returns in the next stage.
        var stageOne = game.Roster.Enemies.Alive.ToList();
        // Stage 0 has 2 knights plus a draw of 0 to 2, hence 2 to 4; stage 1 starts from 3, hence
        // 3 to 5 below.
        Assert.InRange(stageOne.Count, 2, 4);
        AssertOneArmor(game, stageOne);

        KillAll(stageOne, game.Player);
        Assert.Equal(1, game.Data.CurrentStage);
        Assert.Equal(1, game.Data.MaxStage);
        // The counter is now 1, and the banner names it counted from one.
        Assert.Contains("2", game.Screens.GameText.Text);
        game.StepSeconds(3.1f);
        var stageTwo = game.Roster.Enemies.Alive;
        Assert.InRange(stageTwo.Count, 3, 5);
        Assert.DoesNotContain(stageTwo, stageOne.Contains);
        AssertOneArmor(game, stageTwo);
        Assert.Equal(4, game.Roster.Friends.Alive.Count);
    }

    private static void AssertOneArmor(LevelTestGame game, List<Fighter> knights)
    {
        // Read from the game data at the time of the call, so the men passed in must belong to the
        // current stage.
        var armor = game.Data.GetEnemyArmor();
        Assert.NotEqual(game.Data.CurrentArmor, game.Data.CurrentKnightEnemyArmor);
        Assert.All(knights, k => Assert.Equal(armor.Name, Name(game, k)));
    }

    // The armor a knight is dressed in, found by its body sprite.
    private static string? Name(LevelTestGame game, Fighter man)
    {
        // Matches by object identity, which relies on the cache giving the same sprite for the
        // same body each time. Armors without a body are passed over.
        var body = man.BodySprite!.Sprite;
        foreach (var a in game.Data.Armors)
            if (a.Body != null && ReferenceEquals(Stickfray.Engine.Templates.SpriteCache.ToSprite(a.Body), body)) return a.Name;
        // A null for an unknown sprite does not equal the armor's name, so the caller's check
        // fails.
        return null;
    }

    /// <summary>
    /// However the brawl of that minute goes, it leaves no trace: the counters stay at 0 and no
    /// failure is pending. Pressing play then gives full health, four living friends and a full set
    /// of knights, all of them aimed at the player.
    /// </summary>
    [Fact]
    public void BehindTheKnightsScreen_NothingIsWonOrLost_AndPlayStartsAWholeFirstStage()
    {
        using var game = Game();
        var knights = ShowKnights(game);
        // The friends and knights brawl behind the screen for a minute.
        game.StepSeconds(60f);
        Assert.False(knights.Started);
        Assert.Equal((0, 0), (game.Data.CurrentStage, game.Data.MaxStage));
        Assert.False(game.Player.Dead);
        Assert.False(game.Level.Outcome.FailurePending);
        Assert.False(game.Hazards().MeteorsFalling);

        game.Level.SectionPlay.PlayKnights();
        Assert.Equal(game.Player.MaxHp, game.Player.Hp);
        Assert.Equal(4, game.Roster.Friends.Alive.Count(f => !f.Dead));
        Assert.InRange(game.Roster.Enemies.Alive.Count(k => !k.Dead), 2, 4);
        Assert.All(game.Roster.Enemies.Alive, k => Assert.Same(game.Player, k.Entity.GetComponent<AiController>()!.Enemy));
    }

    /// <summary>
    /// Starts at stage 2 with a best of 3. After the death, the declined revive and the summary,
    /// the current stage is 0 and the best is still 3, and a stage waits unstarted behind the
    /// knights screen.
    /// </summary>
    [Fact]
    public void KnightsDeath_SetsTheStageBackToOne_KeepsTheBest_AndBuildsANewFirstStage()
    {
        using var game = Game();
        game.Data.CurrentStage = 2;
        game.Data.MaxStage = 3;
        ShowKnights(game);
        game.Level.SectionPlay.PlayKnights();
        game.Player.Die(game.Roster.Enemies.Alive[0], Fighter.HitType.Hit);
        game.Level.Outcome.DeclineRevive();
        // The attempt's summary waits for its button back to the section.
        Assert.True(game.Level.Summary.WaitsForThePlayer);
        game.Level.Summary.Back();
        game.StepSeconds(2.5f);
        Assert.Equal((0, 3), (game.Data.CurrentStage, game.Data.MaxStage));
        var again = Assert.IsType<KnightsMode>(game.States.Current);
        Assert.False(again.Started);
        Assert.True(game.Screens.KnightsPanel.Active);
    }
}

/// <summary>
/// Shortcuts shared by the tests of the sections, written as extensions so that LevelTestGame
/// itself stays free of them.
/// </summary>
internal static class LevelTestGameModes
{
    /// <summary>The section shown as a swipe to it shows it: after the section fade.</summary>
    public static void ShowSection(this LevelTestGame game, Level.GameType section)
    {
        game.Level.Sections.SwitchTo(section);
        // This steps the whole game and not just the fade, so 0.3 seconds of play have passed when
        // a test goes on.
        game.StepSeconds(0.3f);
    }

    public static HazardClock Hazards(this LevelTestGame game) => game.Level.Hazards;
}
