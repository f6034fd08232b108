using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game.Tests.Camera;

/// <summary>
/// A headless game holding a catalogue, a roster that names the player's fighter, and the camera rig built from
/// the shipped content. Fighters are bare entities placed by the test.
/// </summary>
public sealed class CameraTestGame : IDisposable
{
    private readonly GameContext.Scope _scope;

    public CameraTestGame(ContentStore? content = null)
    {
        Scene = new Scene(new GameContextOptions { Seed = 7, LogSink = Log, Content = content });
        _scope = Scene.Context.Enter();
        Data = new GameData();
        Data.Init(Scene.Context);
        Camera = CameraMove.CreateRig(Scene);
    }

    public Scene Scene { get; }
    public MemoryLogSink Log { get; } = new();
    public GameData Data { get; }
    public FightRoster Roster => FightRoster.Of(Scene);
    public CameraMove Camera { get; }
    public GameCamera Cam => Camera.Cam!;

    public Vector2 Offset => new(Camera.Offset.X, Camera.Offset.Y);

    /// <summary>The half height the camera settles on with nothing adding to it.</summary>
    public float BaseSize => Camera.Size + Camera.SizeAdd;

    public Fighter AddFighter(string name, float x, float y = 0f, float size = 1f)
    {
        var e = Scene.CreateEntity(name);
        e.Transform.Position = new Vector2(x, y);
        var man = e.AddComponent<Stickfray.Game.Tests.Support.TestFighter>();
        man.Size = size;
        return man;
    }

    public Fighter AddPlayer(float x, float y = 0f)
    {
        var man = AddFighter("Player", x, y);
        Roster.SetPlayer(man);
        return man;
    }

    /// <summary>
    /// Lets a mode's step choose any size at once, for tests of the steps' own rules; what every view obeys
    /// (largest size, zoom rate) is tested in ViewLimitsTests.
    /// </summary>
    public void LiftZoomLimits()
    {
        Camera.MaxSize = float.PositiveInfinity;
        Camera.ZoomInRate = Camera.ZoomOutRate = float.PositiveInfinity;
    }

    public void Step(int ticks = 1) => Scene.StepTicks(ticks);

    public void Dispose() => _scope.Dispose();
}
