using Stickfray.Game.Tests.Flow;
using Stickfray.Game.Tests.Outcome;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Modes;

[Collection(GameStaticsCollection.Name)]
public class MenuTests
{
    [Fact]
    public void Menu_MakesTwoFightersOnTheFirstTick_AndSetsThemOnEachOtherOnTheSecond()
    {
        using var game = new OutcomeTestGame();
        game.Level.SetState(new MenuMode { Type = Level.LevelType.Menu });
        game.Scene.StepTicks(1);
        var men = game.Level.AllEnemy.ToList();
        Assert.Equal(2, men.Count);
        Assert.All(men, m => Assert.Equal(Fighter.FighterType.Menu, m.Type));
        Assert.All(men, m => Assert.Null(m.Target()));
        game.Scene.StepTicks(1);
        Assert.Same(men[1], men[0].Target());
        Assert.Same(men[0], men[1].Target());
    }

    [Fact]
    public void Menu_ReplacesADeadFighter_OnlyAfterItsBodyLeaves()
    {
        using var game = new OutcomeTestGame();
        game.Level.SetState(new MenuMode { Type = Level.LevelType.Menu });
        game.Scene.StepTicks(2);
        var men = game.Level.AllEnemy.ToList();
        men[0].Kill(men[1]); // reported to the level as it happens
        game.StepSeconds(2.9f);
        Assert.Equal(2, game.Level.AllEnemy.Count);
        game.StepSeconds(0.2f);
        Assert.Equal(2, game.Level.AllEnemy.Count);
        Assert.DoesNotContain(men[0], game.Level.AllEnemy);
        // The newcomer is the first of its tick, so it stands left of the centre.
        Assert.InRange(game.Level.AllEnemy[1].Transform.Position.X, -10f, 0f);
    }

    [Fact]
    public void Menu_PlayerDeath_ChangesNothingInTheState()
    {
        using var game = new OutcomeTestGame();
        game.Level.SetState(new MenuMode { Type = Level.LevelType.Menu });
        var state = game.Level.CurrentState;
        game.Scene.StepTicks(2);
        game.Level.OnPlayerDie(game.Player, null, Fighter.HitType.Lava);
        game.Scene.StepTicks(2);
        Assert.Same(state, game.Level.CurrentState);
        Assert.False(state!.HasEnded);
        Assert.Equal(2, game.Level.AllEnemy.Count);
    }
}

[Collection(GameStaticsCollection.Name)]
public class MenuButtonTests
{
    [Fact]
    public void FreePlayButton_OpensTheSandbox_OnTheInGameScreen()
    {
        using var game = new Stickfray.Game.Tests.Boot.BootTestGame();
        game.Frames(3);
        Assert.Equal(2, game.Level.AllEnemy.Count);
        game.Click("Menu_FreePlay");
        game.Frames(2);
        Assert.IsType<FreePlayMode>(game.Level.CurrentState);
        Assert.True(game.Screens.GamePanel.Active);
        Assert.False(game.Screens.MenuPanel.Active);
        Assert.Equal("Test", game.Level.GameText.Text);
        Assert.Empty(game.Errors());
    }
}
