using System.Runtime.InteropServices;
using Stickfray.Engine;

namespace Stickfray;

/// <summary>
/// Turns SIGINT (Ctrl+C) and SIGTERM into a quit request of the host, so the loop ends after its frame and the game
/// saves as if the window had been closed. The handlers run on another thread and only set the host's flag.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile string? _received;

    private QuitSignals() { }

    /// <summary>The signal that asked the run to end, if one did.</summary>
    public string? Received => _received;

    public static QuitSignals Listen(IHost host)
    {
        var signals = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // The process is not torn down: the loop ends by itself once the frame under way is done.
                    context.Cancel = true;
                    signals._received ??= context.Signal.ToString();
                    host.RequestQuit();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // A platform without this signal cannot send it either.
            }
        }
        return signals;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
