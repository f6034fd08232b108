using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Engine.UI;

namespace Stickfray.Game.Tests.Boot;

/// <summary>
/// Drives one frame the way the game loop will: input polled into the scene, widgets updated, one frame with
/// one fixed tick, then animators and sounds. Kept in one place: once the loop does this itself, Frame shrinks
/// to the step.
/// </summary>
public static class PresentationDriver
{
    public const float FrameSeconds = GameTime.FixedStep;

    /// <summary>One frame of the scene's loop (input poll, widgets, one tick, animators), reading this device.</summary>
    public static void Frame(Scene scene, IInputDevice device)
    {
        scene.InputDevice = device;
        scene.StepTicks(1);
    }

    /// <summary>Frames until the device's queued frames are used up.</summary>
    public static void RunQueued(Scene scene, ScriptedInputDevice device)
    {
        while (device.Pending > 0) Frame(scene, device);
    }

    public static void Frames(Scene scene, IInputDevice device, int frames)
    {
        for (int i = 0; i < frames; i++) Frame(scene, device);
    }
}

/// <summary>The whole game built headless from content, with a scripted pointer and keyboard.</summary>
public sealed class BootTestGame : IDisposable
{
    private readonly GameContext.Scope _scope;

    /// <param name="clock">The wall clock (the present's timer reads it); a fixed one when none is given.</param>
    public BootTestGame(string? dataFolder = null, ContentStore? content = null, ulong seed = 7, IClock? clock = null)
    {
        DataFolderPath = dataFolder ?? NewFolder();
        Scene = new Scene(new GameContextOptions
        {
            Seed = seed, LogSink = LogLines, Content = content, DataFolder = new DataFolder(DataFolderPath), Clock = clock,
        });
        _scope = Scene.Context.Enter();
        GameBootstrap.Build(Scene);
    }

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "stickfray-boot-" + Guid.NewGuid().ToString("N"));

    public string DataFolderPath { get; }
    public Scene Scene { get; }
    public MemoryLogSink LogLines { get; } = new();
    public ScriptedInputDevice Input { get; } = new();
    public Level Level => Scene.Context.Get<Level>()!;
    public GameData Data => Scene.Context.Get<GameData>()!;
    public LevelScreens Screens => Level.Screens;
    public ScreenSet Loaded => Screens.Loaded!;

    public void Frame() => PresentationDriver.Frame(Scene, Input);
    public void Frames(int n) => PresentationDriver.Frames(Scene, Input, n);
    public void RunQueued() => PresentationDriver.RunQueued(Scene, Input);
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / PresentationDriver.FrameSeconds));

    /// <summary>Clicks a widget where the player would: the centre of its rectangle on screen.</summary>
    public void Click(string widget)
    {
        var e = Loaded.Find(widget) ?? throw new InvalidOperationException("no widget " + widget);
        Input.Click(e.ScreenRect.Center);
        RunQueued();
    }

    public IEnumerable<string> Errors()
    {
        foreach (var (level, message) in LogLines.Lines)
            if (level == LogLevel.Error) yield return message;
    }

    public void Dispose()
    {
        // The bets' odds fight on threads of their own; they stop with the game.
        Scene.Context.Get<Level>()?.Bets?.Odds?.Dispose();
        _scope.Dispose();
        try { if (Directory.Exists(DataFolderPath)) Directory.Delete(DataFolderPath, true); }
        catch (IOException) { }
    }
}
