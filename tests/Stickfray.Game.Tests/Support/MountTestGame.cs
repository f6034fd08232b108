using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Engine.Templates;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Support;

/// <summary>
/// A headless fight on a flat floor (see <see cref="FightTestGame"/>) with the shipped horse standing in it and,
/// when asked for, the player's fighter steered by the real controller from keys held by hand.
/// </summary>
public sealed class MountTestGame : IDisposable
{
    private readonly FightTestGame _game;

    public MountTestGame(ulong seed = 11, float halfWidth = 30f)
    {
        _game = new FightTestGame(seed, halfWidth);
        GameTemplateComponents.RegisterAll();
    }

    public FightTestGame Fight => _game;
    public Scene Scene => _game.Scene;
    public HandInputDevice Device { get; } = new();
    public Controller? Controller { get; private set; }
    public PlayerFighter? Player { get; private set; }

    /// <summary>A horse from its template, standing at x on the floor.</summary>
    public Horse Horse(float x, float size = 1f)
    {
        var e = TemplateLibrary.Of(Scene).Instantiate(Scene, new TemplateRef(Stickfray.Game.Horse.TemplatePath), new Vector2(x, 0.05f))!;
        var horse = e.GetComponent<Horse>()!;
        horse.Size = size;
        return horse;
    }

    /// <summary>The player's fighter at x, steered by the controller from <see cref="Device"/>.</summary>
    public PlayerFighter PlayerWithController(float x)
    {
        Controller = Scene.CreateEntity("Controller").AddComponent<Controller>();
        Player = _game.Player(x);
        Controller.Target = Player;
        return Player;
    }

    /// <summary>Frames of the loop, reading the hand-held device.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Scene.InputDevice = Device;
            Scene.StepTicks(1);
        }
    }

    /// <summary>Holds <paramref name="keys"/> for <paramref name="frames"/> frames, then lets go of them.</summary>
    public void Hold(int frames, params Key[] keys)
    {
        foreach (var k in keys) Device.Held.Add(k);
        Frames(frames);
        foreach (var k in keys) Device.Held.Remove(k);
    }

    /// <summary>Presses a key for two frames (a press and a release in one frame is lost) and lets go.</summary>
    public void Press(Key key) => Hold(2, key);

    /// <summary>Rides the player onto <paramref name="horse"/> from beside it: right and up into it, then still.</summary>
    public void GetOn(Horse horse)
    {
        for (int i = 0; i < 200 && !(Player!.Riding.IsMounted); i++) Hold(1, Key.D, Key.W);
        Frames(25);
    }

    public void Dispose() => _game.Dispose();
}
