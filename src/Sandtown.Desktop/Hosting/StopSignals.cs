using System.Runtime.InteropServices;

namespace Sandtown.Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGHUP end a run the way its time running out does: the loop stops after the frame
/// in progress, the preferences are committed, the log is closed and the summary printed. A second signal, while
/// the first is being served, ends the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = [];
    int received;

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        }
    }

    /// <summary>True once a signal asked the run to stop.</summary>
    public bool Requested => Volatile.Read(ref received) != 0;

    /// <summary>The signal that asked, or null.</summary>
    public PosixSignal? Signal => Requested ? (PosixSignal)Volatile.Read(ref received) : null;

    // On a thread of the runtime's: it only records the request; the game's thread acts on it.
    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref received, (int)context.Signal, 0) == 0)
        {
            context.Cancel = true;
        }
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
        registrations.Clear();
    }
}
