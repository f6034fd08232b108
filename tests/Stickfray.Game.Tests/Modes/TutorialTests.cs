/*
 * Runs the tutorial on short step lists made by the tests instead of the shipped ones. Step builds
 * a step, Enter starts a TutorialMode with the list, and the tests then raise FightEvents or let
 * time pass. A finished step shows its done text at once, but StateNum moves on only after that
 * step's delay, so most checks fall just before or just after a delay has run out.
 */
using System.Numerics;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Modes;

public class TutorialTests
{
    /// <summary>
    /// The name is put into both texts, so a check on "A start" or "A done" tells which step is on
    /// screen and whether it is finished.
    /// </summary>
    private static LearnState Step(TutorialMode.LearnStateTypes type, float delay, string name = "")
        => new() { Name = name, Type = type, AnimPlay = "", Delay = delay, StartText = name + " start", DoneText = name + " done" };

    private static LevelTestGame Game()
    {
        var game = new LevelTestGame();
        game.StartUp();
        return game;
    }

    private static TutorialMode Enter(LevelTestGame game, params LearnState[] steps)
    {
        // Everything here has to be set before the state is entered, because entering it already
        // shows the first step's text.
        game.Data.LearningEnded = false;
        // Texts come from the authored steps when the language has none for them.
        game.Context.Get<Language>()!.Texts.LearningText = Array.Empty<LanguageData.LearningStageTexts>();
        game.States.Enter(new TutorialMode { Type = Level.LevelType.Learn, LearnStates = steps });
        return (TutorialMode)game.States.Current!;
    }

    /// <summary>
    /// Raising an event here stands in for the player's move or jump, so no input or physics is
    /// needed to finish a step.
    /// </summary>
    private static FightEvents Events(LevelTestGame game) => game.Scene.Feature<FightEvents>();

    /// <summary>
    /// The size of the horizontal part decides, and its sign does not matter: 0.74 is refused and
    /// 0.75 accepted. Being larger than the vertical part is not enough, as 0.74 against 0.67
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.8f, false)]
    [InlineData(0.74f, -0.67f, false)]
    [InlineData(-0.75f, 0.66f, true)]
    [InlineData(1f, 0f, true)]
    public void GoStep_CompletesOnlyOnAMostlyHorizontalWalk(float x, float y, bool completes)
    {
        using var game = Game();
        var learn = Enter(game, Step(TutorialMode.LearnStateTypes.Go, 0.5f, "Walk"), Step(TutorialMode.LearnStateTypes.Jump, 1f, "Jump"));
        Events(game).RaisePlayerMoved(new Vector2(x, y));
        Assert.Equal(completes ? "Walk done" : "Walk start", game.Screens.GameText.Text);
        game.StepSeconds(0.6f);
        // The delay of 0.5 seconds has passed by now, so a finished step has moved on to step 1
        // and an unfinished one is still at 0.
        Assert.Equal(completes ? 1 : 0, learn.StateNum);
    }

    /// <summary>
    /// The second delay starts when the second step does. A ends after 1 second, B at 1 + 2 = 3: at
    /// 2.9 seconds B is still shown, and at 3.2 it has given way to C. Counting both from the start
    /// would end B at 2 seconds.
    /// </summary>
    [Fact]
    public void TwoTextSteps_AdvanceOneAfterTheOther_EachAfterItsOwnDelay()
    {
        using var game = Game();
        var learn = Enter(game,
            Step(TutorialMode.LearnStateTypes.Text, 1f, "A"), Step(TutorialMode.LearnStateTypes.Text, 2f, "B"),
            Step(TutorialMode.LearnStateTypes.Go, 1f, "C"));
        Assert.Equal("A start", game.Screens.GameText.Text);
        game.StepSeconds(1.1f);
        Assert.Equal(1, learn.StateNum);
        Assert.Equal("B start", game.Screens.GameText.Text);
        game.StepSeconds(1.8f);
        Assert.Equal(1, learn.StateNum);
        game.StepSeconds(0.3f);
        Assert.Equal(2, learn.StateNum);
        Assert.Equal("C start", game.Screens.GameText.Text);
    }

    [Fact]
    public void RepeatedActionDuringTheDelay_PraisesAgain_ButAdvancesOnce()
    {
        using var game = Game();
        var learn = Enter(game, Step(TutorialMode.LearnStateTypes.Jump, 1f, "J"), Step(TutorialMode.LearnStateTypes.Tackle, 1f, "T"),
            Step(TutorialMode.LearnStateTypes.Go, 1f, "G"));
        Events(game).RaisePlayerJumped();
        game.StepSeconds(0.5f);
        // Comes in the middle of the first jump's delay of 1 second. If it started a delay of its
        // own, that would run out at 1.5 seconds and skip the tackle step; at 2.6 seconds the
        // tutorial must still be on step 1.
        Events(game).RaisePlayerJumped();
        game.StepSeconds(0.6f);
        Assert.Equal(1, learn.StateNum);
        game.StepSeconds(1.5f);
        Assert.Equal(1, learn.StateNum);
    }

    /// <summary>
    /// Two dummies are dropped, but a single death is enough. Reaching the End step sets
    /// LearningEnded at once, while the state itself ends a tick later.
    /// </summary>
    [Fact]
    public void KillStep_DropsTwoStillDummies_AndOneDeathCompletesIt()
    {
        using var game = Game();
        var learn = Enter(game, Step(TutorialMode.LearnStateTypes.Kill, 0.5f, "K"), Step(TutorialMode.LearnStateTypes.End, 0f, "E"));
        var dummies = game.Roster.Enemies.All;
        Assert.Equal(2, dummies.Count);
        Assert.All(dummies, d => Assert.True(d.Static));
        Assert.All(dummies, d => Assert.Null(d.Weapon));
        dummies[0].Die(game.Player, Fighter.HitType.Hit);
        game.StepSeconds(0.6f);
        Assert.Equal(1, learn.StateNum);
        Assert.True(game.Data.LearningEnded);
        game.StepTicks(1);
        Assert.True(learn.HasEnded);
    }

    /// <summary>
    /// A death with no killer replaces the state with a new TutorialMode at step 0. Its first step
    /// then runs out after its own 0.2 seconds, which shows that no timing was carried over from
    /// the old one.
    /// </summary>
    [Fact]
    public void Death_StartsTheTutorialAgainFromItsFirstStep()
    {
        using var game = Game();
        var learn = Enter(game, Step(TutorialMode.LearnStateTypes.Text, 0.2f, "A"), Step(TutorialMode.LearnStateTypes.Jump, 1f, "B"));
        game.StepSeconds(0.3f);
        Assert.Equal(1, learn.StateNum);
        game.Player.Die(null, Fighter.HitType.Lava);
        game.StepTicks(2);
        var again = Assert.IsType<TutorialMode>(game.States.Current);
        Assert.NotSame(learn, again);
        Assert.Equal(0, again.StateNum);
        game.StepSeconds(0.3f);
        Assert.Equal(1, again.StateNum);
    }

    /// <summary>
    /// Level 0 is even but still leads to a level fight, so the boss comes on even levels above
    /// zero, such as 4.
    /// </summary>
    [Theory]
    [InlineData(0, Level.LevelType.Levels)]
    [InlineData(3, Level.LevelType.Levels)]
    [InlineData(4, Level.LevelType.Boss)]
    public void Skip_EntersALevelFight_OrTheBossOnEvenLevels(int nowLevel, Level.LevelType expected)
    {
        using var game = Game();
        Enter(game, Step(TutorialMode.LearnStateTypes.Go, 1f, "G"));
        Assert.True(game.Screens.SkipTutorialButton.Active);
        // Set after the tutorial has begun, because Skip picks the next fight from the level
        // number at the time it is called.
        game.Data.CurrentLevel = nowLevel;
        game.Level.Tutorial.Skip();
        Assert.True(game.Data.LearningEnded);
        Assert.Equal(expected, game.States.CurrentKind);
        Assert.False(game.Screens.SkipTutorialButton.Active);
    }
}
