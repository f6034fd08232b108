/*
 * Checks the boxes, buffs and meteors that fall during a level, and where the lava begins. The
 * test arena records each drop with its time, place and impulse, so a test starts a sequence on
 * the level, steps time and reads the record. A sequence holds a handle while it runs; starting it
 * again meanwhile does nothing, and the handle is null once it has ended.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Flow;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Outcome;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so these never overlap
/// with others under the same name.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class HazardTests
{
    [Fact]
    public void Boxes_NeverFallToAnArmedPlayer_AndFallAtTheNextTenSecondMarkOnceUnarmed()
    {
        using var game = new OutcomeTestGame();
        game.Enter(Level.LevelType.Levels);
        game.Level.SetPlayerWeapon();
        game.Player.Transform.Position = new Vector2(3f, 1f);
        game.Player.Rig!.Velocity = new Vector2(4f, -2f);

        game.Level.BoxSpawn();
        // The marks at 10 and 20 s pass without a box, yet the rhythm goes on: disarmed at 25 s,
        // the player gets his box at 30 s, not 35.
        game.StepSeconds(25f);
        Assert.Empty(game.Arena.Times("Box"));

        game.Player.DiscardWeapon();
        // The player's body would move off at that velocity: it is held in place, still moving, until a box falls.
        for (int t = 0; t < 10 * 50 && game.Arena.Spawned.Count == 0; t++)
        {
            game.Player.Transform.Position = new Vector2(3f, 1f);
            game.Player.Rig!.Velocity = new Vector2(4f, -2f);
            game.Scene.StepTicks(1);
        }

        var box = Assert.Single(game.Arena.Spawned);
        Assert.Equal(30f, box.Time, 1);
        // The box lands between 2 left and 1 right of the player's x of 3, and starts 25 above his
        // height of 1.
        Assert.Contains(box.At.X, new[] { 1f, 2f, 3f, 4f });
        Assert.Equal(26f, box.At.Y);
        // The impulse is 0.75 of the player's velocity: (4, -2) becomes (3, -1.5).
        Assert.Equal(new Vector2(3f, -1.5f), box.Impulse);
    }

    [Theory]
    [InlineData("Box", 10f, 10f)]
    [InlineData("Buff", 15f, 15f)]
    [InlineData("Meteor", 7f, 9f)]
    [InlineData("BattleMeteor", 2f, 2f)]
    public void EachKind_FallsFirstOneFullWaitAfterTheStart(string kind, float earliest, float latest)
    {
        using var game = new OutcomeTestGame();
        game.Enter(Level.LevelType.Levels);
        Start(game.Level, kind);
        Start(game.Level, kind); // a second call while it runs changes nothing

        // Ends before a second drop is due, so Single also shows that the repeated start added no
        // second sequence.
        game.StepSeconds(latest + 0.5f);

        float first = Assert.Single(game.Arena.Times(kind));
        Assert.InRange(first, earliest - 0.05f, latest + 0.05f);
        Assert.Equal(MathF.Round(first), first, 1);
    }

    [Fact]
    public void Sequences_StopAfterTheDropThatFindsTheStateEnded_AndAtOnceWhenStartedAfterTheEnd()
    {
        using var game = new OutcomeTestGame();
        var state = game.Enter(Level.LevelType.Levels);
        game.Level.BuffSpawn();
        game.StepSeconds(5f);
        // Ending at 5 s does not cancel the wait under way: the buff due at 15 s still falls, and
        // those at 30 and 45 s do not.
        state.HasEnded = true;
        game.StepSeconds(40f);

        Assert.Single(game.Arena.Times("Buff"));
        Assert.Null(game.Level.BuffSpawnHandle);

        game.Level.BoxSpawn();
        game.Level.MeteorSpawn();
        Assert.Null(game.Level.BoxSpawnHandle);
        Assert.Null(game.Level.MeteorSpawnHandle);
    }

    [Fact]
    public void MeteorHandle_IsShared_SoBettingMeteorsWaitForTheOrdinaryOnesToStop()
    {
        using var game = new OutcomeTestGame();
        game.Enter(Level.LevelType.Levels);
        game.Level.MeteorSpawn();
        game.Level.HellMeteorSpawn();
        game.StepSeconds(3f);
        Assert.Empty(game.Arena.Times("BattleMeteor"));

        game.Level.StopMeteorSpawn();
        game.Level.HellMeteorSpawn();
        // Counted from the new start, drops at 2 and 4 s fit into 4.1 s.
        game.StepSeconds(4.1f);
        Assert.Equal(2, game.Arena.Times("BattleMeteor").Count);
        Assert.Empty(game.Arena.Times("Meteor"));
    }

    [Fact]
    public void MeteorBurst_FallsASecondApartAfterItsDelay()
    {
        using var game = new OutcomeTestGame();
        game.Level.Meteor(3, 0.5f);
        game.Level.Meteor(1, 0f);
        game.StepSeconds(4f);

        // The bursts overlap without blocking each other: the first gives 0.5, 1.5 and 2.5, the
        // second 0.
        Assert.Equal(new[] { 0f, 0.5f, 1.5f, 2.5f }, game.Arena.Times("Meteor").Select(t => MathF.Round(t * 10f) / 10f).ToArray());
    }

    [Theory]
    [InlineData(50f, false)]
    [InlineData(-50f, false)]
    [InlineData(50.01f, true)]
    [InlineData(-50.01f, true)]
    [InlineData(0f, false)]
    public void Lava_BeginsBeyondTheEdge_NotOnIt(float x, bool inLava)
    {
        using var game = new OutcomeTestGame();
        game.Player.Transform.Position = new Vector2(x, 0f);

        Assert.Equal(inLava, game.Level.NextLava(game.Player));
        Assert.Equal(inLava, game.Level.NextLava(x));
        Assert.Equal(inLava, game.Level.NextLava(game.Player.Transform, Vector2.Zero));
        // The offset shifts x before the test and its y is ignored: at x = 50 the point 51 is in
        // lava though the player is not.
        Assert.Equal(MathF.Abs(x + 1f) > 50f, game.Level.NextLava(game.Player.Transform, new Vector2(1f, 5f)));
    }

    [Fact]
    public void Lava_NoFighterIsInIt()
    {
        using var game = new OutcomeTestGame();
        // The cast selects the fighter overload, where null counts as not in lava.
        Assert.False(game.Level.NextLava((Fighter?)null));
    }

    /// <summary>
    /// Maps the test data's names to start calls; any unmatched name starts the betting meteors.
    /// </summary>
    private static void Start(Level level, string kind)
    {
        switch (kind)
        {
            case "Box": level.BoxSpawn(); break;
            case Tags.PowerUp: level.BuffSpawn(); break;
            case "Meteor": level.MeteorSpawn(); break;
            default: level.HellMeteorSpawn(); break;
        }
    }
}
