using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Outcome;

public class HazardTests
{
    /// <summary>A fight of the recording kind on a bare floor, the player unarmed at <paramref name="playerX"/>.</summary>
    private static LevelTestGame Fight(out RecordingState state, float playerX = 20f)
    {
        var game = new LevelTestGame(recordingStates: true);
        game.StartUp();
        state = game.Enter(Level.LevelType.Levels);
        game.Creation.Disarm(game.Player);
        game.Player.Transform.Position = new Vector2(playerX, 0.5f);
        return game;
    }

    /// <summary>What fell into the arena, seen on the tick it appeared; times from the start of the watch.</summary>
    private sealed class Drops(LevelTestGame game)
    {
        private readonly float _start = game.Scene.Time.Time;
        private readonly HashSet<Entity> _known = new();
        public readonly List<(string Kind, float Time, Vector2 At, Vector2 Velocity, Vector2 PlayerAt, Vector2 PlayerVelocity)> Seen = new();
        private Vector2 _playerVelocity;

        public void Watch(float seconds)
        {
            int ticks = (int)MathF.Round(seconds / GameTime.FixedStep);
            for (int i = 0; i < ticks; i++) Tick();
        }

        public void Tick()
        {
            // What the player was doing when the drops of this step were made: the tick has moved him since.
            _playerVelocity = game.Player.Rig?.Velocity ?? Vector2.Zero;
            game.StepTicks(1);
            float t = game.Scene.Time.Time - _start;
            foreach (var e in game.Arena.Props)
                if (_known.Add(e) && e.GetComponent<Prop>() is { } prop)
                    Add(prop.HitOnGround ? (MathF.Abs(e.Transform.Position.X) < 5f ? "BattleMeteor" : "Meteor") : "Box", t, e);
            foreach (var buff in game.All<Buff>())
                if (_known.Add(buff.Entity)) Add("Buff", t, buff.Entity);
        }

        private void Add(string kind, float t, Entity e)
            => Seen.Add((kind, t, e.Transform.Position, e.GetComponentInChildren<Rigidbody>()?.Velocity ?? Vector2.Zero,
                game.Player.Transform.Position, _playerVelocity));

        public List<float> Times(string kind) => Seen.Where(s => s.Kind == kind).Select(s => s.Time).ToList();
    }

    [Fact]
    public void Boxes_NeverFallToAnArmedPlayer_AndFallAtTheNextTenSecondMarkOnceUnarmed()
    {
        using var game = Fight(out _);
        game.Creation.ArmPlayer();
        var drops = new Drops(game);

        game.Level.Hazards.StartBoxes();
        drops.Watch(25f);
        Assert.Empty(drops.Times("Box"));

        game.Creation.Disarm(game.Player);
        drops.Watch(4.98f);
        // The drop takes the player's motion at that moment, three quarters of it.
        game.Player.Rig!.Velocity = new Vector2(4f, 0f);
        drops.Watch(0.1f);

        var box = Assert.Single(drops.Seen);
        Assert.Equal("Box", box.Kind);
        Assert.Equal(30f, box.Time, 1);
        float dx = box.At.X - box.PlayerAt.X;
        Assert.InRange(dx, -2.3f, 1.3f);
        Assert.Equal(HazardDrops.DropHeight, box.At.Y - box.PlayerAt.Y, 0);
        Assert.True(box.PlayerVelocity.X > 2f);
        Assert.Equal(0.75f * box.PlayerVelocity.X, box.Velocity.X, 1);
    }

    [Theory]
    [InlineData("Box", 10f, 10f)]
    [InlineData("Buff", 15f, 15f)]
    [InlineData("Meteor", 7f, 9f)]
    [InlineData("BattleMeteor", 2f, 2f)]
    public void EachKind_FallsFirstOneFullWaitAfterTheStart(string kind, float earliest, float latest)
    {
        using var game = Fight(out _);
        var drops = new Drops(game);
        Start(game.Level.Hazards, kind);
        Start(game.Level.Hazards, kind); // a second call while it runs changes nothing

        drops.Watch(latest + 0.5f);

        float first = Assert.Single(drops.Times(kind));
        Assert.InRange(first, earliest - 0.05f, latest + 0.05f);
        Assert.Equal(MathF.Round(first), first, 1);
        Assert.Single(drops.Seen);
    }

    [Fact]
    public void Kinds_StopAfterTheDropThatFindsTheStateEnded_AndAtOnceWhenStartedAfterTheEnd()
    {
        using var game = Fight(out var state);
        // A level number that leads nowhere, so that no new fight follows the ended one and starts its own drops.
        game.Data.CurrentLevel = -1;
        var hazards = game.Level.Hazards;
        var drops = new Drops(game);
        hazards.StartBuffs();
        drops.Watch(5f);
        state.HasEnded = true;
        drops.Watch(40f);

        Assert.Single(drops.Times("Buff"));
        Assert.False(hazards.BuffsFalling);

        hazards.StartBoxes();
        hazards.StartMeteors();
        Assert.False(hazards.BoxesFalling);
        Assert.False(hazards.MeteorsFalling);
    }

    [Fact]
    public void MeteorClock_IsShared_SoBettingMeteorsWaitForTheOrdinaryOnesToStop()
    {
        using var game = Fight(out _);
        var hazards = game.Level.Hazards;
        var drops = new Drops(game);
        hazards.StartMeteors();
        hazards.StartHellMeteors();
        drops.Watch(3f);
        Assert.Empty(drops.Times("BattleMeteor"));

        hazards.StopMeteors();
        hazards.StartHellMeteors();
        drops.Watch(4.1f);
        Assert.Equal(2, drops.Times("BattleMeteor").Count);
        Assert.Empty(drops.Times("Meteor"));
    }

    [Fact]
    public void MeteorBurst_FallsASecondApartAfterItsDelay()
    {
        using var game = Fight(out _);
        var drops = new Drops(game);
        game.Level.Hazards.MeteorBurst(3, 0.5f);
        game.Level.Hazards.MeteorBurst(1, 0f);
        drops.Watch(4f);

        Assert.Equal(new[] { 0f, 0.5f, 1.5f, 2.5f }, drops.Times("Meteor").Select(t => MathF.Round(t * 10f) / 10f).ToArray());
    }

    [Theory]
    [InlineData(50f, false)]
    [InlineData(-50f, false)]
    [InlineData(50.01f, true)]
    [InlineData(-50.01f, true)]
    [InlineData(0f, false)]
    public void Lava_BeginsBeyondTheEdgeOfTheLevelsArena_AsTheComputerFightersSeeIt(float x, bool inLava)
    {
        using var game = Fight(out _);
        var ai = game.Context.Get<IAiLevel>()!;

        Assert.Equal(RecordingState.ArenaSize, ai.SizeX);
        Assert.Equal(inLava, game.Arena.IsBeyondEdge(x));
        Assert.Equal(inLava, MathF.Abs(x) > ai.SizeX);
    }

    private static void Start(HazardClock hazards, string kind)
    {
        switch (kind)
        {
            case "Box": hazards.StartBoxes(); break;
            case "Buff": hazards.StartBuffs(); break;
            case "Meteor": hazards.StartMeteors(); break;
            default: hazards.StartHellMeteors(); break;
        }
    }
}
