using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Game;
using Stickfray.Game.Tests.Boot;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Fighters;

/// <summary>
/// Controllers write the intent, fighters act on it, weapons follow their holders, then the level and the camera
/// look at the result: one stated order, whatever order things were made in.
/// </summary>
public class TickOrderTests
{
    [Fact]
    public void Game_TicksControllersThenFightersThenWeaponsThenTheLevelAndTheCamera()
    {
        using var game = new BootTestGame();
        game.Frames(2);
        game.Level.PlayGame();
        int guard = 0;
        while (game.Level.Roster.Enemies.All.Count == 0 && guard++ < 500) game.Frame();
        game.Frames(5);
        var order = new List<Behaviour>();
        game.Scene.GetTickOrder(order);

        int Last<T>() => order.FindLastIndex(b => b is T);
        int First<T>() => order.FindIndex(b => b is T);
        Assert.True(First<AiController>() >= 0 && First<Weapon>() >= 0, "the fight had no computer fighter or no weapon");
        Assert.True(Last<Controller>() < First<AiController>());
        Assert.True(Last<AiController>() < First<Fighter>());
        Assert.True(Last<Fighter>() < First<Weapon>());
        Assert.True(Last<Fighter>() < First<WeaponFlight>());
        Assert.True(Last<Weapon>() < First<Level>());
        Assert.True(Last<WeaponFlight>() < First<Level>());
        Assert.True(First<Level>() < First<CameraMove>());
    }

    [Fact]
    public void PlayersRun_IsTheSame_WhetherItsControllerWasMadeBeforeOrAfterIt()
    {
        Assert.Equal(Run(controllerFirst: true), Run(controllerFirst: false));
    }

    // Holds Right for a second, then jumps and lets go: where the player's fighter ends up, and how fast.
    private static string Run(bool controllerFirst)
    {
        using var game = new FightTestGame(seed: 5);
        var input = new ScriptedInputDevice();
        game.Scene.InputDevice = input;
        Controller? controller = null;
        if (controllerFirst) controller = game.Scene.CreateEntity("Controller").AddComponent<Controller>();
        var player = game.Player(-6f);
        controller ??= game.Scene.CreateEntity("Controller").AddComponent<Controller>();
        controller.Target = player;
        game.Step(10);
        input.HoldKey(Key.Right, 50);
        input.TapKey(Key.Space);
        input.Idle(40);
        for (int i = 0; i < 95; i++) game.Step();
        var p = player.Transform.Position;
        var v = player.Rig!.Velocity;
        return $"{p.X:R} {p.Y:R} {v.X:R} {v.Y:R} {player.Col!.Friction:R}";
    }
}
