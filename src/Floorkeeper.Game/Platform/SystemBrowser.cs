using System.Diagnostics;
using Floorkeeper.Engine;

namespace Floorkeeper.Game.Platform;

/// <summary>
/// Starts the desktop's opener program with the address as a single argument, never through a shell, so an
/// address cannot run anything else.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    private readonly Log log;

    public SystemBrowser(Log log) => this.log = log;

    public void Open(Uri address)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            psi.FileName = "rundll32.exe";
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else psi.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        psi.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {address.AbsoluteUri}: {e.Message}");
        }
    }
}
