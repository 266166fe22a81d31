using System.Runtime.InteropServices;

namespace Floorkeeper.App.Hosting;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into an orderly quit: the host ends after the current frame and
/// flushes the store. A second signal while that runs ends the process the usual way.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile string? received;

    public QuitSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    /// <summary>The name of the first quit signal, or null.</summary>
    public string? Received => received;

    private void OnSignal(PosixSignalContext context)
    {
        if (received != null) return;
        received = context.Signal switch
        {
            PosixSignal.SIGTERM => "SIGTERM",
            PosixSignal.SIGINT => "SIGINT",
            _ => "SIGHUP",
        };
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
