using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// A headless world of its own in which a betting match is fought again and again: the catalogue (no save is read
/// or written), the fighter templates with real physics, the cave arena and the meteors, none of it shared with a
/// running game. Made and used on one thread; each fight starts from a seed of its own.
/// </summary>
public sealed class BetsSimulation : Behaviour, IAiLevel
{
    /// <summary>Seconds the pair stands before the bet, as a player takes a moment to bet.</summary>
    public const float StandBeforeBet = 0.5f;

    /// <summary>A match not decided by then counts for neither side.</summary>
    public const float LongestMatch = 120f;

    /// <summary>Seconds between two meteors of the betting match.</summary>
    public const float MeteorWait = 2f;

    private SceneMaker _arena = null!;
    private FighterCreation _creation = null!;
    private GameData _data = null!;
    private readonly List<Fighter> _pair = new(2);
    private int _firstDead = -1;

    /// <summary>The side (0 left, 1 right) of the first fighter to die this match, or −1.</summary>
    public int FirstDead => _firstDead;

    public float SizeX => _arena?.SizeX ?? float.MaxValue;

    /// <summary>
    /// A world for simulated matches over <paramref name="content"/> (a store of its own: stores are not shared
    /// between threads). Null when the catalogue cannot be read.
    /// </summary>
    public static BetsSimulation? Create(ContentStore content, FirstProblemSink? log = null)
    {
        var context = new GameContext(new GameContextOptions { Seed = 1, Content = content, LogSink = log ?? new FirstProblemSink() });
        var scene = context.Scene;
        using var scope = context.Enter();
        if (!CatalogueLoader.TryLoad(content, out var data, out _) || data == null) return null;
        scene.CreateEntity("GameData").AddComponent(data);
        FighterFactory.Install(scene, sounds: null);
        var arena = SceneMaker.Create(scene);
        var sim = scene.CreateEntity("BetsSimulation").AddComponent<BetsSimulation>();
        sim._arena = arena;
        sim._data = data;
        sim._creation = new FighterCreation(sim, FightRoster.Of(scene), context.Get<FighterFactory>(), data, arena);
        context.Set<IAiLevel>(sim);
        scene.Feature<FightEvents>().FighterDied += sim.OnFighterDied;
        return sim;
    }

    /// <summary>
    /// Fights the pair once from <paramref name="seed"/>: they stand a moment, then fight under the meteors until
    /// the first death. Returns the side of the winner (0 left, 1 right), or −1 when nobody died in time.
    /// </summary>
    public int Fight(in BetsPair pair, ulong seed, float longest = LongestMatch)
    {
        var scene = Scene;
        using var _ = scene.Context.Enter();
        scene.Random.Reseed(seed);
        Clear();
        _data.GameHard = pair.GameHard;
        _data.GameGlobalHard = pair.GameGlobalHard;
        _data.GameStarted = true;
        _arena.MakeScene(BetsArena.Size, SceneMaker.SceneType.Cave);
        var left = _creation.CreateBetsFighter(pair.Left);
        var right = _creation.CreateBetsFighter(pair.Right);
        if (left == null || right == null) return -1;
        _pair.Add(left);
        _pair.Add(right);
        _firstDead = -1;
        scene.StepTicks(Ticks(StandBeforeBet));
        BetsArena.StartDuel(left, right);
        int ticks = Ticks(longest), meteorEvery = Ticks(MeteorWait), untilMeteor = meteorEvery;
        for (int t = 0; t < ticks && _firstDead < 0; t++)
        {
            if (--untilMeteor <= 0)
            {
                // The real match draws its wait from [2, 3) whole seconds, which is always 2: drawn here too.
                untilMeteor = Ticks(scene.Random.Range(2, 3));
                _arena.SpawnMeteorAtBattle(_pair);
            }
            scene.StepTicks(1);
        }
        return _firstDead < 0 ? -1 : 1 - _firstDead;
    }

    private static int Ticks(float seconds) => Math.Max(1, (int)MathF.Round(seconds / GameTime.FixedStep));

    private void Clear()
    {
        for (int i = 0; i < _pair.Count; i++)
            if (!_pair[i].IsGone) Scene.Destroy(_pair[i].Entity);
        _pair.Clear();
        _creation.ClearWeapons();
        _arena.ClearScene();
        // Destroys are applied at the end of a tick.
        Scene.StepTicks(1);
    }

    private void OnFighterDied(FighterDeath death)
    {
        if (_firstDead >= 0) return;
        int side = _pair.Count == 2 ? _pair.IndexOf(death.Fighter) : -1;
        if (side >= 0) _firstDead = side;
    }

    /// <summary>
    /// A simulated world's log: it keeps only the first warning or error, so a world that cannot run says why;
    /// the rest of its lines would drown the game's own log. One world, one thread: no lock needed.
    /// </summary>
    public sealed class FirstProblemSink : ILogSink
    {
        public string? FirstProblem { get; private set; }

        public void Write(LogLevel level, string message)
        {
            if (level >= LogLevel.Warning) FirstProblem ??= message;
        }
    }
}
