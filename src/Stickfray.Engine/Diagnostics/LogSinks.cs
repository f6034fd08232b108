namespace Stickfray.Engine;

/// <summary>Writes log lines to a text writer (stderr in the app), one line each, with the level as prefix.</summary>
public sealed class TextLogSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly object _gate = new();

    public TextLogSink(TextWriter writer) => _writer = writer;

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _writer.WriteLine(level == LogLevel.Debug ? message : $"{level}: {message}");
            _writer.Flush();
        }
    }
}

/// <summary>Writes log lines to a file, truncated when opened. Never throws once open: a failed write is dropped.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();
    private bool _broken;

    private FileLogSink(StreamWriter writer) => _writer = writer;

    public string? Path { get; private init; }

    /// <summary>Opens (and empties) the log file; on failure says why.</summary>
    public static bool TryOpen(string path, out FileLogSink? sink, out string error)
    {
        sink = null;
        error = "";
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            sink = new FileLogSink(new StreamWriter(stream) { AutoFlush = true }) { Path = path };
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"cannot open the log file {path}: {ex.Message}";
            return false;
        }
    }

    public void Write(LogLevel level, string message)
    {
        string? tell = null;
        lock (_gate)
        {
            if (_broken) return;
            try { _writer.WriteLine($"{level}: {message}"); }
            catch (IOException e)
            {
                _broken = true;
                tell = Failure = $"the log file {Path} cannot be written any more ({e.Message}); the log goes on only on the standard error stream";
            }
        }
        // Told outside the lock, once: the listener may log.
        if (tell != null) Failed?.Invoke(tell);
    }

    /// <summary>Why the file stopped taking lines (a full disk), or null while it takes them.</summary>
    public string? Failure { get; private set; }

    /// <summary>Raised once, when a write first fails.</summary>
    public event Action<string>? Failed;

    public void Dispose()
    {
        lock (_gate)
        {
            try { _writer.Dispose(); }
            catch (IOException) { }
            _broken = true;
        }
    }
}

/// <summary>Sends each line to several sinks.</summary>
public sealed class TeeLogSink : ILogSink
{
    private readonly ILogSink[] _sinks;

    public TeeLogSink(params ILogSink[] sinks) => _sinks = sinks;

    public void Write(LogLevel level, string message)
    {
        foreach (var s in _sinks) s.Write(level, message);
    }
}

/// <summary>Passes on only the lines at <see cref="Lowest"/> or above (the game's chatter is Debug).</summary>
public sealed class LevelFilterSink : ILogSink
{
    private readonly ILogSink _inner;

    public LevelFilterSink(ILogSink inner, LogLevel lowest)
    {
        _inner = inner;
        Lowest = lowest;
    }

    public LogLevel Lowest { get; }

    public void Write(LogLevel level, string message)
    {
        if (level >= Lowest) _inner.Write(level, message);
    }
}
