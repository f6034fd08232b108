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
    private static float RunSpeed(string kind, int ground, bool slipperyFloor)
    {
        using var game = new FightTestGame();
        game.Data.Speed = game.Data.Grounds[ground].Speed;
        game.Data.Acceleration = game.Data.Grounds[ground].Acceleration;
        if (slipperyFloor) game.Scene.FindByName("Ground")!.GetComponent<BoxCollider>()!.Friction = 0f;
        var man = game.Man(Fighter.FighterType.Player, -12f, kind: kind, name: "Runner");
        game.Step(20);
        Assert.True(man.OnGround, "the runner never stood on the floor");
        game.Drive(man, new Vector2(1f, 0f), RunTicks);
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
        float ai = RunSpeed(FighterKinds.Enemy, ground, slipperyFloor: false);
        Assert.True(ai > 0.5f, $"the computer fighter barely moved: {ai}");
        Assert.Equal(RunSpeed(FighterKinds.Enemy, ground, slipperyFloor: true), ai, 2);
        float player = RunSpeed(FighterKinds.Player, ground, slipperyFloor: false);
        Assert.Equal(RunSpeed(FighterKinds.Player, ground, slipperyFloor: true), player, 2);
    }

    [Fact]
    public void Soles_GripAgain_OnceTheFighterIsNoLongerDriven()
    {
        using var game = new FightTestGame();
        game.Data.Speed = 1f;
        game.Data.Acceleration = 1f;
        var ran = game.Man(x: -8f, name: "Ran");
        var stood = game.Man(x: 4f, name: "Stood");
        game.Step(20);
        game.Drive(ran, new Vector2(1f, 0f), 30);
        Assert.Equal(0f, ran.Col!.Friction);
        Assert.Equal(ran.Locomotion.SoleGrip, stood.Col!.Friction);
        // Nobody drives either any more (knocked, stunned, a controller gone): both are shoved alike.
        game.Step();
        Assert.Equal(ran.Locomotion.SoleGrip, ran.Col!.Friction);
        game.Step(2);
        ran.Rig!.Velocity = new Vector2(3f, 0f);
        stood.Rig!.Velocity = new Vector2(3f, 0f);
        game.Step(25);

        Assert.True(stood.Rig.Velocity.X < 2.5f, $"a standing fighter's soles did not grip: {stood.Rig.Velocity.X}");
        Assert.Equal(stood.Rig.Velocity.X, ran.Rig.Velocity.X, 2);
    }
}
