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
        TakeBackIgnoredInterrupt();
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

    // A shell starts a background job with SIGINT ignored, and the runtime then leaves it ignored, so a test or
    // tool that sends SIGINT to a game started from a script would never end it. Ctrl+C still reaches only the
    // terminal's foreground job, so taking the default back changes nothing for a player.
    private static void TakeBackIgnoredInterrupt()
    {
        if (OperatingSystem.IsWindows()) return;
        const int sigint = 2;
        IntPtr ignore = 1, byDefault = 0;
        try
        {
            IntPtr previous = signal(sigint, byDefault);
            // Only an ignored interrupt is taken back; a handler already in place stays.
            if (previous != ignore) signal(sigint, previous);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", EntryPoint = "signal")]
    private static extern IntPtr signal(int signum, IntPtr handler);

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
