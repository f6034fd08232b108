namespace Stickfray.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Where log lines go: the console and log file in the app, a list in tests.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Keeps log lines in memory (tests read them).</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;
    public void Write(LogLevel level, string message) { lock (_lines) _lines.Add((level, message)); }
    public bool Contains(string message)
    {
        lock (_lines)
            foreach (var l in _lines)
                if (l.Message == message) return true;
        return false;
    }
}

/// <summary>
/// The game's debug log. Lines go to the sink of the current game context when one is entered,
/// else to the process-wide sink (stderr until the executable installs its own).
/// </summary>
public static class Log
{
    private sealed class StderrSink : ILogSink
    {
        public void Write(LogLevel level, string message) => Console.Error.WriteLine(level == LogLevel.Debug ? message : $"{level}: {message}");
    }

    public static ILogSink Global { get; set; } = new StderrSink();

    private static ILogSink Sink => GameContext.CurrentOrNull?.LogSink ?? Global;

    public static void Debug(string message) => Sink.Write(LogLevel.Debug, message);
    public static void Info(string message) => Sink.Write(LogLevel.Info, message);
    public static void Warn(string message) => Sink.Write(LogLevel.Warning, message);
    public static void Error(string message) => Sink.Write(LogLevel.Error, message);
}
