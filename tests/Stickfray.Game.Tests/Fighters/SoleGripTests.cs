using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Fighters;

/// <summary>
/// Running is the fighter easing its own velocity by the ground's tunables: the floor's friction must take nothing
/// from it, on any ground; once the fighter stops driving itself the soles grip again.
/// </summary>
public class SoleGripTests
{
    private const int RunTicks = 100;

    // The fighter's horizontal speed after running right from a standstill on ground kind `ground`.
    private static float RunSpeed<T>(int ground, bool slipperyFloor) where T : Fighter, new()
    {
        using var game = new PhysicsFightGame();
        GameData.Active.Speed = game.Data.Grounds[ground].Speed;
        GameData.Active.Acceleration = game.Data.Grounds[ground].Acceleration;
        if (slipperyFloor) game.Scene.FindByName("Ground")!.GetComponent<BoxCollider>()!.Friction = 0f;
        var man = game.Scene.Instantiate(game.Fighters.Template<T>("Runner"), new Vector2(-12f, 0f), 0f).GetComponent<T>()!;
        man.Type = Fighter.FighterType.Player;
        game.Step(20);
        Assert.True(man.OnGround, "the runner never stood on the floor");
        for (int i = 0; i < RunTicks; i++)
        {
            man.Movement(new Vector2(1f, 0f));
            game.Step();
        }
        return man.Rig!.Velocity.X;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Run_OnEveryGround_IsTheEasingAlone_AsOnAFrictionlessFloor(int ground)
    {
        float ai = RunSpeed<AiFighter>(ground, slipperyFloor: false);
        Assert.True(ai > 0.5f, $"the computer fighter barely moved: {ai}");
        Assert.Equal(RunSpeed<AiFighter>(ground, slipperyFloor: true), ai, 2);
        float player = RunSpeed<Stickfray.Game.PlayerFighter>(ground, slipperyFloor: false);
        Assert.Equal(RunSpeed<Stickfray.Game.PlayerFighter>(ground, slipperyFloor: true), player, 2);
    }

    [Fact]
    public void Soles_GripAgain_OnceTheFighterIsNoLongerDriven()
    {
        using var game = new PhysicsFightGame();
        GameData.Active.Speed = 1f;
        GameData.Active.Acceleration = 1f;
        var ran = game.Scene.Instantiate(game.Fighters.Template<AiFighter>("Ran"), new Vector2(-8f, 0f), 0f).GetComponent<AiFighter>()!;
        var stood = game.Scene.Instantiate(game.Fighters.Template<AiFighter>("Stood"), new Vector2(4f, 0f), 0f).GetComponent<AiFighter>()!;
        game.Step(20);
        for (int i = 0; i < 30; i++)
        {
            ran.Movement(new Vector2(1f, 0f));
            game.Step();
        }
        // Nobody drives either any more (knocked, stunned, a controller gone): both are shoved alike.
        game.Step(3);
        ran.Rig!.Velocity = new Vector2(3f, 0f);
        stood.Rig!.Velocity = new Vector2(3f, 0f);
        game.Step(25);

        Assert.True(stood.Rig.Velocity.X < 2.5f, $"a standing fighter's soles did not grip: {stood.Rig.Velocity.X}");
        Assert.Equal(stood.Rig.Velocity.X, ran.Rig.Velocity.X, 2);
    }
}
