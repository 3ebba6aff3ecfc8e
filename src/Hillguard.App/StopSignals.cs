using System.Runtime.InteropServices;
using Hillguard.Desktop;

namespace Hillguard.App;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) end the run as the window's close button does: the default termination is
/// cancelled and the frame loop is asked to stop, so the store is flushed, the closing lines are logged and
/// the status is 0. A signal that comes before the loop stops it at its first frame. A second signal is
/// left to its default action (the process ends at once), for a run that no longer reaches its loop.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private DesktopHost? _host;
    private int _received;

    public StopSignals()
    {
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT])
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // Not on this system: the signal keeps its default action.
            }
        }
    }

    /// <summary>The first signal received, or null.</summary>
    public PosixSignal? Received => Volatile.Read(ref _received) is var s and not 0 ? (PosixSignal)s : null;

    /// <summary>The loop to stop; set once it exists (a signal already received stops it at once).</summary>
    public DesktopHost? Host
    {
        set
        {
            Volatile.Write(ref _host, value);
            if (Received is not null) value?.RequestStop();
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }

    // On a thread of the runtime's signal handling, not the game's.
    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) != 0) return;
        context.Cancel = true;
        Volatile.Read(ref _host)?.RequestStop();
    }
}
