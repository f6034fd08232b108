using System.Diagnostics;
using System.Reflection;
using System.Text.Json.Nodes;
using Stickfray.Cli;
using Stickfray.Commands;
using Stickfray.Engine;

namespace Stickfray;

/// <summary>The executable's work, apart from the process itself, so tests can run it in-process.</summary>
public static class App
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public const string LogFileName = "stickfray.log";

    public static string VersionText
    {
        get
        {
            var v = typeof(App).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                    ?? typeof(App).Assembly.GetName().Version?.ToString() ?? "0";
            int plus = v.IndexOf('+', StringComparison.Ordinal);
            return "stickfray " + (plus >= 0 ? v[..plus] : v);
        }
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, null);

    /// <summary>As <see cref="Run(string[], TextWriter, TextWriter)"/>, reading the game's content from <paramref name="content"/> (tests).</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr, ContentStore? content)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            stderr.WriteLine($"stickfray: {error}");
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        switch (options.Command)
        {
            case AppCommand.Help:
                stdout.WriteLine(CommandLine.Usage);
                return ExitOk;
            case AppCommand.Version:
                stdout.WriteLine(VersionText);
                return ExitOk;
            case AppCommand.SaveShow:
                return SaveShowCommand.Run(options.SaveFile!, stdout, stderr);
            case AppCommand.SoundsRender:
                return SoundsRenderCommand.Run(options.OutputDir!, content ?? ContentStore.Default, stdout, stderr);
            default:
                return Play(options, content ?? ContentStore.Default, stdout, stderr);
        }
    }

    private static int Play(AppOptions options, ContentStore content, TextWriter stdout, TextWriter stderr)
    {
        if (options.FontPath != null && !File.Exists(options.FontPath))
        {
            stderr.WriteLine($"stickfray: the font file '{options.FontPath}' does not exist");
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }

        var data = DataFolder.Resolve(options.DataDir);
        if (!data.TryEnsureWritable(out var dataError))
        {
            stderr.WriteLine($"stickfray: {dataError}");
            return ExitFailure;
        }

        using var folderLock = DataFolderLock.TryTake(data, out var lockError);
        if (folderLock == null)
        {
            stderr.WriteLine($"stickfray: {lockError}");
            return ExitFailure;
        }
        if (!DataFolderLock.TryKeepPreviousLog(data.GetPath(LogFileName), out var keepError)) stderr.WriteLine($"stickfray: {keepError}");
        var console = new TextLogSink(stderr);
        if (!FileLogSink.TryOpen(data.GetPath(LogFileName), out var fileLog, out var logError))
        {
            stderr.WriteLine($"stickfray: {logError}");
            return ExitFailure;
        }
        var previousGlobal = Log.Global;
        ILogSink sinks = new TeeLogSink(console, fileLog!);
        // The fights' own chatter (who defeated whom, the campaign's picks) is for someone looking into a run.
        Log.Global = options.Verbose ? sinks : new LevelFilterSink(sinks, LogLevel.Info);
        // A full disk empties nothing the player can see: the standard error stream says the log file stopped.
        fileLog!.Failed += why => stderr.WriteLine($"stickfray: {why}");
        try
        {
            foreach (var name in DataFolderLock.RemoveStaleTemporaries(data))
                Log.Info($"Removed {name}, left half-written by a run that ended while saving");
            return PlayLogged(options, data, content, stdout, stderr);
        }
        catch (Exception ex)
        {
            // Whatever escaped the loop: the details go to the log file, the player gets one line.
            fileLog!.Write(LogLevel.Error, $"fatal: {ex}");
            stderr.WriteLine($"stickfray: internal error: {ex.Message} (details in {fileLog.Path})");
            return ExitFailure;
        }
        finally
        {
            Log.Global = previousGlobal;
            fileLog!.Dispose();
        }
    }

    private static int PlayLogged(AppOptions options, DataFolder data, ContentStore content, TextWriter stdout, TextWriter stderr)
    {
        ulong seed = options.Seed ?? (ulong)SystemClock.Instance.Now.Ticks;
        Log.Info($"{VersionText}: seed {seed}, data folder {data.Path}");

        // The screen mode and the accessibility choices; the save holds the rest.
        var settings = AppSettings.Load(data);
        IHost host;
        if (options.Headless)
        {
            host = new HeadlessHost(1f / 60f, options.Seconds);
        }
        else
        {
            // The remembered screen mode, unless the command line chose one.
            if (!options.Fullscreen && !options.Windowed && settings.Fullscreen) options = options with { Fullscreen = true };
            var window = HostFactory.CreateWindow(options, data, out var windowError);
            if (window == null)
            {
                stderr.WriteLine($"stickfray: cannot open the game window: {windowError}");
                stderr.WriteLine("stickfray: run with --headless to play without a window");
                return ExitFailure;
            }
            host = window;
            if (window is Stickfray.Engine.Raylib.RaylibHost raylibWindow)
            {
                raylibWindow.FullscreenChanged += fullscreen =>
                {
                    settings.Fullscreen = fullscreen;
                    settings.Save(data);
                };
            }
        }

        var contextOptions = new GameContextOptions
        {
            Seed = seed,
            Clock = SystemClock.Instance,
            Content = content,
            DataFolder = data,
        };
        var context = new GameContext(contextOptions);
        var scene = context.Scene;
        context.Set(settings.Accessibility);
        context.Set<Stickfray.Game.ISettingsStore>(settings);
        using (context.Enter())
        {
            try
            {
                Scenes.Build(options.SceneName, scene, host, options.Ground, seed);
            }
            catch (Exception) when (content.Errors.Count > 0)
            {
                // What the broken content made fail: the content's errors say why, below.
            }
        }
        // The start collects the content errors of everything it built: with any, the game does not start.
        if (content.Errors.Count > 0)
        {
            try
            {
                return StartFailure.Refuse(content.Errors.All, host, content, contextOptions, options.Seconds, options.Screenshot);
            }
            finally
            {
                (host as IDisposable)?.Dispose();
            }
        }
        // A file first read during play (none of the shipped ones: the start reads them all) still says what is wrong.
        content.Errors.Added += error => Log.Error("Content: " + error);
        // The saves are written off the game's thread: the game saves at every coin, and each write waits for the disk.
        using var saves = new Stickfray.Game.BackgroundSaver();
        if (context.Get<Stickfray.Game.GameData>() is { } catalogue) catalogue.BackgroundSaver = saves;
        using (context.Enter())
        {
            if (options.Autoplay) Stickfray.Game.AutoPilot.Attach(scene).Mode = options.AutoplayMode;
            if (host is Stickfray.Engine.Raylib.RaylibHost raylib)
            {
                if (options.Seconds is { } limit) RunLimit.Attach(scene, raylib, limit, options.Screenshot);
            }
            else if (options.Screenshot != null)
            {
                Log.Warn("--screenshot needs a window; ignored in a headless run");
            }
        }

        // Ctrl+C and a polite kill end the run after the frame under way, like closing the window: the game saves
        // and a headless run still prints its summary.
        var signals = QuitSignals.Listen(host);

        var timed = new TimedHost(host, scene);
        var watch = Stopwatch.StartNew();
        try
        {
            scene.Run(timed);
        }
        finally
        {
            watch.Stop();
            timed.End();
            signals.Dispose();
            (host as IDisposable)?.Dispose();
        }
        Log.Info($"ran {scene.Time.TickCount} ticks in {watch.ElapsedMilliseconds} ms, {scene.ExceptionCount} exceptions");
        if (signals.Received is { } signal) Log.Info($"quit on {signal}");
        SaveOnQuit(scene, settings, data);

        if (options.Stats)
        {
            var json = Stats(scene, seed, watch.Elapsed);
            if (timed.FirstTickMs is { } first) json["firstTickMs"] = Math.Round(first);
            if (!host.IsHeadless && timed.TimedFrames > 0)
            {
                json["frameP50Ms"] = Math.Round(timed.FramePercentile(0.5), 2);
                json["frameP99Ms"] = Math.Round(timed.FramePercentile(0.99), 2);
            }
            stdout.WriteLine(json.ToJsonString());
        }
        // The shot the command line asked for is the run's product: without it the run failed.
        if (options.Screenshot != null && host is Stickfray.Engine.Raylib.RaylibHost { ScreenshotError: { } shotError })
        {
            stderr.WriteLine($"stickfray: {shotError}");
            return ExitFailure;
        }
        return ExitOk;
    }

    /// <summary>
    /// The run has ended (the window closed, a signal, the time limit): the progress and settings of a game that
    /// started up are written, and the desktop's settings file. A tool scene has no game to save.
    /// </summary>
    private static void SaveOnQuit(Scene scene, AppSettings settings, DataFolder data)
    {
        using var _ = scene.Context.Enter();
        if (scene.Context.Get<Stickfray.Game.Level>() is { Loaded: true } && scene.Context.Get<Stickfray.Game.GameData>() is { } progress)
            progress.Save();
        // Everything handed to the save writer is on disk before the run ends.
        scene.Context.Get<Stickfray.Game.GameData>()?.FlushSaves();
        settings.Save(data);
    }

    /// <summary>The one-line summary printed by --stats.</summary>
    public static JsonObject Stats(Scene scene, ulong seed, TimeSpan wall)
    {
        var json = BaseStats(scene, seed, wall);
        var play = scene.Context.Get<Stickfray.Game.PlayStats>();
        if (play != null)
        {
            json["levelsWon"] = play.LevelsWon;
            json["levelsLost"] = play.LevelsLost;
            json["bestWinStreak"] = play.BestWinStreak;
            json["kills"] = play.Kills;
            json["deaths"] = play.Deaths;
            json["maxLevel"] = play.MaxLevel;
            json["learningEnded"] = scene.Context.Get<Stickfray.Game.GameData>() is { LearningEnded: true };
            json["betsWon"] = play.BetsWon;
            json["betsLost"] = play.BetsLost;
        }
        if (scene.Context.Get<Stickfray.Game.GameData>() is { } data)
        {
            json["playerLevel"] = data.PlayerLevel;
            json["money"] = data.Money;
            json["maxWave"] = data.MaxWave;
            json["maxStage"] = data.MaxStage;
        }
        // Where the lowest view of the run reached, against the floor's lower edge: below 0 would have shown sky under the ground.
        if (scene.Context.Get<Stickfray.Game.CameraMove>() is { LowestViewBottom: var lowest } && float.IsFinite(lowest))
            json["viewBottomAboveFloor"] = Math.Round(lowest + Stickfray.Game.SceneMaker.FloorDepth, 3);
        if (scene.Context.Get<Stickfray.Game.AutoPilot>() is { } bot)
        {
            json["purchases"] = bot.Purchases;
            json["levelUpsClosed"] = bot.LevelUpsClosed;
        }
        return json;
    }

    private static JsonObject BaseStats(Scene scene, ulong seed, TimeSpan wall) => new()
    {
        ["ticks"] = scene.Time.TickCount,
        ["wallMs"] = (long)Math.Round(wall.TotalMilliseconds),
        ["entities"] = scene.EntityCount,
        ["bodies"] = BodyCount(scene),
        ["exceptions"] = scene.ExceptionCount,
        ["frames"] = scene.Time.FrameCount,
        ["gameSeconds"] = Math.Round(scene.Time.Time, 3),
        ["seed"] = seed,
    };

    private static int BodyCount(Scene scene) => scene.Physics.BodyCount;
}
