using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Flow;

/// <summary>Tests that read or write the catalogue's class-level progress fields run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}

/// <summary>
/// A headless game with a catalogue and a level controller but no window, fighters or arena. Dispose it to leave
/// its context.
/// </summary>
public sealed class FlowTestGame : IDisposable
{
    private readonly GameContext.Scope _scope;

    public GameContext Context { get; }
    public MemoryLogSink LogLines { get; } = new();
    public Scene Scene { get; }
    public GameData Data { get; }
    public Level Level { get; }
    public RecordingOverlay Overlay { get; } = new();

    public FlowTestGame(int gameTypes = 4, ContentStore? content = null)
    {
        Scene = new Scene(new GameContextOptions { Seed = 1234, LogSink = LogLines, Content = content });
        Context = Scene.Context;
        _scope = Context.Enter();

        Data = Scene.CreateEntity("GameData").AddComponent<GameData>();
        Data.Init();
        // The progress fields are read through the registered catalogue, so they are set once it exists.
        GameData.Active.CurrentLevel = 0;
        GameData.Active.Language = 0;
        GameData.Active.LearningEnded = true;
        GameData.Active.GameStarted = false;
        GameData.Active.MusicVol = 1f;
        GameData.Active.EffectVol = 1f;
        Data.GameTypes = new GameTypeInfo[gameTypes];
        for (int i = 0; i < gameTypes; i++)
            Data.GameTypes[i] = new GameTypeInfo { Name = ((Level.GameType)i).ToString(), Type = (Level.GameType)i, Index = i, Opened = true };

        Level = Scene.CreateEntity("Level").AddComponent<Level>();
        Level.Init();
        // A bare flow harness: the shipped states would build arenas and fighters this game does not have.
        foreach (var slot in GameStateLoader.Slots) GameStateLoader.SetSlot(Level, slot, null);
        Level.Overlay = Overlay;
    }

    /// <summary>A fresh authored state of kind <paramref name="type"/> in the slot <paramref name="slot"/>.</summary>
    public RecordingState Author(string slot, Level.LevelType type, int maxBattleEnemy = 2)
    {
        var state = new RecordingState { Type = type, MaxBattleEnemy = maxBattleEnemy, Journal = new StateJournal(slot) };
        GameStateLoader.SetSlot(Level, slot, state);
        return state;
    }

    public void AuthorEverySlot()
    {
        Author("MenuState", Level.LevelType.Menu);
        Author("BetsState", Level.LevelType.Idle);
        Author("EasyState", Level.LevelType.Nude);
        Author("LevelState", Level.LevelType.Levels);
        Author("DuelState", Level.LevelType.Duel);
        Author("BattleState", Level.LevelType.Battle);
        Author("BossState", Level.LevelType.Boss);
        Author("WavesState", Level.LevelType.Waves);
        Author("KnightsState", Level.LevelType.KnightBattle);
        Author("FreeState", Level.LevelType.Idle);
        Author("LearnState", Level.LevelType.Learn);
        Author("IdleBattle", Level.LevelType.Idle);
    }

    /// <summary>The slot name of the running copy.</summary>
    public string? Running => (Level.CurrentState as RecordingState)?.Journal.Slot;

    public void Dispose() => _scope.Dispose();
}

/// <summary>Remembers what the running copies of one authored state were told.</summary>
public sealed class StateJournal(string slot)
{
    public string Slot { get; } = slot;
    public List<string> Calls { get; } = new();
    public int Starts;
}

/// <summary>A game state that does nothing but write down its calls.</summary>
public sealed class RecordingState : GameState
{
    [Authored] public int MaxBattleEnemy;
    [Authored] public int[] Steps = Array.Empty<int>();
    [Authored] public StateJournal Journal = new("none");

    // Run-time fields: every copy starts them afresh.
    public int CurrentWave;
    public bool Started;
    public int StartsOfThisCopy;

    public override void OnStart()
    {
        StartsOfThisCopy++;
        Journal.Starts++;
        Journal.Calls.Add("OnStart");
    }

    public override void Run() => Journal.Calls.Add("Run");
    public override void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type) => Journal.Calls.Add("OnPlayerDie");
    public override void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type) => Journal.Calls.Add("OnEnemyDie");
    public override void OnPlayerMove(System.Numerics.Vector2 dir) => Journal.Calls.Add("OnPlayerMove");
    public override void OnPlayerJump() => Journal.Calls.Add("OnPlayerJump");
    public override void OnPlayerThrow() => Journal.Calls.Add("OnPlayerThrow");
    public override void OnPlayerTakeWeapon(Weapon weapon) => Journal.Calls.Add("OnPlayerTakeWeapon");
}

public sealed class RecordingOverlay : IOverlayAnimation
{
    public List<string> Calls { get; } = new();
    public void SetTrigger(string name) => Calls.Add("trigger " + name);
    public void Play(string state) => Calls.Add("play " + state);
}



/// <summary>
/// Drives the scene loop for the tests that need timed sequences. Reached by name so these tests compile before
/// the loop is merged; they are skipped until then.
/// </summary>
public static class FlowLoop
{
    public static void StepTicks(Scene scene, int ticks) => scene.StepTicks(ticks);

    /// <summary>Runs the first tick, in which the controller starts up and enters the menu.</summary>
    public static void StartUp(FlowTestGame game)
    {
        StepTicks(game.Scene, 1);
        Assert.Equal("MenuState", game.Running);
        game.Overlay.Calls.Clear();
    }

    /// <summary>Advances <paramref name="seconds"/> of real time in frames of one tick each.</summary>
    public static void StepRealSeconds(Scene scene, float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += 0.02f) scene.StepFrame(0.02f);
    }
}
