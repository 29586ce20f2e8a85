using System.Runtime.InteropServices;
using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>
/// SIGTERM, SIGINT, SIGHUP and SIGQUIT (a kill, Ctrl+C, the terminal or the session ending) ask the run
/// to end after the current frame, the way closing the window does, so that the play time is saved.
/// On Windows the console's close and Ctrl+C events arrive the same way.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile string? _received;

    public ShutdownSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // the run ends by itself at the end of this frame; a second signal also waits for that
                    context.Cancel = true;
                    _received ??= context.Signal.ToString();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The name of the first signal received, or null.</summary>
    public string? received => _received;

    /// <summary>True once a signal has arrived; logs which one the first time it is asked.</summary>
    public bool Requested(Log log)
    {
        if (_received is not { } name) return false;
        if (!_logged)
        {
            _logged = true;
            log.Info(name + " received; the run ends");
        }
        return true;
    }

    private bool _logged;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
