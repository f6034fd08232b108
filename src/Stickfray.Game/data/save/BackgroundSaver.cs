using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Writes the save off the game's thread. A write waits for the disk (a synced file and a rename each time); the
/// game saves at every coin, so on its own thread the writes were most of a long headless run and a stall of the
/// frame in a window. The game hands over the encoded save and goes on; the newest one handed over is written next
/// (an older one not yet written is passed over: the newer holds everything it held). <see cref="Flush"/> waits
/// until the last one handed over is on disk.
/// </summary>
public sealed class BackgroundSaver : IDisposable
{
    private readonly object _gate = new();
    private readonly Thread _thread;
    private byte[]? _pending;
    private string _folder = "";
    private IClock? _clock;
    private bool _writing;
    private bool _closed;
    // What the writes since the game last asked came to: the first failure among them, and whether the last one
    // succeeded (after a failure the game hears that saving works again).
    private string? _failure;
    private bool _written;
    private bool _lastWorked;

    public BackgroundSaver()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "Save writer" };
        _thread.Start();
    }

    /// <summary>Hands over an encoded save to be written into <paramref name="folder"/>.</summary>
    public void Submit(byte[] bytes, string folder, IClock? clock)
    {
        lock (_gate)
        {
            if (_closed) return;
            _pending = bytes;
            _folder = folder;
            _clock = clock;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every save handed over is written (or has failed).</summary>
    public void Flush()
    {
        lock (_gate)
            while (_pending != null || _writing) Monitor.Wait(_gate);
    }

    /// <summary>
    /// What became of the writes since the last call: <paramref name="error"/> names the first that failed (or is
    /// null), <paramref name="lastWorked"/> says the last one succeeded. False when nothing was written since.
    /// </summary>
    public bool TakeOutcome(out string? error, out bool lastWorked)
    {
        lock (_gate)
        {
            bool any = _written;
            error = _failure;
            lastWorked = _lastWorked;
            _failure = null;
            _written = false;
            return any;
        }
    }

    private void Run()
    {
        while (true)
        {
            byte[] bytes;
            string folder;
            IClock? clock;
            lock (_gate)
            {
                while (_pending == null && !_closed) Monitor.Wait(_gate);
                if (_pending == null) return;
                bytes = _pending;
                folder = _folder;
                clock = _clock;
                _pending = null;
                _writing = true;
            }
            bool ok = SaveSystem.TryWrite(bytes, folder, clock, out string error);
            lock (_gate)
            {
                _writing = false;
                _written = true;
                _lastWorked = ok;
                if (!ok) _failure ??= error;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Writes what is left, then ends the writer's thread.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
    }
}
