using System.Runtime.InteropServices;

namespace Floorkeeper.Desktop.Window;

/// <summary>
/// Whether a window can open, found out before raylib is touched: raylib 5.5 crashes inside InitWindow
/// when its X11 backend cannot reach a display, so on Linux the display is opened once here first.
/// </summary>
internal static unsafe class DisplayProbe
{
    public const string WaysOut = "run with --headless, or under a virtual display such as xvfb-run.";

    public static bool Available(out string message)
    {
        message = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
        {
            message = "No display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset): " + WaysOut;
            return false;
        }
        // The bundled raylib draws through X11 only; Wayland desktops provide it as XWayland on DISPLAY.
        if (string.IsNullOrEmpty(display))
        {
            message = "The window needs an X display (XWayland) and DISPLAY is unset: " + WaysOut;
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            message = "The window needs libX11, which is not installed: " + WaysOut;
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return true;
            // Named explicitly: the process's C environment can differ from what .NET reports.
            IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
            IntPtr connection;
            try { connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name); }
            finally { Marshal.FreeCoTaskMem(name); }
            if (connection == IntPtr.Zero)
            {
                message = $"Cannot open the display '{display}': " + WaysOut;
                return false;
            }
            ((delegate* unmanaged<IntPtr, int>)close)(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
