using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game.Tests.Support;

/// <summary>
/// The whole game built headless the way the executable builds it (<see cref="GameBootstrap"/>): the catalogue, the
/// template fighters with real physics, the arena, the camera, the screens and the level, from the shipped content
/// or a private copy of it, with a seeded random source and a data folder of its own. The test modes of this
/// assembly are known besides the shipped ones; the overlay's calls are written down. Dispose it to leave its
/// context and remove its files.
/// </summary>
public sealed class LevelTestGame : IDisposable
{
    private readonly GameContext.Scope _scope;
    private readonly ContentCopy? _content;
    private readonly string _folder;
    private readonly bool _ownFolder;

    /// <param name="recordingStates">Every state file names <see cref="RecordingState"/> (of its shipped kind).</param>
    /// <param name="editContent">Changes to a private copy of the content before the game is built.</param>
    /// <param name="spyOnFighters">Fighters are made by the real factory through a <see cref="SpyFighterFactory"/>.</param>
    /// <param name="network">The network the revive offer asks about (up, when none).</param>
    /// <param name="dataFolder">A data folder the test keeps (a restart reads what the game before it wrote); a private one when null.</param>
    /// <param name="beforeBuild">Puts parts into the game's context before it is built, as the executable does.</param>
    /// <param name="odds">The bets' odds are estimated on background threads (off unless a test asks).</param>
    public LevelTestGame(ulong seed = 1234, bool recordingStates = false, Action<ContentCopy>? editContent = null, bool spyOnFighters = false,
        INetworkStatus? network = null, string? dataFolder = null, Action<GameContext>? beforeBuild = null, bool odds = false)
    {
        _ownFolder = dataFolder == null;
        _folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "stickfray-level-" + Guid.NewGuid().ToString("N"));
        if (recordingStates || editContent != null)
        {
            _content = new ContentCopy();
            if (recordingStates) _content.UseRecordingStates();
            editContent?.Invoke(_content);
        }
        Scene = new Scene(new GameContextOptions
        {
            Seed = seed, LogSink = Log, Content = _content?.Store, DataFolder = new DataFolder(_folder),
        });
        _scope = Context.Enter();
        if (network != null) Context.Set(network);
        Context.Set(new BetsOddsSettings { Enabled = odds });
        beforeBuild?.Invoke(Context);
        if (spyOnFighters)
        {
            // Installed before the game is built, so the spy hears of the player's fighter too.
            Spy = new SpyFighterFactory(FighterFactory.Install(Scene, sounds: null));
        }
        GameBootstrap.Build(Scene, Modes);
        Overlay = new RecordingOverlay(Level.Overlay.Target);
        Level.Overlay.Target = Overlay;
        foreach (var slot in States.Slots)
            if (States.Authored(slot) is RecordingState recording) recording.Journal = new StateJournal(slot);
    }

    /// <summary>The shipped modes and this assembly's test modes.</summary>
    public static GameModes Modes => GameModes.Of(typeof(GameModes).Assembly, typeof(LevelTestGame).Assembly);

    public Scene Scene { get; }
    public GameContext Context => Scene.Context;
    public MemoryLogSink Log { get; } = new();
    public Level Level => Context.Get<Level>()!;
    public GameData Data => Context.Get<GameData>()!;
    public FightRoster Roster => Level.Roster;
    public GameStates States => Level.States;
    public LevelScreens Screens => Level.Screens;
    public SceneMaker Arena => Context.Get<SceneMaker>()!;
    public FighterCreation Creation => Level.Creation;
    public RecordingOverlay Overlay { get; }
    public SpyFighterFactory? Spy { get; }

    /// <summary>The player's fighter.</summary>
    public Fighter Player => Roster.Player!;

    /// <summary>The authored recording state of a slot (what every entry copies).</summary>
    public RecordingState Authored(string slot) => (RecordingState)States.Authored(slot)!;

    /// <summary>The slot of the running recording copy.</summary>
    public string? Running => (States.Current as RecordingState)?.Journal.Slot;

    /// <summary>Enters the recording state of kind <paramref name="kind"/>, as a mode's Play would, and returns its copy.</summary>
    public RecordingState Enter(Level.LevelType kind)
    {
        var slot = States.Slots.First(s => States.Authored(s) is RecordingState r && r.Type == kind);
        States.Enter(slot);
        return (RecordingState)States.Current!;
    }

    /// <summary>The first tick: the level starts up and enters the menu; the overlay's calls so far are forgotten.</summary>
    public void StartUp()
    {
        Scene.StepTicks(1);
        Overlay.Calls.Clear();
    }

    public void StepTicks(int ticks) => Scene.StepTicks(ticks);

    public void StepSeconds(float seconds) => Scene.StepTicks((int)MathF.Round(seconds / GameTime.FixedStep));

    /// <summary>Advances <paramref name="seconds"/> of real time in frames of one tick each (time may be stopped).</summary>
    public void StepRealSeconds(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += 0.02f) Scene.StepFrame(0.02f);
    }

    /// <summary>A computer opponent standing at <paramref name="at"/>, made as the level fights make them.</summary>
    public Fighter Opponent(Vector2 at, int experience = 1, int money = 0, string name = "Cave Man")
    {
        var man = Creation.CreateSimpleEnemy(at)!;
        man.Experience = experience;
        man.Money = money;
        man.Entity.Name = name;
        return man;
    }

    /// <summary>Every live component of a kind in the scene.</summary>
    public List<T> All<T>() where T : Component
    {
        var list = new List<T>();
        Scene.FindAll(list);
        list.RemoveAll(c => c.Entity.IsDestroyed || c.Entity.IsDestroyPending);
        return list;
    }

    public IEnumerable<string> Errors()
    {
        foreach (var (level, message) in Log.Lines)
            if (level == LogLevel.Error) yield return message;
    }

    public void Dispose()
    {
        // The bets' odds fight on threads of their own; they stop with the game.
        Context.Get<Level>()?.Bets?.Odds?.Dispose();
        _scope.Dispose();
        _content?.Dispose();
        if (!_ownFolder) return;
        try { if (Directory.Exists(_folder)) Directory.Delete(_folder, true); }
        catch (IOException) { }
    }
}
