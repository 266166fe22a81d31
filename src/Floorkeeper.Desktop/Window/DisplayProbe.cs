using System.Runtime.InteropServices;

namespace Floorkeeper.Desktop.Window;

/// <summary>
/// Whether a window can open, found out before raylib is touched: raylib 5.5 crashes inside InitWindow
/// when its X11 backend cannot reach a display, so on Linux the display is opened here first.
/// </summary>
/// <remarks>
/// The first good connection is kept open for the life of the process. An X server resets when its last
/// client leaves, and a window opened during that reset fails; holding one connection means a second window
/// in the same process (the window tests) never meets a resetting server.
/// </remarks>
internal static unsafe class DisplayProbe
{
    public const string WaysOut = "run with --headless, or under a virtual display such as xvfb-run.";
    private const int Attempts = 10;
    private static readonly object Gate = new();
    private static IntPtr held;
    private static string? heldName;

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
        lock (Gate)
        {
            if (held != IntPtr.Zero && heldName == display) return true;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            {
                message = "The window needs libX11, which is not installed: " + WaysOut;
                return false;
            }
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)) return true;
            var connection = Open(open, display);
            if (connection == IntPtr.Zero)
            {
                NativeLibrary.Free(x11);
                message = $"Cannot open the display '{display}': " + WaysOut;
                return false;
            }
            held = connection;
            heldName = display;
            return true;
        }
    }

    private static IntPtr Open(IntPtr open, string display)
    {
        // Named explicitly: the process's C environment can differ from what .NET reports.
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                var c = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                // A server in the middle of a reset refuses for a moment; a missing one refuses every time.
                if (c != IntPtr.Zero || attempt == Attempts) return c;
                Thread.Sleep(100);
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
