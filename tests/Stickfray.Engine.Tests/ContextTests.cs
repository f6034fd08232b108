/*
 * Checks that each scene's context keeps its own singletons, random state, data folder and clock.
 * Code in a callback reaches them through GameContext.Current, which the loop sets while it runs
 * and puts back afterwards. The tests therefore look at the current context from inside ticks as
 * well as after them, where it must be empty or the outer one again.
 */
namespace Stickfray.Engine.Tests;

public class ContextTests
{
    /// <summary>Stands for one of the game's single instances (the level controller and the like).</summary>
    private sealed class Controller
    {
        public int Ticks;
    }

    private sealed class UsesController : Behaviour
    {
        public Controller? Mine;
        public int Mismatches;

        public override void OnCreated()
        {
            Mine = new Controller();
            GameContext.Current.Set(Mine);
        }

        public override void FixedTick()
        {
            // Looks the controller up by type through the current context; getting another game's
            // instance, or running under another scene's context, counts as a mismatch.
            var seen = GameContext.Current.Get<Controller>();
            if (!ReferenceEquals(seen, Mine) || GameContext.Current != Scene.Context) Mismatches++;
            seen!.Ticks++;
            Transform.LocalPosition += new System.Numerics.Vector2(Scene.Random.Range(-1f, 1f), 0);
        }
    }

    [Fact]
    public void TwoGamesOnTwoThreads_NeverShareSingletonsOrRandomState()
    {
        // All games use the same seed, so their hashes must agree. A random generator shared
        // between threads would have its draws split among the games, and the hashes would drift
        // apart.
        const int games = 4, ticks = 2000;
        var results = new (int mismatches, int ticks, ulong hash)[games];
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = games }, i =>
        {
            var scene = new Scene(new GameContextOptions { Seed = 99 });
            var b = scene.CreateEntity("controller user").AddComponent<UsesController>();
            scene.StepTicks(ticks);
            results[i] = (b.Mismatches, b.Mine!.Ticks, StateHash.Of(scene));
        });

        foreach (var r in results)
        {
            Assert.Equal(0, r.mismatches);
            Assert.Equal(ticks, r.ticks);
            Assert.Equal(results[0].hash, r.hash);
        }
        // Parallel.For can run games on the calling thread too, so a context left entered by a
        // step could show here.
        Assert.Null(GameContext.CurrentOrNull);
    }

    [Fact]
    public void LoopEntersTheContextOnlyWhileItRuns_AndRestoresTheOuterOne()
    {
        var outer = new GameContext();
        var scene = new Scene();
        using (outer.Enter())
        {
            GameContext? seen = null;
            var b = scene.CreateEntity().AddComponent(new Support.LoggingBehaviour());
            b.OnTick = _ => seen = GameContext.Current;
            scene.StepTicks(1);
            Assert.Same(scene.Context, seen);
            Assert.Same(outer, GameContext.Current);
        }
        Assert.Null(GameContext.CurrentOrNull);
    }

    [Fact]
    public void NewContexts_GetTheirOwnDataFolders_AndAFixedClock()
    {
        var a = new GameContext();
        var b = new GameContext();
        Assert.NotEqual(a.DataFolder.Path, b.DataFolder.Path);
        Assert.Equal(FixedClock.DefaultStart, a.Clock.Now);
        Assert.Same(a, a.Scene.Context);
        a.Set("x");
        Assert.Null(b.Get<string>());
        // Clear empties the slot only when given the value it holds: "y" changes nothing, "x"
        // removes it.
        a.Clear("y");
        Assert.Equal("x", a.Get<string>());
        a.Clear("x");
        Assert.Null(a.Get<string>());
    }
}
