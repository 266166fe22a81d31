using System.Runtime.InteropServices;

namespace Floorkeeper.Desktop.Window;

/// <summary>
/// Which OpenGL renderer the open window draws with, read from the system's GL library (raylib does not pass the
/// string on), and whether it is one that draws on the processor: those pay for every pixel, so the window starts
/// them without multisampling and with cheaper shadows.
/// </summary>
public static unsafe class GpuProbe
{
    private const uint GlRenderer = 0x1F01;

    // Names Mesa, Windows and macOS give their processor-drawn GL.
    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe", "basic render driver", "gdi generic", "software renderer"];

    /// <summary>The renderer string of the current GL context; null when it cannot be read.</summary>
    public static string? Renderer()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle)) return null;
        if (!NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) return null;
        var text = ((delegate* unmanaged<uint, byte*>)fn)(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
