/*
 * Covers the menu from two sides. MenuTests enters a MenuMode directly and counts ticks to see
 * when its two brawlers are made, paired and replaced. MenuButtonTests boots the whole game,
 * clicks the buttons by name and steps frames, since a click takes effect in the frames after it.
 * Its hills tests also look at the SceneMaker, which holds the generated land, its seed and the
 * horse.
 */
using System.Numerics;
using Stickfray.Game.Tests.Boot;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Modes;

public class MenuTests
{
    /// <summary>
    /// Gives null both for a man without an AiController and for one whose controller has no target
    /// yet.
    /// </summary>
    private static Fighter? TargetOf(Fighter man) => man.Entity.GetComponent<AiController>()?.Enemy;

    /// <summary>The shipped game past its start-up, with a fresh menu entered.</summary>
    private static LevelTestGame Menu()
    {
        var game = new LevelTestGame();
        game.StartUp();
        // A new state is entered although the game has started up, so that a test sees it before
        // its first tick, with no fighters made.
        game.States.Enter(new MenuMode { Type = Level.LevelType.Menu });
        return game;
    }

    /// <summary>
    /// Making the men and setting them on each other take separate ticks, so after one tick both
    /// exist but the targets are checked only after the second.
    /// </summary>
    [Fact]
    public void Menu_MakesTwoFightersOnTheFirstTick_AndSetsThemOnEachOtherOnTheSecond()
    {
        using var game = Menu();
        Assert.Empty(game.Roster.Enemies.All);
        game.StepTicks(1);
        var men = game.Roster.Enemies.All.ToList();
        Assert.Equal(2, men.Count);
        Assert.All(men, m => Assert.Equal(Fighter.FighterType.Menu, m.Type));
        game.StepTicks(1);
        Assert.Same(men[1], TargetOf(men[0]));
        Assert.Same(men[0], TargetOf(men[1]));
    }

    [Fact]
    public void Menu_ReplacesADeadFighter_OnlyAfterItsBodyLeaves()
    {
        using var game = Menu();
        game.StepTicks(2);
        // Kept as the roster's own list, so it shows later changes, while men is a copy of the
        // first pair to compare with.
        var all = game.Roster.Enemies.All;
        var men = all.ToList();
        men[0].Die(men[1], Fighter.HitType.Hit);
        game.StepSeconds(2.9f);
        // At 2.9 seconds the dead man still holds his place in the list, so no replacement has
        // come.
        Assert.Equal(men, all);
        Fighter? newcomer = null;
        // Steps one tick at a time so that the newcomer is caught in the tick he appears, before
        // he can walk away from where he was put. Ten ticks without one leave null, which fails
        // the check against all[1].
        for (int t = 0; t < 10 && newcomer == null; t++)
        {
            game.StepTicks(1);
            newcomer = all.FirstOrDefault(m => !men.Contains(m));
        }
        Assert.Equal(2, all.Count);
        Assert.DoesNotContain(men[0], all);
        // The newcomer is the first of its tick, so it stands left of the centre.
        Assert.Same(newcomer, all[1]);
        Assert.InRange(newcomer!.Transform.Position.X, -10f, 0f);
    }

    /// <summary>
    /// In the menu the player's death is no loss: the same state object runs on, has not ended, and
    /// keeps its two fighters.
    /// </summary>
    [Fact]
    public void Menu_PlayerDeath_ChangesNothingInTheState()
    {
        using var game = Menu();
        var state = game.States.Current;
        game.StepTicks(2);
        game.Player.Die(null, Fighter.HitType.Lava);
        game.StepTicks(2);
        Assert.Same(state, game.States.Current);
        Assert.False(state!.HasEnded);
        Assert.Equal(2, game.Roster.Enemies.All.Count);
    }
}

/// <summary>
/// The first three frames bring the booted game to its menu; the frames after a click let the new
/// state be entered and its screen be shown.
/// </summary>
public class MenuButtonTests
{
    [Fact]
    public void FreePlayButton_OpensTheSandbox_OnTheInGameScreen()
    {
        using var game = new BootTestGame();
        game.Frames(3);
        // Makes sure the brawlers exist before the click, as the check for an empty roster would
        // otherwise prove nothing.
        Assert.Equal(2, game.Level.Roster.Enemies.All.Count);
        game.Click("Menu_FreePlay");
        game.Frames(2);
        Assert.IsType<FreePlayMode>(game.Level.States.Current);
        Assert.True(game.Screens.GamePanel.Active);
        Assert.False(game.Screens.MenuPanel.Active);
        Assert.Equal("Free play", game.Screens.GameText.Text); // the banner in the player's language (English here)
        Assert.Empty(game.Level.Roster.Enemies.All); // the menu's brawlers are gone
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void HillsButton_OpensTheSandboxOnGeneratedLand_WithAHorseAndThePlayerOnTheSurface()
    {
        using var game = new BootTestGame();
        game.Frames(3);
        game.Click("Menu_FreeHills");
        game.Frames(2);
        var mode = Assert.IsType<FreePlayMode>(game.Level.States.Current);
        Assert.True(mode.Hills);
        var maker = game.Scene.Context.Get<SceneMaker>()!;
        Assert.NotNull(maker.Land);
        var horse = Assert.Single(maker.Animals);
        Assert.False(horse.Dead);
        var player = game.Level.Roster.Player!;
        // A precision of 0 rounds both heights to whole units, so a small gap between the player
        // and the surface passes.
        Assert.Equal(maker.SurfaceY(player.Transform.Position.X), player.Transform.Position.Y, 0);
        Assert.Empty(game.Level.Roster.Enemies.All); // none left buried in the hills where the menu's floor was
        Assert.Empty(game.Errors());
    }

    /// <summary>
    /// The second visit enters the state by its name, without going through the menu. The seed must
    /// differ from the first one, and a single animal shows that the first land's horse was not
    /// left behind.
    /// </summary>
    [Fact]
    public void FreePlayTwice_GrowsHillsOfAFreshSeed()
    {
        using var game = new BootTestGame();
        game.Frames(3);
        game.Click("Menu_FreeHills");
        game.Frames(2);
        var maker = game.Scene.Context.Get<SceneMaker>()!;
        int first = maker.HillsSeed;
        game.Level.States.Enter("FreeHills");
        game.Frames(2);
        Assert.NotEqual(first, maker.HillsSeed);
        Assert.Single(maker.Animals);
    }

    /// <summary>
    /// Each seed gives a different run, so the walk to the horse is tried over several shapes of
    /// land.
    /// </summary>
    [Theory]
    [InlineData(1UL)]
    [InlineData(3UL)]
    [InlineData(7UL)]
    [InlineData(12UL)]
    [InlineData(31UL)]
    [InlineData(64UL)]
    public void OnTheHills_WalkingRightWithTheStickUp_GetsOnTheHorse(ulong seed)
    {
        using var game = new BootTestGame(seed: seed);
        game.Frames(3);
        game.Click("Menu_FreeHills");
        // Gives the world 2.5 seconds to run before any key is held.
        game.Seconds(2.5f);
        var player = game.Level.Roster.Player!;
        var hand = new HandInputDevice();
        hand.Held.Add(Stickfray.Engine.Input.Key.D);
        hand.Held.Add(Stickfray.Engine.Input.Key.W);
        // Holds both keys down for at most 200 frames and stops as soon as the player is mounted.
        // A run that never gets there ends here and fails below.
        for (int i = 0; i < 200 && !player.Riding.IsMounted; i++) PresentationDriver.Frame(game.Scene, hand);
        var maker = game.Scene.Context.Get<SceneMaker>()!;
        // The message carries the seed and both positions, which is what is needed to replay a
        // failing hill.
        Assert.True(player.Riding.IsMounted, $"hills {maker.HillsSeed}: the player at {player.Transform.Position}, the horse at {maker.Animals[0].Transform.Position} (up {maker.Animals[0].Transform.Up})");
    }
}
